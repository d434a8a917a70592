using System.Globalization;
using System.Text;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// Every log line, with its time and level, in zarkovel.log in the data directory. The file is
/// rotated when it grows past <see cref="MaxBytes"/>: the last <see cref="KeptFiles"/> earlier
/// files stay as zarkovel.log.1, .2, ... A link or anything but a regular file in the log's place
/// is left alone and the log is not written.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "zarkovel.log";
    public const long MaxBytes = 1 << 20;
    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    private LogFile(string path, long maxBytes)
    {
        FilePath = path;
        _maxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>The log of <paramref name="dataDirectory"/>, or null with the reason when it cannot be written.</summary>
    public static LogFile? Open(string dataDirectory, out string? problem, long maxBytes = MaxBytes)
    {
        var log = new LogFile(Path.Combine(dataDirectory, FileName), maxBytes);
        problem = log.Reopen(rotate: false);
        return problem == null ? log : null;
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                _writer.Write(level switch { LogLevel.Warning => " warning ", LogLevel.Error => " error ", _ => " info " });
                _writer.WriteLine(message);
                if (_writer.BaseStream.Length >= _maxBytes) Reopen(rotate: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk: the log stops rather than the game.
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    private string? Reopen(bool rotate)
    {
        Close();
        try
        {
            if (SafePath.WriteProblem(FilePath) is { } problem) return problem;
            var info = new FileInfo(FilePath);
            if (rotate || (info.Exists && info.Length >= _maxBytes)) Rotate();
            // Opened without following a link or waiting on a pipe planted since the check.
            _writer = new StreamWriter(RegularFile.OpenForAppend(FilePath), new UTF8Encoding(false)) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void Rotate() => Rotate(FilePath, KeptFiles);

    /// <summary>
    /// Sets <paramref name="path"/> aside as path.1, path.1 as path.2 and so on; the file past
    /// <paramref name="keptFiles"/> goes. A name that is a link or no plain file is left alone.
    /// </summary>
    internal static void Rotate(string path, int keptFiles)
    {
        for (int n = keptFiles; n >= 1; n--)
        {
            string from = n == 1 ? path : $"{path}.{n - 1}";
            string to = $"{path}.{n}";
            if (SafePath.WriteProblem(from) != null || SafePath.WriteProblem(to) != null || !File.Exists(from)) continue;
            File.Move(from, to, overwrite: true);
        }
    }

    private void Close()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        if (writer == null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes what is left, which a full disk refuses too; the lines are lost, the game goes on.
        }
    }
}
