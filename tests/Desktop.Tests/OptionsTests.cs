/*
 * Gives Options.Parse command lines split at spaces and checks both outcomes: good values arrive
 * in typed properties, and bad ones raise a UsageException whose message holds the expected words.
 */
using Brimzel;
using Zarkovel.Desktop;

namespace Zarkovel.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void ReadsTheDeterministicRunOptions()
    {
        var o = Options.Parse("--headless --frames 6000 --fixed-dt 0.02 --seed 7 --report r.json --size 1280x720 --autoplay wrong".Split(' '));
        Assert.True(o.Headless);
        Assert.Equal(6000, o.Frames);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(7, o.Seed);
        // Checked apart from Seed, because the number alone cannot tell a seed that was given from
        // a default.
        Assert.True(o.SeedGiven);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(AutoplayMode.Wrong, o.Autoplay);
    }

    /// <summary>
    /// An option must not swallow the next one as its value, hence "--frames --headless". The size
    /// 10x10 is well formed, yet refused with the same message as a malformed one.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "positive integer")]
    [InlineData("--frames --headless", "needs a value")]
    [InlineData("--fixed-dt -1", "seconds")]
    [InlineData("--fixed-dt abc", "seconds")]
    [InlineData("--seed x", "integer")]
    [InlineData("--size 100", "WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "WIDTHxHEIGHT")]
    [InlineData("--autoplay maybe", "right, wrong or random")]
    [InlineData("--ads sometimes", "none, fail, skip or watch")]
    [InlineData("--bogus", "unknown option")]
    public void RejectsBadArgumentsWithAMessageNamingThem(string args, string expected)
    {
        var e = Assert.Throws<UsageException>(() => Options.Parse(args.Split(' ')));
        Assert.Contains(expected, e.Message);
    }
}
