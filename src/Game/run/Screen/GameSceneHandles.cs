using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The objects of a built game scene that the program, tests and later screens reach.</summary>
public sealed class GameSceneHandles
{
    public required WorldSettings World { get; init; }
    public required NumberCalculateSettings NumberCalculate { get; init; }
    public required RoadSelectionSettings RoadSelection { get; init; }
    public required PoleSelectionSettings PoleSelection { get; init; }
    public required MysteryWaySelection MysteryWays { get; init; }
    public required TrapRoomSelection TrapRooms { get; init; }
    public required CoinBasePooler CoinPool { get; init; }
    public required RoadBasePooler[] RoadPools { get; init; }
    public required GameScreen Screen { get; init; }
    public required GameUI GameUI { get; init; }
    public required RunServices Services { get; init; }
    /// <summary>The run's coin counter on the display.</summary>
    public required SlidingNumber InGameCoin { get; init; }
    /// <summary>The score as the display shows it, counting up after each right answer.</summary>
    public required SlidingNumber ScoreLabel { get; init; }
    /// <summary>The game-over panel: the revive offer and the result.</summary>
    public required GameOverUIController GameOver { get; init; }
    /// <summary>The moving runner object: carries the control, the forward mover and the rigidbody.</summary>
    public required GameObject Runner { get; init; }
    /// <summary>The runner's body, 13 units behind the runner object at the start of a run.</summary>
    public required GameObject Body { get; init; }
    /// <summary>The character figures under the body, indexed by <see cref="CharacterID"/>; the one in use is active.</summary>
    public GameObject[] Figures { get; init; } = [];
    public required CharacterController Controller { get; init; }
    public required ForwardInfinite Mover { get; init; }
    public required Camera Camera { get; init; }
    public required Light Sun { get; init; }
    public required Canvas RunDisplay { get; init; }
    public required Text CalculateText { get; init; }
    public required Text CheckText { get; init; }
    public required Text LevelNow { get; init; }
    /// <summary>The question generator's score text; the display shows <see cref="ScoreLabel"/>.</summary>
    public required Text ScoreText { get; init; }
    public required RunLog RunLog { get; init; }
}
