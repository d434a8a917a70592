using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Receives a character model's animation events: it finishes lane changes, shows the flames and
/// the arrows of a death with the character's own cry, starts the game-over countdown when a death
/// has played, and plays the coin sparkle and the revive blinking.
/// </summary>
public class CharacterAnimationHandler : Component
{
    /// <summary>Seconds the body stays hidden, then shown, in each blink of a revive.</summary>
    public const float BlinkHalfPeriod = 0.15f;

    public CharacterID characterID;
    public CharacterController? CharacterController;
    public ParticleSystem? FireParticleSystem;
    public GameObject? ArrowBody;
    public ParticleSystem? CoinParticleSystem;
    public GameObject? BodyCharacter;
    /// <summary>Where sounds go; set by the scene.</summary>
    public ISoundPlayer? Audio;
    /// <summary>The game screen, told when a death has played out; set by the scene.</summary>
    public IGameOverStarter? GameScreen;

    private bool _isInvoke;
    private WaitForSeconds? _blinkWait;

    protected override void OnEnable()
    {
        _isInvoke = false;
        if (FireParticleSystem != null)
        {
            FireParticleSystem.Stop(clear: true);
            FireParticleSystem.gameObject.SetActive(false);
        }
        ArrowBody?.SetActive(false);
        // A blink cut short by turning the model off must not leave the body hidden.
        BodyCharacter?.SetActive(true);
    }

    public void SetCoin()
    {
        Audio?.PlayOneShot(Enum.Sound.GetCoin);
        CoinParticleSystem?.Play();
    }

    public void LeftMove() => CharacterController?.LeftMove();

    public void RightMove() => CharacterController?.RightMove();

    public void SetFire()
    {
        if (FireParticleSystem != null)
        {
            FireParticleSystem.gameObject.SetActive(true);
            FireParticleSystem.Play();
        }
        Cry(FireCry(characterID));
    }

    public void SetArrow()
    {
        ArrowBody?.SetActive(true);
        Cry(ArrowCry(characterID));
    }

    public void Die() => GameScreen?.SetGameOver();

    public void SetRevive()
    {
        Audio?.PlayOneShot(Enum.Sound.BlessingLife);
        StartCoroutine(Blink());
    }

    /// <summary>The cry of a flame death, or null for a character without one.</summary>
    public static Enum.Sound? FireCry(CharacterID id) => id switch
    {
        CharacterID.TreasureHunter => Enum.Sound.FireTrapDied1,
        CharacterID.TribalWoman => Enum.Sound.FireTrapDied2,
        CharacterID.GiantMonster => Enum.Sound.FireTrapDied3,
        CharacterID.Brainwick => Enum.Sound.FireTrapDied1,
        _ => null,
    };

    /// <summary>The cry of an arrow death, or null for a character without one.</summary>
    public static Enum.Sound? ArrowCry(CharacterID id) => id switch
    {
        CharacterID.TreasureHunter => Enum.Sound.ArrowTrapDied1,
        CharacterID.TribalWoman => Enum.Sound.ArrowTrapDied2,
        CharacterID.GiantMonster => Enum.Sound.ArrowTrapDied3,
        CharacterID.Brainwick => Enum.Sound.ArrowTrapDied1,
        _ => null,
    };

    // One cry per enable of the model, however many events the death fires.
    private void Cry(Enum.Sound? cry)
    {
        if (_isInvoke) return;
        _isInvoke = true;
        if (cry is Enum.Sound sound) Audio?.PlayOneShot(sound);
    }

    // Hide and show the body in steps of 0.15 s until the single-precision count passes 1:
    // ten blinks in three seconds of game time, ending shown.
    private IEnumerator Blink()
    {
        _blinkWait ??= new WaitForSeconds(BlinkHalfPeriod);
        float count = 0f;
        do
        {
            BodyCharacter?.SetActive(false);
            yield return _blinkWait;
            BodyCharacter?.SetActive(true);
            yield return _blinkWait;
            count += 0.1f;
        }
        while (count <= 1.0f);
    }
}
