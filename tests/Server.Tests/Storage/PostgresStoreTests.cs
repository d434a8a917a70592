using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.Storage;

/// <summary>The store's contract on a fresh PostgreSQL database (skipped without a cluster, failed in CI).</summary>
public sealed class PostgresStoreTests : StoreContract
{
    private PostgresDatabase? _database;

    protected override async Task<IServerStore> OpenAsync()
    {
        _database ??= await PostgresDatabase.CreateAsync();
        return new PostgresStore(_database.ConnectionString);
    }

    protected override async Task CleanUpAsync()
    {
        if (_database != null)
            await _database.DisposeAsync();
    }
}
