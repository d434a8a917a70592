/*
 * Gives engine tests a host of their own and a component that records what the engine calls on it.
 * xUnit builds a new instance of the test class for each test, so every test starts with a fresh
 * host and log, and Dispose ends that host afterwards. Recorder turns callbacks into
 * "tag.callback" strings in call order, which tests compare as whole lists.
 */
namespace Zarkovel.Engine.Tests;

/// <summary>A fresh engine on the test's thread, with the log kept in memory.</summary>
public abstract class EngineFixture : IDisposable
{
    protected readonly MemoryLogSink Log = new();
    protected readonly EngineHost Host;

    protected EngineFixture(int seed = 1) => Host = new EngineHost(seed, Log);

    /// <summary>
    /// At the default 0.02 s a step holds one FixedUpdate, which the exact journals in the
    /// lifecycle tests count on.
    /// </summary>
    protected void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes every callback it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Tag = "r";

    private void Note(string what) => Journal.Add($"{Tag}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Note("Enter:" + other.name);
    protected override void OnTriggerStay(Collider other) => Note("Stay:" + other.name);
    protected override void OnTriggerExit(Collider other) => Note("Exit:" + other.name);
}
