using System.CommandLine;
using System.Globalization;
using Brimzel;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>A window's size in pixels, written WxH.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The game's window as it first opens: portrait, 720 wide.</summary>
    public static readonly WindowSize Portrait = new(720, 1280);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The parts the stills' subcommands share: the output path, the window size, a choice among
/// named views, and the running of a still with its failures told as a message and an exit code.
/// </summary>
public static class Still
{
    /// <summary>The positional output argument: a PNG file or a directory, as its <paramref name="name"/> says.</summary>
    public static Argument<string> Output(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ExactlyOne,
    };

    /// <summary><c>--size WxH</c>: the window's size, 64 to 8192 pixels each way, 720x1280 unless given.</summary>
    public static Option<WindowSize> Size() => new("--size")
    {
        HelpName = "WxH",
        Description = "the window's size in pixels, 64 to 8192 each way",
        DefaultValueFactory = _ => WindowSize.Portrait,
        CustomParser = r =>
        {
            if (r.Tokens.Count == 0) return WindowSize.Portrait;
            string v = r.Tokens[0].Value;
            if (WindowOptions.TryParseSize(v, out int w, out int h)) return new WindowSize(w, h);
            r.AddError($"not a window size (WxH, 64..8192 each): {v}");
            return default;
        },
    };

    /// <summary>A flag: present or not, taking no value.</summary>
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// An optional positional argument that is one of <paramref name="values"/> (the first unless
    /// given; <paramref name="description"/> says what each shows); another is refused with
    /// "no name "VALUE": the ones there are".
    /// </summary>
    public static Argument<string> Choice(string name, string description, params string[] values)
    {
        var argument = new Argument<string>(name)
        {
            // Its name, not the completions, in the help: the description says what each value shows.
            HelpName = name,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => values[0],
        };
        argument.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string>();
            if (Array.IndexOf(values, v) < 0) r.AddError($"no {name.ToLowerInvariant()} \"{v}\": {Listed(values)}");
        });
        argument.CompletionSources.Add(values);
        return argument;
    }

    /// <summary>An optional positional whole number from <paramref name="min"/> to <paramref name="max"/>, <paramref name="fallback"/> unless given.</summary>
    public static Argument<int> Number(string name, string description, int min, int max, int fallback, Func<string, string> problem)
    {
        return new Argument<int>(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => fallback,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return fallback;
                string v = r.Tokens[0].Value;
                if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                r.AddError(problem(v));
                return fallback;
            },
        };
    }

    /// <summary>"a, b or c".</summary>
    public static string Listed(IReadOnlyList<string> values) =>
        values.Count == 1 ? values[0] : string.Join(", ", values.Take(values.Count - 1)) + " or " + values[^1];

    /// <summary>
    /// Makes <paramref name="run"/> the command's action: it runs when a display is there, and a
    /// still that cannot be made (no window, a file that cannot be written, a state that never
    /// came) is told on standard error with exit code 1; false from <paramref name="run"/> is 1 too.
    /// </summary>
    public static void Runs(this Command command, Func<ParseResult, TextWriter, bool> run)
    {
        command.SetAction(parsed =>
        {
            TextWriter error = parsed.InvocationConfiguration.Error;
            if (RaylibWindow.FindDisplayProblem() != null)
            {
                error.WriteLine($"{Program.Name}: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                    $"the stills are drawn in a window: run it under a virtual display, as in xvfb-run -a {Program.Name} ...");
                return Program.Failed;
            }
            try
            {
                return run(parsed, parsed.InvocationConfiguration.Output) ? 0 : Program.Failed;
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException
                or UnauthorizedAccessException or TimeoutException or DataValidationException)
            {
                error.WriteLine($"{Program.Name}: {e.Message}");
                return Program.Failed;
            }
        });
    }

    /// <summary>As <see cref="Runs(Command, Func{ParseResult, TextWriter, bool})"/>, for a still that either succeeds or throws.</summary>
    public static void Runs(this Command command, Action<ParseResult> run) =>
        command.Runs((parsed, _) =>
        {
            run(parsed);
            return true;
        });
}
