using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The runner's control: moves the runner forward at the run's speed, switches lanes on a
/// horizontal swipe or the arrow keys, hooks the camera up once the runner has run into view,
/// applies the level speed bonus, stops the runner at death and resets it for a new run or a
/// revive. A lane change starts the character's lane-change animation; the animation's event
/// shifts the body and frees the steering again.
/// </summary>
public class CharacterController : Component
{
    /// <summary>One playable character's model: its animation handler and animator.</summary>
    public struct CharacterControl
    {
        public CharacterID CharacterID;
        public CharacterAnimationHandler AnimationHandler;
        public Animator CharacterAnimator;
    }

    /// <summary>Where the camera waits for the runner at the start of a run.</summary>
    public static readonly Vector3 CameraStart = new(0, 8, -8);

    /// <summary>How far behind the control object the body starts.</summary>
    public const float CharacterStartZ = -13f;

    /// <summary>Distance ahead of the camera at which the runner is in view and the camera follows.</summary>
    public const float CameraHookDistance = 8f;

    /// <summary>How far a revive moves the runner back.</summary>
    public const float ReviveDistance = 20f;

    /// <summary>Sideways distance between the lanes.</summary>
    public const float LaneWidth = 2f;

    public const string LeftTrigger = "left";
    public const string RightTrigger = "right";

    public GameObject? PauseUI;
    public CharacterAnimationHandler? CharacterAnimationHandler;
    public Animator? CharacterAnimator;
    public NumberCalculateSettings? NumberCalculateSettings;
    public ForwardInfinite? ForwardInfinite;
    public GameObject? Character;
    public GameObject? MainCamera;
    public List<CharacterControl> CharacterList = new();
    public Dictionary<CharacterID, CharacterControl> CharacterListData = new();
    /// <summary>Sounds and the player's record; set by the scene.</summary>
    public RunServices? Services;

    private int _linePosition;
    private float _SpeedCharacter = Const.DEFAULT_CHARACTER_SPEED;
    public float swipeThreshold = 100f;
    public bool IsStartGame;
    public bool CanMove = true;
    private bool _isMove;
    public bool paused;
    public Vector2 fingerDown;
    public Vector2 fingerUp;
    public int touchId;

    public int LinePosition => _linePosition;
    public float SpeedCharacter => _SpeedCharacter;
    public bool IsMoveStarted => _isMove;

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        if (Character != null && MainCamera != null &&
            Character.transform.position.Z - MainCamera.transform.position.Z > CameraHookDistance)
        {
            if (MainCamera.transform.parent != transform) MainCamera.transform.SetParent(transform, true);
            IsStartGame = true;
        }
        if (_isMove || !CanMove || !IsStartGame || paused || PopupBase.IsModal) return;

        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began)
            {
                touchId = touch.fingerId;
                fingerDown = touch.position;
                fingerUp = touch.position;
            }
            else if (touch.phase == TouchPhase.Ended && touch.fingerId == touchId)
            {
                fingerDown = touch.position;
                CheckSwipe();
            }
        }

        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            if (_linePosition >= 0) MoveLeft();
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            if (_linePosition <= 0) MoveRight();
        }
    }

    public void init()
    {
        CharacterListData.Clear();
        foreach (var entry in CharacterList)
        {
            if (!CharacterListData.TryAdd(entry.CharacterID, entry))
                throw new InvalidOperationException($"the runner has two models for {entry.CharacterID}");
        }
        SetCharacter();
    }

    /// <summary>Takes the model of the player's character in use; only that model is shown.</summary>
    public void SetCharacter()
    {
        var id = Services?.User?.UsedCharacter ?? CharacterID.TreasureHunter;
        if (!CharacterListData.TryGetValue(id, out var entry))
            throw new InvalidOperationException($"the runner has no model for the character in use, {id}");
        foreach (var other in CharacterList)
            if (other.AnimationHandler != null) other.AnimationHandler.gameObject.SetActive(other.CharacterID == id);
        CharacterAnimationHandler = entry.AnimationHandler;
        CharacterAnimator = entry.CharacterAnimator;
    }

    public void StartGame()
    {
        _SpeedCharacter = Const.DEFAULT_CHARACTER_SPEED;
        SetMoverSpeed(Const.DEFAULT_CHARACTER_SPEED);
    }

    /// <summary>The level bonus, in percent of the base speed.</summary>
    public void SetExtraSpeed(float extra)
    {
        _SpeedCharacter = Const.DEFAULT_CHARACTER_SPEED + Const.DEFAULT_CHARACTER_SPEED * extra / 100f;
        SetMoverSpeed(_SpeedCharacter);
    }

    public void SetSpeedCharacter(float speed) => SetMoverSpeed(speed);

    public void SetStopCharacter() => SetMoverSpeed(0f);

    /// <summary>A trap has sprung: the camera eases back to keep the death in the frame.</summary>
    public void FrameDeath() => DeathCamera()?.Begin();

    private DeathCamera? DeathCamera() => MainCamera?.GetComponent<DeathCamera>();

    /// <summary>A granted revive: the runner goes back 20 units in its lane and runs into view again at the level's speed.</summary>
    public void SetRevive()
    {
        DeathCamera()?.Restore();
        Character?.SetActive(false);
        MainCamera?.transform.SetParent(transform.parent, true);
        transform.position -= new Vector3(0, 0, ReviveDistance);
        Character?.SetActive(true);
        SetMoverSpeed(_SpeedCharacter);
        NumberCalculateSettings?.SetRevive();
        IsStartGame = false;
        CanMove = true;
        _isMove = false;
        CharacterAnimationHandler?.SetRevive();
    }

    public void ResetCharacter()
    {
        DeathCamera()?.Restore();
        IsStartGame = false;
        CanMove = true;
        _linePosition = 0;
        _isMove = false;
        if (MainCamera != null)
        {
            MainCamera.transform.SetParent(transform.parent, true);
            MainCamera.transform.position = CameraStart;
        }
        transform.position = Vector3.Zero;
        if (Character != null)
        {
            Character.SetActive(false);
            Character.transform.position = new Vector3(0, Character.transform.position.Y, CharacterStartZ);
            Character.SetActive(true);
        }
    }

    /// <summary>Pauses or resumes the game's time.</summary>
    public void SetPause(bool check)
    {
        paused = check;
        Time.timeScale = check ? 0f : 1f;
    }

    public void IsCanMove(bool check) => CanMove = check;

    public void SetGetCoin() => CharacterAnimationHandler?.SetCoin();

    public Animator? GetCharacterAnimator() => CharacterAnimator;

    public void MoveLeft() => StartLaneChange(LeftTrigger, -1);

    public void MoveRight() => StartLaneChange(RightTrigger, 1);

    /// <summary>The lane-change animation's event: the body steps one lane left and steering is free again.</summary>
    public void LeftMove() => ShiftLane(-LaneWidth);

    /// <summary>The lane-change animation's event: the body steps one lane right and steering is free again.</summary>
    public void RightMove() => ShiftLane(LaneWidth);

    /// <summary>Judges a finished swipe by its horizontal length; the vertical part plays no role.</summary>
    public void CheckSwipe()
    {
        float dx = fingerDown.X - fingerUp.X;
        if (MathF.Abs(dx) > swipeThreshold && (PauseUI == null || !PauseUI.activeInHierarchy))
        {
            float x = Character != null ? Character.transform.position.X : 0f;
            if (dx > 0)
            {
                if (_linePosition <= 0 && x <= LaneWidth) MoveRight();
            }
            else if (_linePosition >= 0 && x >= -LaneWidth)
            {
                MoveLeft();
            }
        }
        fingerUp = fingerDown;
    }

    private void StartLaneChange(string trigger, int step)
    {
        Services?.PlayOneShot(Enum.Sound.MovePlayer);
        CharacterAnimator?.SetTrigger(trigger);
        _isMove = true;
        _linePosition += step;
    }

    private void ShiftLane(float dx)
    {
        if (Character != null) Character.transform.position += new Vector3(dx, 0, 0);
        _isMove = false;
    }

    private void SetMoverSpeed(float speed)
    {
        if (ForwardInfinite != null) ForwardInfinite.Speed = speed;
    }
}
