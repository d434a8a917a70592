using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The splash: the background fades in, then the logo, both stay a moment and fade out together;
/// then the backend SDK checks its dependencies and the game scene is loaded, whatever the answer.
/// </summary>
public class SplashScreen : Component
{
    public GameObject? LogViewer;
    public Image? Background;
    public Image? Logo;
    public float BackgroundFadeInDuration = 1.0f;
    public float LogoFadeInDuration = 1.5f;
    public float ShowDuration = 1.5f;
    public float FadeOutDuration = 1.0f;

    /// <summary>The backend SDK to ask; the installed one when not set.</summary>
    public IBackendSdk? BackendSdk;

    /// <summary>True once the game scene's load has been started.</summary>
    public bool GameSceneRequested { get; private set; }

    protected override void Awake()
    {
        if (Background != null) Extension.SetAlpha(Background, 0f);
        if (Logo != null) Extension.SetAlpha(Logo, 0f);
    }

    protected override void Start()
    {
        LogViewer?.SetActive(false);
        StartCoroutine(Splash());
    }

    private IEnumerator Splash()
    {
        while (Alpha(Background) < 1f)
        {
            Step(Background, Time.deltaTime / BackgroundFadeInDuration);
            yield return null;
        }
        while (Alpha(Logo) < 1f)
        {
            Step(Logo, Time.deltaTime / LogoFadeInDuration);
            yield return null;
        }
        yield return new WaitForSeconds(ShowDuration);
        while (BothShown())
        {
            Step(Background, -Time.deltaTime / FadeOutDuration);
            Step(Logo, -Time.deltaTime / FadeOutDuration);
            yield return null;
        }

        Task<DependencyResult> check = (BackendSdk ?? GamePlatform.Current.BackendSdk).CheckAndFixDependenciesAsync();
        while (!check.IsCompleted)
            yield return null;
        DependencyResult result = check.IsCompletedSuccessfully
            ? check.Result
            : new DependencyResult(DependencyStatus.UnavailableOther, check.Exception?.GetBaseException().Message);
        Debug.Log("Dependency status: " + result.Status);
        if (result.Status != DependencyStatus.Available)
            Debug.LogError($"Could not resolve all dependencies: {result.Status}. {result.Failure}");
        GameSceneRequested = true;
        SceneLoader.LoadSceneAsync((int)Enum.Scene.Game);
    }

    private bool BothShown() =>
        (Background != null || Logo != null)
        && (Background == null || Background.color.a > 0f)
        && (Logo == null || Logo.color.a > 0f);

    // A missing image counts as already faded, so the splash never waits on it.
    private static float Alpha(Image? image) => image == null ? 1f : image.color.a;

    private static void Step(Image? image, float delta)
    {
        if (image != null) Extension.ModifyAlpha(image, delta);
    }
}
