namespace Brimzel;

/// <summary>Receives a collected coin: counts it and returns it to the coin pool (the game screen's part).</summary>
public interface ICoinCollector
{
    void GetCoin(Coinsettings coin);
}
