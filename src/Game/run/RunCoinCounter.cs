using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Counts the run's collected coins and returns each to the coin pool at once.</summary>
public class RunCoinCounter : Component, ICoinCollector
{
    public CoinBasePooler? CoinBasePooler;
    public RunLog? RunLog;
    public int Coins;

    public void GetCoin(Coinsettings coin)
    {
        Coins++;
        RunLog?.NoteCoin();
        CoinBasePooler?.ReturnObject(coin);
    }
}
