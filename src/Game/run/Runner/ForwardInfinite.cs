/*
 * Steps the object along a fixed axis in physics time. Awake turns the settings into a unit axis,
 * a sign and an initial running state; FixedUpdate moves by them while running, and StartMove and
 * StopMove switch that state.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Moves its object along one axis at <see cref="Speed"/> units per second, each fixed step.</summary>
public class ForwardInfinite : Component
{
    public enum Direction
    {
        Right = 0,
        Up = 1,
        Forward = 2,
    }

    public float Speed = 1f;
    public Direction Move = Direction.Forward;
    public bool IsBackward;
    public bool UseStart;

    private int _multi;
    private bool _isStart;
    private Vector3 _baseVector;
    private Vector3 _nextPosition;

    public bool IsMoving => _isStart;

    protected override void Awake()
    {
        // Sign and axis are worked out once, so later changes to IsBackward or Move have no
        // effect; Speed is read at every step.
        _multi = IsBackward ? -1 : 1;
        _baseVector = Move switch
        {
            Direction.Right => Vector3.UnitX,
            Direction.Up => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        // Overwrites the flag: with UseStart set, a StartMove made before Awake is lost.
        _isStart = !UseStart;
    }

    protected override void FixedUpdate()
    {
        if (!_isStart) return;
        var current = transform.position;
        _nextPosition = current + _baseVector * _multi;
        // Never beyond the point one unit ahead: at most one unit per physics step.
        transform.position = MoveTowards(current, _nextPosition, Speed * Time.deltaTime);
    }

    public void StartMove() => _isStart = true;

    public void StopMove() => _isStart = false;

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        // A maxDistance of 1.2 over a distance of 1 returns the target; 0.1 falls through and
        // covers a tenth of the way.
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta / distance * maxDistance;
    }
}
