using System.Numerics;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Online;

namespace Zarkovel.Game.Tests.Options;

/// <summary>
/// The options screen built by its builder over a menu canvas, on the root manager of the request
/// tests (popups, overlays, English texts, a fake content host on loopback), with a home menu to
/// go back to, games services that may be signed in and a browser that writes down what it opens.
/// </summary>
public abstract class OptionsFixture : RequestFixture
{
    protected readonly RecordingBrowser Browser = new();
    protected readonly FakeGames Games = new();
    protected readonly List<Brimzel.Enum.Sound> Sounds = new();
    protected GameScreen Screen = null!;
    protected OptionUIController Options = null!;
    protected HomeUIController Home = null!;

    protected OptionsFixture()
    {
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        Platform.Browser = Browser;
        Platform.GamesServices = Games;
        DataSelf.GetInstance()!.Localization = (Localization)Manager.Popup.Localization!;
    }

    public sealed class RecordingBrowser : IBrowser
    {
        public readonly List<string> Opened = new();

        public bool OpenUrl(string address)
        {
            if (!WebAddress.IsWeb(address)) return false;
            Opened.Add(address);
            return true;
        }
    }

    public sealed class FakeGames : IGamesServices
    {
        public bool IsAuthenticated { get; set; }
        public string LocalPlayerEmail { get; set; } = "";
        public void Authenticate(Action<SignInStatus> onStatus) => onStatus(SignInStatus.Canceled);
        public void ReportProgress(string achievementId, double progress, Action<bool>? done) => done?.Invoke(false);
        public void ReportScore(string leaderboardId, long score, Action<bool>? done) => done?.Invoke(false);
        public void ShowLeaderboardUI(string leaderboardId, Action onClosed) => onClosed();

        public void SignOut()
        {
            IsAuthenticated = false;
            LocalPlayerEmail = "";
        }
    }

    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    /// <summary>Builds the screen (a TV's or a phone's, with or without the games service) and opens the options as the home menu does.</summary>
    protected void Open(bool tv = false, bool playServices = true, string? signedInAs = null)
    {
        if (tv) Platform.Device = new Television();
        DataStatic.GetInstance()!.IsDeviceHasPlayServices = playServices;
        Games.IsAuthenticated = signedInAs != null;
        Games.LocalPlayerEmail = signedInAs ?? "";
        Screen = new GameObject("GameScreen").AddComponent<GameScreen>();
        var menu = MenuKit.Canvas("MenuUI", 10);
        Options = OptionsMenu.Build(menu.gameObject, Screen, Sounds.Add);
        Home = new GameObject("Home").AddComponent<HomeUIController>();
        Home.HomeUI = new GameObject("HomeUI", menu.transform);
        Home.HomeUI.AddComponent<RectTransform>().Stretch();
        Options.HomeUIController = Home;
        // The home menu's options button.
        Options.Show();
        Home.HomeUI.SetActive(false);
        Options.OptionSelector!.SetActive(true);
        Options.AtOption = true;
        Frames(2);
    }

    protected static MenuSelector? Link(MenuSelector? from, Brimzel.Enum.SelectDirection direction) =>
        from!.GetLink(direction).Selector;

    /// <summary>A mouse click at a screen point, as the window reports it.</summary>
    protected void ClickAt(Vector2 screen)
    {
        Host.Input.BeginFrame();
        Host.Input.MousePosition = screen;
        Host.Input.SetMouseButton(0, true);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.SetMouseButton(0, false);
        Host.Step(0.02f);
        Host.Input.BeginFrame();
    }

    /// <summary>A click at the centre of a control.</summary>
    protected void Click(Component control)
    {
        var canvas = control.GetComponentInParent<Canvas>()!;
        ClickAt(control.GetComponent<RectTransform>()!.rect.center * canvas.scaleFactor);
    }

    /// <summary>Clicks the shown form of the privacy-policy button.</summary>
    protected void ClickPolicy() => Click(Options.menuSelectorPrivacyPolicy!);

    protected DeviceData StoredDevice => Manager.PlayerPref.PeekTable<DeviceData>(Store)!;
}
