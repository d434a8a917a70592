using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Lays road pieces: picks a basic or a decorated variant, puts the coin on it, and keeps at most
/// 25 live pieces by recycling the oldest.
/// </summary>
public class RoadSelectionSettings : Component
{
    /// <summary>More live pieces than this and the oldest is recycled before the new one is registered.</summary>
    public const int MaxLiveRoads = 25;

    public CoinBasePooler? CoinBasePooler;
    /// <summary>Elements 0 and 1 are the basic roads, 2 onwards the decorated variants.</summary>
    public RoadBasePooler[] RoadBasePooler = [];
    public List<RoadSettings> lastRoadSettings = new(MaxLiveRoads + 1);
    /// <summary>Variety threshold: each basic road lowers it by 2, each variant raises it by 10.</summary>
    public int defaultrandomrate = 100;

    public void SetRoad(Vector3 pos, int coinpos)
    {
        int r = Rng.Range(0, 100);
        int index;
        if (r > defaultrandomrate)
        {
            defaultrandomrate += 10;
            if (RoadBasePooler.Length < 3)
                throw new InvalidOperationException($"road selection needs at least 3 road pools, has {RoadBasePooler.Length}");
            index = Rng.Range(2, RoadBasePooler.Length);
        }
        else
        {
            defaultrandomrate -= 2;
            index = Rng.Range(0, 2);
        }

        var pool = RoadBasePooler[index];
        var piece = pool.GetObject();
        piece.SetRoad(pos, pool);

        if (coinpos != 0)
        {
            var coin = CoinBasePooler!.GetObject();
            coin.RoadSettings = piece;
            coin.CoinStillOnRoad = true;
            piece.SetCoin(coin, coinpos);
        }

        CheckCountRoadObject(piece);
    }

    public void CheckCountRoadObject(RoadSettings env)
    {
        if (lastRoadSettings.Count > MaxLiveRoads - 1)
        {
            var oldest = lastRoadSettings[0];
            Recycle(oldest);
            lastRoadSettings.RemoveAt(0);
        }
        lastRoadSettings.Add(env);
    }

    public void MoveToOrigin(Vector3 distance)
    {
        for (int i = 0; i < lastRoadSettings.Count; i++)
            lastRoadSettings[i].transform.position -= distance;
    }

    public void RemoveAll()
    {
        for (int i = 0; i < lastRoadSettings.Count; i++) Recycle(lastRoadSettings[i]);
        lastRoadSettings.Clear();
    }

    private void Recycle(RoadSettings piece)
    {
        if (piece.isHaveCoin)
        {
            piece.isHaveCoin = false;
            var coin = piece.coin();
            if (coin != null && coin.CoinStillOnRoad && CoinBasePooler != null)
            {
                coin.transform.SetParent(CoinBasePooler.transform, true);
                CoinBasePooler.ReturnObject(coin);
            }
        }
        piece.pooler()?.ReturnObject(piece);
    }
}
