/*
 * Tests SaveWriter, which copies a submitted record, enciphers it and sets it in a store while the
 * caller goes on. Submit can ask for a store save, Flush waits until what was handed over is
 * written, and disposing the writer finishes what is pending. RecordingStore notes the player's
 * entry at each Save, so the tests can judge the order of saves as well as the final state.
 */
using System.Reflection;
using Brimzel;

namespace Zarkovel.Game.Tests.Data;

public class SaveWriterTests : EngineTest
{
    /// <summary>
    /// The writer enciphers and Read deciphers with this same phrase; if the two differed, no
    /// stored entry could be read back.
    /// </summary>
    private const string PassPhrase = "WriterTestPassPhrase000000000000";

    /// <summary>A store that records its saves: what each flush held for the player, in order.</summary>
    private sealed class RecordingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        /// <summary>
        /// The writer may use the store while the test thread does, so one lock guards both the
        /// values and the Flushed list.
        /// </summary>
        private readonly object _gate = new();
        /// <summary>
        /// Tests read this list without the lock, so they do it only after Flush or after the
        /// writer is disposed. An item is null if no player entry existed at that save.
        /// </summary>
        public readonly List<string?> Flushed = new();
        public bool Fail;
        public bool HasKey(string key) { lock (_gate) return _inner.HasKey(key); }
        public string? GetString(string key) { lock (_gate) return _inner.GetString(key); }
        public void SetString(string key, string value) { lock (_gate) _inner.SetString(key, value); }
        public void DeleteKey(string key) { lock (_gate) _inner.DeleteKey(key); }
        public bool Save()
        {
            lock (_gate)
            {
                Flushed.Add(_inner.GetString("User"));
                return !Fail;
            }
        }
    }

    private static UserData Read(string? stored) => RecordJson.Read<UserData>(Encryption.Decrypt(stored!, PassPhrase))!;

    [Fact]
    public void Copies_carry_every_field_of_both_records()
    {
        // The numbers are all different, so a copy that swaps two fields fails as surely as one
        // that skips a field.
        var user = new UserData("p@example.org")
        {
            TutorialStatus = 1, LastPlaySeconds = 9, BrimzelCoin = 2, HighScore = 3, IsAlreadyRate = true,
            CoinCount = 4, ArrowTrapCount = 5, FireTrapCount = 6, PitFallTrapCount = 7, UsedCharacter = CharacterID.Brainwick
        };
        user.CharacterDictionary![CharacterID.Brainwick] = true;
        var device = new DeviceData { BGM = 0.25f, SFX = 0.5f, Language = 4, ServerToken = "t", IsConsentData = true, IsShowAdsPromotion = false, CurrentDay = 99 };
        var userCopy = new UserData();
        var deviceCopy = new DeviceData();

        SaveWriter.Copy(user, userCopy);
        SaveWriter.Copy(device, deviceCopy);

        Assert.Equal(RecordJson.Write(user), RecordJson.Write(userCopy));
        Assert.Equal(RecordJson.Write(device), RecordJson.Write(deviceCopy));
        // The copy needs its own dictionary, or a character unlocked later would change a record
        // already handed over. Being another instance, it is excepted from the Equals check below;
        // the JSON comparison above covers its content.
        Assert.NotSame(user.CharacterDictionary, userCopy.CharacterDictionary);
        // A field added later must be copied too.
        foreach (FieldInfo f in typeof(UserData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(Equals(f.GetValue(user), f.GetValue(userCopy)) || f.Name == nameof(UserData.CharacterDictionary), f.Name);
        foreach (FieldInfo f in typeof(DeviceData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.Equal(f.GetValue(device), f.GetValue(deviceCopy));
    }

    [Fact]
    public void Every_save_reaches_the_store_in_order_the_latest_wins_and_nothing_is_lost_at_the_end()
    {
        var store = new RecordingStore();
        var user = new UserData("p@example.org");
        using (var writer = new SaveWriter(store, PassPhrase, Log, "User", "Device"))
        {
            for (int coin = 1; coin <= 500; coin++)
            {
                user.CoinCount = coin;
                // The same object is submitted 500 times and changed in between, so this only
                // works if Submit copies the record before it returns.
                writer.Submit(user, flush: true);
            }
            // A record changed after it was handed over is saved as it was handed over.
            user.CoinCount = -1;
        }

        // The using block has ended, so pending work is done. 500 was the last value submitted;
        // the -1 set afterwards must not appear.
        Assert.Equal(500, Read(store.GetString("User")).CoinCount);
        // Flushes may merge several saves, but never go back in time.
        var flushed = store.Flushed.Select(s => Read(s).CoinCount).ToList();
        // The list must equal its own sorted form: 3, 7, 500 passes and 7, 3, 500 does not.
        Assert.Equal(flushed.OrderBy(c => c), flushed);
        Assert.Equal(500, flushed[^1]);
    }

    [Fact]
    public void A_save_without_a_flush_is_flushed_with_the_next_one_and_both_records_go_together()
    {
        var store = new RecordingStore();
        using (var writer = new SaveWriter(store, PassPhrase, Log, "User", "Device"))
        {
            writer.Submit(new UserData("p@example.org") { CoinCount = 3 }, flush: false);
            writer.Submit(new DeviceData { BGM = 0.5f }, flush: true);
            writer.Flush();
            Assert.Equal(3, Read(store.GetString("User")).CoinCount);
            Assert.NotNull(store.GetString("Device"));
            // The player was submitted first, so a null here would mean that a save went out with
            // the device record alone.
            Assert.All(store.Flushed, s => Assert.NotNull(s));
        }
    }

    [Fact]
    public void Failed_flushes_are_reported_to_the_main_thread()
    {
        var store = new RecordingStore { Fail = true };
        using var writer = new SaveWriter(store, PassPhrase, Log, "User", "Device");

        writer.Submit(new UserData("p@example.org"), flush: true);
        writer.Flush();

        // Taking the failure clears it, so the second call returns false and one failed flush is
        // reported once.
        Assert.True(writer.TakeFailure());
        Assert.False(writer.TakeFailure());
    }
}
