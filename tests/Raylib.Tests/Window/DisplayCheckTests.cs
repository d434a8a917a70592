/*
 * Puts each case's values into DISPLAY and WAYLAND_DISPLAY and checks that
 * RaylibWindow.FindDisplayProblem returns null when either names a display, and otherwise a
 * message mentioning --headless and xvfb-run.
 */
namespace Zarkovel.Raylib.Tests.Window;

/// <summary>
/// The variables belong to the whole process; xunit runs the tests of one collection one after
/// another, so none of them meets the changed values.
/// </summary>
[Collection(DisplayCollection.Name)]
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":7", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_required_before_a_window_opens(string? display, string? wayland, bool available)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        string? oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            string? problem = RaylibWindow.FindDisplayProblem();
            if (available) Assert.Null(problem);
            else
            {
                Assert.NotNull(problem);
                Assert.Contains("--headless", problem);
                Assert.Contains("xvfb-run", problem);
            }
        }
        finally
        {
            // Restored even when an assertion throws; a null old value removes the variable again.
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }
}
