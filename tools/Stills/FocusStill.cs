using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;

namespace Zarkovel.Stills;

/// <summary>
/// Walks the loaded game with a TV's remote keys, or a game pad's buttons on a desktop, and saves
/// the screens with their selection as PNGs, to check how the selection looks: home with the
/// selection moved along the row, the exit question, the pause screen, the revive offer and the
/// result.
/// </summary>
public static class FocusStill
{
    /// <summary><c>focus OUT_DIR [--size WxH] [--pad]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT_DIR", "the directory to save the screens in (made if missing)");
        var size = Still.Size();
        var pad = Still.Flag("--pad", "a desktop with a game pad, walked with the pad's buttons, instead of a TV and its remote's keys");
        var command = new Command("focus",
            "Loads the whole game on a throw-away data directory as a TV and walks it with the remote's keys, saving the screens " +
            "with the selection framed into OUT_DIR: home-play.png, home-row.png (the selection moved along the lower row), " +
            "exit-question.png, pause.png, revive.png and result.png.") { output, size, pad };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(pad));
        });
        return command;
    }

    /// <summary>
    /// Opens a window of w x h on a fresh data directory, loads the game (a TV, or with
    /// <paramref name="pad"/> a desktop with a game pad) and saves the screens into <paramref name="outDir"/>.
    /// </summary>
    public static void Run(string outDir, int w, int h, bool pad)
    {
        Directory.CreateDirectory(outDir);
        using var walk = new GameWalk("focus-still", w, h,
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
