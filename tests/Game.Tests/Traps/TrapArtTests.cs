using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Traps;

/// <summary>The trap room's moving parts and its shaft, as the player sees them.</summary>
public class TrapArtTests : SceneFixture
{
    /// <summary>The highest surface of the mesh straight below or above a point of the floor plan, or null.</summary>
    private static float? HighestAt(Mesh mesh, float x, float z)
    {
        float? best = null;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            // Barycentric coordinates in the floor plan.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-6f) continue;
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float l3 = 1 - l1 - l2;
            if (l1 < 0 || l2 < 0 || l3 < 0) continue;
            float y = l1 * a.Y + l2 * b.Y + l3 * c.Y;
            if (best == null || y > best) best = y;
        }
        return best;
    }

    // The trapdoor's middle along the room; the runner falls in there.
    private const float TrapdoorZ = 4f;

    [Fact]
    public void The_trapdoor_opens_on_a_shaft_that_goes_deep_and_the_floor_round_it_is_whole()
    {
        var scene = Build(startRun: false);
        var room = scene.TrapRooms.TrapRoom[0].gameObject.GetComponent<MeshRenderer>()!.mesh!;
        for (float x = -2.2f; x <= 2.2f; x += 0.55f)
            for (float z = TrapdoorZ - 1.5f; z <= TrapdoorZ + 1.5f; z += 0.5f)
            {
                // Deeper than the figure's fall, so it drops out of sight inside the shaft.
                float? top = HighestAt(room, x, z);
                Assert.True(top != null && top < -7f, $"something at ({x}, {z}) stops the eye at {top}, above the shaft's floor");
            }
        foreach (var (x, z) in new[] { (0f, -1.5f), (0f, 1f), (0f, 7.5f), (-2.75f, 2.6f), (2.75f, 5.6f) })
            Assert.InRange(HighestAt(room, x, z) ?? float.NaN, -0.01f, 0.06f);
    }

    [Fact]
    public void Arrows_hide_in_their_slits_fly_across_and_stick_in_the_right_wall()
    {
        var scene = Build(startRun: false);
        var room = scene.TrapRooms.TrapRoom[0];
        var renderers = room.arrow.Select(a => a.GetComponent<MeshRenderer>()!).ToArray();
        Frames(2);
        Assert.All(renderers, r => Assert.False(r.enabled));
        Assert.All(room.arrow, a => Assert.True(a.transform.localPosition.X + 0.48f <= -2.97f, "an arrow's tip pokes out of its slit"));

        room.ArrowAnimator!.SetTrigger(TrapRoomSettings.ArrowShowTrigger);
        Frames(30);
        Assert.All(renderers, r => Assert.True(r.enabled));
        // The right wall's face is at x 3: each tip is a little way into it.
        Assert.All(room.arrow, a => Assert.InRange(a.transform.localPosition.X + 0.48f, 3.02f, 3.3f));
    }

    [Fact]
    public void Dust_rises_from_the_opening_floor_and_settles()
    {
        var scene = Build(startRun: false);
        var pit = scene.TrapRooms.TrapRoom[0].PitFallAnimator!;
        var puffs = pit.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name.StartsWith("Dust")).ToArray();
        Assert.True(puffs.Length >= 6, $"{puffs.Length} dust puffs");
        Frames(2);
        Assert.All(puffs, p => Assert.False(p.enabled));

        pit.SetTrigger(TrapRoomSettings.PitfallOpenTrigger);
        Frames(20);
        Assert.All(puffs, p => Assert.True(p.enabled));
        Assert.All(puffs, p => Assert.True(p.transform.localPosition.Y > 0.2f && p.transform.localScale.X > 0.2f));
        Frames(80);
        Assert.All(puffs, p => Assert.False(p.enabled));
    }
}
