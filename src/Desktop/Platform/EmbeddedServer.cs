using Zarkovel.Engine;
using Zarkovel.Server;
using Zarkovel.Server.Promotion;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game's server started inside the program, on a free loopback port, with its store under the
/// game's data directory and the game's own settings. It starts on a worker so that the first
/// frames are not held up; its port is chosen first, so the game knows the address at once and its
/// web client waits for the start (without holding up a frame) before the first request.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>The server's folder inside the game's data directory.</summary>
    public const string DirectoryName = "server";

    private readonly ILogSink _log;
    private readonly Task<ZarkovelServer?> _start;
    private int _disposed;

    public EmbeddedServer(string dataDirectory, Func<string, string> settings, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        int port = FreeLoopbackPort();
        Address = new Uri("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var options = new ServerOptions
        {
            Port = port,
            DataDirectory = Path.Combine(dataDirectory, DirectoryName),
            Settings = settings,
            Log = line => log.Write(LogLevel.Log, "[server] " + line),
        };
        // On a worker, away from the engine's main-thread context.
        _start = Task.Run(async () =>
        {
            try
            {
                // The promoted games' frames are drawn here too, off the game's thread.
                return await ZarkovelServer.StartAsync(options with { Promotions = ReferencePromotions.Build() });
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Write(LogLevel.Warning, $"The embedded server could not start ({e.GetType().Name}: {e.Message}); the game plays offline.");
                return null;
            }
        });
        Started = _start.ContinueWith(static t => t.Result?.BaseAddress, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The address the server listens on once started.</summary>
    public Uri Address { get; }

    /// <summary>Completes with the server's base address once it listens, or with null when it could not start.</summary>
    public Task<Uri?> Started { get; }

    /// <summary>
    /// A loopback port that is free now: the system picks it for a listener that is closed at once.
    /// Another program could take it in the moment before the server binds it; the start then fails
    /// and the game plays offline, with a warning.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    /// <summary>Stops the server (waiting for its start first), off the engine's main-thread context.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        Task.Run(async () =>
        {
            if (await _start is { } server)
            {
                await server.DisposeAsync();
                _log.Write(LogLevel.Log, "[server] stopped");
            }
        }).GetAwaiter().GetResult();
    }
}
