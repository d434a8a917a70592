using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The moving parts of a trap room: the trapdoor whose two leaves swing down into the pit
/// ("open"), and the arrows that shoot out of the left wall across the room ("show").
/// </summary>
internal static class TrapRoomArt
{
    public const string Closed = "Closed";
    public const string Open = "Open";
    public const string Ready = "Ready";
    public const string Volley = "Volley";
    public const float OpenLength = 0.3f;
    public const float VolleyLength = 0.35f;
    /// <summary>How far across the room the arrows fly before they stick in the right wall.</summary>
    public const float VolleyReach = 5.3f;

    /// <summary>The trapdoor with its animator: closed until "open" swings both leaves down.</summary>
    public static Animator Pitfall(GameObject room)
    {
        var go = new GameObject("Pitfall", room.transform);
        go.transform.localPosition = new Vector3(0, 0.06f, CorridorArt.TrapdoorZ);
        var left = new GameObject("LeafLeft", go.transform);
        left.transform.localPosition = new Vector3(-2.55f, 0, 0);
        // One leaf mesh per engine: the backend keeps its GPU copy on the mesh.
        Mesh leaf = EngineHost.Current.Services.GetOrAdd(static () => new TrapdoorLeafMesh(CorridorArt.TrapdoorLeaf())).Mesh;
        left.AddComponent<MeshRenderer>().mesh = leaf;
        var right = new GameObject("LeafRight", go.transform);
        right.transform.localPosition = new Vector3(2.55f, 0, 0);
        right.AddComponent<MeshRenderer>().mesh = leaf;
        // Turned about, not mirrored: a mirrored mesh would show its back faces only.
        var turned = EulerMath.FromEuler(0, 180f, 0);

        var leftT = left.transform;
        var rightT = right.transform;
        void Swing(float t)
        {
            // Hinged on the walls' sides, both leaves drop to hang straight down.
            float a = 88f * Ease(t);
            var swing = EulerMath.FromEuler(0, 0, -a);
            leftT.localRotation = swing;
            rightT.localRotation = turned * swing;
        }
        var closed = new AnimationClip(Closed, 1f, true, (_, _) => Swing(0));
        var open = new AnimationClip(Open, OpenLength, false, (_, t) => Swing(t / OpenLength));
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController(Closed)
            .AddState(Closed, closed)
            .AddState(Open, open, exitTo: "")
            .OnTrigger(TrapRoomSettings.PitfallOpenTrigger, Open);
        return animator;
    }

    /// <summary>The arrows in their slits, each hidden by its first contact, and the launcher that shoots them.</summary>
    public static GameObject[] Arrows(GameObject room, Mesh arrowMesh, out Animator launcher)
    {
        var go = new GameObject("ArrowLauncher", room.transform);
        var arrows = new GameObject[CorridorArt.ArrowSlits];
        var homes = new Vector3[arrows.Length];
        for (int i = 0; i < arrows.Length; i++)
        {
            var arrow = new GameObject("Arrow" + (i + 1), go.transform);
            homes[i] = CorridorArt.ArrowSlit(i);
            arrow.transform.localPosition = homes[i];
            arrow.AddComponent<MeshRenderer>().mesh = arrowMesh;
            var box = arrow.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.5f, 0.2f, 0.3f);
            arrow.AddComponent<ArrowCheck>();
            arrows[i] = arrow;
        }

        void Fly(float t)
        {
            for (int i = 0; i < arrows.Length; i++)
            {
                // Staggered a little so the volley reads as many shots, each at full speed.
                float own = Math.Clamp((t - i * 0.03f) / (VolleyLength - 0.15f), 0f, 1f);
                arrows[i].transform.localPosition = homes[i] + new Vector3(VolleyReach * own, 0, 0);
            }
        }
        var ready = new AnimationClip(Ready, 1f, true, (_, _) => Fly(0));
        var volley = new AnimationClip(Volley, VolleyLength, false, (_, t) => Fly(t));
        launcher = go.AddComponent<Animator>();
        launcher.runtimeAnimatorController = new AnimatorController(Ready)
            .AddState(Ready, ready)
            .AddState(Volley, volley, exitTo: "")
            .OnTrigger(TrapRoomSettings.ArrowShowTrigger, Volley);
        return arrows;
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private sealed record TrapdoorLeafMesh(Mesh Mesh);
}
