using System.Collections.Immutable;

namespace Brimzel;

/// <summary>
/// The level plan of the mix. Each clip is brought to its class's loudness (<see cref="ClipMeter"/>),
/// its peak never above the class's ceiling, so that the music with the loudest effects that play
/// together (<see cref="Overlaps"/>) stays under full scale at full volume.
/// </summary>
public static class ClipLevels
{
    /// <summary>A loudness to aim at (LUFS) and a peak the clip never goes past.</summary>
    public readonly record struct Level(double Loudness, float Ceiling);

    public static readonly Level Music = new(-19, 0.4f);
    public static readonly Level Interface = new(-17, 0.45f);
    public static readonly Level Feedback = new(-16, 0.45f);
    public static readonly Level Trap = new(-17, 0.42f);
    public static readonly Level Cry = new(-17, 0.42f);

    /// <summary>The level of each sound's class.</summary>
    public static Level Of(Enum.Sound sound) => sound switch
    {
        Enum.Sound.MainBGM => Music,
        Enum.Sound.ClickButton or Enum.Sound.CloseButton or Enum.Sound.PlayGame => Interface,
        Enum.Sound.GetCoin or Enum.Sound.MovePlayer or Enum.Sound.BlessingLife or Enum.Sound.ScoreGameOver => Feedback,
        Enum.Sound.TrapArrow or Enum.Sound.TrapFire or Enum.Sound.TrapPitfall => Trap,
        _ => Cry,
    };

    /// <summary>
    /// The effects heard together over the music: a trap with the cry of the death it deals, a coin
    /// taken during a lane change, the revive. The second sound of a pair starts up to
    /// <see cref="OverlapSpread"/> seconds after the first.
    /// </summary>
    public static readonly ImmutableArray<ImmutableArray<Enum.Sound>> Overlaps =
    [
        [Enum.Sound.TrapFire, Enum.Sound.FireTrapDied1],
        [Enum.Sound.TrapFire, Enum.Sound.FireTrapDied2],
        [Enum.Sound.TrapFire, Enum.Sound.FireTrapDied3],
        [Enum.Sound.TrapArrow, Enum.Sound.ArrowTrapDied1],
        [Enum.Sound.TrapArrow, Enum.Sound.ArrowTrapDied2],
        [Enum.Sound.TrapArrow, Enum.Sound.ArrowTrapDied3],
        [Enum.Sound.TrapPitfall],
        [Enum.Sound.GetCoin, Enum.Sound.MovePlayer],
        [Enum.Sound.BlessingLife],
        [Enum.Sound.ScoreGameOver],
    ];

    public const float OverlapSpread = 0.4f;
}
