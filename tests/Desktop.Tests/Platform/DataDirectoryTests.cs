using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests.Platform;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/tmp/override", "/xdg", "/home/p", "/tmp/override")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/zarkovel")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/zarkovel")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/zarkovel")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/zarkovel")]
    public void Override_then_xdg_data_home_then_home(string? overridePath, string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataDirectory.Resolve(overridePath, n => environment.GetValueOrDefault(n)));
    }

    [Fact]
    public void Ensure_creates_an_owner_only_directory()
    {
        using var temp = new TempDirectory();
        string path = Path.Combine(temp.Path, "a", "zarkovel");

        Assert.Equal(path, DataDirectory.Ensure(path));
        Assert.True(Directory.Exists(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
    }
}
