using Zarkovel.Engine;
using Zarkovel.Server;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game's server started inside the program, on a free loopback port, with its store under the
/// game's data directory and the game's own settings. It starts on a worker so that the first
/// frames are not held up; the game's first request comes after the splash.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>The server's folder inside the game's data directory.</summary>
    public const string DirectoryName = "server";

    private readonly Task<ZarkovelServer?> _start;
    private int _disposed;

    public EmbeddedServer(string dataDirectory, Func<string, string> settings, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        var options = new ServerOptions
        {
            Port = 0,
            DataDirectory = Path.Combine(dataDirectory, DirectoryName),
            Settings = settings,
            Log = line => log.Write(LogLevel.Log, "[server] " + line),
        };
        // On a worker, away from the engine's main-thread context.
        _start = Task.Run(async () =>
        {
            try
            {
                return await ZarkovelServer.StartAsync(options);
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

    /// <summary>Completes with the server's base address once it listens, or with null when it could not start.</summary>
    public Task<Uri?> Started { get; }

    /// <summary>Stops the server (waiting for its start first), off the engine's main-thread context.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        Task.Run(async () =>
        {
            if (await _start is { } server)
                await server.DisposeAsync();
        }).GetAwaiter().GetResult();
    }
}
