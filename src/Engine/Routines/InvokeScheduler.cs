/*
 * Keeps delayed calls as target, method name and absolute due time. Add computes the time, Tick
 * runs whatever is due, and Cancel removes entries before they run.
 */
namespace Zarkovel.Engine;

/// <summary>Delayed calls by method name (Invoke / CancelInvoke).</summary>
internal sealed class InvokeScheduler
{
    private readonly EngineHost _host;
    private readonly List<(Component target, string method, double at)> _pending = new();

    public InvokeScheduler(EngineHost host) => _host = host;

    public void Add(Component target, string method, float delay) => _pending.Add((target, method, _host.Time + Math.Max(0, delay)));

    public void Cancel(Component target, string? method) =>
        _pending.RemoveAll(p => p.target == target && (method == null || p.method == method));

    public bool IsPending(Component target, string method)
    {
        foreach (var p in _pending)
            if (p.target == target && p.method == method) return true;
        return false;
    }

    public void Tick()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.at > _host.Time + RoutineScheduler.TimeTolerance) continue;
            // Removed before the call, so the method can schedule itself again; stepping i back
            // visits the entry that slid into this slot.
            _pending.RemoveAt(i--);
            // A due call whose target is destroyed or disabled is dropped, not postponed.
            if (p.target.IsDestroyed || !p.target.isActiveAndEnabled) continue;
            if (!MessageDispatch.Invoke(p.target, p.method, null))
                Debug.LogWarning($"Invoke: {p.target.GetType().Name} has no method \"{p.method}\"");
        }
    }
}
