/*
 * Checks the command line along two routes. Most tests call `Program.Run` in the test process
 * through the `Run` helper, which catches both text streams and passes a delegate where the game
 * would start, so a test can see whether the game was reached and with which options. The
 * development stills test starts `zarkovel.dll` as a child process instead, and also checks that
 * nothing was written to disk. `HelpRow` cuts one option's row out of the help text for the test
 * of its availability note.
 */
using System.Reflection;

namespace Zarkovel.Desktop.Tests;

/// <summary>The program's command line as a shell meets it: output, error text and exit code.</summary>
public class ProgramTests
{
    /// <summary>
    /// `Played` stays null unless the game delegate was called, so a null there shows that the
    /// program ended on its own: after an error, the help, the version or suggestions.
    /// </summary>
    private sealed record Outcome(int ExitCode, string Output, string Error, CommandLine? Played);

    private static Outcome Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        CommandLine? played = null;
        // The delegate returns 42, a code that differs from the 0 and 2 expected elsewhere here,
        // so a 42 in the outcome can only have been passed through from the game.
        int code = Program.Run(args, output, error, o => { played = o; return 42; });
        return new Outcome(code, output.ToString(), error.ToString(), played);
    }

    [Fact]
    public void Good_arguments_run_the_game_with_them_and_return_its_exit_code()
    {
        // Mixes the two ways of giving a value, `--frames=10` with an equals sign and `--seed 7`
        // as two arguments, so both forms must parse.
        var r = Run("--headless", "--frames=10", "--seed", "7");
        Assert.Equal(42, r.ExitCode);
        Assert.Equal((true, 10, 7), (r.Played!.Headless, r.Played.Frames, r.Played.Seed));
        Assert.Equal("", r.Output + r.Error);
    }

    [Theory]
    [InlineData("--frames 0", "zarkovel: --frames wants a positive integer, not \"0\"")]
    [InlineData("--bogus --headless", "zarkovel: unknown option \"--bogus\"")]
    [InlineData("--size=9x9", "zarkovel: --size wants WIDTHxHEIGHT between 160 and 8192, not \"9x9\"")]
    public void A_bad_argument_is_named_on_the_error_stream_with_exit_code_two(string args, string firstLine)
    {
        // The line is split at each single space, so a case here cannot hold an argument that
        // itself contains a space.
        var r = Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Null(r.Played);
        Assert.Equal("", r.Output);
        // Without `TrimEnd` the closing newline would leave an empty string as the last element,
        // and the check for the `--help` hint would look at that instead of the last line of text.
        string[] lines = r.Error.TrimEnd().Split(Environment.NewLine);
        Assert.Equal(firstLine, lines[0]);
        Assert.Contains("--help", lines[^1]);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--bogus --help")]
    public void Help_lists_every_option_on_the_output_and_exits_zero(string args)
    {
        // The `--bogus --help` case shows that help wins over a bad argument: the same unknown
        // option without it gives exit code 2 and an error text.
        var r = Run(args.Split(' '));
        Assert.Equal(0, r.ExitCode);
        Assert.Null(r.Played);
        Assert.Equal("", r.Error);
        Assert.Contains("zarkovel [options]", r.Output);
        // The value placeholders are part of the expected text, so rewording one, such as `<N>` or
        // `<right|wrong|random>`, fails this test too.
        foreach (string option in new[] { "--headless", "--frames <N>", "--fixed-dt <S>", "--seed <N>", "--autoplay <right|wrong|random>",
                     "--report <FILE>", "--screenshot <FILE>", "--size <WxH>", "--data-dir <DIR>", "--server", "--player <EMAIL>",
                     "--tv", "--no-play-services", "--ads <player|watch|skip|fail|none>", "--open-popup <KIND>", "--help", "--version" })
            Assert.Contains(option, r.Output);
        Assert.DoesNotContain("--render-demo", r.Output);
    }

    /// <summary>
    /// All seven rows expect false, so the test passes only while none of these options carries the
    /// "(not available yet)" note in its row.
    /// </summary>
    [Theory]
    [InlineData("--server", false)] // embedded, none or a URL
    [InlineData("--ads", false)] // the desktop ad service's behaviour
    [InlineData("--tv", false)] // the device reports a television
    [InlineData("--player", false)] // the id of a new local player record
    [InlineData("--no-play-services", false)] // achievements go unrecorded
    [InlineData("--headless", false)]
    [InlineData("--open-popup", false)]
    public void Help_marks_the_options_that_nothing_reads_yet(string option, bool notAvailable)
    {
        string row = HelpRow(Run("--help").Output, option);
        Assert.Equal(notAvailable, row.Contains("(not available yet)", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_prints_the_programs_version_and_exits_zero()
    {
        var r = Run("--version");
        Assert.Equal(0, r.ExitCode);
        Assert.Null(r.Played);
        string expected = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(expected, r.Output.Trim());
        Assert.Equal("", r.Error);
    }

    [Theory]
    [InlineData("--autoplay ", "random right wrong")]
    [InlineData("--ads ", "fail none player skip watch")]
    [InlineData("--no-", "--no-play-services")]
    [InlineData("--headless --fixed-dt 0.1 --op", "--open-popup")]
    [InlineData("--seed 3 --se", "--server")] // --seed is taken once
    public void The_suggest_directive_completes_options_and_their_values(string line, string completions)
    {
        // The number in the directive is the cursor position, here the end of the line, and the
        // whole line goes in as one argument. The trailing space counts: `--ads ` gives 6, which
        // puts the cursor past the option's name, so its values are suggested and not the name.
        var r = Run($"[suggest:{line.Length}]", line);
        Assert.Equal(0, r.ExitCode);
        Assert.Null(r.Played);
        // The sequences are compared in order, so the suggestions must come out one to a line and
        // in the order written in the case. Empty entries are dropped because the output's last
        // newline would otherwise add one.
        Assert.Equal(completions.Split(' '), r.Output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    // The development stills are a tool of their own: the player's program, run as a shell runs it,
    // takes their old entries for what they are to it, unknown options, and draws nothing.
    [Theory]
    [InlineData("--render-demo")]
    [InlineData("--ad-card-demo")]
    [InlineData("--pages-demo")]
    [InlineData("--loading-demo")]
    [InlineData("--options-demo")]
    [InlineData("--orient-demo")]
    [InlineData("--home-demo")]
    [InlineData("--shop-demo")]
    [InlineData("--tutorial-demo")]
    [InlineData("--focus-demo")]
    [InlineData("--promotion-demo")]
    public void The_program_takes_no_development_stills(string entry)
    {
        // A new empty directory for each case, so the check that it is still empty proves that
        // neither the picture nor any other file was left there.
        string dir = Directory.CreateTempSubdirectory("zk-no-stills-").FullName;
        try
        {
            string png = Path.Combine(dir, "out.png");
            // The null is the display argument: the child runs without one, so the unknown option
            // has to be refused before a window is needed.
            var result = ChildProcess.Run("zarkovel.dll", null, entry, png);
            Assert.Equal(2, result.ExitCode);
            Assert.Equal("", result.Output);
            Assert.StartsWith($"zarkovel: unknown option \"{entry}\"", result.Error);
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>An option's row of the help: from its name to the next option's (long text may wrap).</summary>
    private static string HelpRow(string help, string option)
    {
        string[] lines = help.Split(Environment.NewLine);
        // The space after the name stops an option from matching a longer one that begins with it:
        // `--ads ` would not match a row for `--ads-x`. The name must also come first on its line,
        // after any indent.
        int start = Array.FindIndex(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
        Assert.True(start >= 0, $"{option} is not in the help:\n{help}");
        var row = new List<string> { lines[start] };
        // A following line belongs to the row while it is indented by at least three spaces and
        // its text does not start with a dash. The next option, a blank line or an unindented
        // heading ends the row, so a neighbour's note is not taken for this option's.
        for (int i = start + 1; i < lines.Length && lines[i].StartsWith("   ", StringComparison.Ordinal) && !lines[i].TrimStart().StartsWith('-'); i++)
            row.Add(lines[i]);
        return string.Join(" ", row);
    }
}
