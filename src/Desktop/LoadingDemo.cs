using System.Globalization;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the loading screen in a window with its bar stopped at a given progress and saves that
/// frame as PNG, to check its look without timing a real start. Run it with
/// <c>zarkovel --loading-demo OUT.png [WxH] [PERCENT]</c> (default 45).
/// </summary>
public static class LoadingDemo
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        const string usage = "usage: zarkovel --loading-demo OUT.png [WxH] [PERCENT]";
        if (!DemoArguments.TryRead(args, usage, extra: 1, out int w, out int h)) return Program.UsageError;
        int percent = 45;
        if (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out percent) || percent > 100))
        {
            Console.Error.WriteLine($"not a percentage from 0 to 100: {args[2]}");
            return Program.UsageError;
        }
        try
        {
            Run(args[0], w, h, percent / 100f);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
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
