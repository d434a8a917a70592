/*
 * Checks how the program turns its command line, environment and settings file into server
 * options, exit codes and messages. Most tests call Program.RunAsync in this process through
 * RunAsync, with string writers for its output, a dictionary for its environment and a callback
 * that records the options instead of serving. The callback leaves its mark in _served, so a null
 * there means the program stopped before serving. The test of a newer store runs the real server
 * with ServerProcess, and the last one asks PostgresStore directly for its pool size.
 */
using System.Text.Json;
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    private readonly Dictionary<string, string> _environment = new();
    /// <summary>
    /// Set only by the callback in RunAsync.
    /// </summary>
    private ServerOptions? _served;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Exit code 0 from a run that serves is the callback's own result. Names missing from the
    /// dictionary come back as null, so variables set on the test machine have no influence.
    /// </summary>
    private Task<int> RunAsync(params string[] args) =>
        Program.RunAsync(args, _output, _error, name => _environment.GetValueOrDefault(name), (options, _, _) =>
        {
            _served = options;
            return Task.FromResult(0);
        });

    /// <summary>
    /// The smallest valid command line; the port is never opened, since the callback does not
    /// serve. The data directory is also where a test puts its settings.json.
    /// </summary>
    private Task<int> ServeAsync() => RunAsync("--port", "0", "--data-dir", _dir.Path);

    /// <summary>
    /// Some rows settle an order or a reading: "--bogus" is unknown with or without a value, so the
    /// name is judged first; "-1" is taken as the port's value although it starts with a dash; and
    /// "--access-log" takes no value, so "yes" is read as the next option.
    /// </summary>
    [Theory]
    [InlineData("", "--port and --data-dir are required")]
    [InlineData("--port 8080", "--port and --data-dir are required")]
    [InlineData("--data-dir /tmp/x", "--port and --data-dir are required")]
    [InlineData("--port 70000 --data-dir /tmp/x", "--port wants a port number from 0 (any free one) to 65535, not \"70000\"")]
    [InlineData("--port -1 --data-dir /tmp/x", "--port wants a port number from 0 (any free one) to 65535, not \"-1\"")]
    [InlineData("--port http --data-dir /tmp/x", "--port wants a port number from 0 (any free one) to 65535, not \"http\"")]
    [InlineData("--port 0 --data-dir /tmp/x --rate-limit fast", "--rate-limit wants requests per second (0: no limit), not \"fast\"")]
    [InlineData("--port 0 --data-dir /tmp/x --bogus 1", "unknown option \"--bogus\"")]
    [InlineData("--port 0 --data-dir /tmp/x --bogus", "unknown option \"--bogus\"")]
    [InlineData("--port 0 --data-dir", "--data-dir needs a value")]
    [InlineData("--port 0 --port 1 --data-dir /tmp/x", "--port is given more than once")]
    [InlineData("--port 0 --data-dir /tmp/x --access-log yes", "unknown option \"yes\"")]
    public async Task A_bad_command_line_is_a_usage_error_naming_the_problem_before_anything_starts(string line, string message)
    {
        // Dropping empty entries turns the first row into no arguments at all, not into one empty
        // argument.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // 2 means a wrong command line; a wrong setting ends with 1, as the pool size test shows.
        Assert.Equal(2, await RunAsync(args));
        Assert.StartsWith($"zarkovel-server: {message}", _error.ToString());
        Assert.Null(_served);
    }

    [Fact]
    public async Task Version_and_help_answer_on_the_output_and_start_nothing()
    {
        Assert.Equal(0, await RunAsync("--version"));
        Assert.Equal(ServerCommandLine.VersionText, _output.ToString().Trim());
        Assert.NotEqual("unknown", ServerCommandLine.VersionText);

        Assert.Equal(0, await RunAsync("--help"));
        // The writer still holds the version from the first run, so the help is searched for and
        // not compared whole.
        Assert.Contains("--data-dir", _output.ToString());
        Assert.Contains("--access-log", _output.ToString());
        Assert.Null(_served);
        Assert.Empty(_error.ToString());
    }

    [Fact]
    public async Task The_connection_string_and_the_pool_come_from_the_settings_not_the_command_line()
    {
        const string connection = "Host=db.internal;Username=zarkovel;Password=correct-horse-battery";
        _environment["DATABASE_CONNECTION"] = connection;
        // Puts the pool size and the proxies in the file while the connection string is in the
        // environment, so both sources have to be read and combined. Values are strings: "12" has
        // to become a number, and the proxy list is split at the comma and trimmed.
        await File.WriteAllTextAsync(Path.Combine(_dir.Path, "settings.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["DATABASE_POOL_SIZE"] = "12", ["TRUSTED_PROXIES"] = "127.0.0.1, 10.0.0.0/8" }));

        Assert.Equal(0, await ServeAsync());

        Assert.Equal(connection, _served!.Database);
        Assert.Equal(12, _served.DatabasePoolSize);
        Assert.Equal(["127.0.0.1", "10.0.0.0/8"], _served.TrustedProxies);
        Assert.Empty(_error.ToString());
    }

    [Fact]
    public async Task A_connection_string_on_the_command_line_still_works_with_a_warning_that_quotes_nothing()
    {
        Assert.Equal(0, await RunAsync("--port", "0", "--data-dir", _dir.Path, "--db", "Host=db;Password=hunter2"));

        Assert.Equal("Host=db;Password=hunter2", _served!.Database);
        // The warning names the setting to use instead, and the next line makes sure it does so
        // without repeating the password.
        Assert.Contains("DATABASE_CONNECTION", _error.ToString());
        Assert.DoesNotContain("hunter2", _error.ToString());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("many")]
    [InlineData("-5")]
    public async Task A_pool_size_that_is_no_count_stops_the_start_naming_the_setting(string size)
    {
        _environment["DATABASE_POOL_SIZE"] = size;

        // Zero, a word and a negative number all stop the start with 1 instead of falling back to
        // the default.
        Assert.Equal(1, await ServeAsync());
        Assert.Contains("DATABASE_POOL_SIZE", _error.ToString());
        Assert.Null(_served);
    }

    [Fact]
    public async Task Without_settings_the_store_is_sqlite_and_the_pool_is_left_to_the_default()
    {
        Assert.Equal(0, await ServeAsync());

        // A null connection string is what selects SQLite, and a null pool size leaves the choice
        // to the store.
        Assert.Null(_served!.Database);
        Assert.Null(_served.DatabasePoolSize);
        Assert.Empty(_served.TrustedProxies);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_data_directory_is_made_for_its_owner_only()
    {
        // Unix file modes cannot be read on Windows, where the call throws.
        Skip.If(OperatingSystem.IsWindows());
        // Does not exist yet, so the run itself has to create it and choose its mode.
        string directory = Path.Combine(_dir.Path, "server");

        Assert.Equal(0, await RunAsync("--port", "0", "--data-dir", directory));

        // Mode 700 in octal, compared whole, so any right for group or others fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(directory));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_shared_directory_given_as_the_data_directory_keeps_its_mode_with_a_warning()
    {
        Skip.If(OperatingSystem.IsWindows());
        // As /tmp is: open to all, sticky, holding other users' files.
        string shared = Path.Combine(_dir.Path, "shared");
        Directory.CreateDirectory(shared);
        await File.WriteAllTextAsync(Path.Combine(shared, "someone-elses.txt"), "");
        // 0x1FF is 777 in octal, all nine read, write and execute bits; with the sticky bit the
        // mode is 1777.
        var open = (UnixFileMode)0x1FF | UnixFileMode.StickyBit;
        // Set after creation because the process's umask could take bits away from a mode given
        // when creating, but does not affect this call.
        File.SetUnixFileMode(shared, open);

        Assert.Equal(0, await RunAsync("--port", "0", "--data-dir", shared));

        Assert.Equal(open, File.GetUnixFileMode(shared));
        Assert.Contains("give the server a directory of its own", _error.ToString());
    }

    [Fact]
    public async Task A_store_newer_than_the_server_stops_its_start_with_a_message_that_says_so()
    {
        var settings = new TestSettings();
        string data = Path.Combine(_dir.Path, "store");
        // The first run creates a store with the current schema. It has to be stopped by the end
        // of this block, before the file is edited.
        await using (ServerProcess first = await ServerProcess.StartAsync(settings, new Dictionary<string, string>(), data))
            Assert.Equal(data, first.DataDirectory);
        // Without pooling the file is closed at the end of the block, so the second start finds no
        // connection still open on it.
        await using (var store = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, SqliteStore.FileName)};Pooling=false"))
        {
            await store.OpenAsync();
            await using var newer = store.CreateCommand();
            newer.CommandText = "UPDATE store_meta SET value = '99' WHERE name = 'schema_version'";
            // Exactly one changed row proves that the version entry exists; otherwise the second
            // start would fail this test for a confusing reason.
            Assert.Equal(1, await newer.ExecuteNonQueryAsync());
        }

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => ServerProcess.StartAsync(settings, new Dictionary<string, string>(), data));

        // Names the current schema version, 1, so this text has to follow when that version is
        // raised.
        Assert.Contains("cannot start: InvalidDataException: The sqlite store's schema is version 99, newer than this server's version 1", e.Message);
    }

    /// <summary>
    /// The setting wins even when it is lower: 5 beats the connection string's 9. Without a setting
    /// the connection string decides, under either spelling of the key, and only when both are
    /// silent does the default apply.
    /// </summary>
    [Theory]
    [InlineData("Host=db", null, ServerOptions.DefaultDatabasePoolSize)]
    [InlineData("Host=db;Maximum Pool Size=7", null, 7)]
    [InlineData("Host=db;MaxPoolSize=9", null, 9)]
    [InlineData("Host=db;Maximum Pool Size=9", 5, 5)]
    [InlineData("Host=db", 40, 40)]
    public async Task The_pool_is_the_setting_else_the_connection_strings_else_the_default(string connection, int? setting, int expected)
    {
        // The size is settled in the constructor and read without initializing the store.
        await using var store = new PostgresStore(connection, null, setting);

        Assert.Equal(expected, store.PoolSize);
    }
}
