/*
 * Carries a transform between two endpoints: the Move methods only set flags, and Update does the
 * stepping until arrival clears them.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Moves a transform towards a target (or back to a source) at a constant speed, following it if it moves.</summary>
public class TransformMover : Component
{
    public Transform? Transform;
    public Transform? Source;
    public Transform? Target;
    /// <summary>
    /// Units per second: at 3, a frame of 0.02 s passes a step of 0.06.
    /// </summary>
    public float Speed;

    private bool _isMove;
    private bool _isBackward;

    public bool IsMoving => _isMove;

    protected override void Update()
    {
        if (!_isMove || Transform == null) return;
        var end = _isBackward ? Source : Target;
        // The move stays pending, with IsMoving true, until this endpoint is set.
        if (end == null) return;
        Transform.position = Extension.StepTowards(Transform.position, end.position, Speed * Time.deltaTime, out bool arrived);
        if (arrived) _isMove = false;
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
        // Cancels any move first, or the next Update would step away from the source again.
        _isMove = false;
        if (Transform != null && Source != null) Transform.position = Source.position;
    }
}
