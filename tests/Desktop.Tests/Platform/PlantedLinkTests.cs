/*
 * Plants symbolic links where preferences, achievements and secrets are stored, then checks that
 * the file they point to keeps its text and, in some tests, its mode. Two temporary directories
 * are used: one is the data directory, the other holds the target, so any change in the second has
 * gone through a link. The last two tests cover the atomic writer below these stores, namely its
 * leftover temporary files and the wording of its errors.
 */
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>Links planted in the data directory never send a write or a change of mode outside it.</summary>
public sealed class PlantedLinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _outside = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The mode is set to 0644 explicitly, so it doesn't depend on the umask of the test run, and a
    /// tightening to 0600 through the link would show.
    /// </summary>
    private string Victim()
    {
        string victim = _outside.File("victim.txt");
        File.WriteAllText(victim, "precious");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        return victim;
    }

    /// <summary>
    /// Compares the mode as well as the text, since a change of mode through a link would leave the
    /// text intact.
    /// </summary>
    private static void AssertUntouched(string victim, string content)
    {
        Assert.Equal(content, File.ReadAllText(victim));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(victim));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json")]
    public void A_preference_save_never_writes_through_a_link(string planted)
    {
        string victim = Victim();
        // Readable as a store, so that the link itself is what the save meets.
        File.WriteAllText(victim, "{}");
        File.CreateSymbolicLink(_dir.File(planted), victim);
        var store = new FilePreferenceStore(_dir.Path, _log);
        store.SetString("User", "new");

        bool saved = store.Save();

        // Had the save followed the link, the target would now hold the new "User" value instead
        // of an empty object.
        AssertUntouched(victim, "{}");
        if (planted == "prefs.json")
        {
            // The link is left as it is, and the player is told why nothing is saved.
            Assert.False(saved);
            // LinkTarget is null for a regular file, so this also fails if the save replaced the
            // link by a file of its own.
            Assert.NotNull(new FileInfo(_dir.File(planted)).LinkTarget);
            Assert.Contains(_log.Of(LogLevel.Error), e => e.Contains("symbolic link"));
        }
        else
        {
            Assert.True(saved);
            // A second store has to read the value from disk, where the first could answer from
            // memory.
            Assert.Equal("new", new FilePreferenceStore(_dir.Path, _log).GetString("User"));
        }
    }

    [Theory]
    [InlineData("achievements.json.tmp")]
    [InlineData("achievements.json")]
    public void An_achievement_report_never_writes_through_a_link(string planted)
    {
        string victim = Victim();
        // Readable as an achievements file, so that the link itself is what the report meets.
        File.WriteAllText(victim, "{}");
        File.CreateSymbolicLink(_dir.File(planted), victim);
        var services = new LocalGamesServices(_dir.Path, log: _log);

        // Starts as null so that a callback that never runs fails the check just as a false result
        // does.
        bool? ok = null;
        services.ReportProgress("first_run", 100, r => ok = r);
        // The flush comes before the checks so that a write still pending is made while the link
        // is in place.
        services.Flush();

        // The service takes the report; only its file is refused when the file itself is the link.
        Assert.True(ok);
        Assert.Equal("{}", File.ReadAllText(victim));
        // The equality works both ways: a "not kept" warning is required when the link is the file
        // itself, and forbidden when it only holds the .tmp name.
        Assert.Equal(planted == "achievements.json", _log.Of(LogLevel.Warning).Any(w => w.Contains("not kept")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_secrets_file_that_links_elsewhere_keeps_that_files_mode_and_stops_with_a_clear_message()
    {
        string victim = Victim();
        File.WriteAllText(victim, "{\"GAME_SECRET\":\"x\"}");
        File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.CreateSymbolicLink(_dir.File(SecretSettings.SecretsFileName), victim);
        var settings = new SecretSettings(_dir.Path, _log, static _ => null);

        // The target is readable by others, the state in which a regular secrets file gets its
        // mode restricted. Doing that through the link would change a file outside the directory,
        // so the lookup must throw instead.
        var e = Assert.Throws<IOException>(() => settings.Get("GAME_SECRET"));

        Assert.Contains("symbolic link", e.Message);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(victim));
        Assert.Equal("{\"GAME_SECRET\":\"x\"}", File.ReadAllText(victim));
    }

    [Fact]
    public void A_dangling_link_in_place_of_the_secrets_file_is_not_followed_to_create_its_target()
    {
        string target = _outside.File("created-by-game.json");
        File.CreateSymbolicLink(_dir.File(SecretSettings.SecretsFileName), target);
        var settings = new SecretSettings(_dir.Path, _log, static _ => null);

        // An ordinary open-or-create follows a dangling link and creates its target. The missing
        // secret would normally be generated and stored here, so the lookup has to fail before
        // that.
        Assert.Throws<IOException>(() => settings.Get("GAME_SECRET"));

        Assert.False(File.Exists(target));
    }

    [Fact]
    public void Written_files_leave_no_temporary_file_behind_and_an_interrupted_ones_leftover_is_cleared()
    {
        // Imitates a write cut off halfway: truncated JSON under the temporary name, the marker
        // followed by 32 hex digits. The save of prefs.json below has to remove it.
        File.WriteAllText(_dir.File("prefs.json" + AtomicFile.TempMarker + "feedfeedfeedfeedfeedfeedfeedfeed"), "{\"User\":\"ha");
        var store = new FilePreferenceStore(_dir.Path, _log);
        store.SetString("User", "v");
        Assert.True(store.Save());
        AtomicFile.Write(_dir.File("other.json"), "{}"u8);

        Assert.Equal(new[] { "other.json", "prefs.json" }, _dir.Names());
    }

    [Fact]
    public void A_failed_write_names_the_file_not_its_random_temporary_name_so_repeated_failures_read_alike()
    {
        // The /proc file system doesn't let programs create files, so both writes fail even when
        // run as root. ThrowsAny accepts subclasses of IOException too.
        var first = Assert.ThrowsAny<IOException>(() => AtomicFile.Write("/proc/zarkovel-test.json", "{}"u8));
        var second = Assert.ThrowsAny<IOException>(() => AtomicFile.Write("/proc/zarkovel-test.json", "{}"u8));

        Assert.Equal(first.Message, second.Message);
        // The random part of the name is shown as a star, which is what makes the two messages
        // equal.
        Assert.Contains("/proc/zarkovel-test.json" + AtomicFile.TempMarker + "*", first.Message);
    }
}
