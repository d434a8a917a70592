using System.Threading.Channels;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server;

/// <summary>
/// Keeps the tokens of concurrent logins in the store together: the logins waiting while one write
/// is under way go into the next one, so many logins cost one transaction (and one flush to disk)
/// instead of one each. A login is answered only once its token is stored.
/// </summary>
internal sealed class TokenIssuer : IAsyncDisposable
{
    /// <summary>The most tokens one write takes.</summary>
    private const int MostPerWrite = 256;

    private readonly IServerStore _store;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Task[] _writers;

    private sealed record Pending(IssuedToken Token, TaskCompletionSource Stored);

    /// <param name="writers">How many writes may be under way at once (1 for SQLite, which takes one writer anyway).</param>
    public TokenIssuer(IServerStore store, int writers)
    {
        _store = store;
        _writers = Enumerable.Range(0, Math.Max(1, writers)).Select(_ => Task.Run(WriteAsync)).ToArray();
    }

    /// <summary>Stores the token; completes when it is stored, or throws the store's failure.</summary>
    public Task IssueAsync(IssuedToken token)
    {
        var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite(new Pending(token, stored)))
            stored.SetException(new InvalidOperationException("The server is stopping."));
        return stored.Task;
    }

    private async Task WriteAsync()
    {
        var batch = new List<Pending>(MostPerWrite);
        var tokens = new List<IssuedToken>(MostPerWrite);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MostPerWrite && _queue.Reader.TryRead(out Pending? next))
                batch.Add(next);
            if (batch.Count == 0)
                continue;
            tokens.Clear();
            foreach (Pending p in batch)
                tokens.Add(p.Token);
            try
            {
                await _store.IssueTokensAsync(tokens);
                foreach (Pending p in batch)
                    p.Stored.SetResult();
            }
            catch (Exception e)
            {
                foreach (Pending p in batch)
                    p.Stored.SetException(e);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The logins already waiting are still stored and answered.
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }
}
