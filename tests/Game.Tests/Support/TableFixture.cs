using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Support;

/// <summary>The shipped tables as editable JSON, for fixtures that break one rule at a time.</summary>
internal static class TableFixture
{
    public static string Directory => DesignTables.DefaultDirectory;

    public static string ShippedText(string file) => File.ReadAllText(Path.Combine(Directory, file));

    public static JsonObject Shipped(string file) => JsonNode.Parse(ShippedText(file))!.AsObject();

    public static JsonArray Rows(this JsonObject table) => table["dataArray"]!.AsArray();

    public static JsonObject Row(this JsonObject table, int index) => table.Rows()[index]!.AsObject();

    public static string Edited(string file, Action<JsonObject> edit)
    {
        JsonObject table = Shipped(file);
        edit(table);
        return table.ToJsonString();
    }

    /// <summary>Parses text as the named table file, through the same path the game uses.</summary>
    public static object Parse(string file, string json) => file switch
    {
        DesignTables.LevelFile => DesignTables.ParseLevelTable(json),
        DesignTables.CoinFile => DesignTables.ParseCoinTable(json),
        DesignTables.NumberCalculateFile => DesignTables.ParseNumberCalculateTable(json),
        DesignTables.ShopFile => DesignTables.ParseShopTable(json),
        _ => throw new ArgumentException(file),
    };
}
