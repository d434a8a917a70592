/*
 * Four checks, one per design table, turn rule breaks into messages and throw nothing for them, so
 * the caller decides whether a table is refused. Each check walks the rows by index, remembers in
 * a dictionary where a key first appeared, and reports null rows without stopping; the level, coin
 * and shop checks then look for required keys that never appeared. Level rows also pass through
 * three private helpers that append to the same list, and the operation-word helper goes first
 * because its answer decides how strictly the first-number range is judged. Parity counting is
 * arithmetic on the bounds, so wide ranges cost nothing extra.
 */
using System.Collections.Immutable;
namespace Brimzel;

/// <summary>
/// The rules the design tables must follow for a run to work: every level the run can reach has a row,
/// every question can be drawn in finite time, every coin pattern the corridor can pick exists, and the
/// shop's slots line up with the characters. Each check returns the problems found, one line each,
/// naming the file, the row and the rule.
/// </summary>
public static class DesignTableRules
{
    /// <summary>Levels 1 to this one need rows; higher levels reuse the last row.</summary>
    public const int RequiredLevels = 7;

    /// <summary>The lowest extra speed of a level, in percent: the runner keeps at least half its base speed.</summary>
    public const float MinExtraSpeed = -50f;

    /// <summary>The corridor draws coin patterns 1 to this one.</summary>
    public const int CoinPatterns = 12;

    /// <summary>
    /// Only these two words are tested for near misses, because multiplication has no spelling of
    /// its own: it is whatever matches neither of them.
    /// </summary>
    private static readonly ImmutableArray<string> KnownWords = [OperationWords.Addition, OperationWords.Subtraction];

    /// <summary>
    /// An empty list means the table passed. A null array counts as no rows, which then reports
    /// levels 1 to 7 as missing. Row order is free, and rows above level 7 may have gaps, since
    /// only the required levels are looked up at the end.
    /// </summary>
    public static List<string> CheckLevels(StaticLevel table, string fileName)
    {
        var problems = new List<string>();
        StaticLevelData[] rows = table.dataArray ?? [];
        var rowOfLevel = new Dictionary<int, int>();
        for (int i = 0; i < rows.Length; i++)
        {
            StaticLevelData row = rows[i];
            if (row is null)
            {
                problems.Add($"{fileName}: row {i}: the row is empty (null)");
                continue;
            }
            string at = $"{fileName}: row {i} (level {row.Level})";
            if (row.Level < 1)
                problems.Add($"{at}: level must be 1 or more");
            // The first row keeps the level, so a third duplicate also names that first row. A
            // level below 1 is recorded too, and repeating it gives both messages.
            if (rowOfLevel.TryGetValue(row.Level, out int earlier))
                problems.Add($"{at}: level {row.Level} is already defined by row {earlier}");
            else
                rowOfLevel[row.Level] = i;

            // The remaining checks run even after a bad word or duplicate level, so one pass
            // gathers the row's problems together.
            bool multiplies = CheckOperationWords(row.Operation, at, problems);
            CheckFirstNumberRange(row, multiplies, at, problems);
            CheckHallwayRange(row, at, problems);

            if (row.Maxmysteriousway < 1)
                problems.Add($"{at}: maxmysteriousway {row.Maxmysteriousway} must be at least 1");
            // The finite test is needed for NaN, which compares false with the minimum and would
            // otherwise pass. At the limit of -50 the row is accepted; -50.5 is reported.
            if (!float.IsFinite(row.Extraspeed) || row.Extraspeed < MinExtraSpeed)
                problems.Add($"{at}: extraspeed {row.Extraspeed} must be a finite percentage above -100, and {MinExtraSpeed} or more: below half the base speed the runner crawls");
        }
        for (int level = 1; level <= RequiredLevels; level++)
        {
            if (!rowOfLevel.ContainsKey(level))
                problems.Add($"{fileName}: level {level} is missing (levels 1 to {RequiredLevels} are required)");
        }
        return problems;
    }

    /// <summary>
    /// Patterns may come in any order and may go beyond 12, provided that each stays in one block
    /// and 1 to 12 all occur.
    /// </summary>
    public static List<string> CheckCoins(StaticCoin table, string fileName)
    {
        var problems = new List<string>();
        StaticCoinData[] rows = table.dataArray ?? [];
        if (rows.Length == 0)
        {
            problems.Add($"{fileName}: the table has no rows (patterns 1 to {CoinPatterns} are required)");
            return problems;
        }
        var firstRowOfPattern = new Dictionary<int, int>();
        // Zero means no pattern has been seen yet, which is why a table opening with pattern 0 is
        // reported separately: its first row would not register as a change.
        int previous = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            StaticCoinData row = rows[i];
            if (row is null)
            {
                problems.Add($"{fileName}: row {i}: the row is empty (null)");
                continue;
            }
            string at = $"{fileName}: row {i} (pattern {row.Index})";
            if (i == 0 && row.Index == 0)
                problems.Add($"{at}: the table must start with a non-zero pattern number");
            // A changed number starts a block, and a number already in the dictionary is a block
            // resuming. With patterns 1, 1, 2, 1 the last row is reported as split, naming row 0
            // as the start. Later rows of that resumed block equal the previous number and stay
            // quiet.
            if (row.Index != previous)
            {
                if (firstRowOfPattern.TryGetValue(row.Index, out int start))
                    problems.Add($"{at}: pattern {row.Index} is split by rows of another pattern (it began at row {start}); a pattern's rows must be contiguous");
                else
                    firstRowOfPattern[row.Index] = i;
            }
            previous = row.Index;
        }
        for (int pattern = 1; pattern <= CoinPatterns; pattern++)
        {
            if (!firstRowOfPattern.ContainsKey(pattern))
                problems.Add($"{fileName}: pattern {pattern} is missing (patterns 1 to {CoinPatterns} are required)");
        }
        return problems;
    }

    /// <summary>
    /// Recomputes each parity rule and compares it with the stored result. Combinations that are
    /// absent are not reported, so an empty table passes.
    /// </summary>
    public static List<string> CheckNumberCalculate(StaticNumberCalculate table, string fileName)
    {
        var problems = new List<string>();
        StaticNumberCalculateData[] rows = table.dataArray ?? [];
        var rowOfRule = new Dictionary<(Number1, Operation, Number2), int>();
        for (int i = 0; i < rows.Length; i++)
        {
            StaticNumberCalculateData row = rows[i];
            if (row is null)
            {
                problems.Add($"{fileName}: row {i}: the row is empty (null)");
                continue;
            }
            string at = $"{fileName}: row {i} ({row.NUMBER1} {row.OPERATION} {row.NUMBER2})";
            bool known = true;
            if (!System.Enum.IsDefined(row.NUMBER1)) { problems.Add($"{at}: number1 {(int)row.NUMBER1} is neither Odd nor Even"); known = false; }
            if (!System.Enum.IsDefined(row.OPERATION)) { problems.Add($"{at}: operation {(int)row.OPERATION} is not Tambah, Kurang or Kali"); known = false; }
            if (!System.Enum.IsDefined(row.NUMBER2)) { problems.Add($"{at}: number2 {(int)row.NUMBER2} is neither Odd nor Even"); known = false; }
            if (!System.Enum.IsDefined(row.RESULT)) { problems.Add($"{at}: result {(int)row.RESULT} is neither Odd nor Even"); known = false; }
            // An undefined enum value would make the arithmetic below meaningless, as any number1
            // other than Odd would be taken for even. The four tests above do run together, so a
            // row can report several bad fields.
            if (!known)
                continue;

            // 1 stands for any odd operand and 2 for any even one.
            string word = row.OPERATION.ToString();
            // One sample per parity is enough because the parity of a sum, difference or product
            // depends only on the parities of its operands. Odd Kurang Even gives 1 - 2 = -1,
            // whose lowest bit is 1, so Odd is expected.
            int first = row.NUMBER1 == Number1.Odd ? 1 : 2;
            int second = row.NUMBER2 == Number2.Odd ? 1 : 2;
            Result expected = OperationWords.ParityOf(OperationWords.Apply(first, second, word));
            if (row.RESULT != expected)
                problems.Add($"{at}: result {row.RESULT} is wrong: {row.NUMBER1} {OperationWords.Symbol(word)} {row.NUMBER2} is {expected}");

            var rule = (row.NUMBER1, row.OPERATION, row.NUMBER2);
            // The result is not part of the key, so two rows with the same operands and operation
            // clash even when their results agree.
            if (rowOfRule.TryGetValue(rule, out int earlier))
                problems.Add($"{at}: the rule is already given by row {earlier}");
            else
                rowOfRule[rule] = i;
        }
        return problems;
    }

    /// <summary>
    /// Row position matters here: the index must equal the character's numeric value, and a null
    /// row still uses up its slot.
    /// </summary>
    public static List<string> CheckShop(StaticShop table, string fileName)
    {
        var problems = new List<string>();
        StaticShopData[] rows = table.dataArray ?? [];
        var rowOfCharacter = new Dictionary<CharacterID, int>();
        for (int i = 0; i < rows.Length; i++)
        {
            StaticShopData row = rows[i];
            if (row is null)
            {
                problems.Add($"{fileName}: row {i}: the row is empty (null)");
                continue;
            }
            string at = $"{fileName}: row {i} ({row.CHARACTERID})";
            if (row.Price < 0)
                problems.Add($"{at}: price {row.Price} must not be negative");
            if (!System.Enum.IsDefined(row.CHARACTERID))
            {
                problems.Add($"{at}: characterid {(int)row.CHARACTERID} is not a character");
                // An undefined id has no slot to compare, and a repeated one is already reported
                // below, so both skip the slot test and add just one message about the character.
                continue;
            }
            if (rowOfCharacter.TryGetValue(row.CHARACTERID, out int earlier))
            {
                problems.Add($"{at}: {row.CHARACTERID} already has a row (row {earlier})");
                continue;
            }
            rowOfCharacter[row.CHARACTERID] = i;
            // The shop uses the slot number as the character id.
            if ((int)row.CHARACTERID != i)
                problems.Add($"{at}: slot {i} must sell character {i}, since the shop pairs row i with character i; rows must follow the character order");
        }
        foreach (CharacterID character in System.Enum.GetValues<CharacterID>())
        {
            if (!rowOfCharacter.ContainsKey(character))
                problems.Add($"{fileName}: {character} has no row (one row per character is required)");
        }
        return problems;
    }

    /// <summary>Counts the odd and even integers in [lower, upper]; both zero when the range is empty.</summary>
    public static (long Odd, long Even) CountParities(int lower, int upper)
    {
        if (lower > upper)
            return (0, 0);
        // Evens up to the upper bound minus evens below the lower one. For 3..7 that is 3 - 1 = 2
        // (4 and 6), leaving 5 - 2 = 3 odd. The casts to long keep lower - 1 and the range size
        // from overflowing at the ends of the int range.
        long even = FloorHalf(upper) - FloorHalf((long)lower - 1);
        long all = (long)upper - lower + 1;
        return (all - even, even);
    }

    /// <summary>
    /// Rounds down, unlike integer division, which rounds towards zero. For -3 it gives -((3 + 1) /
    /// 2) = -2 where -3 / 2 gives -1; without this, counts over negative ranges would be off by
    /// one.
    /// </summary>
    private static long FloorHalf(long value) => value >= 0 ? value / 2 : -((-value + 1) / 2);

    // Returns whether the level has a multiplication word.
    private static bool CheckOperationWords(string[] words, string at, List<string> problems)
    {
        // With no words the answer is false, so the odd-number rule is not applied on top of this
        // message.
        if (words is null || words.Length == 0)
        {
            problems.Add($"{at}: the operation list is empty; a level needs at least one operation word");
            return false;
        }
        bool multiplies = false;
        for (int j = 0; j < words.Length; j++)
        {
            string word = words[j];
            if (string.IsNullOrWhiteSpace(word))
            {
                problems.Add($"{at}: operation word {j} is empty");
                continue;
            }
            // Any other word multiplies, so a misspelt "Tambah" would silently turn the level into products.
            string trimmed = word.Trim();
            foreach (string known in KnownWords)
            {
                // Only case and outer spaces are forgiven in the comparison, so " tambah" is
                // reported while the exact word is not.
                if (word != known && string.Equals(trimmed, known, StringComparison.OrdinalIgnoreCase))
                    problems.Add($"{at}: operation word \"{word}\" would be read as multiplication; write \"{known}\"");
            }
            // The untrimmed word is tested, so a near miss such as "tambah" counts as
            // multiplication here as well and also brings in the odd-number rule. Blank words were
            // skipped above and do not count.
            if (OperationWords.IsMultiplication(word))
                multiplies = true;
        }
        return multiplies;
    }

    private static void CheckFirstNumberRange(StaticLevelData row, bool multiplies, string at, List<string> problems)
    {
        int lower = row.Lowernumber, upper = row.Highnumber;
        if (lower > upper)
        {
            problems.Add($"{at}: first-number range {lower}..{upper} is empty (lowernumber above highnumber)");
            // An empty range has no parities to count, so stopping here avoids a second message
            // with the same cause.
            return;
        }
        if (upper == int.MaxValue)
            problems.Add($"{at}: highnumber must be below {int.MaxValue}");
        // A multiplication question redraws its first number until it is odd.
        if (multiplies && CountParities(lower, upper).Odd == 0)
            problems.Add($"{at}: multiplication needs an odd first number, but {lower}..{upper} has none");
    }

    private static void CheckHallwayRange(StaticLevelData row, string at, List<string> problems)
    {
        int lower = row.Lowernumbermysteryway, upper = row.Highnumbermysteryway;
        if (lower > upper)
        {
            problems.Add($"{at}: hallway range {lower}..{upper} is empty (lowernumbermysteryway above highnumbermysteryway)");
            return;
        }
        if (upper == int.MaxValue)
            problems.Add($"{at}: highnumbermysteryway must be below {int.MaxValue}");
        // The three hallways need one right and two wrong numbers of either parity, drawn until found.
        (long odd, long even) = CountParities(lower, upper);
        // The right answer may be of either parity, so each parity must be able to supply the two
        // wrong numbers. 1..4 passes with 1, 3 and 2, 4; 1..3 fails because 2 is its only even
        // number.
        if (odd < 2 || even < 2)
            problems.Add($"{at}: hallway range {lower}..{upper} needs at least two odd and two even numbers");
    }
}
