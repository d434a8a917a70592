/*
 * Checks asset loading at two levels. AssetLoadingTests goes through the manager's Asset and looks
 * at caching, instances and reporting, with Catalogue counting the loads and releases underneath.
 * BrokenAssetTests builds its own GameAssetCatalogue, either over a damaged copy of the asset
 * directory or over a clip cache with one clip built in advance, and looks at the task that comes
 * back.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

public sealed class AssetLoadingTests : StartupFixture
{
    /// <summary>
    /// Asks for the manager on each use, so no test holds on to an asset manager from an earlier
    /// one.
    /// </summary>
    private static AssetManager Asset => Manager.GetInstance()!.Asset;

    /// <summary>
    /// Popup, tutorial, font and sound keys come from the catalogue and the enumerations, so a new
    /// value there is tested without a change here. Fonts take a prefix, as in "Font_Calibri";
    /// sounds use the bare name, as in "GetCoin".
    /// </summary>
    public static TheoryData<string, Type> Keys()
    {
        var data = new TheoryData<string, Type>
        {
            { "LoadingFront", typeof(Template) }, { "LoadingBack", typeof(Template) },
            { "SceneData", typeof(SceneData) }, { "GameInitData", typeof(GameInitData) },
            { "AdsPromotionData", typeof(AdsPromotionData) }, { "StaticShop", typeof(StaticShop) },
            { "StaticCoin", typeof(StaticCoin) }, { "StaticLevel", typeof(StaticLevel) },
            { "StaticNumberCalculate", typeof(StaticNumberCalculate) }, { "Localization", typeof(Template) },
            { "Icon_BrimzelCoin", typeof(Sprite) },
        };
        foreach (var key in GameAssetCatalogue.PopupKeys.Concat(GameAssetCatalogue.TutorialKeys)) data.Add(key, typeof(Template));
        foreach (var font in System.Enum.GetNames<Brimzel.Enum.Font>()) data.Add("Font_" + font, typeof(FontAsset));
        foreach (var sound in System.Enum.GetNames<Brimzel.Enum.Sound>()) data.Add(sound, typeof(AudioClip));
        return data;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_the_game_uses_resolves_to_an_asset_of_its_kind(string key, Type kind)
    {
        // Loaded as object so that the request does not impose the type. IsType wants exactly this
        // type and also fails on null.
        Assert.IsType(kind, Done(Asset.LoadAssetAsync<object>(key)));
    }

    [Fact]
    public void A_key_is_fetched_once_and_a_missing_key_is_reported_once()
    {
        var first = Done(Asset.LoadAssetAsync<StaticShop>("StaticShop"));
        var second = Done(Asset.LoadAssetAsync<StaticShop>("StaticShop"));
        Assert.Same(first, second);
        Assert.Null(Done(Asset.LoadAssetAsync<StaticShop>("NoSuchKey")));
        Assert.Null(Done(Asset.LoadAssetAsync<StaticShop>("NoSuchKey")));

        // Four requests make one load: the second is answered from the cache, and the missing key
        // adds nothing to this count while leaving a single error for its two requests.
        Assert.Equal(1, Catalogue.Loads);
        Assert.Equal(["Operation Failed. Key: NoSuchKey"], Errors);
    }

    /// <summary>
    /// Instances share one cached template, which is counted by its living instances: releasing b
    /// leaves it cached because a still uses it, and releasing a then gives it back to the
    /// catalogue once.
    /// </summary>
    [Fact]
    public void Instances_are_named_after_their_key_and_the_template_goes_with_the_last_one()
    {
        var parent = new GameObject("Parent");
        GameObject a = Done(Asset.InstantiateAsync("PopupInfo", parent.transform));
        GameObject b = Done(Asset.InstantiateAsync("PopupInfo", parent.transform));
        Assert.Equal(("PopupInfo", "PopupInfo"), (a.name, b.name));
        Assert.Equal([a, b], Asset.InstancesOf("PopupInfo"));
        Assert.Same(parent.transform, a.transform.parent);

        Asset.Release(b);
        Assert.True(Asset.IsCached("PopupInfo"));
        Asset.Release(a);
        Assert.False(Asset.IsCached("PopupInfo"));
        Assert.Equal(1, Catalogue.Releases);

        Task<GameObject> missing = Asset.InstantiateAsync("NoSuchTemplate", null);
        // Instantiating a missing key faults the task, unlike LoadAssetAsync, which reports the
        // error and yields null.
        Assert.True(missing.IsFaulted);
    }

    [Fact]
    public void An_enumeration_map_has_one_entry_per_value_in_order()
    {
        var fonts = Done(Helper.BuildDictionaryTypesFromEnumAsync<Brimzel.Enum.Font, FontAsset>(Asset, f => "Font_" + f));
        Assert.Equal([Brimzel.Enum.Font.Calibri, Brimzel.Enum.Font.Arial, Brimzel.Enum.Font.Blok], fonts.Keys);
        // A key that cannot be loaded gives a null value in the map and does not fail the whole
        // build.
        var missing = Done(Helper.BuildDictionaryTypesFromEnumAsync<Brimzel.Enum.Font, FontAsset>(Asset, f => "Nope_" + f));
        Assert.All(missing.Values, Assert.Null);
    }
}

public sealed class BrokenAssetTests
{
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        // key, file (relative to the assets directory), what is written there (null: the file is removed), expected in the error
        { "SceneData", "SceneData.json", "{ \"Data\": [ ", "malformed JSON" },
        { "GameInitData", "GameInitData.json", null, "file not found" },
        { "StaticLevel", "tables/StaticLevel.json", "{ \"dataArray\": 5 }", "StaticLevel.json" },
        { "Localization", "localization/English.json", "[1, 2]", "English.json" },
        { "Font_Calibri", "fonts/DejaVuSans.ttf", null, "file not found" },
        // A name's bold face is checked as well as its regular one.
        { "Font_Arial", "fonts/DejaVuSans-Bold.ttf", null, "file not found" },
    };

    /// <summary>
    /// Each row damages one file and loads the one key that depends on it. The error must name
    /// both, because key and file often differ: "Font_Calibri" reads DejaVuSans.ttf.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_missing_or_malformed_data_file_fails_naming_the_key_and_the_file(string key, string file, string? content, string expected)
    {
        // A fresh directory for each case keeps the shipped assets untouched and lets cases run
        // side by side.
        string dir = Path.Combine(Path.GetTempPath(), "zarkovel-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDirectory(GameAssetCatalogue.DefaultDirectory, dir);
            string path = Path.Combine(dir, file);
            if (content == null) File.Delete(path);
            else File.WriteAllText(path, content);
            // Synchronous loading means the task has already failed when its exception is read
            // below.
            var catalogue = new GameAssetCatalogue(dir, new ClipCache(8000), synchronous: true);

            Task<object?> load = catalogue.LoadAssetAsync<object>(key);

            // Task.Exception wraps the failure in an AggregateException, hence InnerException. Had
            // the load succeeded, this would be null and the assertion would fail.
            var error = Assert.IsType<AssetLoadException>(load.Exception?.InnerException);
            Assert.Contains($"\"{key}\"", error.Message);
            Assert.Contains(Path.GetFileName(file), error.Message);
            Assert.Contains(expected, error.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_clip_built_ahead_loads_at_once_and_one_still_building_loads_on_a_worker()
    {
        var clips = new ClipCache(8000);
        var catalogue = new GameAssetCatalogue(GameAssetCatalogue.DefaultDirectory, clips);
        // Get builds the clip on the spot, so GetCoin is ready before the catalogue is asked while
        // MainBGM is still unbuilt.
        AudioClip coin = clips.Get(Brimzel.Enum.Sound.GetCoin);
        Assert.True(clips.IsBuilt(Brimzel.Enum.Sound.GetCoin));
        Assert.False(clips.IsBuilt(Brimzel.Enum.Sound.MainBGM));

        Task<AudioClip?> built = catalogue.LoadAssetAsync<AudioClip>("GetCoin");
        Task<AudioClip?> building = catalogue.LoadAssetAsync<AudioClip>("MainBGM");

        // Completed before any frame could run a continuation: the loader need not wait a frame.
        Assert.True(built.IsCompletedSuccessfully);
        Assert.False(building.IsCompleted);
        Assert.Same(coin, await built);
        Assert.Same(clips.Get(Brimzel.Enum.Sound.MainBGM), await building);
        Assert.True(clips.IsBuilt(Brimzel.Enum.Sound.MainBGM));
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders are made first because File.Copy does not create them; "tables" must exist
        // before StaticLevel.json can go into it.
        foreach (string d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
