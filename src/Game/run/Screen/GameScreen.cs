using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game scene's controller. Outside the run it drives the loading sequence, the end of
/// loading (home, or the how-to-play pages on a first launch), the back key, the layout switch
/// between portrait and landscape and the leaderboard. In the run it starts, retries and ends
/// runs, counts the run's coins and the player's lifetime coins, hands the score to the game-over
/// panel and refreshes the coin balance shown in the menu.
/// </summary>
public class GameScreen : ScreenBase, IGameOverStarter, ICoinCollector
{
    /// <summary>Lifetime coins from which the treasure-hunter achievement is reported.</summary>
    public const int TreasureHunterCoins = 200;

    public HomeUIController? homeUIController;
    public OptionUIController? optionUIController;
    public TutorialUI? tutorialUI;
    public GameUI? gameUI;
    public Camera? PopupCamera;
    public ButtonBase? ButtonBase;
    public Material? ParticleMaterial;
    public CharacterRotating? CharacterRotating;
    public GameObject? MenuUI;
    /// <summary>The shop's purchase dialog: the back key waits while it is up.</summary>
    public GameObject? PopupBuyCharacter;
    public GameObject? ShopWorldObject;
    public ShopWorld? ShopWorld;
    public ShopUIController? shopUIController;
    public CharacterController? CharacterController;
    public NumberCalculateSettings? NumberCalculateSettings;
    public WorldSettings? WorldSettings;
    public CoinBasePooler? CoinBasePooler;
    public SlidingNumber? ScoreGameOver;
    public SlidingNumber? GameOverCoin;
    public SlidingNumber? MainMenuCoin;
    public SlidingNumber? ShopCoin;
    public SlidingNumber? InGameCoin;
    public PortraitLandscape[] PortraitLandscape = [];
    public PortraitLandscapeBG[] PortraitLandscapeBG = [];
    public LoadingUI? LoadingUI;
    /// <summary>Sounds, the player's record, the games services and the coin value; set by the scene.</summary>
    public RunServices? Services;
    /// <summary>Receives runs and coins; optional.</summary>
    public RunLog? RunLog;

    /// <summary>The home menu's note of the coins kept from a run left before its result: "+12 coins".</summary>
    public const string CoinsKeptKey = "Home/CoinsKept";
    /// <summary>The same for a single coin: "+1 coin".</summary>
    public const string CoinKeptKey = "Home/CoinKept";

    private int _coinNow;
    private bool _homeAtFrameEnd;
    // From Play or Retry until the player is back at the menu: deaths and game overs count only then.
    private bool _inRun;

    public int CoinNow => _coinNow;

    protected override void Awake()
    {
        base.Awake();
        IsAndroidTv = Helper.IsAndroidTv();
        // Off a TV, the menus' selection shows while a game pad is in use.
        if (GetComponent<FocusFrames>() == null) gameObject.AddComponent<FocusFrames>();
    }

    /// <summary>The first run from the menu: the corridor is already laid.</summary>
    public override void PlayGame()
    {
        // Two starts asked for in one frame make one run.
        if (gameUI != null && gameUI.IsRunning) return;
        CharacterRotating?.ResetRotate();
        IsRunStarted = true;
        _inRun = true;
        ResetCoinInGame();
        CharacterController?.StartGame();
        gameUI?.RunStarted();
        RunLog?.NoteRunStarted();
    }

    /// <summary>A new run after a game over: new corridor, score 0, level 1.</summary>
    public void RetryGame()
    {
        GameOverCoin?.SetNumber(0);
        ScoreGameOver?.SetNumber(0);
        ResetCoinInGame();
        WorldSettings?.ResetLevel();
        IsRunStarted = true;
        _inRun = true;
        CharacterController?.StartGame();
        gameUI?.RunStarted();
        RunLog?.NoteRunStarted();
    }

    /// <summary>
    /// Back to the menu: the run is over, the world is reset (a death's countdown with it) and the
    /// runner waits, stopped, for the next play. A run left before its result was kept (from the
    /// pause screen) keeps its coins and best score all the same, and the menu says how many coins.
    /// </summary>
    public void GoToMenu()
    {
        int kept = KeepUnsavedResult();
        _inRun = false;
        GameOverCoin?.SetNumber(0);
        ScoreGameOver?.SetNumber(0);
        SetUserCoinMainMenu();
        WorldSettings?.ResetLevel();
        gameUI?.ShowMenu();
        if (kept > 0) homeUIController?.Notice?.Show(CoinsKeptText(kept));
    }

    // The run's result as the game-over panel books it, when the panel has not yet: returns the coins booked.
    private int KeepUnsavedResult()
    {
        if (!_inRun || gameUI?.gameOver is not { IsResultSaved: false } panel) return 0;
        panel.SetScoreAndCoin(NumberCalculateSettings != null ? NumberCalculateSettings.GetScore() : 0, _coinNow);
        panel.SaveResult();
        return _coinNow;
    }

    /// <summary>"+12 coins" (or "+1 coin") in the player's language.</summary>
    public static string CoinsKeptText(int coins)
    {
        string key = coins == 1 ? CoinKeptKey : CoinsKeptKey;
        string text = DataSelf.GetInstance()?.Localization?.GetTranslation(key) ?? key;
        return text.Replace("{coins}", NumberText.Of(coins), StringComparison.Ordinal);
    }

    /// <summary>A death has played out: the countdown to the end of the run. Outside a run (back at the menu) nothing follows.</summary>
    public void SetGameOver()
    {
        if (_inRun) WorldSettings?.GameOver();
    }

    /// <summary>The countdown is over: score and coins go to the game-over panel, which keeps the run's result once it is saved.</summary>
    public void GameOver()
    {
        if (!_inRun) return;
        int score = NumberCalculateSettings != null ? NumberCalculateSettings.GetScore() : 0;
        GameOverCoin?.SetNumber(_coinNow);
        ScoreGameOver?.SetNumber(score);
        Services?.PlayOneShot(Enum.Sound.ScoreGameOver);
        gameUI?.GameOverButton(score, _coinNow);
    }

    /// <summary>A coin touched the runner: counted for the run and the player's lifetime, then back to the pool.</summary>
    public void GetCoin(Coinsettings coin)
    {
        _coinNow += Services?.CoinPerHit ?? 1;
        if (Services != null)
        {
            var user = Services.RequireUser();
            user.CoinCount += 1;
            Services.SaveUser();
            if (user.CoinCount >= TreasureHunterCoins) Services.ReportAchievement(GPGSIds.achievement_treasure_hunter);
        }
        InGameCoin?.SetNumber(_coinNow);
        CharacterController?.SetGetCoin();
        RunLog?.NoteCoin();
        CoinBasePooler?.ReturnObject(coin);
    }

    /// <summary>The menu's and the shop's balance labels slide to the player's coins.</summary>
    public override void SetUserCoinMainMenu()
    {
        int coins = Services?.User?.BrimzelCoin ?? 0;
        MainMenuCoin?.SetNumber(coins);
        ShopCoin?.SetNumber(coins);
    }

    public void ResetCoinInGame()
    {
        _coinNow = 0;
        // A new run's counter shows 0 at once rather than counting down.
        InGameCoin?.ResetCurrentNumber();
        InGameCoin?.SetNumber(0);
    }

    public WorldSettings? GetWorldSettings() => WorldSettings;

    public Material? GetParticleMaterial() => ParticleMaterial;

    // ---- loading and menu handling ----

    /// <summary>Builds the corridor, the runner and the run display: the loading calls it once the design tables are read.</summary>
    public Func<GameSceneHandles>? BuildCorridor;

    /// <summary>Builds the error screen of a failed start with its reason: the loading calls it when a step fails.</summary>
    public Action<string>? BuildErrorScreen;

    /// <summary>The device's current time in Unix milliseconds.</summary>
    public Func<long>? DeviceTimeMs;

    /// <summary>The stage the loading has reached, for reports and tests.</summary>
    public string Stage { get; private set; } = "waiting";
    public const string LoginStage = "login";

    /// <summary>Every loading step has run (<see cref="LoadingUI"/> may still be filling its bar).</summary>
    public bool IsLoaded { get; private set; }
    /// <summary>A run has been started since the game scene loaded.</summary>
    public bool IsRunStarted { get; private set; }
    /// <summary>True when this launch created the player record.</summary>
    public bool CreatedPlayer { get; private set; }
    /// <summary>The player had not finished the how-to-play pages when loading finished.</summary>
    public bool FirstLaunch { get; private set; }
    public int LoadedFrame { get; private set; } = -1;
    /// <summary>The corridor, the run display and the run's components, once the loading has built them.</summary>
    public GameSceneHandles? Scene { get; private set; }
    public Task? LoadingTask { get; private set; }
    /// <summary>Why the loading stopped, once it has; null while it goes on and after it succeeded.</summary>
    public string? Failure { get; private set; }
    /// <summary>Set when the player confirms the exit question or dismisses a failed start's error screen: the program then ends.</summary>
    public bool QuitRequested { get; set; }
    /// <summary>The menu layer has been shown: the loading screen's bar has filled.</summary>
    public bool IsMenuShown { get; private set; }

    protected override void Start()
    {
        // The bar starts empty and the loading screen asks for the loading when it appears.
        LoadingUI?.Initialize();
    }

    protected override void Update()
    {
        // The login's popups ask the player: the busy overlay steps aside while one is open.
        if (Stage == LoginStage && Manager.GetInstance()?.FrontLoading is { } front)
            front.SetActive(PopupBase.PopupStack.Count == 0);
        if (Input.GetKeyDown(KeyCode.Escape)) BackKey();
    }

    protected override void LateUpdate()
    {
        // The home menu as the frame leaves it: an Escape that brings the player home (from the
        // result, say) is that screen's key, not a request to quit in the same frame.
        _homeAtFrameEnd = homeUIController is { atHome: true } && gameUI?.gameOver?.GameOver != true;
    }

    /// <summary>The loading sequence, each step awaited before the next; the bar's target rises after each.</summary>
    public override Task Loading() => LoadingTask ??= LoadAsync();

    private async Task LoadAsync()
    {
        try
        {
            Manager manager = Manager.GetInstance() ?? throw Quitting();
            Stage = "assets";
            await manager.LoadAssetsAsync();
            SetProgress(0.1f);
            Stage = "player data";
            DataSelf data = DataSelf.GetInstance() ?? throw Quitting();
            await data.InitializeAsync();
            SetProgress(0.2f);
            Stage = "static data";
            DataStatic statics = DataStatic.GetInstance() ?? throw Quitting();
            await statics.InitializeAsync();
            SetProgress(0.3f);

            Stage = LoginStage;
            DeviceOrientationManager.SetNowOrientation();
            manager.FrontLoading?.SetActive(true);
            await manager.Login.DoLoginSequenceAsync();
            CreatedPlayer = manager.Login.CreatedPlayer;
            await OnLoginFinished();
        }
        catch (Exception e)
        {
            Failure = $"Loading stopped at the {Stage} step: {e.Message}";
            Debug.LogError(Failure);
            // The trace is for the log file; the player sees the message only.
            Debug.Log("Details of the failed start: " + e);
            Stage = "failed at " + Stage;
            Manager.GetInstance()?.FrontLoading?.SetActive(false);
            BuildErrorScreen?.Invoke(Failure);
        }
    }

    /// <summary>The login is over: the run's components are initialised, then the music starts.</summary>
    public async Task OnLoginFinished()
    {
        Manager manager = Manager.GetInstance() ?? throw Quitting();
        Stage = "corridor";
        var scene = Scene ??= (BuildCorridor ?? throw new InvalidOperationException("The game screen has no corridor to build."))();
        SetProgress(0.4f);
        scene.NumberCalculate.init();
        SetProgress(0.5f);
        scene.World.init();
        SetProgress(0.6f);
        ShopWorld?.init();
        SetProgress(0.7f);
        scene.Controller.init();
        SetProgress(0.8f);
        SetUserCoinMainMenu();
        scene.NumberCalculate.ResetAll();
        SetProgress(0.9f);
        AudioSource music = manager.Audio.GetAudioSource(Enum.Sound.MainBGM);
        music.loop = true;
        music.Play();
        manager.FrontLoading?.SetActive(false);
        await StartAsync();
        LoadedFrame = Time.frameCount;
        Stage = "loaded";
        IsLoaded = true;
        SetProgress(1f);
    }

    /// <summary>The screen's own start: initialised, and the frame rate left to the display's 60 fps.</summary>
    private Task StartAsync()
    {
        IsInitialize = true;
        return Task.CompletedTask;
    }

    private void SetProgress(float progress)
    {
        if (LoadingUI != null) LoadingUI.MaxProgress = progress;
    }

    /// <summary>The loading screen's bar is full: the menu, or the how-to-play pages on the first launch.</summary>
    public void FinishLoading()
    {
        if (IsMenuShown) return;
        IsMenuShown = true;
        MenuUI?.SetActive(true);
        if (DataSelf.GetInstance()?.User is { } user && user.TutorialStatus == (int)Enum.TutorialStatus.NotYet)
        {
            FirstLaunch = true;
            homeUIController?.TutorialClicked();
            return;
        }
        Manager.GetInstance()?.Login.CheckCampaignData(SetUserCoinMainMenu);
    }

    /// <summary>The back key: the first rule that matches the screen the player is on.</summary>
    private void BackKey()
    {
        if (PopupBase.PopupStack.Count > 0 || PopupBase.AlredyTriggerClose) return;
        var options = optionUIController;
        var home = homeUIController;
        if (options != null && options.AtOption && (options.AtCredits || options.AtPolicy))
        {
            PlayClose();
            options.BackClicked();
        }
        else if (options != null && options.AtOption)
        {
            if (options.IsLoading) return;
            PlayClose();
            options.BackClicked();
            if (home != null) home.atHome = true;
        }
        else if (options != null && (options.AtCredits || options.AtPolicy))
        {
            PlayClose();
            options.BackClicked();
        }
        else if (home != null && home.atTutorial)
        {
            if (DataSelf.GetInstance()?.User?.HasDoneTutorial != true) return;
            PlayClose();
            tutorialUI?.CloseButtonClicked();
        }
        else if (PopupBuyCharacter != null && PopupBuyCharacter.activeInHierarchy)
        {
            // The purchase dialog answers its own buttons only.
        }
        else if (home != null && home.atShop)
        {
            PlayClose();
            shopUIController?.BackClicked();
            ShowUIShop(false);
        }
        else if ((gameUI?.gameOver?.GameOver ?? false) || home == null || !home.atHome || !_homeAtFrameEnd)
        {
            // A run, the game-over panel or no menu: the key is not the menu's.
        }
        else
        {
            PlayClose();
            Services?.PlayOneShot(Enum.Sound.CloseButton);
            Manager.GetInstance()?.Popup.Selection.SetTextKey("ExitGame").SetReverse(true)
                .SetConfirmListener(() => QuitRequested = true).Show();
        }
    }

    private void PlayClose()
    {
        if (ButtonBase != null) ButtonBase.PlayButtonClose();
    }

    /// <summary>
    /// The home menu's leaderboard button: the games services' all-time high-score screen. A
    /// player signed out from within that screen is signed out of the services when it closes.
    /// Without the services or a signed-in player the information popup says why.
    /// </summary>
    public override void ShowLeaderboard()
    {
        bool playServices = DataStatic.GetInstance()?.IsDeviceHasPlayServices ?? Helper.IsPlayServicesAvailable();
        IGamesServices games = GamePlatform.Current.GamesServices;
        if (!playServices || !games.IsAuthenticated)
        {
            Manager.GetInstance()?.Popup.Info.SetTextKey(playServices ? "SomeFeatureDisable" : LoginManager.NoPlayServicesPopupKey).Show();
            return;
        }
        games.ShowLeaderboardUI(GPGSIds.leaderboard_high_score, () =>
        {
            bool signedIn = Manager.GetInstance()?.Login is { } login ? login.IsPlatformLogin : games.IsAuthenticated;
            if (!signedIn) games.SignOut();
        });
    }

    /// <summary>The shop's three-dimensional display on or off: it opens on the character in use and closes on it.</summary>
    public override void ShowUIShop(bool check)
    {
        if (check) ShopWorld?.Show();
        else ShopWorld?.Close();
        ShopWorldObject?.SetActive(check);
    }

    // Reused by every orientation change: the layout lists are refilled, not reallocated.
    private readonly List<PortraitLandscape> _layoutScratch = [];
    private readonly List<PortraitLandscapeBG> _backgroundScratch = [];

    protected override void OnEnable() => DeviceOrientationManager.OnScreenOrientationChanged += OnOrientationChanged;

    protected override void OnDisable() => DeviceOrientationManager.OnScreenOrientationChanged -= OnOrientationChanged;

    /// <summary>Lays every element of the scene out for the new orientation: portrait, landscape, or (anything else) as it is.</summary>
    public void OnOrientationChanged(ScreenOrientation orientation)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        bool landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (!portrait && !landscape) return;
        // Popups and screens are instantiated at different times (some only when first shown), so
        // the lists are taken from the scene as it is now, hidden objects included.
        PortraitLandscape = Refill(PortraitLandscape, _layoutScratch);
        PortraitLandscapeBG = Refill(PortraitLandscapeBG, _backgroundScratch);
        foreach (var layout in PortraitLandscape)
            if (portrait) layout.SetObjectPotrait(); else layout.SetObjectLandscape();
        foreach (var background in PortraitLandscapeBG)
            if (portrait) background.SetObjectPotrait(); else background.SetObjectLandscape();
    }

    /// <summary>Every <typeparamref name="T"/> loaded now, in the array kept so far when the set has not grown or shrunk.</summary>
    private static T[] Refill<T>(T[] kept, List<T> scratch) where T : Component
    {
        EngineHost.Current.CollectObjectsOfType(scratch);
        var array = kept.Length == scratch.Count ? kept : new T[scratch.Count];
        scratch.CopyTo(array);
        return array;
    }

    private static InvalidOperationException Quitting() => new("The game is quitting.");
}
