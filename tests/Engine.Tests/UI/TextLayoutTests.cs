/*
 * Checks how tagged text is split into runs, wrapped, aligned and fitted to its box. Label builds
 * a text component in a box of known size, and the tests read its Layout, whose runs point back
 * into the source string. At size 20 a character is 10 wide, so the expected numbers can be worked
 * out by hand.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests.UI;

/// <summary>Characters are half the size wide and lines one size high (the fixed-width measurer).</summary>
public class TextLayoutTests : UiFixture
{
    private Text Label(string text, float width, float height, int size = 20)
    {
        var go = new GameObject("Label", Canvas.transform);
        Rect(go, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.UpperLeft;
        return t;
    }

    /// <summary>
    /// Joins the runs' source text with a bar at each change of line. Start and Length index the
    /// string with its tags, so a tag is hidden by belonging to no run.
    /// </summary>
    private static string Visible(Text t)
    {
        var sb = new System.Text.StringBuilder();
        var runs = t.Layout.Runs;
        int line = 0;
        foreach (var r in runs)
        {
            if (r.Line != line) { sb.Append('|'); line = r.Line; }
            sb.Append(t.text, r.Start, r.Length);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A box of 100 holds ten characters. A break at a space drops the space; a word of 16 letters
    /// is cut after the tenth.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100, "one two|three")]
    [InlineData("one two three", 1000, "one two three")]
    [InlineData("ab\ncd", 1000, "ab|cd")]
    [InlineData("abcdefghijklmnop", 100, "abcdefghij|klmnop")]
    public void Words_wrap_at_the_box_width(string text, float width, string expected)
    {
        var t = Label(text, width, 400);
        Assert.Equal(expected, Visible(t));
    }

    [Theory]
    [InlineData("<b>bold</b> plain", "bold| plain", true, false)]
    [InlineData("<i>it</i>x", "it|x", false, true)]
    [InlineData("<color=#ff000080>red</color>x", "red|x", false, false)]
    public void Tags_are_hidden_and_style_their_run(string text, string runs, bool bold, bool italic)
    {
        var t = Label(text, 1000, 100);
        var layout = t.Layout;
        // Here the bar separates runs, not lines as in Visible.
        Assert.Equal(runs, string.Join("|", layout.Runs.Select(r => text.Substring(r.Start, r.Length))));
        Assert.Equal(bold, layout.Runs[0].Bold);
        Assert.Equal(italic, layout.Runs[0].Italic);
        Assert.False(layout.Runs[1].Bold || layout.Runs[1].Italic || layout.Runs[1].HasColor);
    }

    [Fact]
    public void Colour_and_size_tags_set_the_run_colour_and_size()
    {
        var t = Label("a<size=40><color=#00000000>bc</color></size>d", 1000, 100);
        var runs = t.Layout.Runs;
        Assert.Equal(3, runs.Count);
        Assert.Equal(40, runs[1].Size);
        // A fully transparent colour still counts as a set colour, apart from having none.
        Assert.True(runs[1].HasColor);
        Assert.Equal(0f, runs[1].Color.a);
        // The invisible run still takes its place: d starts after a and the two big characters.
        Assert.Equal(10 + 40, runs[2].X);
    }

    [Theory]
    [InlineData("x</b>y", "x</b>y")]
    [InlineData("<size=abc>z", "<size=abc>z")]
    [InlineData("a < b", "a < b")]
    public void Unknown_or_unbalanced_tags_show_as_written(string text, string shown)
    {
        var t = Label(text, 1000, 100);
        // Bars are removed so that only the characters shown matter, not the lines they fall on.
        Assert.Equal(shown, Visible(t).Replace("|", ""));
    }

    /// <summary>
    /// The text is 40×20 in a box of 120×100, leaving 80 free each way: none, half or all of it
    /// goes before the text. Y grows downwards from the box's top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, 40)]
    [InlineData(TextAnchor.LowerRight, 80, 80)]
    public void Alignment_places_the_block_in_the_box(TextAnchor anchor, float x, float y)
    {
        var t = Label("abcd", 120, 100);
        t.alignment = anchor;
        var run = t.Layout.Runs[0];
        Assert.Equal(x, run.X);
        Assert.Equal(y, run.Y);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_preferred_height_counts_wrapped_lines()
    {
        var t = Label("one two three four", 100, 60);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 5;
        t.resizeTextMaxSize = 53;

        // At 20 the lines are "one two" / "three four" (40 high); at 21 "three four" no longer fits: 3 lines, 63 > 60.
        Assert.Equal(20, t.fontSizeUsed);
        Assert.Equal(40, t.preferredHeight);
        // The preferred width is that of all 18 characters on one line, even though the box is
        // only 100 wide.
        Assert.Equal(18 * 10, t.preferredWidth);
    }

    [Fact]
    public void Layout_is_kept_while_nothing_changes_and_drawing_it_allocates_nothing()
    {
        var t = Label("<b>Hello</b> there, <i>friend</i>", 200, 200);
        // The first read builds the layout outside the measured span; the count is per thread, so
        // work on other threads doesn't disturb it.
        _ = t.Layout;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _ = t.Layout.Runs.Count;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
