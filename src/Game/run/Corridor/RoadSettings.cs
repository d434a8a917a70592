using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A road piece of the corridor. When the runner first enters it, the generator lays one more
/// piece at the far end; a coin laid on it stays its responsibility until collected or recycled.
/// </summary>
public class RoadSettings : Component
{
    public bool isHaveCoin;
    public RoadBasePooler? RoadBasePooler;
    public Coinsettings? Coinsettings;
    /// <summary>The generator asked for the next piece; set by the template builder.</summary>
    public WorldSettings? WorldSettings;

    private bool isTrigger;

    public bool IsTriggered => isTrigger;

    protected override void OnEnable() => isTrigger = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger) return;
        isTrigger = true;
        WorldSettings?.SetEnvironment();
    }

    public void SetRoad(Vector3 pos, RoadBasePooler pooler)
    {
        RoadBasePooler = pooler;
        isTrigger = false;
        transform.position = pos;
        gameObject.SetActive(true);
    }

    /// <summary>Places a coin on this piece: lane code 1 left, 3 right, anything else the centre.</summary>
    public void SetCoin(Coinsettings coin, int pos)
    {
        coin.transform.SetParent(transform, true);
        isHaveCoin = true;
        Coinsettings = coin;
        float offset = pos == 1 ? -2f : pos == 3 ? 2f : 0f;
        var p = transform.position;
        coin.transform.position = new Vector3(p.X + offset, 1f, p.Z);
        coin.gameObject.SetActive(true);
    }

    public void CoinGetOnRoad() => isHaveCoin = false;

    public RoadBasePooler? pooler() => RoadBasePooler;

    public Coinsettings? coin() => Coinsettings;
}
