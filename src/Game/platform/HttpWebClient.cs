using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Brimzel;

/// <summary>
/// The web client over one shared <see cref="HttpClient"/>: no retries, each call's own time-out,
/// bodies sent as "application/json", replies read through a bounded buffer so that a server cannot
/// make the game hold more than <see cref="MaxReplyBytes"/>. A post (a game or content request)
/// follows no redirect: one is a failed request. A get follows redirects up to its limit and only
/// on the same scheme, host and port (<see cref="RedirectHandler"/>). Safe to call from any thread; nothing inside resumes on the
/// caller's synchronization context.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>The largest reply body accepted: 1 MiB. Larger ones fail as <see cref="WebFailure.Other"/>.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private readonly HttpClient _client;

    public HttpWebClient()
        : this(new SocketsHttpHandler
        {
            // Connections are kept for reuse, but not so long that a changed address goes unnoticed.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
        })
    {
    }

    /// <summary>
    /// A client over <paramref name="handler"/>, which it owns. The client follows redirects itself,
    /// so the platform's handlers in the chain are set not to.
    /// </summary>
    public HttpWebClient(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        RedirectHandler.StopAutomaticRedirects(handler);
        // Time-outs are per call; the client's own would cut every call at the same length.
        _client = new HttpClient(new RedirectHandler(handler), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public async Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(headers);
        // No address is the offline setting: fail as having no network, without touching one.
        if (string.IsNullOrEmpty(url))
            throw new WebRequestException(WebFailure.Network, 0, "There is no server address: the game plays offline.");

        using var request = new HttpRequestMessage(HttpMethod.Post, ToUri(url)) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        foreach (var (name, value) in headers)
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content.Headers.TryAddWithoutValidation(name, value);
        // A game or content request answered with a redirect has failed: its body goes nowhere else.
        request.Options.Set(RedirectHandler.Limit, 0);

        return await SendAsync(request, timeout, ReadBoundedAsync).ConfigureAwait(false);
    }

    public async Task<bool> ProbeAsync(string url, TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(url)) return false;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, ToUri(url));
            using HttpResponseMessage response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // An HTTP error (a missing page, a failing server) is a failed probe, like no answer.
            return (int)response.StatusCode < 400;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or SocketException or WebRequestException)
        {
            return false;
        }
    }

    public Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes) =>
        GetAsync(url, headers, timeout, maxBytes, RedirectHandler.DefaultLimit);

    public async Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes, int redirectLimit)
    {
        ArgumentNullException.ThrowIfNull(headers);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(redirectLimit);
        if (string.IsNullOrEmpty(url))
            throw new WebRequestException(WebFailure.Network, 0, "There is no content address: the game plays offline.");
        using var request = new HttpRequestMessage(HttpMethod.Get, ToUri(url));
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        request.Options.Set(RedirectHandler.Limit, redirectLimit);
        return await SendAsync(request, timeout, (content, token) => ReadBoundedBytesAsync(content, maxBytes, token)).ConfigureAwait(false);
    }

    // Sends a request and reads its reply with the reader given, within the time-out: an HTTP error
    // status, a time-out or a broken connection all become the web client's own exception.
    private async Task<T> SendAsync<T>(HttpRequestMessage request, TimeSpan timeout, Func<HttpContent, CancellationToken, Task<T>> read)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status >= 400)
                throw new WebRequestException(WebFailure.Http, status, $"HTTP {status} {response.ReasonPhrase}");
            return await read(response.Content, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (cts.IsCancellationRequested)
        {
            throw new WebRequestException(WebFailure.Network, 0, $"The request timed out after {timeout.TotalSeconds:0.###} s.", e);
        }
        catch (HttpRequestException e)
        {
            throw new WebRequestException(WebFailure.Network, (int?)e.StatusCode ?? 0, e.Message, e);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // The connection broke while the body was read.
            throw new WebRequestException(WebFailure.Network, 0, e.Message, e);
        }
    }

    public void Dispose() => _client.Dispose();

    private static async Task<byte[]> ReadBoundedBytesAsync(HttpContent content, int maxBytes, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > maxBytes) throw TooLarge(declared.Value, maxBytes);
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream(declared is > 0 and var n ? (int)n : 16 * 1024);
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) break;
            if (kept.Length + read > maxBytes) throw TooLarge(kept.Length + read, maxBytes);
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static WebRequestException TooLarge(long bytes, int maxBytes) =>
        new(WebFailure.Other, 0, $"The reply is larger than the {maxBytes} bytes accepted ({bytes} bytes or more).");

    private static Uri ToUri(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new WebRequestException(WebFailure.Other, 0, "The server address is not an http or https address.");

    // Reads at most MaxReplyBytes; one byte more and the reply is refused, whatever its headers said.
    private static async Task<string> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > MaxReplyBytes) throw TooLarge(declared.Value);
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // One byte beyond a declared length, so that a body of exactly that length needs no second buffer.
        var buffer = new byte[declared is > 0 and var n ? (int)n + 1 : 16 * 1024];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > MaxReplyBytes) throw TooLarge(length);
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxReplyBytes + 1));
            }
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        if (length > MaxReplyBytes) throw TooLarge(length);
        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    private static WebRequestException TooLarge(long bytes) =>
        new(WebFailure.Other, 0, $"The reply is larger than the {MaxReplyBytes} bytes accepted ({bytes} bytes or more).");
}
