namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The shop's stills (<c>zarkovel-stills shop</c>), drawn in a real window on a (virtual) display.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ShopStillTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zk-shop-still-test-").FullName;

    public ShopStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The tall character's green skin; nothing else on the shop's stage is green.
    private static bool IsGreen((byte r, byte g, byte b, byte a) p) => p.g > 90 && p.g > p.r + 40 && p.g > p.b + 40;

    // The locked look's warm rim light.
    private static bool IsRim((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.g > 100 && p.b < p.r * 0.6;

    [SkippableTheory]
    // The window's shape and the box of the figure above its pedestal (the buttons are green too, and the pedestal gold).
    [InlineData("720x1280", 720, 1280, 220, 500, 330, 680)]
    [InlineData("1280x720", 1280, 720, 220, 540, 220, 530)]
    public void The_tall_character_shows_as_a_rim_lit_silhouette_until_bought_and_in_its_colours_after(string size, int w, int h,
        int x0, int x1, int y0, int y1)
    {
        _display.RequireOrSkip();
        var figure = new Dictionary<string, (int green, int rim)>();
        foreach (string view in (string[])["locked", "unlock"])
        {
            string png = Path.Combine(_dir, $"{view}-{size}.png");
            var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "shop", png, view, "--size", size);
            Assert.True(result.ExitCode == 0, $"the shop still failed ({result.ExitCode}): {result.Error}");
            PngImage image = PngImage.Load(png);
            Assert.Equal((w, h), (image.Width, image.Height));
            figure[view] = (image.CountIn(x0, x1, y0, y1, IsGreen), image.CountIn(x0, x1, y0, y1, IsRim));
        }
        Assert.True(figure["locked"].green < 50, $"the locked character shows none of its colours ({figure["locked"].green} green pixels)");
        Assert.True(figure["locked"].rim > 2000, $"its edges glow ({figure["locked"].rim} rim pixels)");
        Assert.True(figure["unlock"].green > 5000, $"bought, it shows its own colours ({figure["unlock"].green} green pixels)");
    }

    [Fact]
    public void An_unknown_view_is_named_with_the_ones_there_are()
    {
        var result = ChildProcess.Run("zarkovel-stills.dll", null, "shop", Path.Combine(_dir, "x.png"), "shelf", "--size", "720x1280");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("owned, equip, locked, unlock or tv", result.Error);
        Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
    }
}
