using System.Data.Common;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server;

/// <summary>
/// Deletes expired tokens in the background, a bounded batch at a time, so that no request waits
/// for it and no write lock is held for long. Several instances on one store may each run it.
/// </summary>
internal sealed class TokenHousekeeping : IAsyncDisposable
{
    private readonly IServerStore _store;
    private readonly ServerOptions _options;
    private readonly StoreFailureLog _failures;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public TokenHousekeeping(IServerStore store, ServerOptions options, StoreFailureLog failures)
    {
        _store = store;
        _options = options;
        _failures = failures;
        _loop = options.TokenPurgeInterval > TimeSpan.Zero ? Task.Run(() => RunAsync(_stop.Token)) : Task.CompletedTask;
    }

    private async Task RunAsync(CancellationToken stop)
    {
        int batch = Math.Max(1, _options.TokenPurgeBatch);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                int deleted;
                do
                {
                    long now = _options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
                    deleted = await _store.PurgeExpiredTokensAsync(now, batch, stop);
                    // Between batches the store's writers go first.
                    if (deleted == batch)
                        await Task.Yield();
                }
                while (deleted == batch && !stop.IsCancellationRequested);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
            {
                // Tried again at the next round; the requests do not depend on it.
                _failures.Failure("token purge", null, null, e);
            }
            try
            {
                await Task.Delay(_options.TokenPurgeInterval, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
