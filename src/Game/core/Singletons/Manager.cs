using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The root manager: one long-lived object carrying the game's services as components, created in
/// a fixed order so that each may use the ones before it from its own start-up.
/// </summary>
public class Manager : Singleton<Manager>
{
    public const string LoadingFrontKey = "LoadingFront";

    public AssetManager Asset = null!;
    public SceneManager Scene = null!;
    public PopupManager Popup = null!;
    public RequestManager Request = null!;
    public PlayerPrefManager PlayerPref = null!;
    public LoginManager Login = null!;
    public AudioManager Audio = null!;
    public TutorialManager Tutorial = null!;
    public AdsManager Ads = null!;
    public WorkerManager Worker = null!;
    public CrossPromotionManager CrossPromotion = null!;

    /// <summary>The full-screen busy overlay; absent until <see cref="LoadAssetsAsync"/> made it.</summary>
    public GameObject? FrontLoading { get; private set; }

    protected override void OnAwake()
    {
        Asset = gameObject.AddComponent<AssetManager>();
        Scene = gameObject.AddComponent<SceneManager>();
        Popup = gameObject.AddComponent<PopupManager>();
        Request = gameObject.AddComponent<RequestManager>();
        PlayerPref = gameObject.AddComponent<PlayerPrefManager>();
        PlayerPref.DataOwner = static () => DataSelf.GetInstance();
        Login = gameObject.AddComponent<LoginManager>();
        Audio = gameObject.AddComponent<AudioManager>();
        Tutorial = gameObject.AddComponent<TutorialManager>();
        Ads = gameObject.AddComponent<AdsManager>();
        Worker = gameObject.AddComponent<WorkerManager>();
        CrossPromotion = gameObject.AddComponent<CrossPromotionManager>();
        PlayerPref.Notice = ShowNotice;
        // The player data owner and the static data load through the root's services.
        if (DataSelf.GetInstance() is { } data)
        {
            data.Assets = Asset;
            data.PlayerPref = PlayerPref;
        }
        if (DataStatic.GetInstance() is { } statics)
            statics.Assets = Asset;

        ISocialSdk social = GamePlatform.Current.SocialSdk;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Init(social.ActivateApp);
    }

    // A notice of the preference tables (saves that fail) in the information popup, once no other
    // popup is open or moving: the popup is one instance, and taken over while open it would drop
    // the close action of whoever opened it (the login waits on one).
    private bool ShowNotice(string textKey)
    {
        if (PopupBase.PopupStack.Count > 0 || PopupBase.AlredyTriggerClose) return false;
        try
        {
            Popup.Info.SetTextKey(textKey).Show();
        }
        catch (InvalidOperationException)
        {
            // The popups are not loaded yet: the log has it.
        }
        return true;
    }

    /// <summary>Loads the services' assets, each step after the previous one.</summary>
    public async Task<bool> LoadAssetsAsync()
    {
        FrontLoading = await Asset.InstantiateAsync(LoadingFrontKey, transform);
        FrontLoading.SetActive(false);
        await Scene.LoadAssetAsync(Asset);
        await Popup.LoadAssetAsync(Asset);
        await Request.LoadAssetAsync(Asset);
        await Audio.LoadAssetAsync(Asset);
        Scene.SetLoadingObject(FrontLoading);
        Request.SetFrontLoading(FrontLoading);
        return true;
    }
}
