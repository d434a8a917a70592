using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>The window's size and place kept between runs: the file round trip, bad files, and places off every monitor.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Kept_settings_come_back_as_they_were_written_and_leave_no_temporary_file()
    {
        var kept = new WindowSettings(1280, 720, -1900, 40);
        kept.Save(_dir.Path, _log);
        Assert.Equal(kept, WindowSettings.Load(_dir.Path, _log));
        Assert.Equal([WindowSettings.FileName], _dir.Names());
        Assert.Empty(_log.Lines);

        new WindowSettings(800, 600, 0, 0).Save(_dir.Path, _log);
        Assert.Equal(new WindowSettings(800, 600, 0, 0), WindowSettings.Load(_dir.Path, _log));
    }

    [Fact]
    public void No_file_is_no_settings_and_no_warning()
    {
        Assert.Null(WindowSettings.Load(_dir.Path, _log));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("{ \"width\": 720, \"height\": ", "")]
    [InlineData("[720, 1280, 0, 0]", "not a JSON object")]
    [InlineData("{ \"width\": 720, \"height\": 1280, \"x\": 0 }", "no \"y\"")]
    [InlineData("{ \"width\": \"720\", \"height\": 1280, \"x\": 0, \"y\": 0 }", "\"width\" is not a whole number")]
    [InlineData("{ \"width\": 720.5, \"height\": 1280, \"x\": 0, \"y\": 0 }", "\"width\" is not a whole number")]
    [InlineData("{ \"width\": 20, \"height\": 1280, \"x\": 0, \"y\": 0 }", "outside 160..8192")]
    [InlineData("{ \"width\": 720, \"height\": 99999, \"x\": 0, \"y\": 0 }", "outside 160..8192")]
    [InlineData("{ \"width\": 720, \"height\": 1280, \"x\": 1e20, \"y\": 0 }", "\"x\" is not a whole number")]
    public void A_bad_file_is_ignored_with_a_warning_that_names_it(string content, string reason)
    {
        File.WriteAllText(_dir.File(WindowSettings.FileName), content);
        Assert.Null(WindowSettings.Load(_dir.Path, _log));
        var warning = Assert.Single(_log.Of(LogLevel.Warning));
        Assert.Contains(WindowSettings.FileName, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_no_settings_and_a_save_onto_it_warns_without_throwing()
    {
        Directory.CreateDirectory(_dir.File(WindowSettings.FileName));
        Assert.Null(WindowSettings.Load(_dir.Path, _log));
        new WindowSettings(720, 1280, 0, 0).Save(_dir.Path, _log);
        Assert.Contains("could not be kept", Assert.Single(_log.Of(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.True(Directory.Exists(_dir.File(WindowSettings.FileName)));
    }

    public static TheoryData<int, int, bool> Places => new()
    {
        { 100, 100, true },         // on the first monitor
        { 1950, 100, true },        // on the second, to its right
        { 1880, 100, true },        // across the seam between them
        { 3520 - 40, 0, true },     // 40 of its 64-pixel corner on the second: enough
        { 3520, 0, false },         // just past the second
        { -40, 100, false },        // mostly left of every monitor
        { -20, 100, true },         // a little over the left edge: still reachable
        { 100, 1080 - 32, true },   // half its corner above the foot of the first
        { 2000, 900 - 20, false },  // below the shorter second monitor
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_counts_when_the_windows_top_left_corner_is_on_a_monitor(int x, int y, bool on)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1600, 900)];
        Assert.Equal(on, new WindowSettings(720, 1280, x, y).IsOnAMonitor(monitors));
    }
}
