/*
 * Follows whole launches through the fixture: splash to game scene, loading, the home menu and the
 * run, then a second launch over the same preference store. DataSelf, DataStatic and Manager are
 * reached through GetInstance, so what they return belongs to the launch now running. Values of
 * the first launch must therefore be taken before Relaunch, which disposes its engine and only
 * then builds the next.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

public sealed class StartupStoryTests : StartupFixture
{
    private sealed class SecondLaunch : StartupFixture
    {
        /// <summary>
        /// The base constructor has already given the platform an empty store of its own, so both
        /// the field and the platform must be pointed at the shared one before Load reads any
        /// record.
        /// </summary>
        public SecondLaunch(MemoryPreferenceStore store)
        {
            Store = store;
            Platform.Preferences = store;
        }

        public GameScreen Load() => LoadGameScene();
        public IReadOnlyList<string> ErrorLines => Errors;
    }

    [Fact]
    public void The_splash_hands_over_to_a_loaded_game_scene_with_the_corridor_laid_and_the_music_on()
    {
        SceneLoader.LoadScene(0);
        // 600 frames of 0.02 s are 12 s: about five for the splash, the rest for loading the game
        // scene.
        Frames(600);

        Assert.Equal(1, SceneLoader.ActiveSceneIndex);
        Assert.NotNull(Startup);
        Assert.True(Startup!.IsLoaded, Startup.Stage);
        Assert.Empty(Errors);
        Assert.True(Startup.Scene!.RunLog.PiecesLaid > 0);
        AudioSource music = Manager.GetInstance()!.Audio.Channel(Brimzel.Enum.AudioSource.BGM);
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        Assert.Equal(1f, music.volume);
        // The scene's clock starts from the fixture's DeviceTime, and the 12 s stepped above are
        // the 12,000 ms it may have advanced at most.
        Assert.InRange(DataSelf.GetInstance()!.Time!.CurrentTime.ToUnixTimeMilliseconds(), DeviceTime, DeviceTime + 12_000);

        PlayFromMenu(Startup);
        Assert.True(Startup.IsRunStarted);
    }

    [Fact]
    public void A_first_launch_stores_both_records_enciphered_and_a_second_launch_reads_them_back_unchanged()
    {
        GameScreen first = LoadGameScene();
        Assert.True(first.IsLoaded, first.Stage);
        Assert.True(first.CreatedPlayer);
        // One flush after both records were written, one for the day's flags, one for the consent answer.
        Assert.Equal(3, Store.SaveCount);
        Assert.Equal(["Device", "User"], Store.Values.Keys.Order());
        // Enciphered: the records' field names, which their JSON shows quoted, appear in neither
        // the stored text nor the bytes it stands for, yet are there once deciphered. (Base64 has
        // no quote, so cipher text that happens to spell a name is no false alarm.)
        foreach (var (key, name) in (ReadOnlySpan<(string, string)>)[("User", "\"TutorialStatus\""), ("Device", "\"BGM\"")])
        {
            string stored = Store.Values[key];
            Assert.DoesNotContain(name, stored);
            Assert.DoesNotContain(name, System.Text.Encoding.Latin1.GetString(Convert.FromBase64String(stored)));
            Assert.Contains(name, Encryption.Decrypt(stored));
        }
        // Written out as text now, because after the relaunch DataSelf holds the second launch's
        // records.
        string userJson = RecordJson.Write(DataSelf.GetInstance()!.User);
        string deviceJson = RecordJson.Write(DataSelf.GetInstance()!.Device);
        // A copy, since the second launch writes into this same store and would change the values
        // being compared.
        var storedBefore = new Dictionary<string, string>(Store.Values);

        // Relaunch disposes this test's engine before SecondLaunch is constructed; the test's own
        // Dispose later calls Host.Dispose on it again, so that call has to bear repeating.
        var second = Relaunch(() => new SecondLaunch(Store));
        using (second)
        {
            GameScreen again = second.Load();
            Assert.True(again.IsLoaded, again.Stage);
            Assert.False(again.CreatedPlayer);
            Assert.Equal(userJson, RecordJson.Write(DataSelf.GetInstance()!.User));
            Assert.Equal(deviceJson, RecordJson.Write(DataSelf.GetInstance()!.Device));
            // The login stores the device record again each time (its daily flags), enciphered afresh: the same record.
            Assert.Equal(storedBefore.Keys.Order(), Store.Values.Keys.Order());
            foreach (var (key, value) in storedBefore)
                Assert.Equal(Encryption.Decrypt(value), Encryption.Decrypt(Store.Values[key]));
            Assert.Empty(second.ErrorLines);
        }
    }

    [Fact]
    public void A_stored_player_without_a_device_record_gets_a_default_one()
    {
        LoadGameScene();
        // Only the device record goes; the player record stays, which is why CreatedPlayer must be
        // false below while a default device record is written.
        Store.DeleteKey("Device");
        var second = Relaunch(() => new SecondLaunch(Store));
        using (second)
        {
            GameScreen again = second.Load();
            Assert.True(again.IsLoaded, again.Stage);
            Assert.False(again.CreatedPlayer);
            Assert.Equal(DeviceData.EnglishLanguage, DataSelf.GetInstance()!.Device!.Language);
            Assert.True(Store.HasKey("Device"));
        }
    }

    [Fact]
    public void Static_data_holds_every_table_font_and_icon_with_fresh_counters()
    {
        LoadGameScene();
        DataStatic statics = DataStatic.GetInstance()!;
        Assert.NotNull(statics.InitData);
        Assert.NotNull(statics.Tables);
        Assert.Equal([Brimzel.Enum.Font.Calibri, Brimzel.Enum.Font.Arial, Brimzel.Enum.Font.Blok], statics.FontData!.Keys);
        Assert.All(statics.FontData.Values, f => Assert.True(File.Exists(f!.FilePath)));
        Assert.NotNull(statics.IconSpriteData![Brimzel.Enum.Icon.BrimzelCoin]);
        Assert.Equal(2, statics.AdsPromotionCount);
        Assert.Equal(0, statics.RateCount);

        // Both counters are moved off their starting values, so the second InitializeAsync has to
        // reset them to 2 and 0 to pass.
        statics.AdsPromotionCount = 0;
        statics.RateCount = 4;
        // Taken after the first load, so any asset fetched again from the catalogue would raise
        // the count.
        int loads = Catalogue.Loads;
        Assert.True(statics.InitializeAsync().IsCompletedSuccessfully);
        Assert.Equal((2, 0), (statics.AdsPromotionCount, statics.RateCount));
        Assert.Equal(loads, Catalogue.Loads); // everything came from the loader's cache
    }
}
