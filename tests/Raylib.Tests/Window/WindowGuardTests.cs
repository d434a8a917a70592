namespace Zarkovel.Raylib.Tests.Window;

/// <summary>Raylib has one window a process: the guard lets exactly one through, however many threads try at once.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowGuardTests
{
    private readonly VirtualDisplay _display;

    public WindowGuardTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public void Threads_opening_at_once_get_one_window_and_the_others_are_told_it_is_already_open()
    {
        _display.RequireOrSkip();
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, "open-race", "-");
        Assert.True(result.ExitCode == 0, $"the window race failed ({result.ExitCode}): {result.Output}{result.Error}");
        string[] lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A failed open (no display) keeps no hold on the guard; a closed window frees it too.
        Assert.Equal(["failed open leaves the way free", "opened 1 refused 7", "reopened"], lines);
    }
}
