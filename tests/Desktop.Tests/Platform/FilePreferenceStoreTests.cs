/*
 * Runs FilePreferenceStore against a real temporary directory and judges it by what another store
 * opened on the same directory reads back. Values reach the disk through Save, so a test sets,
 * saves, then calls Open again for the next launch. xUnit builds a new instance of the class per
 * test, so _dir and _log start empty each time, and the log's exact content is part of most
 * results. Where a disk failure is needed, the test passes the constructor its own write delegate,
 * and in one case its own read delegate.
 */
using System.Text;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _dir.Dispose();

    private FilePreferenceStore Open() => new(_dir.Path, _log);

    [Fact]
    public void Saved_values_come_back_in_the_next_launch_as_one_json_object_of_strings()
    {
        var store = Open();
        store.SetString("User", "aGVsbG8+/w==");
        // An empty string is a value, not an absence: Device must come back as "" while the
        // deleted Gone has no key at all.
        store.SetString("Device", "");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        Assert.True(store.Save());

        var next = Open();

        Assert.Equal(("aGVsbG8+/w==", "", false), (next.GetString("User"), next.GetString("Device"), next.HasKey("Gone")));
        Assert.Equal("{\"User\":\"aGVsbG8+/w==\",\"Device\":\"\"}", File.ReadAllText(store.FilePath));
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Fresh_install_has_no_keys_and_no_file_until_saved()
    {
        var store = Open();

        Assert.False(store.HasKey("User"));
        Assert.Null(store.GetString("User"));
        Assert.Empty(_dir.Names());
    }

    /// <summary>
    /// Rows are bytes rather than text because one of them is not valid UTF-8. The "number value"
    /// row is unreadable because User itself must be a string; a number under an unrelated key is
    /// accepted, as ValidStoresWithExtras shows.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"User\":\"aGVsbG8") },
        { "not json", Encoding.UTF8.GetBytes("User=aGVsbG8=") },
        { "empty", Array.Empty<byte>() },
        { "array", Encoding.UTF8.GetBytes("[\"User\"]") },
        { "number value", Encoding.UTF8.GetBytes("{\"User\":12}") },
        { "not utf-8", new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x22, 0x22, 0x7D } },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_moved_aside_intact_and_the_game_starts_fresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(_dir.File("prefs.json"), bytes);

        var store = Open();

        Assert.False(store.HasKey("User"), what);
        string moved = _dir.File("prefs.unreadable-1.json");
        Assert.Equal(moved, store.MovedAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        Assert.Contains(moved, Assert.Single(_log.Of(LogLevel.Warning)));
        Assert.False(File.Exists(store.FilePath));

        // Moving the file aside must leave the store usable: this save creates a new prefs.json,
        // and the last assertion checks that it did not touch the moved copy.
        store.SetString("User", "new");
        Assert.True(store.Save());
        Assert.Equal("new", Open().GetString("User"));
        Assert.Equal(bytes, File.ReadAllBytes(moved));
    }

    [Fact]
    public void A_later_unreadable_file_gets_its_own_name_and_the_first_is_kept()
    {
        File.WriteAllText(_dir.File("prefs.json"), "first");
        // Constructing the store is enough to move "first" to prefs.unreadable-1.json, which frees
        // prefs.json for "second". The next store finds number 1 taken and must use 2.
        Open();
        File.WriteAllText(_dir.File("prefs.json"), "second");

        var store = Open();

        Assert.Equal(_dir.File("prefs.unreadable-2.json"), store.MovedAsidePath);
        Assert.Equal("first", File.ReadAllText(_dir.File("prefs.unreadable-1.json")));
        Assert.Equal("second", File.ReadAllText(_dir.File("prefs.unreadable-2.json")));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_does_not_matter()
    {
        var store = Open();
        store.SetString("User", "old");
        store.Save();
        // The name has the form of the store's own temporary files, marker plus 32 hex digits, and
        // the content is cut off mid-value. The final directory listing requires that it is gone
        // after the next open and save, not merely ignored.
        File.WriteAllText(store.FilePath + AtomicFile.TempMarker + "0123456789abcdef0123456789abcdef", "{\"User\":\"half");

        var next = Open();
        Assert.Equal("old", next.GetString("User"));
        next.SetString("User", "new");
        Assert.True(next.Save());

        Assert.Equal("new", Open().GetString("User"));
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_reports_failure_and_keeps_the_old_file()
    {
        var first = Open();
        first.SetString("User", "old");
        Assert.True(first.Save());
        // The disk refuses the bytes, as a full one does.
        var store = new FilePreferenceStore(_dir.Path, _log, static (_, _) => throw new IOException("No space left on device"));

        store.SetString("User", "new");

        // The exception from the write delegate must surface as a false result and one logged
        // error, not as a throw.
        Assert.False(store.Save());
        Assert.Single(_log.Of(LogLevel.Error));
        Assert.Equal("old", Open().GetString("User"));
    }

    /// <summary>
    /// Each row holds User u1 and Device d1 plus one oddity. The 5000 nested arrays go far beyond
    /// System.Text.Json's default depth limit of 64, so reading with default options would reject
    /// that row.
    /// </summary>
    public static TheoryData<string, string> ValidStoresWithExtras => new()
    {
        { "byte-order mark", "\uFEFF{\"User\":\"u1\",\"Device\":\"d1\"}" },
        { "unrelated number", "{\"User\":\"u1\",\"Device\":\"d1\",\"launches\":12}" },
        { "unrelated object", "{\"User\":\"u1\",\"window\":{\"w\":720,\"h\":[1,2]},\"Device\":\"d1\"}" },
        { "deep nesting", "{\"User\":\"u1\",\"Device\":\"d1\",\"deep\":" + new string('[', 5000) + new string(']', 5000) + "}" },
    };

    [Theory]
    [MemberData(nameof(ValidStoresWithExtras))]
    public void A_valid_store_with_a_byte_order_mark_or_unrelated_keys_loads_and_keeps_them(string what, string text)
    {
        // This encoding adds no byte-order mark of its own, so the one in the first row comes from
        // its text alone.
        File.WriteAllText(_dir.File("prefs.json"), text, new UTF8Encoding(false));

        var store = Open();

        Assert.Null(store.MovedAsidePath);
        Assert.Equal(("u1", "d1"), (store.GetString("User"), store.GetString("Device")));
        Assert.Empty(_log.Lines);
        // A save keeps the unrelated entries as they were.
        store.SetString("User", "u2");
        Assert.True(store.Save(), what);
        var next = Open();
        Assert.Equal(("u2", "d1"), (next.GetString("User"), next.GetString("Device")));
        string saved = File.ReadAllText(store.FilePath);
        // The row's own text selects the check. Raw fragments are compared, so an unrelated entry
        // has to be written back with the same characters, not just an equal value.
        if (text.Contains("launches")) Assert.Contains("\"launches\":12", saved);
        if (text.Contains("window")) Assert.Contains("\"window\":{\"w\":720,\"h\":[1,2]}", saved);
        if (text.Contains("deep")) Assert.Contains(new string('[', 5000), saved);
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());
    }

    [Fact]
    public void A_store_the_game_may_not_read_stops_the_start_instead_of_starting_a_fresh_player_over_it()
    {
        File.WriteAllText(_dir.File("prefs.json"), "{\"User\":\"u1\"}");

        // Assert.Throws accepts the exact type only, and UnauthorizedAccessException is not an
        // IOException, so the store has to turn one into the other. The message must name the file
        // and mention chmod so that the player can act on it.
        var e = Assert.Throws<IOException>(() => new FilePreferenceStore(_dir.Path, _log, static (_, _) => { },
            static (path, _) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")));

        Assert.Contains("prefs.json", e.Message);
        Assert.Contains("chmod", e.Message);
        Assert.Equal("{\"User\":\"u1\"}", File.ReadAllText(_dir.File("prefs.json")));
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());
    }

    [Fact]
    public void An_oversized_store_is_kept_aside_as_unreadable_without_being_read_whole()
    {
        using (var f = File.Create(_dir.File("prefs.json")))
        {
            f.Write("{\"User\":\""u8);
            // SetLength grows the file to one byte over the limit without writing that many bytes.
            // The warning must speak of the size, which shows that the limit and not the broken
            // JSON decided the case.
            f.SetLength(FilePreferenceStore.MaxFileBytes + 1);
        }

        var store = Open();

        Assert.False(store.HasKey("User"));
        Assert.Equal(_dir.File("prefs.unreadable-1.json"), store.MovedAsidePath);
        Assert.Contains("larger than", Assert.Single(_log.Of(LogLevel.Warning)));
        Assert.Equal(FilePreferenceStore.MaxFileBytes + 1, new FileInfo(store.MovedAsidePath!).Length);
    }

    [Fact]
    public void Every_save_failure_is_caught_and_each_cause_is_logged_once()
    {
        // One exception per save: disk, disk, too large, disk. Two log lines are expected, so the
        // fourth must be recognised as already logged even though another cause came between;
        // remembering only the latest cause would give three. The ArgumentException shows that
        // failures other than I/O errors are caught too.
        var causes = new Queue<Exception>([new IOException("No space left on device"), new IOException("No space left on device"),
            new ArgumentException("The JSON value of length 209715200 is too large and not supported."), new IOException("No space left on device")]);
        var store = new FilePreferenceStore(_dir.Path, _log, (_, _) => throw causes.Dequeue());

        for (int coin = 0; coin < 4; coin++)
        {
            store.SetString("User", "coin " + coin);
            Assert.False(store.Save());
        }

        var errors = _log.Of(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains("No space left", errors[0]);
        Assert.Contains("too large", errors[1]);
    }
}
