using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Walks the loaded game with a TV's remote keys, or a game pad's buttons on a desktop, and saves
/// the screens with their selection as PNGs, to check how the selection looks: home with the
/// selection moved along the row, the exit question, the pause screen, the revive offer and the
/// result. Run it with <c>zarkovel --focus-demo OUTDIR [WxH] [--pad]</c>.
/// </summary>
public static class FocusDemo
{
    private const float FrameSeconds = 1f / 60f;
    private const string Usage = "usage: zarkovel --focus-demo OUTDIR [WxH] [--pad]";

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine(Usage);
            return Program.UsageError;
        }
        int w = 720, h = 1280;
        bool pad = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--pad") pad = true;
            else if (!WindowOptions.TryParseSize(args[i], out w, out h))
            {
                Console.Error.WriteLine(Usage);
                return Program.UsageError;
            }
        }
        try
        {
            Run(args[0], w, h, pad);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or TimeoutException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Opens a window of w x h on a fresh data directory, loads the game (a TV, or with
    /// <paramref name="pad"/> a desktop with a game pad) and saves the screens into <paramref name="outDir"/>.
    /// </summary>
    public static void Run(string outDir, int w, int h, bool pad)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        Directory.CreateDirectory(outDir);
        string data = Directory.CreateTempSubdirectory("zk-focus-demo-").FullName;
        try
        {
            using var host = new EngineHost(7);
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
            using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
            var drawer = new EngineDrawer(renderer, GameFonts.Faces());
            host.TextMeasurer = drawer.TextMeasurer;
            var options = new Options { DataDir = data, Tv = !pad, Width = w, Height = h, Seed = 7, Server = "none", Ads = "none" };
            using var session = GameSession.Create(host, options);
            var answers = ScriptedPopupAnswers.Create(consent: true);
            answers.ReadSeconds = 0.1f;
            if (pad) host.Input.SetPadConnected(true);

            void Frame(Action<InputState>? press = null)
            {
                host.Input.BeginFrame();
                press?.Invoke(host.Input);
                session.BeforeStep(host.Input);
                host.Step(FrameSeconds);
                drawer.Draw(host);
                renderer.EndFrame();
            }

            void Until(Func<bool> done, string what)
            {
                for (int f = 0; !done(); f++)
                {
                    if (f > 6000) throw new TimeoutException("timed out waiting for " + what);
                    Frame();
                }
            }

            void Press(KeyCode key, PadButton button)
            {
                Frame(input =>
                {
                    if (pad) input.TapPadButton(button);
                    else input.TapKey(key);
                });
                Frame();
            }

            void Shot(string name)
            {
                for (int f = 0; f < 20; f++) Frame();
                host.Input.BeginFrame();
                host.Step(FrameSeconds);
                drawer.Draw(host);
                renderer.SaveScreenshot(Path.Combine(outDir, name + ".png"));
                renderer.EndFrame();
            }

            Until(() => session.Startup is { IsMenuShown: true } && PopupBase.PopupStack.Count == 0, "the game scene");
            var screen = (GameScreen)ScreenBase.GetInstance()!;
            if (screen.homeUIController!.atTutorial) screen.tutorialUI!.CloseButtonClicked();
            int quiet = 0;
            Until(() => (quiet = PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose ? quiet + 1 : 0) > 60
                && screen.homeUIController.atHome, "the home menu");
            answers.enabled = false;

            Shot("home-play");
            Press(KeyCode.DownArrow, PadButton.DPadDown);
            Press(KeyCode.RightArrow, PadButton.DPadRight);
            Shot("home-row");
            Press(KeyCode.UpArrow, PadButton.DPadUp);

            Press(KeyCode.Escape, PadButton.East);
            Until(() => PopupBase.PopupStack.Count == 1 && !PopupBase.AlredyTriggerClose, "the exit question");
            Shot("exit-question");
            Press(KeyCode.Escape, PadButton.East);
            Until(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, "the exit question's close");

            var scene = screen.Scene!;
            Press(KeyCode.Return, PadButton.South);
            Until(() => scene.GameUI.IsRunning, "the run");
            for (int f = 0; f < 90; f++) Frame();
            Press(KeyCode.P, PadButton.Start);
            Press(KeyCode.DownArrow, PadButton.DPadDown);
            Shot("pause");
            Press(KeyCode.UpArrow, PadButton.DPadUp);
            Press(KeyCode.Return, PadButton.South);

            var pilot = new Autopilot(scene, AutoplayMode.Wrong, 7);
            var panel = scene.GameOver;
            for (int f = 0; !panel.IsReviveOffered; f++)
            {
                if (f > 20_000) throw new TimeoutException("timed out waiting for the revive offer");
                Frame(pilot.BeforeStep);
            }
            Shot("revive");
            Press(KeyCode.Escape, PadButton.East);
            answers.enabled = true;
            Until(() => panel.IsResultShown && !panel.IsWaitingForAd && PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, "the result");
            Press(KeyCode.DownArrow, PadButton.DPadDown);
            Shot("result");
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }
}
