/*
 * Runs the inherited store contract against SQLite and adds one check of Unix file modes. The
 * contract's lifecycle calls OpenAsync here, and the store it gets works in a temporary directory
 * held by this instance. As xunit makes a new instance for each test, no test sees another's data.
 * The directory goes in Dispose, after the contract has closed its store.
 */
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.Storage;

public sealed class SqliteStoreTests : StoreContract, IDisposable
{
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Every call opens the same directory, so a second store in one test shares the first one's
    /// data.
    /// </summary>
    protected override Task<IServerStore> OpenAsync() => Task.FromResult<IServerStore>(new SqliteStore(_dir.Path));

    // The store is closed by then (xunit disposes after DisposeAsync).
    protected override Task CleanUpAsync() => Task.CompletedTask;

    public void Dispose() => _dir.Dispose();

    private const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// A directory needs the execute bit to be entered, so its owner-only mode is 0700 where a
    /// file's is 0600.
    /// </summary>
    private const UnixFileMode OwnerDirectory = Owner | UnixFileMode.UserExecute;

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_store_is_kept_in_files_of_its_owner_only_even_where_they_were_open_to_others()
    {
        Skip.If(OperatingSystem.IsWindows());
        string fresh = Path.Combine(_dir.Path, "fresh");
        // The fresh directory does not exist yet; this one starts as 0755 with a 0644 database in
        // it, so existing modes must be tightened too.
        string loose = Path.Combine(_dir.Path, "loose");
        Directory.CreateDirectory(loose);
        File.SetUnixFileMode(loose, OwnerDirectory | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "unversioned-store.db"), Path.Combine(loose, SqliteStore.FileName));
        File.SetUnixFileMode(Path.Combine(loose, SqliteStore.FileName), Owner | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        foreach (string directory in new[] { fresh, loose })
        {
            await using var store = new SqliteStore(directory);
            await store.InitializeAsync(ZarkovelServer.FirstCampaigns);
            await store.SaveProfileAsync(new UserProfile("ana@example.org", 1, 2), 0);
            // A connection of its own keeps the write-ahead log there while the files are looked at.
            await using var open = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(directory, SqliteStore.FileName)};Pooling=false");
            await open.OpenAsync();
            await using (var write = open.CreateCommand())
            {
                write.CommandText = "INSERT INTO store_meta (name, value) VALUES ('looked-at', 'yes')";
                await write.ExecuteNonQueryAsync();
            }

            Assert.Equal(OwnerDirectory, File.GetUnixFileMode(directory));
            string[] files = Directory.GetFiles(directory);
            // Without this check, the next one could pass without having looked at a write-ahead
            // log.
            Assert.Contains(Path.Combine(directory, SqliteStore.FileName + "-wal"), files);
            Assert.All(files, f => Assert.Equal(Owner, File.GetUnixFileMode(f)));
        }
    }
}
