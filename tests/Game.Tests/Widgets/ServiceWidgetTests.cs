/*
 * Checks that a click on a button reaches the audio backend as the right clip, and that an icon
 * component sets both the sprite and the size of its image. The sound test swaps in a recording
 * backend, loads the manager's assets and sends real pointer input through the host. The icon
 * tests need no manager: they pass a dictionary lookup as the sprite source and call SetIcon
 * directly. Both kinds build their objects on the canvas from ScreenCanvas.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Widgets;

/// <summary>Widgets that reach the game's services: button sounds through the audio manager, icons from the static data.</summary>
public sealed class ServiceWidgetTests : StartupFixture
{
    /// <summary>
    /// Keeps only clip names, in order of playing, so volume and loop flag go unchecked. Voices
    /// count up from 1 and start again when the list is cleared; each one reports that it is no
    /// longer playing.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<string> Played = new();
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add(clip.name);
            return Played.Count;
        }
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update() { }
    }

    private static Canvas ScreenCanvas()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return new GameObject("Canvas").AddComponent<Canvas>();
    }

    [Theory]
    [InlineData(false, Brimzel.Enum.Sound.ClickButton)]
    [InlineData(true, Brimzel.Enum.Sound.CloseButton)]
    public void A_button_with_the_scenes_button_sounds_plays_its_sound_once_per_click_on_the_audio_managers_one_shot_channel(bool closing, Brimzel.Enum.Sound sound)
    {
        var audio = new RecordingAudio();
        // The recorder is put in place before the manager is fetched and its assets are loaded.
        Host.Audio = audio;
        var manager = Manager.GetInstance()!;
        // The load is not awaited: it has to be complete when the call returns, or the test fails
        // here.
        Assert.True(manager.LoadAssetsAsync().IsCompletedSuccessfully);
        var canvas = ScreenCanvas();
        var go = new GameObject("Button", canvas.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var sounds = go.AddComponent<ButtonBase>();
        sounds.PlayOneShot = MenuKit.RootSound;
        button.onClick.AddListener(closing ? sounds.PlayButtonClose : sounds.PlayButtonClick);
        Frames(1);
        // Drops whatever was played during setup, so that only the clicks below are counted.
        audio.Played.Clear();

        // Press and release fall in separate frames to form a full click. The point (360, 640) is
        // the centre of a 720 by 1280 screen and has to lie on the centred button.
        for (int i = 0; i < 2; i++)
        {
            Host.Input.BeginFrame();
            Host.Input.MousePosition = new Vector2(360, 640);
            Host.Input.SetMouseButton(0, true);
            Host.Step(0.02f);
            Host.Input.BeginFrame();
            Host.Input.SetMouseButton(0, false);
            Host.Step(0.02f);
        }

        string clip = manager.Audio.GetClip(sound)!.name;
        // Two clicks must leave exactly two entries; a sound on both press and release would leave
        // four.
        Assert.Equal([clip, clip], audio.Played);
    }

    [Fact]
    public void An_icon_image_takes_its_picture_from_its_icon_map_at_its_native_size_times_the_multiplier()
    {
        var coin = Sprite.Create("Icon_BrimzelCoin", 16, 12, static (_, _) => Color.white);
        var icons = new Dictionary<Brimzel.Enum.Icon, Sprite?> { [Brimzel.Enum.Icon.BrimzelCoin] = coin };
        var canvas = ScreenCanvas();
        var go = new GameObject("Reward", canvas.transform);
        // The rectangle first fills the canvas, so a size of 16 by 12 can only come from the icon
        // being set.
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        var resizer = go.AddComponent<ImageResizer>();
        var icon = go.AddComponent<IconImage>();
        icon.Icon = image;
        icon.Resizer = resizer;
        icon.IconSprites = icons.GetValueOrDefault;

        var sizes = new List<Vector2>();
        icon.SetIcon(Brimzel.Enum.Icon.BrimzelCoin);
        sizes.Add(image.rectTransform.rect.size);
        // 16 by 12 times 2.5 gives 40 by 30; the call after it passes no multiplier and must give
        // the same size.
        icon.SetIcon(Brimzel.Enum.Icon.BrimzelCoin, 2.5f);
        sizes.Add(image.rectTransform.rect.size);
        icon.SetIcon(Brimzel.Enum.Icon.BrimzelCoin); // the multiplier stays
        sizes.Add(image.rectTransform.rect.size);

        Assert.Same(coin, image.sprite);
        Assert.Equal([new Vector2(16, 12), new Vector2(40, 30), new Vector2(40, 30)], sizes);
    }

    [Fact]
    public void An_icon_missing_from_the_map_leaves_the_image_empty_and_its_size_alone()
    {
        var icons = new Dictionary<Brimzel.Enum.Icon, Sprite?>();
        var canvas = ScreenCanvas();
        var go = new GameObject("Reward", canvas.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        var image = go.AddComponent<Image>();
        // Starts with a picture in place, so the null check at the end proves that the missing
        // icon cleared it.
        image.sprite = IconArt.Coin(8);
        var icon = go.AddComponent<IconImage>();
        icon.Icon = image;
        icon.Resizer = go.AddComponent<ImageResizer>();
        // For a key that is not in the dictionary this lookup returns null instead of throwing.
        icon.IconSprites = icons.GetValueOrDefault;

        // Called twice with a multiplier of 2, so any scaling of the current size would show as
        // 100 or 200 instead of 50.
        icon.SetIcon(Brimzel.Enum.Icon.BrimzelCoin, 2f);
        icon.SetIcon(Brimzel.Enum.Icon.BrimzelCoin, 2f);

        Assert.Null(image.sprite);
        Assert.Equal(new Vector2(50, 50), image.rectTransform.rect.size);
    }
}
