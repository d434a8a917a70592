/*
 * Checks how the game picks its data directory, how it creates it and what it says when it cannot.
 * Resolve turns an optional override and an environment lookup into a path, and Ensure creates
 * that path or throws an IOException meant for the player.
 */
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
        // The expected paths are Unix ones, so the cases pass without checking anything on
        // Windows.
        if (OperatingSystem.IsWindows())
            return;
        // The lookup is handed in as a function, so the process's real environment is left alone.
        // An empty or relative XDG_DATA_HOME counts as unset and falls through to HOME.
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
        // Mode 0700, so group and others get no access.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
    }

    [Theory]
    [InlineData("file", "is a file, not a directory")]
    [InlineData("/proc/zarkovel-forbidden", "cannot be used")]
    [InlineData("/proc/zarkovel-forbidden/deeper", "cannot be used")]
    public void An_unusable_data_directory_names_the_option_and_what_to_do(string where, string expected)
    {
        using var temp = new TempDirectory();
        string file = temp.File("file");
        File.WriteAllText(file, "x");
        // Only the first case has a real file in the way. The others use paths under /proc, where
        // directories cannot be made.
        string path = where == "file" ? file : where;

        var e = Assert.Throws<IOException>(() => DataDirectory.Ensure(path, path));

        Assert.Contains("--data-dir " + path, e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Contains("give --data-dir a directory you can write to", e.Message);
        // The raw system error text must not reach the player.
        Assert.DoesNotContain("Could not find", e.Message);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
