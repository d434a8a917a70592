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

    public float MaxProgress { get; set; }

    public void Initialize() { }
    public void SetLoading() { }
}
