/*
 * Builds the coin and score counters, the pause screen and the game-over panel under the run
 * display's canvas. BuildRunControls leads: it puts a GameUI on the canvas first, since buttons
 * made later bind their clicks to it, then passes it to BuildGameOverPanel. That panel holds two
 * views, the revive offer and the result, which start inactive under a root that PanelPose fades
 * and scales for the animator. The canvas must already have a child named ScoreText. The returned
 * RunControls carries the components that ComposeScene and SetReferences hand to the handles, the
 * screen and the runner's controller.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

public static partial class GameScene
{
    /// <summary>The parts of the run display that the run flow drives.</summary>
    private readonly record struct RunControls(GameUI GameUI, SlidingNumber InGameCoin, SlidingNumber ScoreLabel,
        SlidingNumber ScoreGameOver, SlidingNumber GameOverCoin);

    /// <summary>
    /// Passed to Label as the outline colour; the text itself starts white there, so a caption gets
    /// its Honey by setting color on the returned label.
    /// </summary>
    private static readonly Color Ink = MenuKit.Ink;
    private static readonly Color Honey = MenuKit.Honey;
    private static readonly Color Panel = new(0.10f, 0.07f, 0.12f, 0.82f);

    /// <summary>
    /// The coin counter, the counting score, the pause and resume buttons and the game-over panel, on the run display's canvas.
    /// </summary>
    private static RunControls BuildRunControls(Canvas display, GameScreen screen, RunServices services, NumberCalculateSettings numberCalculate)
    {
        // GameUI goes on the canvas's own object and comes before the buttons, because their
        // listeners below are bound to its methods.
        var root = display.gameObject;
        var ui = root.AddComponent<GameUI>();
        ui.GameScreen = screen;

        // The generator's own score text is the exact record; the display counts up to it.
        var exactScore = root.transform.Find("ScoreText")!.gameObject;
        // Hidden, not destroyed: SetReferences still gives this text to the question generator as
        // ScoreText. ScoreShown below has the same anchor, offset, size and font size, so the two
        // would overlap if both were active.
        exactScore.SetActive(false);
        var scoreShown = Label(root, "ScoreShown", "0", new Vector2(0f, 1f), new Vector2(24, -42), new Vector2(260, 48), 40, TextAnchor.UpperLeft, Ink);
        var scoreLabel = scoreShown.gameObject.AddComponent<SlidingNumber>();
        scoreLabel.Text = scoreShown;
        ui.ScoreLabel = scoreLabel;
        ui.NumberCalculateSettings = numberCalculate;

        Label(root, "CoinLabel", "COINS", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(200, 30), 24, TextAnchor.UpperCenter, Ink).color = Honey;
        var coinText = Label(root, "InGameCoin", "0", new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(200, 48), 40, TextAnchor.UpperCenter, Ink);
        coinText.color = CorridorArt.Gold;
        var coins = coinText.gameObject.AddComponent<SlidingNumber>();
        coins.Text = coinText;

        // The pause screen dims the run under Resume and Home; the round pause button in the top
        // bar stays over it and shows a play icon while paused.
        var pauseScreen = new GameObject("PauseScreen", root.transform);
        pauseScreen.AddComponent<RectTransform>().Stretch();
        var dim = pauseScreen.AddComponent<Image>();
        dim.color = new Color(0.04f, 0.03f, 0.06f, 0.62f);
        Label(pauseScreen, "Title", "PAUSED", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(600, 100), 76, TextAnchor.MiddleCenter, Ink).color = Honey;
        var resume = ButtonObject(pauseScreen, "ResumeButton", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(440, 120), "RESUME", 52);
        resume.GetComponent<Button>()!.onClick.AddListener(ui.ResumeClicked);
        Label(resume, "Hint", "Return to resume", new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(440, 40), 26, TextAnchor.MiddleCenter, Ink)
            .color = Honey;
        var home = ButtonObject(pauseScreen, "HomeButton", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(440, 100), "HOME", 44);
        home.GetComponent<Button>()!.onClick.AddListener(ui.HomeClicked);
        Label(home, "Hint", "Esc to go back to the start", new Vector2(0.5f, 0f), new Vector2(0, -36), new Vector2(440, 40), 26, TextAnchor.MiddleCenter, Ink)
            .color = Honey;
        // The remote's selection: Resume first, Home under it.
        MenuSelector resumeSelector = WideSelector(resume), homeSelector = WideSelector(home);
        // As these calls show, the last two arguments are the neighbours above and below: Resume
        // has Home below it, Home has Resume above it, and null ends the chain, so these links do
        // not wrap round.
        MenuKit.Link(resumeSelector, null, null, null, homeSelector);
        MenuKit.Link(homeSelector, null, null, resumeSelector, null);
        MenuKit.FirstSelection(pauseScreen, resumeSelector, homeSelector);
        // Deactivated last, once its children, listeners and links are in place. GameUI receives
        // the object through PauseScreen below.
        pauseScreen.SetActive(false);

        // Made after the pause screen, so it is a later child of the same canvas; keep that order,
        // as it has to stay over the dimming. In ButtonObject a size of 64 by 64 gives a corner
        // radius of 32, a full circle. The caption is empty because the icons take its place.
        var pause = ButtonObject(root, "PauseButton", new Vector2(0.5f, 1f), new Vector2(170, -48), new Vector2(64, 64), "", 32);
        pause.GetComponent<Button>()!.onClick.AddListener(ui.PauseToggled);
        ui.PauseIcon = Icon(pause, "PauseIcon", IconArt.Pause());
        ui.PlayIcon = Icon(pause, "PlayIcon", IconArt.Play());
        // Both icons sit at the button's centre, so one of them has to be inactive. The display
        // starts unpaused, with the pause icon showing.
        ui.PlayIcon.SetActive(false);
        ui.PauseButton = pause;
        // ComposeScene also gives this button to the runner's controller as PauseUI, so it must be
        // set before this method returns.
        ui.ResumeButton = resume;
        ui.PauseScreen = pauseScreen;

        // The panel's retry and home buttons bind to ui, so ui has to exist by now. ComposeScene
        // and SetReferences read gameOver as non-null, so the assignment cannot be left out.
        ui.gameOver = BuildGameOverPanel(root, ui, services, numberCalculate, out var scoreGameOver, out var gameOverCoin);
        // The last four members share the type SlidingNumber, so a swapped pair would still
        // compile and show the wrong number. The order is coins, then score, during the run, and
        // score, then coins, on the panel.
        return new RunControls(ui, coins, scoreLabel, scoreGameOver, gameOverCoin);
    }

    /// <summary>Where the character stands on the home menu's turntable, in front of the waiting camera.</summary>
    public static System.Numerics.Vector3 PromptFigureAt => new(0, 0, -1f);

    /// <summary>
    /// Shared by the revive button and the retry button, so a change here recolours both views.
    /// </summary>
    private static readonly Color Blessing = new(0.27f, 0.62f, 0.36f, 0.95f);
    private static readonly Color Chest = new(0.62f, 0.40f, 0.16f, 0.95f);
    private static readonly Color Sky = new(0.8f, 0.85f, 1f);

    /// <summary>
    /// The game-over panel: the revive offer (countdown and blessing button) and the result view
    /// (score, coins and best as sliding numbers, the question worked out, the treasure box, retry
    /// and home), grown in and faded out by its animator on "Event" 1 and -1.
    /// </summary>
    private static GameOverUIController BuildGameOverPanel(GameObject canvas, GameUI ui, RunServices services, NumberCalculateSettings numberCalculate,
        out SlidingNumber scoreGameOver, out SlidingNumber gameOverCoin)
    {
        var root = new GameObject("GameOverPanel", canvas.transform);
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // The root stays active but starts invisible and deaf to the pointer, so the run under it
        // is not covered until the animator opens the panel.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        var panel = root.AddComponent<GameOverUIController>();
        panel.gameUI = ui;
        panel.Services = services;
        panel.NumberCalculateSettings = numberCalculate;

        // ---- the revive offer ----
        // Positions are of each element's edge on the side of its anchor (top or bottom of the view).
        var offer = PanelObject(root, "Revive", new Vector2(0, -30), new Vector2(620, 780));
        // Top offsets run down from the upper edge, bottom offsets up from the lower one. In the
        // 780 high panel the ring ends at 265 + 200 = 465 and the revive button starts at 780 -
        // 190 - 110 = 480, which leaves 15 units between them. Check such sums when moving an
        // element.
        Label(offer, "Title", "BLESSING", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 90), 72, TextAnchor.MiddleCenter, Ink).color = Honey;
        Label(offer, "Offer", "Watch a video and run on from where you fell, at the same level.",
            new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(540, 100), 30, TextAnchor.MiddleCenter, Ink);
        var ring = new GameObject("CountdownRing", offer.transform);
        ring.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1f), new Vector2(0, -265), new Vector2(200, 200));
        var ringImage = ring.AddComponent<Image>();
        ringImage.color = CorridorArt.Gold;
        // Half of the 200 unit side, so the square becomes a disc. The dark face is inset by 8 on
        // each side, making it 184 across with a radius of 92, and leaves a gold ring 8 units
        // wide.
        ringImage.cornerRadius = 100f;
        ringImage.raycastTarget = false;
        var face = new GameObject("Face", ring.transform);
        face.AddComponent<RectTransform>().Stretch(8, 8, 8, 8);
        var faceImage = face.AddComponent<Image>();
        faceImage.color = new Color(0.16f, 0.10f, 0.20f, 1f);
        faceImage.cornerRadius = 92f;
        faceImage.raycastTarget = false;
        var digits = Label(ring, "Countdown", "3", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(200, 160), 120, TextAnchor.MiddleCenter, Ink);
        digits.color = CorridorArt.Gold;
        digits.fontStyle = FontStyle.Bold;
        var pulse = ring.AddComponent<CountdownPulse>();
        pulse.Digits = digits;
        // The panel and the pulse hold the same Text, so a replacement label would have to be
        // given to both.
        panel.Countdown = digits;
        var revive = ButtonObject(offer, "BlessingButton", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(480, 110), "REVIVE", 52);
        revive.GetComponent<Image>()!.color = Blessing;
        revive.GetComponent<Button>()!.onClick.AddListener(panel.BlessingClicked);
        var play = Icon(revive, "VideoIcon", IconArt.Play());
        // Icon centres its sprite at 30 by 30; anchoring it again replaces that with a larger
        // square at the button's left end, beside the centred caption.
        play.GetComponent<RectTransform>()!.Anchor(new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(44, 44));
        Label(offer, "Watch", "RETURN  watch the video", new Vector2(0.5f, 0f), new Vector2(0, 132), new Vector2(560, 44), 28, TextAnchor.MiddleCenter, Ink)
            .color = CorridorArt.Gold;
        Label(offer, "Decline", "ESC  no thanks", new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(560, 44), 28, TextAnchor.MiddleCenter, Ink).color = Sky;
        // The offer's one control, selected as it shows; Escape lets the offer go.
        var blessingSelector = WideSelector(revive);
        MenuKit.FirstSelection(offer, blessingSelector);
        offer.SetActive(false);
        panel.Revive = offer;

        // ---- the result ----
        var result = PanelObject(root, "Result", new Vector2(0, -50), new Vector2(620, 920));
        Label(result, "Title", "RUN OVER", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 90), 72, TextAnchor.MiddleCenter, Ink)
            .color = NumberCalculateSettings.IncorrectColor;
        Label(result, "ScoreCaption", "SCORE", new Vector2(0.5f, 1f), new Vector2(-140, -140), new Vector2(240, 40), 30, TextAnchor.MiddleCenter, Ink).color = Honey;
        // The score and coin columns mirror each other: centred on -140 and 140 and 240 wide, they
        // span -260 to -20 and 20 to 260 inside the 620 wide panel.
        scoreGameOver = Sliding(Label(result, "Score", "0", new Vector2(0.5f, 1f), new Vector2(-140, -196), new Vector2(240, 80), 72, TextAnchor.MiddleCenter, Ink));
        Label(result, "CoinCaption", "COINS", new Vector2(0.5f, 1f), new Vector2(140, -140), new Vector2(240, 40), 30, TextAnchor.MiddleCenter, Ink).color = Honey;
        var coinText = Label(result, "Coins", "0", new Vector2(0.5f, 1f), new Vector2(140, -196), new Vector2(240, 80), 72, TextAnchor.MiddleCenter, Ink);
        coinText.color = CorridorArt.Gold;
        gameOverCoin = Sliding(coinText);
        Label(result, "BestCaption", "BEST", new Vector2(0.5f, 1f), new Vector2(-90, -284), new Vector2(160, 50), 34, TextAnchor.MiddleRight, Ink).color = Honey;
        // The caption's box ends at -90 + 80 = -10 and is right aligned, the number's box starts
        // at 90 - 80 = 10 and is left aligned, so the pair meets round the centre with 20 units
        // between.
        panel.BestLabel = Sliding(Label(result, "Best", "0", new Vector2(0.5f, 1f), new Vector2(90, -284), new Vector2(160, 50), 40, TextAnchor.MiddleLeft, Ink));
        var newBest = Label(result, "NewBest", "NEW BEST !", new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(400, 50), 36, TextAnchor.MiddleCenter, Ink);
        newBest.color = NumberCalculateSettings.CorrectColor;
        // Takes 340 to 390 from the top, between the best score and the explanation, so showing it
        // moves nothing else.
        newBest.gameObject.SetActive(false);
        panel.NewBest = newBest.gameObject;
        panel.ExplanationText = Label(result, "Explanation", "", new Vector2(0.5f, 1f), new Vector2(0, -404), new Vector2(580, 84), 26, TextAnchor.MiddleCenter, Ink);
        panel.ExplanationText.color = new Color(1f, 0.93f, 0.8f);

        var chest = ButtonObject(result, "TresureBoxButton", new Vector2(0.5f, 0f), new Vector2(0, 302), new Vector2(540, 120), "", 40);
        var chestImage = chest.GetComponent<Image>()!;
        chestImage.color = Chest;
        // ButtonObject sets half the height, 60, which gives a pill; 30 leaves straight sides, so
        // the button looks more like a box.
        chestImage.cornerRadius = 30f;
        chest.GetComponent<Button>()!.onClick.AddListener(panel.TresureBoxClicked);
        var chestIcon = Icon(chest, "ChestIcon", IconArt.Chest());
        chestIcon.GetComponent<RectTransform>()!.Anchor(new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(84, 84));
        // Icon tints its sprite with Honey; white takes the tint off, so the chest shows its own
        // colours.
        chestIcon.GetComponent<Image>()!.color = Color.white;
        Label(chest, "Offer", "TREASURE BOX", new Vector2(0.5f, 0.5f), new Vector2(56, 20), new Vector2(400, 50), 40, TextAnchor.MiddleCenter, Ink).color = Honey;
        Label(chest, "Detail", "SPACE  a video for coins", new Vector2(0.5f, 0.5f), new Vector2(56, -24), new Vector2(400, 36), 26, TextAnchor.MiddleCenter, Ink)
            .color = new Color(1f, 0.93f, 0.8f);
        panel.TresureBoxObj = chest;

        var retry = ButtonObject(result, "RetryButton", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(540, 110), "RUN AGAIN", 50);
        retry.GetComponent<Image>()!.color = Blessing;
        // Retry and home call GameUI, while the revive button and the treasure box call the panel
        // itself.
        retry.GetComponent<Button>()!.onClick.AddListener(ui.RetryPressed);
        KeyHint(retry, "RETURN");
        var home = ButtonObject(result, "HomeButton", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(540, 90), "HOME", 42);
        home.GetComponent<Button>()!.onClick.AddListener(ui.HomePressed);
        KeyHint(home, "ESC");
        // Box, retry and home one under the other; the box is selected first, and once it is used
        // the panel moves the selection to retry and takes the way up to the box away.
        panel.menuSelectorTresureBox = WideSelector(chest);
        panel.menuSelectorRetry = WideSelector(retry);
        panel.menuSelectorHome = WideSelector(home);
        MenuKit.Link(panel.menuSelectorTresureBox, null, null, null, panel.menuSelectorRetry);
        MenuKit.Link(panel.menuSelectorRetry, null, null, panel.menuSelectorTresureBox, panel.menuSelectorHome);
        MenuKit.Link(panel.menuSelectorHome, null, null, panel.menuSelectorRetry, null);
        MenuKit.FirstSelection(result, panel.menuSelectorTresureBox, panel.menuSelectorRetry, panel.menuSelectorHome);
        result.SetActive(false);
        // Mind the names: TresureBox is the whole result view, while TresureBoxObj is the chest
        // button inside it. PanelPose scales the view.
        panel.TresureBox = result;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = BuildPanelController();
        // The panel opens and closes on the player's time, whatever the run's time scale.
        animator.unscaledTime = true;
        ui.PopupGameOver = animator;
        return panel;
    }

    // The panels' buttons are nearly as wide as their panels: they grow a little only when
    // selected, so that they and their ring stay clear of the panel's edge and of each other.
    private static MenuSelector WideSelector(GameObject button)
    {
        var selector = MenuKit.FocusSelector(button.GetComponent<Button>()!, 8, 3);
        // A 540 wide button grows to about 562, which still leaves about 29 units on either side
        // of a 620 wide panel.
        selector.ScalingFactor = 1.04f;
        return selector;
    }

    private static SlidingNumber Sliding(Text text)
    {
        var number = text.gameObject.AddComponent<SlidingNumber>();
        number.Text = text;
        return number;
    }

    // The key that presses a button, small at its right end.
    private static void KeyHint(GameObject button, string key) =>
        Label(button, "Key", key, new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(100, 36), 22, TextAnchor.MiddleRight, Ink)
            .color = new Color(1f, 0.93f, 0.8f, 0.75f);

    /// <summary>
    /// Lengths handed to GrowFadeAnimator. The panel's animator runs on unscaled time, so a slowed
    /// or stopped run does not stretch them.
    /// </summary>
    public const float PanelOpenSeconds = 0.3f;
    public const float PanelCloseSeconds = 0.2f;

    /// <summary>
    /// PanelPose goes in as a callback: the builder supplies an alpha and a scale, and this class
    /// decides which objects they act on.
    /// </summary>
    private static AnimatorController BuildPanelController() =>
        GrowFadeAnimator.Build(PanelOpenSeconds, PanelCloseSeconds, 0.85f, PanelPose);

    // Fades the panel and scales its two views; a closed panel lets the pointer through.
    private static void PanelPose(Transform root, float alpha, float scale)
    {
        GrowFadeAnimator.Fade(root, alpha);
        // Looked up from root at each call, since the pose is a static method without state. The
        // null checks below let it run for a root without the component or before a view is
        // assigned.
        var panel = root.gameObject.GetComponent<GameOverUIController>();
        var size = new Vector3(scale, scale, 1);
        // Both views get the scale, active or not, so the one on show is right without asking
        // which it is.
        if (panel?.Revive != null) panel.Revive.transform.localScale = size;
        if (panel?.TresureBox != null) panel.TresureBox.transform.localScale = size;
    }

    private static GameObject Icon(GameObject button, string name, Sprite sprite)
    {
        var go = new GameObject(name, button.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = Honey;
        // The icon lies over its button; keeping it out of raycasts lets a click reach the
        // button's own image.
        image.raycastTarget = false;
        return go;
    }

    private static GameObject PanelObject(GameObject canvas, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), position, size);
        var image = go.AddComponent<Image>();
        image.color = Panel;
        image.cornerRadius = 24f;
        // The background takes no pointer hits itself; the buttons on it have images of their own
        // that do.
        image.raycastTarget = false;
        go.AddComponent<CanvasGroup>(); // faded out under a popup
        return go;
    }

    /// <summary>
    /// Returns the GameObject, not the Button, so callers can recolour the image, hang icons and
    /// labels on it or switch it off. An Image and a Button are on it in all cases, which is why
    /// callers fetch them without a null check.
    /// </summary>
    private static GameObject ButtonObject(GameObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, int fontSize)
    {
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.16f, 0.10f, 0.20f, 0.75f);
        // Half the shorter side rounds the ends fully: 440 by 120 gives 60, a pill, and a square
        // gives a circle.
        image.cornerRadius = Math.Min(size.X, size.Y) / 2;
        go.AddComponent<Button>();
        // The caption fills the button's box, so its alignment centres it at any button size. It
        // is created even for an empty string.
        Label(go, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter, Ink).color = Honey;
        return go;
    }
}
