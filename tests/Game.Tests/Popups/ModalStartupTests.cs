/*
 * Loads the whole game scene and checks that Space and Return start no run while the info popup
 * covers the home menu, and that the same key does so once it is closed.
 */
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>The home menu waits for the player: not while a popup is open over it.</summary>
public sealed class ModalStartupTests : StartupFixture
{
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void The_start_keys_of_the_home_menu_wait_until_the_popup_over_it_is_closed(KeyCode key)
    {
        GameScreen startup = LoadGameScene();
        Assert.True(startup.IsLoaded, startup.Stage);
        // An open tutorial would leave the scene somewhere other than the plain home menu, so it
        // is closed first.
        if (startup.homeUIController!.atTutorial) startup.tutorialUI!.CloseButtonClicked();
        Frames(5);
        var info = Manager.GetInstance()!.Popup.Info.SetTextKey("NoConnection");
        info.Show();
        Frames(20);

        Tap(key);
        Frames(5);
        Assert.False(startup.IsRunStarted);

        info.Close();
        Frames(20);
        Tap(key);
        Frames(40); // the home menu's start animation
        Assert.True(startup.IsRunStarted);
    }

    /// <summary>
    /// Puts the tap into a single step and begins a fresh input frame afterwards, so later steps do
    /// not continue the tap's frame.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Host.Input.BeginFrame();
        Host.Input.TapKey(key);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
    }
}
