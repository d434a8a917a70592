using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Keeps a piece of scenery from coming between the camera and the runner: while the line from
/// the camera to the runner's feet, middle or head crosses the piece's box, its meshes and texts
/// are hidden. Once hidden the piece stays hidden until the camera has passed it (or the runner is
/// back in front of it), so it does not blink back in under the camera.
/// </summary>
public sealed class ClearSightline : Component
{
    /// <summary>The camera whose view of the runner is kept clear.</summary>
    public Transform? Camera;
    /// <summary>The runner's body: its origin is at its feet.</summary>
    public Transform? Runner;
    /// <summary>The piece's box, in its own object's coordinates.</summary>
    public Vector3 BoxMin;
    public Vector3 BoxMax;
    public MeshRenderer[] Renderers = [];
    public TextMesh[] Texts = [];

    private bool _hidden;

    public bool IsHidden => _hidden;

    protected override void OnEnable() => Show(true);

    protected override void LateUpdate()
    {
        if (Camera == null || Runner == null) return;
        Vector3 offset = transform.position;
        Vector3 min = BoxMin + offset, max = BoxMax + offset;
        Vector3 eye = Camera.position, feet = Runner.position;
        if (_hidden)
        {
            // Passed by the camera, or the runner is before it again (a new run or a revive).
            if (eye.Z > max.Z || feet.Z < min.Z) Show(true);
            return;
        }
        // Feet, middle and head of the runner must all stay in view.
        if (SegmentCrossesBox(eye, feet + new Vector3(0, 0.2f, 0), min, max) ||
            SegmentCrossesBox(eye, feet + new Vector3(0, 0.9f, 0), min, max) ||
            SegmentCrossesBox(eye, feet + new Vector3(0, 1.7f, 0), min, max))
            Show(false);
    }

    private void Show(bool shown)
    {
        _hidden = !shown;
        for (int i = 0; i < Renderers.Length; i++) Renderers[i].enabled = shown;
        for (int i = 0; i < Texts.Length; i++) Texts[i].enabled = shown;
    }

    /// <summary>Whether the segment from a to b passes through the box (slab test).</summary>
    public static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = b[axis] - start, lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float u0 = (lo - start) / delta, u1 = (hi - start) / delta;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }
}
