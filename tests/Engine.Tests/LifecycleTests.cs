/*
 * Pins down when component callbacks run, comparing whole Recorder journals so that an extra,
 * missing or misplaced call fails the test. New objects join the fixture's host without being
 * handed it, and stepping that host moves them on. Awake and OnEnable run at once when a component
 * is added to an active object, while Start, the updates and destruction wait for a step. Tests
 * clear the journal after set-up where only the later calls matter.
 */
namespace Zarkovel.Engine.Tests;

public class LifecycleTests : EngineFixture
{
    [Fact]
    public void Callbacks_run_in_order_across_a_frame()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        r.Journal.Clear();
        Host.Step(0.02f);
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void Object_created_inactive_awakes_on_first_activation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Frames(3);
        Assert.Empty(r.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        // A second activation brings OnEnable but no second Awake, which runs once in a
        // component's life.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_tree_once()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var off = new GameObject("off", parent.transform);
        off.SetActive(false);
        var rc = child.AddComponent<Recorder>();
        var roff = off.AddComponent<Recorder>();
        // Drops the Awake and OnEnable of set-up. The other journal needs no clearing, because its
        // object was inactive when the component was added.
        rc.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable" }, rc.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, rc.Journal);
        Assert.Empty(roff.Journal); // its own flag keeps it off
    }

    [Fact]
    public void BuildScope_wires_references_before_Awake()
    {
        Wired? seen = null;
        var template = new Template("t", () =>
        {
            var root = new GameObject("root");
            var w = root.AddComponent<Wired>();
            // Set only after AddComponent has returned. On an active object outside a template
            // Awake would already have run by then and seen null, so the template has to hold
            // Awake back until the build function is done.
            w.Other = new GameObject("other", root.transform);
            seen = w;
            return root;
        });
        var parent = new GameObject("parent");
        var inst = template.Instantiate(parent.transform);
        Assert.Same(parent.transform, inst.transform.parent);
        Assert.True(seen!.OtherWasSetInAwake);
    }

    private sealed class Wired : Component
    {
        public GameObject? Other;
        public bool OtherWasSetInAwake;
        /// <summary>
        /// Keeps what Awake saw, since by the time the test looks Other is set either way.
        /// </summary>
        protected override void Awake() => OtherWasSetInAwake = Other != null;
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Frames(1);
        r.Journal.Clear();
        // Only marks the object: it still gets its full round of updates in the next step, and
        // OnDisable and OnDestroy follow LateUpdate.
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Host.Step(0.02f);
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, r.Journal);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, Host.Roots);
        r.Journal.Clear();
        Frames(2);
        Assert.Empty(r.Journal);
    }

    [Fact]
    public void Exception_in_Update_is_logged_and_the_loop_goes_on()
    {
        new GameObject("bad").AddComponent<Throws>();
        var r = new GameObject("good").AddComponent<Recorder>();
        Frames(2);
        // One update per frame for the healthy component shows that a throw costs it nothing. The
        // two logged errors show that the throwing component is called again in the next frame.
        Assert.Equal(2, r.Journal.Count(j => j == "r.Update"));
        Assert.Equal(2, Log.Of(LogLevel.Error).Count(l => l.Contains("boom")));
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Disabled_component_gets_no_Update_and_starts_when_enabled()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        Frames(2);
        // Start is missing because the component was disabled before its first frame. It stays due
        // and runs in the first step after enabling, ahead of FixedUpdate.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable" }, r.Journal);
        r.enabled = true;
        Host.Step(0.02f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void FindObjectsOfType_skips_inactive_objects()
    {
        new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b");
        b.AddComponent<Recorder>();
        b.SetActive(false);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        // Passing true includes inactive objects, so this also proves that the second recorder
        // exists and was skipped above.
        Assert.Equal(2, Host.FindObjectsOfType<Recorder>(true).Length);
    }
}
