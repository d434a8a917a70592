using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A trap room. Laid after each mystery way, armed by a wrong answer there; entering it lays the
/// next piece, and its trap point springs the trap when armed.
/// </summary>
public class TrapRoomSettings : Component
{
    public static readonly string[] TrapKinds = ["flame", "pitfall", "arrow"];
    private static readonly string[] SprungLines = ["trap sprung: flame", "trap sprung: pitfall", "trap sprung: arrow"];

    public WorldSettings? WorldSettings;
    public CharacterController? CharacterController;
    public Animator? PitFallAnimator;
    public Animator? ArrowAnimator;
    public ParticleSystem? LeftParticleFire;
    public ParticleSystem? RightParticleFire;
    public GameObject[] arrow = [];
    /// <summary>Receives the sprung traps; optional.</summary>
    public RunLog? RunLog;

    private bool _trapReady;
    private bool _isTrigger;

    public bool IsTrapReady => _trapReady;
    public bool IsTriggered => _isTrigger;

    protected override void OnEnable()
    {
        _trapReady = false;
        _isTrigger = false;
        if (LeftParticleFire != null) LeftParticleFire.gameObject.SetActive(false);
        if (RightParticleFire != null) RightParticleFire.gameObject.SetActive(false);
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
    /// The runner reached the trap point. An armed room draws its trap and disarms; the deaths that
    /// follow are not played yet, so the runner carries on.
    /// </summary>
    public void ShowTrap()
    {
        if (!_trapReady) return;
        _trapReady = false;
        int k = Rng.Range(0, 3);
        RunLog?.NoteTrapSprung();
        Debug.Log(SprungLines[k]);
    }
}
