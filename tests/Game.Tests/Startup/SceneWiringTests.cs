using Brimzel;
using Zarkovel.Engine;
using Channel = Brimzel.Enum.AudioSource;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>
/// The buttons, popups and tutorial pieces know no service of their own: the game's builders hand
/// them the root manager's sound and the player's texts. Loaded as a player loads it, every one of
/// them plays and translates with the game's.
/// </summary>
public sealed class SceneWiringTests : StartupFixture
{
    private static AudioSource OneShots => Manager.GetInstance()!.Audio.Channel(Channel.OneShot);

    [Fact]
    public void Every_button_of_the_loaded_game_clicks_and_closes_on_the_audio_managers_one_shot_channel()
    {
        GameScreen screen = LoadGameScene();
        Assert.True(screen.IsLoaded, screen.Stage);
        var buttons = Host.FindObjectsOfType<ButtonBase>(true);
        // The back key's close sound, the menus', the pages', the shop's and the popups' buttons.
        Assert.Contains(screen.ButtonBase, buttons);
        Assert.True(buttons.Length > 20, $"only {buttons.Length} buttons with sounds");

        var silent = new List<string>();
        foreach (var button in buttons)
        {
            int before = OneShots.OneShotCount;
            button.PlayButtonClick();
            button.PlayButtonClose();
            if (OneShots.OneShotCount != before + 2) silent.Add(button.gameObject.name);
        }
        Assert.Empty(silent);
    }

    [Fact]
    public void The_step_tutorials_box_clicks_on_the_audio_managers_channel_and_speaks_the_players_language()
    {
        Assert.True(LoadGameScene().IsLoaded);
        var tutorial = Manager.GetInstance()!.Tutorial;
        Assert.True(Done(tutorial.Initialize()));
        var box = tutorial.Box!;

        int before = OneShots.OneShotCount;
        box.PlayOneShot!(Brimzel.Enum.Sound.ClickButton);
        Assert.Equal(before + 1, OneShots.OneShotCount);
        Assert.Null(box.Localization);
        Assert.Same(DataSelf.GetInstance()!.Localization, box.LocalizationSource!());
    }

    [Fact]
    public void The_popups_of_the_loaded_game_show_the_players_texts()
    {
        Assert.True(LoadGameScene().IsLoaded);
        var popups = Manager.GetInstance()!.Popup;
        Assert.Null(popups.Localization);
        var texts = DataSelf.GetInstance()!.Localization!;

        var info = popups.Info.SetTextKey(RequestManager.NoConnectionKey);

        Assert.NotEqual("Popup/" + RequestManager.NoConnectionKey, texts.GetTranslation("Popup/" + RequestManager.NoConnectionKey));
        Assert.Equal(texts.GetTranslation("Popup/" + RequestManager.NoConnectionKey), info.InfoText!.text);
        Assert.Equal(texts.GetTranslation("PopupTitle/" + RequestManager.NoConnectionKey), info.TitleText!.text);
    }
}
