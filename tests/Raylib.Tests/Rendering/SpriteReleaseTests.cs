/*
 * Runs the sprite-release scene in a child process on the virtual display, then reads back the
 * count and the held or freed state it prints at the drawn, released and again stages.
 */
using System.Text.RegularExpressions;

namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>A sprite let go of through the engine has its texture freed by the renderer before its next frame.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SpriteReleaseTests
{
    private readonly VirtualDisplay _display;

    public SpriteReleaseTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void A_released_sprites_texture_is_freed_and_a_later_draw_uploads_it_anew()
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, "sprite-release", "-");
        Assert.True(result.ExitCode == 0, $"the sprite window failed ({result.ExitCode}): {result.Error}");
        (int count, string state) Stage(string name)
        {
            Match m = Regex.Match(result.Output, name + @" (\d+) (held|freed)");
            Assert.True(m.Success, $"no \"{name}\" line in: {result.Output}");
            return (int.Parse(m.Groups[1].Value), m.Groups[2].Value);
        }
        var drawn = Stage("drawn");
        Assert.Equal("held", drawn.state);
        // Counts are compared with the drawn stage, not with fixed numbers: if drawing printed 5
        // held, the release must print 4 freed and the second draw 5 held.
        Assert.Equal((drawn.count - 1, "freed"), Stage("released"));
        Assert.Equal(drawn, Stage("again"));
    }
}
