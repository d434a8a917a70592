using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Shows the player's character, standing idle and facing the camera, on the home menu's stage:
/// the stage comes with the menu's panel and goes with it, with the figure of the character in use.
/// </summary>
public sealed class PromptFigure : Component
{
    /// <summary>Where the figures stand in front of the camera; shown only with the panel.</summary>
    public GameObject? Stage;
    /// <summary>One standing figure per character, indexed by <see cref="CharacterID"/>.</summary>
    public GameObject[] Figures = [];
    public RunServices? Services;
    /// <summary>Finds the services when <see cref="Services"/> is not set: the stage is built before the corridor, which brings the game screen's.</summary>
    public Func<RunServices?>? ServicesSource;

    protected override void OnEnable()
    {
        var services = Services ?? ServicesSource?.Invoke();
        var id = services?.User?.UsedCharacter ?? CharacterID.TreasureHunter;
        for (int i = 0; i < Figures.Length; i++) Figures[i].SetActive(i == (int)id);
        Stage?.SetActive(true);
    }

    protected override void OnDisable() => Stage?.SetActive(false);
}
