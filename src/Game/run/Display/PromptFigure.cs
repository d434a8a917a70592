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

    protected override void OnEnable()
    {
        // A stage built before the corridor asks the game screen's services, set with the corridor.
        var services = Services ?? (ScreenBase.GetInstance() as GameScreen)?.Services;
        var id = services?.User?.UsedCharacter ?? CharacterID.TreasureHunter;
        for (int i = 0; i < Figures.Length; i++) Figures[i].SetActive(i == (int)id);
        Stage?.SetActive(true);
    }

    protected override void OnDisable() => Stage?.SetActive(false);
}
