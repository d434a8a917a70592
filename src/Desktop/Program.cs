using System.CommandLine;

namespace Zarkovel.Desktop;

public static class Program
{
    /// <summary>Exit code of a bad command line.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        // The save, the identities and the log are the player's alone, whatever the umask.
        Platform.OwnerModes.RestrictNewFiles();
        return Run(args, Console.Out, Console.Error, static options => new GameApp(options, (host, o) => GameSession.Create(host, o)).Run());
    }

    /// <summary>
    /// Reads the command line: <c>--help</c>, <c>--version</c> and completion requests answer on
    /// <paramref name="output"/> with exit code 0; a bad argument is named on <paramref name="error"/>
    /// with exit code 2; otherwise <paramref name="play"/> runs with the options and its code is returned.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<CommandLine, int> play)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(play);
        ParseResult parsed = CommandLine.ParseCommandLine(args);
        var answer = new InvocationConfiguration { Output = output, Error = error };
        // Help and the completion directive ("[suggest:N] LINE") answer whatever else the line holds:
        // a partial line being completed need not parse.
        if (parsed.Action is { ClearsParseErrors: true }) return parsed.Invoke(answer);
        CommandLine options;
        try
        {
            options = CommandLine.Read(parsed);
        }
        catch (UsageException e)
        {
            error.WriteLine(LogText.Clean($"zarkovel: {e.Message}"));
            error.WriteLine("Try 'zarkovel --help' for the options.");
            return UsageError;
        }
        if (options.Version) return parsed.Invoke(answer);
        return play(options);
    }
}
