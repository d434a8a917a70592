/*
 * Breaks the tables one edit at a time and checks that parsing refuses each with a message naming
 * file, row and rule. A BrokenTables case carries an edit, which TableFixture.Edited applies to
 * the file's JSON before TableFixture.Parse reads the result. The other tests cover what the rules
 * let through, the gathering of several problems in one exception, the lane code of a coin row and
 * the counting of parities. Expected messages quote row positions and values of the unedited
 * tables, so changing the shipped data can mean changing them too.
 */
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Tables;

public class DesignTableRuleTests
{
    /// <summary>
    /// Case name, file, edit, and the start of one expected problem. Rows count from zero, so level
    /// 3 sits in row 2. An edit may break more than one rule: setting row 4 to level 3 repeats that
    /// level and also leaves level 5 missing, and the case names only the first of these. The
    /// hallway cases probe the need for two numbers of each parity: 5..6 has one of each, and 2..4
    /// has two even but only one odd.
    /// </summary>
    public static TheoryData<string, string, Action<JsonObject>, string> BrokenTables => new()
    {
        // Level table
        { "missing level", DesignTables.LevelFile, t => t.Rows().RemoveAt(1),
            "StaticLevel.json: level 2 is missing (levels 1 to 7 are required)" },
        { "duplicate level", DesignTables.LevelFile, t => t.Row(4)["level"] = 3,
            "StaticLevel.json: row 4 (level 3): level 3 is already defined by row 2" },
        { "empty operation list", DesignTables.LevelFile, t => t.Row(0)["operation"] = new JsonArray(),
            "StaticLevel.json: row 0 (level 1): the operation list is empty" },
        { "blank operation word", DesignTables.LevelFile, t => t.Row(0)["operation"] = new JsonArray("Tambah", " "),
            "StaticLevel.json: row 0 (level 1): operation word 1 is empty" },
        { "misspelt known word", DesignTables.LevelFile, t => t.Row(0)["operation"] = new JsonArray("tambah"),
            "StaticLevel.json: row 0 (level 1): operation word \"tambah\" would be read as multiplication; write \"Tambah\"" },
        { "first range reversed", DesignTables.LevelFile, t => t.Row(1)["lowernumber"] = 20,
            "StaticLevel.json: row 1 (level 2): first-number range 20..15 is empty" },
        { "hallway range one of each parity", DesignTables.LevelFile, t => { t.Row(3)["lowernumbermysteryway"] = 5; t.Row(3)["highnumbermysteryway"] = 6; },
            "StaticLevel.json: row 3 (level 4): hallway range 5..6 needs at least two odd and two even numbers" },
        { "hallway range three numbers", DesignTables.LevelFile, t => { t.Row(0)["lowernumbermysteryway"] = 2; t.Row(0)["highnumbermysteryway"] = 4; },
            "StaticLevel.json: row 0 (level 1): hallway range 2..4 needs at least two odd and two even numbers" },
        { "hallway range reversed", DesignTables.LevelFile, t => t.Row(2)["lowernumbermysteryway"] = 30,
            "StaticLevel.json: row 2 (level 3): hallway range 30..9 is empty" },
        { "multiplication without odd first number", DesignTables.LevelFile, t => { t.Row(4)["lowernumber"] = 4; t.Row(4)["highnumber"] = 4; },
            "StaticLevel.json: row 4 (level 5): multiplication needs an odd first number, but 4..4 has none" },
        { "unknown word multiplies", DesignTables.LevelFile, t => { t.Row(0)["operation"] = new JsonArray("Tambah", "Bagi"); t.Row(0)["lowernumber"] = 2; t.Row(0)["highnumber"] = 2; },
            "StaticLevel.json: row 0 (level 1): multiplication needs an odd first number, but 2..2 has none" },
        { "level without mystery ways", DesignTables.LevelFile, t => t.Row(2)["maxmysteriousway"] = 0,
            "StaticLevel.json: row 2 (level 3): maxmysteriousway 0 must be at least 1" },
        { "speed bonus that stops the runner", DesignTables.LevelFile, t => t.Row(5)["extraspeed"] = -100,
            "StaticLevel.json: row 5 (level 6): extraspeed -100 must be a finite percentage above -100" },
        { "speed bonus that makes the runner crawl", DesignTables.LevelFile, t => t.Row(2)["extraspeed"] = -99.99,
            "StaticLevel.json: row 2 (level 3): extraspeed -99.99 must be a finite percentage above -100, and -50 or more" },
        { "level zero", DesignTables.LevelFile, t => t.Rows().Add(LevelRow(0)),
            "StaticLevel.json: row 7 (level 0): level must be 1 or more" },
        { "draw bound overflow", DesignTables.LevelFile, t => t.Row(6)["highnumbermysteryway"] = int.MaxValue,
            "StaticLevel.json: row 6 (level 7): highnumbermysteryway must be below 2147483647" },

        // Coin table
        { "missing pattern", DesignTables.CoinFile, t => RemoveWhere(t, r => (int)r["index"]! == 5),
            "StaticCoin.json: pattern 5 is missing (patterns 1 to 12 are required)" },
        { "pattern zero first", DesignTables.CoinFile, t => t.Rows().Insert(0, CoinRow(0, 0, 1, 0)),
            "StaticCoin.json: row 0 (pattern 0): the table must start with a non-zero pattern number" },
        { "split pattern", DesignTables.CoinFile, t => t.Rows().Add(CoinRow(1, 1, 0, 0)),
            "StaticCoin.json: row 63 (pattern 1): pattern 1 is split by rows of another pattern (it began at row 0)" },
        { "no rows", DesignTables.CoinFile, t => t.Rows().Clear(),
            "StaticCoin.json: the table has no rows (patterns 1 to 12 are required)" },

        // Parity rules
        { "wrong parity", DesignTables.NumberCalculateFile, t => t.Row(0)["result"] = "Odd",
            "StaticNumberCalculate.json: row 0 (Odd Tambah Odd): result Odd is wrong: Odd + Odd is Even" },
        { "wrong product parity", DesignTables.NumberCalculateFile, t => t.Row(9)["result"] = "Odd",
            "StaticNumberCalculate.json: row 9 (Odd Kali Even): result Odd is wrong: Odd x Even is Even" },
        { "repeated rule", DesignTables.NumberCalculateFile, t => t.Rows().Add(t.Row(5).DeepClone()),
            "StaticNumberCalculate.json: row 12 (Odd Kurang Even): the rule is already given by row 5" },
        { "undefined parity", DesignTables.NumberCalculateFile, t => t.Row(3)["number2"] = 0,
            "StaticNumberCalculate.json: row 3 (Even Tambah 0): number2 0 is neither Odd nor Even" },

        // Shop
        { "character sold twice", DesignTables.ShopFile, t => t.Row(2)["characterid"] = "TribalWoman",
            "StaticShop.json: row 2 (TribalWoman): TribalWoman already has a row (row 1)" },
        { "character without a row", DesignTables.ShopFile, t => t.Rows().RemoveAt(3),
            "StaticShop.json: Brainwick has no row (one row per character is required)" },
        { "rows out of character order", DesignTables.ShopFile, t => { t.Row(1)["characterid"] = "GiantMonster"; t.Row(2)["characterid"] = "TribalWoman"; },
            "StaticShop.json: row 1 (GiantMonster): slot 1 must sell character 1" },
        { "negative price", DesignTables.ShopFile, t => t.Row(3)["price"] = -1,
            "StaticShop.json: row 3 (Brainwick): price -1 must not be negative" },
        { "unknown character number", DesignTables.ShopFile, t => t.Row(3)["characterid"] = 7,
            "StaticShop.json: row 3 (7): characterid 7 is not a character" },
    };

    /// <summary>
    /// The case name plays no part in the check itself; it only labels the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_refused_naming_file_row_and_rule(string name, string file, Action<JsonObject> edit, string expected)
    {
        // The edit changes parsed JSON, not text, so the result stays well-formed and it is the
        // rules, not the JSON reader, that must refuse it.
        string json = TableFixture.Edited(file, edit);

        var error = Assert.Throws<DataValidationException>(() => TableFixture.Parse(file, json));

        // Any problem may match, since one edit can cause several, and only its start is compared,
        // since a message may go on after the expected part. Ordinal comparison keeps the culture
        // of the machine out of it.
        Assert.True(error.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)),
            $"{name}: expected a problem starting with\n  {expected}\nbut got\n  {error.Message}");
    }

    /// <summary>
    /// The counterpart of the misspelt-word case above: "Bagi" is let through as multiplication,
    /// while "tambah", which differs from a known word only in case, is refused. Row 0 keeps its
    /// own first-number range, which must therefore hold an odd number for these cases to pass.
    /// </summary>
    [Theory]
    [InlineData("Tambah", "Kurang", "Kali")]
    [InlineData("Bagi")]
    public void Any_word_other_than_addition_and_subtraction_is_accepted_as_multiplication(params string[] words)
    {
        // The cast turns each string into a JsonNode, so that the JsonArray constructor receives
        // an array of nodes and makes one element per word.
        string json = TableFixture.Edited(DesignTables.LevelFile, t => t.Row(0)["operation"] = new JsonArray(words.Select(w => (JsonNode)w!).ToArray()));

        StaticLevel table = DesignTables.ParseLevelTable(json);

        Assert.Equal(words, table.dataArray[0].Operation);
    }

    [Fact]
    public void Every_problem_of_a_table_is_reported_at_once()
    {
        // Two independent faults in rows far apart: an empty operation list in the first, and in
        // the last a hallway range 8..9 with just one even and one odd number.
        string json = TableFixture.Edited(DesignTables.LevelFile, t =>
        {
            t.Row(0)["operation"] = new JsonArray();
            t.Row(6)["lowernumbermysteryway"] = 8;
            t.Row(6)["highnumbermysteryway"] = 9;
        });

        var error = Assert.Throws<DataValidationException>(() => DesignTables.ParseLevelTable(json));

        // Exactly two: the empty list in row 0 must not set off a second complaint about its
        // words, and checking must go on to the last row. The problems come in row order.
        Assert.Equal(2, error.Problems.Count);
        Assert.Contains("row 0 (level 1)", error.Problems[0]);
        Assert.Contains("row 6 (level 7)", error.Problems[1]);
        // The message is the whole list, one problem to a line, so a log that shows only the
        // message loses nothing.
        Assert.Equal(string.Join(Environment.NewLine, error.Problems), error.Message);
    }

    [Fact]
    public void Rows_above_the_last_required_level_may_exist()
    {
        // Level 8 is appended to the seven shipped rows; only levels 1 to 7 are required, and a
        // higher one is held to the same row rules.
        string json = TableFixture.Edited(DesignTables.LevelFile, t => t.Rows().Add(LevelRow(8)));

        StaticLevel table = DesignTables.ParseLevelTable(json);

        Assert.Equal(8, table.dataArray.Length);
    }

    [Fact]
    public void A_coin_row_without_any_lane_carries_no_coin_and_left_wins_over_the_others()
    {
        var none = new StaticCoinData { Index = 1 };
        var leftAndRight = new StaticCoinData { Index = 1, Left = 1, Right = 1 };
        // The 5 shows that a lane counts as set by a value other than 1 as well.
        var centreAndRight = new StaticCoinData { Index = 1, Center = 5, Right = 1 };

        // The lanes are tried in the order left, centre, right, and the first one set decides:
        // none gives 0, left with right gives 1, centre with right gives 2.
        Assert.Equal([0, 1, 2], new[] { none.LaneCode, leftAndRight.LaneCode, centreAndRight.LaneCode });
    }

    /// <summary>
    /// Lower bound, upper bound, odd count, even count, with both bounds included. In -3..2 the odd
    /// numbers are -3, -1 and 1, and the even ones -2, 0 and 2. Negative bounds matter because -3 %
    /// 2 is -1 in C#, so a test for a remainder of 1 would miss it. The reversed range 5..4 counts
    /// as empty. The full int range holds 2^32 numbers, and half of that, 2147483648, no longer
    /// fits an int, hence the long counts.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 5, 4)]
    [InlineData(2, 2, 0, 1)]
    [InlineData(-3, 2, 3, 3)]
    [InlineData(-4, -4, 0, 1)]
    [InlineData(5, 4, 0, 0)]
    [InlineData(int.MinValue, int.MaxValue, 2147483648L, 2147483648L)]
    public void Parities_are_counted_over_negative_and_extreme_ranges(int lower, int upper, long odd, long even)
    {
        Assert.Equal((odd, even), DesignTableRules.CountParities(lower, upper));
    }

    /// <summary>
    /// A row that keeps every rule whatever its level: the first-number range has odd numbers and
    /// the hallway range 1..9 has five odd and four even. A case that adds it thus tests the level
    /// number alone.
    /// </summary>
    private static JsonObject LevelRow(int level) => new()
    {
        ["level"] = level, ["lowernumber"] = 1, ["highnumber"] = 9, ["operation"] = new JsonArray("Tambah"),
        ["extraspeed"] = 40, ["lowercoin"] = 1, ["highcoin"] = 2, ["maxmysteriousway"] = 6,
        ["lowernumbermysteryway"] = 1, ["highnumbermysteryway"] = 9,
    };

    /// <summary>
    /// The pattern number and its three lanes. Where the row is put matters: pattern 1 appended at
    /// the end counts as split, because rows of other patterns lie between.
    /// </summary>
    private static JsonObject CoinRow(int index, int left, int center, int right) => new()
    {
        ["index"] = index, ["left"] = left, ["center"] = center, ["right"] = right,
    };

    /// <summary>
    /// Removes the matching rows from the table itself, not from a copy.
    /// </summary>
    private static void RemoveWhere(JsonObject table, Func<JsonObject, bool> match)
    {
        JsonArray rows = table.Rows();
        // Goes from the end to the start, because RemoveAt moves the later rows down by one. Going
        // forwards, removing row 3 would put the old row 4 in its place, and the next step would
        // skip it.
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            if (match(rows[i]!.AsObject()))
                rows.RemoveAt(i);
        }
    }
}
