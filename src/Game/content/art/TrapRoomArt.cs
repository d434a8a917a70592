using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The moving parts of a trap room: the trapdoor whose two leaves swing down into the shaft while
/// dust puffs up from its mouth ("open"), and the arrows that shoot out of the slits in the left
/// wall across the room and stick in the right wall ("show").
/// </summary>
internal static class TrapRoomArt
{
    public const string Closed = "Closed";
    public const string Open = "Open";
    public const string Ready = "Ready";
    public const string Volley = "Volley";
    public const float OpenLength = 0.3f;
    /// <summary>How long the dust from the opening floor takes to rise and settle.</summary>
    public const float DustLength = 1.1f;
    public const int DustPuffs = 10;
    public const float VolleyLength = 0.35f;
    /// <summary>Half the arrow's length from its middle to its tip.</summary>
    private const float ArrowTip = 0.48f;
    /// <summary>An arrow waits inside its slit, tip at the wall's face, and flies until its tip is in the right wall.</summary>
    private const float ArrowHomeX = -2.98f - ArrowTip - 0.02f;
    public const float VolleyReach = CorridorArt.ArrowStuckTipX - ArrowTip - ArrowHomeX;

    /// <summary>The trapdoor with its animator: closed until "open" swings both leaves down and raises the dust.</summary>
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

        // Dust puffs round the mouth of the shaft: they swell, drift up and outwards and thin away.
        Mesh puff = EngineHost.Current.Services.GetOrAdd(static () => new DustPuffMesh(
            new MeshBuilder().Add(MeshBuilder.Sphere(0.32f, 8, 5, CorridorColors.Dust), Matrix4x4.Identity).Build("dust-puff"))).Mesh;
        var puffs = new Transform[DustPuffs];
        var puffRenderers = new MeshRenderer[DustPuffs];
        var homes = new Vector3[DustPuffs];
        var drift = new Vector3[DustPuffs];
        for (int i = 0; i < DustPuffs; i++)
        {
            // Evenly round the rim, a little inside it.
            float a = MathF.Tau * (i + 0.5f) / DustPuffs;
            var rim = new Vector3(MathF.Cos(a) * CorridorArt.ShaftWidth / 2, 0, MathF.Sin(a) * CorridorArt.ShaftLength / 2);
            homes[i] = rim * 0.85f;
            drift[i] = Vector3.Normalize(rim) * (0.5f + 0.25f * (i % 3)) + new Vector3(0, 0.9f + 0.3f * (i % 2), 0);
            var puffObject = new GameObject("Dust" + (i + 1), go.transform);
            puffs[i] = puffObject.transform;
            puffRenderers[i] = puffObject.AddComponent<MeshRenderer>();
            puffRenderers[i].mesh = puff;
            puffRenderers[i].enabled = false;
        }
        void Dust(float t)
        {
            float k = Math.Clamp(t / DustLength, 0f, 1f);
            bool shown = k > 0f && k < 1f;
            for (int i = 0; i < DustPuffs; i++)
            {
                puffRenderers[i].enabled = shown;
                if (!shown) continue;
                // Quick to swell, slow to thin, each puff a little late after the one before.
                float own = Math.Clamp(k * 1.15f - 0.015f * i, 0f, 1f);
                float size = MathF.Sin(MathF.PI * MathF.Sqrt(own)) * (0.9f + 0.25f * (i % 3));
                puffs[i].localPosition = homes[i] + drift[i] * MathF.Sqrt(own);
                puffs[i].localScale = new Vector3(size, size * 0.8f, size);
            }
        }

        var closed = new AnimationClip(Closed, 1f, true, (_, _) =>
        {
            Swing(0);
            Dust(0);
        });
        var open = new AnimationClip(Open, DustLength, false, (_, t) =>
        {
            Swing(t / OpenLength);
            Dust(t);
        });
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController(Closed)
            .AddState(Closed, closed)
            .AddState(Open, open, exitTo: "")
            .OnTrigger(TrapRoomSettings.PitfallOpenTrigger, Open);
        return animator;
    }

    /// <summary>
    /// The arrows, out of sight in their slits until the launcher shoots them across the room, where
    /// they stick in the right wall; each is hidden by its first contact (the runner).
    /// </summary>
    public static GameObject[] Arrows(GameObject room, Mesh arrowMesh, out Animator launcher)
    {
        var go = new GameObject("ArrowLauncher", room.transform);
        var arrows = new GameObject[CorridorArt.ArrowSlits];
        var homes = new Vector3[arrows.Length];
        var renderers = new MeshRenderer[arrows.Length];
        for (int i = 0; i < arrows.Length; i++)
        {
            var arrow = new GameObject("Arrow" + (i + 1), go.transform);
            homes[i] = CorridorArt.ArrowSlit(i) with { X = ArrowHomeX };
            arrow.transform.localPosition = homes[i];
            renderers[i] = arrow.AddComponent<MeshRenderer>();
            renderers[i].mesh = arrowMesh;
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
                // Inside the wall until shot: nothing of it shows in the room.
                renderers[i].enabled = own > 0f;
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

    private sealed record DustPuffMesh(Mesh Mesh);
}
