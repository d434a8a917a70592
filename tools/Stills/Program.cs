using System.CommandLine;

namespace Zarkovel.Stills;

/// <summary>
/// The stills tool: each subcommand opens a window, builds one of the game's screens in a chosen
/// state and saves what it draws as PNG, to check the look of a screen without playing up to it.
/// </summary>
public static class Program
{
    public const string Name = "zarkovel-stills";
    /// <summary>Exit code of a bad command line.</summary>
    public const int UsageError = 2;
    /// <summary>Exit code of a still that could not be made.</summary>
    public const int Failed = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Reads the command line and runs the still it names: <c>--help</c> (of the tool or of a
    /// still) answers on <paramref name="output"/> with exit code 0; a bad argument is named on
    /// <paramref name="error"/> with exit code 2.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Values are taken as written: no "@file" response files, so a path may start with '@'.
        ParseResult parsed = Commands().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var answer = new InvocationConfiguration { Output = output, Error = error };
        if (parsed.Action is { ClearsParseErrors: true }) return parsed.Invoke(answer);
        if (parsed.Errors.Count > 0)
        {
            bool noStill = parsed.CommandResult.Command is RootCommand;
            // A still's name mistyped is told as such, with the names there are.
            string problem = noStill && parsed.UnmatchedTokens.Count > 0
                ? $"no still \"{parsed.UnmatchedTokens[0]}\": {Still.Listed(parsed.RootCommandResult.Command.Subcommands.Select(c => c.Name).ToArray())}"
                : parsed.Errors[0].Message;
            error.WriteLine($"{Name}: {problem}");
            error.WriteLine(noStill
                ? $"Try '{Name} --help' for the stills."
                : $"Try '{Name} {parsed.CommandResult.Command.Name} --help' for its arguments.");
            return UsageError;
        }
        return parsed.Invoke(answer);
    }

    /// <summary>The tool's command, one subcommand a still.</summary>
    public static RootCommand Commands()
    {
        var root = new RootCommand("Development stills of the game's screens: each opens a window (it needs a display, " +
            $"or xvfb-run -a), draws a screen in a chosen state and saves it as PNG. '{Name} STILL --help' tells what a still draws and takes.")
        {
            HelpName = Name,
        };
        foreach (Command still in (Command[])[CorridorStill.Command(), LoadingStill.Command(), PagesStill.Command(), HomeStill.Command(),
                     ShopStill.Command(), TutorialStill.Command(), OptionsStill.Command(), PromotionStill.Command(), AdCardStill.Command(),
                     FocusStill.Command(), OrientStill.Command()])
            root.Add(still);
        return root;
    }
}
