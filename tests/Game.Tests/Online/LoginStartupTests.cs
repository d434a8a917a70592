/*
 * Drives the game scene's loading with fake games services and checks where its login step leaves
 * it. Platform and Store are set up before the scene loads, because the loading works from them;
 * afterwards Startup reports progress through Stage, IsLoaded and Failure. The tests cover a login
 * held up by popups, the campaign check that follows a finished loading, and a login whose
 * preference store throws.
 */
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The game scene's loading runs the login: under the busy overlay, which steps aside for the login's popups.</summary>
public sealed class LoginStartupTests : StartupFixture
{
    [Fact]
    public void The_loading_waits_in_its_login_stage_with_the_overlay_up_except_while_a_popup_asks_the_player()
    {
        // With the automatic answers off, a popup stays open until the test closes it, so the
        // loading can be inspected halfway.
        Answers.enabled = false;
        Platform.GamesServices = new LoginFixture.FakeGamesServices();
        SceneLoader.LoadScene(1);
        Frames(40);

        Assert.Equal(GameScreen.LoginStage, Startup!.Stage);
        var front = Manager.GetInstance()!.FrontLoading!;
        Assert.Equal("NoConnection", PopupLog.Current.Shown.Single());
        Assert.False(front.activeSelf);

        // The connection popup closed: the overlay is back until the consent popup opens in the same frame.
        PopupBase.PopupStack.Peek().CloseButton!.onClick.Invoke();
        Frames(40);
        Assert.IsType<PopupConsent>(PopupBase.PopupStack.Peek());
        Assert.False(Startup.IsLoaded);

        // From here popups are answered unattended. The loop ends at the load or after 200 frames,
        // so a stuck loading fails below with its stage as the message.
        Answers.enabled = true;
        for (int i = 0; i < 200 && !Startup.IsLoaded; i++) Frames(1);
        Assert.True(Startup.IsLoaded, Startup.Stage);
        Assert.False(front.activeSelf);
        // Both may fall in the same frame, hence not strictly less.
        Assert.True(Manager.GetInstance()!.Login.CompletedFrame <= Startup.LoadedFrame);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The cases differ only in the stored TutorialStatus: with 1 the loaded game sends
    /// USER_GET_CAMPAIGN, with 0 it does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_player_past_the_tutorial_is_checked_for_campaign_rewards_once_loaded(int tutorialStatus, bool checkedForRewards)
    {
        Platform.GamesServices = new LoginFixture.FakeGamesServices();
        var user = new UserData(LoginFixture.Email) { TutorialStatus = tutorialStatus };
        Store.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));

        GameScreen startup = LoadGameScene();

        Assert.True(startup.IsLoaded, startup.Stage);
        Frames(3); // the check starts as the loading ends
        var sent = Manager.GetInstance()!.Request.Sent.Select(s => s.Type).ToArray();
        Assert.Equal(checkedForRewards, sent.Contains(Const.USER_GET_CAMPAIGN));
    }

    [Fact]
    public void A_login_that_fails_stops_the_loading_at_its_stage_with_the_reason()
    {
        Platform.Preferences = new FailingStore();

        GameScreen startup = LoadGameScene();

        Assert.False(startup.IsLoaded);
        Assert.StartsWith("failed at login", startup.Stage);
        Assert.Contains("Loading stopped at the login step", startup.Failure);
    }

    /// <summary>
    /// Each member throws, so the login fails at whichever store call comes first, and the loading
    /// must turn the exception into a stage and a reason.
    /// </summary>
    private sealed class FailingStore : IPreferenceStore
    {
        public bool HasKey(string key) => throw new IOException("the store is gone");
        public string? GetString(string key) => throw new IOException("the store is gone");
        public void SetString(string key, string value) => throw new IOException("the store is gone");
        public void DeleteKey(string key) => throw new IOException("the store is gone");
        public bool Save() => throw new IOException("the store is gone");
    }
}
