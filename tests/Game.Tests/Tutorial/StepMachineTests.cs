/*
 * Checks how the step machine moves, what makes it refuse to move and whom it tells. A step is its
 * section times 1000 plus its pace, and TutorialSectionStep gives the number of paces in each
 * section. Tests change Init before Start, which enters the first step, then advance by NextStep,
 * by a click check or by a trigger. The step after the last section, 3001 with the default table,
 * marks the end and can't be left.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Tutorial;

/// <summary>The step machine: the section walk, clicks, triggers, listeners, loading and the end of the last section.</summary>
public sealed class StepMachineTests : TutorialFixture
{
    /// <summary>
    /// A section of zero paces is skipped, so { 0, 2 } starts at 2001. The last expected step is
    /// always pace 1 of a section beyond the table, such as 4001 after three sections, and reaching
    /// it sets IsFinished.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, new[] { 1001, 1002, 1003, 2001, 2002, 3001 })]
    [InlineData(new[] { 0, 2 }, new[] { 2001, 2002, 3001 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1001, 2001, 3001, 4001 })]
    public void The_steps_walk_each_section_to_its_last_pace_then_on_to_the_next(int[] sections, int[] expected)
    {
        Init.TutorialSectionStep = sections;
        Start();
        var seen = new List<int> { Tutorial.CurrentStep };
        for (int i = 1; i < expected.Length; i++)
        {
            Tutorial.NextStep();
            seen.Add(Tutorial.CurrentStep);
        }
        Assert.Equal(expected, seen);
        Assert.True(Tutorial.IsFinished);
    }

    [Fact]
    public void After_the_last_section_the_tutorial_has_ended_hides_everything_and_refuses_to_advance()
    {
        Start();
        var arrowTarget = Control("Play", new(360, 300)).GetComponent<RectTransform>()!;
        // Four advances lead from 1001 to 2002; the listed numbers are the steps reached and are
        // not used by the loop.
        foreach (int _ in new[] { 1002, 1003, 2001, 2002 }) Tutorial.NextStep();
        Tutorial.Box!.Show(TutorialBox.Position.Center);
        Tutorial.Arrow!.Show(arrowTarget);
        Tutorial.Overlay!.Show(false);
        int changes = 0;
        Tutorial.OnChangeStep += () => changes++;

        Tutorial.NextStep();

        // Entering the end step still notifies listeners once. The NextStep further down must
        // neither move the machine nor raise the event, so the count stays at one.
        Assert.Equal((3001, true, 1), (Tutorial.CurrentStep, Tutorial.IsFinished, changes));
        Assert.False(Tutorial.Box.IsShown);
        Assert.False(Tutorial.Arrow.gameObject.activeSelf);
        Assert.False(Tutorial.Overlay.gameObject.activeSelf);
        Assert.False(Tutorial.CheckNextStep());
        Assert.False(Tutorial.CheckTriggerStep(3001));
        Tutorial.NextStep();
        Assert.Equal((3001, 1), (Tutorial.CurrentStep, changes));
    }

    [Fact]
    public void An_excluded_step_refuses_a_click_but_its_trigger_advances_it()
    {
        // The exclude list binds clicks, not triggers. A trigger must name the current step
        // instead, which is why 1005 is refused at 1002 and 1002 is accepted.
        Init.TutorialExcludeStepArray = [1002];
        Start();
        Tutorial.NextStep();
        Assert.False(Tutorial.CheckNextStep(1002));
        Assert.Equal(1002, Tutorial.CurrentStep);
        Assert.False(Tutorial.CheckTriggerStep(1005));
        Assert.Equal(1002, Tutorial.CurrentStep);
        Assert.True(Tutorial.CheckTriggerStep(1002));
        Assert.Equal(1003, Tutorial.CurrentStep);
        Assert.True(Tutorial.CheckNextStep());
        Assert.Equal(2001, Tutorial.CurrentStep);
    }

    [Fact]
    public void Before_it_is_initialised_the_machine_refuses_everything_and_shows_nothing()
    {
        int changes = 0;
        Tutorial.OnChangeStep += () => changes++;
        var trigger = new GameObject("Trigger").AddComponent<TutorialCheckTrigger>();
        // CurrentStep is 0 before initialisation, so a trigger of 0 would match it. The refusal
        // has to come from the machine not being initialised, not from the comparison.
        trigger.Triggers = [(Brimzel.Enum.TutorialTrigger)0, (Brimzel.Enum.TutorialTrigger)1001];

        Assert.False(Tutorial.CheckNextStep(0));
        Assert.False(Tutorial.CheckNextStep());
        Assert.False(Tutorial.CheckTriggerStep(0));
        trigger.CheckTutorialTrigger();

        Assert.Equal((0, false, 0), (Tutorial.CurrentStep, Tutorial.IsInitialize, changes));
        Assert.Null(Tutorial.Parent);
        Assert.Empty(Log.Of(LogLevel.Error));
    }

    /// <summary>
    /// The current step is read anew for each entry. { 1001, 1002 } advances twice, to 1003; {
    /// 1002, 1001 } misses with its first entry and advances once with its second, to 1002; the
    /// second 1001 of a pair no longer matches.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1001, 1002 }, 1003)]
    [InlineData(new[] { 1002, 1001 }, 1002)]
    [InlineData(new[] { 1001, 1001 }, 1002)]
    [InlineData(new[] { 1005 }, 1001)]
    public void A_trigger_compares_each_step_with_the_one_current_when_it_is_reached(int[] triggers, int expected)
    {
        Init.TutorialExcludeStepArray = [1001, 1002];
        Start();
        var trigger = new GameObject("Trigger").AddComponent<TutorialCheckTrigger>();
        trigger.Triggers = triggers.Select(t => (Brimzel.Enum.TutorialTrigger)t).ToArray();

        trigger.CheckTutorialTrigger();

        Assert.Equal(expected, Tutorial.CurrentStep);
    }

    [Fact]
    public void Listeners_and_the_steps_hook_read_the_new_step_and_the_hook_runs_first()
    {
        Start();
        var heard = new List<string>();
        Tutorial.OnChangeStep += () => heard.Add("change " + Tutorial.CurrentStep);
        Tutorial.SetStepHook(1002, () => heard.Add("hook " + Tutorial.CurrentStep));
        Tutorial.SetStepHook(2001, () => heard.Add("hook " + Tutorial.CurrentStep));
        // Setting null removes the hook, so 2001 is heard from the listener alone.
        Tutorial.SetStepHook(2001, null);

        Tutorial.NextStep();
        Tutorial.NextStep(); // 1003 has no hook: no error
        Tutorial.NextStep();

        Assert.Equal(["hook 1002", "change 1002", "change 1003", "change 2001"], heard);
    }

    [Fact]
    public void A_second_initialise_loads_nothing_again_keeps_one_canvas_closes_the_popups_and_starts_over()
    {
        Start();
        Assert.Equal(["TutorialBox", "TutorialArrow", "TutorialMask", "TutorialOverlay"], CanvasChildren());
        // Counted after the first load, and the step and the box are then changed, so the second
        // initialise has something to reset.
        int loads = Catalogue.Loads;
        Tutorial.NextStep();
        Tutorial.Box!.Show(TutorialBox.Position.Top);
        Assert.Single(PopupBase.PopupStack);

        Assert.True(InitializeNow());

        Assert.Equal(loads, Catalogue.Loads);
        Assert.Single(Host.FindObjectsOfType<Canvas>(false), c => c.name == "TutorialCanvas");
        Assert.Single(Tutorial.transform.Children);
        Assert.Empty(PopupBase.PopupStack);
        Assert.Equal(1001, Tutorial.CurrentStep);
    }

    [Fact]
    public void A_failed_load_leaves_the_machine_inert_and_the_next_initialise_loads_all_five_again()
    {
        Catalogue.Failing = TutorialManager.MaskKey;
        var error = Assert.Throws<AssetLoadException>(() => InitializeNow());
        Assert.Contains("TutorialMask", error.Message);
        Assert.False(Tutorial.IsInitialize);
        // The arrow was loaded before the mask failed and is kept. The retry must replace it
        // rather than add to it, so the canvas ends with one of each piece.
        Assert.NotNull(Tutorial.Arrow);
        Assert.Null(Tutorial.Mask);
        Assert.False(Tutorial.CheckNextStep());

        Catalogue.Failing = null;
        Assert.True(InitializeNow());
        Assert.True(Tutorial.IsInitialize);
        Assert.Equal(1001, Tutorial.CurrentStep);
        Assert.Equal(["TutorialBox", "TutorialArrow", "TutorialMask", "TutorialOverlay"], CanvasChildren());
    }

    /// <summary>
    /// A step is section * 1000 + pace: 12 and 999 give 12999, which splits back by division and
    /// remainder. A pace above 999 would run into the next section.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 2007)]
    [InlineData(1, 0, 1000)]
    [InlineData(12, 999, 12999)]
    public void Steps_join_and_split_into_section_and_pace(int section, int pace, int step)
    {
        Assert.Equal(step, TutorialManager.JoinStep(section, pace));
        Assert.Equal(section, TutorialManager.GetSection(step));
        Assert.Equal(pace, TutorialManager.GetPace(step));
    }
}
