using System.Data.Common;
using System.Globalization;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Zarkovel.Server;

/// <summary>
/// Logs the store's failures with what an operator needs (the operation or request type, the
/// request id, the code answered, the exception's type and the database's own error code) and
/// collapses repeats: the first of a kind is logged at once, the same failure again within the
/// window only counted, and the count logged when the window ends ("… 8,835 more in 6 s").
/// </summary>
internal sealed class StoreFailureLog : IDisposable
{
    private readonly ILogger _logger;
    private readonly TimeSpan _window;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly Dictionary<string, Run> _runs = new(StringComparer.Ordinal);
    private readonly ITimer _flush;

    private sealed class Run(string operation, string exception, string code, long since)
    {
        public string Operation { get; } = operation;
        public string Exception { get; } = exception;
        public string Code { get; } = code;
        public long Since { get; } = since;
        public long More { get; set; }
        public long Last { get; set; } = since;
    }

    public StoreFailureLog(ILogger logger, TimeSpan window, TimeProvider clock)
    {
        _logger = logger;
        _window = window > TimeSpan.Zero ? window : TimeSpan.FromSeconds(10);
        _clock = clock;
        _flush = clock.CreateTimer(_ => Flush(all: false), null, _window, _window);
    }

    /// <param name="operation">The request type, or the background work that failed.</param>
    /// <param name="requestId">The request's id, or null for background work.</param>
    /// <param name="answered">The error code the request was answered with, or null.</param>
    public void Failure(string operation, string? requestId, int? answered, Exception e)
    {
        string exception = e.GetType().Name;
        string code = DatabaseCode(e);
        string key = operation + "\n" + exception + "\n" + code;
        lock (_gate)
        {
            if (_runs.TryGetValue(key, out Run? run))
            {
                run.More++;
                run.Last = _clock.GetTimestamp();
                return;
            }
            _runs[key] = new Run(operation, exception, code, _clock.GetTimestamp());
        }
        ServerLog.StoreFailure(_logger, operation, exception, code, answered?.ToString(CultureInfo.InvariantCulture) ?? "-", requestId ?? "-");
    }

    /// <summary>Logs the counts of the runs whose window ended (all of them at the end), and forgets them.</summary>
    private void Flush(bool all)
    {
        var ended = new List<Run>();
        lock (_gate)
        {
            foreach ((string key, Run run) in _runs)
            {
                if (all || _clock.GetElapsedTime(run.Since) >= _window)
                {
                    ended.Add(run);
                    _runs.Remove(key);
                }
            }
        }
        foreach (Run run in ended)
        {
            if (run.More == 0)
                continue;
            // The time the repeats took, first to last.
            double seconds = _clock.GetElapsedTime(run.Since, run.Last).TotalSeconds;
            ServerLog.StoreFailureRepeated(_logger, run.Operation, run.Exception, run.Code, run.More.ToString("N0", CultureInfo.InvariantCulture),
                seconds.ToString(seconds < 10 ? "0.0" : "0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The database's own code for the failure: PostgreSQL's SQLSTATE, SQLite's result codes, or the socket's error.</summary>
    internal static string DatabaseCode(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            switch (x)
            {
                case PostgresException p:
                    return "SQLSTATE " + p.SqlState;
                case SqliteException s:
                    return string.Create(CultureInfo.InvariantCulture, $"SQLite {s.SqliteErrorCode}/{s.SqliteExtendedErrorCode}");
                case SocketException socket:
                    return "socket " + socket.SocketErrorCode;
                case DbException { SqlState: { Length: > 0 } state }:
                    return "SQLSTATE " + state;
            }
        }
        return "no database code";
    }

    public void Dispose()
    {
        _flush.Dispose();
        Flush(all: true);
    }
}
