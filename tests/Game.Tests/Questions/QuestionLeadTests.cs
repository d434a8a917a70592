using System.Numerics;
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

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_verdict_banner_never_covers_a_junctions_numbers(int width, int height)
    {
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        var scene = Build();
        var pilot = new Autopilot(scene, AutoplayMode.Right, 7);
        var banner = scene.RunDisplay.transform.Find("VerdictBanner")!.gameObject.GetComponent<RectTransform>()!;
        int verdictFrames = 0;
        for (int f = 0; f < 5000 && scene.RunLog.CorrectVerdicts < 6; f++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
            if (!scene.CheckText.gameObject.activeSelf) continue;
            verdictFrames++;
            float s = scene.RunDisplay.scaleFactor;
            var r = banner.rect;
            var (bx0, by0, bx1, by1) = (r.xMin * s, r.yMin * s, r.xMax * s, r.yMax * s);
            foreach (var way in scene.MysteryWays.MysteryWay)
                foreach (var number in new[] { way.Number1Text!, way.Number2Text!, way.Number3Text! })
                {
                    // The plaque round the number, 1.5 units square, as the camera sees it.
                    var centre = number.transform.position;
                    if (!OnScreen(scene.Camera, centre, width, height, out _)) continue;
                    float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                    foreach (var corner in new[] { new Vector3(-0.75f, -0.75f, 0), new Vector3(0.75f, 0.75f, 0), new Vector3(-0.75f, 0.75f, 0), new Vector3(0.75f, -0.75f, 0) })
                    {
                        OnScreen(scene.Camera, centre + corner, width, height, out var p);
                        (x0, y0, x1, y1) = (Math.Min(x0, p.X), Math.Min(y0, p.Y), Math.Max(x1, p.X), Math.Max(y1, p.Y));
                    }
                    bool overlaps = x0 < bx1 && x1 > bx0 && y0 < by1 && y1 > by0;
                    Assert.False(overlaps, $"frame {f}: the verdict banner covers the number {number.text} ({x0:F0}..{x1:F0}, {y0:F0}..{y1:F0})");
                }
        }
        Assert.True(verdictFrames > 100, $"the verdict should have been up ({verdictFrames} frames)");
    }

    /// <summary>A world point on the screen (pixels, origin bottom-left) through the camera; false behind it or off the screen.</summary>
    private static bool OnScreen(Camera camera, Vector3 world, int width, int height, out Vector2 screen)
    {
        var t = camera.transform;
        var v = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float f = 1f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        screen = v.Z <= 0.01f ? default : new Vector2(width / 2f + v.X / v.Z * f * height / 2f, height / 2f + v.Y / v.Z * f * height / 2f);
        return v.Z > 0.01f && screen.X >= 0 && screen.X <= width && screen.Y >= 0 && screen.Y <= height;
    }
}
