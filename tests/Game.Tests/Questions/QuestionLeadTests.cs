using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Questions;

/// <summary>
/// How long the question is up before the runner reaches the junction: from the approach trigger
/// to the junction's front, at each level's speed, as the scene lays them out.
/// </summary>
public class QuestionLeadTests : SceneFixture
{
    /// <summary>The least time a player gets to read the question and steer.</summary>
    private const float LeastLead = 3f;

    /// <summary>Units the runner covers from firing the approach trigger to the junction's front.</summary>
    private static float LeadDistance(GameSceneHandles scene)
    {
        var way = scene.MysteryWays.MysteryWay[0].gameObject;
        var approach = way.transform.Find("ApproachTrigger")!.gameObject.GetComponent<BoxCollider>()!;
        var body = scene.Body.GetComponent<BoxCollider>()!;
        // The trigger fires when the body's box touches the trigger's near face; the runner must be
        // in its lane when the same face of its box reaches the junction's front (z 0).
        float fires = approach.center.Z - approach.size.Z / 2 - (body.center.Z + body.size.Z / 2);
        float front = 0f - (body.center.Z + body.size.Z / 2);
        return front - fires;
    }

    /// <summary>The runner's speed on a level: the base plus the table's bonus, plus 10 % a level past the last row.</summary>
    private static float Speed(DesignTables tables, int level)
    {
        var rows = tables.StaticLevel.dataArray;
        int last = rows.Max(r => r.Level);
        float extra = rows.Single(r => r.Level == Math.Min(level, last)).Extraspeed + 10f * Math.Max(0, level - last);
        return Const.DEFAULT_CHARACTER_SPEED * (1f + extra / 100f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_question_is_up_at_least_three_seconds_before_the_junction(int level)
    {
        var scene = Build(startRun: false);
        float seconds = LeadDistance(scene) / Speed(Shipped, level);
        Assert.True(seconds >= LeastLead, $"at level {level} the question is up {seconds:F2} s before the junction");
    }

    [Fact]
    public void The_first_junction_of_a_run_shows_its_question_as_far_ahead_as_the_layout_says()
    {
        var scene = Build();
        float? shownAt = null, frontAt = null, t = 0f;
        var ways = scene.MysteryWays.MysteryWay;
        for (int f = 0; f < 2000 && frontAt == null; f++)
        {
            Host.Step(0.02f);
            t += 0.02f;
            if (shownAt == null && scene.CalculateText.gameObject.activeSelf && scene.CalculateText.text.Contains("....."))
                shownAt = t;
            float body = scene.Body.transform.position.Z + 0.4f;
            if (shownAt != null && ways.Any(w => Math.Abs(body - w.transform.position.Z) < 0.3f)) frontAt = t;
        }
        Assert.NotNull(shownAt);
        Assert.NotNull(frontAt);
        float expected = LeadDistance(scene) / Speed(Shipped, 1);
        Assert.InRange(frontAt!.Value - shownAt!.Value, expected - 0.05f, expected + 0.05f);
    }

    [Fact]
    public void The_verdict_has_its_time_and_is_down_before_the_next_question_comes_up()
    {
        var scene = Build();
        var pilot = new Autopilot(scene, AutoplayMode.Right, 7);
        float t = 0f;
        float? verdictAt = null;
        var gaps = new List<float>();
        bool questionUp = false;
        for (int f = 0; f < 6000 && gaps.Count < 4; f++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
            t += 0.02f;
            bool verdict = scene.CheckText.gameObject.activeSelf;
            bool question = scene.CalculateText.gameObject.activeSelf && scene.CalculateText.text.Contains(".....");
            Assert.False(verdict && question, "the verdict and the question should never be up together");
            if (verdict && verdictAt == null) verdictAt = t;
            if (question && !questionUp && verdictAt != null)
            {
                gaps.Add(t - verdictAt.Value);
                verdictAt = null;
            }
            questionUp = question;
        }
        Assert.Equal(4, gaps.Count);
        // Read for at least a second at any level before the next question replaces it.
        Assert.All(gaps, g => Assert.True(g > 1f, $"the verdict was up {g:F2} s before the next question"));
    }
}
