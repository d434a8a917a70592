namespace Brimzel;

/// <summary>Compile-time configuration of the game. Gameplay values live here; other files add their own.</summary>
public static partial class Const
{
    /// <summary>Forward speed of the runner at the start of a run, units per second; base of the level bonus.</summary>
    public const float DEFAULT_CHARACTER_SPEED = 13.0f;

    /// <summary>Plain road pieces laid at the start of a run before the first coin road.</summary>
    public const int DEFAULT_STARTGAME_ROAD = 17;

    /// <summary>Coin road pieces laid before each mystery way.</summary>
    public const int DEFAULT_MAX_ROADTOMYSTERY = 12;

    /// <summary>Plain road pieces laid between a mystery way and its trap room.</summary>
    public const int DEFAULT_MAX_ROADTOTRAP = 9;

    /// <summary>Saved game overs after which the rating popup is offered.</summary>
    public const int MAX_RATE_COUNT = 5;

    /// <summary>Arrival tolerance of the interface movers and tweens.</summary>
    public const float DISTANCE_MINIMUM = 0.01f;
}
