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

        ISocialSdk social = GamePlatform.Current.SocialSdk;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Init(social.ActivateApp);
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
