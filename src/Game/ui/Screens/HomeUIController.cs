using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The home menu: play, shop, options, how-to-play and leaderboard, and the flags that tell the
/// back key where the player is. It sits on the home panel, whose animator plays the start
/// animation and calls <see cref="StartGame"/> at its end. While the menu is showing and no popup
/// is up, Return, Space or the pad's first button press Play, unless the selection shows (a TV, a
/// game pad in use): then the confirm key presses the selected button.
/// </summary>
public class HomeUIController : Component
{
    public const string StartGameTrigger = "startgame";
    public const string ShowLeaderboardLog = "Show Leaderboard";

    public Animator? HomeAnimator;
    public GameObject? HomeUI;
    public GameObject? PlayButton;
    public GameObject? OptionUI;
    public OptionUIController? optionUIController;
    public TutorialUI? tutorialUI;
    public GameObject? ShopUI;
    /// <summary>The in-run display's object, shown for a run.</summary>
    public GameObject? GameUI;
    public GameObject? TutorialUI;
    public bool atHome;
    public bool atTutorial;
    public bool atShop;
    public bool InGame;
    /// <summary>A short line under the balance, for news such as the coins a run kept; optional.</summary>
    public FadingNotice? Notice;

    /// <summary>Plays a sound once; the root manager's audio one-shot channel when not set.</summary>
    public Action<Enum.Sound>? PlayOneShot;

    /// <summary>Set by the menu's builder while it builds: the panel comes alive then, but it has not shown yet.</summary>
    internal bool Building;
    private bool _started;

    // At the start, home: as the panel first shows (the first launch's pages may take its place
    // in the same frame), or at the first frame of a panel that was up from the start.
    protected override void OnEnable()
    {
        if (!Building) MarkStarted();
    }

    protected override void Start() => MarkStarted();

    private void MarkStarted()
    {
        if (_started) return;
        _started = true;
        atHome = true;
    }

    protected override void Update()
    {
        // The key that closes a popup, or one pressed while another screen is up, plays nothing.
        if (!atHome || HomeUI is not { activeInHierarchy: true } || PopupBase.IsModal || PopupBase.AlredyTriggerClose) return;
        if (MenuSelector.IsFocusShown) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetKeyDown(KeyCode.JoystickButton0))
            PlayClicked();
    }

    public void PlayClicked()
    {
        InGame = true;
        atHome = false;
        Play(Enum.Sound.PlayGame);
        // A panel that is not up has no animation to play: the run starts at once.
        if (HomeAnimator is { isActiveAndEnabled: true }) HomeAnimator.SetTrigger(StartGameTrigger);
        else StartGame();
    }

    /// <summary>The end of the start animation: the run starts and the run display replaces the menu.</summary>
    public void StartGame()
    {
        ScreenBase.GetInstance()?.PlayGame();
        HomeUI?.SetActive(false);
        GameUI?.SetActive(true);
    }

    /// <summary>The shop's panel takes the menu's place, and its display opens on the character in use.</summary>
    public void ShopClicked()
    {
        if (ShopUI == null) return;
        HomeUI?.SetActive(false);
        ShopUI.SetActive(true);
        atHome = false;
        atShop = true;
        ScreenBase.GetInstance()?.ShowUIShop(true);
    }

    /// <summary>The options screen takes the menu's place (home is not showing until it is left).</summary>
    public void SettingClicked()
    {
        optionUIController?.Show();
        HomeUI?.SetActive(false);
        OptionUI?.SetActive(true);
        atHome = false;
        if (optionUIController != null) optionUIController.AtOption = true;
    }

    public void TutorialClicked()
    {
        HomeUI?.SetActive(false);
        TutorialUI?.SetActive(true);
        atHome = false;
        atTutorial = true;
        if (tutorialUI != null)
        {
            tutorialUI.TutorialScene = 0;
            tutorialUI.Tutorial();
        }
    }

    public void LeaderboardClicked()
    {
        bool playServices = DataStatic.GetInstance()?.IsDeviceHasPlayServices ?? Helper.IsPlayServicesAvailable();
        bool signedIn = Manager.GetInstance()?.Login is { } login ? login.IsPlatformLogin : GamePlatform.Current.GamesServices.IsAuthenticated;
        if (playServices && signedIn)
        {
            Debug.Log(ShowLeaderboardLog);
            ScreenBase.GetInstance()?.ShowLeaderboard();
        }
        else
        {
            popupSomeFeatureDisable();
        }
    }

    public void popupSomeFeatureDisable() =>
        Manager.GetInstance()?.Popup?.Info.SetTitleText("PopupTitle/NoPlayServices").SetInfoText("Popup/SomeFeatureDisable").Show();

    private void Play(Enum.Sound sound)
    {
        if (PlayOneShot != null) PlayOneShot(sound);
        else Manager.GetInstance()?.Audio?.PlayOneShot(sound);
    }
}
