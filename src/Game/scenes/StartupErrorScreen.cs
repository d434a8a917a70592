/*
 * Builds, in code alone, the screen shown when a start fails, and records the player's wish to
 * leave. Build makes the canvas, backdrop, panel, texts and button, then adds the component last
 * and hands it the loader, the message text and the button. The button's click and the key check
 * in Update both end in Quit, which closes nothing itself: it only raises flags, so whatever runs
 * the program has to read them.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The screen of a start that failed: what went wrong and a Quit button, over everything else.
/// Quit, Escape or Return end the program (<see cref="QuitRequested"/>, and the loader's when there is one).
/// </summary>
public sealed class StartupErrorScreen : Component
{
    public const string Title = "The game could not start";
    public const string Advice = "The details are in the log file in the game's data directory.";
    /// <summary>
    /// Above the popups' canvas (100) and level with the tutorial's, which also uses 200.
    /// </summary>
    public const int SortingOrder = 200;

    private static readonly Color Backdrop = new(0.08f, 0.05f, 0.10f, 1f);
    private static readonly Color PanelColor = new(0.18f, 0.11f, 0.16f);
    private static readonly Color Cream = new(1f, 0.95f, 0.86f);
    private static readonly Color Alarm = new(1f, 0.52f, 0.40f);
    private static readonly Color ButtonColor = new(1f, 0.78f, 0.26f);
    private static readonly Color Ink = new(0.14f, 0.08f, 0.20f);

    public GameScreen? Startup;
    public Text? Message;
    public Button? QuitButton;

    /// <summary>Set when the player quit the screen.</summary>
    public bool QuitRequested { get; private set; }

    /// <param name="startup">the loader that failed; null when the game could not even begin loading</param>
    /// <param name="advice">where the player finds the details (the log file, unless there is none)</param>
    public static StartupErrorScreen Build(string message, GameScreen? startup, string advice = Advice)
    {
        var root = new GameObject("StartupError");
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.expand = true;
        canvas.sortingOrder = SortingOrder;
        // Clicks need an event system, and a start can fail before any scene has made one; an
        // existing one is kept so that there are not two.
        if (EventSystem.current == null) root.AddComponent<EventSystem>();

        var backdrop = new GameObject("Backdrop", root.transform).AddComponent<Image>();
        backdrop.gameObject.AddComponent<RectTransform>().Stretch();
        backdrop.color = Backdrop;
        // The backdrop takes every click, so nothing under it reacts.
        backdrop.raycastTarget = true;

        var panel = new GameObject("Panel", root.transform);
        // On the 720-wide reference canvas this leaves 40 on each side. The children are placed
        // from the panel's centre, so y runs from -380 to 380: the message at 60 with height 380
        // fills -130 to 250, between the title (from 260) and the advice (up to -150).
        panel.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(640, 760));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = PanelColor;
        panelImage.cornerRadius = 30;

        Label(panel, "Title", Title, new Vector2(0, 300), new Vector2(600, 80), 44, Alarm, FontStyle.Bold);
        Text text = Label(panel, "Message", message, new Vector2(0, 60), new Vector2(580, 380), 30, Cream, FontStyle.Normal);
        // The message can be of any length, so its size may drop from 30 to 16 to fit the 580 by
        // 380 box.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16;
        text.resizeTextMaxSize = 30;
        Label(panel, "Advice", advice, new Vector2(0, -190), new Vector2(580, 80), 24, Cream, FontStyle.Normal);

        var quit = new GameObject("Quit", panel.transform);
        quit.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(300, 96));
        var quitImage = quit.AddComponent<Image>();
        quitImage.color = ButtonColor;
        quitImage.cornerRadius = 24;
        quitImage.raycastTarget = true;
        var button = quit.AddComponent<Button>();
        Label(quit, "Label", "QUIT", Vector2.Zero, new Vector2(300, 96), 40, Ink, FontStyle.Bold);

        var screen = root.AddComponent<StartupErrorScreen>();
        screen.Startup = startup;
        screen.Message = text;
        screen.QuitButton = button;
        // The listener is bound to this instance, so the component must exist before the button is
        // wired.
        button.onClick.AddListener(screen.Quit);
        return screen;
    }

    public void Quit()
    {
        // Only ever set to true, so a click and a key press in the same frame do no harm.
        QuitRequested = true;
        // Without a loader, this screen's own flag is the only signal.
        if (Startup != null) Startup.QuitRequested = true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            Quit();
    }

    private static Text Label(GameObject parent, string name, string value, Vector2 position, Vector2 size, int fontSize, Color color, FontStyle style)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), position, size);
        var label = go.AddComponent<Text>();
        label.text = value;
        label.fontSize = fontSize;
        label.fontStyle = style;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
