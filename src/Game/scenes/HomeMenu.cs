using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the home menu's panel: the title, the player's coins, the Play button with its start
/// animation, round buttons for the shop, the options, the how-to-play pages and the leaderboard,
/// and the character in use on a turntable that a drag turns. Portrait stacks it all down the
/// screen; landscape puts the figure on the left and the menu on the right.
/// </summary>
public static class HomeMenu
{
    public const string Title = "ZARKOVEL";
    public const string Tagline = "Pick the right hallway. Keep running!";
    public const string DragHint = "Drag to turn";

    /// <summary>Length of the start animation, at whose end the run starts.</summary>
    public const float StartSeconds = 0.5f;
    public const string ShownState = "Shown";
    public const string StartState = "StartGame";

    // How far the top and bottom groups slide off while the start animation plays.
    private const float TopSlide = 320f, BottomSlide = 460f;

    private const float RoundSize = 116f;
    // The four round buttons stand 160 units apart, centred under Play.
    private static float RoundX(int slot) => (slot - 1.5f) * 160f;
    private const float RoundY = 120f;
    private const float LandscapeShift = 300f;

    /// <summary>Builds the panel under <paramref name="menuLayer"/> and returns its controller.</summary>
    public static HomeUIController Build(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(menuLayer);
        ArgumentNullException.ThrowIfNull(screen);
        var controller = BuildPanel(menuLayer, screen, sounds);
        controller.Building = false;
        return controller;
    }

    /// <summary>
    /// A home menu over a game scene of its own, for a player held in memory only, as the
    /// development stills and benchmarks show it: the run display hidden as on the game's menu and
    /// the player's coins shown. Nothing is read from or written to a save.
    /// </summary>
    public static (GameSceneHandles Scene, GameObject Menu, HomeUIController Home) BuildSample(RunServices services, DesignTables? tables = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        var scene = GameScene.Build(tables ?? DesignTables.Load(DesignTables.DefaultDirectory), 10, startRun: false, services: services);
        scene.RunDisplay.gameObject.SetActive(false);
        var menu = MenuKit.Canvas("MenuUI", GameStartScene.MenuSortingOrder);
        var home = Build(menu.gameObject, scene.Screen, static _ => { });
        scene.Screen.SetUserCoinMainMenu();
        return (scene, menu.gameObject, home);
    }

    private static HomeUIController BuildPanel(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds)
    {
        // Built in one scope: the components wake once every reference is set.
        using var scope = EngineHost.Current.BuildScope();
        var layouts = new List<PortraitLandscape>(16);

        var home = MenuKit.Layer(menuLayer, "HomeUI");
        home.AddComponent<CanvasGroup>();
        var controller = home.AddComponent<HomeUIController>();
        controller.Building = true;
        controller.HomeUI = home;
        controller.PlayOneShot = sounds;

        // ---- the top: coins, title, tagline ----
        var top = MenuKit.Layer(home, "Top");
        var coins = BuildCoins(top);
        layouts.Add(PortraitLandscape.Author(coins.transform.parent!.gameObject, new Vector2(-24, -24)));
        screen.MainMenuCoin = coins;
        controller.Notice = BuildNotice(top, layouts);

        var title = MenuKit.Title(top, "Title", Title, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(660, 130), 112);
        layouts.Add(PortraitLandscape.Author(title.gameObject, new Vector2(LandscapeShift, -124), new Vector2(0.82f, 0.82f)));
        var tagline = MenuKit.Label(top, "Tagline", Tagline, new Vector2(0.5f, 1f), new Vector2(0, -282), new Vector2(620, 44), 30, MenuKit.Body);
        layouts.Add(PortraitLandscape.Author(tagline.gameObject, new Vector2(LandscapeShift, -244)));

        // ---- the figure's drag area ----
        var area = new GameObject("FigureArea", home.transform);
        var areaRect = area.AddComponent<RectTransform>();
        areaRect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 52), new Vector2(420, 476));
        var areaImage = area.AddComponent<Image>();
        areaImage.color = Color.clear;
        areaImage.raycastTarget = true;
        var relay = area.AddComponent<PointerPressRelay>();
        var hint = MenuKit.Label(area, "Hint", DragHint, new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(300, 34), 24, MenuKit.Body.WithAlpha(0.8f));
        hint.fontStyle = FontStyle.Italic;
        layouts.Add(PortraitLandscape.Author(area, new Vector2(-330, -6), new Vector2(1.16f, 1.16f)));

        // ---- the bottom: Play and the round buttons ----
        var bottom = MenuKit.Layer(home, "Bottom");
        var dock = MenuKit.Panel(bottom, "Dock", new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(660, 220));
        layouts.Add(PortraitLandscape.Author(dock, new Vector2(LandscapeShift, 24)));

        var play = MenuKit.Button(bottom, "PlayButton", "PLAY", new Vector2(0.5f, 0f), new Vector2(0, 310), new Vector2(460, 136), MenuKit.Confirm, 64, sounds);
        Face(play, MenuKit.Confirm, 68f);
        var playLabel = play.GetComponentInChildren<Text>()!;
        playLabel.rectTransform.anchoredPosition = new Vector2(22, 0);
        MenuKit.Picture(play.gameObject, "PlayIcon", IconArt.Play(64), new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
        MenuKit.Label(play.gameObject, "Key", "RETURN", new Vector2(0.5f, 0f), new Vector2(0, -34), new Vector2(300, 30), 22, MenuKit.Honey);
        play.onClick.AddListener(controller.PlayClicked);
        controller.PlayButton = play.gameObject;
        layouts.Add(PortraitLandscape.Author(play.gameObject, new Vector2(LandscapeShift, 290)));

        var shop = Round(bottom, "ShopButton", IconArt.Shop(96), "SHOP", 0, sounds, layouts);
        var options = Round(bottom, "OptionButton", IconArt.Gear(96), "OPTIONS", 1, sounds, layouts);
        var tutorial = Round(bottom, "TutorialButton", IconArt.Book(96), "HOW TO PLAY", 2, sounds, layouts);
        var leaderboard = Round(bottom, "LeaderboardButton", IconArt.Podium(96), "LEADERBOARD", 3, sounds, layouts);
        shop.onClick.AddListener(controller.ShopClicked);
        options.onClick.AddListener(controller.SettingClicked);
        tutorial.onClick.AddListener(controller.TutorialClicked);
        leaderboard.onClick.AddListener(controller.LeaderboardClicked);
        LinkSelectors(home, play, shop, options, tutorial, leaderboard);

        // ---- the turntable ----
        var stage = BuildStage(screen, home, out var turntable);
        relay.OnDown.AddListener(turntable.MouseButtonDown);
        relay.OnUp.AddListener(turntable.MouseButotnUp);
        screen.CharacterRotating = turntable;
        var placer = home.AddComponent<StageUnderElement>();
        placer.Area = areaRect;
        placer.Stage = stage.transform;
        placer.Turntable = turntable;
        placer.StageHeight = 2.6f;

        // ---- the start animation ----
        var animator = home.AddComponent<Animator>();
        animator.unscaledTime = true;
        animator.runtimeAnimatorController = StartAnimation(top.GetComponent<RectTransform>()!, bottom.GetComponent<RectTransform>()!);
        controller.HomeAnimator = animator;

        var authored = layouts.ToArray();
        screen.PortraitLandscape = [.. screen.PortraitLandscape, .. authored];
        // The window's present shape, until the orientation manager says otherwise.
        bool landscape = Screen.width > Screen.height;
        foreach (var layout in authored)
        {
            if (landscape) layout.SetObjectLandscape();
            else layout.SetObjectPotrait();
        }

        return controller;
    }

    // The balance in a framed pill at the top right: a coin and the number.
    private static SlidingNumber BuildCoins(GameObject top) => MenuKit.CoinPill(top, "CoinPill", "MainMenuCoin");

    // A line by the balance (under it in portrait, beside it in landscape), hidden until there is
    // news for it (the coins a run kept, say): gold on a dark strip, fading out by itself. It goes
    // with the top group when a run starts.
    private static FadingNotice BuildNotice(GameObject top, List<PortraitLandscape> layouts)
    {
        var strip = new GameObject("Notice", top.transform);
        strip.AddComponent<RectTransform>().Anchor(new Vector2(1f, 1f), new Vector2(-24, -110), new Vector2(236, 40));
        var group = strip.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var back = strip.AddComponent<Image>();
        back.color = MenuKit.Dark;
        back.cornerRadius = 20f;
        back.raycastTarget = false;
        var label = MenuKit.Label(strip, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(216, 36), 28, CorridorArt.Gold,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 16;
        label.resizeTextMaxSize = 28;
        var notice = strip.AddComponent<FadingNotice>();
        notice.Label = label;
        notice.Group = group;
        // In landscape the title comes up close under the balance: the line goes beside it instead.
        layouts.Add(PortraitLandscape.Author(strip, new Vector2(-272, -43)));
        strip.SetActive(false);
        return notice;
    }

    // A round button with a gold rim, an icon and its caption under it.
    private static Button Round(GameObject parent, string name, Sprite icon, string caption, int slot, Action<Enum.Sound>? sounds, List<PortraitLandscape> layouts)
    {
        var position = new Vector2(RoundX(slot), RoundY);
        var button = MenuKit.Button(parent, name, "", new Vector2(0.5f, 0f), position, new Vector2(RoundSize, RoundSize), MenuKit.Neutral, 30, sounds);
        var go = button.gameObject;
        Face(button, MenuKit.Neutral, RoundSize / 2);
        var rim = new GameObject("Rim", go.transform);
        rim.AddComponent<RectTransform>().Stretch(-5, -5, -5, -5);
        var rimImage = rim.AddComponent<Image>();
        rimImage.color = MenuKit.Frame;
        rimImage.cornerRadius = RoundSize / 2 + 5;
        rimImage.raycastTarget = false;
        // Behind the button's face.
        rim.transform.SetSiblingIndex(0);
        MenuKit.Picture(go, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68, 68), MenuKit.Body);
        var label = MenuKit.Label(go, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(148, 32), 20, MenuKit.Honey,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 14;
        label.resizeTextMaxSize = 20;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        layouts.Add(PortraitLandscape.Author(go, new Vector2(RoundX(slot) + LandscapeShift, RoundY - 34)));
        return button;
    }

    // The button's own picture becomes a clear hit area; its face is a child, so that a rim and the
    // remote's selection frame can lie behind it. The face takes the press tints.
    private static void Face(Button button, Color color, float radius)
    {
        var hit = button.GetComponent<Image>()!;
        hit.color = Color.clear;
        var face = new GameObject("Face", button.transform);
        face.AddComponent<RectTransform>().Stretch();
        var image = face.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        face.transform.SetSiblingIndex(0);
        button.targetGraphic = image;
    }

    // Play above the row of round buttons; arrows move along the row and up to Play, which is
    // selected first each time home shows.
    private static void LinkSelectors(GameObject home, Button play, Button shop, Button options, Button tutorial, Button leaderboard)
    {
        var playSelector = Selector(play, 68f);
        // The wide Play button grows less than the round ones, so that it stays clear of the figure's hint.
        playSelector.ScalingFactor = 1.08f;
        MenuSelector[] row = [Selector(shop, RoundSize / 2), Selector(options, RoundSize / 2), Selector(tutorial, RoundSize / 2), Selector(leaderboard, RoundSize / 2)];
        // The round buttons' captions stand close together: a grown caption keeps clear of its neighbours'.
        foreach (var round in row) round.ScalingFactor = 1.12f;
        MenuKit.Link(playSelector, null, null, null, row[1]);
        for (int i = 0; i < row.Length; i++)
            MenuKit.Link(row[i], i > 0 ? row[i - 1] : null, i < row.Length - 1 ? row[i + 1] : null, playSelector, null);
        MenuKit.FirstSelection(home, playSelector, row);
    }

    // The remote's selection frame (shown on a TV only) around a control, and the button it presses.
    private static MenuSelector Selector(Button button, float radius)
    {
        var go = button.gameObject;
        var frame = new GameObject("Selected", go.transform);
        frame.AddComponent<RectTransform>().Stretch(-10, -10, -10, -10);
        var image = frame.AddComponent<Image>();
        image.color = MenuKit.Honey.WithAlpha(0.55f);
        image.cornerRadius = radius + 10;
        image.raycastTarget = false;
        frame.transform.SetSiblingIndex(0);
        frame.SetActive(false);
        var selector = go.AddComponent<MenuSelector>();
        selector.SelectObject = frame;
        selector.ClickAction = button;
        return selector;
    }

    private static readonly Color PedestalTop = new(0.22f, 0.14f, 0.28f);

    // The display figures of every character on a turntable with a pedestal; the one in use shows
    // while the menu does. The turntable's rest facing is no turn at all, so a run's reset and the
    // menu agree (the stage itself is turned toward the camera); the figures inside face out.
    private static GameObject BuildStage(GameScreen screen, GameObject home, out CharacterRotating turntable)
    {
        var stage = new GameObject("HomeStage");
        var table = new GameObject("Turntable", stage.transform);
        turntable = table.AddComponent<CharacterRotating>();
        turntable.CharacterObj = table;
        // A drag across the figure's area turns it about a full turn; let go, it eases back within a second or so.
        turntable.speedRotation = 0.5f;
        turntable.slowSpeedRotation = 4f;
        var lift = new GameObject("Lift", table.transform);
        lift.transform.localPosition = new Vector3(0, 0.42f, 0);
        var rim = new GameObject("PedestalRim", lift.transform);
        rim.transform.localPosition = new Vector3(0, -0.12f, 0);
        rim.AddComponent<MeshRenderer>().mesh = MeshBuilder.Cylinder(0.58f, 0.1f, 40, MenuKit.Frame);
        var top = new GameObject("Pedestal", lift.transform);
        top.transform.localPosition = new Vector3(0, -0.04f, 0);
        top.AddComponent<MeshRenderer>().mesh = MeshBuilder.Cylinder(0.53f, 0.08f, 40, PedestalTop);
        var facing = new GameObject("Facing", lift.transform);
        facing.transform.localEulerAngles = new Vector3(0, 180f, 0);
        var figures = new GameObject[4];
        foreach (CharacterID id in System.Enum.GetValues<CharacterID>())
            figures[(int)id] = CharacterFigures.Build(id, display: true, parent: facing.transform);
        stage.SetActive(false);

        var shown = home.AddComponent<PromptFigure>();
        shown.Stage = stage;
        shown.Figures = figures;
        shown.Services = screen.Services;
        shown.ServicesSource = () => screen.Services;
        return stage;
    }

    /// <summary>
    /// The panel's animator: at rest it shows in full; "startgame" fades it while the top slides up
    /// and the bottom down, and the clip's end calls <c>StartGame</c> on the panel's components.
    /// </summary>
    private static AnimatorController StartAnimation(RectTransform top, RectTransform bottom)
    {
        var shown = new AnimationClip(ShownState, 0.02f, false, (t, _) => Pose(t, top, bottom, 0f));
        var start = new AnimationClip(StartState, StartSeconds, false, (t, time) => Pose(t, top, bottom, Math.Clamp(time / StartSeconds, 0f, 1f)),
            new AnimationEvent(StartSeconds, nameof(HomeUIController.StartGame)));
        return new AnimatorController(ShownState)
            .AddState(ShownState, shown, "")
            .AddState(StartState, start, "")
            .OnTrigger(HomeUIController.StartGameTrigger, StartState);
    }

    // k from 0 (at rest) to 1 (gone): eased in, so the parts leave slowly and then quickly.
    private static void Pose(Transform home, RectTransform top, RectTransform bottom, float k)
    {
        float e = k * k;
        top.anchoredPosition = new Vector2(0, TopSlide * e);
        bottom.anchoredPosition = new Vector2(0, -BottomSlide * e);
        var group = home.gameObject.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.alpha = 1f - e;
        // Nothing on the leaving panel takes a second press.
        group.blocksRaycasts = k == 0f;
        group.interactable = k == 0f;
    }
}
