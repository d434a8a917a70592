namespace Zarkovel.Server;

/// <summary>How a server instance is started. Everything it keeps lives in its store.</summary>
public sealed record ServerOptions
{
    /// <summary>The loopback port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Where the SQLite store lives when no <see cref="Database"/> is given.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A PostgreSQL connection string; null or empty keeps the store in SQLite.</summary>
    public string? Database { get; init; }

    /// <summary>
    /// The most connections this instance opens to PostgreSQL; null: the connection string's
    /// "Maximum Pool Size" if it names one, else <see cref="DefaultDatabasePoolSize"/>.
    /// </summary>
    public int? DatabasePoolSize { get; init; }

    /// <summary>
    /// A pool that lets four instances share PostgreSQL's default of 100 connections with room to spare
    /// for its superusers and an operator.
    /// </summary>
    public const int DefaultDatabasePoolSize = 20;

    /// <summary>Logs a line per request (method, path, status, time taken); never a header or a body.</summary>
    public bool AccessLog { get; init; }

    /// <summary>
    /// The settings shared with the game (SERVER_KEY_SECRET, AUTH_PASSWORD, AUTH_CONTENT_USERNAME,
    /// AUTH_CONTENT_PASSWORD, CONTENT_APP_ID); throws <see cref="KeyNotFoundException"/> for one it lacks.
    /// </summary>
    public required Func<string, string> Settings { get; init; }

    /// <summary>How long an issued token stays valid.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>
    /// The proxies (addresses such as 10.0.0.5 or networks such as 10.0.0.0/24) whose
    /// X-Forwarded-For header names the client; nobody else's header is believed. Empty: the client
    /// is the connection's address.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>How often expired tokens are deleted in the background; zero or less: never.</summary>
    public TimeSpan TokenPurgeInterval { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The most expired tokens one step of the purge deletes.</summary>
    public int TokenPurgeBatch { get; init; } = 1000;

    /// <summary>
    /// Requests a client (its address, or the one a trusted proxy names) may make per second on
    /// average; 0 or less: no limit.
    /// </summary>
    public int RateLimitPerSecond { get; init; } = 100;

    /// <summary>Requests a client may make at once above its average, after a quiet spell.</summary>
    public int RateLimitBurst { get; init; } = 200;

    /// <summary>The largest request body taken; larger ones are answered with HTTP 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Receives the server's log lines (never a token, a password or a key); null: none.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Adds the caller's own log providers (JSON to a collector, say) beside the lines to <see cref="Log"/>.</summary>
    public Action<Microsoft.Extensions.Logging.ILoggingBuilder>? Logging { get; init; }

    /// <summary>How long the same store failure is only counted after it was logged, before its count is.</summary>
    public TimeSpan LogRepeatWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The games the content host promotes, with their bundles and catalogue; null: none.</summary>
    public Promotion.PromotionContent? Promotions { get; init; }

    /// <summary>The clock of token expiry, campaign claims and the time request.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
