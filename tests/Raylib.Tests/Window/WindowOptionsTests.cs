/*
 * Checks that WindowOptions.TryParseSize takes two numbers joined by x in either case, and refuses
 * missing, signed, extra or out-of-range parts and a leading space.
 */
namespace Zarkovel.Raylib.Tests.Window;

public class WindowOptionsTests
{
    [Theory]
    [InlineData("720x1280", true, 720, 1280)]
    [InlineData("1280X720", true, 1280, 720)]
    [InlineData("64x64", true, 64, 64)]
    [InlineData("63x100", false, 0, 0)]
    [InlineData("9000x100", false, 0, 0)]
    [InlineData("720", false, 0, 0)]
    [InlineData("x720", false, 0, 0)]
    [InlineData("720x", false, 0, 0)]
    [InlineData("-720x1280", false, 0, 0)]
    [InlineData("720x1280x3", false, 0, 0)]
    [InlineData(" 720x1280", false, 0, 0)]
    public void Size_parses_only_sane_WxH(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowOptions.TryParseSize(text, out int width, out int height));
        // A refused text must also give zeros: 63x100 yields (0, 0), not (63, 100).
        Assert.Equal((w, h), (width, height));
    }
}
