using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Shows the player's character, standing idle and facing the camera, under the start prompt:
/// the stage comes with the prompt and goes with it, with the figure of the character in use.
/// </summary>
public sealed class PromptFigure : Component
{
    /// <summary>Where the figures stand in front of the camera; shown only with the prompt.</summary>
    public GameObject? Stage;
    /// <summary>One standing figure per character, indexed by <see cref="CharacterID"/>.</summary>
    public GameObject[] Figures = [];
    public GameServices? Services;

    protected override void OnEnable()
    {
        var id = Services?.User?.UsedCharacter ?? CharacterID.TreasureHunter;
        for (int i = 0; i < Figures.Length; i++) Figures[i].SetActive(i == (int)id);
        Stage?.SetActive(true);
    }

    protected override void OnDisable() => Stage?.SetActive(false);
}
