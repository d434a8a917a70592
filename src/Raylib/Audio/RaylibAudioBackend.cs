using System.Diagnostics;
using System.Runtime.InteropServices;
using Zarkovel.Engine;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// Plays clips through Raylib's audio device. A one-shot plays as a Raylib sound; overlapping plays
/// of one clip use sound aliases that share its samples. A looping clip plays as a music stream
/// decoded from an in-memory WAV file, which Raylib refills each frame and wraps without a gap.
/// Raylib sums the voices itself; its finished mix passes through a <see cref="MixLimiter"/> on the
/// way to the device. Each voice plays at its volume setting through <see cref="VolumeCurve"/>, and
/// a new setting ramps in (<see cref="GainRamp"/>), stepped once a frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipUpload> _uploads = new();
    private readonly List<int> _finished = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly MixLimiter _limiter = new(DeviceSampleRate);
    private readonly MixedProcessor _processor;
    private readonly IntPtr _processorPointer;
    private TimeSpan _lastUpdate;
    private int _next;
    private bool _disposed;

    // Raylib opens the device with float samples, two channels, at the device's own rate (most
    // run at 48 kHz; the limiter's release barely changes at 44.1).
    private const int DeviceChannels = 2;
    private const int DeviceSampleRate = 48000;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MixedProcessor(void* buffer, uint frames);

    private RaylibAudioBackend()
    {
        // The delegate is kept in a field: the device calls it from its own thread while the backend lives.
        _processor = Limit;
        _processorPointer = Marshal.GetFunctionPointerForDelegate(_processor);
        Raylib.AttachAudioMixedProcessor((delegate* unmanaged[Cdecl]<void*, uint, void>)_processorPointer);
    }

    private void Limit(void* buffer, uint frames) =>
        _limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);

    /// <summary>
    /// Opens the default sound device; null when there is none (the caller then plays silently).
    /// Where no output can be there it is not even tried, so the sound library prints nothing.
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (!SoundOutputProbe.MayHaveOutput()) return null;
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public bool IsAvailable => !_disposed;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        int id = ++_next;
        if (clip.Pcm.Length == 0)
        {
            _voices[id] = new Voice(null, -1, default, true);
            return id;
        }
        ClipUpload upload = UploadOf(clip);
        var ramp = new GainRamp(volume);
        Voice voice;
        if (loop)
        {
            Music music = upload.OpenMusic();
            music.Looping = true;
            Raylib.SetMusicVolume(music, ramp.Gain);
            Raylib.PlayMusicStream(music);
            voice = new Voice(upload, -1, music, false);
        }
        else
        {
            int slot = FreeSlot(upload);
            Sound sound = upload.Slots[slot];
            Raylib.SetSoundVolume(sound, ramp.Gain);
            Raylib.PlaySound(sound);
            voice = new Voice(upload, slot, default, false);
        }
        voice.Ramp = ramp;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        // Removing the voice first makes a second Stop with the same id do nothing.
        if (!_voices.Remove(voice, out Voice? v) || v.Upload is null) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Upload.Slots[v.Slot]);
            // The sound stays loaded; only its slot is handed back for FreeSlot to find.
            v.Upload.InUse[v.Slot] = false;
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || v.Upload is null || v.Paused) return;
        // Raylib reports a paused sound as not playing, so this flag is what keeps Update from
        // taking it for a finished one.
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Upload.Slots[v.Slot]);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || v.Upload is null || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Upload.Slots[v.Slot]);
    }

    /// <summary>Heads the voice for a new volume setting; <see cref="Update"/> ramps it there.</summary>
    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || v.Upload is null) return;
        v.Ramp.Retarget(volume);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out Voice? v) && v.Upload is not null && !v.Paused && !v.Done && Playing(v);

    public void Update()
    {
        if (_disposed) return;
        TimeSpan now = _clock.Elapsed;
        float seconds = (float)(now - _lastUpdate).TotalSeconds;
        _lastUpdate = now;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Upload is null) { _finished.Add(id); continue; }
            if (v.Ramp.Advance(seconds))
            {
                if (v.IsMusic) Raylib.SetMusicVolume(v.Music, v.Ramp.Gain);
                else Raylib.SetSoundVolume(v.Upload.Slots[v.Slot], v.Ramp.Gain);
            }
            if (v.IsMusic) { if (!v.Paused) Raylib.UpdateMusicStream(v.Music); }
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Upload.Slots[v.Slot])) _finished.Add(id);
        }
        // A finished one-shot frees its sound slot for the next overlapping play.
        foreach (int id in _finished) Stop(id);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var (_, v) in _voices)
            if (v.IsMusic) Raylib.UnloadMusicStream(v.Music);
        _voices.Clear();
        foreach (ClipUpload u in _uploads) u.Release();
        _uploads.Clear();
        Raylib.DetachAudioMixedProcessor((delegate* unmanaged[Cdecl]<void*, uint, void>)_processorPointer);
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    private ClipUpload UploadOf(AudioClip clip)
    {
        // A handle made by another backend instance is not reused; the clip is uploaded again and
        // the handle replaced.
        if (clip.BackendHandle is ClipUpload u && u.Owner == this) return u;
        u = new ClipUpload(this, clip);
        _uploads.Add(u);
        clip.BackendHandle = u;
        return u;
    }

    private static int FreeSlot(ClipUpload u)
    {
        // Both tests matter: a paused sound is not playing, yet InUse keeps its slot reserved.
        for (int i = 0; i < u.Slots.Count; i++)
            if (!u.InUse[i] && !Raylib.IsSoundPlaying(u.Slots[i]))
            {
                u.InUse[i] = true;
                return i;
            }
        // With slots 0 and 1 both taken, this adds a third and returns 2.
        u.AddAlias();
        u.InUse[^1] = true;
        return u.Slots.Count - 1;
    }

    private static bool Playing(Voice v) =>
        v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Upload!.Slots[v.Slot]);

    private sealed class Voice(ClipUpload? upload, int slot, Music music, bool done)
    {
        public ClipUpload? Upload { get; } = upload;
        public int Slot { get; } = slot;
        public Music Music { get; } = music;
        public bool Done { get; } = done;
        public bool IsMusic => Slot < 0;
        public bool Paused { get; set; }
        public GainRamp Ramp;
    }

    /// <summary>A clip's device copies: its sound and aliases for one-shots, its WAV bytes for music streams.</summary>
    private sealed class ClipUpload(RaylibAudioBackend owner, AudioClip clip)
    {
        private Sound? _sound;
        private byte* _wav;
        private int _wavLength;

        public RaylibAudioBackend Owner { get; } = owner;
        public List<Sound> Slots { get; } = new();
        public List<bool> InUse { get; } = new();

        public void AddAlias()
        {
            // The first call loads the real sound into slot 0; later calls add aliases that share
            // its samples.
            if (_sound is null)
            {
                short[] pcm = clip.Pcm;
                // Pinned so that the collector cannot move the array while Raylib copies the
                // samples.
                fixed (short* data = pcm)
                {
                    // One channel of 16-bit samples, so the array length is also the number of
                    // frames.
                    var wave = new Wave
                    {
                        SampleCount = (uint)pcm.Length,
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 16,
                        Channels = 1,
                        Data = data,
                    };
                    _sound = Raylib.LoadSoundFromWave(wave);
                }
                Slots.Add(_sound.Value);
            }
            else
            {
                Slots.Add(Raylib.LoadSoundAlias(_sound.Value));
            }
            InUse.Add(false);
        }

        public Music OpenMusic()
        {
            // Encoded once per clip and shared by its streams; unmanaged memory keeps its address
            // after this method returns.
            if (_wav == null)
            {
                // The stream decodes from this memory while it plays, so it lives until the backend is disposed.
                byte[] bytes = WavEncoder.Encode(clip);
                _wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.AsSpan().CopyTo(new Span<byte>(_wav, bytes.Length));
                _wavLength = bytes.Length;
            }
            // Raylib picks the decoder by this file extension and reads it as a C string, hence
            // the closing zero.
            fixed (byte* ext = ".wav\0"u8)
                return Raylib.LoadMusicStreamFromMemory((sbyte*)ext, _wav, _wavLength);
        }

        public void Release()
        {
            // Starts at 1 because slot 0 is the sound itself, which is unloaded after the aliases
            // that share its samples.
            for (int i = 1; i < Slots.Count; i++) Raylib.UnloadSoundAlias(Slots[i]);
            if (_sound is not null) Raylib.UnloadSound(_sound.Value);
            Slots.Clear();
            InUse.Clear();
            _sound = null;
            if (_wav != null) NativeMemory.Free(_wav);
            _wav = null;
            // Cleared only while it still points here, so an upload made later by another backend
            // is kept.
            if (clip.BackendHandle == this) clip.BackendHandle = null;
        }
    }
}
