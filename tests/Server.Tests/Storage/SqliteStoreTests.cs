/*
 * Runs the store contract on SQLite in a temporary directory that lives as long as one test.
 */
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.Storage;

public sealed class SqliteStoreTests : StoreContract
{
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Each call opens the same directory, which is what lets a second store see the first one's
    /// data.
    /// </summary>
    protected override Task<IServerStore> OpenAsync() => Task.FromResult<IServerStore>(new SqliteStore(_dir.Path));

    protected override Task CleanUpAsync()
    {
        _dir.Dispose();
        return Task.CompletedTask;
    }
}
