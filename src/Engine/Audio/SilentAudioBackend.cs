/*
 * Keeps a table of voices and clock times in place of sound: Play stores when a clip would end,
 * and IsPlaying compares that with the clock.
 */
namespace Zarkovel.Engine;

/// <summary>Plays nothing, but keeps voices "playing" for their clip's length so game logic behaves the same.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, (double end, bool loop, bool paused, double left)> _voices = new();
    private int _next;

    public SilentAudioBackend(Func<double>? clock = null) => _clock = clock ?? (() => Environment.TickCount64 / 1000.0);

    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Counting up from 1 keeps 0 free, which AudioSource reads as no voice.
        int v = ++_next;
        _voices[v] = (_clock() + clip.length, loop, false, 0);
        return v;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        // Stores the time left because the clock runs on: a 3 s clip started at 10 and paused at
        // 11 keeps 2, so resumed at 20 it ends at 22.
        if (_voices.TryGetValue(voice, out var s) && !s.paused) _voices[voice] = s with { paused = true, left = s.end - _clock() };
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var s) && s.paused) _voices[voice] = s with { paused = false, end = _clock() + s.left };
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var s) && !s.paused && (s.loop || _clock() < s.end);

    public void Update() { }
}
