using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Zarkovel.Server;

/// <summary>
/// Writes log entries as lines to the server's sink: UTC time, level, category and message. The
/// server's own categories log from Information up, the framework's from Warning up (it logs no
/// request headers at those levels, so no credential reaches the sink this way).
/// </summary>
internal sealed class LineLoggerProvider(Action<string> sink, TimeProvider clock) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, sink, clock);

    public void Dispose()
    {
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };

    private sealed class Logger(string category, Action<string> sink, TimeProvider clock) : ILogger
    {
        private readonly LogLevel _floor = category.StartsWith("Zarkovel.", StringComparison.Ordinal) ? LogLevel.Information : LogLevel.Warning;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= _floor && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            // The exception's type only: its message may quote the database's settings.
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{clock.GetUtcNow():yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {LevelName(logLevel)} {category}: {formatter(state, null)}");
            if (exception is not null)
                line += $" ({exception.GetType().Name})";
            sink(line);
        }
    }
}
