/*
 * Each frame Update steps Transform in a straight line towards the current position of Target or
 * Source, until it is within Const.DISTANCE_MINIMUM and snaps onto it. The Move methods only
 * choose the end and start the motion; the Reset methods stop it and jump there at once.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Moves a transform towards a target (or back to a source) at a constant speed, following it if it moves.</summary>
public class TransformMover : Component
{
    public Transform? Transform;
    public Transform? Source;
    public Transform? Target;
    public float Speed;

    private bool _isMove;
    private bool _isBackward;

    public bool IsMoving => _isMove;

    protected override void Update()
    {
        if (!_isMove || Transform == null) return;
        var end = _isBackward ? Source : Target;
        // With no end assigned the move stays pending, and IsMoving stays true.
        if (end == null) return;
        var destination = end.position;
        var position = Transform.position;
        float distance = Vector3.Distance(position, destination);
        if (distance <= Const.DISTANCE_MINIMUM)
        {
            Transform.position = destination;
            _isMove = false;
            return;
        }
        float step = Speed * Time.deltaTime;
        // Capping the step prevents overshoot: at speed 5 a 0.1 s frame steps 0.5, so a gap of 0.3
        // lands exactly on the end.
        Transform.position = step >= distance ? destination : position + (destination - position) / distance * step;
    }

    public void MoveToTarget()
    {
        _isMove = true;
        _isBackward = false;
    }

    public void MoveToSource()
    {
        _isMove = true;
        _isBackward = true;
    }

    public void ResetToTarget()
    {
        _isMove = false;
        if (Transform != null && Target != null) Transform.position = Target.position;
    }

    public void ResetToSource()
    {
        _isMove = false;
        if (Transform != null && Source != null) Transform.position = Source.position;
    }
}
