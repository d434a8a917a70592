using Microsoft.Extensions.Logging;

namespace Zarkovel.Server;

/// <summary>
/// Hands the framework's warnings and errors to the server's log line sink. The framework logs no
/// request headers at these levels, so no credential reaches the sink this way.
/// </summary>
internal sealed class ForwardingLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, sink);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, Action<string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            string line = $"{logLevel} {category}: {formatter(state, exception)}";
            if (exception is not null)
                line += $" ({exception.GetType().Name})";
            sink(line);
        }
    }
}
