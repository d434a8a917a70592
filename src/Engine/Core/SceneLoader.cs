/*
 * Loads scenes by build index through registered builder delegates, either at once or spread over
 * ticks. SceneLoader forwards to the current engine's SceneRegistry, where LoadAsync queues an
 * AsyncOperation and Tick moves it on: one pass raises progress to 0.9, and a later pass that
 * finds allowSceneActivation set swaps the scene through the same LoadNow the immediate path uses.
 * An index must be registered before it is loaded, or the call throws.
 */
namespace Zarkovel.Engine;

/// <summary>A scene load in progress. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool allowSceneActivation { get; set; } = true;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public override bool keepWaiting => !isDone;
    public event Action<AsyncOperation>? completed;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>Scenes by build index: each is a builder that creates the scene's objects.</summary>
public static class SceneLoader
{
    public static int ActiveSceneIndex => EngineHost.Current.Scenes.ActiveIndex;

    public static AsyncOperation LoadSceneAsync(int buildIndex) => EngineHost.Current.Scenes.LoadAsync(buildIndex);

    public static void LoadScene(int buildIndex) => EngineHost.Current.Scenes.LoadNow(buildIndex);
}

internal sealed class SceneRegistry
{
    private readonly EngineHost _host;
    private readonly Dictionary<int, Action> _builders = new();
    private readonly List<AsyncOperation> _loading = new();

    public SceneRegistry(EngineHost host) => _host = host;

    public int ActiveIndex { get; private set; } = -1;

    public void Register(int index, Action build) => _builders[index] = build;

    public AsyncOperation LoadAsync(int index)
    {
        if (!_builders.ContainsKey(index)) throw new ArgumentException($"no scene registered under build index {index}");
        var op = new AsyncOperation(index);
        _loading.Add(op);
        return op;
    }

    public void LoadNow(int index)
    {
        if (!_builders.TryGetValue(index, out var build)) throw new ArgumentException($"no scene registered under build index {index}");
        _host.ReplaceScene(build);
        // Assigned after ReplaceScene returns, so the previous index stays if that call throws.
        ActiveIndex = index;
    }

    /// <summary>Advances pending loads: a frame to "load", then activation when allowed.</summary>
    public void Tick()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            if (op.progress < 0.9f)
            {
                op.progress = 0.9f;
                continue;
            }
            if (!op.allowSceneActivation) continue;
            // Leaves the list before loading, so a load that throws is not retried next Tick. The
            // decrement offsets the shift: removing index 0 moves the next load to 0, and i goes
            // to -1, then back to 0.
            _loading.RemoveAt(i--);
            LoadNow(op.BuildIndex);
            op.progress = 1f;
            op.isDone = true;
            // Raised last, so handlers already see progress 1 and isDone true.
            op.RaiseCompleted();
        }
    }
}
