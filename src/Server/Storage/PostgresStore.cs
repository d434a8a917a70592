using System.Data;
using System.Data.Common;
using Npgsql;

namespace Zarkovel.Server.Storage;

/// <summary>The store in a PostgreSQL database, shareable by any number of server instances.</summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number: the instances starting on one database take this lock in turn to make the schema.
    private const long SchemaLock = 0x5A61726B6F76;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresStore(string connectionString) : this(connectionString, null)
    {
    }

    /// <param name="migrations">The schema's steps; null: the server's own.</param>
    /// <param name="poolSize">
    /// The most connections kept open at once; null: the connection string's "Maximum Pool Size"
    /// when it names one, else <see cref="ServerOptions.DefaultDatabasePoolSize"/>.
    /// </param>
    public PostgresStore(string connectionString, IReadOnlyList<SchemaMigration>? migrations, int? poolSize = null) : base(migrations)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (poolSize is int size)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1, nameof(poolSize));
            builder.MaxPoolSize = size;
        }
        else if (!NamesPoolSize(connectionString))
        {
            builder.MaxPoolSize = ServerOptions.DefaultDatabasePoolSize;
        }
        PoolSize = builder.MaxPoolSize;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>The most connections this store keeps open at once.</summary>
    public int PoolSize { get; }

    private static bool NamesPoolSize(string connectionString)
    {
        var generic = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in generic.Keys)
            if (key.Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant() is "MAXPOOLSIZE" or "MAXIMUMPOOLSIZE")
                return true;
        return false;
    }

    public override string Kind => "postgresql";

    protected override DbConnection CreateConnection() => _dataSource.CreateConnection();

    public override async Task IssueTokensAsync(IReadOnlyList<IssuedToken> tokens, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        if (tokens.Count == 0)
            return;
        // One statement, so one round trip and one commit, however many tokens.
        await using NpgsqlConnection connection = await _dataSource.OpenConnectionAsync(cancel);
        await using var insert = new NpgsqlCommand("""
            INSERT INTO tokens (token_digest, user_id, expires_ms)
            SELECT * FROM unnest(@digests::text[], @users::text[], @expires::bigint[])
            """, connection);
        insert.Parameters.AddWithValue("digests", tokens.Select(t => t.Digest).ToArray());
        insert.Parameters.AddWithValue("users", tokens.Select(t => t.UserId).ToArray());
        insert.Parameters.AddWithValue("expires", tokens.Select(t => t.ExpiresMs).ToArray());
        await insert.ExecuteNonQueryAsync(cancel);
    }

    protected override async Task<IReadOnlySet<string>> ColumnsAsync(DbConnection connection, DbTransaction transaction, string table, CancellationToken cancel)
    {
        await using DbCommand command = Command(connection, """
            SELECT column_name FROM information_schema.columns
            WHERE table_schema = current_schema() AND table_name = @table
            """, transaction);
        Add(command, "table", table, DbType.String);
        return await NamesAsync(command, cancel);
    }

    protected override async Task BeforeSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        // Two instances making the same tables at once would collide in the catalogue.
        await using DbCommand command = Command(connection, "SELECT pg_advisory_xact_lock(@key)", transaction);
        Add(command, "key", SchemaLock, DbType.Int64);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
