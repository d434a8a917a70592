/*
 * Routes diagnostic lines from static calls to a replaceable sink. Debug picks the sink on each
 * call: the Log of the engine current on the calling thread, or a private console sink when that
 * thread has none. MemoryLogSink records lines and can pass them on to another sink, while
 * ConsoleLog is what EngineHost uses when given no log.
 */
namespace Zarkovel.Engine;

public enum LogLevel { Log, Warning, Error }

/// <summary>Receives the engine's and the game's diagnostic lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log in three levels. Lines go to the current engine's sink (console by default).</summary>
public static class Debug
{
    private static readonly ILogSink Console = new ConsoleLogSink();

    /// <summary>
    /// The current engine is per thread, so a worker thread that never called MakeCurrent logs to
    /// the console even while an engine runs elsewhere.
    /// </summary>
    private static ILogSink Sink => EngineHost.CurrentOrNull?.Log ?? Console;

    public static void Log(object? message) => Sink.Write(LogLevel.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Sink.Write(LogLevel.Error, e.ToString());

    private sealed class ConsoleLogSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // The field named Console hides the system class here, hence the full name.
            var w = level == LogLevel.Log ? System.Console.Out : System.Console.Error;
            w.WriteLine(level == LogLevel.Log ? message : $"[{level}] {message}");
        }
    }
}

/// <summary>Keeps log lines in memory (tests, reports) and optionally forwards them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ILogSink? _next;
    private readonly object _gate = new();
    private readonly List<(LogLevel level, string message)> _lines = new();

    public MemoryLogSink(ILogSink? next = null) => _next = next;

    public void Write(LogLevel level, string message)
    {
        // Only the add is locked. Forwarding happens outside, so a slow next sink does not block
        // readers, but threads writing together may be forwarded in another order than stored.
        lock (_gate) _lines.Add((level, message));
        _next?.Write(level, message);
    }

    public IReadOnlyList<(LogLevel level, string message)> Lines
    {
        // Returns a copy, so callers can enumerate it while other threads keep writing.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Of(LogLevel level)
    {
        lock (_gate)
        {
            var r = new List<string>();
            foreach (var l in _lines) if (l.level == level) r.Add(l.message);
            return r;
        }
    }
}

/// <summary>Writes lines to standard output / standard error.</summary>
public sealed class ConsoleLog : ILogSink
{
    public bool Quiet { get; init; }

    public void Write(LogLevel level, string message)
    {
        // Quiet drops plain Log lines only; warnings and errors still reach standard error, for
        // example as "[Warning] text".
        if (Quiet && level == LogLevel.Log) return;
        var w = level == LogLevel.Log ? Console.Out : Console.Error;
        w.WriteLine(level == LogLevel.Log ? message : $"[{level}] {message}");
    }
}
