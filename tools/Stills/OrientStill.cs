/*
 * Drives one game session through a fixed series of states, once in a portrait window and once in
 * a landscape one, and saves a picture of each state. Local functions inside Run share the host,
 * window, session and pending picture: Frame advances the game by one step, and Until, Frames and
 * Shot are built on it. After loading and entering a run, the loop goes through question, verdict,
 * pause, popup, revive offer and result, then retries so that the next shape starts from a run
 * again. The order matters, since each state is reached from the one before. Failed checks gather
 * in one flag that becomes the result.
 */
using System.Collections.Immutable;
using System.CommandLine;
using System.Diagnostics;
using System.Numerics;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Plays the game in a real window and photographs the run display's states (a question up, the
/// pause screen, a popup, the revive offer, the result) in portrait and in landscape, resizing the
/// window in between to check that the layouts follow within the orientation manager's poll.
/// </summary>
public static class OrientStill
{
    /// <summary>
    /// The first shape equals the size the window is opened with, so the first pass skips the
    /// resize and the second one measures it.
    /// </summary>
    private static readonly ImmutableArray<(int W, int H)> Shapes = [(720, 1280), (1280, 720)];

    /// <summary><c>orient OUT_DIR</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT_DIR", "the directory to save the pictures in (made if missing; the game's data goes to OUT_DIR/data)");
        var command = new Command("orient",
            "Plays the game in a window of 720x1280, then of 1280x720, and photographs each state of the run in both shapes: " +
            "run-WxH.png (a question up), verdict-WxH.png, pause-WxH.png, popup-WxH.png, revive-WxH.png and result-WxH.png. " +
            "It prints how long the layouts took to follow the resize, and fails when a state never came or a layout did not follow.")
            { output };
        command.Runs((parsed, report) => Run(Path.GetFullPath(parsed.GetValue(output)!), report));
        return command;
    }

    /// <summary>Writes the PNGs to <paramref name="outDir"/>; false when a state never came or a layout did not follow.</summary>
    public static bool Run(string outDir, TextWriter report)
    {
        Directory.CreateDirectory(outDir);
        // The fixed seed and step keep the run's timing independent of the machine's speed. The
        // 0.02 s is repeated in Frame, which passes it to host.Step itself, so change both
        // together.
        var options = new CommandLine
        {
            Frames = int.MaxValue,
            FixedDt = 0.02f,
            Seed = 7,
            SeedGiven = true,
            Server = "none",
            Ads = "none",
            DataDir = Path.Combine(outDir, "data"),
            StartAt = "game",
        };
        var log = new MemoryLogSink(new ConsoleLog { Quiet = true });
        using var host = new EngineHost(options.Seed, log);
        using var window = RaylibWindow.Open(new WindowOptions { Width = 720, Height = 1280, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;
        using var session = GameSession.Create(host, options);
        // Set by Shot and consumed by the next Frame, because a picture can only be taken in the
        // middle of a frame.
        string? pendingShot = null;
        // Only ever combined with &=, so one failure sticks while the run goes on and the later
        // pictures are still made.
        bool ok = true;

        // Runs one frame of 0.02 s. The window's size is copied to the host before the step, so a
        // resize reaches the game's layouts with the next frame. Input is begun before the session
        // adds its own part, and both come before the step that reads them.
        void Frame()
        {
            host.ScreenWidth = window.Width;
            host.ScreenHeight = window.Height;
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(0.02f);
            drawer.Draw(host);
            // Taken after drawing and before EndFrame, while the finished picture is still the
            // current frame.
            if (pendingShot != null) renderer.SaveScreenshot(pendingShot);
            pendingShot = null;
            renderer.EndFrame();
        }

        // Runs frames until the condition holds, at most maxFrames of them. The check comes before
        // each frame, so a condition that already holds costs none, and a last check after the
        // loop counts a change made by the final frame.
        bool Until(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                Frame();
            }
            return condition();
        }

        // The condition never holds, so Until runs exactly n frames: Frames(20) is 0.4 s of game
        // time.
        void Frames(int n) => Until(static () => false, n);

        // Draws one more frame to take the picture, so each call also moves the game on by 0.02 s.
        void Shot(string name, int w, int h)
        {
            string path = Path.Combine(outDir, $"{name}-{w}x{h}.png");
            pendingShot = path;
            Frame();
            report.WriteLine("saved " + path);
        }

        // 5000 frames are 100 s of game time. This throws instead of clearing ok, because the
        // scene read below is needed by everything after it.
        if (!Until(() => session.Startup is { IsLoaded: true, IsMenuShown: true }, 5000)) throw new InvalidOperationException("the game scene never loaded");
        var screen = session.Startup!;
        var scene = screen.Scene!;
        Frames(5);
        // Straight into a run, past the first launch's pages and the menu, whichever of them is up.
        if (!scene.GameUI.IsRunning)
        {
            if (screen.homeUIController is { atTutorial: true }) screen.tutorialUI?.CloseButtonClicked();
            screen.MenuUI?.SetActive(false);
            scene.RunDisplay.gameObject.SetActive(true);
            screen.PlayGame();
        }
        // Until the scene build does it itself (once: a second call does nothing).
        RunDisplayLayouts.Author(scene.RunDisplay);
        DeviceOrientationManager.SetNowOrientation();
        // The pause button's anchor serves as the probe for which layout is applied: (1, 1) is
        // read as landscape, anything else as portrait. Moving that anchor in the landscape layout
        // means changing the check in the loop too.
        var pause = LayoutAuthoring.FindDeep(scene.RunDisplay.gameObject, "PauseButton")!.GetComponent<RectTransform>()!;
        var question = LayoutAuthoring.FindDeep(scene.RunDisplay.gameObject, "CalculateText")!.GetComponent<Text>()!;
        var ui = scene.GameUI;
        var panel = scene.GameOver;

        foreach (var (w, h) in Shapes)
        {
            bool landscape = w > h;
            if (window.Width != w || window.Height != h)
            {
                // Wall time and game time are measured apart: the stopwatch gives the real cost,
                // while the host's clock advances by the fixed steps.
                var clock = Stopwatch.StartNew();
                window.Resize(w, h);
                int startFrame = host.FrameCount;
                double gameSeconds = host.RealtimeSinceStartup;
                // Waits for the probe to agree with the new shape. For 1280x720, landscape is
                // true, so it waits until the anchor becomes (1, 1), for at most 200 frames or 4
                // s.
                bool followed = Until(() => (pause.anchorMin == new Vector2(1f, 1f)) == landscape, 200);
                int frames = host.FrameCount - startFrame;
                report.WriteLine($"{w}x{h}: layouts switched {(followed ? "after" : "NOT within")} {frames} frames, " +
                    $"{host.RealtimeSinceStartup - gameSeconds:0.00} s of game time ({clock.ElapsedMilliseconds} ms wall)");
                ok &= followed;
            }
            // The label must be both active and filled, since an active label may still be empty.
            // The limit is 3000 frames, or 60 s of game time.
            bool asked = Until(() => question.gameObject.activeInHierarchy && question.text.Length > 0, 3000);
            Frames(20);
            if (!asked) report.WriteLine("no question came up");
            ok &= asked;
            Shot("run", w, h);
            var verdict = LayoutAuthoring.FindDeep(scene.RunDisplay.gameObject, "CheckText")!;
            if (Until(() => verdict.activeInHierarchy, 3000))
            {
                Frames(10);
                Shot("verdict", w, h);
            }

            // Toggled twice, so the game is running again when the popup opens.
            ui.PauseToggled();
            Frames(10);
            Shot("pause", w, h);
            ui.PauseToggled();
            Frames(5);

            PopupPreview.Open(Manager.GetInstance()!.Popup, "selection");
            Frames(25);
            Shot("popup", w, h);
            // Nothing here closes the popup; 2.4 s of game time pass before the run is ended.
            Frames(120);

            scene.Screen.GameOver();
            Frames(25);
            if (!panel.IsReviveOffered) report.WriteLine("no revive offer");
            ok &= panel.IsReviveOffered;
            Shot("revive", w, h);
            // Declining is what leads from the offer to the result, so it comes after the revive
            // picture.
            panel.DeclineRevive();
            ok &= Until(() => panel.IsResultShown, 200);
            Frames(60);
            Shot("result", w, h);
            // Leaves the result for a new run, which the next shape needs to get its question.
            ui.RetryPressed();
            Frames(30);
        }
        return ok;
    }
}
