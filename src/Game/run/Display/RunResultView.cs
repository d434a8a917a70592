using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The plain end of a run: score, coins and best score, with Return to run again and Escape to go
/// back to the start. Opening it keeps the result: the run's coins go to the player's balance and
/// a better score becomes the best.
/// </summary>
public class RunResultView : Component
{
    public Text? ScoreText;
    public Text? CoinText;
    public Text? BestText;
    public Text? NewBestText;
    public GameServices? Services;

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
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
