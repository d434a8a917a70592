namespace Zarkovel.Engine;

/// <summary>A call made by name on the animator object's components when a clip passes a time.</summary>
public readonly record struct AnimationEvent(float time, string functionName, object? argument = null);

/// <summary>
/// A procedural animation: a pose function that places named parts of the animated object at a
/// time, a length, looping, and events at times.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<Transform, float>? pose = null, params AnimationEvent[] events)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), "a clip needs a positive length");
        this.name = name;
        this.length = length;
        this.loop = loop;
        Pose = pose;
        this.events = events.OrderBy(e => e.time).ToArray();
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public Action<Transform, float>? Pose { get; }
    public AnimationEvent[] events { get; }
}
