using System.Collections.Immutable;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// One kind of trap death, with everything the game does differently for it: what the room shows,
/// the room's sound, the runner's death clip, the player's count of such deaths and the achievement
/// for many of them. <see cref="All"/> holds the kinds in the order an armed room draws from.
/// </summary>
public sealed class TrapKind
{
    /// <summary>The runner's death triggers, one per kind: the character figures' animators answer them.</summary>
    public const string FlameDeath = "flame";
    public const string PitfallDeath = "pitfall";
    public const string ArrowDeath = "arrow";

    /// <summary>The player's count of deaths of one kind, to read or to add to.</summary>
    public delegate ref int DeathCounter(UserData user);

    public static readonly TrapKind Flame = new("flame", Enum.Sound.TrapFire, FlameDeath,
        static room =>
        {
            ShowJet(room.LeftParticleFire);
            ShowJet(room.RightParticleFire);
        },
        nameof(UserData.FireTrapCount), static user => ref user.FireTrapCount, static () => GPGSIds.achievement_burnt);

    public static readonly TrapKind Pitfall = new("pitfall", Enum.Sound.TrapPitfall, PitfallDeath,
        static room => room.PitFallAnimator?.SetTrigger(TrapRoomSettings.PitfallOpenTrigger),
        nameof(UserData.PitFallTrapCount), static user => ref user.PitFallTrapCount, static () => GPGSIds.achievement_bad_luck);

    public static readonly TrapKind Arrow = new("arrow", Enum.Sound.TrapArrow, ArrowDeath,
        static room => room.ArrowAnimator?.SetTrigger(TrapRoomSettings.ArrowShowTrigger),
        nameof(UserData.ArrowTrapCount), static user => ref user.ArrowTrapCount, static () => GPGSIds.achievement_dartboard);

    /// <summary>The kinds in draw order: a draw of k picks <c>All[k]</c>.</summary>
    public static readonly ImmutableArray<TrapKind> All = [Flame, Pitfall, Arrow];

    private readonly Action<TrapRoomSettings> _showInRoom;
    private readonly DeathCounter _deaths;
    private readonly Func<string> _achievement;

    private TrapKind(string name, Enum.Sound sound, string deathClip, Action<TrapRoomSettings> showInRoom,
        string counterName, DeathCounter deaths, Func<string> achievement)
    {
        Name = name;
        Sound = sound;
        DeathClip = deathClip;
        CounterName = counterName;
        SprungLine = "trap sprung: " + name;
        _showInRoom = showInRoom;
        _deaths = deaths;
        _achievement = achievement;
    }

    /// <summary>The kind's name in the deaths of the run log and the report.</summary>
    public string Name { get; }

    /// <summary>What the room plays as the trap springs.</summary>
    public Enum.Sound Sound { get; }

    /// <summary>The runner's death: the trigger of the figure's animator and the clip it starts.</summary>
    public string DeathClip { get; }

    /// <summary>The player record's field that counts these deaths.</summary>
    public string CounterName { get; }

    /// <summary>The debug line written when a room springs this kind (made once, so springing allocates nothing).</summary>
    public string SprungLine { get; }

    /// <summary>The identifier of the achievement reported for many deaths of this kind.</summary>
    public string AchievementId => _achievement();

    /// <summary>Draws the kind an armed room springs: one draw of the engine's random numbers.</summary>
    public static TrapKind Draw() => All[Rng.Range(0, 3)];

    /// <summary>Shows the trap in the room: the flame jets, the opening floor or the volley.</summary>
    public void ShowInRoom(TrapRoomSettings room) => _showInRoom(room);

    /// <summary>The player's count of deaths of this kind.</summary>
    public ref int DeathsOf(UserData user) => ref _deaths(user);

    private static void ShowJet(ParticleSystem? jet)
    {
        if (jet == null) return;
        jet.gameObject.SetActive(true);
        jet.Play();
    }
}
