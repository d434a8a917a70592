using System.Numerics;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Navigation;

/// <summary>
/// The whole game walked without a mouse, through the input state only: on a TV with the
/// keyboard (arrows, Return, Escape, P), and on a phone with a game pad (D-pad and stick, the
/// lower and right face buttons, Start). Every control a mouse user can press on the way is
/// reached by the selection and pressed with the confirm key.
/// </summary>
public sealed class RemoteWalkTests : StartupFixture
{
    /// <summary>The keys a player walks with: four moves, confirm, back, pause, and holding an arrow.</summary>
    public sealed record Walker(string Name, bool Tv, Action<InputState, Brimzel.Enum.SelectDirection, int> Move,
        Action<InputState> Confirm, Action<InputState> Back, Action<InputState> Pause,
        Action<InputState, Brimzel.Enum.SelectDirection, bool> Hold);

    private static KeyCode Arrow(Brimzel.Enum.SelectDirection d) => d switch
    {
        Brimzel.Enum.SelectDirection.Left => KeyCode.LeftArrow,
        Brimzel.Enum.SelectDirection.Right => KeyCode.RightArrow,
        Brimzel.Enum.SelectDirection.Up => KeyCode.UpArrow,
        _ => KeyCode.DownArrow,
    };

    private static PadButton DPad(Brimzel.Enum.SelectDirection d) => d switch
    {
        Brimzel.Enum.SelectDirection.Left => PadButton.DPadLeft,
        Brimzel.Enum.SelectDirection.Right => PadButton.DPadRight,
        Brimzel.Enum.SelectDirection.Up => PadButton.DPadUp,
        _ => PadButton.DPadDown,
    };

    private static Vector2 Lean(Brimzel.Enum.SelectDirection d) => d switch
    {
        Brimzel.Enum.SelectDirection.Left => new(-1, 0),
        Brimzel.Enum.SelectDirection.Right => new(1, 0),
        Brimzel.Enum.SelectDirection.Up => new(0, 1),
        _ => new(0, -1),
    };

    private static readonly Walker Keyboard = new("keyboard on a TV", Tv: true,
        Move: (input, d, _) => input.TapKey(Arrow(d)),
        Confirm: input => input.TapKey(KeyCode.Return),
        Back: input => input.TapKey(KeyCode.Escape),
        Pause: input => input.TapKey(KeyCode.P),
        Hold: (input, d, held) => input.SetKey(Arrow(d), held));

    // Every third move is a push of the stick, the others the D-pad's.
    private static readonly Walker Pad = new("game pad on a phone", Tv: false,
        Move: (input, d, n) =>
        {
            if (n % 3 == 2) input.SetPadStick(Lean(d));
            else input.TapPadButton(DPad(d));
        },
        Confirm: input => input.TapPadButton(PadButton.South),
        Back: input => input.TapPadButton(PadButton.East),
        Pause: input => input.TapPadButton(PadButton.Start),
        Hold: (input, d, held) => input.SetPadButton(DPad(d), held));

    public static TheoryData<string> Walkers => new() { Keyboard.Name, Pad.Name };

    private static Walker Named(string name) => name == Keyboard.Name ? Keyboard : Pad;

    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    private Walker _walker = Keyboard;
    private int _moves;
    private GameScreen _screen = null!;

    public RemoteWalkTests() => Platform.GamesServices = new Online.LoginFixture.FakeGamesServices();

    private void Step()
    {
        Host.Input.BeginFrame();
        // A stick pushed last frame comes back to the centre.
        Host.Input.SetPadStick(Vector2.Zero);
        Host.Step(0.02f);
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    private void StepUntil(Func<bool> condition, int frames, string what)
    {
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), "waited in vain for " + what);
    }

    // One press in a frame of its own, then a frame to let the selection's move land.
    private void Press(Action<InputState> key)
    {
        Host.Input.BeginFrame();
        Host.Input.SetPadStick(Vector2.Zero);
        key(Host.Input);
        Host.Step(0.02f);
        Step();
    }

    private void Move(Brimzel.Enum.SelectDirection d) => Press(input => _walker.Move(input, d, _moves++));
    private void Left() => Move(Brimzel.Enum.SelectDirection.Left);
    private void Right() => Move(Brimzel.Enum.SelectDirection.Right);
    private void Up() => Move(Brimzel.Enum.SelectDirection.Up);
    private void Down() => Move(Brimzel.Enum.SelectDirection.Down);
    private void Confirm() => Press(_walker.Confirm);
    private void Back() => Press(_walker.Back);

    private string? Focus => FocusFrames.Current(Host)?.gameObject.name;

    private void AssertFocus(string expected, string where) => Assert.True(Focus == expected, $"{where}: the selection is on {Focus ?? "nothing"}, not {expected}");

    private void WaitForPopups() =>
        StepUntil(() => PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose, 300, "the popups to close");

    private void WaitForPopupOpen(int depth = 1) =>
        StepUntil(() => PopupBase.PopupStack.Count == depth && !PopupBase.AlredyTriggerClose, 120, "the popup to open");

    private void StartAtHome(Walker walker)
    {
        _walker = walker;
        if (walker.Tv) Platform.Device = new Television();
        else Host.Input.SetPadConnected(true);
        var user = new UserData("walker@example.org") { TutorialStatus = (int)Brimzel.Enum.TutorialStatus.Done };
        Store.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));
        _screen = LoadGameScene();
        Assert.True(_screen.IsMenuShown, _screen.Stage);
        WaitForPopups();
        // From here on the walker answers every popup.
        Answers.enabled = false;
        Assert.True(_screen.homeUIController!.atHome);
        AssertFocus("PlayButton", "home");
    }

    [Theory]
    [MemberData(nameof(Walkers))]
    public void Every_screen_and_popup_is_walked_with_moves_confirm_and_back(string walker)
    {
        StartAtHome(Named(walker));
        // Each leg starts and ends on the home menu with Play selected: a leg is one more call here.
        ShopLeg();
        OptionsLeg();
        LeaderboardLeg();
        PagesLeg();
        ExitQuestionLeg();
        PlayLeg();
        if (!_walker.Tv) MouseLeg();
    }

    private void ShopLeg()
    {
        var user = DataSelf.GetInstance()!.User!;
        user.BrimzelCoin = 650;
        _screen.SetUserCoinMainMenu();
        var shop = _screen.shopUIController!;
        Down();
        Left();
        AssertFocus("ShopButton", "the start of home's row");
        Confirm();
        Assert.True(_screen.homeUIController!.atShop);
        // The character in use: equipped, so the back button holds the selection.
        AssertFocus("Back", "the shop on the character in use");
        Right();
        AssertFocus("NextButton", "the next arrow");
        Confirm();
        AssertFocus("UnlockButton", "the next character, not owned");

        // Bought through the question (confirm on the left), saved before the presentation shows.
        Confirm();
        WaitForPopupOpen();
        AssertFocus("ButtonReject", "the buy question");
        Left();
        AssertFocus("ButtonConfirm", "the buy question's confirm");
        Confirm();
        WaitForPopups();
        Assert.True(shop.InUnlockScene);
        Assert.True(Manager.GetInstance()!.PlayerPref.PeekTable<UserData>(Store)!.CharacterDictionary![CharacterID.TribalWoman]);
        AssertFocus("OKButton", "the unlock presentation");
        Confirm();
        AssertFocus("EquipButton", "the character just bought");
        Confirm();
        Assert.Equal(CharacterID.TribalWoman, user.UsedCharacter);
        AssertFocus("Back", "the character now in use");
        Confirm();
        Assert.True(_screen.homeUIController.atHome);
        AssertFocus("PlayButton", "home after the shop");
    }

    private void OptionsLeg()
    {
        var options = _screen.optionUIController!;
        Down();
        AssertFocus("OptionButton", "home's row");
        Confirm();
        Assert.True(options.AtOption);
        Assert.False(_screen.homeUIController!.InGame, "the confirm key pressed the selected button only, not Play as well");
        AssertFocus("SoundBar", "the options");

        // The volume: held left, the bar goes down, and the device keeps it when the options are left.
        float before = options.SoundBar!.value;
        Host.Input.BeginFrame();
        _walker.Hold(Host.Input, Brimzel.Enum.SelectDirection.Left, true);
        for (int i = 0; i < 10; i++)
        {
            Host.Step(0.02f);
            Host.Input.BeginFrame();
        }
        _walker.Hold(Host.Input, Brimzel.Enum.SelectDirection.Left, false);
        Step();
        Assert.InRange(options.SoundBar.value, before - 0.31f, before - 0.29f);
        AssertFocus("SoundBar", "the volume while it moves");

        Up();
        AssertFocus("Back", "the window's corner");
        Down();
        AssertFocus("SoundBar", "back down from the corner");

        // The credits and their back button.
        Down();
        AssertFocus("Credits", "under the volume of a signed-in player");
        Confirm();
        Assert.True(options.AtCredits);
        AssertFocus("BackCreditPolicy", "the credits");
        Confirm();
        Assert.True(options.AtOption);
        AssertFocus("SoundBar", "the options again");

        // The consent panel: its buttons, the question that turning consent off asks, and back.
        Down();
        Right();
        AssertFocus("Data", "beside the credits");
        Confirm();
        Assert.True(options.AtData);
        AssertFocus("On", "the consent given");
        Down();
        AssertFocus("DeleteAll", "under the consent");
        // The page of the player's data is out of reach here: the popup says so.
        Confirm();
        WaitForPopupOpen();
        AssertFocus("ButtonOk", "the popup of the unreachable data page");
        Confirm();
        WaitForPopups();
        AssertFocus("DeleteAll", "the consent panel after the popup");
        Up();
        Up();
        AssertFocus("Back", "the consent panel's back");
        Down();
        AssertFocus("On", "the consent again");
        Confirm();
        WaitForPopupOpen();
        AssertFocus("ButtonReject", "the question, reversed: refusing is on the right and selected");
        Left();
        AssertFocus("ButtonConfirm", "the question's confirm");
        Confirm();
        WaitForPopups();
        Assert.False(DataSelf.GetInstance()!.Device!.IsConsentData);
        AssertFocus("Off", "the consent refused");
        Confirm();
        Assert.True(DataSelf.GetInstance()!.Device!.IsConsentData);
        AssertFocus("On", "the consent given again, without a question");
        Back();
        Assert.False(options.AtData);
        Assert.True(options.AtOption);
        AssertFocus("SoundBar", "the options after the consent");

        // The privacy policy: a TV opens it on the web, a phone fetches it (here it cannot: offline).
        Down();
        Right();
        Right();
        AssertFocus(_walker.Tv ? "TV" : "Mobile", "the policy button");
        Confirm();
        if (_walker.Tv)
        {
            Assert.True(options.AtPolicy);
            AssertFocus("BackCreditPolicy", "the policy's web note");
            Back();
        }
        else
        {
            WaitForPopupOpen();
            AssertFocus("ButtonOk", "the connection popup");
            Confirm();
            WaitForPopups();
            Assert.False(options.IsLoading);
            Left();
            AssertFocus("Data", "the policy's links are back");
            Right();
        }
        Assert.True(options.AtOption);

        // Out through the window's corner button, above the volume.
        if (_walker.Tv) Up();
        else
        {
            Up();
            AssertFocus("SoundBar", "above the policy button");
            Up();
        }
        AssertFocus("Back", "the window's corner");
        Confirm();
        Assert.False(options.gameObject.activeInHierarchy);
        Assert.True(_screen.homeUIController!.atHome);
        Assert.Equal(options.SoundBar.value, Manager.GetInstance()!.PlayerPref.PeekTable<DeviceData>(Store)!.BGM, 3);
        AssertFocus("PlayButton", "home after the options");
    }

    private void LeaderboardLeg()
    {
        Down();
        Right();
        Right();
        AssertFocus("LeaderboardButton", "the end of home's row");
        Right();
        AssertFocus("LeaderboardButton", "no way on past the row's end");
        Confirm();
        Assert.Contains(HomeUIController.ShowLeaderboardLog, Log.Of(LogLevel.Log));
        // The shop's button is at the other end of the row.
        Left();
        Left();
        Left();
        AssertFocus("ShopButton", "the start of home's row");
        Up();
        AssertFocus("PlayButton", "up from the row");
    }

    private void PagesLeg()
    {
        var pages = _screen.tutorialUI!;
        Down();
        Right();
        AssertFocus("TutorialButton", "home's row");
        Confirm();
        Assert.True(_screen.homeUIController!.atTutorial);
        AssertFocus("CloseButton", "the pages of a player who has read them");
        Up();
        AssertFocus("NextButton", "above the close button");
        Confirm();
        Confirm();
        Assert.Equal(2, pages.TutorialScene);
        // The right arrow pages on too; the last page hides the next button and the selection goes to close.
        Right();
        Assert.Equal(3, pages.TutorialScene);
        AssertFocus("CloseButton", "the last page");
        Left();
        Assert.Equal(2, pages.TutorialScene);
        AssertFocus("PrevButton", "left of the close button");
        Confirm();
        Confirm();
        Assert.Equal(0, pages.TutorialScene);
        AssertFocus("NextButton", "the first page, which has no previous button");
        Down();
        AssertFocus("CloseButton", "under the arrows");
        Confirm();
        Assert.True(_screen.homeUIController.atHome);
        AssertFocus("PlayButton", "home after the pages");
    }

    private void ExitQuestionLeg()
    {
        Back();
        WaitForPopupOpen();
        AssertFocus("ButtonReject", "the exit question");
        Left();
        AssertFocus("ButtonConfirm", "the exit question's confirm");
        Right();
        Confirm();
        WaitForPopups();
        Assert.False(_screen.QuitRequested);
        AssertFocus("PlayButton", "home after the exit question");
    }

    private void PlayLeg()
    {
        var scene = _screen.Scene!;
        Confirm();
        StepUntil(() => scene.GameUI.IsRunning, 120, "the run after the start animation");
        StepUntil(() => scene.Controller.IsStartGame && scene.Controller.CanMove && !scene.Controller.IsMoveStarted, 300, "the runner to take the arrows");

        // In the run the arrows steer, whatever was selected in the menu.
        int lane = scene.Controller.LinePosition;
        Press(input => _walker.Move(input, lane < 1 ? Brimzel.Enum.SelectDirection.Right : Brimzel.Enum.SelectDirection.Left, 0));
        StepUntil(() => scene.Controller.LinePosition != lane, 30, "the lane change");

        // Pause: Resume is selected, Home under it; confirm resumes.
        Press(_walker.Pause);
        Assert.True(scene.GameUI.isPaused);
        AssertFocus("ResumeButton", "the pause screen");
        Down();
        AssertFocus("HomeButton", "the pause screen's home");
        Up();
        Confirm();
        Assert.False(scene.GameUI.isPaused);

        // Into a wrong hallway: the revive offer, let go with the back key, then the result.
        var panel = scene.GameOver;
        var pilot = new Autopilot(scene, AutoplayMode.Wrong, 3);
        for (int i = 0; i < 20_000 && !panel.IsReviveOffered; i++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
        Assert.True(panel.IsReviveOffered);
        AssertFocus("BlessingButton", "the revive offer");
        Back();
        StepUntil(() => panel.IsResultShown, 60, "the result");
        StepUntil(() => !panel.IsWaitingForAd && PopupBase.PopupStack.Count == 0, 120, "the interstitial");
        AssertFocus("TresureBoxButton", "the result");
        Down();
        AssertFocus("RetryButton", "under the box");
        Down();
        AssertFocus("HomeButton", "under retry");
        Up();
        Up();
        AssertFocus("TresureBoxButton", "up to the box");

        // No video for the box here: the popup that says so, then the selection moves to retry and no way leads up.
        Confirm();
        StepUntil(() => PopupBase.PopupStack.Count == 1 && !PopupBase.AlredyTriggerClose, 120, "the no-video popup");
        Assert.Contains("Ads/NoFill", Host.Services.Find<PopupLog>()!.Shown);
        AssertFocus("ButtonOk", "the no-video popup");
        Confirm();
        WaitForPopups();
        StepUntil(() => !panel.IsWaitingForAd, 60, "the video's close");
        Assert.False(panel.TresureBoxObj!.activeSelf);
        AssertFocus("RetryButton", "the used box");
        Up();
        AssertFocus("RetryButton", "nothing above retry once the box is used");

        // Run again, then home from the next result.
        Confirm();
        StepUntil(() => scene.GameUI.IsRunning, 60, "the second run");
        for (int i = 0; i < 20_000 && !panel.IsResultShown; i++)
        {
            Host.Input.BeginFrame();
            if (panel.IsReviveOffered && !panel.IsWaitingForAd) _walker.Back(Host.Input);
            else pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
        StepUntil(() => panel.IsResultShown && !panel.IsWaitingForAd && PopupBase.PopupStack.Count == 0, 300, "the second result");
        AssertFocus("TresureBoxButton", "the second result starts on the box again");
        Down();
        Down();
        Confirm();
        Assert.True(_screen.homeUIController!.atHome);
        Steps(2);
        AssertFocus("PlayButton", "home after the run");
    }

    // Off a TV the selection hides when the mouse is taken up, and comes back where it was with the next press.
    private void MouseLeg()
    {
        Down();
        AssertFocus("OptionButton", "home's row");
        // A pointer resting where it was is no use of the mouse; one that moves is.
        Host.Input.MousePosition = new Vector2(300, 600);
        Step();
        AssertFocus("OptionButton", "a resting pointer");
        Host.Input.BeginFrame();
        Host.Input.MousePosition += new Vector2(60, 40);
        Host.Step(0.02f);
        Step();
        Assert.Null(Focus);
        Assert.False(Host.Input.PadInUse);
        Press(input => input.TapPadButton(PadButton.DPadLeft));
        AssertFocus("OptionButton", "the selection back where it was");
    }
}
