using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Support;

/// <summary>A coin collector for pools tested without a game screen: counts each coin and returns it to the pool at once.</summary>
public class RunCoinCounter : Component, ICoinCollector
{
    public CoinBasePooler? CoinBasePooler;
    public int Coins;

    public void GetCoin(Coinsettings coin)
    {
        Coins++;
        CoinBasePooler?.ReturnObject(coin);
    }
}
