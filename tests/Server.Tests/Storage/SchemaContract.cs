/*
 * Tests how a store's schema version is recorded, moved forward and refused, with the same tests
 * for SQLite and PostgreSQL. SchemaContract holds the tests, and the two classes below it supply
 * the database, the store and raw SQL access. For each test xunit calls InitializeAsync, which
 * prepares the database, and at the end DisposeAsync, which cleans up. If preparing asks for a
 * skip, the reason is kept and raised by Ready, which each test calls first. Results are mostly
 * read by raw SQL, outside the store being tested.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.Storage;

/// <summary>
/// How a store's schema is versioned and brought forward at start; run on SQLite and on PostgreSQL
/// by the classes below it. Each test starts on an empty database of its own.
/// </summary>
public abstract class SchemaContract : IAsyncLifetime
{
    /// <summary>A later step of the schema, as a future server might ship it; it also counts its runs.</summary>
    private static readonly SchemaMigration Nicknames = new(2, """
        ALTER TABLE profiles ADD COLUMN nickname TEXT;
        CREATE TABLE migration_runs (step INTEGER NOT NULL);
        INSERT INTO migration_runs (step) VALUES (2);
        """);

    /// <summary>
    /// The server's own steps followed by step 2. The tests expect those to end at version 1, so
    /// when the server gains a second step, this one and the expected versions must move up.
    /// </summary>
    private static readonly SchemaMigration[] WithNicknames = [.. SqlStore.Migrations, Nicknames];

    /// <summary>
    /// Why the database could not be prepared, or null when the test can run.
    /// </summary>
    private string? _skipped;

    /// <summary>A store on this test's database with the given schema steps (null: the server's).</summary>
    protected abstract SqlStore Open(IReadOnlyList<SchemaMigration>? migrations = null);

    /// <summary>Runs statements on this test's database, outside any store.</summary>
    protected abstract Task ExecuteAsync(string sql);

    /// <summary>
    /// The first column of the first row, or null when there is no row. Callers convert counts with
    /// Convert.ToInt64, so the provider's integer type does not matter.
    /// </summary>
    protected abstract Task<object?> ScalarAsync(string sql);

    /// <summary>Fills this test's database with the store made before versions were kept.</summary>
    protected abstract Task LoadUnversionedFixtureAsync();

    /// <summary>
    /// Makes the empty database. A SkipException from here skips the test, while any other
    /// exception fails it.
    /// </summary>
    protected abstract Task PrepareAsync();

    /// <summary>
    /// Runs after a skip as well, so it must cope with a database that was never made.
    /// </summary>
    protected abstract Task CleanUpAsync();

    public async Task InitializeAsync()
    {
        try
        {
            await PrepareAsync();
        }
        catch (SkipException e)
        {
            _skipped = e.Message;
        }
    }

    public Task DisposeAsync() => CleanUpAsync();

    /// <summary>
    /// Must come first in each test, before anything touches the database, which does not exist
    /// after a skip.
    /// </summary>
    private void Ready() => Skip.If(_skipped != null, _skipped);

    /// <summary>
    /// The version is kept as text, hence "1" and "2" in the tests. Null means the row is missing.
    /// </summary>
    private async Task<string?> StoredVersionAsync() => await ScalarAsync("SELECT value FROM store_meta WHERE name = 'schema_version'") as string;

    [SkippableFact]
    public async Task A_store_made_before_versions_is_taken_as_the_first_and_keeps_every_record()
    {
        Ready();
        await LoadUnversionedFixtureAsync();
        // A fixed time, so which fixture tokens and campaigns are current does not depend on the
        // day the test runs.
        long now = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

        await using (SqlStore store = Open())
        {
            // Offers a campaign the fixture does not have. Ben's claim below returns only the
            // usual ones, so a store with records must not take in new first campaigns.
            await store.InitializeAsync([new Campaign("later", "Later", 1, 0, null)]);

            Assert.Equal(new UserProfile("ana@example.org", 3, 1_798_000_000), await store.GetProfileAsync("ana@example.org"));
            Assert.Equal(new UserProfile("ben@example.org", 1, null), await store.GetProfileAsync("ben@example.org"));
            // Ana's claims are already in the fixture, so nothing is left for her, while Ben still
            // gets them all.
            Assert.Empty(await store.ClaimCampaignsAsync("ana@example.org", now));
            Assert.Equal(ZarkovelServer.FirstCampaigns, await store.ClaimCampaignsAsync("ben@example.org", now));
            Assert.Equal(3, (await store.GetPromotedGamesAsync()).Count);
            // The batch of ten is larger than the result, so one is the full number of expired
            // tokens and not a cut-off.
            Assert.Equal(1, await store.PurgeExpiredTokensAsync(now, 10));
            // The store knows tokens only by digest. Success means the fixture's live token was
            // found under Ana's name.
            Assert.True(await store.ReplaceTokenAsync(TokenDigest(new string('a', 64)), "ana@example.org", "digest-new", now, now + 1000));
        }
        Assert.Equal("1", await StoredVersionAsync());

        // A server with a later step brings the same store forward and keeps its records.
        await using (SqlStore later = Open(WithNicknames))
        {
            await later.InitializeAsync(ZarkovelServer.FirstCampaigns);
            Assert.Equal(new UserProfile("ana@example.org", 3, 1_798_000_000), await later.GetProfileAsync("ana@example.org"));
        }
        Assert.Equal("2", await StoredVersionAsync());
        // Both old profiles, Ana's and Ben's, get the new column with no value in it.
        Assert.Equal(2L, Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM profiles WHERE nickname IS NULL"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public async Task A_new_store_is_made_at_the_latest_version_and_a_later_start_changes_nothing()
    {
        Ready();
        await using (SqlStore store = Open(WithNicknames))
            await store.InitializeAsync(ZarkovelServer.FirstCampaigns);
        await using (SqlStore again = Open(WithNicknames))
            await again.InitializeAsync(ZarkovelServer.FirstCampaigns);

        Assert.Equal("2", await StoredVersionAsync());
        // Step 2 adds one row per run, so one row after two starts means it ran only once.
        Assert.Equal(1L, Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM migration_runs"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public async Task Instances_starting_at_once_migrate_the_store_once()
    {
        Ready();
        // Brings the store to version 1 first, so that the six instances race for step 2 alone and
        // not for making the tables.
        await using (SqlStore first = Open())
            await first.InitializeAsync(ZarkovelServer.FirstCampaigns);

        SqlStore[] stores = Enumerable.Range(0, 6).Select(_ => Open(WithNicknames)).ToArray();
        try
        {
            // Task.Run puts each start on a pool thread. SQLite's async calls run synchronously,
            // so without it the stores would start one after another and never compete.
            await Task.WhenAll(stores.Select(s => Task.Run(() => s.InitializeAsync(ZarkovelServer.FirstCampaigns))));
        }
        finally
        {
            foreach (SqlStore s in stores)
                await s.DisposeAsync();
        }

        Assert.Equal("2", await StoredVersionAsync());
        Assert.Equal(1L, Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM migration_runs"), System.Globalization.CultureInfo.InvariantCulture));
        // Six more starts must not add the first campaigns again.
        Assert.Equal(2L, Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM campaigns"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public async Task A_failing_step_leaves_the_store_as_it_was()
    {
        Ready();
        await using (SqlStore first = Open())
            await first.InitializeAsync(ZarkovelServer.FirstCampaigns);
        // The first statement works and the second fails, so the step breaks off halfway with a
        // change already made.
        SchemaMigration broken = new(2, "ALTER TABLE profiles ADD COLUMN nickname TEXT; INSERT INTO no_such_table (x) VALUES (1);");

        // ThrowsAny accepts derived types, which is needed because each provider throws its own
        // kind of DbException.
        await using (SqlStore failing = Open([.. SqlStore.Migrations, broken]))
            await Assert.ThrowsAnyAsync<DbException>(() => failing.InitializeAsync(ZarkovelServer.FirstCampaigns));

        Assert.Equal("1", await StoredVersionAsync());
        // The column the step added went with it: the later server still adds it.
        await using (SqlStore later = Open(WithNicknames))
            await later.InitializeAsync(ZarkovelServer.FirstCampaigns);
        // Had the failed step's column stayed, adding it a second time would have thrown during
        // this start.
        Assert.Equal("2", await StoredVersionAsync());
    }

    [SkippableFact]
    public async Task A_store_newer_than_the_server_is_refused_with_both_versions_named()
    {
        Ready();
        await using (SqlStore later = Open(WithNicknames))
            await later.InitializeAsync(ZarkovelServer.FirstCampaigns);

        await using SqlStore older = Open();
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => older.InitializeAsync(ZarkovelServer.FirstCampaigns));

        Assert.Contains("version 2, newer than this server's version 1", e.Message);
        // The refusal must leave the newer store's version untouched.
        Assert.Equal("2", await StoredVersionAsync());
    }

    [SkippableFact]
    public async Task Tables_of_an_unknown_shape_without_a_version_are_refused_naming_what_is_missing()
    {
        Ready();
        // An older shape: tokens without their user.
        await ExecuteAsync("""
            CREATE TABLE store_meta (name TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE profiles (user_id TEXT PRIMARY KEY, tutorial_status INTEGER, last_play_seconds BIGINT, updated_ms BIGINT NOT NULL);
            CREATE TABLE tokens (token_digest TEXT PRIMARY KEY, expires_ms BIGINT NOT NULL);
            """);

        await using SqlStore store = Open();
        var e = await Assert.ThrowsAsync<InvalidDataException>(() => store.InitializeAsync(ZarkovelServer.FirstCampaigns));

        // A table that exists but lacks a column is named as table.column, and a table that is
        // absent altogether by its name. Both must be in one message, so the check may not stop at
        // the first gap.
        Assert.Contains("tokens.user_id", e.Message);
        Assert.Contains("table campaigns", e.Message);
    }

    /// <summary>
    /// Lowercase hex of the SHA-256 of the token's UTF-8 bytes. It has to match the form in which
    /// the fixture stores tokens.
    /// </summary>
    private static string TokenDigest(string token) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    protected static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}

public sealed class SqliteSchemaTests : SchemaContract, IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so each test has a directory to
    /// itself.
    /// </summary>
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Has to be the file SqliteStore opens in that directory, or the raw SQL would look at a
    /// different database.
    /// </summary>
    private string FilePath => Path.Combine(_dir.Path, SqliteStore.FileName);

    protected override SqlStore Open(IReadOnlyList<SchemaMigration>? migrations = null) => new SqliteStore(_dir.Path, migrations);

    protected override async Task ExecuteAsync(string sql)
    {
        // Opening creates the file if it is missing, so a test can lay down tables before any
        // store exists. Without pooling, the file is released when the connection closes.
        await using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=false");
        await connection.OpenAsync();
        await using var command = new SqliteCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    protected override async Task<object?> ScalarAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=false");
        await connection.OpenAsync();
        await using var command = new SqliteCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    protected override Task LoadUnversionedFixtureAsync()
    {
        // Copy throws if the file is already there, so the fixture has to be loaded before a store
        // is opened.
        File.Copy(Fixture("unversioned-store.db"), FilePath);
        return Task.CompletedTask;
    }

    protected override Task PrepareAsync() => Task.CompletedTask;

    // The store is closed by then (xunit disposes after DisposeAsync).
    protected override Task CleanUpAsync() => Task.CompletedTask;

    public void Dispose() => _dir.Dispose();
}

public sealed class PostgresSchemaTests : SchemaContract
{
    private PostgresDatabase? _database;

    /// <summary>
    /// Usable only after PrepareAsync has succeeded, which Ready makes sure of at the start of each
    /// test.
    /// </summary>
    private string ConnectionString => _database!.ConnectionString;

    protected override SqlStore Open(IReadOnlyList<SchemaMigration>? migrations = null) => new PostgresStore(ConnectionString, migrations);

    protected override async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    protected override async Task<object?> ScalarAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    /// <summary>
    /// Sends the whole script as one command, as Npgsql accepts several statements separated by
    /// semicolons.
    /// </summary>
    protected override async Task LoadUnversionedFixtureAsync() =>
        await ExecuteAsync(await File.ReadAllTextAsync(Fixture("unversioned-store.postgresql.sql")));

    protected override async Task PrepareAsync() => _database = await PostgresDatabase.CreateAsync();

    protected override async Task CleanUpAsync()
    {
        // Still null when making the database threw, for instance on a skip.
        if (_database != null)
            await _database.DisposeAsync();
    }
}
