/*
 * Steps a full scene for 6000 frames without steering, then checks the run log against answers
 * worked out again here. Parity, verdicts, levels and score are recomputed from each logged
 * question and the shipped level table, so the log and the game must agree. The remaining checks
 * bound re-centring, live roads, trap rooms, coins and objects created after warm-up.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Corridor;

/// <summary>Two minutes of a headless run with the runner kept in the centre lane.</summary>
public class CorridorStoryTests : SceneFixture
{
    /// <summary>
    /// Objects created in these first frames are not counted against the run, because MarkWarmup is
    /// called after them.
    /// </summary>
    private const int WarmupFrames = 50;
    private const int RunFrames = 6000;

    [Fact]
    public void Two_minutes_down_the_corridor_answer_about_ten_junctions_by_the_centre_hallway()
    {
        var scene = Build();
        Frames(WarmupFrames);
        scene.RunLog.MarkWarmup();
        float maxAbsZ = 0;
        int maxLive = 0;
        for (int i = WarmupFrames; i < RunFrames; i++)
        {
            Host.Step(0.02f);
            // Sampled after every step, because re-centring pulls the runner back and the final
            // position would hide the peak.
            maxAbsZ = Math.Max(maxAbsZ, Math.Abs(scene.Runner.transform.position.Z));
            maxLive = Math.Max(maxLive, scene.RoadSelection.lastRoadSettings.Count);
        }
        var log = scene.RunLog;
        var judged = log.Questions.Where(q => q.Verdict != null).ToList();

        Assert.InRange(judged.Count, 8, 12);
        // Up to two junctions can be laid ahead of the runner and still wait for a verdict at the
        // end.
        Assert.InRange(log.Questions.Count, judged.Count, judged.Count + 2);
        foreach (var q in log.Questions)
        {
            string word = q.Op == "+" ? "Tambah" : q.Op == "-" ? "Kurang" : "Kali";
            // The numbers that answer are exactly the shown ones whose result has the asked parity.
            var answering = q.Numbers.Where(n => Parity(OperationWords.Apply(q.First, n, word)) == q.Parity).OrderBy(n => n);
            Assert.Equal(answering, q.Correct.OrderBy(n => n));
            Assert.Equal(3, q.Numbers.Distinct().Count());
        }
        foreach (var q in judged)
        {
            // The centre hallway carries the middle of the three numbers, so an unsteered runner
            // chooses Numbers[1].
            Assert.Equal(q.Numbers[1], q.Chosen);
            bool right = Parity(OperationWords.Apply(q.First, q.Chosen!.Value, q.Op == "+" ? "Tambah" : q.Op == "-" ? "Kurang" : "Kali")) == q.Parity;
            Assert.Equal(right ? "CORRECT !" : "INCORRECT !", q.Verdict);
        }
        Assert.Equal(ExpectedLevels(log.Questions.Count), log.Questions.Select(q => q.Level));
        Assert.Equal(ScorePerHit * judged.Count(q => q.Verdict == "CORRECT !"), scene.NumberCalculate.GetScore());
        // Each wrong answer springs exactly one trap, and a right one springs none.
        Assert.Equal(judged.Count(q => q.Verdict == "INCORRECT !"), log.TrapsSprung);
        // A short session keeps every question, and the totals agree with them.
        Assert.Equal(log.Questions.Count, log.QuestionsAsked);
        Assert.Equal((judged.Count(q => q.Verdict == "CORRECT !"), judged.Count(q => q.Verdict == "INCORRECT !")), (log.CorrectVerdicts, log.IncorrectVerdicts));
        Assert.Equal(judged.Max(q => q.Level), log.HighestLevelReached);

        Assert.True(log.Recentrings >= 2, $"{log.Recentrings} re-centrings");
        // The shift happens only when a piece is laid, so the runner can pass 500 by a few units
        // first.
        Assert.InRange(maxAbsZ, 400f, 510f);
        Assert.Equal(RoadSelectionSettings.MaxLiveRoads, maxLive);
        Assert.Equal(RoadSelectionSettings.MaxLiveRoads, log.MaxLiveRoads);
        Assert.Equal(0, log.ObjectsCreatedAfterWarmup);
        Assert.Equal(log.MysteryWays, log.Questions.Count);
        // A trap room is laid some roads after its junction, so the last junction may not have one
        // yet.
        Assert.InRange(log.TrapRooms, log.MysteryWays - 1, log.MysteryWays);
        Assert.True(log.CoinsCollected > 20, $"{log.CoinsCollected} coins");
        Assert.Empty(Log.Of(LogLevel.Error));
    }

    /// <summary>The level of each generated question, from the shipped table's junctions per level.</summary>
    private static IEnumerable<int> ExpectedLevels(int count)
    {
        // Levels above 7 use row 7's junction count, while the level itself keeps rising.
        var rows = Shipped.StaticLevel.dataArray.ToDictionary(r => r.Level);
        int level = 1, onLevel = 0;
        for (int i = 0; i < count; i++)
        {
            // The junction that exceeds the row's count is the first of the next level: with a
            // count of 2, the levels run 1, 1, 2.
            if (++onLevel > rows[Math.Min(level, 7)].Maxmysteriousway)
            {
                level++;
                onLevel = 1;
            }
            yield return level;
        }
    }

    /// <summary>
    /// The bit test also works for negative results: -3 &amp; 1 is 1, whereas -3 % 2 is -1.
    /// </summary>
    private static string Parity(int value) => (value & 1) == 1 ? "Odd" : "Even";
}
