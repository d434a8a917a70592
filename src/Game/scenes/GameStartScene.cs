using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the game scene as it opens: the game screen, the loading screen over everything, and
/// the menu layer with the home menu, the shop, the options and the how-to-play pages, hidden until the
/// loading's bar has filled. The corridor and the run display are built by the loading, once the
/// design tables are read, and wired to the menus here.
/// </summary>
public static class GameStartScene
{
    /// <summary>Sort order of the menu layer: over the run display, under the loading screen and the popups.</summary>
    public const int MenuSortingOrder = 10;

    public static GameScreen Build(Func<long> deviceTimeMs)
    {
        ArgumentNullException.ThrowIfNull(deviceTimeMs);
        var screenObject = new GameObject("GameScreen");
        var screen = screenObject.AddComponent<GameScreen>();
        screen.DeviceTimeMs = deviceTimeMs;
        screen.ButtonBase = screenObject.AddComponent<ButtonBase>();
        screen.ButtonBase.PlayOneShot = MenuKit.RootSound;
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        BuildMenus(screen).SetActive(false);
        screen.BuildCorridor = () => BuildCorridor(screen);
        screen.BuildErrorScreen = message => StartupErrorScreen.Build(message, screen);
        LoadingScreen.Build(screen);
        return screen;
    }

    /// <summary>The menu layer of <paramref name="screen"/>: home, the shop, options and the how-to-play pages, wired to each other.</summary>
    public static GameObject BuildMenus(GameScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var menu = MenuKit.Canvas("MenuUI", MenuSortingOrder).gameObject;
        var home = HomeMenu.Build(menu, screen);
        var options = OptionsMenu.Build(menu, screen);
        var pages = HowToPlayPages.Build(menu, screen);
        var shop = ShopMenu.Build(menu, screen, home);
        // The back key waits while the unlock presentation is up: its OK button ends it.
        screen.PopupBuyCharacter = shop.UnlockItemUI;
        // The menu opens on home: the pages and the options wait hidden until asked for.
        pages.TutorialObj?.SetActive(false);
        options.gameObject.SetActive(false);
        home.optionUIController = options;
        home.OptionUI = options.gameObject;
        home.tutorialUI = pages;
        home.TutorialUI = pages.TutorialObj;
        options.HomeUIController = home;
        pages.homeUIController = home;
        pages.HomeObj = home.HomeUI;
        screen.homeUIController = home;
        screen.optionUIController = options;
        screen.tutorialUI = pages;
        screen.MenuUI = menu;
        return menu;
    }

    /// <summary>The corridor, the runner and the run display, tied to the menus: home hides the run display and shows the menu.</summary>
    private static GameSceneHandles BuildCorridor(GameScreen screen)
    {
        Manager manager = Manager.GetInstance() ?? throw new InvalidOperationException("The game is quitting.");
        DataStatic statics = DataStatic.GetInstance() ?? throw new InvalidOperationException("The game is quitting.");
        DesignTables tables = statics.Tables
            ?? throw new InvalidOperationException("The design tables did not load; the corridor cannot be laid.");
        GameInitData init = statics.InitData
            ?? throw new InvalidOperationException("The initial settings did not load; the corridor cannot be laid.");
        Func<long> deviceTime = screen.DeviceTimeMs ?? throw new InvalidOperationException("The game screen has no device clock.");
        var services = new RunServices
        {
            Audio = manager.Audio,
            PlayerPref = manager.PlayerPref,
            UserSource = static () => DataSelf.GetInstance()?.User,
            CoinPerHit = init.CoinPerHit,
            NowSeconds = () => deviceTime() / 1000,
        };
        var scene = GameScene.Compose(screen, tables, init.ScorePerHit, new RunLog(), services);
        // Laid out for the window's shape at once: the orientation was announced before the corridor was built.
        RunDisplayLayouts.Author(scene.RunDisplay);
        WireCorridor(screen, scene);
        return scene;
    }

    /// <summary>Ties a built corridor to the menus: home hides the run display, a run shows it. The menu comes first.</summary>
    public static void WireCorridor(GameScreen screen, GameSceneHandles scene)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(scene);
        if (screen.homeUIController is not { } home) return;
        home.GameUI = scene.RunDisplay.gameObject;
        scene.GameOver.HomeUIObj = home.HomeUI;
        scene.GameOver.GameUIObj = scene.RunDisplay.gameObject;
        scene.GameOver.homeUIController = home;
        scene.RunDisplay.gameObject.SetActive(false);
        // The shop dresses the runner as the character chosen there.
        if (screen.ShopWorld != null) screen.ShopWorld.CharacterController = scene.Controller;
    }
}
