/*
 * Checks how the audio factory chooses between a real device and the silent backend. The tests
 * pass Create a headless flag, a callback that collects warnings and, except in the last test, a
 * function that opens a fake device. They then look at the type of backend returned, the number of
 * warnings and whether the device was disposed. The last test leaves the opener out and so depends
 * on the machine it runs on.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Audio;

public sealed class AudioBackendFactoryTests
{
    /// <summary>
    /// Its readiness is fixed at construction and disposal is the only thing it records, which is
    /// enough to see who released it.
    /// </summary>
    private sealed class FakeDevice(bool available) : IAudioBackend, IDisposable
    {
        public bool Disposed { get; private set; }
        public bool IsAvailable => available;
        public int Play(AudioClip clip, float volume, bool loop) => 1;
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update() { }
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// The opener can return null, return a device that is not ready, or throw. The exceptions are
    /// raised only when Create calls the function, so they test its handling and not the building
    /// of the rows.
    /// </summary>
    public static TheoryData<string, Func<IAudioBackend?>> MissingDevices() => new()
    {
        { "no device", () => null },
        { "device not ready", () => new FakeDevice(false) },
        { "native library missing", () => throw new DllNotFoundException("libraylib.so") },
        { "native entry point missing", () => throw new EntryPointNotFoundException("InitAudioDevice") },
    };

    [Theory]
    [MemberData(nameof(MissingDevices))]
    public void Without_a_device_the_game_plays_silently_after_one_warning(string reason, Func<IAudioBackend?> open)
    {
        var warnings = new List<string>();
        IAudioBackend backend = AudioBackendFactory.Create(false, warnings.Add, open);
        Assert.IsType<SilentAudioBackend>(backend);
        string warning = Assert.Single(warnings);
        // Only the start is compared, so the warning may go on with details of the cause.
        Assert.StartsWith(AudioBackendFactory.NoDeviceWarning, warning);
        Assert.DoesNotContain("error", warning, StringComparison.OrdinalIgnoreCase);
        Assert.False(string.IsNullOrEmpty(reason));
    }

    [Fact]
    public void A_device_that_is_not_ready_is_released()
    {
        var device = new FakeDevice(false);
        AudioBackendFactory.Create(false, _ => { }, () => device);
        // Create returns the silent backend here, so the caller has no way to release the rejected
        // device; the factory must do it.
        Assert.True(device.Disposed);
    }

    [Fact]
    public void Headless_never_touches_the_device_and_stays_quiet()
    {
        var warnings = new List<string>();
        bool opened = false;
        IAudioBackend backend = AudioBackendFactory.Create(true, warnings.Add, () => { opened = true; return new FakeDevice(true); });
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.False(opened);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_ready_device_is_used_without_a_warning()
    {
        var warnings = new List<string>();
        var device = new FakeDevice(true);
        Assert.Same(device, AudioBackendFactory.Create(false, warnings.Add, () => device));
        Assert.Empty(warnings);
        // A device that is handed over stays open, and disposing of it is up to the caller.
        Assert.False(device.Disposed);
    }

    [Fact]
    public void The_real_device_opens_or_falls_back_to_silence_without_throwing()
    {
        var warnings = new List<string>();
        IAudioBackend backend = AudioBackendFactory.Create(false, warnings.Add);
        try
        {
            if (backend is SilentAudioBackend)
            {
                Assert.Single(warnings);
                // Without a device there are no voices to check; the finally block still runs on
                // this return.
                return;
            }
            // With a sound card: a short clip plays, overlaps itself, and stops on request.
            Assert.Empty(warnings);
            AudioClip coin = ClipLibrary.Build(Brimzel.Enum.Sound.GetCoin);
            int a = backend.Play(coin, 0.1f, false);
            int b = backend.Play(coin, 0.1f, false);
            // Two plays of one clip need separate voices, or stopping the first would cut off the
            // second.
            Assert.NotEqual(a, b);
            Assert.True(backend.IsPlaying(a) && backend.IsPlaying(b));
            backend.Stop(a);
            Assert.False(backend.IsPlaying(a));
            backend.Update();
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }
}
