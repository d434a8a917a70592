/*
 * Play puts the scale at From and raises a flag; Update then steps it towards To until it arrives
 * and lowers the flag.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Moves a local scale from one value to another at a constant speed.</summary>
public class TweenScale : Component
{
    public Transform? Transform;
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;
    public float Speed = 1f;

    private bool _isPlay;

    public bool IsPlaying => _isPlay;

    protected override void Update()
    {
        if (!_isPlay || Transform == null) return;
        // Speed is in scale units per second, so the time taken grows with the distance between
        // From and To.
        Transform.localScale = Extension.StepTowards(Transform.localScale, To, Speed * Time.deltaTime, out bool arrived);
        if (arrived) _isPlay = false;
    }

    public void Play()
    {
        if (Transform != null) Transform.localScale = From;
        _isPlay = true;
    }
}
