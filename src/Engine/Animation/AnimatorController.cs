namespace Zarkovel.Engine;

/// <summary>
/// The states of an animator and the transitions between them: a trigger or an integer value
/// leads from any state (or from one named state) into another; a clip that does not loop returns
/// to its state's exit state, else to the default state, when it ends.
/// </summary>
public sealed class AnimatorController
{
    public sealed class State
    {
        public State(string name, AnimationClip clip, string? exitTo)
        {
            Name = name;
            Clip = clip;
            ExitTo = exitTo;
        }

        public string Name { get; }
        public AnimationClip Clip { get; }
        /// <summary>State to enter when a non-looping clip ends; null returns to the default state, "" stays.</summary>
        public string? ExitTo { get; }
        public float Speed { get; set; } = 1f;
    }

    public readonly record struct Transition(string? from, string to, string? trigger, string? integer, int value);

    private readonly Dictionary<string, State> _states = new();
    private readonly List<Transition> _transitions = new();

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public IReadOnlyList<Transition> Transitions => _transitions;

    public AnimatorController AddState(string name, AnimationClip clip, string? exitTo = null)
    {
        _states[name] = new State(name, clip, exitTo);
        return this;
    }

    public AnimatorController OnTrigger(string trigger, string to, string? from = null)
    {
        _transitions.Add(new Transition(from, to, trigger, null, 0));
        return this;
    }

    public AnimatorController OnInteger(string parameter, int value, string to, string? from = null)
    {
        _transitions.Add(new Transition(from, to, null, parameter, value));
        return this;
    }

    public State GetState(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"animator has no state \"{name}\"");

    public bool HasState(string name) => _states.ContainsKey(name);
}
