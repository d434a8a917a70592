/*
 * Exercises the log file and the log that feeds it: rotation at a byte limit, refusal of a
 * symbolic link, and replay of lines written before a file is attached. Each test gets its own
 * temporary directory, and a log is disposed before its files are read back. The last test puts a
 * filtering sink in front of a memory sink, so that what the terminal shows and what the file
 * keeps can be compared.
 */
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_go_to_the_file_with_their_level_and_a_full_file_is_rotated_keeping_the_last_few()
    {
        using (var log = LogFile.Open(_dir.Path, out string? problem, maxBytes: 400)!)
        {
            Assert.Null(problem);
            for (int i = 0; i < 60; i++) log.Write(i % 3 == 0 ? LogLevel.Warning : LogLevel.Log, $"line {i} " + new string('x', 40));
        }

        Assert.Equal(new[] { "zarkovel.log", "zarkovel.log.1", "zarkovel.log.2", "zarkovel.log.3" }, _dir.Names());
        string newest = File.ReadAllText(_dir.File("zarkovel.log")) + File.ReadAllText(_dir.File("zarkovel.log.1"));
        Assert.Contains("line 59", newest);
        Assert.Contains(" warning line 57", newest);
        Assert.All(_dir.Names(), n => Assert.InRange(new FileInfo(_dir.File(n)).Length, 1, 400 + 100));
    }

    [Fact]
    public void A_link_in_the_logs_place_is_left_alone_and_nothing_is_written_through_it()
    {
        using var outside = new TempDirectory();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_dir.File(LogFile.FileName), victim);

        var log = LogFile.Open(_dir.Path, out string? problem);

        Assert.Null(log);
        Assert.Contains("symbolic link", problem);
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void Lines_before_the_data_directory_is_known_reach_the_file_and_the_terminal_stays_quiet_for_info()
    {
        var terminal = new MemoryLogSink();
        using (var log = new DesktopLog(new QuietOf(terminal)))
        {
            log.Write(LogLevel.Log, "early info");
            log.Write(LogLevel.Error, "early error");
            // Both early lines were written with no file attached, so finding them in the file
            // shows that they were held until now.
            log.AttachFile(_dir.Path);
            log.Write(LogLevel.Log, "later info");
        }

        string file = File.ReadAllText(_dir.File(LogFile.FileName));
        Assert.Contains("info early info", file);
        Assert.Contains("error early error", file);
        Assert.Contains("info later info", file);
        Assert.Equal(new[] { "early error" }, terminal.Lines.Select(l => l.message));
    }

    /// <summary>The terminal as the program sets it up by default: info lines are not shown.</summary>
    private sealed class QuietOf(ILogSink next) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Log) next.Write(level, message);
        }
    }
}
