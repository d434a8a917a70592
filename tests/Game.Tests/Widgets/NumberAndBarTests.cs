/*
 * Checks the widgets that show amounts: a number that slides to its target, a bar with an
 * amount/maximum label, and a slider bar made of five toggles. Sliding tests set a target, step
 * frames and read the label back as an integer, because the label rather than GetNumber shows the
 * progress. Slider tests drive the bar by clicks or by MoveSlider and compare three things that
 * must agree: the toggle states, GetValue and the reported positions. GetValue counts from one
 * while the reports count from zero.
 */
using System.Globalization;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Widgets;

public class NumberAndBarTests : WidgetFixture
{
    /// <summary>
    /// The count is returned as a function because an int in the tuple would be a copy frozen at
    /// zero; the function reads the variable that the listener keeps incrementing.
    /// </summary>
    private (SlidingNumber Number, Text Label, Func<int> Finishes) SlidingLabel()
    {
        var label = Label("Score");
        var number = label.gameObject.AddComponent<SlidingNumber>();
        number.Text = label;
        int finishes = 0;
        number.OnFinishSliding.AddListener(() => finishes++);
        return (number, label, () => finishes);
    }

    /// <summary>
    /// int.Parse in its default style rejects group separators, so a label such as 12,007 would
    /// throw here instead of passing.
    /// </summary>
    private static int Shown(Text label) => int.Parse(label.text, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 40)]
    [InlineData(0, -30)]
    [InlineData(7, 12007)]
    public void A_sliding_number_counts_through_the_values_between_and_lands_on_its_target_after_two_thirds_of_a_second(int from, int to)
    {
        var (number, label, finishes) = SlidingLabel();
        number.SetNumber(from);
        // 1.2 s is 60 frames, enough for the 34 of the slide and the 0.2 s wait before the finish
        // event. Nothing from this first number can then leak into the measured slide.
        Seconds(1.2f);
        Assert.Equal(from, Shown(label));
        // Taken as a baseline because setting the starting number may itself have raised the
        // event.
        int finishedBefore = finishes();

        number.SetNumber(to);
        var shown = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            Frames(1);
            shown.Add(Shown(label));
        }

        // 1 / 1.5 s is 33.3 frames of 0.02 s: the target is reached on the 34th frame (a small step
        // may round to it one frame earlier).
        int arrived = shown.IndexOf(to) + 1;
        Assert.InRange(arrived, 33, 34);
        Assert.All(shown.Skip(arrived), n => Assert.Equal(to, n));
        int sign = Math.Sign(to - from);
        // A step of zero is allowed, since rounding can repeat a number when the range is small: 0
        // to -30 moves only 0.9 a frame. A step against the direction of travel is not.
        for (int i = 1; i < arrived; i++) Assert.True(Math.Sign(shown[i] - shown[i - 1]) != -sign, $"frame {i}: {shown[i - 1]} then {shown[i]}");
        Assert.True(shown.Take(arrived - 1).Distinct().Count() > 20, "the label counts through the values between");
        // Index 16 is the 17th frame, 0.34 s in or 51% of the way, so the number must lie in the
        // middle third of the range: about 51 for 0 to 100, between 33 and 67.
        Assert.InRange(shown[16], Math.Min(from, to) + Math.Abs(to - from) / 3, Math.Max(from, to) - Math.Abs(to - from) / 3);
        Assert.Equal(to, number.GetNumber());
        Assert.Equal(finishedBefore, finishes()); // 0.12 s after arriving: not yet
    }

    [Fact]
    public void The_finish_event_runs_once_a_fifth_of_a_second_after_arriving()
    {
        var (number, label, finishes) = SlidingLabel();
        number.SetNumber(100);
        Frames(34);
        Assert.Equal("100", label.text);
        Assert.Equal(0, finishes());
        // 43 frames are 0.18 s after arrival on frame 34, and the next two make it 0.22 s, so the
        // two checks sit on either side of the 0.2 s delay.
        Frames(9);
        Assert.Equal(0, finishes());
        Frames(2);
        Assert.Equal(1, finishes());
        Seconds(2);
        Assert.Equal(1, finishes());
    }

    [Fact]
    public void A_new_target_mid_way_starts_from_the_number_shown_and_additions_add_to_the_target()
    {
        var (number, label, _) = SlidingLabel();
        number.SetNumber(100);
        Frames(15);
        int midway = Shown(label);
        // 15 frames of 0.02 s at 1.5 a second are 45% of the way, so about 45.
        Assert.InRange(midway, 40, 50);

        number.SetNumber(0);
        Frames(1);
        // One frame is 3% of the new distance, about 1.35 from 45. A slide restarted from the old
        // target would show about 97 here.
        Assert.InRange(Shown(label), midway - 3, midway - 1);
        Frames(33);
        Assert.Equal("0", label.text);

        number.AddToNumber(10);
        number.AddToNumber(15);
        // Both additions come before any frame runs, while the label still shows 0. Adding to the
        // shown number would give 15 instead of 25.
        Assert.Equal(25, number.GetNumber());
        Seconds(1);
        Assert.Equal("25", label.text);
    }

    [Fact]
    public void After_the_shown_number_is_reset_the_label_counts_up_again_to_its_target()
    {
        var (number, label, finishes) = SlidingLabel();
        number.SetNumber(60);
        Seconds(1.2f);
        Assert.Equal(1, finishes());

        number.ResetCurrentNumber();
        Assert.Equal("60", label.text); // the label is not touched by the reset itself
        Frames(1);
        // The first frame after the reset shows about 3% of 60, or 1.8, which proves that counting
        // restarts from zero and not from 60.
        Assert.InRange(Shown(label), 1, 10);
        Seconds(1.2f);
        Assert.Equal("60", label.text);
        Assert.Equal(2, finishes());
    }

    [Theory]
    [InlineData(3, 4, "3/4", 0.75f)]
    [InlineData(0, 10, "0/10", 0f)]
    [InlineData(10, 10, "10/10", 1f)]
    [InlineData(12, 10, "12/10", 1f)]
    [InlineData(-2, 10, "-2/10", 0f)]
    [InlineData(5, 0, "5/0", 0f)]
    public void A_bar_with_its_label_shows_amount_over_maximum_and_fills_to_their_ratio_within_its_length(int amount, int max, string label, float fill)
    {
        var bar = Element("Bar").AddComponent<Image>();
        bar.type = ImageType.Filled;
        var text = Label("BarLabel");
        var widget = bar.gameObject.AddComponent<SlidingBarText>();
        widget.Image = bar;
        widget.Text = text;

        widget.Set(amount, max);

        Assert.Equal(label, text.text);
        Assert.Equal(fill, bar.fillAmount, 5);
    }

    /// <summary>
    /// Units are 100 wide and 120 apart, so they don't overlap and a click reaches one toggle. Each
    /// toggle's change event is passed on to its unit's Invoke. The recorder is attached after
    /// Initialize, so the list starts without anything the setup might report.
    /// </summary>
    private (SliderBar Bar, Toggle[] Toggles, List<int> Synced) SliderOfFive()
    {
        var row = Element("Volume", 600, 80);
        var bar = row.AddComponent<SliderBar>();
        var toggles = new Toggle[5];
        bar.Units = new SliderBarUnit[5];
        for (int i = 0; i < 5; i++)
        {
            var unitObject = Element("Unit" + i, 100, 80, row.transform);
            unitObject.GetComponent<RectTransform>()!.anchoredPosition = new System.Numerics.Vector2(-240 + 120 * i, 0);
            unitObject.AddComponent<Image>();
            toggles[i] = unitObject.AddComponent<Toggle>();
            var unit = unitObject.AddComponent<SliderBarUnit>();
            unit.Unit = toggles[i];
            toggles[i].onValueChanged.AddListener(_ => unit.Invoke());
            bar.Units[i] = unit;
        }
        bar.Initialize();
        var synced = new List<int>();
        bar.OnSynchronize = synced.Add;
        return (bar, toggles, synced);
    }

    private static bool[] States(Toggle[] toggles) => toggles.Select(t => t.isOn).ToArray();

    [Fact]
    public void Clicking_a_unit_of_a_slider_bar_switches_on_the_units_up_to_it_and_reports_the_value()
    {
        var (bar, toggles, synced) = SliderOfFive();

        Click(toggles[2]);
        Assert.Equal([true, true, true, false, false], States(toggles));
        Assert.Equal(3, bar.GetValue());

        Click(toggles[0]);
        Assert.Equal([true, false, false, false, false], States(toggles));
        Assert.Equal(1, bar.GetValue());

        Click(toggles[0]); // the same unit again: the bar keeps its value and reports nothing
        Assert.Equal([true, false, false, false, false], States(toggles));
        // The reports hold the unit's index, one less than GetValue: clicking the third unit gives
        // value 3 and report 2.
        Assert.Equal([2, 0], synced);
    }

    [Theory]
    [InlineData(2, +1, 3, true)]
    [InlineData(2, -1, 1, true)]
    [InlineData(4, +1, 4, false)]
    [InlineData(0, -1, 0, false)]
    [InlineData(1, +3, 4, true)]
    [InlineData(1, +4, 1, false)]
    public void Moving_a_slider_bar_steps_its_value_and_stops_at_either_end(int start, int increment, int expected, bool reported)
    {
        var (bar, toggles, synced) = SliderOfFive();
        bar.Synchronize(start);
        // Drops whatever setting the start position reported, so that the list holds only the
        // result of the move.
        synced.Clear();

        bar.MoveSlider(increment);

        Assert.Equal(expected + 1, bar.GetValue());
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= expected).ToArray(), States(toggles));
        Assert.Equal(reported ? [expected] : [], synced);
    }
}
