using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

public static partial class GameScene
{
    /// <summary>The parts of the run display that the run flow drives.</summary>
    private readonly record struct RunControls(GameUI GameUI, SlidingNumber InGameCoin, SlidingNumber ScoreLabel);

    private static readonly Color Ink = new(0.12f, 0.07f, 0.04f, 0.9f);
    private static readonly Color Honey = new(1f, 0.86f, 0.45f);
    private static readonly Color Panel = new(0.10f, 0.07f, 0.12f, 0.82f);

    /// <summary>
    /// The coin counter, the counting score, the pause and resume buttons, the start prompt and the
    /// end-of-run display, on the run display's canvas.
    /// </summary>
    private static RunControls BuildRunControls(Canvas display, GameScreen screen, GameServices services, NumberCalculateSettings numberCalculate)
    {
        var root = display.gameObject;
        var ui = root.AddComponent<GameUI>();
        ui.GameScreen = screen;

        // The generator's own score text is the exact record; the display counts up to it.
        var exactScore = root.transform.Find("ScoreText")!.gameObject;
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
        pauseScreen.SetActive(false);

        var pause = ButtonObject(root, "PauseButton", new Vector2(0.5f, 1f), new Vector2(170, -48), new Vector2(64, 64), "", 32);
        pause.GetComponent<Button>()!.onClick.AddListener(ui.PauseToggled);
        ui.PauseIcon = Icon(pause, "PauseIcon", IconArt.Pause());
        ui.PlayIcon = Icon(pause, "PlayIcon", IconArt.Play());
        ui.PlayIcon.SetActive(false);
        ui.PauseButton = pause;
        ui.ResumeButton = resume;
        ui.PauseScreen = pauseScreen;

        ui.StartPrompt = BuildStartPrompt(root, screen, services);
        ui.gameOver = BuildResultView(root, services, numberCalculate);
        return new RunControls(ui, coins, scoreLabel);
    }

    /// <summary>Where the character stands under the start prompt, in front of the waiting camera.</summary>
    public static System.Numerics.Vector3 PromptFigureAt => new(0, 0, -1f);

    private static GameObject BuildStartPrompt(GameObject canvas, GameScreen screen, GameServices services)
    {
        var go = PanelObject(canvas, "StartPrompt", new Vector2(0, 170), new Vector2(620, 480));
        Label(go, "Title", "ZARKOVEL", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 90), 76, TextAnchor.MiddleCenter, Ink).color = Honey;
        Label(go, "Rule", "Run into the hallway whose number makes the sum odd or even, as asked.",
            new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(560, 110), 30, TextAnchor.MiddleCenter, Ink);
        Label(go, "Steer", "Left / Right arrows or a swipe change lanes",
            new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(560, 80), 28, TextAnchor.MiddleCenter, Ink).color = new Color(0.8f, 0.85f, 1f);
        Label(go, "Start", "Press RETURN to run", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(560, 70), 44, TextAnchor.MiddleCenter, Ink)
            .color = CorridorArt.Gold;
        var button = go.AddComponent<Button>();
        go.GetComponent<Image>()!.raycastTarget = true;
        button.onClick.AddListener(screen.PlayGame);

        // The character in use stands below the prompt, a little larger than life, facing the player.
        var stage = new GameObject("PromptStage");
        stage.transform.position = PromptFigureAt;
        stage.transform.eulerAngles = new System.Numerics.Vector3(0, 180f, 0);
        stage.transform.localScale = new System.Numerics.Vector3(1.3f, 1.3f, 1.3f);
        var figures = new GameObject[4];
        foreach (CharacterID id in System.Enum.GetValues<CharacterID>())
            figures[(int)id] = CharacterFigures.Build(id, display: true, parent: stage.transform);
        stage.SetActive(false);
        var shown = go.AddComponent<PromptFigure>();
        shown.Stage = stage;
        shown.Figures = figures;
        shown.Services = services;
        go.SetActive(false);
        return go;
    }

    private static RunResultView BuildResultView(GameObject canvas, GameServices services, NumberCalculateSettings numberCalculate)
    {
        var go = PanelObject(canvas, "RunResult", new Vector2(0, -40), new Vector2(620, 780));
        var view = go.AddComponent<RunResultView>();
        view.Services = services;
        view.NumberCalculateSettings = numberCalculate;
        Label(go, "Title", "RUN OVER", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 90), 72, TextAnchor.MiddleCenter, Ink)
            .color = NumberCalculateSettings.IncorrectColor;
        Label(go, "ScoreCaption", "SCORE", new Vector2(0.5f, 1f), new Vector2(-140, -150), new Vector2(240, 40), 30, TextAnchor.MiddleCenter, Ink).color = Honey;
        view.ScoreText = Label(go, "Score", "0", new Vector2(0.5f, 1f), new Vector2(-140, -210), new Vector2(240, 80), 72, TextAnchor.MiddleCenter, Ink);
        Label(go, "CoinCaption", "COINS", new Vector2(0.5f, 1f), new Vector2(140, -150), new Vector2(240, 40), 30, TextAnchor.MiddleCenter, Ink).color = Honey;
        view.CoinText = Label(go, "Coins", "0", new Vector2(0.5f, 1f), new Vector2(140, -210), new Vector2(240, 80), 72, TextAnchor.MiddleCenter, Ink);
        view.CoinText.color = CorridorArt.Gold;
        Label(go, "BestCaption", "BEST", new Vector2(0.5f, 1f), new Vector2(-90, -300), new Vector2(160, 50), 34, TextAnchor.MiddleRight, Ink).color = Honey;
        view.BestText = Label(go, "Best", "0", new Vector2(0.5f, 1f), new Vector2(90, -300), new Vector2(160, 50), 40, TextAnchor.MiddleLeft, Ink);
        view.NewBestText = Label(go, "NewBest", "NEW BEST !", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(400, 50), 36, TextAnchor.MiddleCenter, Ink);
        view.NewBestText.color = NumberCalculateSettings.CorrectColor;
        view.ExplanationText = Label(go, "Explanation", "", new Vector2(0.5f, 1f), new Vector2(0, -445), new Vector2(590, 90), 26, TextAnchor.MiddleCenter, Ink);
        view.ExplanationText.color = new Color(1f, 0.93f, 0.8f);
        Label(go, "Retry", "RETURN  run again", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 60), 40, TextAnchor.MiddleCenter, Ink)
            .color = CorridorArt.Gold;
        Label(go, "Menu", "ESC  back to start", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(560, 50), 32, TextAnchor.MiddleCenter, Ink)
            .color = new Color(0.8f, 0.85f, 1f);
        go.SetActive(false);
        return view;
    }

    private static GameObject Icon(GameObject button, string name, Sprite sprite)
    {
        var go = new GameObject(name, button.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = Honey;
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
        image.raycastTarget = false;
        go.AddComponent<CanvasGroup>(); // faded out under a popup
        return go;
    }

    private static GameObject ButtonObject(GameObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, int fontSize)
    {
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.16f, 0.10f, 0.20f, 0.75f);
        image.cornerRadius = Math.Min(size.X, size.Y) / 2;
        go.AddComponent<Button>();
        Label(go, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter, Ink).color = Honey;
        return go;
    }
}
