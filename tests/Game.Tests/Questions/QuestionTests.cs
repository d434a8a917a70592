/*
 * Drives question generation, the hallway choice and the verdict in a built scene, mostly without
 * starting the run. NumberCalculate.SetNumber draws a question into a MysteryWay and logs it in
 * RunLog; SetSelectedNumber then fills the chosen number into the text and arms the trap when it
 * is wrong; CheckQuestion reads that trap flag to give the verdict. Where a test needs known
 * numbers it calls SetNumber, SetQuestion and SetCorrectNumber on the way itself, before any
 * choice. The numbers are shuffled over the hallways, so tests look up a number's lane with
 * LaneOf.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Questions;

/// <summary>The parity question: drawing, level and speed, the hallway choice and the verdict.</summary>
public class QuestionTests : SceneFixture
{
    /// <summary>Level L's first number is always 10L + 1, so a question tells which row drew it.</summary>
    private static DesignTables MarkedLevels(int firstLevelJunctions = 3) =>
        WithLevels(Enumerable.Range(1, 7).Select(l => LevelRow(l, 10 * l + 1, ["Tambah"], 5f * l, l == 1 ? firstLevelJunctions : 1)).ToArray());

    /// <summary>
    /// Finds a number by the text on show, giving -1, 0 or 1 for the first, second or third
    /// hallway. A number that is not shown gives 99, which is no lane.
    /// </summary>
    private static int LaneOf(MysteryWaySettings way, int number) =>
        way.Number1Text!.text == number.ToString() ? -1 : way.Number2Text!.text == number.ToString() ? 0 : way.Number3Text!.text == number.ToString() ? 1 : 99;

    /// <summary>
    /// Level 1 lasts three junctions and the others one, so junction 4 is the first on level 2 and
    /// junction 9 is on level 7. Speed is 13 plus the row's percentage: level 3 has 15 %, giving
    /// 14.95, while level 1 is expected at plain 13. Past level 7 the row stays the last one, with
    /// first number 71, and each level adds 10 points: level 8 has 35 + 10 = 45 %, giving 18.85.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 11, 13f)]
    [InlineData(3, 1, 11, 13f)]
    [InlineData(4, 2, 21, 14.3f)]
    [InlineData(5, 3, 31, 14.95f)]
    [InlineData(9, 7, 71, 17.55f)]
    [InlineData(10, 8, 71, 18.85f)]
    [InlineData(11, 9, 71, 20.15f)]
    [InlineData(12, 10, 71, 21.45f)]
    public void The_junction_after_a_levels_last_rises_a_level_and_draws_from_the_next_row_at_its_speed(int junction, int level, int first, float speed)
    {
        var scene = Build(tables: MarkedLevels());
        var way = scene.MysteryWays.MysteryWay[0];
        // The level is read again for each call, because SetNumber itself may have raised it.
        for (int i = 0; i < junction; i++) scene.NumberCalculate.SetNumber(scene.World.GetLevelNow(), way);

        Assert.Equal(level, scene.World.GetLevelNow());
        Assert.Equal(first, way.firstnumber);
        Assert.Equal(level, scene.RunLog.Questions[^1].Level);
        Assert.Equal(speed, scene.Mover.Speed, 3);
        Assert.Equal(speed, scene.Controller.SpeedCharacter, 3);
    }

    /// <summary>
    /// The last case overflows: int.MaxValue + 1 wraps round to int.MinValue, which is even, and
    /// must not throw.
    /// </summary>
    [Theory]
    [InlineData(7, 4, "Tambah", 11, Result.Odd)]
    [InlineData(7, 6, "Tambah", 13, Result.Odd)]
    [InlineData(3, 8, "Kurang", -5, Result.Odd)]
    [InlineData(3, 9, "Kurang", -6, Result.Even)]
    [InlineData(7, 3, "Kali", 21, Result.Odd)]
    [InlineData(5, 4, "Bagi", 20, Result.Even)]
    [InlineData(int.MaxValue, 1, "Tambah", int.MinValue, Result.Even)]
    public void The_result_of_a_table_word_and_its_parity(int a, int b, string word, int total, Result parity)
    {
        var scene = Build(startRun: false);
        int result = scene.NumberCalculate.totalCheck(a, b, word);

        Assert.Equal(total, result);
        // Testing the low bit also works below zero: -5 & 1 is 1, whereas -5 % 2 is -1 and would
        // fail a comparison with 1.
        Assert.Equal(parity, (result & 1) == 1 ? Result.Odd : Result.Even);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_correct_numbers_are_exactly_the_shown_ones_of_the_asked_parity(bool addSecondAnswer)
    {
        // Fixes the first number at 7 and the hallway numbers at 1 to 9. With 1000 junctions on
        // level 1, the 400 questions below never leave that level.
        var scene = Build(startRun: false, tables: WithLevels(Enumerable.Range(1, 7).Select(l => LevelRow(l, 7, ["Tambah", "Kurang"], 0, 1000, 1, 9)).ToArray()));
        scene.NumberCalculate.AddSecondAnswer = addSecondAnswer;
        var way = scene.MysteryWays.MysteryWay[0];
        int twoCorrect = 0;

        for (int i = 0; i < 400; i++)
        {
            scene.NumberCalculate.SetNumber(1, way);
            var q = scene.RunLog.Questions[^1];
            // The log keeps the sign, not the table word; with only two words in the table the
            // sign is enough to get back to it.
            string word = q.Op == "+" ? "Tambah" : "Kurang";
            var matching = q.Numbers.Where(n => ((OperationWords.Apply(7, n, word) & 1) == 1 ? "Odd" : "Even") == q.Parity).OrderBy(n => n);
            // Both sides are sorted, as only which numbers are right matters here, not their
            // order.
            Assert.Equal(matching, q.Correct.OrderBy(n => n));
            Assert.Equal(q.Correct, way.CorrectNumber);
            Assert.Equal(3, q.Numbers.Distinct().Count());
            if (q.Correct.Length == 2) twoCorrect++;
        }
        // If the third number is any of the eight left over, it is right in 4 of 8 cases after an
        // odd second number and 3 of 8 after an even one. That makes about 178 of 400, well inside
        // the bounds.
        if (addSecondAnswer) Assert.InRange(twoCorrect, 50, 350);
        else Assert.Equal(0, twoCorrect);
    }

    [Fact]
    public void The_shuffle_puts_every_number_in_every_hallway_and_deals_all_six_orders_alike()
    {
        var scene = Build(startRun: false);
        var way = scene.MysteryWays.MysteryWay[0];
        var orders = new Dictionary<string, int>();
        const int shuffles = 6000;
        for (int i = 0; i < shuffles; i++)
        {
            way.SetNumber([10, 20, 30]);
            string order = $"{way.Number1Text!.text},{way.Number2Text!.text},{way.Number3Text!.text}";
            orders[order] = orders.GetValueOrDefault(order) + 1;
        }

        // An order that never came up would have no entry, and the check on the values below would
        // miss it, so the six are counted first.
        Assert.Equal(6, orders.Count);
        // Each order's share of 1/6 within about five standard deviations.
        Assert.All(orders.Values, n => Assert.InRange(n, shuffles / 6 - 150, shuffles / 6 + 150));
    }

    [Fact]
    public void Steering_the_same_way_every_time_scores_no_better_than_the_share_of_right_numbers()
    {
        var scene = Build(startRun: false);
        var way = scene.MysteryWays.MysteryWay[0];
        // These text components stay the same through the loop; each SetNumber only changes what
        // they say.
        var hallways = new[] { way.Number1Text!, way.Number2Text!, way.Number3Text! };
        var rightIn = new int[3];
        int rightNumbers = 0;
        const int questions = 2000;
        for (int i = 0; i < questions; i++)
        {
            scene.NumberCalculate.SetNumber(scene.World.GetLevelNow(), way);
            for (int lane = 0; lane < 3; lane++)
                if (way.CorrectNumber.Contains(int.Parse(hallways[lane].text))) rightIn[lane]++;
            rightNumbers += way.CorrectNumber.Count;
        }

        // Makes sure the sample also covers questions drawn after the table has run out of rows.
        Assert.True(scene.World.GetLevelNow() > 7, "the questions climbed past the designed levels");
        // The average chance that a hallway is right: 3000 right numbers over 2000 questions would
        // give 0.5, and each lane would then have to lie between 0.45 and 0.55.
        double share = rightNumbers / (3.0 * questions);
        Assert.All(rightIn, n => Assert.InRange(n / (double)questions, share - 0.05, share + 0.05));
    }

    [Fact]
    public void The_question_shows_a_gap_then_the_chosen_number()
    {
        var scene = Build(startRun: false);
        var way = scene.MysteryWays.MysteryWay[0];
        way.SetNumber([4, 6, 5]);
        way.SetQuestion(7, "+", Result.Odd);
        way.SetCorrectNumber([4, 6]);

        way.ShowQuestion();
        Assert.Equal("7 + .....  = Odd", scene.CalculateText.text);
        Assert.True(scene.CalculateText.gameObject.activeSelf);
        Assert.False(scene.CheckText.gameObject.activeSelf);
        Assert.Equal("1", scene.LevelNow.text);

        // 4 may stand in any hallway after the shuffle, so its lane has to be looked up.
        way.SetSelectedNumber(LaneOf(way, 4));
        Assert.Equal("7 + 4 = Odd", scene.CalculateText.text);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    public void A_wrong_hallway_arms_the_trap_room_after_the_junction(int chosen, bool armed)
    {
        var scene = Build(startRun: false);
        var way = scene.MysteryWays.MysteryWay[0];
        var room = scene.TrapRooms.TrapRoom[0];
        // The way arms the room it is linked to, so the link must be in place before the choice is
        // made.
        way.trap = room;
        way.SetNumber([4, 6, 5]);
        way.SetQuestion(7, "+", Result.Odd);
        way.SetCorrectNumber([4, 6]);

        way.SetSelectedNumber(LaneOf(way, chosen));

        // 7 + 5 = 12 is even, so 5 is wrong and arms the trap, while 4 and 6 give 11 and 13. The
        // world's flag and the room's own state have to agree.
        Assert.Equal(armed, scene.World.GetTrapInfo());
        Assert.Equal(armed, room.IsTrapReady);
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(4, 5)]
    [InlineData(null, 4)]
    public void Only_the_first_hallway_entered_counts(int? first, int later)
    {
        var scene = Build(startRun: false);
        var way = scene.MysteryWaySettings();
        way.SetNumber([4, 6, 5]);
        way.SetQuestion(7, "+", Result.Odd);
        way.SetCorrectNumber([4, 6]);
        way.ShowQuestion();

        way.SetSelectedNumber(first is int f ? LaneOf(way, f) : 2); // lane 2 is no hallway: chosen, nothing judged
        // Text and trap are noted after the first choice, and the second must change neither. A
        // right number cannot disarm a trap set by 5, nor can a wrong one arm it after 4.
        string text = scene.CalculateText.text;
        bool trap = scene.World.GetTrapInfo();
        way.SetSelectedNumber(LaneOf(way, later));

        Assert.True(way.IsSelected);
        Assert.Equal(text, scene.CalculateText.text);
        Assert.Equal(trap, scene.World.GetTrapInfo());
        Assert.Equal(first == null ? "7 + .....  = Odd" : $"7 + {first} = Odd", text);
    }

    [Theory]
    [InlineData(false, "CORRECT !", "#6cff6c", true, ScorePerHit)]
    [InlineData(true, "INCORRECT !", "#f42a43", false, 0)]
    public void The_verdict_scores_or_takes_the_steering_away(bool wrong, string verdict, string colour, bool canMove, int score)
    {
        var scene = Build(startRun: false);
        // Starts from the opposite of what is expected, so the check below passes only if
        // CheckQuestion really sets it.
        scene.Controller.CanMove = !canMove;
        // No question is drawn here: the trap flag alone tells CheckQuestion whether the choice
        // was wrong.
        scene.World.SetTrap(wrong);

        scene.NumberCalculate.CheckQuestion();

        Assert.Equal(verdict, scene.CheckText.text);
        Assert.Equal(Color.FromHex(colour), scene.CheckText.color);
        Assert.True(scene.CheckText.gameObject.activeSelf);
        Assert.False(scene.CalculateText.gameObject.activeSelf);
        Assert.Equal(canMove, scene.Controller.CanMove);
        Assert.Equal(score, scene.NumberCalculate.GetScore());
        Assert.Equal(score.ToString(), scene.ScoreText.text);
    }

    [Fact]
    public void After_a_revive_the_next_verdict_only_clears_the_mark()
    {
        var scene = Build(startRun: false);
        scene.CalculateText.text = "7 + 4 = Odd";
        scene.Controller.SetRevive();
        Assert.True(scene.NumberCalculate.IsRevive);

        scene.NumberCalculate.CheckQuestion();
        Assert.False(scene.NumberCalculate.IsRevive);
        Assert.False(scene.CheckText.gameObject.activeSelf);
        Assert.True(scene.CalculateText.gameObject.activeSelf);
        Assert.Equal(0, scene.NumberCalculate.GetScore());

        // The mark is used up, so this call judges again, and with no trap set it counts as
        // correct.
        scene.NumberCalculate.CheckQuestion();
        Assert.Equal(ScorePerHit, scene.NumberCalculate.GetScore());
    }

    [Fact]
    public void A_revive_at_the_trap_point_passes_the_verdict_trigger_again_and_that_pass_is_the_skipped_one()
    {
        var scene = Build();
        var log = scene.RunLog;
        const float firstTrapRoomZ = 231f; // from the fresh-run layout, well before the first re-centring
        while (scene.Body.transform.position.Z < firstTrapRoomZ + GameScene.TrapPointZ + 0.5f) Host.Step(0.02f);
        // The first question is already judged by the time the runner gets here, so a second pass
        // over its trigger could score it twice.
        Assert.NotNull(log.Questions[0].Verdict);
        int score = scene.NumberCalculate.GetScore(), pieces = log.PiecesLaid;
        string shown = scene.CheckText.text;
        float bodyZ = scene.Body.transform.position.Z;

        scene.Controller.SetRevive();
        // The revive puts the runner back by ReviveDistance, and the loop below then runs it over
        // the same stretch again, stopping one unit short of where it was.
        Assert.Equal(bodyZ - CharacterController.ReviveDistance, scene.Body.transform.position.Z, 3);
        while (scene.Body.transform.position.Z < bodyZ - 1f) Host.Step(0.02f);

        // A cleared mark shows that the trigger was passed again and its verdict skipped; score,
        // text and pieces laid must be as they were before the revive.
        Assert.False(scene.NumberCalculate.IsRevive);
        Assert.Equal(score, scene.NumberCalculate.GetScore());
        Assert.Equal(shown, scene.CheckText.text);
        Assert.Equal(pieces, log.PiecesLaid);

        // The next junction is judged as usual.
        while (log.Questions.Count < 2 || log.Questions[1].Verdict == null) Host.Step(0.02f);
        Assert.Equal(log.Questions[1].Verdict, scene.CheckText.text);
    }

    [Fact]
    public void Two_rows_for_one_level_fail_the_level_design()
    {
        var scene = Build(startRun: false);
        var generator = new GameObject("generator").AddComponent<NumberCalculateSettings>();
        // The faulty table goes to a separate generator whose init is called directly, leaving the
        // scene's own one with its usable table.
        generator.StaticLevel = new StaticLevel { dataArray = [LevelRow(1, 1, ["Tambah"], 0, 1), LevelRow(1, 3, ["Tambah"], 0, 1)] };

        Assert.Throws<InvalidOperationException>(generator.init);
        Assert.NotNull(scene);
    }

    [Fact]
    public void A_level_the_table_lacks_stops_question_generation()
    {
        var rows = Enumerable.Range(1, 7).Where(l => l != 2).Select(l => LevelRow(l, 1, ["Tambah"], 0, 1)).ToArray();
        var scene = Build(startRun: false, tables: WithLevels(rows));
        var way = scene.MysteryWays.MysteryWay[0];
        // Uses up the only junction of level 1, so the next call has to rise to level 2, whose row
        // is missing.
        scene.NumberCalculate.SetNumber(1, way);

        var e = Assert.Throws<KeyNotFoundException>(() => scene.NumberCalculate.SetNumber(1, way));
        // The message has to name the missing level, so that whoever edits the table can find the
        // gap.
        Assert.Contains("level 2", e.Message);
    }
}

internal static class SceneHandleExtensions
{
    /// <summary>
    /// Gives the first way, the same one the other tests take from the array by index.
    /// </summary>
    public static MysteryWaySettings MysteryWaySettings(this GameSceneHandles scene) => scene.MysteryWays.MysteryWay[0];
}
