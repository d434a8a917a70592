/*
 * Collects log lines in memory for a test to check afterwards, with writes and reads going through
 * one lock on the list.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Support;

/// <summary>Keeps every log line with its level.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<(string Level, string Message)> _lines = new();

    public IReadOnlyList<(string Level, string Message)> Lines
    {
        // The copy is made under the lock, so a caller can go through it while other threads keep
        // logging.
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == "warning").Select(l => l.Message);

    public void Log(string message) => Add("log", message);
    public void LogWarning(string message) => Add("warning", message);
    public void LogError(string message) => Add("error", message);

    private void Add(string level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }
}
