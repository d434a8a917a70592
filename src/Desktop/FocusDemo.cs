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
        Directory.CreateDirectory(outDir);
        using var walk = new DemoWalk("focus-demo", w, h,
            data => new CommandLine { DataDir = data, Tv = !pad, Width = w, Height = h, Seed = 7, Server = "none", Ads = "none" });
        if (pad) walk.Input.SetPadConnected(true);

        void Press(KeyCode key, PadButton button)
        {
            walk.Frame(input =>
            {
                if (pad) input.TapPadButton(button);
                else input.TapKey(key);
            });
            walk.Frame();
        }

        void Shot(string name) => walk.Shot(Path.Combine(outDir, name + ".png"), settleFrames: 20);

        GameScreen screen = walk.LoadToHome();

        Shot("home-play");
        Press(KeyCode.DownArrow, PadButton.DPadDown);
        Press(KeyCode.RightArrow, PadButton.DPadRight);
        Shot("home-row");
        Press(KeyCode.UpArrow, PadButton.DPadUp);

        Press(KeyCode.Escape, PadButton.East);
        walk.Until(() => PopupBase.PopupStack.Count == 1 && !PopupBase.AlredyTriggerClose, "the exit question");
        Shot("exit-question");
        Press(KeyCode.Escape, PadButton.East);
        walk.Until(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, "the exit question's close");

        var scene = screen.Scene!;
        Press(KeyCode.Return, PadButton.South);
        walk.Until(() => scene.GameUI.IsRunning, "the run");
        for (int f = 0; f < 90; f++) walk.Frame();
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
            walk.Frame(pilot.BeforeStep);
        }
        Shot("revive");
        Press(KeyCode.Escape, PadButton.East);
        walk.Answers.enabled = true;
        walk.Until(() => panel.IsResultShown && !panel.IsWaitingForAd && PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, "the result");
        Press(KeyCode.DownArrow, PadButton.DPadDown);
        Shot("result");
    }
}
