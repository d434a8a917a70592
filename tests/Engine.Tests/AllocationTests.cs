/*
 * Guards the engine against garbage on the paths a running game repeats: frames, reactivating
 * pooled objects and moving them between parents. Each allocation test builds its scene, runs the
 * same work once as a warm-up, and only then reads the thread's allocated bytes before and after
 * the measured loop. The reading covers the calling thread alone, so the measured work has to run
 * on the test's own thread. Host.GameObjectsCreated serves as a second measure, and the last test
 * checks that counter itself.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests;

public class AllocationTests : EngineFixture
{
    private sealed class Mover : Component
    {
        protected override void Update() => transform.position += new Vector3(0, 0, 13f * Time.deltaTime);
    }

    /// <summary>
    /// Counts trigger entries, to prove that the measured frames did real work. The empty
    /// LateUpdate adds a callback with no allocation of its own.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void LateUpdate() { }
    }

    [Fact]
    public void Steady_frames_with_movement_triggers_and_routines_allocate_nothing()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<Mover>();
        // The body's collider sits on a child with its own child, as a runner's model does.
        var body = new GameObject("body", runner.transform);
        body.AddComponent<BoxCollider>().isTrigger = true;
        _ = new GameObject("model", body.transform);
        var counters = new List<Counter>();
        for (int i = 0; i < 30; i++)
        {
            var piece = new GameObject("piece" + i);
            piece.transform.position = new Vector3(0, 0, i * 6);
            var box = piece.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Boxes 6 long at a spacing of 6 meet end to end, so the runner keeps leaving one
            // trigger and entering the next.
            box.size = new Vector3(6, 4, 6);
            counters.Add(piece.AddComponent<Counter>());
        }
        var spinner = new GameObject("spinner").AddComponent<Counter>();
        spinner.StartCoroutine(Forever());
        Frames(30); // warm-up: lists reach their size

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Zero bytes would prove little if nothing had moved, so at least ten entries are
        // required; those of the warm-up count too. Sum allocates, so it must stay after the
        // second reading.
        Assert.True(counters.Sum(c => c.Enters) >= 10);
    }

    private sealed class Toggled : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Reactivating_pooled_trees_allocates_nothing_and_creates_no_objects()
    {
        var pool = new GameObject("pool");
        var pieces = new List<GameObject>();
        var template = new Template("piece", () =>
        {
            var root = new GameObject("piece");
            root.AddComponent<Toggled>();
            root.AddComponent<BoxCollider>().isTrigger = true;
            var child = new GameObject("coin", root.transform);
            child.AddComponent<Toggled>();
            new GameObject("glint", child.transform).AddComponent<Toggled>();
            return root;
        });
        for (int i = 0; i < 8; i++) pieces.Add(template.Instantiate(pool.transform));
        // Read before the warm-up, so the first reactivation may not create objects either.
        long created = Host.GameObjectsCreated;
        foreach (var p in pieces) { p.SetActive(false); p.SetActive(true); } // warm-up

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Walking a List with foreach uses a struct enumerator, so the loop adds no bytes of its
        // own to the reading.
        for (int round = 0; round < 200; round++)
            foreach (var p in pieces)
            {
                p.SetActive(false);
                p.SetActive(true);
            }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(created, Host.GameObjectsCreated);
        // The innermost object, glint under coin under the root, was enabled once when
        // instantiated, once in the warm-up and 200 times in the loop: 202. This shows that
        // toggling the root reaches the whole tree.
        Assert.Equal(202, pieces[0].transform.GetChild(0).GetChild(0).gameObject.GetComponent<Toggled>()!.Enables);
    }

    [Fact]
    public void Moving_a_pooled_child_between_fresh_parents_allocates_nothing()
    {
        var pool = new GameObject("pool");
        var coin = new GameObject("coin", pool.transform);
        var pieces = new List<GameObject>();
        for (int i = 0; i < 20; i++) pieces.Add(new GameObject("piece" + i));
        // Warm-up through a parent of its own: the first move anywhere pays the one-time costs.
        var first = new GameObject("first");
        coin.transform.SetParent(first.transform, true);
        coin.transform.SetParent(pool.transform, true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Every piece receives its first child inside the measured loop, so a parent that
        // allocated its child storage on first use would fail here.
        foreach (var piece in pieces)
        {
            coin.transform.SetParent(piece.transform, true);
            coin.transform.SetParent(pool.transform, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_constructed_object_is_counted()
    {
        long start = Host.GameObjectsCreated;
        var template = new Template("pair", () =>
        {
            var a = new GameObject("a");
            _ = new GameObject("b", a.transform);
            return a;
        });
        _ = new GameObject("loose");
        template.Instantiate();
        template.Instantiate();

        // One loose object and two instances of a two-object tree make 1 + 2 * 2 = 5, so creating
        // the template must not add to the count. The difference is used because the counter may
        // not start at zero.
        Assert.Equal(5, Host.GameObjectsCreated - start);
    }

    /// <summary>
    /// Yielding null keeps the routine alive for every frame without boxing a value.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
