/*
 * Runs the game in the test process against a damaged data file and checks how it gives up. Each
 * row of Damages picks one file and one edit; the test applies it to a fresh ShippedAssets, points
 * the session at that directory and runs headless. It then judges the exit code together with the
 * JSON report the run leaves behind.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zarkovel.Desktop.Tests;

/// <summary>
/// Every shipped data file damaged in each of the usual ways stops a headless start right away,
/// with exit code 1 and a message naming the file and the row (or entry) at fault.
/// </summary>
public sealed class CorruptDataFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every run has its own directory for its report
    /// and data.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-corrupt-").FullName;

    /// <summary>
    /// The delete is recursive because the run leaves files in the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Only builds the edit; it runs later, on the parsed file. Rows count from zero, so 2 changes
    /// the third entry, matching "dataArray[2]" in the expected message.
    /// </summary>
    private static Action<JsonNode> Row(string array, int row, Action<JsonObject> change) => root => change(root[array]![row]!.AsObject());

    /// <summary>
    /// For files whose values sit directly in the root object instead of in an array of rows.
    /// </summary>
    private static Action<JsonNode> Top(Action<JsonObject> change) => root => change(root.AsObject());

    /// <summary>file, what is wrong, the change (null: the file is emptied), what the message must name besides the file.</summary>
    public static TheoryData<string, string, Action<JsonNode>?, string> Damages => new()
    {
        { "tables/StaticLevel.json", "wrong type", Row("dataArray", 2, r => r["lowernumber"] = "ten"), "dataArray[2]" },
        { "tables/StaticLevel.json", "missing column", Row("dataArray", 2, r => r.Remove("highcoin")), "dataArray[2]" },
        { "tables/StaticLevel.json", "empty", null, "empty" },
        { "tables/StaticLevel.json", "out of range", Row("dataArray", 2, r => r["extraspeed"] = -99.99), "row 2" },
        { "tables/StaticCoin.json", "wrong type", Row("dataArray", 3, r => r["left"] = "x"), "dataArray[3]" },
        { "tables/StaticCoin.json", "missing column", Row("dataArray", 3, r => r.Remove("right")), "dataArray[3]" },
        { "tables/StaticCoin.json", "empty", null, "empty" },
        { "tables/StaticCoin.json", "out of range", Row("dataArray", 3, r => r["index"] = 99), "row " },
        { "tables/StaticNumberCalculate.json", "wrong type", Row("dataArray", 1, r => r["number1"] = true), "dataArray[1]" },
        { "tables/StaticNumberCalculate.json", "missing column", Row("dataArray", 1, r => r.Remove("result")), "dataArray[1]" },
        { "tables/StaticNumberCalculate.json", "empty", null, "empty" },
        { "tables/StaticNumberCalculate.json", "out of range", Row("dataArray", 1, r => r["number1"] = 7), "row 1" },
        { "tables/StaticShop.json", "wrong type", Row("dataArray", 1, r => r["price"] = "cheap"), "dataArray[1]" },
        { "tables/StaticShop.json", "missing column", Row("dataArray", 1, r => r.Remove("price")), "dataArray[1]" },
        { "tables/StaticShop.json", "empty", null, "empty" },
        { "tables/StaticShop.json", "out of range", Row("dataArray", 1, r => r["price"] = -5), "row 1" },
        { "GameInitData.json", "wrong type", Top(r => r["ScorePerHit"] = "ten"), "ScorePerHit" },
        { "GameInitData.json", "missing column", Top(r => r.Remove("CoinPerHit")), "CoinPerHit" },
        { "GameInitData.json", "empty", null, "empty" },
        { "GameInitData.json", "out of range", Top(r => r["ScorePerHit"] = 2147483000), "ScorePerHit" },
        { "AdsPromotionData.json", "wrong type", Row("AdsData", 1, r => r["SupportAndroidTV"] = "yes"), "AdsData[1]" },
        { "AdsPromotionData.json", "missing column", Row("AdsData", 1, r => r.Remove("IdentifierGame")), "AdsData[1]" },
        { "AdsPromotionData.json", "empty", null, "empty" },
        { "AdsPromotionData.json", "out of range", Row("AdsData", 1, r => r["IdentifierGame"] = " "), "AdsData[1]" },
        { "SceneData.json", "wrong type", Row("Data", 1, r => r["ShowLoading"] = "sometimes"), "Data[1]" },
        { "SceneData.json", "missing column", Row("Data", 1, r => r.Remove("Scene")), "Data[1]" },
        { "SceneData.json", "empty", null, "empty" },
        { "SceneData.json", "out of range", Top(r => r["LoadingTimeMin"] = -3), "LoadingTimeMin" },
        { "localization/English.json", "wrong type", Top(r => r["Popup/ExitGame"] = 12), "Popup/ExitGame" },
        { "localization/English.json", "empty", null, "empty" },
    };

    /// <summary>
    /// The damage text serves only to label a failure. The expected place differs by kind of fault:
    /// in the tables, a wrong type or missing column is named as "dataArray[2]", a value out of
    /// range as "row 2".
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_data_file_stops_the_start_at_once_naming_the_file_and_row(string file, string damage, Action<JsonNode>? change, string where)
    {
        using var assets = new ShippedAssets();
        // An emptied file is no longer JSON, so it cannot be written as an edit of the parsed
        // tree.
        if (change == null) File.WriteAllText(assets.File(file), "");
        else assets.Edit(file, change);
        string report = Path.Combine(_dir, "r.json");

        // The run could last 3000 frames, or 60 seconds of game time at 0.02 each, which leaves a
        // clear gap to the early stop checked below. The data directory is also inside the
        // temporary one.
        int rc = new GameApp(CommandLine.Parse(["--headless", "--frames", "3000", "--fixed-dt", "0.02", "--report", report, "--data-dir", Path.Combine(_dir, "data")]),
            (host, o) => GameSession.Create(host, o, assetsDirectory: assets.Path)).Run();

        // The report must be written even when the start fails; without it the test ends here,
        // before the exit code is checked.
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Joining the errors lets the file and the row be named in separate entries.
        string errors = string.Join("\n", doc.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
        Assert.True(rc == 1, $"{file} {damage}: exit code {rc}; errors: {errors}");
        // At least one frame must have run, and at most 400, which is 8 seconds of game time.
        Assert.InRange(doc.RootElement.GetProperty("frames").GetInt32(), 1, 400);
        // Only the last part of the path is required, so "tables/StaticLevel.json" is looked for
        // as "StaticLevel.json".
        Assert.Contains(Path.GetFileName(file), errors);
        // Case is ignored, so a message that begins with "Row 2" satisfies "row 2".
        Assert.True(errors.Contains(where, StringComparison.OrdinalIgnoreCase), $"{file} {damage}: \"{where}\" not in: {errors}");
    }
}
