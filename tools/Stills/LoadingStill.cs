using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the loading screen in a window with its bar stopped at a given progress and saves that
/// frame as PNG, to check its look without timing a real start.
/// </summary>
public static class LoadingStill
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary><c>loading OUT.png [PERCENT] [--size WxH]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png", "the PNG to save");
        var percent = Still.Number("PERCENT", "how far the loading has come, 0 to 100", 0, 100, 45,
            v => $"not a percentage from 0 to 100: {v}");
        var size = Still.Size();
        var command = new Command("loading",
            "Draws the loading screen with its bar filled up to PERCENT and the percentage under it, the bar having caught up.")
            { output, percent, size };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(percent) / 100f);
        });
        return command;
    }

    /// <summary>Opens a window of w x h, fills the bar up to <paramref name="progress"/> and saves that frame.</summary>
    public static void Run(string pngPath, int w, int h, float progress)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        GamePlatform.Install(host, new StandInPlatform());
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;

        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Color.black;
        // The screen alone: its game screen stays inactive (no start, so no loading) and its first
        // showing starts nothing; the bar's target is set here instead.
        var screenObject = new GameObject("GameScreen");
        screenObject.SetActive(false);
        LoadingUI loading = LoadingScreen.Build(screenObject.AddComponent<GameScreen>());
        loading.GetComponent<FirstEnableRelay>()!.OnFirstEnable.RemoveAllListeners();
        loading.Initialize();
        // The loading has come this far; the bar catches up at its own pace and waits there.
        loading.MaxProgress = progress;
        int frames = (int)MathF.Ceiling(progress * loading.MinimumShowSeconds / FrameSeconds) + 3;
        for (int f = 0; f < frames; f++)
        {
            host.Step(f == 0 ? 0 : FrameSeconds);
            drawer.Draw(host);
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
