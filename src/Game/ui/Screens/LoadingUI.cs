using System.Collections;
using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The loading screen: a bar that fills no faster than a minimum showing time and never past the
/// loading's progress, and runs its callback once when it is full.
/// </summary>
/// <remarks>
/// The bar runs on real (unscaled) frame time: the loading is not part of the game's clock, and a
/// time scale of 0 (a pause) must not hold the player at the loading screen.
/// </remarks>
public class LoadingUI : Component
{
    /// <summary>The bar counts as full from here on (the last frame's step may stop just short of 1).</summary>
    public const float FullAt = 0.99f;

    public float MinimumShowSeconds = 2f;
    public Image? Slider;
    public Text? ProgressText;
    private float _progress;
    public SceneEvent _callback = new();
    /// <summary>The screen whose loading sequence the bar follows: the game screen.</summary>
    public ScreenBase? GameScreen;

    /// <summary>The whole percentage the text shows, so the text is only formatted when it changes.</summary>
    private int _shownPercent = -1;
    private Coroutine? _filling;

    public float MaxProgress { get; set; }

    /// <summary>What the bar shows, 0 to 1.</summary>
    public float Progress => _progress;

    /// <summary>Shows the screen with an empty bar and starts filling it from the next frame on.</summary>
    public void Initialize()
    {
        // Reset before showing: showing starts the loading (see the builder's relay), and a step that
        // finishes at once must not have its progress overwritten here.
        _progress = 0;
        MaxProgress = 0;
        _shownPercent = -1;
        ShowPercent(0);
        if (Slider != null) Slider.fillAmount = 0;
        gameObject.SetActive(true);
        // A second start replaces the first bar instead of filling it twice as fast.
        StopCoroutine(_filling);
        _filling = StartCoroutine(Fill());
    }

    /// <summary>Starts the game screen's loading sequence.</summary>
    public void SetLoading()
    {
        if (GameScreen == null)
        {
            Debug.LogError("The loading screen has no game screen to load.");
            return;
        }
        _ = Observe(GameScreen.Loading());
    }

    /// <summary>
    /// The sequence reports its own failures; this only keeps one that escapes from going
    /// unobserved. The await resumes on the main thread, where the log is.
    /// </summary>
    private static async Task Observe(Task loading)
    {
        try
        {
            await loading;
        }
        catch (Exception e)
        {
            Debug.LogError("The loading sequence failed: " + e.Message);
        }
    }

    private IEnumerator Fill()
    {
        do
        {
            yield return null;
            Step(Time.unscaledDeltaTime);
        }
        while (_progress < FullAt);
        _filling = null;
        try
        {
            _callback.Invoke();
        }
        finally
        {
            gameObject.SetActive(false);
        }
    }

    private void Step(float frameTime)
    {
        float minimum = MinimumShowSeconds > 0 ? MinimumShowSeconds : float.Epsilon;
        // Limited to the loading's progress, so a step that would overshoot the last one (1) still
        // lands on it instead of never being taken.
        float candidate = MathF.Min(_progress + frameTime / minimum, MaxProgress);
        if (candidate <= _progress) return;
        _progress = candidate;
        if (Slider != null) Slider.fillAmount = candidate;
        ShowPercent(candidate);
    }

    /// <summary>"45 %": the whole percentage, the same in every language's number format.</summary>
    private void ShowPercent(float progress)
    {
        int percent = (int)MathF.Round(progress * 100, MidpointRounding.AwayFromZero);
        if (percent == _shownPercent || ProgressText == null) return;
        _shownPercent = percent;
        ProgressText.text = string.Format(CultureInfo.InvariantCulture, "{0:N0} %", percent);
    }
}
