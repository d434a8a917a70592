using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game's web client on the desktop: requests wait, off the frame, until the game's server has
/// started (the embedded one starts while the splash plays), then go out over HTTP. A server that
/// could not start leaves every request failing as a network error, which the game shows as offline.
/// </summary>
public sealed class ServerWaitingWebClient : IWebClient, IDisposable
{
    private readonly HttpWebClient _http = new();
    private readonly Task<Uri?> _started;

    public ServerWaitingWebClient(Task<Uri?> started)
    {
        ArgumentNullException.ThrowIfNull(started);
        _started = started;
        // Once the server listens, one page is fetched on a worker while the splash plays: the
        // connection is open and both sides' request paths are compiled before the login's first
        // request, which would otherwise pay for all of it in the loading.
        _ = started.ContinueWith(t => t.Result is { } address ? _http.ProbeAsync(new Uri(address, PrivacyPage).ToString(), WarmUpTimeout) : Task.FromResult(false),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default).Unwrap();
    }

    private const string PrivacyPage = "/privacy_policy";
    private static readonly TimeSpan WarmUpTimeout = TimeSpan.FromSeconds(5);

    public async Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        await WaitForServer(timeout).ConfigureAwait(false);
        return await _http.PostAsync(url, body, headers, timeout).ConfigureAwait(false);
    }

    public async Task<bool> ProbeAsync(string url, TimeSpan timeout)
    {
        try
        {
            await WaitForServer(timeout).ConfigureAwait(false);
        }
        catch (WebRequestException)
        {
            return false;
        }
        return await _http.ProbeAsync(url, timeout).ConfigureAwait(false);
    }

    public async Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes)
    {
        await WaitForServer(timeout).ConfigureAwait(false);
        return await _http.GetAsync(url, headers, timeout, maxBytes).ConfigureAwait(false);
    }

    public async Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes, int redirectLimit)
    {
        await WaitForServer(timeout).ConfigureAwait(false);
        return await _http.GetAsync(url, headers, timeout, maxBytes, redirectLimit).ConfigureAwait(false);
    }

    /// <summary>A server still starting after the request's whole time-out counts as unreachable, like any other.</summary>
    private async Task WaitForServer(TimeSpan timeout)
    {
        if (_started.IsCompleted)
            return;
        try
        {
            await _started.WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (TimeoutException e)
        {
            throw new WebRequestException(WebFailure.Network, 0, "The game's server did not start in time.", e);
        }
    }

    public void Dispose() => _http.Dispose();
}
