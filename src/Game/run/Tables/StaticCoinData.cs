using System.Text.Json.Serialization;

/// <summary>
/// One road piece of a coin pattern. Consecutive rows with the same index form one pattern.
/// A non-zero lane column puts the coin in that lane; left wins over centre, centre over right.
/// </summary>
public class StaticCoinData
{
    [JsonInclude, JsonRequired] internal int index;
    [JsonInclude, JsonRequired] internal int left;
    [JsonInclude, JsonRequired] internal int center;
    [JsonInclude, JsonRequired] internal int right;

    /// <summary>The pattern number.</summary>
    [JsonIgnore] public int Index { get => index; set => index = value; }

    [JsonIgnore] public int Left { get => left; set => left = value; }

    [JsonIgnore] public int Center { get => center; set => center = value; }

    [JsonIgnore] public int Right { get => right; set => right = value; }

    /// <summary>Lane code of the row: 1 left, 2 centre, 3 right, 0 no coin on this piece.</summary>
    [JsonIgnore]
    public int LaneCode => left != 0 ? 1 : center != 0 ? 2 : right != 0 ? 3 : 0;
}
