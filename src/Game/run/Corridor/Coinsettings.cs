using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A coin lying on a road piece; collected on contact with the runner.</summary>
public class Coinsettings : Component
{
    public RoadSettings? RoadSettings;
    public bool CoinStillOnRoad;
    /// <summary>Counts the coin and takes it back; set by the template builder.</summary>
    public ICoinCollector? CoinCollector;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only a coin still on its road counts: a second contact in the same step must not count twice.
        if (!CoinStillOnRoad) return;
        RoadSettings?.CoinGetOnRoad();
        CoinStillOnRoad = false;
        CoinCollector?.GetCoin(this);
    }
}
