using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The in-run display's controller: pause and resume (P or a pad's Start pauses and resumes, Return
/// resumes, Escape goes home), and the hand-over from a death to the game-over panel, whose keys it
/// reads: on the revive offer Return takes the blessing and Escape lets it lapse; on the result
/// Return retries, Escape goes home and Space opens the treasure box. While the selection shows (a
/// TV, a game pad in use) the confirm keys press the selected button instead.
/// </summary>
public class GameUI : Component
{
    public bool isPaused;
    /// <summary>The game-over panel: the revive offer, then the result.</summary>
    public GameOverUIController? gameOver;
    /// <summary>The panel's animator: "Event" 1 opens it, -1 closes it.</summary>
    public Animator? PopupGameOver;
    public GameObject? ResumeButton;
    public GameObject? PauseButton;
    /// <summary>Dims the run under the resume and home buttons while paused.</summary>
    public GameObject? PauseScreen;
    /// <summary>The pause button's icons: pause while running, play while paused.</summary>
    public GameObject? PauseIcon;
    public GameObject? PlayIcon;
    public GameScreen? GameScreen;
    /// <summary>The run's score as shown: it counts up to the question generator's score.</summary>
    public SlidingNumber? ScoreLabel;
    public NumberCalculateSettings? NumberCalculateSettings;

    private bool _running;
    private bool _underPopup;

    public bool IsRunning => _running;

    protected override void Update()
    {
        FollowScore();
        bool modal = PopupBase.IsModal;
        if (modal != _underPopup) HideUnderPopup(modal);
        if (modal) return;
        bool pauseKey = Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.JoystickButton7);
        if (isPaused)
        {
            if (pauseKey || ConfirmKey())
                ResumeClicked();
            else if (Input.GetKeyDown(KeyCode.Escape))
                HomeClicked();
            return;
        }
        if (_running)
        {
            if (pauseKey) PauseClicked();
            return;
        }
        if (gameOver != null && gameOver.GameOver) PanelKeys(gameOver);
    }

    private void PanelKeys(GameOverUIController panel)
    {
        // A video the panel asked for is on the screen: the keys are the video's until it closes.
        if (panel.IsWaitingForAd) return;
        bool confirm = ConfirmKey();
        if (panel.IsReviveOffered)
        {
            if (confirm || Input.GetKeyDown(KeyCode.Space) || (!MenuSelector.IsFocusShown && Input.GetKeyDown(KeyCode.JoystickButton0))) panel.BlessingClicked();
            else if (Input.GetKeyDown(KeyCode.Escape)) panel.DeclineRevive();
            return;
        }
        if (!panel.IsResultShown) return;
        if (confirm) RetryPressed();
        else if (Input.GetKeyDown(KeyCode.Escape)) HomePressed();
        else if (Input.GetKeyDown(KeyCode.Space) && panel.TresureBoxObj is { activeSelf: true }) panel.TresureBoxClicked();
    }

    // Return as a shortcut; the selected button's while the selection shows.
    private static bool ConfirmKey() =>
        !MenuSelector.IsFocusShown && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter));

    /// <summary>The panel's retry button: the panel closes and a new run starts.</summary>
    public void RetryPressed()
    {
        gameOver?.RetryClicked();
        GameScreen?.RetryGame();
    }

    /// <summary>The panel's home button: the panel closes toward the home menu.</summary>
    public void HomePressed()
    {
        gameOver?.HomeClicked();
        GameScreen?.GoToMenu();
    }

    // The revive offer and the result are panels of their own in the middle of the screen; under a
    // popup's dialog they would show round its edges like a second, misplaced backing, so they
    // step out while a popup is up.
    private void HideUnderPopup(bool hidden)
    {
        _underPopup = hidden;
        SetAlpha(gameOver?.Revive, hidden ? 0f : 1f);
        SetAlpha(gameOver?.TresureBox, hidden ? 0f : 1f);
    }

    private static void SetAlpha(GameObject? panel, float alpha)
    {
        var group = panel?.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = alpha;
    }

    // Up by counting after a right answer; down (a new run) at once.
    private void FollowScore()
    {
        if (ScoreLabel == null || NumberCalculateSettings == null) return;
        int score = NumberCalculateSettings.GetScore();
        float shown = ScoreLabel.GetNumber();
        if (score == shown) return;
        if (score < shown) ScoreLabel.ResetCurrentNumber();
        ScoreLabel.SetNumber(score);
    }

    public void PauseClicked()
    {
        ShowPaused(true);
        Time.timeScale = 0f;
        isPaused = true;
    }

    public void ResumeClicked()
    {
        ShowPaused(false);
        Time.timeScale = 1f;
        isPaused = false;
    }

    /// <summary>The pause button: pauses a run, or resumes it while paused (it shows play then).</summary>
    public void PauseToggled()
    {
        if (isPaused) ResumeClicked();
        else PauseClicked();
    }

    /// <summary>Leaves the paused run for the home menu; the runner waits there, stopped, as after a run.</summary>
    public void HomeClicked()
    {
        ResumeClicked();
        GameScreen?.CharacterController?.SetStopCharacter();
        GameScreen?.GoToMenu();
    }

    private void ShowPaused(bool paused)
    {
        PauseScreen?.SetActive(paused);
        ResumeButton?.SetActive(paused);
        PauseIcon?.SetActive(!paused);
        PlayIcon?.SetActive(paused);
    }

    /// <summary>
    /// The run is over: the panel opens. A run's second death, or a device without games services,
    /// goes straight to the saved result (without the services, no treasure box either); otherwise
    /// the revive is offered while the countdown runs.
    /// </summary>
    public void GameOverButton(int score, int _coinNow)
    {
        _running = false;
        PauseButton?.SetActive(false);
        var panel = gameOver;
        if (panel == null) return;
        panel.SetScoreAndCoin(score, _coinNow);
        bool playServices = Helper.IsPlayServicesAvailable();
        if (!playServices || panel.useRevive)
        {
            if (!playServices) panel.useTresureBox = true;
            // Saves the result and shows it in place of the offer; shown afresh, with its first selection.
            panel.TresureBox?.SetActive(false);
            panel.ShowTresureBox(true);
            PopupGameOver?.SetInteger(GameOverUIController.EventParameter, 1);
        }
        else
        {
            panel.Revive?.SetActive(true);
            panel.TresureBox?.SetActive(false);
            PopupGameOver?.SetInteger(GameOverUIController.EventParameter, 1);
            panel.ResetCounting();
        }
        panel.GameOver = true;
    }

    /// <summary>A granted revive: the run goes on, with its pause button.</summary>
    public void RunResumed()
    {
        _running = true;
        PauseButton?.SetActive(true);
    }

    /// <summary>A run started or restarted: the panel goes, the pause button comes.</summary>
    public void RunStarted()
    {
        _running = true;
        HidePanel();
        gameOver?.NewRun();
        PauseButton?.SetActive(true);
    }

    /// <summary>Back at the menu: the home menu shows in place of the run display and waits for the next run.</summary>
    public void ShowMenu()
    {
        _running = false;
        HidePanel();
        PauseButton?.SetActive(false);
        if (GameScreen?.homeUIController is not { } home) return;
        home.atHome = true;
        home.InGame = false;
        home.HomeUI?.SetActive(true);
        home.GameUI?.SetActive(false);
    }

    // The home and retry buttons have closed it already; a run started or left from elsewhere (the
    // pause screen's home button, the home menu) closes it here, and a new run has its revive again.
    private void HidePanel()
    {
        if (gameOver is { } panel)
        {
            panel.StopCounting();
            panel.GameOver = false;
            panel.useRevive = false;
            panel.useTresureBox = false;
        }
        if (PopupGameOver != null && PopupGameOver.GetInteger(GameOverUIController.EventParameter) == 1)
            PopupGameOver.SetInteger(GameOverUIController.EventParameter, -1);
    }
}
