using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Eases the camera back, up and a little further down at a death, so the whole death stays in the
/// frame (a runner struck by arrows falls sideways, one falling into the shaft drops below the
/// floor). A revive or a new run puts the camera back where it was.
/// </summary>
public sealed class DeathCamera : Component
{
    /// <summary>How far the camera moves back (and up) at a death, in world units.</summary>
    public Vector3 EaseBack = new(0, 1.4f, -3.2f);
    /// <summary>Extra downward tilt at a death, in degrees.</summary>
    public float Tilt = 5f;
    public float Duration = 0.9f;

    private bool _easing;
    private float _time;
    private float _applied;
    private float _basePitch;

    public bool IsEasing => _easing;

    /// <summary>A death has begun: the camera starts easing back; a second call during the same death does nothing.</summary>
    public void Begin()
    {
        if (_easing) return;
        _easing = true;
        _time = 0f;
        _applied = 0f;
        _basePitch = transform.eulerAngles.X;
    }

    /// <summary>Undoes the ease: the camera is where it would be without it.</summary>
    public void Restore()
    {
        if (!_easing) return;
        transform.position -= EaseBack * _applied;
        transform.eulerAngles = new Vector3(_basePitch, transform.eulerAngles.Y, transform.eulerAngles.Z);
        _easing = false;
        _applied = 0f;
    }

    protected override void LateUpdate()
    {
        if (!_easing || _applied >= 1f) return;
        _time += Time.deltaTime;
        float t = Math.Clamp(_time / Duration, 0f, 1f);
        float k = t * t * (3f - 2f * t);
        transform.position += EaseBack * (k - _applied);
        transform.eulerAngles = new Vector3(_basePitch + Tilt * k, transform.eulerAngles.Y, transform.eulerAngles.Z);
        _applied = k;
    }
}
