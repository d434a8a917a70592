using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.World;

/// <summary>The sightline keeper: which lines cross a box, and the junction's band stepping aside for the runner.</summary>
public class ClearSightlineTests : SceneFixture
{
    public static TheoryData<Vector3, Vector3, bool> Lines => new()
    {
        // Camera high behind, runner beyond a band: the line passes through it.
        { new Vector3(0, 8, -5), new Vector3(0, 0.9f, 3), true },
        // Runner still before the band: the line ends short of it.
        { new Vector3(0, 8, -9), new Vector3(0, 0.9f, -1), false },
        // Well past, the line goes over the band's top.
        { new Vector3(0, 8, -2), new Vector3(0, 0.9f, 6), false },
        // Beside the band.
        { new Vector3(6, 8, -5), new Vector3(6, 0.9f, 3), false },
        // Parallel to an axis, inside the box's slab, and outside it.
        { new Vector3(0, 3, -5), new Vector3(0, 3, 5), true },
        { new Vector3(0, 6, -5), new Vector3(0, 6, 5), false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_crosses_the_box_only_where_it_passes_through_it(Vector3 from, Vector3 to, bool crosses) =>
        Assert.Equal(crosses, ClearSightline.SegmentCrossesBox(from, to, new Vector3(-3.9f, 2.6f, -0.2f), new Vector3(3.9f, 5f, 0.65f)));

    [Fact]
    public void The_junctions_band_hides_while_the_runner_passes_under_it_and_comes_back_for_the_next_pass()
    {
        var scene = Build();
        var lintels = scene.MysteryWays.MysteryWay.Select(w => w.transform.Find("Lintel")!.gameObject.GetComponent<ClearSightline>()!).ToList();
        bool hidSome = false;
        for (int f = 0; f < 1500 && !hidSome; f++)
        {
            Host.Step(0.02f);
            foreach (var lintel in lintels)
            {
                if (!lintel.IsHidden) continue;
                hidSome = true;
                // Hidden with its numbers only once the runner is past the front and the camera is not.
                float runner = scene.Body.transform.position.Z, way = lintel.transform.position.Z;
                Assert.InRange(runner - way, 0f, 9f);
                Assert.False(lintel.GetComponent<MeshRenderer>()!.enabled);
                Assert.All(lintel.Texts, t => Assert.False(t.enabled));
            }
        }
        Assert.True(hidSome, "the band should step aside during the first junction pass");
        Frames(150);
        Assert.All(lintels, l => Assert.False(l.IsHidden));
        Assert.All(lintels, l => Assert.True(l.GetComponent<MeshRenderer>()!.enabled));
    }
}
