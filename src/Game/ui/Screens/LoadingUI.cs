using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The loading screen: a bar that fills no faster than a minimum showing time and never past the loading's progress.</summary>
public class LoadingUI : Component
{
    public float MinimumShowSeconds = 2f;
    public Image? Slider;
    public Text? ProgressText;
    public SceneEvent _callback = new();
    public GameScreen? GameScreen;

    private float _progress;

    public float MaxProgress { get; set; }

    public void Initialize()
    {
        gameObject.SetActive(true);
        _progress = 0;
        MaxProgress = 0;
        StartCoroutine(Progress());
        SetLoading();
    }

    public void SetLoading() => GameScreen?.Loading();

    private IEnumerator Progress()
    {
        yield return null;
        while (true)
        {
            float candidate = Math.Min(_progress + Time.unscaledDeltaTime / MinimumShowSeconds, MaxProgress);
            if (candidate > _progress) _progress = candidate;
            if (_progress >= 0.99f) break;
            yield return null;
        }
        _callback.Invoke();
        gameObject.SetActive(false);
    }
}
