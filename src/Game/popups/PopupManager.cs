using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the popup canvas and one instance of each standard popup when the game scene loads its
/// assets, and hands them out. Taking a popup through a resetting property clears what an earlier
/// caller set, so each showing starts from the defaults.
/// </summary>
public class PopupManager : Component
{
    /// <summary>Catalogue keys of the templates, in the order they are built.</summary>
    public static readonly string[] TemplateKeys = ["PopupInfo", "PopupSelection", "PopupNotification", "PopupConflict", "PopupRate"];
    public const string CanvasKey = "PopupCanvas";

    /// <summary>Translates the popups' keys; given to every popup as it is built.</summary>
    public ILocalization? Localization;

    private GameObject? _canvas;
    private PopupInfo? _info;
    private PopupSelection? _selection;
    private PopupNotification? _notification;
    private PopupConflict? _conflict;
    private PopupRate? _rate;

    public GameObject? Canvas => _canvas;
    public PopupInfo Info => Require(_info).SetDefault();
    public PopupSelection Selection => Require(_selection).SetDefault();
    public PopupNotification Notification => Require(_notification).SetDefault();
    public PopupConflict Conflict => Require(_conflict).SetDefault();
    public PopupRate Rate => Require(_rate);

    /// <summary>Builds the popups from the asset catalogue and wires them to the game's services.</summary>
    public async Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        await LoadAssetAsync((key, parent) => asset.InstantiateAsync(key, parent));
        _notification!.IconSprites = static icon => DataStatic.GetInstance()?.IconSpriteData?.GetValueOrDefault(icon);
        _rate!.Browser = GamePlatform.Current.Browser;
        _rate.User = static () => DataSelf.GetInstance()?.User;
        _rate.SaveUser = static () => Manager.GetInstance()?.PlayerPref.SaveTable<UserData>(true);
        _rate.ResetRateCount = static () =>
        {
            var data = DataStatic.GetInstance();
            if (data != null) data.RateCount = 0;
        };
    }

    /// <summary>
    /// Instantiates the canvas and then each popup under it, one after another, each awaited
    /// before the next. <paramref name="instantiate"/> makes a template's object under a parent.
    /// </summary>
    public async Task LoadAssetAsync(Func<string, Transform, Task<GameObject>> instantiate)
    {
        ArgumentNullException.ThrowIfNull(instantiate);
        _canvas = await instantiate(CanvasKey, transform);
        _info = Take<PopupInfo>(await instantiate("PopupInfo", _canvas.transform));
        _selection = Take<PopupSelection>(await instantiate("PopupSelection", _canvas.transform));
        _notification = Take<PopupNotification>(await instantiate("PopupNotification", _canvas.transform));
        _conflict = Take<PopupConflict>(await instantiate("PopupConflict", _canvas.transform));
        _rate = Take<PopupRate>(await instantiate("PopupRate", _canvas.transform));
    }

    private T Take<T>(GameObject go) where T : PopupBase
    {
        var popup = go.GetComponent<T>() ?? throw new InvalidOperationException($"template \"{go.name}\" carries no {typeof(T).Name}");
        popup.Localization = Localization;
        return popup;
    }

    private static T Require<T>(T? popup) where T : PopupBase =>
        popup ?? throw new InvalidOperationException($"{typeof(T).Name} is not built yet: the popups load with the game scene's assets");
}
