using Brimzel;
using Xunit.Abstractions;

namespace Zarkovel.Game.Tests.Tables;

/// <summary>
/// How fast a player who answers every question right climbs the shipped levels. The k-th mystery way
/// lies at z = 168 + 144 (k - 1); the runner starts at z = 0 at the base speed, and a level's speed
/// bonus is counted from the first mystery way of that level. The game raises the speed a little
/// earlier (when that way is laid, ahead of the runner), so these times are upper bounds.
/// </summary>
public class LevelPaceTests(ITestOutputHelper output)
{
    private const float FirstMysteryWay = 168f;
    private const float MysteryWaySpacing = 144f;

    private static readonly StaticLevelData[] Levels =
        DesignTables.Load(TableFixture.Directory).StaticLevel.dataArray.OrderBy(r => r.Level).ToArray();

    [Fact]
    public void A_good_player_reaches_level_four_within_three_minutes()
    {
        double seconds = ArrivalSeconds(Levels, 4);
        output.WriteLine($"level 4 after {seconds:F1} s at mystery way {FirstWayOf(Levels, 4)}");

        Assert.InRange(seconds, 120, 180);
    }

    [Fact]
    public void Two_minutes_of_play_pass_about_ten_junctions()
    {
        int passed = WaysPassedWithin(Levels, 120);

        Assert.InRange(passed, 9, 11);
    }

    [Fact]
    public void The_arrival_time_follows_the_table()
    {
        // Hand-computed from the shipped rows: five ways on level 1 at 13, four on level 2 at 13.65,
        // four on level 3 at 14.3; level 4 begins at way 14, z = 2040.
        double expected = 888 / 13.0 + 576 / 13.65 + 576 / 14.3;

        Assert.Equal(14, FirstWayOf(Levels, 4));
        Assert.Equal(expected, ArrivalSeconds(Levels, 4), 3);
    }

    [Fact]
    public void Each_level_runs_five_to_ten_percent_faster_than_the_one_before()
    {
        for (int i = 1; i < Levels.Length; i++)
            Assert.InRange(Levels[i].Extraspeed - Levels[i - 1].Extraspeed, 5f, 10f);
    }

    [Fact]
    public void Early_levels_add_then_subtraction_then_multiplication_arrive()
    {
        Assert.Equal(["Tambah"], Levels[0].Operation);
        Assert.Equal(["Tambah"], Levels[1].Operation);
        Assert.Contains("Kurang", Levels[2].Operation);
        Assert.DoesNotContain(Levels.Take(4).SelectMany(r => r.Operation), OperationWords.IsMultiplication);
        Assert.Contains(Levels[4].Operation, OperationWords.IsMultiplication);
    }

    private static int FirstWayOf(StaticLevelData[] levels, int level) =>
        1 + levels.Take(level - 1).Sum(r => r.Maxmysteriousway);

    private static float WayZ(int way) => FirstMysteryWay + MysteryWaySpacing * (way - 1);

    private static double Speed(StaticLevelData row) =>
        row.Level == 1 ? Const.DEFAULT_CHARACTER_SPEED : Const.DEFAULT_CHARACTER_SPEED * (1 + row.Extraspeed / 100.0);

    private static double ArrivalSeconds(StaticLevelData[] levels, int level)
    {
        double seconds = 0, z = 0;
        for (int n = 1; n < level; n++)
        {
            double next = WayZ(FirstWayOf(levels, n + 1));
            seconds += (next - z) / Speed(levels[n - 1]);
            z = next;
        }
        return seconds;
    }

    private static int WaysPassedWithin(StaticLevelData[] levels, double seconds)
    {
        double t = 0, z = 0;
        int way = 1;
        while (true)
        {
            double target = WayZ(way);
            // Until way 'way' is reached the runner goes at the speed of the level of the way before it.
            double speed = Speed(levels[LevelOfWay(levels, Math.Max(1, way - 1)) - 1]);
            double dt = (target - z) / speed;
            if (t + dt > seconds)
                return way - 1;
            t += dt;
            z = target;
            way++;
        }
    }

    private static int LevelOfWay(StaticLevelData[] levels, int way)
    {
        int level = 1;
        while (level < levels.Length && FirstWayOf(levels, level + 1) <= way)
            level++;
        return level;
    }
}
