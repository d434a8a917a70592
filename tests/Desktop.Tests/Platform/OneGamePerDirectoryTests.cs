using System.Diagnostics;
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>Two games on one data directory: the second says so and leaves the first one's files alone.</summary>
public sealed class OneGamePerDirectoryTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static Dictionary<string, string> Snapshot(string directory) =>
        Directory.EnumerateFileSystemEntries(directory, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => File.Exists(p) ? Content(p) + File.GetLastWriteTimeUtc(p).Ticks : "dir");

    // The lock file is held (and is never written): only its length is compared.
    private static string Content(string path) =>
        Path.GetFileName(path) == DataDirectoryLock.FileName ? new FileInfo(path).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(path));

    [Fact]
    public void A_second_game_on_a_directory_in_use_says_so_on_stderr_exits_1_and_writes_nothing()
    {
        // A first game's run left its files; it is still running (it holds the lock).
        Assert.Equal(0, InProcess.Run("--headless", "--frames", "300", "--fixed-dt", "0.02", "--data-dir", _dir.Path));
        using var first = DataDirectoryLock.Take(_dir.Path);
        var before = Snapshot(_dir.Path);
        long modified = Directory.GetLastWriteTimeUtc(_dir.Path).Ticks;

        var second = ChildProcess.Run("zarkovel.dll", null, "--headless", "--frames", "300", "--fixed-dt", "0.02", "--data-dir", _dir.Path);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("another game is already running on the data directory " + _dir.Path, second.Error);
        Assert.Equal(before, Snapshot(_dir.Path));
        Assert.Equal(modified, Directory.GetLastWriteTimeUtc(_dir.Path).Ticks);
    }

    [Fact]
    public void A_lock_is_the_processs_own_and_the_kernel_drops_it_when_a_game_is_killed()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "zarkovel.dll");
        var start = new ProcessStartInfo(Environment.ProcessPath is string p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            ArgumentList = { dll, "--headless", "--frames", "10000000", "--fixed-dt", "0.02", "--data-dir", _dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process game = Process.Start(start)!;
        try
        {
            // Until the game has started, the lock is still free; a guard against a game that never starts.
            var deadline = Stopwatch.StartNew();
            while (Free() && deadline.Elapsed < TimeSpan.FromMinutes(2) && !game.HasExited) Thread.Sleep(20);
            Assert.False(game.HasExited);
            Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Take(_dir.Path).Dispose());

            game.Kill(entireProcessTree: true);
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)));

            // No stale lock: the next game takes the directory.
            using var next = DataDirectoryLock.Take(_dir.Path);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private bool Free()
    {
        try
        {
            DataDirectoryLock.Take(_dir.Path).Dispose();
            return true;
        }
        catch (DataDirectoryInUseException)
        {
            return false;
        }
    }
}
