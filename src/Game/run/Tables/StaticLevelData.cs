using System.Text.Json.Serialization;

/// <summary>
/// One row of the level table: the number ranges, operations and pace of one level.
/// Columns are stored under their field names.
/// </summary>
public class StaticLevelData
{
    [JsonInclude, JsonRequired] internal int level;
    [JsonInclude, JsonRequired] internal int lowernumber;
    [JsonInclude, JsonRequired] internal int highnumber;
    [JsonInclude, JsonRequired] internal string[] operation = [];
    [JsonInclude, JsonRequired] internal float extraspeed;
    [JsonInclude, JsonRequired] internal int lowercoin;
    [JsonInclude, JsonRequired] internal int highcoin;
    [JsonInclude, JsonRequired] internal int maxmysteriousway;
    [JsonInclude, JsonRequired] internal int lowernumbermysteryway;
    [JsonInclude, JsonRequired] internal int highnumbermysteryway;

    /// <summary>The level number; key of the row.</summary>
    [JsonIgnore] public int Level { get => level; set => level = value; }

    /// <summary>Lower bound, inclusive, of the question's first number.</summary>
    [JsonIgnore] public int Lowernumber { get => lowernumber; set => lowernumber = value; }

    /// <summary>Upper bound, inclusive, of the question's first number.</summary>
    [JsonIgnore] public int Highnumber { get => highnumber; set => highnumber = value; }

    /// <summary>Operation words of the level: "Tambah" adds, "Kurang" subtracts, any other word multiplies.</summary>
    [JsonIgnore] public string[] Operation { get => operation; set => operation = value; }

    /// <summary>Speed bonus on reaching the level, in percent of the base speed.</summary>
    [JsonIgnore] public float Extraspeed { get => extraspeed; set => extraspeed = value; }

    [JsonIgnore] public int Lowercoin { get => lowercoin; set => lowercoin = value; }

    [JsonIgnore] public int Highcoin { get => highcoin; set => highcoin = value; }

    /// <summary>Mystery ways generated on this level before the next level begins.</summary>
    [JsonIgnore] public int Maxmysteriousway { get => maxmysteriousway; set => maxmysteriousway = value; }

    /// <summary>Lower bound, inclusive, of the numbers written on the hallways.</summary>
    [JsonIgnore] public int Lowernumbermysteryway { get => lowernumbermysteryway; set => lowernumbermysteryway = value; }

    /// <summary>Upper bound, inclusive, of the numbers written on the hallways.</summary>
    [JsonIgnore] public int Highnumbermysteryway { get => highnumbermysteryway; set => highnumbermysteryway = value; }
}
