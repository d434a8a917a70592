namespace Brimzel;

/// <summary>
/// Follows the redirects of the web client's requests itself, so that each request can say how many
/// it takes (<see cref="Limit"/>); one more fails the request. Otherwise it goes as the platform's
/// own redirects go: a POST met by 301, 302 or 303 goes on as a GET without its body, 307 and 308
/// keep the method and body, and the credentials are never sent on to the new address. A redirect
/// stays home: one to another scheme, host or port fails the request.
/// </summary>
internal sealed class RedirectHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    /// <summary>The redirects a request follows unless it says otherwise (the platform's own default).</summary>
    public const int DefaultLimit = 50;

    /// <summary>The request option that sets its redirect limit; 0 follows none.</summary>
    public static readonly HttpRequestOptionsKey<int> Limit = new("Brimzel.RedirectLimit");

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        int limit = request.Options.TryGetValue(Limit, out int asked) ? asked : DefaultLimit;
        HttpResponseMessage response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        for (int followed = 0; ; followed++)
        {
            int status = (int)response.StatusCode;
            if (!IsRedirect(status) || response.Headers.Location is not { } location || request.RequestUri is not { } from)
                return response;
            response.Dispose();
            if (limit == 0)
                throw new WebRequestException(WebFailure.Http, status, $"HTTP {status}: the server sent the request elsewhere, and this request follows no redirect.");
            if (followed == limit)
                throw new WebRequestException(WebFailure.Http, status, $"HTTP {status}: more than {limit} redirects from {from.GetLeftPart(UriPartial.Path)}");
            var to = location.IsAbsoluteUri ? location : new Uri(from, location);
            if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
                throw new WebRequestException(WebFailure.Other, status, "A redirect leads to an address that is not an http or https address.");
            if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
                throw new WebRequestException(WebFailure.Other, status, "A redirect from https to plain http is refused.");
            if (!SameOrigin(from, to))
                throw new WebRequestException(WebFailure.Other, status, "A redirect to another scheme, host or port is refused.");
            if (ToGet(status, request.Method))
            {
                request.Method = HttpMethod.Get;
                request.Content?.Dispose();
                request.Content = null;
            }
            request.RequestUri = to;
            // Credentials are for the address they were given for.
            request.Headers.Remove("Authorization");
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }

    private static bool SameOrigin(Uri from, Uri to) =>
        from.Scheme == to.Scheme && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase) && from.Port == to.Port;

    private static bool IsRedirect(int status) => status is 300 or 301 or 302 or 303 or 307 or 308;

    private static bool ToGet(int status, HttpMethod method) => status switch
    {
        300 or 301 or 302 => method == HttpMethod.Post,
        303 => method != HttpMethod.Get && method != HttpMethod.Head,
        _ => false,
    };

    /// <summary>Turns the platform's own redirects off in a handler chain: the redirects are this handler's.</summary>
    public static void StopAutomaticRedirects(HttpMessageHandler handler)
    {
        for (HttpMessageHandler? h = handler; h != null; h = (h as DelegatingHandler)?.InnerHandler)
        {
            if (h is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
            else if (h is HttpClientHandler client) client.AllowAutoRedirect = false;
        }
    }
}
