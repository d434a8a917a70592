/*
 * Feeds the run log more questions, deaths and results than it keeps, and checks that its lists
 * stay at RunLog.Kept entries while its totals go on counting. A question is noted first, then the
 * choice made on it, then a verdict, which is passed without the question and so relies on the log
 * remembering the one last chosen. The last test checks RecentList by itself, the bounded list
 * with an index, an order and a count of all items added.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>The run log over a long session: it keeps the last questions, deaths and results, and totals over all of them.</summary>
public class RunLogTests
{
    private const string Right = NumberCalculateSettings.CorrectVerdict;
    private const string Wrong = "INCORRECT !";

    /// <summary>
    /// The first operand doubles as a serial number, so tests can tell from q.First which questions
    /// were kept.
    /// </summary>
    private static QuestionRecord Ask(RunLog log, int level, int first) =>
        log.NoteQuestion(level, first, "+", Result.Odd, [1, 2, 3], [first]);

    /// <summary>
    /// The choice must come before the verdict, since it tells the log which question the verdict
    /// belongs to.
    /// </summary>
    private static void Answer(RunLog log, QuestionRecord q, string verdict)
    {
        log.NoteChoice(q, q.First);
        log.NoteVerdict(verdict);
    }

    [Fact]
    public void A_long_session_keeps_the_last_questions_oldest_first_and_totals_every_verdict()
    {
        var log = new RunLog();
        // More than three times the limit, and not a multiple of it, so the kept list is filled
        // and overrun several times and ends part of the way through a round.
        const int asked = RunLog.Kept * 3 + 7;
        int right = 0, wrong = 0;
        for (int i = 0; i < asked; i++)
        {
            // Levels rise to 9 early on and fall back: the highest is long gone from the kept list.
            var q = Ask(log, level: i < 18 ? 1 + i / 2 : 2, first: i);
            // Every third question stays unjudged. Level 9 is asked at i = 16 and 17; 16 % 3 is 1,
            // so question 16 is judged and makes the level count, while 17 is left open.
            if (i % 3 == 0) { Answer(log, q, Right); right++; }
            else if (i % 3 == 1) { Answer(log, q, Wrong); wrong++; }
        }
        // Asked but never judged: its level does not count as reached.
        Ask(log, level: 12, first: asked);

        Assert.Equal(RunLog.Kept, log.Questions.Count);
        // Questions are numbered 0 to asked, which makes asked + 1 of them, so the oldest one kept
        // is number asked + 1 - Kept.
        Assert.Equal(Enumerable.Range(asked + 1 - RunLog.Kept, RunLog.Kept), log.Questions.Select(q => q.First));
        Assert.Equal(asked + 1, log.QuestionsAsked);
        Assert.Equal((right, wrong), (log.CorrectVerdicts, log.IncorrectVerdicts));
        Assert.Equal(9, log.HighestLevelReached);
        Assert.Null(log.Questions[^1].Verdict);
    }

    [Fact]
    public void A_verdict_lands_on_the_question_answered_even_after_it_has_left_the_kept_list()
    {
        var log = new RunLog();
        var answered = Ask(log, level: 3, first: -1);
        log.NoteChoice(answered, 7);
        for (int i = 0; i < RunLog.Kept + 5; i++) Ask(log, level: 1, first: i);
        Assert.DoesNotContain(answered, log.Questions);

        log.NoteVerdict(Wrong);
        log.NoteVerdict(Right); // nothing awaits a verdict any more

        Assert.Equal((7, Wrong), (answered.Chosen, answered.Verdict));
        Assert.All(log.Questions, q => Assert.Null(q.Verdict));
        // Level 3 belongs only to the dropped question, so it must have been counted when the
        // verdict came and not worked out from the kept list.
        Assert.Equal((0, 1, 3), (log.CorrectVerdicts, log.IncorrectVerdicts, log.HighestLevelReached));
    }

    [Fact]
    public void A_question_judged_again_counts_with_its_last_verdict_only()
    {
        var log = new RunLog();
        var q = Ask(log, level: 2, first: 4);
        Answer(log, q, Wrong);
        // The second verdict has to take back the first: the totals go from 0 right and 1 wrong to
        // 1 right and 0 wrong.
        Answer(log, q, Right);
        Assert.Equal((1, 0), (log.CorrectVerdicts, log.IncorrectVerdicts));
    }

    [Fact]
    public void Deaths_and_run_results_keep_the_last_ones_and_count_them_all()
    {
        var log = new RunLog();
        const int runs = RunLog.Kept * 2 + 3;
        for (int i = 0; i < runs; i++)
        {
            log.NoteDeath(TrapKind.All[i % 3].Name, level: 1 + i % 5);
            // Levels otherwise run from 1 to 5, so the 8 can only come from the second result,
            // which is dropped long before the end.
            log.NoteRunEnded(score: i * 10, coins: i, level: i == 1 ? 8 : 1 + i % 5);
        }

        Assert.Equal(RunLog.Kept, log.Deaths.Count);
        Assert.Equal((runs, runs), (log.DeathCount, log.TrapsSprung));
        Assert.Equal(new DeathRecord(TrapKind.All[(runs - 1) % 3].Name, 1 + (runs - 1) % 5), log.Deaths[^1]);
        Assert.Equal(RunLog.Kept, log.RunResults.Count);
        Assert.Equal(runs, log.RunsEnded);
        Assert.Equal(Enumerable.Range(runs - RunLog.Kept, RunLog.Kept), log.RunResults.Select(r => r.Coins));
        // The level of a result long dropped still counts as reached.
        Assert.Equal(8, log.HighestLevelReached);
    }

    [Theory]
    [InlineData(3, 0, new int[0])]
    [InlineData(3, 2, new[] { 0, 1 })]
    [InlineData(3, 3, new[] { 0, 1, 2 })]
    [InlineData(3, 4, new[] { 1, 2, 3 })]
    [InlineData(3, 8, new[] { 5, 6, 7 })]
    [InlineData(1, 5, new[] { 4 })]
    public void A_recent_list_holds_the_last_items_by_index_and_in_order(int capacity, int added, int[] kept)
    {
        // With room for 3 and 8 items added, 0 to 4 fall out and 5, 6, 7 stay; index 0 is the
        // oldest kept, while Added still says 8.
        var list = new RecentList<int>(capacity);
        for (int i = 0; i < added; i++) list.Add(i);

        Assert.Equal((kept.Length, added), (list.Count, list.Added));
        Assert.Equal(kept, Enumerable.Range(0, list.Count).Select(i => list[i]));
        var seen = new List<int>();
        foreach (int item in list) seen.Add(item);
        Assert.Equal(kept, seen);
        // The limit is the number of items held, not the capacity: with 2 items in a list of 3,
        // index 2 must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }
}
