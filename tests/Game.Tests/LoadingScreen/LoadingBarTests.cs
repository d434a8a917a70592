/*
 * Drives the loading bar with fixed frame times and counts the frames until it completes. The
 * tests rest on one model: after Initialize the bar gains the frame time divided by
 * MinimumShowSeconds in a frame, stops at MaxProgress, and at FullAt runs its callback and hides
 * the screen. MaxProgress is set after Initialize, and the fixture records progress, frame number
 * and visibility at each callback. Where a test leaves MinimumShowSeconds alone, its expected
 * numbers assume two seconds.
 */
using System.Globalization;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.LoadingScreen;

/// <summary>The loading screen's bar: its minimum showing time, its waits, its text and its one completion.</summary>
public sealed class LoadingBarTests : LoadingFixture
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void With_everything_loaded_at_once_the_bar_fills_in_the_minimum_time_and_completes_once()
    {
        Loading.MinimumShowSeconds = 2f;
        Loading.Initialize();
        Loading.MaxProgress = 1f;
        int startFrame = Time.frameCount;

        int frames = StepUntilHidden(Frame, 1000);

        // Full means 0.99 of the way: 1.98 s of frames, reached within the one frame that crosses it.
        float seconds = frames * Frame;
        // At 60 frames a second 1.98 s is 118.8 frames, so the bar needs 119 of them, about 1.983
        // s.
        Assert.InRange(seconds, 1.98f, 1.98f + Frame);
        var done = Assert.Single(Completions);
        Assert.True(done.Progress >= LoadingUI.FullAt);
        Assert.True(done.Shown, "the callback runs before the screen hides");
        Assert.Equal(startFrame + frames, done.Frame);
        Assert.False(Root.activeSelf);
        Assert.Equal(done.Progress, Fill);

        Frames(120, Frame);
        Assert.Single(Completions);
    }

    [Fact]
    public void The_bar_starts_on_the_frame_after_it_is_shown_and_completes_in_the_first_frame_at_full()
    {
        Loading.Initialize();
        Loading.MaxProgress = 1f;
        Assert.True(Root.activeSelf);
        Assert.Equal("0 %", Percent);
        Assert.Equal(0f, Fill);

        float before = 0;
        int frame = 0;
        while (Root.activeSelf && frame < 1000)
        {
            // Taken before the step, so after the loop it holds the progress of the last frame
            // that ended with the screen still shown.
            before = Loading.Progress;
            Host.Step(0.1f);
            frame++;
            if (Root.activeSelf) Assert.True(Loading.Progress < LoadingUI.FullAt, $"still shown at {Loading.Progress} in frame {frame}");
        }

        // 0.05 a frame: 0.95 after 19 frames, then the 20th frame reaches 1 and completes.
        Assert.Equal(20, frame);
        Assert.True(before < LoadingUI.FullAt);
        Assert.Single(Completions);
    }

    [Fact]
    public void Raised_in_steps_the_bar_waits_at_each_step_and_never_passes_it()
    {
        Loading.Initialize();
        float[] steps = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f];
        foreach (float step in steps)
        {
            Loading.MaxProgress = step;
            for (int f = 0; f < 60; f++)
            {
                // A frame adds 0.025, so a tenth takes about four frames and the rest of the 60
                // are spent waiting at the limit.
                Host.Step(0.05f);
                Assert.True(Fill <= step, $"the bar passed {step}: {Fill}");
            }
            // A second of frames is more than enough to catch up a tenth: it waits there.
            Assert.Equal(step, Fill, 5);
            Assert.Equal($"{step * 100:0} %", Percent);
            Assert.Empty(Completions);
            Assert.True(Root.activeSelf);
        }

        Loading.MaxProgress = 1f;
        StepUntilHidden(0.05f, 100);
        Assert.Single(Completions);
    }

    [Fact]
    public void A_step_raised_late_is_caught_up_at_the_minimum_pace_not_at_once()
    {
        Loading.MinimumShowSeconds = 2f;
        Loading.Initialize();
        Frames(30, Frame);
        Assert.Equal(0f, Fill);

        Loading.MaxProgress = 1f;
        Host.Step(Frame);
        // One frame's share is 1/120, about 0.0083. Had the 30 waiting frames been credited, the
        // bar would jump to about 0.26.
        Assert.Equal(Frame / 2f, Fill, 5);
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.004f)]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    [InlineData(0.13f)]   // 0.065 a frame: 0.975, then a step to 1.04
    [InlineData(0.3f)]    // 0.15 a frame: 0.9, then a step to 1.05
    [InlineData(0.35f)]   // 0.175 a frame: 0.875, then a step to 1.05
    [InlineData(0.5f)]
    public void The_bar_finishes_on_any_fixed_frame_time(float dt)
    {
        Loading.MinimumShowSeconds = 2f;
        Loading.Initialize();
        Loading.MaxProgress = 1f;

        int frames = StepUntilHidden(dt, 5000);

        Assert.Single(Completions);
        Assert.False(Root.activeSelf);
        // For 0.13 this gives 1.98 / 0.13 = 15.2, rounded up to 16 frames. One frame either way
        // allows for the rounding of summed floats.
        int expected = (int)MathF.Ceiling(LoadingUI.FullAt * 2f / dt);
        Assert.InRange(frames, expected - 1, expected + 1);
        // A last step that overshoots, such as the one to 1.04, has to be cut to a full bar.
        Assert.True(Fill <= 1f);
    }

    [Fact]
    public void A_time_scale_of_zero_does_not_hold_the_bar()
    {
        Time.timeScale = 0f;
        Loading.Initialize();
        Loading.MaxProgress = 1f;

        int frames = StepUntilHidden(0.02f, 1000);

        // 0.01 a frame of real time; the float sum of 99 such steps falls a hair short of 0.99.
        Assert.InRange(frames, 99, 100);
        Assert.Single(Completions);
    }

    [Fact]
    public void The_percentage_is_a_whole_number_with_a_space_and_a_percent_sign_in_any_language()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A player's number format with other separators and signs must not change the text.
            var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            local.NumberFormat.NumberGroupSeparator = "\u202F";
            local.NumberFormat.NumberDecimalSeparator = ",";
            local.NumberFormat.PercentSymbol = "pc";
            local.NumberFormat.NumberDecimalDigits = 3;
            CultureInfo.CurrentCulture = local;
            Loading.Initialize();
            Loading.MaxProgress = 1f;
            var seen = new HashSet<string>();
            while (Root.activeSelf)
            {
                // A frame adds 0.0065, less than one percent, so no whole percentage is skipped
                // and 45 must turn up.
                Host.Step(0.013f);
                seen.Add(Percent);
                Assert.Matches(@"^[0-9]{1,3} %$", Percent);
                // Halves round up: 44.5 gives 45, where rounding to even would give 44.
                Assert.Equal($"{MathF.Round(Fill * 100, MidpointRounding.AwayFromZero):0} %", Percent);
            }
            Assert.Contains("45 %", seen);
        }
        finally
        {
            // The current culture is ambient state, so it is put back even when an assertion
            // fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Starting_the_bar_again_restarts_it_instead_of_filling_it_twice_as_fast()
    {
        Loading.Initialize();
        Loading.MaxProgress = 1f;
        Frames(10, 0.02f);
        Loading.Initialize();
        Loading.MaxProgress = 1f;

        int frames = StepUntilHidden(0.02f, 1000);

        // A fresh run gains 0.01 a frame and needs 99 or 100 frames. Keeping the first tenth would
        // end it after about 89, and two fills running at once after about 50.
        Assert.InRange(frames, 99, 100);
        Assert.Single(Completions);
    }

    [Fact]
    public void Filling_and_waiting_allocate_nothing_between_changes_of_the_percentage()
    {
        // A whole percent takes 10 s here: the text is formatted again only when it changes.
        Loading.MinimumShowSeconds = 1000f;
        Loading.Initialize();
        Loading.MaxProgress = 1f;
        // A few frames run first so that one-time work is not measured. A frame adds only 0.00002,
        // so the text stays the same for hundreds of frames.
        Frames(5, 0.02f);
        Assert.Equal(0, SteadyAllocation.Of(() => Host.Step(0.02f), 100));

        // Lowering the limit to the present progress puts the bar in its waiting state, which is
        // measured apart from filling.
        Loading.MaxProgress = Loading.Progress;
        Frames(5, 0.02f);
        Assert.Equal(0, SteadyAllocation.Of(() => Host.Step(0.02f), 100));
    }

    [Fact]
    public void A_failing_completion_still_hides_the_screen_and_is_logged()
    {
        // Runs after the fixture's recording listener. The exception has to be caught and logged
        // on the way, or the hiding that follows the callback would be skipped.
        Loading._callback.AddListener(() => throw new InvalidOperationException("menu broke"));
        Loading.Initialize();
        Loading.MaxProgress = 1f;

        StepUntilHidden(0.1f, 100);

        Assert.False(Root.activeSelf);
        Assert.Contains(Log.Of(LogLevel.Error), e => e.Contains("menu broke"));
    }

    [Fact]
    public void Without_a_game_screen_starting_the_loading_is_an_error_in_the_log()
    {
        Loading.GameScreen = null;
        Loading.SetLoading();
        Assert.Contains(Log.Of(LogLevel.Error), e => e.Contains("no game screen"));
    }
}
