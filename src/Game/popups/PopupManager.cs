using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the popup canvas and one instance of each popup of the <see cref="PopupRegistry"/> when
/// the game scene loads its assets, and hands them out. Taking a popup through a resetting property
/// clears what an earlier caller set, so each showing starts from the defaults.
/// </summary>
public class PopupManager : Component
{
    /// <summary>Translates the popups' keys; given to every popup as it is built.</summary>
    public ILocalization? Localization;

    private GameObject? _canvas;
    private readonly Dictionary<Type, PopupBase> _popups = new(PopupRegistry.All.Length);

    public GameObject? Canvas => _canvas;
    public PopupInfo Info => Get<PopupInfo>().SetDefault();
    public PopupSelection Selection => Get<PopupSelection>().SetDefault();
    public PopupNotification Notification => Get<PopupNotification>().SetDefault();
    public PopupConflict Conflict => Get<PopupConflict>().SetDefault();
    public PopupRate Rate => Get<PopupRate>();
    public PopupConsent Consent => Get<PopupConsent>().SetDefault();
    public PopupCampaign Campaign => Get<PopupCampaign>();
    public PopupAdsPromotion AdsPromotion => Get<PopupAdsPromotion>();

    /// <summary>The built popup of a registered type as its last showing left it (the properties above reset it first).</summary>
    public T Get<T>() where T : PopupBase =>
        _popups.TryGetValue(typeof(T), out var popup) ? (T)popup
            : throw new InvalidOperationException($"{typeof(T).Name} is not built yet: the popups load with the game scene's assets");

    /// <summary>Builds the popups from the asset catalogue and wires them to the game's services.</summary>
    public async Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        await LoadAssetAsync((key, parent) => asset.InstantiateAsync(key, parent));
        Get<PopupNotification>().IconSprites = static icon => DataStatic.GetInstance()?.IconSpriteData?.GetValueOrDefault(icon);
        var rate = Get<PopupRate>();
        rate.Browser = GamePlatform.Current.Browser;
        rate.User = static () => DataSelf.GetInstance()?.User;
        rate.SaveUser = SaveUser;
        var promotion = AdsPromotion;
        promotion.Device = static () => DataSelf.GetInstance()?.Device;
        promotion.SaveDevice = SaveDevice;
        // The promotion's settings asset; the popup keeps it.
        if (await asset.LoadAssetAsync<AdsPromotionData>("AdsPromotionData") is { } ads)
            promotion.SetAdsData(ads);
        rate.ResetRateCount = static () =>
        {
            var data = DataStatic.GetInstance();
            if (data != null) data.RateCount = 0;
        };
    }

    // The records are saved through the preference tables beside this manager on the root's object.
    private void SaveUser() => GetComponent<PlayerPrefManager>()?.SaveTable<UserData>(true);

    private void SaveDevice() => GetComponent<PlayerPrefManager>()?.SaveTable<DeviceData>(true);

    /// <summary>
    /// Instantiates the canvas and then each registered popup under it in the registry's order,
    /// each awaited before the next. <paramref name="instantiate"/> makes a template's object under a parent.
    /// </summary>
    public async Task LoadAssetAsync(Func<string, Transform, Task<GameObject>> instantiate)
    {
        ArgumentNullException.ThrowIfNull(instantiate);
        _canvas = await instantiate(PopupRegistry.CanvasKey, transform);
        for (int i = 0; i < PopupRegistry.All.Length; i++)
        {
            var entry = PopupRegistry.All[i];
            var go = await instantiate(entry.Key, _canvas.transform);
            var popup = entry.Find(go) ?? throw new InvalidOperationException($"template \"{go.name}\" carries no {entry.Type.Name}");
            popup.Localization = Localization;
            _popups[entry.Type] = popup;
        }
    }
}
