using System.Numerics;

namespace Zarkovel.Engine.Tests.UI;

/// <summary>Link tags: hidden like the other tags, their runs marked and coloured, found under a point.</summary>
public class TextLinkTests : UiFixture
{
    // Characters are half the size wide, lines one size high: at 20, ten characters fill 100 units.
    private Text Label(string text, float width, float height)
    {
        var go = new GameObject("Label", Canvas.transform);
        Rect(go, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = 20;
        t.alignment = TextAnchor.UpperLeft;
        return t;
    }

    [Fact]
    public void Link_tags_are_hidden_and_mark_their_runs_with_the_link_and_its_colour()
    {
        const string text = "<link=x>a</link> <link=\"https://b.example/\"><color=#ff0000>b</color></link> <color=#00ff00><link=z>c</link></color> d";
        var layout = Label(text, 1000, 100).Layout;

        var runs = layout.Runs;
        Assert.Equal("a| |b| |c| d", string.Join("|", runs.Select(r => text.Substring(r.Start, r.Length))));
        Assert.Equal(["x", "https://b.example/", "z"], Enumerable.Range(0, layout.Links.Count).Select(layout.GetLinkId));
        Assert.Equal([0, -1, 1, -1, 2, -1], runs.Select(r => r.Link));
        // The link colour unless a colour tag inside the link says otherwise; one outside the link loses.
        Assert.Equal([true, false, false, false, true, false], runs.Select(r => r.LinkColored));
        Assert.Equal(new Color(1, 0, 0), runs[2].Color);
        Assert.False(runs[4].HasColor);
    }

    [Theory]
    [InlineData("<link=a>x<link=b>y</link>z", "x<link=b>yz")]
    [InlineData("x</link>y", "x</link>y")]
    [InlineData("<link=\"\">x", "<link=\"\">x")]
    public void Nested_empty_or_unbalanced_link_tags_show_as_written(string text, string shown)
    {
        var layout = Label(text, 1000, 100).Layout;
        Assert.Equal(shown, string.Concat(layout.Runs.Select(r => text.Substring(r.Start, r.Length))));
    }

    [Theory]
    [InlineData(45, 10, 0)]    // "the" on the first line
    [InlineData(15, 10, -1)]   // "see"
    [InlineData(20, 25, 0)]    // "long", the second line
    [InlineData(75, 25, -1)]   // past the end of the second line
    [InlineData(30, 45, 0)]    // "policy", the third line
    [InlineData(90, 45, -1)]   // " now" after the link
    [InlineData(30, 70, -1)]   // below the text
    public void A_link_wrapped_over_three_lines_is_found_on_each_of_them_and_nowhere_else(float x, float y, int link)
    {
        const string text = "see <link=\"https://p.example/policy\">the long policy</link> now";
        var label = Label(text, 100, 100);
        var layout = label.Layout;
        Assert.Equal(3, layout.Lines.Count);

        Assert.Equal(link, layout.LinkAt(x, y));

        // The same point on the screen: the box's top-left is at canvas (310, 690).
        var screen = new Vector2(310 + x, 690 - y) * Canvas.scaleFactor;
        Assert.Equal(link, label.FindLinkAt(screen));
        if (link >= 0) Assert.Equal("https://p.example/policy", label.GetLinkId(link));
    }
}
