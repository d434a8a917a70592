using System.Text.Json.Serialization;

/// <summary>
/// One row of the level table: the number ranges, operations and pace of one level.
/// Columns are stored under their field names.
/// </summary>
public class StaticLevelData
{
    [JsonInclude, JsonRequired] private int level;
    [JsonInclude, JsonRequired] private int lowernumber;
    [JsonInclude, JsonRequired] private int highnumber;
    [JsonInclude, JsonRequired] private string[] operation = [];
    [JsonInclude, JsonRequired] private float extraspeed;
    [JsonInclude, JsonRequired] private int lowercoin;
    [JsonInclude, JsonRequired] private int highcoin;
    [JsonInclude, JsonRequired] private int maxmysteriousway;
    [JsonInclude, JsonRequired] private int lowernumbermysteryway;
    [JsonInclude, JsonRequired] private int highnumbermysteryway;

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
