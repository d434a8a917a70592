namespace Zarkovel.Raylib.Tests.Window;

/// <summary>A click on a button through the real window and X server is never lost, however quick.</summary>
[Collection(DisplayCollection.Name)]
public sealed class InstantClickTests
{
    private readonly VirtualDisplay _display;

    public InstantClickTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void A_click_pressed_and_released_within_one_frame_reaches_its_button_and_a_held_one_counts_once()
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, "click", "-");
        Assert.True(result.ExitCode == 0, $"the click window failed ({result.ExitCode}): {result.Error}");
        Assert.Contains("clicks 2", result.Output);
    }
}
