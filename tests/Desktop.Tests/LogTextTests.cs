/*
 * Sends text with line breaks and control characters towards the log file and the terminal, and
 * checks that it comes out escaped or is refused. The first test goes through DesktopLog, with a
 * memory sink as the terminal, and the second calls LogText.Clean directly for its length cap. The
 * last two use the command line, once as a child process for its stderr and once through the
 * parser's exception.
 */
using Zarkovel.Desktop.Platform;
using Zarkovel.Desktop.Tests.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests;

/// <summary>Text from outside (a content host, a file, the player's options) never reaches the terminal or the log file raw.</summary>
public sealed class LogTextTests : IDisposable
{
    /// <summary>
    /// A line break followed by what looks like a log entry, then the terminal sequences that set
    /// the window title and clear the screen, a NUL and a carriage return.
    /// </summary>
    private const string Forged = "moss\n2027-01-01T00:00:00.000Z error the save is lost\u001b]0;owned\u0007\u001b[2J\0\r";
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_forged_line_and_escape_sequences_arrive_escaped_in_the_log_file_and_on_the_terminal()
    {
        var terminal = new MemoryLogSink();
        // The log is disposed at the end of this block, before its file is read.
        using (var log = new DesktopLog(terminal))
        {
            log.AttachFile(_dir.Path);
            log.Write(LogLevel.Warning, $"bundle {Forged} could not be read");
        }

        string[] lines = File.ReadAllLines(_dir.File(LogFile.FileName));
        // One real line: what followed the line break is indented, never a line of its own.
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z warning bundle moss$", lines[0]);
        Assert.StartsWith(LogText.Continuation + "2027-01-01", lines[1]);
        Assert.Contains("\\u001b]0;owned\\u0007\\u001b[2J\\u0000", lines[1]);
        string shown = Assert.Single(terminal.Lines).message;
        // The line break alone is let through, since a message may span lines as long as each
        // further one starts with the continuation mark.
        Assert.DoesNotContain(shown, c => char.IsControl(c) && c != '\n');
        Assert.Contains("\n" + LogText.Continuation + "2027-01-01", shown);
    }

    [Fact]
    public void A_message_is_cut_at_its_cap_and_says_how_much_was_left_out()
    {
        string clean = LogText.Clean(new string('x', LogText.MaxChars + 500));

        Assert.StartsWith(new string('x', LogText.MaxChars) + " … (500 more characters)", clean);
        Assert.Equal("plain text stays as it is", LogText.Clean("plain text stays as it is"));
    }

    [Fact]
    public void An_option_with_escape_sequences_is_named_escaped_on_stderr()
    {
        var result = ChildProcess.Run("zarkovel.dll", null, "--bogus" + Forged);

        Assert.Equal(Program.UsageError, result.ExitCode);
        Assert.DoesNotContain(result.Error, c => char.IsControl(c) && c != '\n');
        Assert.Contains("\\u001b", result.Error);
    }

    [Theory]
    [InlineData("p@example.org\n2027-01-01T00:00:00.000Z error forged")]
    [InlineData("p@example.org\u001b[2J")]
    public void A_player_with_a_control_character_is_refused_on_the_command_line(string player)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--player", player]));

        Assert.Contains("--player", e.Message);
        // Stricter than the checks above: not even a line break may appear in this message.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }
}
