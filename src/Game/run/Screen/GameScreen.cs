using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game scene's controller, as far as the run goes: starts, retries and ends runs, counts the
/// run's coins and the player's lifetime coins, hands the score to the game-over panel and
/// refreshes the coin balance shown in the menu.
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
    public GameServices? Services;
    /// <summary>Receives runs and coins; optional.</summary>
    public RunLog? RunLog;

    private int _coinNow;

    public bool IsAndroidTv { get; private set; }
    public int CoinNow => _coinNow;

    protected override void Awake()
    {
        base.Awake();
        IsAndroidTv = Helper.IsAndroidTv();
    }

    /// <summary>The first run from the menu: the corridor is already laid.</summary>
    public void PlayGame()
    {
        // The prompt's key and the scene's start can both ask in one frame; one run starts.
        if (gameUI != null && gameUI.IsRunning) return;
        CharacterRotating?.ResetRotate();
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
        CharacterController?.StartGame();
        gameUI?.RunStarted();
        RunLog?.NoteRunStarted();
    }

    /// <summary>Back to the menu: the world is reset and the runner waits, stopped, for the next play.</summary>
    public void GoToMenu()
    {
        GameOverCoin?.SetNumber(0);
        ScoreGameOver?.SetNumber(0);
        SetUserCoinMainMenu();
        WorldSettings?.ResetLevel();
        gameUI?.ShowMenu();
    }

    /// <summary>A death has played out: the countdown to the end of the run.</summary>
    public void SetGameOver() => WorldSettings?.GameOver();

    /// <summary>The countdown is over: score and coins go to the game-over panel, which keeps the run's result once it is saved.</summary>
    public void GameOver()
    {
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
    public void SetUserCoinMainMenu()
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

    /// <summary>The loading sequence (started by the loading screen).</summary>
    public Task Loading() => Task.CompletedTask;

    /// <summary>The loading screen's bar is full: the menu, or the how-to-play pages on the first launch.</summary>
    public void FinishLoading() { }

    /// <summary>
    /// The home menu's leaderboard button: the games services' all-time high-score screen. A
    /// player signed out from within that screen is signed out of the services when it closes.
    /// Without the services or a signed-in player the information popup says why.
    /// </summary>
    public void ShowLeaderboard()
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

    /// <summary>The shop's three-dimensional display on or off.</summary>
    public void ShowUIShop(bool check) { }

    public void OnOrientationChanged(ScreenOrientation orientation) { }
}
