using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Runs the step tutorial's sample tour over the home menu, to see and try the toolkit: with an
/// output path it saves a frame of the welcome box, of Play's arrow step or cut-out step, or of the
/// options button's cut-out step as PNG;
/// with "-" it stays in a window where a click, Return or Space moves the tour on, until the
/// window is closed. It writes no player record.
/// </summary>
public static class TutorialStill
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>The step each still shows.</summary>
    private static int StepOf(string view) => view switch
    {
        "arrow" => TutorialSample.PlayArrowStep,
        "mask" => TutorialSample.PlayMaskStep,
        "options" => TutorialSample.OptionsMaskStep,
        _ => TutorialSample.WelcomeStep,
    };

    /// <summary><c>tutorial OUT.png|- [box|arrow|mask|options] [--size WxH]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png|-", "the PNG to save, or - to stay in a window where a click, Return or Space moves the tour on until the window is closed");
        var view = Still.Choice("VIEW",
            "the step saved: box, the welcome box; arrow, Play's arrow step; mask, Play's cut-out step; options, the options button's cut-out step",
            "box", "arrow", "mask", "options");
        var size = Still.Size();
        var command = new Command("tutorial",
            "Runs the step tutorial's sample tour over the home menu (a welcome box, then an arrow and a cut-out for Play, the shop " +
            "and the options) and saves a frame of one of its steps. It reads and writes no save.") { output, view, size };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            string path = parsed.GetValue(output)!;
            Run(path == "-" ? null : path, s.Width, s.Height, parsed.GetValue(view)!);
        });
        return command;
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
