using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Runs the step tutorial's sample tour over the home menu, to see and try the toolkit: with an
/// output path it saves a frame of the welcome box, of Play's arrow step or cut-out step, or of the
/// options button's cut-out step as PNG;
/// with "-" it stays in a window where a click, Return or Space moves the tour on, until the
/// window is closed. It writes no player record. Run it with
/// <c>zarkovel --tutorial-demo OUT.png|- [WxH] [box|arrow|mask|options]</c>.
/// </summary>
public static class TutorialDemo
{
    private const float FrameSeconds = 1f / 60f;
    private const string Usage = "usage: zarkovel --tutorial-demo OUT.png|- [WxH] [box|arrow|mask|options]";

    /// <summary>The step each still shows.</summary>
    private static int StepOf(string view) => view switch
    {
        "arrow" => TutorialSample.PlayArrowStep,
        "mask" => TutorialSample.PlayMaskStep,
        "options" => TutorialSample.OptionsMaskStep,
        _ => TutorialSample.WelcomeStep,
    };

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        if (!DemoArguments.TryRead(args, Usage, extra: 1, out int w, out int h)) return Program.UsageError;
        string view = args.Length == 3 ? args[2] : "box";
        if (view is not ("box" or "arrow" or "mask" or "options"))
        {
            Console.Error.WriteLine($"no view \"{view}\": box, arrow, mask or options");
            return Program.UsageError;
        }
        try
        {
            Run(args[0] == "-" ? null : args[0], w, h, view);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException or DataValidationException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Opens a window of w x h with the corridor and the home menu, starts the tour and either
    /// saves the frame of <paramref name="view"/> to <paramref name="pngPath"/> or, without a
    /// path, lets the tour be tried until the window closes.
    /// </summary>
    public static void Run(string? pngPath, int w, int h, string view)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = pngPath == null, VSync = pngPath == null, TargetFps = 60 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;

        // The player is a sample held in memory only: nothing is read from or written to a save.
        TutorialManager tutorial = TutorialSample.BuildOverSampleHome("sample@local", 640);

        using var input = new RaylibInput();
        int target = StepOf(view);
        const int settle = 10, stillFrames = 60;
        for (int f = 0; pngPath == null ? !window.CloseRequested : f < settle + stillFrames; f++)
        {
            if (pngPath == null)
            {
                host.ScreenWidth = window.Width;
                host.ScreenHeight = window.Height;
            }
            host.Input.BeginFrame();
            if (pngPath == null) input.Poll(host.Input, window.Height);
            if (f == settle)
            {
                tutorial.Initialize().GetAwaiter().GetResult();
                if (tutorial.Box != null) tutorial.Box.PlayOneShot = static _ => { };
            }
            if (f > settle && pngPath != null && tutorial.CurrentStep < target) tutorial.NextStep();
            if (f > settle && (host.Input.GetKeyDown(KeyCode.Return) || host.Input.GetKeyDown(KeyCode.Space))) tutorial.CheckNextStep();
            host.Step(f == 0 ? 0 : pngPath == null ? MathF.Min(window.FrameTime, 0.1f) : FrameSeconds);
            drawer.Draw(host);
            if (pngPath != null && f == settle + stillFrames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
