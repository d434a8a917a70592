namespace Brimzel;

/// <summary>One promoted game.</summary>
public class GameAdsData
{
    public string GameName = "";
    /// <summary>The game's store identifier.</summary>
    public string IdentifierGame = "";
    public bool SupportAndroidTV;
    /// <summary>The name of the animation the promotion plays for the game.</summary>
    public string AnimationClip = "";
}
