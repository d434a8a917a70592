namespace Zarkovel.Engine;

/// <summary>
/// Plays clips through the engine's audio backend: one current clip (<see cref="Play"/>,
/// <see cref="Pause"/>, <see cref="Stop"/>) and any number of overlapping one-shots. Volume and mute
/// apply to both at once. The source keeps at most a few voice handles and allocates nothing once
/// its one-shot list has grown to the number of sounds that overlap.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> _oneShots = new(8);
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private int _voice;
    private bool _paused;

    /// <summary>The current clip; changing it stops what the source plays as its current clip.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopVoice();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the current clip; takes effect at the next Play.</summary>
    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool playOnAwake;

    /// <summary>True while the current clip plays (not paused, not finished).</summary>
    public bool isPlaying => _voice != 0 && !_paused && Backend.IsPlaying(_voice);

    /// <summary>How many one-shots are still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            ReapOneShots();
            return _oneShots.Count;
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private IAudioBackend Backend => gameObject.Host.Audio;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Pause();

    protected internal override void OnDestroy()
    {
        StopVoice();
        for (int i = 0; i < _oneShots.Count; i++) Backend.Stop(_oneShots[i]);
        _oneShots.Clear();
    }

    /// <summary>Starts the current clip from its beginning, or resumes it when paused.</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (_voice != 0 && _paused)
        {
            _paused = false;
            Backend.Resume(_voice);
            Backend.SetVolume(_voice, EffectiveVolume);
            return;
        }
        StopVoice();
        _voice = Backend.Play(_clip, EffectiveVolume, _loop);
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        Backend.Resume(_voice);
    }

    public void Stop() => StopVoice();

    /// <summary>Plays a clip once over whatever the source plays; the current clip is untouched.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        ReapOneShots();
        _oneShots.Add(Backend.Play(oneShot, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), false));
    }

    private void StopVoice()
    {
        if (_voice != 0) Backend.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    private void ApplyVolume()
    {
        if (gameObject == null) return;
        float v = EffectiveVolume;
        if (_voice != 0) Backend.SetVolume(_voice, v);
        for (int i = 0; i < _oneShots.Count; i++) Backend.SetVolume(_oneShots[i], v);
    }

    private void ReapOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Backend.IsPlaying(_oneShots[i])) continue;
            Backend.Stop(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }
}
