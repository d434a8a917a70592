using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Plays the game's music and sounds on three channels, one audio source each. Every channel starts
/// silent; <see cref="SyncVolume"/> applies the device record's one volume to all three.
/// </summary>
public class AudioManager : Component, ISoundPlayer
{
    public const string ChannelObjectName = "Audio Controller";

    private GameObject _channelObject = null!;
    private Dictionary<Enum.AudioSource, AudioSource> _audioSourceDictionary = new();
    private Dictionary<Enum.Sound, AudioClip?> _soundDictionary = new();

    protected override void Awake()
    {
        _channelObject = new GameObject(ChannelObjectName, transform);
        _audioSourceDictionary = new Dictionary<Enum.AudioSource, AudioSource>();
        _soundDictionary = new Dictionary<Enum.Sound, AudioClip?>();
        foreach (Enum.AudioSource channel in System.Enum.GetValues<Enum.AudioSource>())
        {
            var source = _channelObject.AddComponent<AudioSource>();
            source.volume = 0f;
            source.playOnAwake = false;
            _audioSourceDictionary[channel] = source;
        }
    }

    /// <summary>Loads every clip, one after another, in the order of the sounds.</summary>
    public async Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        foreach (Enum.Sound sound in System.Enum.GetValues<Enum.Sound>())
            _soundDictionary[sound] = await asset.LoadAssetAsync<AudioClip>(sound.ToString());
    }

    /// <summary>Plays the sound as its channel's current clip, replacing what played there.</summary>
    public void PlayClip(Enum.Sound sound) => GetAudioSource(sound).Play();

    /// <summary>Plays the sound once on the one-shot channel, over whatever plays there.</summary>
    public void PlayOneShot(Enum.Sound sound) =>
        _audioSourceDictionary[Enum.AudioSource.OneShot].PlayOneShot(GetClip(sound));

    /// <summary>The sound's channel, with the sound's clip set as its current clip.</summary>
    public AudioSource GetAudioSource(Enum.Sound sound)
    {
        AudioSource source = Channel(ChannelOf(sound));
        source.clip = GetClip(sound);
        return source;
    }

    public AudioClip? GetClip(Enum.Sound sound) => _soundDictionary.GetValueOrDefault(sound);

    public void SetVolume(Enum.AudioSource audioType, float volume) => Channel(audioType).volume = volume;

    public void Mute()
    {
        foreach (AudioSource source in _audioSourceDictionary.Values)
            source.volume = 0f;
    }

    /// <summary>Applies the device record's volume to every channel; without a device record nothing changes.</summary>
    public void SyncVolume()
    {
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (device == null)
            return;
        foreach (AudioSource source in _audioSourceDictionary.Values)
            source.volume = device.BGM;
    }

    /// <summary>The audio source of a channel.</summary>
    public AudioSource Channel(Enum.AudioSource channel) => _audioSourceDictionary[channel];

    // Before the settings are loaded only the music's channel is known for certain.
    private static Enum.AudioSource ChannelOf(Enum.Sound sound)
    {
        GameInitData? data = DataStatic.GetInstance()?.InitData;
        if (data != null)
            return data.GetAudioType(sound);
        return sound == Enum.Sound.MainBGM ? Enum.AudioSource.BGM : Enum.AudioSource.OneShot;
    }
}
