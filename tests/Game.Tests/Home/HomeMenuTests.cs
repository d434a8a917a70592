/*
 * Drives the loaded game with clicks, drags and key presses and checks how the home menu answers.
 * The constructor opens the menu through the fixture and keeps the panels its buttons switch;
 * tests then step frames wherever an animation or popup needs time. The Flags tuple tells which
 * screen is in front, and StartProbe counts how often the start animation begins a run. Play
 * services, sign-in and the leaderboard are steered through Statics and Games.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Home;

/// <summary>The home menu over the loaded game: its buttons and flags, the start animation, the leaderboard, the turntable and the Play keys.</summary>
public sealed class HomeMenuTests : HomeFixture
{
    private readonly GameObject _optionUI, _tutorialUI, _runDisplay;
    private readonly TutorialUI _pages;

    public HomeMenuTests()
    {
        OpenHome();
        _optionUI = Controller.OptionUI!;
        _tutorialUI = Controller.TutorialUI!;
        _pages = Controller.tutorialUI!;
        // Moved off the first page so that the button test can see the tutorial go back to page 0
        // when it opens.
        _pages.TutorialScene = 3;
        _runDisplay = Controller.GameUI!;
        // The run display has to start hidden, or finding it active after Play would prove
        // nothing.
        Assert.False(_runDisplay.activeSelf);
    }

    private Button ButtonNamed(string name) => name switch
    {
        "play" => Play,
        "shop" => Shop,
        "options" => Options,
        "tutorial" => Tutorial,
        "leaderboard" => Leaderboard,
        _ => throw new ArgumentException(name),
    };

    private (bool AtHome, bool AtTutorial, bool AtShop, bool InGame) Flags =>
        (Controller.atHome, Controller.atTutorial, Controller.atShop, Controller.InGame);

    [Fact]
    public void The_menu_starts_at_home_with_the_coins_and_the_figure_in_use_on_its_stage()
    {
        Assert.Equal((true, false, false, false), Flags);
        Assert.Equal(User.BrimzelCoin, GameScreen.MainMenuCoin!.GetNumber());
        // Climbs three parents from the coin label to show that it belongs to the home panel and
        // not to another panel's balance.
        Assert.Same(GameScreen.MainMenuCoin.gameObject.transform.parent!.parent!.parent!.gameObject, HomeUI);
        Assert.True(Stage.activeSelf);
        // Single throws unless exactly one figure is found, so a leftover second character would
        // fail here too.
        var shown = Stage.GetComponentsInChildren<CharacterAnimationHandler>().Single();
        Assert.Equal(User.UsedCharacter, shown.characterID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coins_note_shows_by_the_balance_inside_the_screen_and_clear_of_the_title_in_either_shape(bool landscape)
    {
        if (landscape)
        {
            Host.ScreenWidth = 1280;
            Host.ScreenHeight = 720;
        }
        // Sets each layout to the tested shape by hand, inactive ones included, so the note is
        // placed correctly even though it is still hidden.
        foreach (var layout in HomeUI.GetComponentsInChildren<PortraitLandscape>(true))
        {
            if (landscape) layout.SetObjectLandscape();
            else layout.SetObjectPotrait();
        }
        var notice = Controller.Notice!;
        Assert.False(notice.gameObject.activeSelf);
        notice.Show(GameScreen.CoinsKeptText(1234));
        Step();

        Rect Of(string path) => HomeUI.transform.Find(path)!.gameObject.GetComponent<RectTransform>()!.rect;
        var note = Of("Top/Notice");
        var screen = HomeUI.GetComponentInParent<Canvas>()!.GetComponent<RectTransform>()!.rect;
        Assert.True(note.x >= screen.x && note.xMax <= screen.xMax && note.y >= screen.y && note.y + note.height <= screen.y + screen.height,
            $"the note {note} leaves the screen {screen}");
        foreach (var other in new[] { "Top/CoinPill", "Top/Title", "Top/Tagline", "FigureArea" })
        {
            var r = Of(other);
            // Two rectangles overlap when each begins before the other ends, on both axes. Edges
            // that only touch count as clear.
            Assert.False(note.x < r.xMax && r.x < note.xMax && note.y < r.y + r.height && r.y < note.y + note.height, $"the note {note} covers {other} {r}");
        }
        // Next to the balance: its news is about the balance.
        var pill = Of("Top/CoinPill");
        Assert.True(Vector2.Distance(note.center, pill.center) < 300f, $"the note {note} is far from the balance {pill}");
        var label = notice.Label!;
        Assert.Equal("+1234 coins", label.text);
        // Compares the height the text needs with the height it is given; the half unit allows for
        // rounding.
        Assert.True(label.Layout.Height <= label.rectTransform.LayoutRect.height + 0.5f, "the note's text is cut");
        // It takes no press from the menu under it, and goes by itself.
        Assert.False(notice.GetComponent<Image>()!.raycastTarget);
        Assert.False(notice.Group!.blocksRaycasts);
        // At 0.02 seconds a frame this passes the hold and goes ten frames into the fade, where
        // alpha is neither full nor gone. A whole fade's worth of frames after that runs past the
        // end, and the note must have switched itself off.
        Frames((int)(FadingNotice.HoldSeconds / 0.02f) + 10);
        Assert.InRange(notice.Group.alpha, 0.05f, 0.95f);
        Frames((int)(FadingNotice.FadeSeconds / 0.02f));
        Assert.False(notice.IsShowing);
        Assert.False(notice.gameObject.activeSelf);
    }

    /// <summary>
    /// Options leaves all four flags false, as its state is kept in AtOption. Home stays shown
    /// after Play because the start animation is still running, and after Leaderboard because no
    /// panel of the menu replaces it.
    /// </summary>
    [Theory]
    [InlineData("play", false, false, false, true, true)]
    [InlineData("options", false, false, false, false, false)]
    [InlineData("tutorial", false, true, false, false, false)]
    [InlineData("shop", false, false, true, false, false)]
    [InlineData("leaderboard", true, false, false, false, true)]
    public void Each_button_sets_the_flags_the_back_key_reads(string button, bool atHome, bool atTutorial, bool atShop, bool inGame, bool homeShown)
    {
        Click(ButtonNamed(button));
        Assert.Equal((atHome, atTutorial, atShop, inGame), Flags);
        Assert.Equal(homeShown, HomeUI.activeSelf);
        Assert.Equal(button == "options", _optionUI.activeSelf);
        Assert.Equal(button == "tutorial", _tutorialUI.activeSelf);
        if (button == "tutorial") Assert.Equal(0, _pages.TutorialScene);
        Assert.Equal(button == "options", Controller.optionUIController!.AtOption);
        // Every button clicks; Play also plays its start sound.
        Assert.Contains(Brimzel.Enum.Sound.ClickButton, Played);
        Assert.Equal(button == "play", Played.Contains(Brimzel.Enum.Sound.PlayGame));
    }

    /// <summary>
    /// The class is private and has no interface, so the count can only rise through a call by
    /// method name on the panel's object, the way animation events make it.
    /// </summary>
    private sealed class StartProbe : Component
    {
        public int Calls;
        public void StartGame() => Calls++;
    }

    [Fact]
    public void Play_starts_the_run_once_at_the_end_of_the_start_animation()
    {
        var probe = HomeUI.AddComponent<StartProbe>();
        int runs = Scene.RunLog.Runs;
        Click(Play);
        var group = HomeUI.GetComponent<CanvasGroup>()!;

        // Half-way the panel is leaving, takes no clicks, and the run has not started.
        for (int i = 0; i < 10; i++) Step();
        // The click took two frames and the loop ten more, which lands inside the animation. The
        // upper bound shows that it has begun, the lower one that it has not ended.
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        Assert.False(group.blocksRaycasts);
        Assert.False(Scene.GameUI.IsRunning);
        Assert.True(HomeUI.activeSelf);

        StepUntil(() => !HomeUI.activeSelf, 30, "the end of the start animation");
        Assert.True(Scene.GameUI.IsRunning);
        Assert.True(_runDisplay.activeSelf);
        Assert.False(Stage.activeSelf);
        // Keeps stepping well past the end, so a second start, from a repeated event for example,
        // would show in the counts below.
        for (int i = 0; i < 50; i++) Step();
        Assert.Equal(1, probe.Calls);
        Assert.Equal(runs + 1, Scene.RunLog.Runs);

        // Back home the panel is whole again.
        HomeUI.SetActive(true);
        // The panel was left faded and closed to clicks by the animation; this frame lets it
        // recover after being activated again.
        Step();
        Assert.Equal((1f, true), (group.alpha, group.blocksRaycasts));
        Assert.True(Stage.activeSelf);
    }

    /// <summary>
    /// Either condition missing, or both, gives the same popup from the menu button. The game
    /// screen's own ShowLeaderboard, tested further down, has a separate popup for missing
    /// services.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_leaderboard_without_services_or_a_signed_in_player_says_the_feature_is_off(bool playServices, bool signedIn)
    {
        Statics.IsDeviceHasPlayServices = playServices;
        Games.SignedIn = signedIn;
        Click(Leaderboard);
        Assert.Empty(Games.LeaderboardsShown);
        Assert.Equal("Popup/SomeFeatureDisable", PopupsShown[^1]);
        var info = Assert.IsType<PopupInfo>(PopupBase.PopupStack.Peek());
        Assert.Equal(("Games service missing", "This needs the games service. Sign in from the options to use it."),
            (info.TitleText!.text, info.InfoText!.text));
        // Without this line in the log, the button is known to have stopped before it asked for
        // the leaderboard.
        Assert.DoesNotContain(ShowLeaderboardLine, Log.Of(LogLevel.Log));
    }

    private const string ShowLeaderboardLine = HomeUIController.ShowLeaderboardLog;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_signed_in_player_sees_the_high_score_leaderboard_and_is_signed_out_after_only_if_the_service_signed_them_out(
        bool signedOutOnScreen, int signOuts)
    {
        int popups = PopupsShown.Count;
        Click(Leaderboard);
        Assert.Contains(ShowLeaderboardLine, Log.Of(LogLevel.Log));
        Assert.Equal([GPGSIds.leaderboard_high_score], Games.LeaderboardsShown);
        Assert.Equal(popups, PopupsShown.Count);
        // Opening the leaderboard alone must not sign the player out; that is decided when it
        // closes.
        Assert.Equal(0, Games.SignOuts);

        // Set before the close, because the menu learns of a sign-out on the service's screen only
        // as that screen closes. The game then signs out once, or not at all if the player stayed
        // signed in.
        Games.SignOutOnScreen = signedOutOnScreen;
        Games.CloseLeaderboard();
        Assert.Equal(signOuts, Games.SignOuts);
        Assert.True(Controller.atHome);
    }

    [Theory]
    [InlineData(false, true, "NoPlayServices")]
    [InlineData(true, false, "SomeFeatureDisable")]
    public void The_game_screen_opens_no_leaderboard_without_services_or_a_player(bool playServices, bool signedIn, string popup)
    {
        Statics.IsDeviceHasPlayServices = playServices;
        Games.SignedIn = signedIn;
        GameScreen.ShowLeaderboard();
        Assert.Empty(Games.LeaderboardsShown);
        Assert.Equal(popup, PopupsShown[^1]);
    }

    [Fact]
    public void The_shop_button_swaps_the_home_panel_for_the_shop_and_its_display()
    {
        Click(Shop);
        Assert.False(HomeUI.activeSelf);
        Assert.True(Controller.ShopUI!.activeSelf);
        Assert.True(GameScreen.ShopWorldObject!.activeSelf);
        Assert.False(Stage.activeSelf);
        // The shop is a panel with its own world display, so nothing goes on the popup stack.
        Assert.Empty(PopupBase.PopupStack);
    }

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: 0.866 gives 30
    /// degrees, so 60. The absolute value is needed because q and -q are the same rotation, and the
    /// clamp because rounding just above 1 would make Acos return NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_drag_on_the_figure_turns_it_and_let_go_it_eases_back_to_face_the_player()
    {
        var table = Turntable;
        var figure = table.CharacterObj!.transform;
        Assert.True(Degrees(figure.rotation, table.defaultAvatarRotation) < 0.5f);

        // Ten steps of 12 pixels: 60 degrees at half a degree a pixel.
        Drag(ScreenPoint(FigureArea), 12f, 10);
        float turned = Degrees(figure.rotation, table.defaultAvatarRotation);
        // The range around 60 leaves room for a step that turns the figure slightly more or less
        // than its pixels say.
        Assert.InRange(turned, 50f, 70f);
        Assert.False(table.isRotating);

        Step();
        // After one frame the figure must have started back, by at least half a degree, but not
        // have snapped to the front; after a hundred more it is within 2 degrees.
        Assert.InRange(Degrees(figure.rotation, table.defaultAvatarRotation), 1f, turned - 0.5f);
        for (int i = 0; i < 100; i++) Step();
        Assert.True(Degrees(figure.rotation, table.defaultAvatarRotation) < 2f);
    }

    [Fact]
    public void A_drag_away_from_the_figure_does_not_turn_it()
    {
        var table = Turntable;
        // The drag starts away from the figure area, so the figure keeps its rotation, and the
        // flags show that it pressed nothing either.
        Drag(new Vector2(40, 1180), 12f, 10);
        Assert.True(Degrees(table.CharacterObj!.transform.rotation, table.defaultAvatarRotation) < 0.5f);
        Assert.Equal((true, false), (Controller.atHome, Controller.InGame));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton0)]
    public void The_confirm_keys_press_play_on_the_home_menu(KeyCode key)
    {
        Press(key);
        // The flags change with the key press, while the run itself starts only when the start
        // animation ends, hence the wait below.
        Assert.Equal((false, true), (Controller.atHome, Controller.InGame));
        StepUntil(() => Scene.GameUI.IsRunning, 40, "the run");
    }

    [Theory]
    [InlineData("popup")]
    [InlineData("options")]
    [InlineData("tutorial")]
    [InlineData("started")]
    public void Return_plays_nothing_while_the_home_menu_is_not_what_shows(string state)
    {
        switch (state)
        {
            // This row puts the shop in front through ShopClicked; Settle lets any popup
            // transition end, so that it is not what blocks the key.
            case "popup":
                Controller.ShopClicked();
                Settle();
                break;
            case "options":
                Controller.SettingClicked();
                break;
            case "tutorial":
                Controller.TutorialClicked();
                break;
            case "started":
                // The first Return starts the game, so the one pressed below arrives during the
                // start animation and must not start it again.
                Press(KeyCode.Return);
                break;
        }
        var before = (Controller.atHome, Controller.InGame);
        // Added after the state is set but before the start animation ends, so in the "started"
        // row it still counts the one start that is expected.
        var probe = HomeUI.AddComponent<StartProbe>();
        Press(KeyCode.Return);
        for (int i = 0; i < 40; i++) Step();
        Assert.Equal(before, (Controller.atHome, Controller.InGame));
        Assert.Equal(state == "started" ? 1 : 0, probe.Calls);
    }

    [Fact]
    public void The_key_that_closes_a_popup_and_keys_while_it_closes_play_nothing()
    {
        Controller.popupSomeFeatureDisable();
        Settle();
        // Escape closes the popup; Return in the same frame and while it fades out is not for the menu.
        Host.Input.BeginFrame();
        // Both keys go down in one frame, so the menu may see Return in the same frame in which
        // Escape closes the popup.
        Host.Input.TapKey(KeyCode.Escape);
        Host.Input.TapKey(KeyCode.Return);
        Host.Step(0.02f);
        Assert.Empty(PopupBase.PopupStack);
        // The stack is already empty while the popup is still closing. An empty stack alone
        // therefore does not mean that the menu may take keys.
        Assert.True(PopupBase.AlredyTriggerClose);
        Press(KeyCode.Return);
        Assert.Equal((true, false), (Controller.atHome, Controller.InGame));

        Settle();
        // The same key works once the transition is over, which shows that the menu was only held
        // back and not left blocked.
        Press(KeyCode.Return);
        Assert.Equal((false, true), (Controller.atHome, Controller.InGame));
    }
}
