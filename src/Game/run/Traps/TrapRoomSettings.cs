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

    public static readonly string[] TrapKinds = ["flame", "pitfall", "arrow"];
    private static readonly string[] SprungLines = ["trap sprung: flame", "trap sprung: pitfall", "trap sprung: arrow"];

    public WorldSettings? WorldSettings;
    public CharacterController? CharacterController;
    public Animator? PitFallAnimator;
    public Animator? ArrowAnimator;
    public ParticleSystem? LeftParticleFire;
    public ParticleSystem? RightParticleFire;
    public GameObject[] arrow = [];
    /// <summary>Sounds, the player's record and the games services; set by the scene.</summary>
    public GameServices? Services;
    /// <summary>Receives the deaths; optional.</summary>
    public RunLog? RunLog;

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

    /// <summary>The runner reached the trap point: an armed room plays one death, drawn at random, and disarms.</summary>
    public void ShowTrap()
    {
        if (!_trapReady) return;
        _trapReady = false;
        int k = Rng.Range(0, 3);

        Enum.Sound sound;
        switch (k)
        {
            case 0:
                ShowJet(LeftParticleFire);
                ShowJet(RightParticleFire);
                sound = Enum.Sound.TrapFire;
                break;
            case 1:
                PitFallAnimator?.SetTrigger(PitfallOpenTrigger);
                sound = Enum.Sound.TrapPitfall;
                break;
            default:
                ArrowAnimator?.SetTrigger(ArrowShowTrigger);
                sound = Enum.Sound.TrapArrow;
                break;
        }
        CharacterController?.GetCharacterAnimator()?.SetTrigger(TrapKinds[k]);
        Services?.PlayOneShot(sound);
        Debug.Log(SprungLines[k]);
        // A room unhooked from the runner (the corridor showcase) springs for show: nobody dies.
        if (CharacterController == null)
        {
            RunLog?.NoteTrapSprung();
            return;
        }

        if (Services != null)
        {
            var user = Services.RequireUser();
            int deaths = k switch
            {
                0 => ++user.FireTrapCount,
                1 => ++user.PitFallTrapCount,
                _ => ++user.ArrowTrapCount,
            };
            if (deaths >= AchievementDeaths)
                Services.ReportAchievement(k switch
                {
                    0 => GPGSIds.achievement_burnt,
                    1 => GPGSIds.achievement_bad_luck,
                    _ => GPGSIds.achievement_dartboard,
                });
            Services.SaveUser();
        }

        RunLog?.NoteDeath(TrapKinds[k], WorldSettings != null ? WorldSettings.GetLevelNow() : 1);
        CharacterController.SetStopCharacter();
    }

    private static void ShowJet(ParticleSystem? jet)
    {
        if (jet == null) return;
        jet.gameObject.SetActive(true);
        jet.Play();
    }

    private static void HideJet(ParticleSystem? jet)
    {
        if (jet != null) jet.gameObject.SetActive(false);
    }
}
