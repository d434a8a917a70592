/*
 * Checks trigger contacts by placing boxes along the z axis, stepping the host and reading what
 * the Recorder components wrote into their journals. MakeRunner builds the body with a Rigidbody
 * and MakeVolume builds bodies without one, so a contact needs one of each. The callbacks run
 * inside Host.Step, so a journal is worth reading only after a step.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests;

public class PhysicsTests : EngineFixture
{
    private static (GameObject runner, Recorder rr) MakeRunner()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        var box = runner.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 2, 1);
        box.isTrigger = true;
        var rr = runner.AddComponent<Recorder>();
        rr.Tag = "runner";
        return (runner, rr);
    }

    /// <summary>
    /// The length is the full z extent, so the default of 2 covers z - 1 to z + 1. Name and Tag are
    /// kept equal: the tag starts this recorder's own entries, while the name is what the other
    /// side reports.
    /// </summary>
    private static Recorder MakeVolume(string name, float z, float length = 2)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 0, z);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6, 4, length);
        var r = go.AddComponent<Recorder>();
        r.Tag = name;
        return r;
    }

    private static List<string> Contacts(Recorder r) =>
        r.Journal.Where(j => j.Contains("Enter") || j.Contains("Stay") || j.Contains("Exit")).ToList();

    [Fact]
    public void Runner_passing_a_volume_gets_enter_stay_exit_on_both_sides()
    {
        var (runner, rr) = MakeRunner();
        var vol = MakeVolume("piece", 5);
        // The volume spans z 4 to 6 and the runner reaches 0.5 either way, so they overlap while
        // its centre is between 3.5 and 6.5. At 0.25 a frame that is roughly frames 14 to 26, and
        // 60 frames leave ample room for the exit.
        for (int i = 0; i < 60; i++)
        {
            runner.transform.position += new Vector3(0, 0, 0.25f);
            Host.Step(0.02f);
        }
        var seen = Contacts(vol);
        Assert.Equal("piece.Enter:runner", seen.First());
        Assert.Equal("piece.Exit:runner", seen.Last());
        Assert.Single(seen, s => s.Contains("Enter"));
        Assert.Contains(seen, s => s.Contains("Stay"));
        Assert.Equal("runner.Enter:piece", Contacts(rr).First());
    }

    [Fact]
    public void Volumes_without_a_Rigidbody_do_not_touch_each_other()
    {
        var a = MakeVolume("a", 0);
        var b = MakeVolume("b", 0);
        Frames(3);
        Assert.Empty(Contacts(a));
        Assert.Empty(Contacts(b));
    }

    [Fact]
    public void Disabling_a_volume_inside_its_enter_callback_is_safe()
    {
        var (runner, _) = MakeRunner();
        var coin = new GameObject("coin");
        coin.AddComponent<BoxCollider>().isTrigger = true;
        var grabbed = coin.AddComponent<SelfDisabling>();
        var other = MakeVolume("road", 0);
        Host.Step(0.02f);
        Assert.Equal(1, grabbed.Hits);
        Assert.False(coin.activeSelf);
        Assert.Contains("road.Enter:runner", other.Journal);
        // Back on: a fresh contact.
        coin.SetActive(true);
        Host.Step(0.02f);
        Assert.Equal(2, grabbed.Hits);
    }

    private sealed class SelfDisabling : Component
    {
        public int Hits;
        protected override void OnTriggerEnter(Collider other)
        {
            Hits++;
            // Switches the object off while the engine is still delivering contacts; the road
            // volume must get its own enter in that same step.
            gameObject.SetActive(false);
        }
    }

    [Fact]
    public void Child_collider_of_the_runner_reports_to_the_Rigidbody_object()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        var rr = runner.AddComponent<Recorder>();
        var feet = new GameObject("feet", runner.transform);
        feet.AddComponent<BoxCollider>().isTrigger = true;
        MakeVolume("piece", 0);
        Host.Step(0.02f);
        // The collider sits on the child, yet the Recorder beside the parent's Rigidbody hears the
        // contact. Its Tag is left unset here, hence the "r" prefix.
        Assert.Contains("r.Enter:piece", rr.Journal);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_use_their_world_bounds()
    {
        var go = new GameObject("wall");
        go.transform.position = new Vector3(0, 0, 10);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 1, 1);
        // Width 4 times scale 2 is 8, and the quarter turn lays it along z: 10 - 4 = 6 to 10 + 4 =
        // 14. The unscaled depth of 1 ends up on x as -0.5 to 0.5.
        var (min, max) = box.GetWorldBounds();
        Assert.Equal(-0.5, min.X, 3);
        Assert.Equal(0.5, max.X, 3);
        Assert.Equal(6, min.Z, 3);
        Assert.Equal(14, max.Z, 3);
    }
}
