using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.Storage;

public sealed class SqliteStoreTests : StoreContract, IDisposable
{
    private readonly TempDirectory _dir = new();

    protected override Task<IServerStore> OpenAsync() => Task.FromResult<IServerStore>(new SqliteStore(_dir.Path));

    // After DisposeAsync has closed the store.
    public void Dispose() => _dir.Dispose();
}
