using Zarkovel.Engine;

namespace Zarkovel.Raylib;

/// <summary>Chooses the audio backend: the sound device when there is one, silence otherwise.</summary>
public static class AudioBackendFactory
{
    public const string NoDeviceWarning = "No sound device found; the game runs without sound.";

    /// <summary>
    /// Returns a silent backend when <paramref name="headless"/> or when no device opens (logging one
    /// warning through <paramref name="warn"/>), else the device's backend. <paramref name="openDevice"/>
    /// replaces the Raylib device for tests; <paramref name="clock"/> is the silent backend's clock.
    /// </summary>
    public static IAudioBackend Create(bool headless, Action<string> warn, Func<IAudioBackend?>? openDevice = null,
        Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(warn);
        if (headless) return new SilentAudioBackend(clock);
        IAudioBackend? device;
        try
        {
            device = (openDevice ?? RaylibAudioBackend.TryOpen)();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or TypeInitializationException or InvalidOperationException)
        {
            warn($"{NoDeviceWarning} ({e.GetType().Name}: {e.Message})");
            return new SilentAudioBackend(clock);
        }
        if (device is null || !device.IsAvailable)
        {
            (device as IDisposable)?.Dispose();
            warn(NoDeviceWarning);
            return new SilentAudioBackend(clock);
        }
        return device;
    }
}
