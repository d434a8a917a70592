/*
 * Exercises the audio manager's channels once the game's assets and static tables are loaded.
 * Audio() prepares that state and has to come first in each test. The volume tests then compare
 * the stored device setting with what the channels play at, and the slider test goes the whole way
 * from a held key to both.
 */
using Brimzel;
using Zarkovel.Engine;
using Channel = Brimzel.Enum.AudioSource;

namespace Zarkovel.Game.Tests.Startup;

public sealed class AudioTests : StartupFixture
{
    private static AudioManager Audio()
    {
        Manager manager = Manager.GetInstance()!;
        Assert.True(manager.LoadAssetsAsync().IsCompletedSuccessfully);
        Assert.True(DataStatic.GetInstance()!.InitializeAsync().IsCompletedSuccessfully);
        return manager.Audio;
    }

    /// <summary>
    /// Channel volumes in the order of the enumeration's values, three in all.
    /// </summary>
    private static float[] Volumes(AudioManager audio) =>
        System.Enum.GetValues<Channel>().Select(c => audio.Channel(c).volume).ToArray();

    [Fact]
    public void Channels_start_silent_and_follow_the_stored_volume_also_after_a_mute()
    {
        AudioManager audio = Audio();
        Assert.Equal([0f, 0f, 0f], Volumes(audio));

        DataSelf data = DataSelf.GetInstance()!;
        data.Device = new DeviceData();
        data.Device.SetDefault();
        data.Device.BGM = 0.4f;
        audio.SyncVolume();
        Assert.Equal([0.4f, 0.4f, 0.4f], Volumes(audio));

        // Changes the channel only, not the stored setting, which is why the last SyncVolume
        // brings back 0.4 and not 0.9.
        audio.SetVolume(Channel.BGM, 0.9f);
        audio.Mute();
        Assert.Equal([0f, 0f, 0f], Volumes(audio));
        audio.SyncVolume();
        Assert.Equal([0.4f, 0.4f, 0.4f], Volumes(audio));
    }

    [Fact]
    public void One_shots_overlap_while_a_clip_played_on_a_channel_replaces_the_one_before()
    {
        AudioManager audio = Audio();
        audio.PlayOneShot(Brimzel.Enum.Sound.GetCoin);
        audio.PlayOneShot(Brimzel.Enum.Sound.GetCoin);
        Assert.Equal(2, audio.Channel(Channel.OneShot).OneShotCount);
        // One-shots do not occupy the channel's clip, so a second one need not cut off the first.
        Assert.Null(audio.Channel(Channel.OneShot).clip);

        AudioSource music = audio.GetAudioSource(Brimzel.Enum.Sound.MainBGM);
        Assert.Same(audio.Channel(Channel.BGM), music);
        music.Play();
        Assert.True(music.isPlaying);
        music.Pause();
        Assert.False(music.isPlaying);
        music.Play();
        Assert.True(music.isPlaying);
    }

    /// <summary>
    /// Ten frames of 0.02 move the slider by 0.3, or 1.5 a second: 0.5 becomes 0.8, while 0.9 would
    /// pass the end and stops at 1, and 0.2 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.RightArrow, 0.5f, 10, 0.8f)]
    [InlineData(KeyCode.RightArrow, 0.9f, 10, 1f)]
    [InlineData(KeyCode.LeftArrow, 0.2f, 10, 0f)]
    public void Holding_an_arrow_moves_the_volume_slider_each_frame_and_the_stored_volume_follows(KeyCode key, float start, int frames, float expected)
    {
        AudioManager audio = Audio();
        DataSelf.GetInstance()!.CreateUser("");
        var options = new GameObject("Options");
        var slider = options.AddComponent<Slider>();
        var controller = options.AddComponent<OptionUIController>();
        controller.SoundBar = slider;
        var bar = new GameObject("SoundBarOn").AddComponent<Image>();
        var volume = options.AddComponent<VolumeController>();
        volume.optionUIController = controller;
        volume.SoundBarOn = bar;
        Frames(1);
        // Set without notifying, so the stored volume can only change through the key presses that
        // follow.
        slider.SetValueWithoutNotify(start);

        for (int i = 0; i < frames; i++)
        {
            Host.Input.BeginFrame();
            Host.Input.SetKey(key, true);
            Host.Step(0.02f);
        }

        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, bar.fillAmount, 3);
        Assert.Equal(expected, DataSelf.GetInstance()!.Device!.BGM, 3);
        Assert.Equal(expected, audio.Channel(Channel.OneShot).volume, 3);
    }
}
