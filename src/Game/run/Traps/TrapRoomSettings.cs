using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A trap room. Laid after each mystery way, armed by a wrong answer there; entering it lays the
/// next piece, and its trap point plays one of three deaths when armed: flames from the walls, the
/// floor opening, or a volley of arrows. The death is counted in the player's record, reported to
/// the games services from the 50th of its kind on, and the runner stops.
/// </summary>
public class TrapRoomSettings : Component
{
    public const int AchievementDeaths = 50;
    public const string PitfallOpenTrigger = "open";
    public const string ArrowShowTrigger = "show";

    public WorldSettings? WorldSettings;
    public CharacterController? CharacterController;
    public Animator? PitFallAnimator;
    public Animator? ArrowAnimator;
    public ParticleSystem? LeftParticleFire;
    public ParticleSystem? RightParticleFire;
    public GameObject[] arrow = [];
    /// <summary>Sounds, the player's record and the games services; set by the scene.</summary>
    public RunServices? Services;
    /// <summary>Receives the deaths; optional.</summary>
    public RunLog? RunLog;
    /// <summary>The trap point's trigger volume, wired by the scene to <see cref="ShowTrap"/>.</summary>
    public TriggerCallback? TrapPoint;

    private bool _trapReady;
    private bool _isTrigger;

    public bool IsTrapReady => _trapReady;
    public bool IsTriggered => _isTrigger;

    protected override void OnEnable()
    {
        _trapReady = false;
        _isTrigger = false;
        HideJet(LeftParticleFire);
        HideJet(RightParticleFire);
        for (int i = 0; i < arrow.Length; i++)
            if (arrow[i] != null) arrow[i].SetActive(true);
    }

    /// <summary>The runner entered the room: once per activation, the generator lays one piece.</summary>
    public void SetNextRoad()
    {
        if (_isTrigger) return;
        _isTrigger = true;
        WorldSettings?.SetEnvironment();
    }

    public void SetTrap() => _trapReady = true;

    /// <summary>
    /// The runner reached the trap point: an armed room springs one kind of trap, drawn at random,
    /// and the runner dies of it. The death is counted in the player's record and saved, reported
    /// as an achievement from the 50th of its kind on, written to the run log, and the runner stops.
    /// </summary>
    public void ShowTrap()
    {
        if (Spring() is not { } kind) return;
        CharacterController?.GetCharacterAnimator()?.SetTrigger(kind.DeathClip);

        if (Services != null)
        {
            int deaths = ++kind.DeathsOf(Services.RequireUser());
            if (deaths >= AchievementDeaths) Services.ReportAchievement(kind.AchievementId);
            Services.SaveUser();
        }

        RunLog?.NoteDeath(kind.Name, WorldSettings != null ? WorldSettings.GetLevelNow() : 1);
        CharacterController?.SetStopCharacter();
        CharacterController?.FrameDeath();
    }

    /// <summary>
    /// The room's part of a trap: an armed room disarms, draws the kind, shows it and plays its
    /// sound. Returns the kind, or null when the room was not armed.
    /// </summary>
    public TrapKind? Spring()
    {
        if (!_trapReady) return null;
        _trapReady = false;
        var kind = TrapKind.Draw();
        kind.ShowInRoom(this);
        Services?.PlayOneShot(kind.Sound);
        Debug.Log(kind.SprungLine);
        return kind;
    }

    private static void HideJet(ParticleSystem? jet)
    {
        if (jet != null) jet.gameObject.SetActive(false);
    }
}
