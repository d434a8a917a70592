using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the character shop: its panel (back button, title, coin pill, the figure's drag area
/// between the previous and next arrows, the name plate with the price, the unlock, equip and
/// <c>Equipped</c> slot and the remote's key hints), the unlock presentation with its OK button,
/// and the three-dimensional display: the four run figures on a pedestal turntable, one shown at a
/// time, lit by the scene, the ones not owned as locked silhouettes, with the light effect behind
/// them. Portrait stacks it down the screen; landscape puts the figure on the left and the rest on
/// the right.
/// </summary>
public static class ShopMenu
{
    public const string Title = "RUNNERS";
    public const string UnlockedTitle = "NEW RUNNER!";
    public const string KeyHints = "\u25C0 \u25B6  browse   \u2022   RETURN  choose   \u2022   ESC  back";
    public const string DragHint = "Drag to turn";

    /// <summary>The locked look: a deep violet shape under a warm rim light.</summary>
    public static readonly Color LockedFill = new(0.07f, 0.045f, 0.10f);
    public static readonly Color LockedRim = new(1f, 0.78f, 0.36f);

    /// <summary>Where the display stands: far under the corridor, out of the run camera's sight, and the corridor out of the shop camera's.</summary>
    public static readonly Vector3 DisplayPosition = new(0f, -400f, 0f);
    private static readonly Color Backdrop = new(0.12f, 0.09f, 0.19f);
    private static readonly Color PoolColor = new(0.26f, 0.19f, 0.35f);

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private const float ArrowSize = 100f;
    // Landscape: the figure left of centre, the plate and the buttons right of it.
    private const float FigureX = -250f, SideX = 330f;

    /// <summary>
    /// Builds the shop under <paramref name="menuLayer"/>, hidden, and its display, hidden; wires
    /// both to <paramref name="screen"/> and to the home menu <paramref name="home"/>.
    /// </summary>
    public static ShopUIController Build(GameObject menuLayer, GameScreen screen, HomeUIController? home = null, Action<Enum.Sound>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(menuLayer);
        ArgumentNullException.ThrowIfNull(screen);
        ShopUIController controller;
        var layouts = new List<PortraitLandscape>(24);
        using (EngineHost.Current.BuildScope())
        {
            controller = BuildPanel(menuLayer, screen, home, sounds, layouts);
            BuildUnlock(menuLayer, controller, sounds, layouts);
            BuildDisplay(screen, controller);
        }
        var authored = layouts.ToArray();
        screen.PortraitLandscape = [.. screen.PortraitLandscape, .. authored];
        bool landscape = Screen.width > Screen.height;
        foreach (var layout in authored)
        {
            if (landscape) layout.SetObjectLandscape();
            else layout.SetObjectPotrait();
        }
        controller.ShopUI!.SetActive(false);
        controller.UnlockItemUI!.SetActive(false);
        screen.ShopWorldObject!.SetActive(false);
        return controller;
    }

    private static ShopUIController BuildPanel(GameObject menuLayer, GameScreen screen, HomeUIController? home, Action<Enum.Sound>? sounds,
        List<PortraitLandscape> layouts)
    {
        var shop = MenuKit.Layer(menuLayer, "ShopUI");
        var controller = shop.AddComponent<ShopUIController>();
        controller.ShopUI = shop;
        controller.homeUIController = home;
        if (home != null) home.ShopUI = shop;
        screen.shopUIController = controller;

        var back = BuildTop(shop, screen, controller, sounds, layouts);
        var (areaRect, relay, prev, next) = BuildFigureArea(shop, controller, sounds, layouts);
        BuildNamePlate(shop, controller, layouts);
        var (unlock, equip) = BuildSlot(shop, controller, sounds, layouts);
        BuildKeyHints(shop, controller, layouts);
        LinkSelectors(shop, controller, back, prev, next, unlock, equip);

        var shopWorld = BuildShopWorld(screen, controller, back);
        prev.onClick.AddListener(shopWorld.LeftButton);
        next.onClick.AddListener(shopWorld.RightButton);
        unlock.onClick.AddListener(shopWorld.Buy);
        equip.onClick.AddListener(shopWorld.Use);
        BuildStage(shop, shopWorld, controller, relay, areaRect);
        return controller;
    }

    // ---- the top: back, title, coins ----
    private static Button BuildTop(GameObject shop, GameScreen screen, ShopUIController controller, Action<Enum.Sound>? sounds,
        List<PortraitLandscape> layouts)
    {
        var back = MenuKit.Button(shop, "Back", "\u2190", TopLeft, new Vector2(28, -28), new Vector2(84, 84), MenuKit.Neutral, 44, sounds);
        layouts.Add(PortraitLandscape.Author(back.gameObject, new Vector2(28, -24)));
        back.onClick.AddListener(controller.BackClicked);
        back.onClick.AddListener(() => screen.ShowUIShop(false));
        var title = MenuKit.Title(shop, "Title", Title, Top, new Vector2(0, -140), new Vector2(360, 90), 64);
        layouts.Add(PortraitLandscape.Author(title.gameObject, new Vector2(0, -64)));
        var coins = MenuKit.CoinPill(shop, "CoinPill", "ShopCoin");
        layouts.Add(PortraitLandscape.Author(coins.transform.parent!.gameObject, new Vector2(-24, -24)));
        screen.ShopCoin = coins;
        return back;
    }

    // ---- the figure's area and the arrows beside it ----
    private static (RectTransform Area, PointerPressRelay Relay, Button Prev, Button Next) BuildFigureArea(GameObject shop,
        ShopUIController controller, Action<Enum.Sound>? sounds, List<PortraitLandscape> layouts)
    {
        var area = new GameObject("FigureArea", shop.transform);
        var areaRect = area.AddComponent<RectTransform>();
        areaRect.Anchor(Center, new Vector2(0, 110), new Vector2(420, 520));
        var areaImage = area.AddComponent<Image>();
        areaImage.color = Color.clear;
        areaImage.raycastTarget = true;
        var relay = area.AddComponent<PointerPressRelay>();
        var hint = MenuKit.Label(area, "Hint", DragHint, Bottom, new Vector2(0, 2), new Vector2(300, 34), 24, MenuKit.Body.WithAlpha(0.8f));
        hint.fontStyle = FontStyle.Italic;
        layouts.Add(PortraitLandscape.Author(area, new Vector2(FigureX, -10), new Vector2(1.1f, 1.1f)));

        var prev = Arrow(shop, "PrevButton", left: true, new Vector2(-285, 110), new Vector2(FigureX - 265, -10), sounds, layouts);
        var next = Arrow(shop, "NextButton", left: false, new Vector2(285, 110), new Vector2(FigureX + 265, -10), sounds, layouts);
        controller.PrevButton = prev.gameObject;
        controller.NextButton = next.gameObject;
        return (areaRect, relay, prev, next);
    }

    // ---- the name plate: name and price ----
    private static void BuildNamePlate(GameObject shop, ShopUIController controller, List<PortraitLandscape> layouts)
    {
        var plate = MenuKit.Panel(shop, "ShopFrame", Center, new Vector2(0, -235), new Vector2(480, 120));
        layouts.Add(PortraitLandscape.Author(plate, new Vector2(SideX, 110)));
        controller.ShopFrame = plate;
        var name = MenuKit.Title(plate, "Name", "", Center, new Vector2(0, 22), new Vector2(440, 56), 44);
        controller.CharacterName = name;
        var tag = MenuKit.Layer(plate, "PriceTag");
        MenuKit.Picture(tag, "Coin", IconArt.Coin(48), Center, new Vector2(-44, -30), new Vector2(36, 36));
        var priceOff = MenuKit.Label(tag, "PriceOff", "0", Center, new Vector2(50, -30), new Vector2(140, 40), 32, CorridorArt.Gold,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        controller.PriceOff = priceOff;
    }

    // ---- unlock, equip and the marker, in one slot ----
    private static (Button Unlock, Button Equip) BuildSlot(GameObject shop, ShopUIController controller, Action<Enum.Sound>? sounds,
        List<PortraitLandscape> layouts)
    {
        var slotPos = new Vector2(0, -402);
        var slotLandscape = new Vector2(SideX, -84);
        var unlock = MenuKit.Button(shop, "UnlockButton", "", Center, slotPos, new Vector2(400, 116), MenuKit.Confirm, 44, sounds);
        var unlockLabel = unlock.GetComponentInChildren<Text>()!;
        unlockLabel.text = "UNLOCK";
        unlockLabel.rectTransform.anchoredPosition = new Vector2(-70, 0);
        unlockLabel.rectTransform.sizeDelta = new Vector2(200, 100);
        MenuKit.Picture(unlock.gameObject, "Coin", IconArt.Coin(48), Center, new Vector2(62, 0), new Vector2(40, 40));
        var priceOn = MenuKit.Label(unlock.gameObject, "PriceOn", "0", Center, new Vector2(130, 0), new Vector2(100, 56), 36, Color.white,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        priceOn.resizeTextForBestFit = true;
        priceOn.resizeTextMinSize = 20;
        priceOn.resizeTextMaxSize = 36;
        priceOn.outlineColor = new Color(0, 0, 0, 0.35f);
        controller.PriceOn = priceOn;
        layouts.Add(PortraitLandscape.Author(unlock.gameObject, slotLandscape));
        controller.UnlockButton = unlock.gameObject;

        var equip = MenuKit.Button(shop, "EquipButton", "EQUIP", Center, slotPos, new Vector2(400, 116), MenuKit.Neutral, 44, sounds);
        layouts.Add(PortraitLandscape.Author(equip.gameObject, slotLandscape));
        controller.EquipButton = equip.gameObject;

        var marker = MenuKit.Panel(shop, "Equipped", Center, slotPos, new Vector2(400, 116));
        MenuKit.Label(marker, "Text", "\u2713 EQUIPPED", Center, Vector2.Zero, new Vector2(360, 80), 40, MenuKit.Honey, TextAnchor.MiddleCenter, FontStyle.Bold);
        layouts.Add(PortraitLandscape.Author(marker, slotLandscape));
        controller.Equipped = marker;
        return (unlock, equip);
    }

    // ---- the remote's key hints ----
    private static void BuildKeyHints(GameObject shop, ShopUIController controller, List<PortraitLandscape> layouts)
    {
        var hints = MenuKit.Label(shop, "TVController", KeyHints, Bottom, new Vector2(0, 48), new Vector2(680, 40), 24, MenuKit.Honey.WithAlpha(0.85f));
        hints.resizeTextForBestFit = true;
        hints.resizeTextMinSize = 14;
        hints.resizeTextMaxSize = 24;
        layouts.Add(PortraitLandscape.Author(hints.gameObject, new Vector2(SideX, 60), new Vector2(0.8f, 0.8f)));
        controller.TVController = hints.gameObject;
    }

    // ---- the remote's links ----
    private static void LinkSelectors(GameObject shop, ShopUIController controller, Button back, Button prev, Button next, Button unlock,
        Button equip)
    {
        var backSelector = Selector(back, 42f);
        var prevSelector = Selector(prev, ArrowSize / 2);
        var nextSelector = Selector(next, ArrowSize / 2);
        var unlockSelector = Selector(unlock, 26f);
        var equipSelector = Selector(equip, 26f);
        // Grown a little when selected, as the home menu's buttons, so that they keep clear of their neighbours.
        foreach (var round in (MenuSelector[])[backSelector, prevSelector, nextSelector]) round.ScalingFactor = 1.12f;
        unlockSelector.ScalingFactor = equipSelector.ScalingFactor = 1.08f;
        MenuKit.Link(backSelector, null, nextSelector, null, unlockSelector);
        MenuKit.Link(prevSelector, null, nextSelector, backSelector, unlockSelector);
        MenuKit.Link(nextSelector, prevSelector, null, backSelector, unlockSelector);
        MenuKit.Link(unlockSelector, prevSelector, nextSelector, backSelector, null);
        MenuKit.Link(equipSelector, prevSelector, nextSelector, backSelector, null);
        controller.BackSelector = backSelector;
        controller.PrevSelector = prevSelector;
        controller.NextSelector = nextSelector;
        controller.UnlockItemSelector = unlockSelector;
        controller.EquipItemSelcetor = equipSelector;
        var first = shop.AddComponent<DefaultSelector>();
        first.SetDefault(backSelector, [prevSelector, nextSelector, unlockSelector, equipSelector]);
        // The links to the arrows and the arrows' down links follow what the character shown has (ShopWorld).
    }

    // ---- the display's owner, which the panel's buttons and the turntable's drag reach ----
    private static ShopWorld BuildShopWorld(GameScreen screen, ShopUIController controller, Button back)
    {
        var world = new GameObject("ShopWorld");
        screen.ShopWorldObject = world;
        var shopWorld = world.AddComponent<ShopWorld>();
        shopWorld.shopUIController = controller;
        shopWorld.ButtonBase = back.gameObject.GetComponent<ButtonBase>();
        controller.ShopUIObj = shopWorld;
        screen.ShopWorld = shopWorld;
        shopWorld.ServicesSource = () => screen.Services;
        return shopWorld;
    }

    // ---- the turntable's drag, and the stage placed under the area ----
    private static void BuildStage(GameObject shop, ShopWorld shopWorld, ShopUIController controller, PointerPressRelay relay,
        RectTransform areaRect)
    {
        var world = shopWorld.gameObject;
        // The display is a stage of its own, far under the corridor, seen by the shop's camera:
        // while the shop is open that camera draws the frame (it comes first by depth) and the
        // corridor lies outside its view.
        world.transform.position = DisplayPosition;
        var cameraObject = new GameObject("ShopCamera", world.transform);
        cameraObject.transform.localEulerAngles = new Vector3(8f, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.depth = -1f;
        camera.fieldOfView = 60f;
        camera.backgroundColor = Backdrop;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 40f;
        camera.fogStart = 0f;
        camera.fogEnd = 0f;
        controller.ShopCamera = camera;
        var stage = new GameObject("Stage", world.transform);
        var table = new GameObject("Turntable", stage.transform);
        var turntable = table.AddComponent<CharacterRotating>();
        turntable.CharacterObj = table;
        turntable.speedRotation = 0.5f;
        turntable.slowSpeedRotation = 4f;
        shopWorld.CharacterRotating = turntable;
        relay.OnDown.AddListener(turntable.MouseButtonDown);
        relay.OnUp.AddListener(turntable.MouseButotnUp);
        var placer = shop.AddComponent<StageUnderElement>();
        placer.Area = areaRect;
        placer.Stage = stage.transform;
        placer.Camera = camera;
        placer.Turntable = turntable;
        placer.StageHeight = 2.5f;
    }

    // The presentation after a purchase: a title and the name over the figure, which the light
    // effect surrounds, and OK under it.
    private static void BuildUnlock(GameObject menuLayer, ShopUIController controller, Action<Enum.Sound>? sounds, List<PortraitLandscape> layouts)
    {
        var panel = MenuKit.Layer(menuLayer, "UnlockItemUI");
        controller.UnlockItemUI = panel;
        var banner = MenuKit.Panel(panel, "Banner", Top, new Vector2(0, -60), new Vector2(560, 190));
        layouts.Add(PortraitLandscape.Author(banner, new Vector2(SideX, -170)));
        MenuKit.Title(banner, "Title", UnlockedTitle, Center, new Vector2(0, 34), new Vector2(500, 90), 64);
        var name = MenuKit.Label(banner, "Name", "", Center, new Vector2(0, -46), new Vector2(500, 56), 40, MenuKit.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 20;
        name.resizeTextMaxSize = 40;
        controller.UnlockName = name;

        var area = new GameObject("FigureArea", panel.transform);
        var areaRect = area.AddComponent<RectTransform>();
        areaRect.Anchor(Center, new Vector2(0, 0), new Vector2(480, 640));
        layouts.Add(PortraitLandscape.Author(area, new Vector2(FigureX, -10), new Vector2(1f, 1f)));

        var ok = MenuKit.Button(panel, "OKButton", "OK", Bottom, new Vector2(0, 110), new Vector2(320, 116), MenuKit.Confirm, 52, sounds);
        ok.onClick.AddListener(controller.UnlockOKClicked);
        layouts.Add(PortraitLandscape.Author(ok.gameObject, new Vector2(SideX, 200)));
        var okSelector = Selector(ok, 26f);
        okSelector.ScalingFactor = 1.08f;
        MenuKit.Link(okSelector, null, null, null, null);
        panel.AddComponent<DefaultSelector>().SetDefault(okSelector, []);
        controller.UnlockOKSelector = okSelector;
        controller.UnlockArea = areaRect;
    }

    // The display: a pedestal on the turntable, every figure on it facing out, the light effect
    // behind them. Owned characters in their own look, the others as silhouettes.
    private static void BuildDisplay(GameScreen screen, ShopUIController controller)
    {
        var shopWorld = controller.ShopUIObj!;
        var table = shopWorld.CharacterRotating!.gameObject;
        var lift = new GameObject("Lift", table.transform);
        lift.transform.localPosition = new Vector3(0, 0.42f, 0);
        var rim = new GameObject("PedestalRim", lift.transform);
        rim.transform.localPosition = new Vector3(0, -0.12f, 0);
        rim.AddComponent<MeshRenderer>().mesh = MeshBuilder.Cylinder(0.62f, 0.1f, 40, MenuKit.Frame);
        var top = new GameObject("Pedestal", lift.transform);
        top.transform.localPosition = new Vector3(0, -0.04f, 0);
        top.AddComponent<MeshRenderer>().mesh = MeshBuilder.Cylinder(0.57f, 0.08f, 40, new Color(0.22f, 0.14f, 0.28f));
        // A pool of light on the floor round the pedestal.
        var pool = new GameObject("LightPool", table.transform);
        pool.transform.localPosition = new Vector3(0, 0.2f, 0);
        var poolRenderer = pool.AddComponent<MeshRenderer>();
        poolRenderer.mesh = MeshBuilder.Cylinder(1.25f, 0.02f, 48, PoolColor);
        var facing = new GameObject("Facing", lift.transform);
        facing.transform.localEulerAngles = new Vector3(0, 180f, 0);

        var own = new Material("Default");
        var locked = new Material("NotPurchase", MaterialKind.Silhouette) { color = LockedFill, rimColor = LockedRim };
        foreach (CharacterID id in System.Enum.GetValues<CharacterID>())
        {
            var figure = CharacterFigures.Build(id, display: true, parent: facing.transform);
            shopWorld.CharacterShopList.Add(new ShopWorld.CharacterShop
            {
                CharacterID = id,
                CharacterGameObject = figure,
                CharacterRenderer = figure.GetComponent<FigureRig>()!.Renderers,
                DefaultMaterial = own,
                NotPurchaseMaterial = locked,
            });
            figure.SetActive(false);
        }

        // The light sits at (0, y, -6.42) under its anchor, y by the character's height: the anchor
        // puts that just behind the figure's chest.
        var anchor = new GameObject("LightAnchor", lift.transform);
        anchor.transform.localPosition = new Vector3(0, 1.05f, 6.42f + 0.35f);
        var lightGo = new GameObject("LightObj", anchor.transform);
        lightGo.transform.localPosition = new Vector3(0, -0.13f, -6.42f);
        var light = lightGo.AddComponent<ParticleSystem>();
        light.maxParticles = 90;
        light.loop = true;
        light.emissionRate = 60f;
        light.lifetime = 1.5f;
        light.worldSpace = false;
        light.startVelocity = new Vector3(0, 0.35f, 0);
        light.velocityJitter = new Vector3(1.1f, 1.1f, 0.15f);
        light.spawnBox = new Vector3(0.5f, 0.9f, 0.05f);
        light.startSize = 0.42f;
        light.endSize = 0.08f;
        light.startColor = new Color(1f, 0.85f, 0.42f, 0.9f);
        light.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        light.additive = true;
        lightGo.SetActive(false);
        controller.LightObj = light;

        // The unlock presentation stands the figure in its own, larger area.
        var placer = controller.UnlockItemUI!.AddComponent<StageUnderElement>();
        placer.Area = controller.UnlockArea;
        placer.Stage = shopWorld.CharacterRotating!.transform.parent;
        placer.Camera = controller.ShopCamera;
        placer.Turntable = shopWorld.CharacterRotating;
        placer.StageHeight = 2.5f;
    }

    // A round arrow button; its face points the way it goes.
    private static Button Arrow(GameObject parent, string name, bool left, Vector2 portrait, Vector2 landscape, Action<Enum.Sound>? sounds,
        List<PortraitLandscape> layouts)
    {
        var button = MenuKit.Button(parent, name, left ? "\u25C0" : "\u25B6", Center, portrait, new Vector2(ArrowSize, ArrowSize), MenuKit.Neutral, 44, sounds);
        button.GetComponent<Image>()!.cornerRadius = ArrowSize / 2;
        layouts.Add(PortraitLandscape.Author(button.gameObject, landscape));
        return button;
    }

    // The remote's selection frame around a control (shown on a TV only): a gold ring just outside
    // it, open at the corners of its rounding, so the control's face stays visible; and the button
    // the confirm key presses.
    private static MenuSelector Selector(Button button, float radius) => MenuKit.FocusSelector(button, ring: 6f, cornerGap: radius);
}
