/*
 * Checks rotations, parent and child poses, sibling order and activation through the hierarchy.
 * Most tests set a pose on one object and read the result from another property or a related
 * object, with no frame stepped, so changes must show at once. Positions are compared through
 * Near, which allows for float error.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests;

public class TransformTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    // Left-handed, +z forward: turning right (+y) moves forward towards +x.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotations_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("a");
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Compares rotations and not angles, because several angle triples describe one turn, such
        // as 270 and -90. The absolute value is needed as q and -q are also the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Child_follows_parent_and_keeps_world_pose_on_reparent()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(0, 0, 10);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        // The parent's quarter turn carries the local (0, 0, 2) to (2, 0, 0), and adding its
        // position gives (2, 0, 10).
        Near(new Vector3(2, 0, 10), child.transform.position);

        parent.transform.position = new Vector3(0, 0, 20);
        Near(new Vector3(2, 0, 20), child.transform.position);

        child.transform.SetParent(null, true);
        Near(new Vector3(2, 0, 20), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);

        var other = new GameObject("o");
        other.transform.position = new Vector3(5, 5, 5);
        // With false the local values are kept and the world pose changes: (2, 0, 20) is now read
        // relative to (5, 5, 5), giving (7, 5, 25). With true, as above, the world pose is what
        // stays.
        child.transform.SetParent(other.transform, false);
        Near(new Vector3(2, 0, 20), child.transform.localPosition);
        Near(new Vector3(7, 5, 25), child.transform.position);
    }

    [Fact]
    public void Setting_world_position_under_a_scaled_parent()
    {
        var parent = new GameObject("p");
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.position = new Vector3(1, 0, 0);
        var child = new GameObject("c", parent.transform);
        child.transform.position = new Vector3(5, 0, 0);
        // The setter undoes the parent's offset and scale: (5 - 1) / 2 = 2.
        Near(new Vector3(2, 0, 0), child.transform.localPosition);
        Near(new Vector3(5, 0, 0), child.transform.position);
    }

    [Fact]
    public void Cannot_parent_under_own_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        // Would close a loop in the hierarchy, so it is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void A_sibling_index_past_the_last_makes_the_last_and_a_negative_one_is_refused()
    {
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent.transform);
        var b = new GameObject("b", parent.transform);
        var c = new GameObject("c", parent.transform);

        // Index 7 is far past the end and simply means last. The refused -1 further down must also
        // leave the order as it was.
        a.transform.SetSiblingIndex(7);
        Assert.Equal(["b", "c", "a"], parent.transform.Children.Select(t => t.name));
        c.transform.SetSiblingIndex(0);
        Assert.Equal(["c", "b", "a"], parent.transform.Children.Select(t => t.name));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.transform.SetSiblingIndex(-1));
        Assert.Equal(["c", "b", "a"], parent.transform.Children.Select(t => t.name));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var r = new GameObject("c").AddComponent<Recorder>();
        // Clears what creation recorded, so the single entry left is the OnDisable raised by
        // SetParent itself.
        r.Journal.Clear();
        r.transform.SetParent(off.transform);
        Assert.Equal(new[] { "r.OnDisable" }, r.Journal);
        Assert.Equal("c", off.transform.Find("c")!.name);
    }
}
