namespace Zarkovel.Desktop.Tests.Stills;

/// <summary>The options screen's stills (<c>zarkovel-stills options</c>), drawn over the loaded game in a real window on a (virtual) display.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OptionsStillTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zk-options-still-test-").FullName;

    public OptionsStillTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The link's cyan, and its edges blended into the dark well; the blue buttons are far less green.
    private static bool IsLink((byte r, byte g, byte b, byte a) p) => p.b > 160 && p.g > 120 && p.b - p.r > 90 && p.g - p.r > 60;

    [SkippableFact]
    public void Every_view_is_drawn_and_the_policys_link_shows_in_its_colour_underlined()
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("zarkovel-stills.dll", _display.Display, "options", _dir, "--size", "1280x720");
        Assert.True(result.ExitCode == 0, $"the options stills failed ({result.ExitCode}): {result.Error}");

        foreach (string view in (string[])["options", "credits", "policy-top", "policy", "consent", "consent-question"])
        {
            PngImage image = PngImage.Load(Path.Combine(_dir, view + ".png"));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The window's light text on its dark panel, in the middle of the screen.
            Assert.True(image.CountIn(300, 980, 150, 600, p => p.r > 200 && p.g > 190 && p.b > 160) > 1500, view + ": text");
        }

        PngImage policy = PngImage.Load(Path.Combine(_dir, "policy.png"));
        int words = policy.CountIn(0, 1280, 0, 720, IsLink);
        Assert.True(words > 1000, $"the link's words ({words} link-coloured pixels)");
        int longest = 0;
        for (int y = 0; y < policy.Height; y++)
            for (int x = 0, run = 0; x < policy.Width; x++)
            {
                run = IsLink(policy[x, y]) ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        Assert.True(longest > 300, $"an underline under the link (longest link-coloured row: {longest} px)");
        // No link anywhere else.
        Assert.Equal(0, PngImage.Load(Path.Combine(_dir, "options.png")).CountIn(0, 1280, 0, 720, IsLink));
    }
}
