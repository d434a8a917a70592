using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zarkovel.Server.Storage;

/// <summary>The store in one SQLite file (write-ahead log, so readers never wait on the writer).</summary>
public sealed class SqliteStore : SqlStore
{
    public const string FileName = "server.db";

    private readonly string _connectionString;
    // SQLite takes one writer at a time; writers of this process queue here instead of retrying
    // against the file's lock with growing sleeps.
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteStore(string dataDirectory) : this(dataDirectory, null)
    {
    }

    /// <param name="migrations">The schema's steps; null: the server's own.</param>
    public SqliteStore(string dataDirectory, IReadOnlyList<SchemaMigration>? migrations) : base(migrations)
    {
        // The store is the players' records: its directory and files are the owner's only. SQLite
        // gives its write-ahead log and shared-memory files the mode of the database file.
        // (A shared directory is left as it is; the store's own files are the owner's all the same.)
        OwnerOnly.Directory(dataDirectory);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        OwnerOnly.File(Path, create: true);
        OwnerOnly.File(Path + "-wal", create: false);
        OwnerOnly.File(Path + "-shm", create: false);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Seconds a statement waits for another writer before it fails.
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    protected override DbConnection CreateConnection() => new SqliteConnection(_connectionString);

    protected override async Task<IReadOnlySet<string>> ColumnsAsync(DbConnection connection, DbTransaction transaction, string table, CancellationToken cancel)
    {
        await using DbCommand command = Command(connection, "SELECT name FROM pragma_table_info(@table)", transaction);
        Add(command, "table", table, System.Data.DbType.String);
        return await NamesAsync(command, cancel);
    }

    protected override async Task PrepareAsync(DbConnection connection, CancellationToken cancel)
    {
        await using DbCommand wal = Command(connection, "PRAGMA journal_mode = WAL");
        await wal.ExecuteNonQueryAsync(cancel);
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancel)
    {
        await _writer.WaitAsync(cancel);
        return new Release(_writer);
    }

    private sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
                semaphore.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections would keep the file open after the server stops.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
