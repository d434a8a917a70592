namespace Zarkovel.Engine;

/// <summary>A scene-bound event (button click, trigger contact, slider change): listeners wired by the scene builders.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = new(2);
    private readonly List<Action> _snapshot = new(2);

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Listeners may rewire the event while it runs.
        _snapshot.Clear();
        _snapshot.AddRange(_listeners);
        for (int i = 0; i < _snapshot.Count; i++) _snapshot[i]();
        _snapshot.Clear();
    }
}

/// <summary>A scene-bound event with an argument. Named event types (a collider event) derive from it.</summary>
public class SceneEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private readonly List<Action<T>> _snapshot = new(2);

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_listeners);
        for (int i = 0; i < _snapshot.Count; i++) _snapshot[i](value);
        _snapshot.Clear();
    }
}
