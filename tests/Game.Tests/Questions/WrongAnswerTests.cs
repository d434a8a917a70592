using Brimzel;

namespace Zarkovel.Game.Tests.Questions;

/// <summary>The wrong answer that ended a run, worked out on the result view.</summary>
public class WrongAnswerTests : SceneFixture
{
    public static TheoryData<WrongAnswer, string> Cases => new()
    {
        { new WrongAnswer(4, "+", 3, Result.Even, 3, 4, 6, false, true, true), "4 + 3 = 7, which is Odd \u2014 Even needed 4 or 6" },
        // One right hallway; the right ones are named left to right whatever the order drawn.
        { new WrongAnswer(7, "+", 2, Result.Odd, 2, 4, 5, false, true, false), "7 + 2 = 9, which is Odd \u2014 Odd needed 4" },
        { new WrongAnswer(8, "+", 5, Result.Even, 6, 5, 2, true, false, true), "8 + 5 = 13, which is Odd \u2014 Even needed 6 or 2" },
        // A difference below zero keeps its sign, and its parity is that of its size.
        { new WrongAnswer(3, "-", 8, Result.Even, 8, 5, 6, false, false, true), "3 - 8 = -5, which is Odd \u2014 Even needed 6" },
        { new WrongAnswer(7, "x", 4, Result.Odd, 4, 3, 9, false, true, true), "7 x 4 = 28, which is Even \u2014 Odd needed 3 or 9" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_question_is_worked_out_with_the_right_hallways(WrongAnswer answer, string text) =>
        Assert.Equal(text, answer.Explain());

    [Fact]
    public void The_result_view_explains_the_hallway_that_ended_the_run_and_a_new_run_starts_clean()
    {
        // The traps hooked up: the wrong hallway kills.
        var scene = GameScene.Build(Shipped, ScorePerHit, new RunLog());
        var pilot = new Autopilot(scene, AutoplayMode.Wrong, 7);
        for (int f = 0; f < 3000 && !scene.GameOver.IsResultShown; f++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
        Assert.True(scene.GameOver.IsResultShown, "the wrong hallway should end the run");

        // The last question judged is the one answered wrongly (the next junction's is already drawn).
        var questions = scene.RunLog.Questions;
        var q = Enumerable.Range(0, questions.Count).Select(i => questions[i]).Last(r => r.Verdict != null);
        Assert.Equal("INCORRECT !", q.Verdict);
        int chosen = q.Chosen!.Value;
        int total = q.Op switch { "+" => q.First + chosen, "-" => q.First - chosen, _ => q.First * chosen };
        string right = string.Join(" or ", q.Numbers.Where(n => q.Correct.Contains(n)));
        string got = (total & 1) == 1 ? "Odd" : "Even";
        var explanation = scene.GameOver.ExplanationText!;
        Assert.Equal($"{q.First} {q.Op} {chosen} = {total}, which is {got} \u2014 {q.Parity} needed {right}", explanation.text);
        Assert.True(explanation.gameObject.activeInHierarchy);

        scene.Screen.RetryGame();
        Assert.Null(scene.NumberCalculate.LastWrongAnswer);
    }
}
