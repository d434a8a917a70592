/*
 * Plays the sample tutorial tour from start to end over the real home menu and proves that it
 * leaves no trace. The test records the save count, the stored values and the place of three
 * buttons before the tour starts. It then clicks through the welcome box and an arrow step and a
 * mask step for each button, and compares everything with the record. The record has to come
 * before Initialize, which starts the tour.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Home;

/// <summary>The sample tour of the step tutorial over the loaded game's home menu, clicked through as a player would.</summary>
public sealed class SampleTourTests : HomeFixture
{
    [Fact]
    public void The_tour_walks_its_three_sections_over_the_menu_without_pressing_a_button_or_saving_and_then_hides_everything()
    {
        OpenHome();
        var tutorial = Manager.GetInstance()!.Tutorial;
        TutorialSample.Attach(tutorial, Controller, DataSelf.GetInstance()!.Localization!);
        var saves = Store.SaveCount;
        var values = Store.Values.ToDictionary();
        // Parent, sibling index and rect together describe where a button stands in the menu, so a
        // button put back in the wrong order or size is caught too.
        var homes = new[] { Play, Shop, Options }.Select(b => (b, b.transform.parent, b.transform.GetSiblingIndex(), b.GetComponent<RectTransform>()!.rect)).ToArray();
        // Drops the sounds made so far, so that the check after the welcome box can demand exactly
        // one click sound.
        Played.Clear();

        Assert.True(Initialize(tutorial));
        Step();
        var box = tutorial.Box!;
        box.PlayOneShot = Played.Add;
        Assert.Equal(TutorialSample.WelcomeStep, tutorial.CurrentStep);
        Assert.StartsWith("Welcome to Zarkovel!", box.Text!.text);
        StepFrames(20);
        Click(box.BoxRect!);
        Assert.Equal(TutorialSample.PlayArrowStep, tutorial.CurrentStep);
        Assert.Equal([Brimzel.Enum.Sound.ClickButton], Played);

        (Button button, int arrowStep, int maskStep)[] tour =
        [
            (Play, TutorialSample.PlayArrowStep, TutorialSample.PlayMaskStep),
            (Shop, TutorialSample.ShopArrowStep, TutorialSample.ShopMaskStep),
            (Options, TutorialSample.OptionsArrowStep, TutorialSample.OptionsMaskStep),
        ];
        // Each button takes two clicks: the first leads from its arrow step to its mask step, the
        // second to the next button's arrow step, which the next pass checks first. After the last
        // button the second click ends the tour.
        foreach (var (button, arrowStep, maskStep) in tour)
        {
            Assert.Equal(arrowStep, tutorial.CurrentStep);
            StepFrames(3);
            Assert.True(tutorial.Arrow!.gameObject.activeSelf, $"the arrow points at {button.name}");
            Assert.True(box.IsShown);
            Click(button); // the clear layer on top takes the click
            Assert.Equal(maskStep, tutorial.CurrentStep);
            StepFrames(2);
            Assert.Same(tutorial.Parent, button.transform.parent);
            Assert.True(tutorial.Mask!.Overlay!.gameObject.activeInHierarchy, $"{button.name} stands in a window of the dark layer");
            Click(button);
        }

        Assert.True(tutorial.IsFinished);
        Assert.False(box.IsShown);
        Assert.False(tutorial.Arrow!.gameObject.activeSelf);
        Assert.False(tutorial.Overlay!.gameObject.activeSelf);
        Assert.False(tutorial.Mask!.Overlay!.gameObject.activeSelf);
        foreach (var (button, parent, index, rect) in homes)
            Assert.Equal((parent, index, rect), (button.transform.parent, button.transform.GetSiblingIndex(), button.GetComponent<RectTransform>()!.rect));
        Assert.True(Controller.atHome && !Controller.atShop && !Controller.InGame, "no button of the menu was pressed");
        Assert.False(Controller.OptionUI!.activeSelf);
        // The count catches a save that writes the same values again, and the comparison below
        // catches a value changed without a save.
        Assert.Equal(saves, Store.SaveCount);
        Assert.Equal(values, Store.Values.ToDictionary());
    }

    /// <summary>
    /// Blocks until the start is done and returns its result; GetResult rethrows a failure as it
    /// is, not wrapped in an AggregateException.
    /// </summary>
    private static bool Initialize(TutorialManager tutorial) => tutorial.Initialize().GetAwaiter().GetResult();

    private void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }
}
