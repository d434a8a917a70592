/*
 * Checks that Color.FromHex reads six or eight hex digits, with or without a leading #, as bytes
 * over 255, takes a missing alpha as full, and throws FormatException on short, non-hex or empty
 * text.
 */
namespace Zarkovel.Engine.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#f42a43", 0xf4, 0x2a, 0x43, 0xff)]
    [InlineData("6cff6c80", 0x6c, 0xff, 0x6c, 0x80)]
    public void FromHex_reads_channels(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r / 255f, c.r, 3);
        Assert.Equal(g / 255f, c.g, 3);
        Assert.Equal(b / 255f, c.b, 3);
        Assert.Equal(a / 255f, c.a, 3);
    }

    [Theory]
    [InlineData("#fff")]
    [InlineData("#zzzzzz")]
    [InlineData("")]
    public void FromHex_rejects_malformed_text(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));
}
