/*
 * Keeps profiles, tokens, campaigns with their claims, and promoted games in SQL tables, with the
 * schema version, the seeding marks and the promotion turn as rows of store_meta. InitializeAsync
 * has to run first, since it makes the tables the other operations query. A typical operation
 * enters the write guard if it writes, opens a connection, builds its statement with Command and
 * Add, and disposes everything on the way out. A derived store supplies the connections, the
 * column lookup and the hooks around schema and writes. This class holds just the schema steps in
 * memory, so races between servers are settled in the database, by primary keys, affected-row
 * counts and transactions.
 */
using System.Collections.Immutable;
using System.Data;
using System.Data.Common;

namespace Zarkovel.Server.Storage;

/// <summary>
/// The store over SQL that SQLite and PostgreSQL both speak (ON CONFLICT, RETURNING). Every value
/// travels as a parameter; each operation opens a pooled connection and is atomic by itself.
/// </summary>
public abstract class SqlStore : IServerStore
{
    /// <summary>The schema's first version: the tables as every store made before versions has them.</summary>
    private const string FirstSchema = """
        CREATE TABLE store_meta (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE profiles (
            user_id TEXT PRIMARY KEY,
            tutorial_status INTEGER,
            last_play_seconds BIGINT,
            updated_ms BIGINT NOT NULL);
        CREATE TABLE tokens (
            token_digest TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            expires_ms BIGINT NOT NULL);
        CREATE INDEX tokens_by_expiry ON tokens (expires_ms);
        CREATE TABLE campaigns (
            id TEXT PRIMARY KEY,
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            coin INTEGER NOT NULL,
            diamond INTEGER NOT NULL,
            skin TEXT,
            active INTEGER NOT NULL);
        CREATE TABLE campaign_claims (
            campaign_id TEXT NOT NULL REFERENCES campaigns (id),
            user_id TEXT NOT NULL,
            claimed_ms BIGINT NOT NULL,
            PRIMARY KEY (campaign_id, user_id));
        CREATE TABLE promoted_games (
            id TEXT PRIMARY KEY,
            position INTEGER NOT NULL,
            game_name TEXT NOT NULL,
            bundle_name TEXT NOT NULL,
            json_file TEXT NOT NULL,
            game_url TEXT NOT NULL);
        """;

    /// <summary>The tables and columns of the first version, by which a store made before versions is known.</summary>
    private static readonly ImmutableArray<(string Table, ImmutableArray<string> Columns)> FirstTables =
    [
        ("store_meta", ["name", "value"]),
        ("profiles", ["user_id", "tutorial_status", "last_play_seconds", "updated_ms"]),
        ("tokens", ["token_digest", "user_id", "expires_ms"]),
        ("campaigns", ["id", "position", "name", "coin", "diamond", "skin", "active"]),
        ("campaign_claims", ["campaign_id", "user_id", "claimed_ms"]),
        ("promoted_games", ["id", "position", "game_name", "bundle_name", "json_file", "game_url"]),
    ];

    /// <summary>The server's schema, step by step; a step is never changed once shipped, only new ones added.</summary>
    public static readonly ImmutableArray<SchemaMigration> Migrations = [new(1, FirstSchema)];

    /// <summary>
    /// The constructor guarantees that index i holds version i + 1, so the last entry carries the
    /// newest version and the list is never empty.
    /// </summary>
    private readonly IReadOnlyList<SchemaMigration> _migrations;

    /// <param name="migrations">The schema's steps, versions 1, 2, … in order; null: <see cref="Migrations"/>.</param>
    protected SqlStore(IReadOnlyList<SchemaMigration>? migrations)
    {
        _migrations = migrations ?? Migrations;
        if (_migrations.Count == 0)
            throw new ArgumentException("A schema needs at least its first version.", nameof(migrations));
        // InitializeAsync runs the steps in list order and stamps the last version, so a gap or
        // swap would leave a database marked wrongly. Versions 1, 3 fail at step 2.
        for (int i = 0; i < _migrations.Count; i++)
            if (_migrations[i].Version != i + 1)
                throw new ArgumentException($"Schema steps must be versions 1, 2, … in order; step {i + 1} is version {_migrations[i].Version}.", nameof(migrations));
    }

    /// <summary>The schema version this store brings a database to.</summary>
    public int SchemaVersion => _migrations[^1].Version;

    /// <summary>The store's name in log lines: "sqlite" or "postgresql".</summary>
    public abstract string Kind { get; }

    /// <summary>
    /// Returns a connection not yet opened; OpenAsync opens it, and the operation that asked for it
    /// disposes it.
    /// </summary>
    protected abstract DbConnection CreateConnection();

    /// <summary>Runs before the schema is made, inside its transaction (PostgreSQL serialises concurrent starts here).</summary>
    protected virtual Task BeforeSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>The columns of the table in the store's schema; empty when there is no such table.</summary>
    protected abstract Task<IReadOnlySet<string>> ColumnsAsync(DbConnection connection, DbTransaction transaction, string table, CancellationToken cancel);

    /// <summary>Runs once before the schema's transaction (SQLite switches to its write-ahead log here).</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken cancel) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Held around every write. By default nothing: the database orders concurrent writers itself.
    /// </summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Schema steps, version stamp and first campaigns share one transaction, so an exception
    /// anywhere before the commit leaves the database as it was. Running it again on a finished
    /// store changes nothing: no step is newer, the stamp exists and the seeding mark is already
    /// there.
    /// </summary>
    public async Task InitializeAsync(IReadOnlyList<Campaign> firstCampaigns, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(firstCampaigns);
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        // Has to stay outside the transaction: SQLite cannot switch to its write-ahead log inside
        // one.
        await PrepareAsync(connection, cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // Has to come before the version is read. With the read first, two starting servers could
        // both see version 0 and both run the CREATE TABLE statements.
        await BeforeSchemaAsync(connection, transaction, cancel);
        // The version is read and the steps run in this one transaction, which instances starting
        // at once take in turn: the first migrates, the others find the work done.
        (int version, bool stamped) = await StoredVersionAsync(connection, transaction, cancel);
        // Refused before anything is written, for instance when the store says 3 and the last step
        // here is 2.
        if (version > SchemaVersion)
            throw new InvalidDataException(
                $"The {Kind} store's schema is version {version}, newer than this server's version {SchemaVersion}: " +
                "run a server as new as the store, or restore a backup made for this one.");
        foreach (SchemaMigration step in _migrations)
        {
            // With steps 1 to 3, a store at version 1 runs 2 and 3, and an empty one at version 0
            // runs them all.
            if (step.Version <= version)
                continue;
            await using DbCommand migrate = Command(connection, step.Sql, transaction);
            await migrate.ExecuteNonQueryAsync(cancel);
        }
        // The second condition serves a store that has the first version's tables but no version
        // row: it may need no step, yet still gets its stamp. The statement is an upsert because
        // an older stamp may be there to overwrite.
        if (version < SchemaVersion || !stamped)
        {
            await using DbCommand stamp = Command(connection, """
                INSERT INTO store_meta (name, value) VALUES ('schema_version', @version)
                ON CONFLICT (name) DO UPDATE SET value = excluded.value
                """, transaction);
            // The value column is TEXT, so the version goes in as plain invariant digits, the form
            // StoredVersionAsync parses back.
            Add(stamp, "version", SchemaVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), DbType.String);
            await stamp.ExecuteNonQueryAsync(cancel);
        }

        // The first start of a store seeds its campaigns; later starts leave them as the operator keeps them.
        await using (DbCommand seeded = Command(connection,
            "INSERT INTO store_meta (name, value) VALUES ('seeded', 'campaigns') ON CONFLICT (name) DO NOTHING", transaction))
        {
            // One affected row means this call placed the mark; zero means an earlier start did.
            // The mark commits together with the campaigns, and an empty list still places it, so
            // campaigns passed on a later start are not added.
            if (await seeded.ExecuteNonQueryAsync(cancel) == 1)
            {
                for (int i = 0; i < firstCampaigns.Count; i++)
                {
                    Campaign c = firstCampaigns[i];
                    // If two given campaigns share an id, the first is kept and the second is
                    // skipped without an error.
                    await using DbCommand insert = Command(connection, """
                        INSERT INTO campaigns (id, position, name, coin, diamond, skin, active)
                        VALUES (@id, @position, @name, @coin, @diamond, @skin, 1)
                        ON CONFLICT (id) DO NOTHING
                        """, transaction);
                    Add(insert, "id", c.Id, DbType.String);
                    // The list index becomes the order in which ClaimCampaignsAsync returns
                    // campaigns.
                    Add(insert, "position", i, DbType.Int32);
                    Add(insert, "name", c.Name, DbType.String);
                    Add(insert, "coin", c.Coin, DbType.Int32);
                    Add(insert, "diamond", c.Diamond, DbType.Int32);
                    Add(insert, "skin", c.Skin, DbType.String);
                    await insert.ExecuteNonQueryAsync(cancel);
                }
            }
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// The store's schema version: 0 for an empty database, 1 for a store made before versions
    /// were kept (once its tables are checked to be of that shape).
    /// </summary>
    private async Task<(int Version, bool Stamped)> StoredVersionAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        // Collects what the first version has and this database lacks, as "table tokens" or
        // "tokens.user_id". It serves both the decision below and the error text; extra columns
        // are not reported.
        var missing = new List<string>();
        bool any = false;
        foreach ((string table, ImmutableArray<string> columns) in FirstTables)
        {
            IReadOnlySet<string> found = await ColumnsAsync(connection, transaction, table, cancel);
            // One known table is enough to make the database count as not empty.
            any |= found.Count > 0;
            if (found.Count == 0)
                missing.Add($"table {table}");
            else
                missing.AddRange(columns.Where(c => !found.Contains(c)).Select(c => $"{table}.{c}"));
        }
        // None of the first version's tables exists, so every step must run. Tables with other
        // names do not count.
        if (!any)
            return (0, false);

        string? stored = null;
        // Selecting from a table that does not exist would throw, and in PostgreSQL it would also
        // spoil the transaction for the statements after it.
        if (!missing.Contains("table store_meta"))
        {
            await using DbCommand read = Command(connection, "SELECT value FROM store_meta WHERE name = 'schema_version'", transaction);
            // Stays null when store_meta has no version row.
            stored = await read.ExecuteScalarAsync(cancel) as string;
        }
        // A stamp is taken without looking at the missing columns, since a later schema step may
        // have renamed or dropped some of them.
        if (stored is not null)
        {
            // Accepts digits only, from 1 up: "2" passes, while "0", "-1" and "v2" are refused
            // rather than treated as an empty store.
            if (!int.TryParse(stored, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int version) || version < 1)
                throw new InvalidDataException($"The {Kind} store's schema version \"{stored}\" is not a version number.");
            return (version, true);
        }
        // Made before versions were kept: its tables must be those of the first version.
        if (missing.Count > 0)
            throw new InvalidDataException(
                $"The {Kind} store has tables of a shape this server does not know (missing: {string.Join(", ", missing)}) and no schema version: " +
                "start it on an empty database, or on a store this server made.");
        // Reporting the version as not stamped makes InitializeAsync write the row even when no
        // step has to run.
        return (1, false);
    }

    /// <summary>
    /// Touches no table, so it tests the connection and the database's ability to answer, not the
    /// schema.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection, "SELECT 1");
        await command.ExecuteScalarAsync(cancel);
    }

    /// <summary>
    /// The user id is the primary key, so there is at most one row; no row gives null. Reads do not
    /// enter the write guard.
    /// </summary>
    public async Task<UserProfile?> GetProfileAsync(string userId, CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection,
            "SELECT user_id, tutorial_status, last_play_seconds FROM profiles WHERE user_id = @user");
        Add(command, "user", userId, DbType.String);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? ReadProfile(reader) : null;
    }

    public async Task<UserProfile> SaveProfileAsync(UserProfile changes, long nowMs, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(changes);
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        // A null in the changes falls back to the stored value: with 2 and 50 stored, changes of
        // null and 90 store and return 2 and 90. So a null cannot clear a member that was set.
        // Being one statement, it needs no transaction to stay atomic between concurrent saves.
        await using DbCommand command = Command(connection, """
            INSERT INTO profiles (user_id, tutorial_status, last_play_seconds, updated_ms)
            VALUES (@user, @tutorial, @lastPlay, @now)
            ON CONFLICT (user_id) DO UPDATE SET
                tutorial_status = COALESCE(excluded.tutorial_status, profiles.tutorial_status),
                last_play_seconds = COALESCE(excluded.last_play_seconds, profiles.last_play_seconds),
                updated_ms = excluded.updated_ms
            RETURNING user_id, tutorial_status, last_play_seconds
            """);
        Add(command, "user", changes.UserId, DbType.String);
        Add(command, "tutorial", changes.TutorialStatus, DbType.Int32);
        Add(command, "lastPlay", changes.LastPlaySeconds, DbType.Int64);
        Add(command, "now", nowMs, DbType.Int64);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        // RETURNING yields a row for both the insert and the update, so an empty result breaks
        // that expectation and is thrown rather than passed on as null.
        if (!await reader.ReadAsync(cancel))
            throw new InvalidOperationException("The profile's upsert returned no row.");
        return ReadProfile(reader);
    }

    /// <summary>
    /// A plain insert: a digest already kept violates the primary key and throws, leaving the
    /// earlier token unchanged.
    /// </summary>
    public async Task IssueTokenAsync(string tokenDigest, string userId, long expiresMs, CancellationToken cancel = default)
    {
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection,
            "INSERT INTO tokens (token_digest, user_id, expires_ms) VALUES (@digest, @user, @expires)");
        Add(command, "digest", tokenDigest, DbType.String);
        Add(command, "user", userId, DbType.String);
        Add(command, "expires", expiresMs, DbType.Int64);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Runs one prepared set of parameters once per token inside a transaction; a failure on any
    /// token skips the commit, and disposing the transaction undoes the earlier inserts.
    /// PostgresStore overrides this with a single statement.
    /// </summary>
    public virtual async Task IssueTokensAsync(IReadOnlyList<IssuedToken> tokens, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        // Returns before the write guard is entered or a connection opened.
        if (tokens.Count == 0)
            return;
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await using DbCommand insert = Command(connection,
            "INSERT INTO tokens (token_digest, user_id, expires_ms) VALUES (@digest, @user, @expires)", transaction);
        // The loop sets values by position, so the order of these three calls matters: 0 is the
        // digest, 1 the user, 2 the expiry. The values given here are overwritten before the first
        // execution.
        Add(insert, "digest", "", DbType.String);
        Add(insert, "user", "", DbType.String);
        Add(insert, "expires", 0L, DbType.Int64);
        foreach (IssuedToken token in tokens)
        {
            insert.Parameters[0].Value = token.Digest;
            insert.Parameters[1].Value = token.UserId;
            insert.Parameters[2].Value = token.ExpiresMs;
            await insert.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Deletes the old token and inserts the new one in one transaction, so a failed insert, such
    /// as a duplicate digest, also brings the old token back.
    /// </summary>
    public async Task<bool> ReplaceTokenAsync(string oldDigest, string userId, string newDigest, long nowMs, long expiresMs, CancellationToken cancel = default)
    {
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        // Taking the old token out first means two refreshes of one token cannot both succeed; a
        // token named with another user's id is left where it is.
        await using (DbCommand take = Command(connection,
            "DELETE FROM tokens WHERE token_digest = @digest AND user_id = @user AND expires_ms > @now", transaction))
        {
            Add(take, "digest", oldDigest, DbType.String);
            Add(take, "user", userId, DbType.String);
            // The comparison is strict: at 1000, a token expiring at 1000 can no longer be
            // swapped. PurgeExpiredTokensAsync deletes from expires_ms <= now, so the two rules
            // meet without overlap.
            Add(take, "now", nowMs, DbType.Int64);
            // The digest is the primary key, so the count is 0 or 1. Of two concurrent swaps, the
            // second finds the row gone, counts 0 and inserts nothing.
            if (await take.ExecuteNonQueryAsync(cancel) != 1)
            {
                await transaction.RollbackAsync(cancel);
                return false;
            }
        }
        await using (DbCommand insert = Command(connection,
            "INSERT INTO tokens (token_digest, user_id, expires_ms) VALUES (@digest, @user, @expires)", transaction))
        {
            Add(insert, "digest", newDigest, DbType.String);
            Add(insert, "user", userId, DbType.String);
            Add(insert, "expires", expiresMs, DbType.Int64);
            await insert.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        return true;
    }

    public async Task<int> PurgeExpiredTokensAsync(long nowMs, int batch, CancellationToken cancel = default)
    {
        // Zero would delete nothing, and SQLite reads a negative LIMIT as no limit at all.
        ArgumentOutOfRangeException.ThrowIfLessThan(batch, 1);
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        // The limit sits in a subquery because PostgreSQL's DELETE has no LIMIT of its own. The
        // index on expires_ms serves both the filter and the oldest-first order.
        await using DbCommand purge = Command(connection, """
            DELETE FROM tokens WHERE token_digest IN (
                SELECT token_digest FROM tokens WHERE expires_ms <= @now ORDER BY expires_ms LIMIT @batch)
            """);
        Add(purge, "now", nowMs, DbType.Int64);
        Add(purge, "batch", batch, DbType.Int32);
        // The count tells a caller whether to go on: 2500 expired tokens with a batch of 1000 give
        // 1000, 1000 and 500, if nothing else purges meanwhile.
        return await purge.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Works in two statements: the first inserts the missing claims and gives back their campaign
    /// ids, the second reads those campaigns in order. If a and b are active and a was claimed
    /// before, only b is inserted and returned; a repeat call returns an empty list. The WHERE in
    /// the first statement also matters to SQLite's parser, which could otherwise take ON CONFLICT
    /// after a SELECT for a join.
    /// </summary>
    public async Task<IReadOnlyList<Campaign>> ClaimCampaignsAsync(string userId, long nowMs, CancellationToken cancel = default)
    {
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        // Ids newly claimed by this call; RETURNING promises no order, so a set is enough.
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        // One statement: the primary key of the claims decides, so a campaign is paid once between
        // any number of requests and server instances, and only the rows inserted here come back.
        await using (DbCommand claim = Command(connection, """
            INSERT INTO campaign_claims (campaign_id, user_id, claimed_ms)
            SELECT id, @user, @now FROM campaigns WHERE active = 1
            ON CONFLICT (campaign_id, user_id) DO NOTHING
            RETURNING campaign_id
            """))
        {
            Add(claim, "user", userId, DbType.String);
            Add(claim, "now", nowMs, DbType.Int64);
            await using DbDataReader reader = await claim.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
                claimed.Add(reader.GetString(0));
        }
        if (claimed.Count == 0)
            return [];

        var result = new List<Campaign>(claimed.Count);
        // Runs after the block above has closed its reader, since Npgsql allows one open reader
        // per connection. The active flag is not asked for again, so a campaign switched off just
        // after the claim is still returned.
        await using DbCommand read = Command(connection,
            "SELECT id, name, coin, diamond, skin FROM campaigns ORDER BY position, id");
        await using DbDataReader campaigns = await read.ExecuteReaderAsync(cancel);
        while (await campaigns.ReadAsync(cancel))
        {
            string id = campaigns.GetString(0);
            if (claimed.Contains(id))
                result.Add(new Campaign(id, campaigns.GetString(1), campaigns.GetInt32(2), campaigns.GetInt32(3),
                    campaigns.IsDBNull(4) ? null : campaigns.GetString(4)));
        }
        return result;
    }

    /// <summary>
    /// Ordering by position and then id gives ties a fixed order, which NextPromotedGameAsync
    /// depends on when it picks by index.
    /// </summary>
    public async Task<IReadOnlyList<PromotedGame>> GetPromotedGamesAsync(CancellationToken cancel = default)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = Command(connection,
            "SELECT game_name, bundle_name, json_file, game_url FROM promoted_games ORDER BY position, id");
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        var games = new List<PromotedGame>();
        while (await reader.ReadAsync(cancel))
            games.Add(new PromotedGame(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return games;
    }

    public async Task SeedPromotedGamesAsync(IReadOnlyList<PromotedGame> games, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(games);
        using IDisposable? writing = await EnterWriteAsync(cancel);
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await using (DbCommand seeded = Command(connection,
            "INSERT INTO store_meta (name, value) VALUES ('seeded_promotions', 'games') ON CONFLICT (name) DO NOTHING", transaction))
        {
            // Uses a mark of its own, separate from the campaigns' one, so each list is seeded
            // independently. The mark and the games commit together.
            if (await seeded.ExecuteNonQueryAsync(cancel) == 1)
            {
                for (int i = 0; i < games.Count; i++)
                {
                    PromotedGame g = games[i];
                    await using DbCommand insert = Command(connection, """
                        INSERT INTO promoted_games (id, position, game_name, bundle_name, json_file, game_url)
                        VALUES (@id, @position, @name, @bundle, @json, @url)
                        ON CONFLICT (id) DO NOTHING
                        """, transaction);
                    // The bundle name doubles as the row's id, so a second game with the same
                    // bundle name is skipped.
                    Add(insert, "id", g.BundleName, DbType.String);
                    Add(insert, "position", i, DbType.Int32);
                    Add(insert, "name", g.GameName, DbType.String);
                    Add(insert, "bundle", g.BundleName, DbType.String);
                    Add(insert, "json", g.JsonFile, DbType.String);
                    Add(insert, "url", g.GameUrl, DbType.String);
                    await insert.ExecuteNonQueryAsync(cancel);
                }
            }
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Picks by a counter kept in store_meta, not in memory, so the rotation continues across
    /// restarts and is shared by the servers on one database.
    /// </summary>
    public async Task<PromotedGame?> NextPromotedGameAsync(CancellationToken cancel = default)
    {
        IReadOnlyList<PromotedGame> games = await GetPromotedGamesAsync(cancel);
        // Returns before the counter is touched, so asking an empty list uses up no turn.
        if (games.Count == 0) return null;
        long turn;
        using (IDisposable? writing = await EnterWriteAsync(cancel))
        {
            await using DbConnection connection = await OpenAsync(cancel);
            // One atomic step per ask, so concurrent servers on one database still take turns.
            await using DbCommand command = Command(connection, """
                INSERT INTO store_meta (name, value) VALUES ('promotion_turn', '0')
                ON CONFLICT (name) DO UPDATE SET value = CAST(CAST(store_meta.value AS BIGINT) + 1 AS TEXT)
                RETURNING value
                """);
            // The counter is stored as text, hence the parse. The first ask inserts and returns 0;
            // each later one adds 1 and returns the new value.
            turn = long.Parse((string)(await command.ExecuteScalarAsync(cancel))!, System.Globalization.CultureInfo.InvariantCulture);
        }
        // With three games, turns 0, 1, 2, 3 give indexes 0, 1, 2, 0. The remainder is taken as a
        // long before the cast, so a counter beyond int's range still gives a valid index.
        return games[(int)(turn % games.Count)];
    }

    /// <summary>
    /// Hands over an open connection that the caller must dispose.
    /// </summary>
    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        DbConnection connection = CreateConnection();
        try
        {
            await connection.OpenAsync(cancel);
            return connection;
        }
        catch
        {
            // The caller never receives a connection that failed to open, so it has to be released
            // here.
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Reads by position: the query must select user_id, tutorial_status and last_play_seconds in
    /// that order, and the reader must already stand on a row. Unset columns stay null.
    /// </summary>
    private static UserProfile ReadProfile(DbDataReader reader) => new(
        reader.GetString(0),
        reader.IsDBNull(1) ? null : reader.GetInt32(1),
        reader.IsDBNull(2) ? null : reader.GetInt64(2));

    /// <summary>The first column of every row the command reads.</summary>
    protected static async Task<IReadOnlySet<string>> NamesAsync(DbCommand command, CancellationToken cancel)
    {
        // Ordinal comparison makes the lookup against FirstTables case-sensitive.
        var names = new HashSet<string>(StringComparer.Ordinal);
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            names.Add(reader.GetString(0));
        return names;
    }

    /// <summary>
    /// Statements belonging to a transaction must pass it in; those that are atomic alone leave it
    /// null. The caller disposes the command.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// The name is given without the @ that the SQL uses. ADO.NET needs DBNull for a database null,
    /// and the explicit type lets even a null travel with its column's type.
    /// </summary>
    protected static void Add(DbCommand command, string name, object? value, DbType type)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.DbType = type;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}
