using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the loading screen on its own canvas, above the menus and the run and below the
/// overlays and popups: the game's title, a picture of a junction of the corridor, the gold bar
/// with its percentage and a line under it, in a portrait and a landscape layout. The texts are
/// fixed: the translations are among the things being loaded.
/// </summary>
public static class LoadingScreen
{
    public const int SortingOrder = 80;
    public const string Title = "ZARKOVEL";
    public const string Tagline = "Odd or even? Pick the right hallway.";
    public const string Line = "Laying out the corridor...";

    public static readonly Color Background = new(0.10f, 0.06f, 0.16f);
    private static readonly Color Pillar = new(0.15f, 0.10f, 0.21f);
    private static readonly Color Floor = new(0.07f, 0.04f, 0.11f);

    // Bar of the progress group, in its own units.
    public static readonly Vector2 BarSize = new(560, 44);
    private const float BarY = 58;

    /// <summary>
    /// Builds the screen hidden; <see cref="LoadingUI.Initialize"/> shows it, and its first showing
    /// starts the game screen's loading. Completion runs <see cref="GameScreen.FinishLoading"/>.
    /// </summary>
    public static LoadingUI Build(GameScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var canvas = MenuKit.Canvas("LoadingUI", SortingOrder);
        var root = canvas.gameObject;
        // Hidden until the game screen starts it: showing it is what starts the loading.
        root.SetActive(false);

        // The backdrop takes the pointer, so nothing under the screen can be clicked through it.
        var backdrop = MenuKit.Layer(root, "Backdrop").AddComponent<Image>();
        backdrop.color = Background;
        var backgrounds = root.AddComponent<PortraitLandscapeBG>();
        backgrounds.BGPortrait = Hall(root, "BGPortrait", pillarsPerSide: 2);
        backgrounds.BGLandscape = Hall(root, "BGLandscape", pillarsPerSide: 1);

        // The title, the picture and the bar, shrunk to fit a window squarer than the layouts are made for.
        var content = MenuKit.Layer(root, "Content");
        var fit = content.AddComponent<FitInScreen>();

        var header = Group(content, "Header", new Vector2(0, 450), new Vector2(640, 170));
        MenuKit.Title(header, "Title", Title, new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(640, 110), 96);
        MenuKit.Label(header, "Tagline", Tagline, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(640, 44), 30, MenuKit.Body);

        var picture = MenuKit.Panel(content, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(540, 440));
        Junction(picture);

        var progress = Group(content, "Progress", new Vector2(0, -360), new Vector2(600, 220));
        Image fill = Bar(progress);
        var percent = MenuKit.Label(progress, "ProgressText", "0 %", new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(300, 64), 48,
            MenuKit.Honey, TextAnchor.MiddleCenter, FontStyle.Bold);
        MenuKit.Label(progress, "Line", Line, new Vector2(0.5f, 0.5f), new Vector2(0, -74), new Vector2(600, 40), 28, MenuKit.Body);

        var layouts = new[]
        {
            PortraitLandscape.Author(header, new Vector2(270, 190)),
            PortraitLandscape.Author(picture, new Vector2(-310, 0), new Vector2(0.9f, 0.9f)),
            PortraitLandscape.Author(progress, new Vector2(270, -120)),
        };

        var ui = root.AddComponent<LoadingUI>();
        ui.Slider = fill;
        ui.ProgressText = percent;
        ui.GameScreen = screen;
        ui._callback.AddListener(screen.FinishLoading);
        // The one call that starts the loading: the screen's first showing.
        root.AddComponent<FirstEnableRelay>().OnFirstEnable.AddListener(ui.SetLoading);

        screen.LoadingUI = ui;
        screen.PortraitLandscape = [.. screen.PortraitLandscape, .. layouts];
        screen.PortraitLandscapeBG = [.. screen.PortraitLandscapeBG, backgrounds];
        // Laid out for the window as it is: the first orientation event comes only during the loading.
        bool landscape = Screen.width > Screen.height;
        foreach (var layout in layouts)
            if (landscape) layout.SetObjectLandscape();
            else layout.SetObjectPotrait();
        if (landscape) backgrounds.SetObjectLandscape();
        else backgrounds.SetObjectPotrait();
        fit.Fit();
        return ui;
    }

    /// <summary>The framed track and the gold fill that grows from its left end.</summary>
    private static Image Bar(GameObject progress)
    {
        var frame = MenuKit.Shape(progress, "Bar", new Vector2(0, BarY), BarSize + new Vector2(10, 10), MenuKit.Frame, 27);
        var track = MenuKit.Shape(frame.gameObject, "Track", Vector2.Zero, Vector2.Zero, MenuKit.Inset, 22);
        track.rectTransform.Stretch(5, 5, 5, 5);
        var fill = MenuKit.Shape(track.gameObject, "Fill", Vector2.Zero, Vector2.Zero, CorridorColors.Gold, 17);
        fill.rectTransform.Stretch(5, 5, 5, 5);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        return fill;
    }

    /// <summary>
    /// A junction of the corridor: the question over three hallways with their numbered plaques,
    /// coins down the middle lane and the runner seen from behind.
    /// </summary>
    private static void Junction(GameObject panel)
    {
        var banner = MenuKit.Shape(panel, "Question", new Vector2(0, 170), new Vector2(440, 64), MenuKit.Inset, 20);
        MenuKit.Label(banner.gameObject, "Text", "7 + .....  = Odd", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 56), 36, Color.white);

        MenuKit.Shape(panel, "Wall", new Vector2(0, 10), new Vector2(480, 230), CorridorColors.Wall, 14);
        MenuKit.Shape(panel, "Coping", new Vector2(0, 122), new Vector2(496, 14), CorridorColors.Coping, 6);
        string[] numbers = ["3", "8", "12"];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 150;
            var plaque = MenuKit.Shape(panel, "Plaque" + i, new Vector2(x, 78), new Vector2(96, 60), CorridorColors.Coping, 10);
            var face = MenuKit.Shape(plaque.gameObject, "Face", Vector2.Zero, Vector2.Zero, CorridorColors.Plaques[i], 8);
            face.rectTransform.Stretch(5, 5, 5, 5);
            MenuKit.Label(face.gameObject, "Number", numbers[i], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 50), 38, Color.white,
                TextAnchor.MiddleCenter, FontStyle.Bold);
            var opening = MenuKit.Shape(panel, "Hallway" + i, new Vector2(x, -40), new Vector2(110, 130), CorridorColors.Hallway, 12);
            MenuKit.Shape(opening.gameObject, "Depth", new Vector2(0, -8), new Vector2(70, 100), CorridorColors.Soot, 10);
        }

        MenuKit.Shape(panel, "Road", new Vector2(0, -146), new Vector2(500, 60), CorridorColors.SlabDark, 10);
        MenuKit.Shape(panel, "RoadNear", new Vector2(0, -186), new Vector2(520, 40), CorridorColors.SlabLight, 12);
        // The runner heads for 8 (7 + 8 is odd); coins lie down the lane to 12.
        for (int i = 0; i < 3; i++)
            MenuKit.Shape(panel, "Coin" + i, new Vector2(150, -128 - i * 26), new Vector2(20 + i * 4, 20 + i * 4), CorridorColors.Gold, 10 + i * 2);
        Runner(panel, new Vector2(0, -190));
    }

    /// <summary>The runner from behind, in the corridor's colours: legs, shirt, arms and dark hair.</summary>
    private static void Runner(GameObject panel, Vector2 feet)
    {
        var shirt = new Color(0.85f, 0.20f, 0.22f);
        var trousers = new Color(0.20f, 0.28f, 0.55f);
        var skin = new Color(0.96f, 0.76f, 0.60f);
        var hair = new Color(0.25f, 0.15f, 0.08f);
        MenuKit.Shape(panel, "Shadow", feet + new Vector2(0, -4), new Vector2(76, 16), new Color(0, 0, 0, 0.3f), 8);
        MenuKit.Shape(panel, "LegLeft", feet + new Vector2(-12, 26), new Vector2(18, 52), trousers, 8);
        MenuKit.Shape(panel, "LegRight", feet + new Vector2(12, 30), new Vector2(18, 52), trousers, 8);
        MenuKit.Shape(panel, "ArmLeft", feet + new Vector2(-32, 72), new Vector2(14, 44), shirt, 7);
        MenuKit.Shape(panel, "ArmRight", feet + new Vector2(32, 80), new Vector2(14, 44), shirt, 7);
        MenuKit.Shape(panel, "Body", feet + new Vector2(0, 80), new Vector2(52, 64), shirt, 18);
        MenuKit.Shape(panel, "Head", feet + new Vector2(0, 130), new Vector2(40, 40), skin, 20);
        MenuKit.Shape(panel, "Hair", feet + new Vector2(0, 138), new Vector2(42, 30), hair, 15);
    }

    /// <summary>A dim hall behind the screen: pillars with torches down both sides and a floor.</summary>
    private static GameObject Hall(GameObject root, string name, int pillarsPerSide)
    {
        var hall = MenuKit.Layer(root, name);
        var floor = MenuKit.Shape(hall, "Floor", Vector2.Zero, Vector2.Zero, Floor, 0);
        floor.rectTransform.anchorMin = Vector2.Zero;
        floor.rectTransform.anchorMax = new Vector2(1, 0.16f);
        floor.rectTransform.sizeDelta = Vector2.Zero;
        floor.rectTransform.anchoredPosition = Vector2.Zero;
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < pillarsPerSide; i++)
            {
                // Columns step in from the edge and shrink towards the middle, as down a corridor.
                float inset = 44 + i * 70, width = 56 - i * 12;
                float x = side == 0 ? inset : -inset;
                var pillar = MenuKit.Shape(hall, $"Pillar{side}{i}", new Vector2(x, 0), new Vector2(width, 0), Pillar, width / 3);
                var rt = pillar.rectTransform;
                rt.anchorMin = new Vector2(side, 0.1f + i * 0.03f);
                rt.anchorMax = new Vector2(side, 0.9f - i * 0.03f);
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(width, 0);
                Torch(pillar.gameObject, width, 1f - i * 0.35f);
            }
        return hall;
    }

    /// <summary>A torch on a pillar: a faint glow round a flame with a bright core; farther ones dimmer.</summary>
    private static void Torch(GameObject pillar, float width, float brightness)
    {
        var anchor = new Vector2(0.5f, 0.72f);
        MenuKit.Shape(pillar, "Glow", Vector2.Zero, Vector2.Zero, CorridorColors.Flame.WithAlpha(0.09f * brightness), width * 0.75f)
            .rectTransform.Anchor(anchor, Vector2.Zero, new Vector2(width * 1.5f, width * 1.5f));
        MenuKit.Shape(pillar, "Bracket", Vector2.Zero, Vector2.Zero, CorridorColors.Bronze, 3)
            .rectTransform.Anchor(anchor, new Vector2(0, -width * 0.3f), new Vector2(width * 0.5f, width * 0.16f));
        MenuKit.Shape(pillar, "Flame", Vector2.Zero, Vector2.Zero, CorridorColors.Flame.WithAlpha(0.85f * brightness), width * 0.2f)
            .rectTransform.Anchor(anchor, new Vector2(0, width * 0.02f), new Vector2(width * 0.4f, width * 0.5f));
        MenuKit.Shape(pillar, "Core", Vector2.Zero, Vector2.Zero, CorridorColors.FlameCore.WithAlpha(brightness), width * 0.1f)
            .rectTransform.Anchor(anchor, new Vector2(0, -width * 0.04f), new Vector2(width * 0.2f, width * 0.24f));
    }

    private static GameObject Group(GameObject root, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, root.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), position, size);
        return go;
    }
}
