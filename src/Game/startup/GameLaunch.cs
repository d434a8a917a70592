using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game's start-up on an engine: installs the platform, the asset catalogue and the sound
/// clips, registers the splash (build index 0) and the game scene (1), loads the first scene, and
/// drives the scripted-run modes frame by frame. A scripted run with nobody at the controls (no
/// autopilot, no popup to show) is a showcase of the corridor: it walks through the menus like the
/// autopilot, runs, and its traps spare the runner. Interactive play waits for the player. Each
/// frame the screen on show is noted, for the report.
/// </summary>
public sealed class GameLaunch
{
    /// <summary>Frames after which pools, texts and compiled code have settled.</summary>
    public const int WarmupFrames = 500;

    private readonly GameLaunchOptions _options;
    private GameScreen? _screen;
    private Autopilot? _autopilot;
    private ScriptedPopupAnswers? _answers;
    private string? _popupToOpen;
    private bool _spared;
    private bool _skippedMenu;
    private int _runFrames;

    private GameLaunch(GameLaunchOptions options)
    {
        _options = options;
        _popupToOpen = options.OpenPopup;
        Mode = options.Autoplay != AutoplayMode.None ? LaunchMode.Autoplay
            : options.Scripted && options.OpenPopup == null ? LaunchMode.Showcase
            : LaunchMode.Play;
    }

    public LaunchMode Mode { get; }

    /// <summary>Completes once every sound clip is built (the music's working buffers are garbage from then on).</summary>
    public Task ClipsBuilt { get; private set; } = Task.CompletedTask;

    /// <summary>The game scene's screen once that scene is built.</summary>
    public GameScreen? Screen => _screen is { IsDestroyed: false } ? _screen : null;

    /// <summary>The screens shown so far, in order, each once per showing.</summary>
    public ScreenTrail Screens { get; } = new();

    /// <summary>
    /// Sets the game up on <paramref name="host"/>, whose audio backend the program has already
    /// chosen, and loads the first scene.
    /// </summary>
    public static GameLaunch Start(EngineHost host, IPlatform platform, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(options);
        var launch = new GameLaunch(options);

        GamePlatform.Install(host, platform);
        // The analytics service waits for the player's consent, which the login settles.
        AnalyticsData.InitBeforeSceneLoad();
        host.Services.Set(new SaveOptions { Background = options.BackgroundSaves });
        // The how-to-play pictures, painted once the game scene builds its pages.
        host.Services.Set(options.Pictures ?? HowToPlayPictures.Start());
        var clips = new ClipCache();
        // The music takes the longest to synthesise: start on it while the splash plays.
        launch.ClipsBuilt = clips.WarmUpAsync();
        host.Services.Set<IAssetCatalogue>(new GameAssetCatalogue(options.AssetsDirectory ?? GameAssetCatalogue.DefaultDirectory, clips, synchronous: options.SynchronousAssets));

        IClock clock = platform.Clock;
        host.RegisterScene((int)Enum.Scene.Splash, static () => SplashScene.Build());
        host.RegisterScene((int)Enum.Scene.Game, () => launch._screen = GameStartScene.Build(clock.NowUnixMilliseconds));
        // Nobody may be there to answer a popup in a scripted run: the login's popups are answered for them.
        if (options.Scripted) launch._answers = ScriptedPopupAnswers.Create(options.Consent);
        DeviceOrientationManager.Init();
        SceneLoader.LoadScene((int)options.FirstScene);
        return launch;
    }

    /// <summary>Called after the frame's input is read and before the engine steps: the scripted modes act here.</summary>
    public void BeforeStep(InputState input)
    {
        // Bounded by the requests' own time-out: a silent server fails them at the same frame count.
        // The root manager is looked up, not made: the splash has none.
        if (_options.WaitForRequests && EngineHost.Current.Services.Find<Manager>() is { Request: { } requests })
            requests.WaitForTransfers(TimeSpan.FromSeconds(Const.TIMEOUT_DURATION + 1));
        var screen = Screen;
        if (screen != null && _options.StartAt == StartScreen.Game && screen.IsMenuShown && !_skippedMenu) SkipMenu(screen);
        Screens.Note(screen);
        if (screen?.Scene is not { } scene || !screen.IsLoaded) return;
        if (Mode == LaunchMode.Showcase && !_spared)
        {
            scene.UnhookTrapRooms();
            _spared = true;
        }
        if (Mode is LaunchMode.Showcase or LaunchMode.Autoplay)
            (_autopilot ??= new Autopilot(scene, Mode == LaunchMode.Showcase ? AutoplayMode.None : _options.Autoplay, _options.Seed,
                _options.RewardedAdsPay)).BeforeStep(input);
        if (_popupToOpen != null && Manager.GetInstance()?.Popup is { } popups)
        {
            // The previewed popup stays up to be looked at.
            if (_answers != null) _answers.enabled = false;
            PopupPreview.Open(popups, _popupToOpen);
            _popupToOpen = null;
        }
        if (screen.IsRunStarted && ++_runFrames == WarmupFrames) scene.RunLog.MarkWarmup();
    }

    // A scripted run that starts in the game: the pages (if shown) and the menu are passed at once.
    private void SkipMenu(GameScreen screen)
    {
        _skippedMenu = true;
        if (screen.homeUIController is not { } home) return;
        if (home.atTutorial) screen.tutorialUI?.CloseButtonClicked();
        home.PlayClicked();
    }
}
