using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The plain end of a run: score, coins and best score, the question that ended it worked out,
/// with Return to run again and Escape to go back to the start. Opening it keeps the result: the run's coins go to the player's balance and
/// a better score becomes the best.
/// </summary>
public class RunResultView : Component
{
    public Text? ScoreText;
    public Text? CoinText;
    public Text? BestText;
    public Text? NewBestText;
    /// <summary>The question that ended the run, worked out.</summary>
    public Text? ExplanationText;
    public NumberCalculateSettings? NumberCalculateSettings;
    public GameServices? Services;

    private readonly System.Text.StringBuilder _explanation = new(96);

    public bool IsShown => gameObject.activeSelf;
    public int Score { get; private set; }
    public int Coins { get; private set; }

    public void Show(int score, int coins)
    {
        Score = score;
        Coins = coins;
        bool newBest = false;
        int best = score;
        if (Services != null)
        {
            var user = Services.RequireUser();
            user.BrimzelCoin += coins;
            newBest = score > user.HighScore;
            if (newBest) user.HighScore = score;
            best = user.HighScore;
            Services.SaveUser();
        }
        if (ScoreText != null) ScoreText.text = NumberText.Of(score);
        if (CoinText != null) CoinText.text = NumberText.Of(coins);
        if (BestText != null) BestText.text = NumberText.Of(best);
        NewBestText?.gameObject.SetActive(newBest && score > 0);
        // Built here, once a run: the view opens once at its end.
        if (ExplanationText != null) ExplanationText.text = NumberCalculateSettings?.LastWrongAnswer is { } wrong ? wrong.Explain(_explanation) : "";
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
