using System.Collections.Immutable;
using System.Data.Common;
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zarkovel.Server.Promotion;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server;

/// <summary>
/// The game's server: the game endpoint (enciphered envelope), the content endpoint (plain forms)
/// and the privacy page, on Kestrel bound to 127.0.0.1 only. It keeps nothing between requests
/// but its store, so several instances may share one PostgreSQL database.
/// </summary>
public sealed class ZarkovelServer : IAsyncDisposable
{
    public const string RequestPath = "/api/v2/request";
    public const string ContentPath = "/api/v1/request";
    public const string PolicyPath = "/privacy_policy";
    /// <summary>The cross-promotion's catalogue; its bundles are under it at bundles/NAME/HASH.</summary>
    public const string PromotionCataloguePath = ContentPath + "/CrossPromotion";
    public const string GameUser = "GameManager";
    /// <summary>Where a handler leaves the request's type and answered code for the access log.</summary>
    internal const string RequestTypeItem = "zarkovel.request-type";
    internal const string ErrorCodeItem = "zarkovel.error-code";

    /// <summary>Answers 200 while the process serves; no login, no data.</summary>
    public const string HealthPath = "/healthz";
    /// <summary>Answers 200 when the store answers too, 503 otherwise; no login, no data.</summary>
    public const string ReadyPath = "/readyz";

    /// <summary>The campaigns a new store starts with.</summary>
    public static readonly ImmutableArray<Campaign> FirstCampaigns =
    [
        new("welcome-coins", "Welcome to Zarkovel", 150, 0, null),
        new("tribal-woman-gift", "Tribal Woman Joins the Run", 0, 0, "Tribal Woman"),
    ];

    private readonly WebApplication _app;
    private readonly IServerStore _store;
    private readonly TokenHousekeeping _housekeeping;
    private readonly StoreFailureLog _failures;
    private readonly TokenIssuer _tokens;
    private int _disposed;

    private ZarkovelServer(WebApplication app, IServerStore store, TokenHousekeeping housekeeping, StoreFailureLog failures, TokenIssuer tokens, Uri baseAddress)
    {
        _tokens = tokens;
        _app = app;
        _store = store;
        _housekeeping = housekeeping;
        _failures = failures;
        BaseAddress = baseAddress;
    }

    /// <summary>Where the server listens: http://127.0.0.1:PORT/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>"sqlite" or "postgresql".</summary>
    public string StoreKind => _store is SqlStore sql ? sql.Kind : _store.GetType().Name;

    /// <summary>Opens the store (making its schema on a first start) and starts listening.</summary>
    public static async Task<ZarkovelServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        IServerStore store = string.IsNullOrEmpty(options.Database)
            ? new SqliteStore(options.DataDirectory)
            : new PostgresStore(options.Database, null, options.DatabasePoolSize);
        try
        {
            return await StartAsync(options, store, cancel);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts a server over a store of the caller's; the server disposes it.</summary>
    public static async Task<ZarkovelServer> StartAsync(ServerOptions options, IServerStore store, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(store);
        Action<string> log = options.Log ?? (static _ => { });

        // Settings first: a missing or malformed secret stops the start with a clear message.
        var cipher = new RequestCipher(options.Settings("SERVER_KEY_SECRET"));
        var gameAuth = new BasicAuth(GameUser, options.Settings("AUTH_PASSWORD"));
        var contentAuth = new BasicAuth(options.Settings("AUTH_CONTENT_USERNAME"), options.Settings("AUTH_CONTENT_PASSWORD"));
        string appId = options.Settings("CONTENT_APP_ID");
        ForwardedHeadersOptions? forwarded = TrustedProxiesOptions(options.TrustedProxies);

        await store.InitializeAsync(FirstCampaigns, cancel);
        PromotionContent promotions = options.Promotions ?? PromotionContent.None;
        if (promotions.Games.Count > 0)
            await store.SeedPromotedGamesAsync(promotions.Games, cancel);
        byte[] catalogue = promotions.CatalogueJson(PromotionCataloguePath);

        // The empty builder: everything the server needs is set here, so it reads no configuration
        // files or variables, watches no files and adds no console logger or middleware of its own
        // (each of those costs the game's process memory when the server is embedded).
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ZarkovelServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.AddProvider(new LineLoggerProvider(log, TimeProvider.System));
        options.Logging?.Invoke(builder.Logging);
        builder.Services.AddRoutingCore();
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
        });
        if (options.RateLimitPerSecond > 0)
        {
            builder.Services.AddRateLimiter(limiter =>
            {
                limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                limiter.OnRejected = (rejected, _) =>
                {
                    // The bucket's own wait when it tells one; a second otherwise (the refill period).
                    TimeSpan wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
                    rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                    return ValueTask.CompletedTask;
                };
                limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
                    RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                    {
                        TokensPerPeriod = options.RateLimitPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        TokenLimit = Math.Max(options.RateLimitBurst, options.RateLimitPerSecond),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            });
        }

        WebApplication app = builder.Build();
        ILoggerFactory loggers = app.Services.GetRequiredService<ILoggerFactory>();
        ILogger serverLog = loggers.CreateLogger("Zarkovel.Server");
        ILogger accessLog = loggers.CreateLogger("Zarkovel.Server.Access");
        var failures = new StoreFailureLog(loggers.CreateLogger("Zarkovel.Server.Store"), options.LogRepeatWindow, TimeProvider.System);
        // Before the limiter, so that it groups requests by the client a trusted proxy names.
        if (forwarded is not null)
            app.UseForwardedHeaders(forwarded);
        if (options.AccessLog)
        {
            // Before the limiter, so that it sees the requests it turns away too; after the forwarded
            // headers, so that it names the client. The path only: no query, header or body, where a
            // client might put a secret.
            app.Use(async (context, next) =>
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    await next(context);
                }
                finally
                {
                    if (accessLog.IsEnabled(LogLevel.Information))
                    {
                        string ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
                        string? path = LogText(context.Request.Path.Value);
                        object type = context.Items.TryGetValue(RequestTypeItem, out object? t) && t != null ? t : "-";
                        object code = context.Items.TryGetValue(ErrorCodeItem, out object? c) && c != null ? c : "-";
                        ServerLog.Access(accessLog, context.Connection.RemoteIpAddress, context.Request.Method, path,
                            context.Response.StatusCode, ms, type, code, context.TraceIdentifier);
                    }
                }
            });
        }
        if (options.RateLimitPerSecond > 0)
            app.UseRateLimiter();

        Uri? baseAddress = null;
        // SQLite takes one writer at a time; PostgreSQL takes several writes at once.
        var tokens = new TokenIssuer(store, store is SqliteStore ? 1 : 4);
        var game = new GameRequestHandler(store, cipher, options, failures, tokens);
        var content = new ContentRequestHandler(store, appId, () => baseAddress!.ToString(), failures);
        app.MapPost(RequestPath, context => Serve(context, gameAuth, options.MaxRequestBodyBytes, game.HandleAsync));
        app.MapPost(ContentPath, context => Serve(context, contentAuth, options.MaxRequestBodyBytes, content.HandleAsync));
        app.MapGet(PromotionCataloguePath, context => ServeBytes(context, contentAuth, "application/json", catalogue));
        app.MapGet(PromotionCataloguePath + "/bundles/{name}/{hash}", context =>
        {
            string name = context.Request.RouteValues["name"] as string ?? "";
            string hash = context.Request.RouteValues["hash"] as string ?? "";
            return promotions.TryGetBundle(name, hash, out PromotedBundle bundle)
                ? ServeBytes(context, contentAuth, "application/zip", bundle.Content)
                : ServeBytes(context, contentAuth, null, null);
        });
        app.MapGet(HealthPath, context => PlainAsync(context, StatusCodes.Status200OK, "ok"));
        app.MapGet(ReadyPath, async context =>
        {
            using var bounded = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            bounded.CancelAfter(TimeSpan.FromSeconds(5));
            try
            {
                await store.CheckAsync(bounded.Token);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException or OperationCanceledException)
            {
                failures.Failure("readiness check", context.TraceIdentifier, null, e);
                await PlainAsync(context, StatusCodes.Status503ServiceUnavailable, "store unavailable");
                return;
            }
            await PlainAsync(context, StatusCodes.Status200OK, "ready");
        });
        app.MapGet(PolicyPath, async context =>
        {
            context.Response.ContentType = "text/html; charset=utf-8";
            await context.Response.WriteAsync(PrivacyPolicy.Html(baseAddress!.ToString()), context.RequestAborted);
        });

        try
        {
            await app.StartAsync(cancel);
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            baseAddress = new Uri(address.TrimEnd('/') + "/");
        }
        catch
        {
            await tokens.DisposeAsync();
            failures.Dispose();
            await app.DisposeAsync();
            throw;
        }
        var server = new ZarkovelServer(app, store, new TokenHousekeeping(store, options, failures), failures, tokens, baseAddress);
        if (serverLog.IsEnabled(LogLevel.Information))
            ServerLog.Listening(serverLog, baseAddress, server.StoreKind, store is SqlStore sql ? sql.SchemaVersion : 0);
        return server;
    }

    /// <summary>
    /// The forwarded-headers settings that believe X-Forwarded-For from the given proxies only (not
    /// even from loopback, which the framework trusts by default); null when none are given.
    /// </summary>
    internal static ForwardedHeadersOptions? TrustedProxiesOptions(IReadOnlyList<string> proxies)
    {
        ArgumentNullException.ThrowIfNull(proxies);
        if (proxies.Count == 0)
            return null;
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // Every entry from the right is taken while the address it came from is a trusted
            // proxy, so a client's own X-Forwarded-For in front of the proxy's is never believed.
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (string entry in proxies)
        {
            string text = entry.Trim();
            if (text.Contains('/') && System.Net.IPNetwork.TryParse(text, out System.Net.IPNetwork network))
                forwarded.KnownIPNetworks.Add(network);
            else if (!text.Contains('/') && IPAddress.TryParse(text, out IPAddress? address))
                forwarded.KnownProxies.Add(address);
            else
                throw new ArgumentException($"Trusted proxy \"{text}\" is neither an address (10.0.0.5) nor a network (10.0.0.0/24).", nameof(proxies));
        }
        return forwarded;
    }

    private static Task PlainAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(text + "\n", context.RequestAborted);
    }

    /// <summary>A client's text as it may appear in a log line: control characters replaced, 200 characters at most.</summary>
    internal static string LogText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "-";
        var chars = text.Length > 200 ? text.AsSpan(0, 200).ToArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i]))
                chars[i] = '?';
        return new string(chars);
    }

    /// <summary>Serves fixed bytes to a caller with the credentials; null bytes: not found.</summary>
    private static async Task ServeBytes(HttpContext context, BasicAuth auth, string? type, byte[]? bytes)
    {
        if (!auth.Allows(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Basic realm=\"zarkovel\"";
            return;
        }
        if (bytes == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = type;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    /// <summary>Checks the credentials and the body's size, reads the body as JSON and hands it on.</summary>
    private static async Task Serve(HttpContext context, BasicAuth auth, long maxBody, Func<HttpContext, JsonElement, Task> handle)
    {
        if (!auth.Allows(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Basic realm=\"zarkovel\"";
            return;
        }
        if (context.Request.ContentLength > maxBody)
        {
            // The body is never read, so the connection cannot carry another request: the client is
            // told so, rather than finding it closed under its next request.
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            context.Response.Headers.Connection = "close";
            return;
        }
        JsonDocument body;
        try
        {
            body = await JsonDocument.ParseAsync(context.Request.Body, default, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own limit, for a body sent without its length.
            context.Response.StatusCode = e.StatusCode;
            return;
        }
        catch (JsonException)
        {
            await ServerJson.WriteAsync(context.Response, w =>
            {
                w.WriteNumber("error", ErrorCode.WrongBodyData);
                w.WriteString("message", "the body is not JSON");
                w.WriteString("data", "");
            });
            return;
        }
        using (body)
            await handle(context, body.RootElement);
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        try
        {
            await _housekeeping.DisposeAsync();
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
            await _tokens.DisposeAsync();
            _failures.Dispose();
            await _store.DisposeAsync();
        }
    }
}
