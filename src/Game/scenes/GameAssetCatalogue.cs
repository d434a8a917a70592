using System.Collections.Immutable;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game's asset catalogue: templates built by the scene code, settings and tables read from
/// the JSON files of the assets directory, the shipped fonts, the icon, the localization object and
/// the synthesised clips. Data files are read on every load (the asset loader caches them); a
/// missing or malformed file fails with an <see cref="AssetLoadException"/> naming key and file.
/// </summary>
public sealed class GameAssetCatalogue : IAssetCatalogue
{
    /// <summary>Popups of later screens: until their templates are built they resolve to placeholders.</summary>
    private static readonly ImmutableArray<string> PlaceholderPopupKeys = [];

    /// <summary>The popup canvas, the registered popups and the placeholders, in that order.</summary>
    public static readonly ImmutableArray<string> PopupKeys =
        [PopupRegistry.CanvasKey, .. PopupRegistry.All.Select(e => e.Key), .. PlaceholderPopupKeys];

    public static readonly ImmutableArray<string> TutorialKeys =
        ["TutorialCanvas", "TutorialBox", "TutorialArrow", "TutorialMask", "TutorialOverlay"];

    private readonly string _assetsDirectory;
    private readonly ClipCache _clips;
    private readonly bool _synchronous;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private Sprite? _coin;

    /// <summary>A slow entry's load runs on a worker unless <paramref name="Ready"/> says it is already done.</summary>
    private readonly record struct Entry(Func<object> Load, bool Slow, Func<bool>? Ready = null);

    /// <param name="assetsDirectory">the directory holding the data files, tables/, fonts/ and localization/</param>
    /// <param name="clips">where the sound clips come from</param>
    /// <param name="synchronous">
    /// complete every load at once, even the slow ones (clips), so that a run with a fixed frame
    /// time reaches the same state in the same frame however fast the machine is
    /// </param>
    public GameAssetCatalogue(string assetsDirectory, ClipCache clips, bool synchronous = false)
    {
        _assetsDirectory = assetsDirectory;
        _clips = clips;
        _synchronous = synchronous;

        Add("LoadingFront", OverlayTemplates.LoadingFront);
        Add("LoadingBack", OverlayTemplates.LoadingBack);
        var popups = new PopupTemplates(static () => DataSelf.GetInstance()?.Localization,
            static icon => DataStatic.GetInstance()?.IconSpriteData?.GetValueOrDefault(icon));
        foreach (string key in PopupKeys)
        {
            if (!PlaceholderPopupKeys.Contains(key))
                Add(key, () => new Template(key, () => popups.Build(key, null)));
            else
                Add(key, () => OverlayTemplates.Placeholder(key));
        }
        foreach (string key in TutorialKeys) Add(key, () => TutorialTemplates.For(key));
        Add(DataSelf.LocalizationKey, () =>
        {
            LocalizationTexts texts = Read(DataSelf.LocalizationKey, "localization", LocalizationTexts.Load);
            return new Template(DataSelf.LocalizationKey, () =>
            {
                var go = new GameObject(DataSelf.LocalizationKey);
                go.AddComponent<Localization>().Texts = texts;
                return go;
            });
        });

        AddFile("SceneData", SceneData.FileName, SceneData.Load);
        AddFile("GameInitData", GameInitData.FileName, GameInitData.Load);
        AddFile("AdsPromotionData", AdsPromotionData.FileName, AdsPromotionData.Load);
        AddFile("StaticShop", Path.Combine("tables", DesignTables.ShopFile), DesignTables.LoadShopTable);
        AddFile("StaticCoin", Path.Combine("tables", DesignTables.CoinFile), DesignTables.LoadCoinTable);
        AddFile("StaticLevel", Path.Combine("tables", DesignTables.LevelFile), DesignTables.LoadLevelTable);
        AddFile("StaticNumberCalculate", Path.Combine("tables", DesignTables.NumberCalculateFile), DesignTables.LoadNumberCalculateTable);

        foreach (Enum.Font font in System.Enum.GetValues<Enum.Font>()) AddFont(font);
        Add("Icon_" + Enum.Icon.BrimzelCoin, () => _coin ??= IconArt.Coin());

        foreach (Enum.Sound sound in System.Enum.GetValues<Enum.Sound>())
            _entries[sound.ToString()] = new Entry(() => _clips.Get(sound), Slow: true, Ready: () => _clips.IsBuilt(sound));
    }

    /// <summary>The assets shipped beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>Catalogue reads so far (the asset loader should make one per key).</summary>
    public int Loads { get; private set; }

    public int Releases { get; private set; }

    public Task<T?> LoadAssetAsync<T>(string key) where T : class
    {
        if (!_entries.TryGetValue(key, out Entry entry))
            return Task.FromResult<T?>(null);
        Loads++;
        // A clip built ahead completes at once: the clips are awaited one after another, and a
        // load handed to a worker resumes only on a later frame.
        if (entry.Slow && !_synchronous && entry.Ready?.Invoke() != true)
            return Task.Run(() => entry.Load() as T);
        try
        {
            return Task.FromResult(entry.Load() as T);
        }
        catch (Exception e)
        {
            return Task.FromException<T?>(e);
        }
    }

    // Everything is rebuilt or re-read on the next load; there is nothing to free beyond the reference.
    public void Release(string key) => Releases++;

    private void Add(string key, Func<object> load) => _entries[key] = new Entry(load, Slow: false);

    private void AddFile(string key, string relativePath, Func<string, object> load) =>
        Add(key, () => Read(key, relativePath, load));

    private void AddFont(Enum.Font font)
    {
        string key = "Font_" + font;
        Add(key, () =>
        {
            FontAsset asset = FontCatalogue.Of(font, _assetsDirectory);
            foreach (string path in (string[])[asset.FilePath, asset.BoldFilePath])
                if (!File.Exists(path))
                    throw new AssetLoadException(key, Path.GetRelativePath(_assetsDirectory, path), new FileNotFoundException("file not found at " + path));
            return asset;
        });
    }

    private T Read<T>(string key, string relativePath, Func<string, T> load)
    {
        try
        {
            return load(Path.Combine(_assetsDirectory, relativePath));
        }
        catch (DataValidationException e)
        {
            throw new AssetLoadException(key, relativePath, e);
        }
    }
}
