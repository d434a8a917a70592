using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Engine.Tests;

public class AllocationTests : EngineFixture
{
    private sealed class Mover : Component
    {
        protected override void Update() => transform.position += new Vector3(0, 0, 13f * Time.deltaTime);
    }

    private sealed class Counter : Component
    {
        public int Enters;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void LateUpdate() { }
    }

    [Fact]
    public void SteadyFramesWithMovementTriggersAndRoutinesAllocateNothing()
    {
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<BoxCollider>().isTrigger = true;
        runner.AddComponent<Mover>();
        var counters = new List<Counter>();
        for (int i = 0; i < 30; i++)
        {
            var piece = new GameObject("piece" + i);
            piece.transform.position = new Vector3(0, 0, i * 6);
            var box = piece.AddComponent<BoxCollider>();
            box.isTrigger = true;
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
        Assert.True(counters.Sum(c => c.Enters) >= 10);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
