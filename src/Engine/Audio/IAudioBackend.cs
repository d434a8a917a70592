namespace Zarkovel.Engine;

/// <summary>
/// What the engine's audio sources need of a sound device. The desktop plays through Raylib;
/// <see cref="SilentAudioBackend"/> stands in where there is no device (headless runs, tests).
/// Voice handles are small integers owned by the backend; 0 is never a valid voice.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts playing a clip and returns its voice. Looping voices play until stopped.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Called once per frame on the main thread (feeds streams, reaps finished voices).</summary>
    void Update();
}
