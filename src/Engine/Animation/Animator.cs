namespace Zarkovel.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>'s clips on its object. Events of a clip call the named
/// method on the object's components as the clip's time passes them.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    /// <summary>When false (the default) turning the object off forgets the state and the parameters, so it starts over in the default state.</summary>
    public bool keepAnimatorStateOnDisable;
    /// <summary>Plays in real time, so it goes on while the game is paused (time scale 0); interface transitions use it.</summary>
    public bool unscaledTime;

    private readonly Dictionary<string, int> _integers = new();
    private readonly HashSet<string> _triggers = new();
    private AnimatorController.State? _state;
    private float _time;
    private bool _finished;
    private readonly List<Component> _receivers = new(8);
    private int _firing;

    public string? CurrentStateName => _state?.Name;
    public float StateTime => _time;
    public float normalizedTime => _state == null ? 0 : _time / _state.Clip.length;

    protected internal override void OnEnable()
    {
        if (runtimeAnimatorController != null && _state == null) Play(runtimeAnimatorController.DefaultState);
    }

    protected internal override void OnDisable()
    {
        if (keepAnimatorStateOnDisable) return;
        _state = null;
        _time = 0;
        _finished = false;
        _triggers.Clear();
        _integers.Clear();
    }

    /// <summary>Sets a trigger; an animator that is off ignores it, as it ignores integers.</summary>
    public void SetTrigger(string name)
    {
        if (!isActiveAndEnabled) return;
        _triggers.Add(name);
        Evaluate();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetInteger(string name, int value)
    {
        if (!isActiveAndEnabled) return;
        _integers[name] = value;
        Evaluate();
    }

    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Enters a state at its start.</summary>
    public void Play(string stateName)
    {
        var c = runtimeAnimatorController ?? throw new InvalidOperationException("animator has no controller");
        _state = c.GetState(stateName);
        _time = 0;
        _finished = false;
        _state.Clip.Pose?.Invoke(transform, 0);
        FireEvents(-1f, 0f);
    }

    public bool IsInState(string name) => _state?.Name == name;

    private void Evaluate()
    {
        var c = runtimeAnimatorController;
        if (c == null) return;
        // By index: a foreach over the read-only list would box its enumerator on every trigger.
        var transitions = c.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from != null && t.from != _state?.Name) continue;
            if (t.trigger != null)
            {
                if (!_triggers.Contains(t.trigger)) continue;
                _triggers.Remove(t.trigger);
                Play(t.to);
                return;
            }
            if (t.integer != null && GetInteger(t.integer) == t.value && _state?.Name != t.to)
            {
                Play(t.to);
                return;
            }
        }
    }

    protected internal override void Update()
    {
        // A controller handed over after the object came alive starts in its default state.
        if (_state == null && runtimeAnimatorController != null) Play(runtimeAnimatorController.DefaultState);
        if (_state == null || _finished) return;
        var clip = _state.Clip;
        float before = _time;
        _time += (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed * _state.Speed;
        if (clip.loop)
        {
            if (_time >= clip.length)
            {
                FireEvents(before, clip.length);
                _time %= clip.length;
                FireEvents(-1f, _time);
            }
            else FireEvents(before, _time);
            clip.Pose?.Invoke(transform, _time);
            return;
        }
        if (_time >= clip.length)
        {
            _time = clip.length;
            clip.Pose?.Invoke(transform, _time);
            var state = _state;
            FireEvents(before, _time);
            if (_state != state) return; // an event moved the animator on
            if (state.ExitTo == "") { _finished = true; return; }
            Play(state.ExitTo ?? runtimeAnimatorController!.DefaultState);
            return;
        }
        clip.Pose?.Invoke(transform, _time);
        FireEvents(before, _time);
    }

    // Fires events with before < time <= after.
    private void FireEvents(float before, float after)
    {
        if (_state == null) return;
        var state = _state;
        foreach (var e in state.Clip.events)
        {
            if (e.time <= before || e.time > after) continue;
            // A copy, so a receiver may add or remove components; reused, so events make no garbage,
            // except when an event makes this animator fire events again before the copy is done.
            var receivers = _firing == 0 ? _receivers : new List<Component>(gameObject.Components.Count);
            receivers.Clear();
            receivers.AddRange(gameObject.Components);
            _firing++;
            try
            {
                for (int i = 0; i < receivers.Count; i++)
                {
                    var comp = receivers[i];
                    if (comp != this && !comp.IsDestroyed) MessageDispatch.Invoke(comp, e.functionName, e.argument);
                }
            }
            finally
            {
                _firing--;
            }
            if (_state != state) return;
        }
    }
}
