/*
 * Checks the two text widgets: one types a text out letter by letter, the other fits its box to
 * the wrapped lines. The typing widget puts the complete text in the label from the start and
 * marks the part not yet reached as hidden, so the tests follow progress by the position of that
 * marker. Progress starts a text, frames advance it, and it ends by itself or through Finish,
 * running its callback once. The sizing widget takes text at any time but changes its height when
 * shown or when SyncSize is called.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Widgets;

public class TextWidgetTests : WidgetFixture
{
    private (TypingText Typing, Text Label) Typewriter()
    {
        var label = Label("Policy", 600, 400);
        var typing = label.gameObject.AddComponent<TypingText>();
        typing.Text = label;
        return (typing, label);
    }

    /// <summary>How many characters of the label are visible (before the transparent part).</summary>
    private static int Visible(Text label, string complete)
    {
        int hidden = label.text.IndexOf(TypingText.Hidden, StringComparison.Ordinal);
        if (hidden < 0)
        {
            Assert.Equal(complete, label.text);
            return complete.Length;
        }
        Assert.Equal(complete.Insert(hidden, TypingText.Hidden) + TypingText.EndHidden, label.text);
        return hidden;
    }

    [Theory]
    [InlineData("Hi")]
    [InlineData("Tap the door.")]
    [InlineData("Rules apply to every run.")]
    public void Typing_text_reveals_its_letters_one_by_one_in_place_and_completes_once(string complete)
    {
        var (typing, label) = Typewriter();
        int completions = 0;

        typing.Progress(complete, () => completions++);
        Assert.Equal(0, Visible(label, complete));

        var seen = new List<int>();
        // Four frames a letter is more than the three that typing takes, and the ten extra keep
        // "Hi" long enough (18 frames) for the reading at index 14.
        for (int frame = 0; frame < complete.Length * 4 + 10; frame++)
        {
            Frames(1);
            seen.Add(Visible(label, complete));
        }

        // One more letter each 0.05 s, which at 0.02 s a frame is every third frame.
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i] - seen[i - 1], 0, 1);
        // The 15th frame falls at 0.3 s: 6 letters at 0.05 s each, or 5 at one every third frame.
        // Short texts are capped at their length.
        Assert.InRange(seen[14], Math.Min(4, complete.Length), Math.Min(6, complete.Length)); // 0.3 s in
        Assert.Equal(complete, label.text);
        Assert.Equal(1, completions);
        int finishedAt = seen.IndexOf(complete.Length) + 1;
        // The bounds run from the nominal 0.05 s a letter to the 0.06 s that whole frames give,
        // with half a frame of slack: 0.09 to 0.13 s for "Hi".
        Assert.InRange(finishedAt * Dt, complete.Length * 0.05f - 0.01f, complete.Length * 0.06f + 0.01f);
    }

    [Fact]
    public void Finishing_while_typing_shows_the_whole_text_at_once_and_a_second_finish_does_nothing()
    {
        var (typing, label) = Typewriter();
        int completions = 0;
        typing.Progress("A long line of rules to read.", () => completions++);
        Frames(10);
        Assert.InRange(Visible(label, "A long line of rules to read."), 2, 5);

        typing.Finish();
        Assert.Equal("A long line of rules to read.", label.text);
        Assert.Equal(1, completions);

        typing.Finish();
        // Typing all 29 characters would take about 1.74 s, so 3 s would expose a run that was
        // still going after Finish.
        Seconds(3);
        Assert.Equal("A long line of rules to read.", label.text);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_new_text_while_typing_starts_over_and_only_its_own_completion_runs()
    {
        var (typing, label) = Typewriter();
        var done = new List<string>();
        typing.Progress("First text here", () => done.Add("first"));
        Frames(12);

        typing.Progress("Second", () => done.Add("second"));
        Assert.Equal(0, Visible(label, "Second"));
        // The first text, 15 characters, would be complete about 0.9 s after its start. By now
        // 1.24 s have passed, so its callback would have run had it not been dropped.
        Seconds(1);

        Assert.Equal("Second", label.text);
        Assert.Equal(["second"], done);
    }

    [Fact]
    public void An_empty_text_completes_at_once()
    {
        var (typing, label) = Typewriter();
        int completions = 0;
        typing.Progress("", () => completions++);
        // No frame is run before the checks: with nothing to type, Progress itself must call the
        // completion.
        Assert.Equal("", label.text);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData("One short line", 20)]
    [InlineData("Twenty characters ab Twenty characters ab", 40)]
    [InlineData("Twenty characters ab Twenty characters ab Twenty characters ab Twenty characters ab", 80)]
    public void Self_sizing_text_makes_its_box_as_tall_as_its_wrapped_lines_when_shown(string text, float height)
    {
        // 20 characters of a 20-point fixed-width font fill the 200-unit box: one line each.
        var panel = Element("Panel", 200, 10);
        // The panel is switched off before the components are added, so that switching it on later
        // is the first showing.
        panel.SetActive(false);
        var label = panel.AddComponent<Text>();
        label.fontSize = 20;
        var sizing = panel.AddComponent<DynamicTextSize>();
        sizing.Text = label;
        sizing.Rect = panel.GetComponent<RectTransform>();

        sizing.SetText(text);
        // Setting the text on a hidden panel leaves the height at 10; the activation that follows
        // does the sizing.
        Assert.Equal(10, sizing.Rect!.rect.height);
        panel.SetActive(true);

        Assert.Equal(height, sizing.Rect.rect.height, 3);
        Assert.Equal(200, sizing.Rect.rect.width, 3);
    }

    [Fact]
    public void Self_sizing_text_grows_with_a_longer_text_at_the_next_showing_only()
    {
        var panel = Element("Panel", 200, 10);
        var label = panel.AddComponent<Text>();
        label.fontSize = 20;
        var sizing = panel.AddComponent<DynamicTextSize>();
        sizing.Text = label;
        sizing.Rect = panel.GetComponent<RectTransform>();
        sizing.SetText("One short line");
        // The panel is already active when it gets its text, so the first size has to be requested
        // explicitly.
        sizing.SyncSize();
        Assert.Equal(20, sizing.Rect!.rect.height, 3);

        sizing.SetText("Twenty characters ab Twenty characters ab Twenty characters ab");
        // Frames alone must not resize the box. The three lines need 60, but the height stays at
        // 20 until the panel is hidden and shown again.
        Frames(2);
        Assert.Equal(20, sizing.Rect.rect.height, 3);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(60, sizing.Rect.rect.height, 3);
    }
}
