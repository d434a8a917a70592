using Brimzel;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>The ad service's video card drawn in a real window (<c>zarkovel-stills ad-card</c>), tall and wide.</summary>
[Collection(DisplayCollection.Name)]
public sealed class AdCardWindowTests : IDisposable
{
    private static readonly Func<(byte r, byte g, byte b, byte a), bool> IsGold = p => p.r > 220 && p.g > 170 && p.g < 230 && p.b < 120;
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-adcard-").FullName;

    public AdCardWindowTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_rewarded_card_fills_the_window_with_its_countdown_skip_button_and_progress(int w, int h)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, $"card-{w}x{h}.png");
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "ad-card", png, Const.ADS_REWARDED_VIDEO, "3", "--size", $"{w}x{h}");
        Assert.True(result.ExitCode == 0, $"the card failed ({result.ExitCode}): {result.Error}");
        PngImage image = PngImage.Load(png);
        Assert.Equal((w, h), (image.Width, image.Height));

        // Nothing of the game shows through: the corners are the card's dark backdrop.
        Assert.True(image.CountIn(0, 24, 0, 24, PngImage.IsDark) == 24 * 24, "dark backdrop in the top-left corner");
        // The countdown's gold badge in the top-right corner, with its dark number inside.
        // (a 96-pixel disc 40 pixels in from both edges)
        int badge = image.CountIn(w - 136, w - 40, 40, 136, IsGold);
        Assert.True(badge > 4500, $"countdown badge ({badge} gold pixels)");
        Assert.True(image.CountIn(w - 113, w - 63, 68, 108, PngImage.IsDark) > 150, "countdown number");
        // The Skip button's light label in the bottom-right corner (300 x 72, 40 in from the right, 60 up).
        Assert.True(image.CountIn(w - 340, w - 40, h - 132, h - 60, p => p.r > 200 && p.g > 200 && p.b > 180) > 300, "Skip label");
        // The progress bar: a fifth of the way after 3 of 15 seconds.
        int filled = image.CountIn(0, w, h - 6, h - 1, IsGold) / 5;
        Assert.InRange(filled, w * 0.17, w * 0.23);
        // The stage's sun: a large warm disc.
        Assert.True(image.CountIn(0, w, 0, h, p => p.r > 230 && p.g is > 130 and < 175 && p.b < 100) > 8000, "the sun");
    }
}
