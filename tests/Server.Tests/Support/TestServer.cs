using System.Collections.Concurrent;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server.Tests.Support;

/// <summary>A server on a free loopback port over a fresh SQLite store (or a given store), with its log kept.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly TempDirectory _dir;

    private TestServer(ZarkovelServer server, TestSettings settings, ManualClock clock, ConcurrentQueue<string> log, TempDirectory dir)
    {
        _dir = dir;
        Server = server;
        Settings = settings;
        Clock = clock;
        Log = log;
        Client = new GameClient(server.BaseAddress, settings);
    }

    public ZarkovelServer Server { get; }
    public TestSettings Settings { get; }
    public ManualClock Clock { get; }
    public ConcurrentQueue<string> Log { get; }
    public GameClient Client { get; }
    /// <summary>The server's data directory (its SQLite store, when it has no other).</summary>
    public string DataDirectory => _dir.Path;

    /// <summary>
    /// Starts a server; with <paramref name="campaigns"/> its fresh SQLite store starts with those
    /// campaigns instead of the shipped ones.
    /// </summary>
    public static async Task<TestServer> StartAsync(Func<ServerOptions, ServerOptions>? adjust = null, IServerStore? store = null,
        string? database = null, TestSettings? settings = null, IReadOnlyList<Campaign>? campaigns = null)
    {
        settings ??= new TestSettings();
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
        var log = new ConcurrentQueue<string>();
        var dir = new TempDirectory();
        var options = new ServerOptions
        {
            DataDirectory = dir.Path,
            Database = database,
            Settings = settings.Get,
            Clock = clock,
            Log = log.Enqueue,
            TokenLifetime = TimeSpan.FromHours(1),
        };
        if (adjust != null) options = adjust(options);
        try
        {
            if (campaigns != null)
            {
                // A store seeded once keeps its campaigns at the server's start.
                await using var seed = new SqliteStore(options.DataDirectory);
                await seed.InitializeAsync(campaigns);
            }
            ZarkovelServer server = store == null ? await ZarkovelServer.StartAsync(options) : await ZarkovelServer.StartAsync(options, store);
            return new TestServer(server, settings, clock, log, dir);
        }
        catch
        {
            dir.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The directory goes last because the server was given it as its data directory.
        Client.Dispose();
        await Server.DisposeAsync();
        _dir.Dispose();
    }
}
