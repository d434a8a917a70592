/*
 * Runs the real game as a child process under umask 022 and checks the modes of what it leaves on
 * disk. A first run creates the files, the test then loosens every mode, and a second run must
 * tighten them all again. The umask belongs to a process, so the game is started through a shell
 * that sets it and leaves the test process alone.
 */
using System.Diagnostics;
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>The player's files are the player's: 0600 files in 0700 directories, whatever the umask and whatever modes were found.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OwnerModesTests : IDisposable
{
    /// <summary>
    /// Mode 0644, readable by everyone.
    /// </summary>
    private const UnixFileMode Loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Mode 0755: the file bits of Loose plus search permission for all three classes.
    /// </summary>
    private const UnixFileMode LooseDirectory = Loose | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // A game run with umask 022, as a login shell has it.
    private static (int Code, string Error) Game(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "zarkovel.dll");
        string dotnet = Environment.ProcessPath is string p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The word after the script becomes $0, so "$@" holds exactly dotnet, the dll and the
        // arguments, with no quoting needed. Since exec replaces the shell, the exit code and the
        // kill below concern the game itself.
        foreach (string a in (string[])["-c", "umask 022; exec \"$@\"", "sh", dotnet, dll, .. args]) start.ArgumentList.Add(a);
        using Process game = Process.Start(start)!;
        // Both pipes are drained while the game runs, because a full pipe would block it and
        // WaitForExit would then run into the guard.
        Task<string> error = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEndAsync();
        // A guard against a game that never ends, not a speed check.
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish");
        }
        return (game.ExitCode, error.Result);
    }

    [Fact]
    public void A_data_directory_found_with_loose_modes_comes_out_the_owners_only_under_umask_022()
    {
        string[] run = ["--headless", "--frames", "400", "--fixed-dt", "0.02", "--autoplay", "right", "--data-dir", _dir.Path];
        Assert.Equal(0, Game(run).Code);
        // As an older install or a copy leaves it.
        File.SetUnixFileMode(_dir.Path, LooseDirectory);
        foreach (string entry in Directory.EnumerateFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(entry, Directory.Exists(entry) ? LooseDirectory : Loose);

        var (code, error) = Game(run);

        Assert.True(code == 0, error);
        Assert.Equal(OwnerDirectory, File.GetUnixFileMode(_dir.Path));
        var entries = Directory.EnumerateFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).ToList();
        Assert.Contains(_dir.File(FilePreferenceStore.FileName), entries);
        Assert.Contains(Path.Combine(_dir.Path, "server", "server.db"), entries);
        // The path is part of both tuples so that a failure names the entry with the wrong mode.
        Assert.All(entries, e => Assert.Equal((e, Directory.Exists(e) ? OwnerDirectory : OwnerFile), (e, File.GetUnixFileMode(e))));
    }

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerDirectory = OwnerFile | UnixFileMode.UserExecute;
}
