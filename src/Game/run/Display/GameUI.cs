using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The in-run display's controller: pause and resume (Return resumes, Escape goes home), the start
/// prompt before a run, and the hand-over from a finished run to the end-of-run display.
/// </summary>
public class GameUI : Component
{
    public bool isPaused;
    /// <summary>The end-of-run display: score and coins, retry or back to the menu.</summary>
    public RunResultView? gameOver;
    public GameObject? ResumeButton;
    public GameObject? PauseButton;
    /// <summary>Dims the run under the resume and home buttons while paused.</summary>
    public GameObject? PauseScreen;
    /// <summary>The pause button's icons: pause while running, play while paused.</summary>
    public GameObject? PauseIcon;
    public GameObject? PlayIcon;
    /// <summary>Shown while no run is going: how to start and how to steer.</summary>
    public GameObject? StartPrompt;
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
        if (isPaused)
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.P))
                ResumeClicked();
            else if (Input.GetKeyDown(KeyCode.Escape))
                HomeClicked();
            return;
        }
        if (_running)
        {
            if (Input.GetKeyDown(KeyCode.P)) PauseClicked();
            return;
        }
        if (gameOver != null && gameOver.IsShown)
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) GameScreen?.RetryGame();
            else if (Input.GetKeyDown(KeyCode.Escape)) GameScreen?.GoToMenu();
            return;
        }
        if (StartPrompt != null && StartPrompt.activeSelf &&
            (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) ||
             Input.GetKeyDown(KeyCode.JoystickButton0)))
            GameScreen?.PlayGame();
    }

    // The start prompt and the result are panels of their own in the middle of the screen; under a
    // popup's dialog they would show round its edges like a second, misplaced backing, so they
    // step out while a popup is up.
    private void HideUnderPopup(bool hidden)
    {
        _underPopup = hidden;
        SetAlpha(StartPrompt, hidden ? 0f : 1f);
        SetAlpha(gameOver?.gameObject, hidden ? 0f : 1f);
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

    /// <summary>Leaves the paused run for the start prompt; the runner waits there, stopped, as after a run.</summary>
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

    /// <summary>The run is over: the end-of-run display opens with its score and coins.</summary>
    public void GameOverButton(int score, int _coinNow)
    {
        _running = false;
        PauseButton?.SetActive(false);
        gameOver?.Show(score, _coinNow);
    }

    /// <summary>A run started or restarted: the prompt and the result go, the pause button comes.</summary>
    public void RunStarted()
    {
        _running = true;
        StartPrompt?.SetActive(false);
        gameOver?.Hide();
        PauseButton?.SetActive(true);
    }

    /// <summary>Back at the start: the prompt waits for the next run.</summary>
    public void ShowMenu()
    {
        _running = false;
        gameOver?.Hide();
        PauseButton?.SetActive(false);
        StartPrompt?.SetActive(true);
    }
}
