using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The screens a launch has shown, in order: each showing is noted once, when it comes up. Read
/// from the screens' own flags each frame, so it follows whatever moved the player there.
/// </summary>
public sealed class ScreenTrail
{
    /// <summary>Enough for hours of scripted play; a longer trail keeps its start.</summary>
    public const int MaxEntries = 2000;

    private readonly List<string> _shown = new(64);

    public IReadOnlyList<string> Shown => _shown;

    /// <summary>The screen on show now, or null between scenes.</summary>
    public string? Current { get; private set; }

    public void Note(GameScreen? screen)
    {
        string? now = Of(screen);
        if (now == null || now == Current) return;
        Current = now;
        if (_shown.Count < MaxEntries) _shown.Add(now);
    }

    /// <summary>The name of the screen <paramref name="screen"/> shows, from its flags.</summary>
    public static string? Of(GameScreen? screen)
    {
        if (screen == null)
            return SceneLoader.ActiveSceneIndex == (int)Enum.Scene.Splash ? "splash" : null;
        if (screen.Failure != null) return "error";
        if (!screen.IsMenuShown) return "loading";
        var home = screen.homeUIController;
        var options = screen.optionUIController;
        var ui = screen.gameUI;
        if (home != null && home.atTutorial) return "tutorial";
        if (options != null)
        {
            if (options.AtData) return "consent";
            if (options.AtPolicy) return "policy";
            if (options.AtCredits) return "credits";
            if (options.AtOption) return "options";
        }
        if (home != null && home.atShop) return "shop";
        if (ui?.gameOver is { GameOver: true } panel) return panel.IsReviveOffered ? "revive" : "gameOver";
        if (ui != null && ui.isPaused) return "paused";
        if (home != null && home.atHome) return "home";
        if (ui != null && ui.IsRunning) return "run";
        return null;
    }
}
