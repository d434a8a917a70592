using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The runner's control: run speed, the camera hook-up once the runner is in view, the steering
/// permission, and the reset for a new run or a revive. Lane changes come with the steering.
/// </summary>
public class CharacterController : Component
{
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

    public NumberCalculateSettings? NumberCalculateSettings;
    public ForwardInfinite? ForwardInfinite;
    public GameObject? Character;
    public GameObject? MainCamera;

    private int _linePosition;
    private float _SpeedCharacter = Const.DEFAULT_CHARACTER_SPEED;
    public bool IsStartGame;
    public bool CanMove = true;
    private bool _isMove;
    public bool paused;

    public int LinePosition => _linePosition;
    public float SpeedCharacter => _SpeedCharacter;
    public bool IsMoveStarted => _isMove;

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        if (Character != null && MainCamera != null &&
            Character.transform.position.Z - MainCamera.transform.position.Z > CameraHookDistance)
        {
            MainCamera.transform.SetParent(transform, true);
            IsStartGame = true;
        }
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

    public void SetRevive()
    {
        Character?.SetActive(false);
        MainCamera?.transform.SetParent(transform.parent, true);
        transform.position -= new Vector3(0, 0, ReviveDistance);
        Character?.SetActive(true);
        SetMoverSpeed(_SpeedCharacter);
        NumberCalculateSettings?.SetRevive();
        IsStartGame = false;
        CanMove = true;
        _isMove = false;
    }

    public void ResetCharacter()
    {
        IsStartGame = false;
        CanMove = true;
        _linePosition = 0;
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

    public void IsCanMove(bool check) => CanMove = check;

    /// <summary>The lane-change animation's event: the body steps one lane left and steering is free again.</summary>
    public void LeftMove() => ShiftLane(-LaneWidth);

    /// <summary>The lane-change animation's event: the body steps one lane right and steering is free again.</summary>
    public void RightMove() => ShiftLane(LaneWidth);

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
