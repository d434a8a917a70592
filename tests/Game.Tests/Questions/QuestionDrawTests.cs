/*
 * Replays the question draw with seeded random numbers and checks the table rules against a full
 * enumeration. Draw picks a word and four numbers through Redraw, which gives up after DrawLimit
 * tries, so a range with no fitting number fails instead of hanging. AlwaysFinishes walks the same
 * choices without chance and reports whether any of them leads to a dead end. The two must keep
 * the same conditions, or the comparison with DesignTableRules no longer speaks for the draw. The
 * shipped rows are loaded once and shared by the tests.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Questions;

/// <summary>
/// The question draw redraws numbers until they fit, so a level's ranges must always leave a fitting
/// number. These tests replay the draw over the shipped levels and compare the level rules with an
/// exhaustive search over small ranges.
/// </summary>
public class QuestionDrawTests
{
    /// <summary>
    /// High enough that bad luck cannot trip it: with one fitting number in ten, 10,000 misses in a
    /// row have a chance of 0.9 to the power 10,000, practically nil.
    /// </summary>
    private const int DrawLimit = 10_000;

    private static readonly StaticLevelData[] ShippedLevelRows = DesignTables.Load(TableFixture.Directory).StaticLevel.dataArray;

    public static TheoryData<int, bool> ShippedLevels()
    {
        var data = new TheoryData<int, bool>();
        for (int level = 1; level <= DesignTableRules.RequiredLevels; level++)
        {
            data.Add(level, true);
            data.Add(level, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_question_of_a_shipped_level_is_drawn_in_a_few_tries(int level, bool addSecondAnswer)
    {
        // Single also fails the test when the level has no row or more than one.
        StaticLevelData row = ShippedLevelRows.Single(r => r.Level == level);
        // Each case has its own fixed seed, so a failure repeats exactly: level 2 gives 63 with a
        // second answer and 62 without.
        var random = new Random(level * 31 + (addSecondAnswer ? 1 : 0));

        for (int i = 0; i < 20_000; i++)
        {
            Question q = Draw(row, addSecondAnswer, random);

            Assert.InRange(q.First, row.Lowernumber, row.Highnumber);
            Assert.All(new[] { q.Second, q.Third, q.Fourth }, n => Assert.InRange(n, row.Lowernumbermysteryway, row.Highnumbermysteryway));
            Assert.Equal(3, new[] { q.Second, q.Third, q.Fourth }.Distinct().Count());
            Assert.Equal(q.Parity, OperationWords.ParityOf(OperationWords.Apply(q.First, q.Second, q.Word)));
            // Third is not checked for parity, since with a second answer it may be right or
            // wrong.
            Assert.NotEqual(q.Parity, OperationWords.ParityOf(OperationWords.Apply(q.First, q.Fourth, q.Word)));
        }
    }

    [Theory]
    [InlineData("Tambah")]
    [InlineData("Kurang")]
    [InlineData("Kali")]
    public void The_level_rules_accept_exactly_the_ranges_whose_draws_always_finish(string word)
    {
        int accepts = 0, refusals = 0;
        // Upper bounds start one below the lower ones, so empty ranges are tried too. First
        // numbers span 0 to 3 values and hallways 0 to 6, which makes 20 times 49, or 980
        // combinations a word.
        for (int firstLower = -2; firstLower <= 2; firstLower++)
            for (int firstUpper = firstLower - 1; firstUpper <= firstLower + 2; firstUpper++)
                for (int hallLower = -3; hallLower <= 3; hallLower++)
                    for (int hallUpper = hallLower - 1; hallUpper <= hallLower + 5; hallUpper++)
                    {
                        StaticLevelData row = Row(word, firstLower, firstUpper, hallLower, hallUpper);
                        // Only complaints about row 0 count, as that is the row swapped in.
                        bool accepted = !DesignTableRules.CheckLevels(TableWithFirstRow(row), "t").Any(p => p.StartsWith("t: row 0 ", StringComparison.Ordinal));
                        bool finishes = AlwaysFinishes(row, true) && AlwaysFinishes(row, false);

                        Assert.True(accepted == finishes,
                            $"{word} first {firstLower}..{firstUpper} hallways {hallLower}..{hallUpper}: rules accept {accepted}, draws always finish {finishes}");
                        if (accepted) accepts++; else refusals++;
                    }
        // Guards against a sweep in which the two sides agree only because every range got the
        // same answer.
        Assert.True(accepts > 0 && refusals > 0);
    }

    private readonly record struct Question(int First, string Word, int Second, int Third, int Fourth, Result Parity);

    // The question draw, step by step: word, first number, the right hallway number, a second
    // number (right or wrong), and a number that is always wrong. Draw bounds are inclusive.
    private static Question Draw(StaticLevelData row, bool addSecondAnswer, Random random)
    {
        string word = row.Operation[random.Next(0, row.Operation.Length)];
        // Multiplying needs an odd first number. With 4 every product is even, so no wrong number
        // could exist.
        int first = Redraw(random, row.Lowernumber, row.Highnumber, n => !OperationWords.IsMultiplication(word) || (n & 1) == 1);
        int lower = row.Lowernumbermysteryway, upper = row.Highnumbermysteryway;
        int second = random.Next(lower, upper + 1);
        // The second number settles the parity asked for. With 7 Tambah 4 the total is 11, odd, so
        // even numbers are right and odd ones wrong.
        Result parity = OperationWords.ParityOf(OperationWords.Apply(first, second, word));
        bool Right(int n) => OperationWords.ParityOf(OperationWords.Apply(first, n, word)) == parity;
        int third = addSecondAnswer
            ? Redraw(random, lower, upper, n => n != second)
            : Redraw(random, lower, upper, n => !Right(n));
        // Being wrong already sets it apart from second, which is right by definition, so only
        // third needs comparing.
        int fourth = Redraw(random, lower, upper, n => n != third && !Right(n));
        return new Question(first, word, second, third, fourth, parity);
    }

    private static int Redraw(Random random, int lower, int upper, Func<int, bool> accept)
    {
        for (int i = 0; i < DrawLimit; i++)
        {
            int n = random.Next(lower, upper + 1);
            if (accept(n))
                return n;
        }
        throw new Xunit.Sdk.XunitException($"no acceptable number in {lower}..{upper} after {DrawLimit} draws");
    }

    // True when from every reachable state of the draw some number is acceptable, so uniform
    // redraws end with certainty.
    private static bool AlwaysFinishes(StaticLevelData row, bool addSecondAnswer)
    {
        // Reading the first word is enough because Row puts in just one.
        string word = row.Operation[0];
        int[] firsts = Range(row.Lowernumber, row.Highnumber)
            .Where(n => !OperationWords.IsMultiplication(word) || (n & 1) == 1).ToArray();
        int[] hallways = Range(row.Lowernumbermysteryway, row.Highnumbermysteryway);
        if (firsts.Length == 0 || hallways.Length == 0)
            return false;
        foreach (int first in firsts)
            foreach (int second in hallways)
            {
                Result parity = OperationWords.ParityOf(OperationWords.Apply(first, second, word));
                bool Right(int n) => OperationWords.ParityOf(OperationWords.Apply(first, n, word)) == parity;
                int[] thirds = hallways.Where(n => addSecondAnswer ? n != second : !Right(n)).ToArray();
                if (thirds.Length == 0)
                    return false;
                foreach (int third in thirds)
                {
                    // Hallways 1..3 fail here: with first 1, Tambah and second 1 the total is
                    // even, 2 is the only wrong number, and once third takes it none is left.
                    // Hallways 1..4 pass, having two numbers of each parity.
                    if (!hallways.Any(n => n != third && !Right(n)))
                        return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Enumerable.Range throws on a negative count, so reversed bounds give an empty array instead.
    /// </summary>
    private static int[] Range(int lower, int upper) =>
        lower > upper ? [] : Enumerable.Range(lower, upper - lower + 1).ToArray();

    private static StaticLevelData Row(string word, int firstLower, int firstUpper, int hallLower, int hallUpper) => new()
    {
        Level = 1, Operation = [word], Lowernumber = firstLower, Highnumber = firstUpper,
        Lowernumbermysteryway = hallLower, Highnumbermysteryway = hallUpper, Maxmysteriousway = 3,
    };

    private static StaticLevel TableWithFirstRow(StaticLevelData first)
    {
        // Works on a copy of the array, because ShippedLevelRows is shared and must keep its own
        // first row.
        StaticLevelData[] rows = (StaticLevelData[])ShippedLevelRows.Clone();
        rows[0] = first;
        return new StaticLevel { dataArray = rows };
    }
}
