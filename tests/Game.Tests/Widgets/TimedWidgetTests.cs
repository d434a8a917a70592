/*
 * Checks the widgets that run on a clock: a flicker that blinks a group of objects, and a
 * countdown shown in a label. Both take a length and a callback, and the callback must run once at
 * the natural end but not when the run is replaced; stopping a flicker also drops it. The tests
 * step simulated time to moments just before and just after an expected change, so frame rounding
 * can't decide the result. They then run on well past the end to catch a late or repeated
 * callback.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Widgets;

public class TimedWidgetTests : WidgetFixture
{
    /// <summary>
    /// The flicker sits on an element of its own, outside the objects it hides, so blinking them
    /// does not switch off the widget itself.
    /// </summary>
    private (Flicker Flicker, GameObject[] Objects) Blinker()
    {
        var group = Element("Runner");
        var objects = new[] { Element("Body", parent: group.transform), Element("Shadow", parent: group.transform) };
        var flicker = Element("Blinker").AddComponent<Flicker>();
        flicker.Objects = objects;
        return (flicker, objects);
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.2f, 1, 20)]
    [InlineData(1f, 3, 60)]
    [InlineData(1.3f, 4, 80)]
    public void A_flicker_hides_and_shows_its_objects_every_fifth_of_a_second_then_runs_its_callback_once(float seconds, int blinks, int frames)
    {
        var (flicker, objects) = Blinker();
        int callbacks = 0;
        int hides = 0;
        bool wasShown = true;
        void Watch()
        {
            Assert.Equal(objects[0].activeSelf, objects[1].activeSelf);
            // Counts the changes from shown to hidden, not the frames spent hidden, so each blink
            // adds one. The first call, right after SetFlicker, catches objects that are hidden
            // before any frame runs.
            if (wasShown && !objects[0].activeSelf) hides++;
            wasShown = objects[0].activeSelf;
        }

        flicker.SetFlicker(seconds, () => callbacks++);
        Watch();
        // Stops two frames short of the end, where the callback must still be pending. The three
        // frames after that go one past it. With a length of zero the loop is skipped and the
        // callback must already have run.
        for (int i = 0; i < frames - 2; i++)
        {
            Frames(1);
            Watch();
        }
        Assert.Equal(seconds == 0 ? 1 : 0, callbacks);
        Frames(3);
        Watch();
        Seconds(1);
        Watch();

        Assert.Equal(blinks, hides);
        Assert.Equal(1, callbacks);
        Assert.All(objects, o => Assert.True(o.activeSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flicker_stopped_or_switched_off_mid_way_leaves_its_objects_shown_without_its_callback(bool switchOff)
    {
        var (flicker, objects) = Blinker();
        int callbacks = 0;
        flicker.SetFlicker(2f, () => callbacks++);
        Frames(5);
        // 0.1 s in, the objects are in their first hidden phase. This makes sure that the stop
        // really has something to restore.
        Assert.False(objects[0].activeSelf);

        if (switchOff) flicker.gameObject.SetActive(false);
        else flicker.StopFlicker();
        Seconds(3);

        Assert.All(objects, o => Assert.True(o.activeSelf));
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_new_flicker_replaces_the_running_one_and_only_the_new_callback_runs()
    {
        var (flicker, objects) = Blinker();
        var done = new List<string>();
        flicker.SetFlicker(2f, () => done.Add("long"));
        Frames(15);
        flicker.SetFlicker(0.4f, () => done.Add("short"));
        // Runs past the ends of both the 0.4 s and the 2 s flicker, so the old callback would show
        // up if it were still due.
        Seconds(3);
        Assert.Equal(["short"], done);
        Assert.True(objects[0].activeSelf);
    }

    /// <summary>
    /// Adds nothing to ScreenBase; it gives the canvas a screen component for the countdown to run
    /// on.
    /// </summary>
    private sealed class Screen : ScreenBase
    {
    }

    private (CountdownTimer Timer, Text Label) Countdown()
    {
        Canvas.gameObject.AddComponent<Screen>(); // the current screen runs the countdown
        var label = Label("Countdown");
        var timer = label.gameObject.AddComponent<CountdownTimer>();
        timer.Text = label;
        // The label starts hidden, so the tests can see that starting a countdown shows it.
        label.gameObject.SetActive(false);
        return (timer, label);
    }

    [Theory]
    [InlineData(3, new[] { "3", "2", "1" })]
    [InlineData(1, new[] { "1" })]
    public void A_countdown_shows_each_second_left_then_runs_its_end_once_and_hides(int seconds, string[] shown)
    {
        var (timer, label) = Countdown();
        int ends = 0;

        timer.StartCountdown(seconds, () => ends++);
        Assert.True(label.gameObject.activeSelf);
        Assert.True(timer.IsRunning);
        var seen = new List<string> { label.text };
        // Shifts the later readings to the middle of each second. For 3 seconds the label is read
        // at 0, 1.5 and 2.5 s, giving 3, 2 and 1.
        Seconds(0.5f);
        for (int i = 1; i < seconds; i++)
        {
            Seconds(1f);
            seen.Add(label.text); // half a second after each change
        }
        Seconds(0.4f); // 0.1 s before the end
        Assert.Equal(shown, seen);
        Assert.Equal(0, ends);
        Assert.True(label.gameObject.activeSelf);

        Seconds(0.2f);
        Assert.Equal(1, ends);
        Assert.False(label.gameObject.activeSelf);
        Assert.False(timer.IsRunning);
        Seconds(3);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_countdown_of_nothing_ends_at_once()
    {
        var (timer, label) = Countdown();
        int ends = 0;
        timer.StartCountdown(0, () => ends++);
        // No time has passed, so the end must have run inside StartCountdown itself.
        Assert.Equal(1, ends);
        Assert.False(label.gameObject.activeSelf);
        // Nothing is left running, so a countdown started next counts as usual.
        Assert.False(timer.IsRunning);
        timer.StartCountdown(1, () => ends++);
        Assert.True(timer.IsRunning);
        Seconds(1.1f);
        // One end from the empty countdown and one from the countdown of a second.
        Assert.Equal(2, ends);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void A_countdown_keeps_counting_while_its_label_is_hidden()
    {
        var (timer, label) = Countdown();
        int ends = 0;
        timer.StartCountdown(3, () => ends++);
        Seconds(0.5f);
        label.gameObject.SetActive(false);
        Seconds(1);
        // At 1.5 s the label reads 2 although it was hidden at 0.5 s: the text goes on being
        // updated. The end then comes at 3 s, within the next two seconds.
        Assert.Equal("2", label.text);
        Seconds(2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Starting_a_countdown_again_drops_the_running_one_and_its_end()
    {
        var (timer, label) = Countdown();
        var ends = new List<string>();
        timer.StartCountdown(3, () => ends.Add("first"));
        Seconds(1.5f);
        timer.StartCountdown(2, () => ends.Add("second"));
        Assert.Equal("2", label.text);
        // The first countdown would have ended 1.5 s from here and the second ends after 2 s, so 5
        // s covers both.
        Seconds(5);
        Assert.Equal(["second"], ends);
        Assert.False(timer.IsRunning);
    }
}
