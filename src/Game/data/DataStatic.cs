using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Everything authored rather than played: the design tables, the initial settings, the fonts and
/// icons by name, and a few values that live as long as the game runs.
/// </summary>
public class DataStatic : Singleton<DataStatic>
{
    public const int ADS_PROMOTION_COUNT = 2;

    public bool IsDeviceHasPlayServices { get; set; }
    public GameInitData? InitData { get; set; }
    public StaticLevel? StaticLevel { get; set; }
    public StaticNumberCalculate? StaticNumberCalculate { get; set; }
    public StaticShop? StaticShop { get; set; }
    public StaticCoin? StaticCoin { get; set; }
    /// <summary>The cross-promotion's settings, loaded (and so checked) with the rest at start.</summary>
    public AdsPromotionData? AdsPromotion { get; set; }
    public Dictionary<Enum.Font, FontAsset?>? FontData { get; set; }
    public Dictionary<Enum.Icon, Sprite?>? IconSpriteData { get; set; }
    public int AdsPromotionCount { get; set; }

    /// <summary>Where everything is loaded from; the root manager sets it as it makes its services.</summary>
    public AssetManager? Assets;

    /// <summary>Saved game results since start or since the rate popup reset it.</summary>
    public int RateCount;

    /// <summary>Loads everything, each load after the previous one; a missing entry leaves its property absent.</summary>
    public async Task<bool> InitializeAsync()
    {
        AssetManager asset = Assets ?? throw new InvalidOperationException("The static data has no asset loader.");
        IsDeviceHasPlayServices = Helper.IsPlayServicesAvailable();
        AdsPromotionCount = ADS_PROMOTION_COUNT;
        RateCount = 0;
        InitData = await asset.LoadAssetAsync<GameInitData>("GameInitData");
        StaticShop = await asset.LoadAssetAsync<StaticShop>("StaticShop");
        StaticCoin = await asset.LoadAssetAsync<StaticCoin>("StaticCoin");
        StaticLevel = await asset.LoadAssetAsync<StaticLevel>("StaticLevel");
        StaticNumberCalculate = await asset.LoadAssetAsync<StaticNumberCalculate>("StaticNumberCalculate");
        AdsPromotion = await asset.LoadAssetAsync<AdsPromotionData>("AdsPromotionData");
        FontData = await Helper.BuildDictionaryTypesFromEnumAsync<Enum.Font, FontAsset>(asset, static f => "Font_" + f);
        IconSpriteData = await Helper.BuildDictionaryTypesFromEnumAsync<Enum.Icon, Sprite>(asset, static i => "Icon_" + i);
        return true;
    }

    /// <summary>The four tables together, or nothing when one of them did not load.</summary>
    public DesignTables? Tables =>
        StaticLevel != null && StaticCoin != null && StaticNumberCalculate != null && StaticShop != null
            ? new DesignTables(StaticLevel, StaticCoin, StaticNumberCalculate, StaticShop)
            : null;
}
