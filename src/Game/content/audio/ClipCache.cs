using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game's clips, each built once on first use and then shared. <see cref="WarmUpAsync"/> builds
/// them all on worker threads, so start-up can synthesise the music while it loads other things.
/// Safe to use from any thread.
/// </summary>
public sealed class ClipCache
{
    private readonly Enum.Sound[] _sounds = System.Enum.GetValues<Enum.Sound>();
    private readonly Dictionary<Enum.Sound, Lazy<AudioClip>> _clips = new();

    public ClipCache(int sampleRate = ClipLibrary.SampleRate)
    {
        foreach (Enum.Sound sound in _sounds)
            _clips[sound] = new Lazy<AudioClip>(() => ClipLibrary.Build(sound, sampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip Get(Enum.Sound sound) =>
        _clips.TryGetValue(sound, out var clip)
            ? clip.Value
            : throw new ArgumentOutOfRangeException(nameof(sound), sound, "No clip for this sound");

    /// <summary>True once the sound's clip is built, so that getting it costs nothing.</summary>
    public bool IsBuilt(Enum.Sound sound) => _clips.TryGetValue(sound, out var clip) && clip.IsValueCreated;

    /// <summary>The clip stored under a catalogue key (a <see cref="Enum.Sound"/> name); false for any other key.</summary>
    public bool TryGet(string key, out AudioClip? clip)
    {
        clip = null;
        foreach (Enum.Sound sound in _sounds)
        {
            if (sound.ToString() != key) continue;
            clip = Get(sound);
            return true;
        }
        return false;
    }

    /// <summary>Builds every clip not yet built, in parallel.</summary>
    public Task WarmUpAsync() => Task.Run(() => Parallel.ForEach(_sounds, sound => _ = _clips[sound].Value));
}
