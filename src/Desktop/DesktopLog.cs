using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop;

/// <summary>
/// Where the program's log lines go: warnings and errors to the terminal (every line with
/// verbose), and every line to the log file once the data directory is known. Lines logged
/// before that wait for the file, up to a bound.
/// </summary>
public sealed class DesktopLog : ILogSink, IDisposable
{
    private const int MaxPending = 2000;

    private readonly ILogSink _terminal;
    private readonly object _gate = new();
    private readonly List<(LogLevel, string)> _pending = new();
    private LogFile? _file;
    private bool _fileSettled;

    public DesktopLog(ILogSink terminal) => _terminal = terminal;

    /// <summary>The log file in use, or null.</summary>
    public LogFile? File => _file;

    public void Write(LogLevel level, string message)
    {
        // Outside text in a message reaches neither the terminal nor the file raw.
        message = LogText.Clean(message);
        _terminal.Write(level, message);
        lock (_gate)
        {
            if (_file != null) _file.Write(level, message);
            else if (!_fileSettled && _pending.Count < MaxPending) _pending.Add((level, message));
        }
    }

    /// <summary>Starts the log file in <paramref name="dataDirectory"/> with the lines so far; a log that cannot be written is warned about once.</summary>
    public void AttachFile(string dataDirectory)
    {
        LogFile? file = LogFile.Open(dataDirectory, out string? problem);
        lock (_gate)
        {
            _fileSettled = true;
            _file = file;
            if (file != null)
                foreach (var (level, message) in _pending) file.Write(level, message);
            _pending.Clear();
        }
        if (file == null) _terminal.Write(LogLevel.Warning, LogText.Clean($"no log file is kept: {problem}"));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _fileSettled = true;
        }
    }
}
