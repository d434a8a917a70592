using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.LoadingScreen;

/// <summary>
/// The built loading screen on a fresh engine, with the bar alone: the game screen is an inactive
/// stand-in and the screen's first showing does not start the game's loading, so the test sets
/// <see cref="LoadingUI.MaxProgress"/> itself. Counts the completion callbacks.
/// </summary>
public abstract class LoadingFixture : EngineTest
{
    protected readonly GameScreen Screen;
    protected readonly LoadingUI Loading;
    protected readonly GameObject Root;
    protected readonly List<(float Progress, int Frame, bool Shown)> Completions = new();

    protected LoadingFixture(int width = 720, int height = 1280)
    {
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        var screenObject = new GameObject("GameScreen");
        screenObject.SetActive(false);
        Screen = screenObject.AddComponent<GameScreen>();
        Loading = Brimzel.LoadingScreen.Build(Screen);
        Root = Loading.gameObject;
        Root.GetComponent<FirstEnableRelay>()!.OnFirstEnable.RemoveAllListeners();
        Loading._callback.AddListener(() => Completions.Add((Loading.Progress, Time.frameCount, Root.activeSelf)));
    }

    protected string Percent => Loading.ProgressText!.text;

    protected float Fill => Loading.Slider!.fillAmount;

    /// <summary>Steps frames of <paramref name="dt"/> until the screen hides or <paramref name="limit"/> frames; returns the frames stepped.</summary>
    protected int StepUntilHidden(float dt, int limit)
    {
        int frames = 0;
        while (Root.activeSelf && frames < limit)
        {
            Host.Step(dt);
            frames++;
        }
        return frames;
    }

    protected void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }
}
