/*
 * Loads the shipped tables through DesignTables, checks their content, and checks how unreadable
 * input is reported. The good cases load the whole of TableFixture.Directory. The malformed cases
 * either parse one file's text through TableFixture.Parse or load a temporary directory in which
 * one file is broken and another absent. Both failures surface as a DataValidationException, whose
 * Problems list has one entry for each unreadable file. MalformedFiles and MalformedText are
 * joined by the case name, so a case must be added to both.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Tables;

public class DesignTableLoadTests
{
    [Fact]
    public void The_shipped_tables_load_and_pass_every_rule()
    {
        DesignTables tables = DesignTables.Load(TableFixture.Directory);

        // The levels are sorted before the comparison, so their order in the file is free, but a
        // missing, repeated or eighth level fails.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], tables.StaticLevel.dataArray.Select(r => r.Level).Order());
        // Distinct yields values in order of first appearance, so this also demands that the
        // patterns begin in ascending order, 1 to 12.
        Assert.Equal(Enumerable.Range(1, 12), tables.StaticCoin.dataArray.Select(r => r.Index).Distinct());
        // Twelve is one rule for each combination: 2 parities x 3 operations x 2 parities.
        Assert.Equal(12, tables.StaticNumberCalculate.dataArray.Length);
        // Not sorted, unlike the levels: the rows must stand in the order of the enumeration's
        // values.
        Assert.Equal(System.Enum.GetValues<CharacterID>(), tables.StaticShop.dataArray.Select(r => r.CHARACTERID));
    }

    [Fact]
    public void The_shipped_tables_read_as_authored()
    {
        DesignTables tables = DesignTables.Load(TableFixture.Directory);

        StaticLevelData level3 = tables.StaticLevel.dataArray.Single(r => r.Level == 3);
        Assert.Equal(["Tambah", "Kurang"], level3.Operation);
        Assert.Equal(10f, level3.Extraspeed);
        Assert.Equal(CharacterID.TreasureHunter, tables.StaticShop.dataArray[0].CHARACTERID);
        Assert.Equal(0, tables.StaticShop.dataArray[0].Price);
        // Single throws when the rule is absent or given twice, so this also proves that it occurs
        // once.
        StaticNumberCalculateData oddTimesOdd = tables.StaticNumberCalculate.dataArray
            .Single(r => r is { NUMBER1: Number1.Odd, OPERATION: Operation.Kali, NUMBER2: Number2.Odd });
        Assert.Equal(Result.Odd, oddTimesOdd.RESULT);
        Assert.Equal("Level", tables.StaticLevel.WorksheetName);
    }

    [Fact]
    public void Shipped_coin_patterns_are_three_to_eight_pieces_long_and_never_jump_across_the_middle_lane()
    {
        StaticCoinData[] rows = DesignTables.Load(TableFixture.Directory).StaticCoin.dataArray;

        foreach (IGrouping<int, StaticCoinData> pattern in rows.GroupBy(r => r.Index))
        {
            // GroupBy keeps the rows of a pattern in table order, so neighbours here are pieces
            // laid one after the other. Lane codes are 1 left, 2 centre, 3 right and 0 for no
            // coin. The sequence 1, 0, 3 passes, because the empty piece leaves room for the
            // second lane change.
            int[] lanes = pattern.Select(r => r.LaneCode).ToArray();
            Assert.InRange(lanes.Length, 3, 8);
            for (int i = 1; i < lanes.Length; i++)
            {
                // From left to right takes two lane changes: not within one 6-unit piece.
                bool jump = (lanes[i - 1], lanes[i]) is (1, 3) or (3, 1);
                Assert.False(jump, $"pattern {pattern.Key} jumps from lane {lanes[i - 1]} to {lanes[i]} at its piece {i}");
            }
        }
    }

    [Fact]
    public void Enumerations_may_be_written_as_numbers_and_serialise_by_name()
    {
        // One row is enough to parse: the full set of twelve rules is asserted for the shipped
        // file, not demanded by the parser.
        string json = """{"dataArray": [{"number1": 1, "operation": 3, "number2": 2, "result": "Even"}]}""";

        StaticNumberCalculate table = DesignTables.ParseNumberCalculateTable(json);

        Assert.Equal(Operation.Kali, table.dataArray[0].OPERATION);
        string written = System.Text.Json.JsonSerializer.Serialize(table, DataFile.Options);
        Assert.Contains("\"operation\": \"Kali\"", written);
        // The comparison is case-sensitive, so the lower-case key does not trip it; only the C#
        // member name leaking into the JSON would.
        Assert.DoesNotContain("OPERATION", written);
    }

    [Theory]
    [InlineData("""{"SheetName": "s", "WorksheetName": "w"}""")]
    [InlineData("""{"dataArray": null}""")]
    public void A_table_stored_without_rows_reads_as_empty(string json)
    {
        StaticNumberCalculate table = DesignTables.ParseNumberCalculateTable(json);

        Assert.Empty(table.dataArray);
    }

    [Fact]
    public void EnsureArray_replaces_an_absent_array()
    {
        // The null-forgiving operator lets the test put null where the type promises an array.
        var table = new StaticLevel { dataArray = null! };

        table.EnsureArray();

        Assert.Empty(table.dataArray);
    }

    public static TheoryData<string, string, string[]> MalformedFiles => new()
    {
        { "truncated", DesignTables.LevelFile, ["StaticLevel.json: malformed JSON at line 3"] },
        { "misspelt column", DesignTables.CoinFile, ["StaticCoin.json: malformed JSON", "lefft"] },
        { "missing column", DesignTables.ShopFile, ["StaticShop.json: malformed JSON", "price"] },
        { "unknown enumeration name", DesignTables.ShopFile, ["StaticShop.json: malformed JSON at line 2", "dataArray[0].characterid"] },
        { "top-level null", DesignTables.NumberCalculateFile, ["StaticNumberCalculate.json: holds null"] },
        { "empty file", DesignTables.LevelFile, ["StaticLevel.json: malformed JSON"] },
    };

    /// <summary>
    /// The text of each case in MalformedFiles, looked up by the case name; a name without an entry
    /// here fails with KeyNotFoundException instead of the expected exception.
    /// </summary>
    private static readonly Dictionary<string, string> MalformedText = new()
    {
        ["truncated"] = "{\n  \"dataArray\": [\n    {\"level\": 1,",
        ["misspelt column"] = """{"dataArray": [{"index": 1, "lefft": 1, "center": 0, "right": 0}]}""",
        ["missing column"] = """{"dataArray": [{"characterid": "TreasureHunter"}]}""",
        ["unknown enumeration name"] = "{\"dataArray\": [\n {\"characterid\": \"Dragon\", \"price\": 5}]}",
        ["top-level null"] = "null",
        ["empty file"] = "",
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_json_names_the_file_and_where(string name, string file, string[] expected)
    {
        var error = Assert.Throws<DataValidationException>(() => TableFixture.Parse(file, MalformedText[name]));

        foreach (string part in expected)
            Assert.Contains(part, error.Message);
        // Unreadable text gives this one problem only, with no rule violations, such as missing
        // levels, added to it.
        Assert.Single(error.Problems);
    }

    [Fact]
    public void Loading_a_directory_reports_the_problems_of_every_file()
    {
        string directory = Directory.CreateTempSubdirectory("tables").FullName;
        try
        {
            // Three of the four files are copied; the shop table is left out so that it is
            // reported as not found.
            foreach (string file in new[] { DesignTables.LevelFile, DesignTables.CoinFile, DesignTables.NumberCalculateFile })
                File.Copy(Path.Combine(TableFixture.Directory, file), Path.Combine(directory, file));
            // Overwrites the good copy made just above, so the directory holds one broken file,
            // one absent file and two good ones.
            File.WriteAllText(Path.Combine(directory, DesignTables.CoinFile), "{ \"dataArray\": [ }");

            var error = Assert.Throws<DataValidationException>(() => DesignTables.Load(directory));

            // A failing file does not end the load: the coin problem comes first, and the shop
            // file is still looked for after it.
            Assert.Equal(2, error.Problems.Count);
            Assert.StartsWith("StaticCoin.json: malformed JSON at line 1", error.Problems[0]);
            Assert.StartsWith("StaticShop.json: file not found at " + Path.Combine(directory, DesignTables.ShopFile), error.Problems[1]);
        }
        finally
        {
            // Runs even when an assertion fails; the true makes the deletion recursive, which a
            // directory with files in it needs.
            Directory.Delete(directory, true);
        }
    }
}
