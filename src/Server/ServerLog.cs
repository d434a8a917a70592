/*
 * Declares the server's log messages as partial methods whose bodies the LoggerMessage source
 * generator writes. Placeholders are matched to parameters by name, ignoring case, so renaming a
 * parameter means changing its message as well.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace Zarkovel.Server;

/// <summary>The server's log lines, each written once: their text and fields are fixed at build time.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Warning,
        Message = "store failure on {Operation}: {Exception} ({DatabaseCode}); answered {ErrorCode}, request {RequestId}")]
    public static partial void StoreFailure(ILogger logger, string operation, string exception, string databaseCode, string errorCode, string requestId);

    /// <summary>
    /// Carries no error code or request id, because the line sums up several failures instead of
    /// one request's.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning,
        Message = "store failure on {Operation}: {Exception} ({DatabaseCode}) … {More} more in {Seconds} s")]
    public static partial void StoreFailureRepeated(ILogger logger, string operation, string exception, string databaseCode, string more, string seconds);

    /// <summary>
    /// Client and path may be null; the request type and error code are objects, so a caller can
    /// pass values that are not strings.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information,
        Message = "access {Client} {Method} {Path} {Status} {Milliseconds} ms; type {RequestType}, answered {ErrorCode}, request {RequestId}")]
    public static partial void Access(ILogger logger, IPAddress? client, string method, string? path, int status, string milliseconds,
        object requestType, object errorCode, string requestId);

    [LoggerMessage(Level = LogLevel.Information,
        Message = "Zarkovel server listening on {Address} (store: {Store}, schema version {Version})")]
    public static partial void Listening(ILogger logger, Uri address, string store, int version);
}
