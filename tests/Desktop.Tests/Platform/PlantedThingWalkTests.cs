/*
 * Crosses each file the game writes with four kinds of obstacle and runs the matching writer
 * against it. The test plants the obstacle, WriteAll picks the component by file name and runs its
 * usual read and write, and the outside directory is then inspected. The writers run on a
 * background thread with a time limit, because opening a pipe with nobody at the other end can
 * block for ever. A separate test does the same for the settings file, where the start must fail
 * with a clear error instead of carrying on.
 */
using System.Diagnostics;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>
/// Every file the game writes, met by a link to a file outside the data directory, a dangling link,
/// a directory or a pipe in its place: nothing outside changes, nothing is created there, and
/// nothing waits on the pipe.
/// </summary>
public sealed class PlantedThingWalkTests : IDisposable
{
    private const string Hash = "0123456789abcdef";
    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _outside = new();
    private readonly MemoryLogSink _log = new();
    private readonly EngineHost _host;

    public PlantedThingWalkTests() => _host = new EngineHost(1, _log);

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// Relative to the data directory, like the plain file names it is listed with in Cases.
    /// </summary>
    private static string BundleFile => Path.Combine("bundles", BundleNames.FileName("moss-frames", Hash));

    /// <summary>
    /// Eight files times four obstacles give 32 cases. A file added here also needs a branch in
    /// WriteAll, or it falls into the bundle cache branch and its own writer is never run.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        string[] files =
        [
            FilePreferenceStore.FileName, LocalGamesServices.FileName, LocalGamesServices.LeaderboardFileName, WindowSettings.FileName,
            LocalAnalyticsService.FileName, LogFile.FileName, BundleFile, BundleFile + ".tmp",
        ];
        var cases = new TheoryData<string, string>();
        foreach (string file in files)
            foreach (string planted in new[] { "link", "dangling link", "directory", "pipe" })
                cases.Add(file, planted);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_writer_meeting_a_planted_thing_changes_nothing_outside_and_never_waits(string file, string planted)
    {
        string victim = _outside.File("victim.txt");
        File.WriteAllText(victim, "precious");
        string dangling = _outside.File("made-by-the-game");
        string path = Path.Combine(_dir.Path, file);
        // Needed for the bundle files, whose "bundles" directory doesn't exist yet. For the others
        // the parent is the data directory, and the call changes nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (planted)
        {
            case "link": File.CreateSymbolicLink(path, victim); break;
            case "dangling link": File.CreateSymbolicLink(path, dangling); break;
            case "directory": Directory.CreateDirectory(path); break;
            default: MakePipe(path); break;
        }

        // On a thread of its own: a write blocked on the pipe fails the test at the guard instead of hanging the run.
        Exception? failure = null;
        // An exception that escapes a thread ends the whole test process, so it is caught and
        // handed over in failure. That variable is read only after Join has succeeded, when the
        // writer can no longer change it.
        var writer = new Thread(() =>
        {
            try { WriteAll(file); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        writer.Start();
        Assert.True(writer.Join(TimeSpan.FromMinutes(1)), "a writer still waits on the pipe");
        // A refused write must be dealt with inside the component: none of these writers may throw
        // because of what was planted.
        Assert.Null(failure);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(Path.Exists(dangling));
        // Listing the whole directory also catches a file created there under a name the test
        // didn't foresee, such as a temporary one.
        Assert.Equal(["victim.txt"], _outside.Names());
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_file_stops_the_start_with_its_name_instead_of_waiting_on_it()
    {
        string path = _dir.File(Zarkovel.Settings.SettingsLookup.SettingsFileName);
        MakePipe(path);
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            // The environment lookup returns null for every name, so the settings file has to be
            // consulted.
            try { new SecretSettings(_dir.Path, _log, static _ => null).Get("CONTENT_HOST"); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        reader.Start();

        Assert.True(reader.Join(TimeSpan.FromMinutes(1)), "the settings are still read from the pipe");
        // With exactMatch false, subclasses of IOException are accepted as well.
        var refused = Assert.IsType<IOException>(failure, exactMatch: false);
        Assert.Contains(path + " is not a regular file", refused.Message);
    }

    // Each writer of the game, reading its file first as it does at start.
    private void WriteAll(string file)
    {
        string dir = _dir.Path;
        switch (file)
        {
            case FilePreferenceStore.FileName:
                var store = new FilePreferenceStore(dir, _log);
                store.SetString("User", "new");
                store.Save();
                break;
            // One service keeps both files, so a progress report and a score are sent whichever of
            // the two is blocked.
            case LocalGamesServices.FileName or LocalGamesServices.LeaderboardFileName:
                var games = new LocalGamesServices(dir, log: _log);
                games.ReportProgress("first_run", 100, null);
                games.ReportScore("board", 42, null);
                games.Flush();
                break;
            case WindowSettings.FileName:
                WindowSettings.Load(dir, _log);
                new WindowSettings(800, 600, 10, 10).Save(dir, _log);
                break;
            case LocalAnalyticsService.FileName:
                var analytics = new LocalAnalyticsService(dir, new StandInPlatform.FixedClock(1), new StandInPlatform().Settings, new OfflineWebClient());
                analytics.DeferInitialization();
                analytics.ResumeInitialization();
                analytics.SetEnabled(true);
                analytics.SendCustomEvent("walk");
                break;
            case LogFile.FileName:
                // Open returns null when it refuses the path. The using statement accepts null and
                // the write is then skipped.
                using (LogFile? log = LogFile.Open(dir, out _))
                    log?.Write(LogLevel.Warning, "a line");
                break;
            default:
                // Serves both the bundle and its .tmp name, since the same write may meet either.
                // The read after the write goes over the planted path once more, in the state the
                // write left it.
                var cache = new FileBundleCache(Path.Combine(dir, "bundles"), warn: _ => { });
                if (cache.Contains("moss-frames", Hash)) cache.Read("moss-frames", Hash);
                cache.Write("moss-frames", Hash, [1, 2, 3]);
                cache.Read("moss-frames", Hash);
                break;
        }
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave the path empty, and the pipe cases would
        // pass without testing anything.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
