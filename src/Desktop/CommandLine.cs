using System.Collections.Immutable;
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Reflection;
using Brimzel;

namespace Zarkovel.Desktop;

/// <summary>The program's command line, parsed.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? FixedDt { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public AutoplayMode Autoplay { get; init; }
    public string? ReportPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    public string Server { get; init; } = "embedded";
    public string? Player { get; init; }
    /// <summary>The answer a scripted run gives the consent popup.</summary>
    public bool Consent { get; init; } = true;
    public bool Tv { get; init; }
    public bool NoPlayServices { get; init; }
    /// <summary>How the desktop ad service behaves: player, watch, skip, fail or none (see <see cref="Platform.AdsMode"/>).</summary>
    public string Ads { get; init; } = "player";
    public int Width { get; init; } = 720;
    public int Height { get; init; } = 1280;
    /// <summary>True when --size chose the window's size (the size kept from the last run is not used then).</summary>
    public bool SizeGiven { get; init; }
    public string? OpenPopup { get; init; }
    /// <summary>Where a scripted run starts after loading: home (the menu) or game (the run at once).</summary>
    public string StartAt { get; init; } = "home";
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>What <c>--version</c> prints: the program's informational version.</summary>
    public static string VersionText { get; } =
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Parses the arguments; a bad one throws <see cref="UsageException"/> naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args) => Read(ParseCommandLine(args));

    /// <summary>
    /// The arguments parsed against the program's command, which also answers <c>--help</c>,
    /// <c>--version</c> and the shell-completion <c>[suggest]</c> directive when invoked.
    /// </summary>
    public static ParseResult ParseCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Values are taken as written: no "@file" response files, so a value may start with '@'.
        return new Syntax().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
    }

    /// <summary>The options a parse produced; a bad argument throws <see cref="UsageException"/> naming it.</summary>
    public static CommandLine Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var s = result.RootCommandResult.Command as Syntax
            ?? throw new ArgumentException("Not a parse of the program's command line.", nameof(result));
        // Help is answered even beside a bad argument, as the generated help does.
        if (result.Action is HelpAction) return new CommandLine { Help = true };
        if (result.UnmatchedTokens.Count > 0) throw new UsageException($"unknown option \"{result.UnmatchedTokens[0]}\"");
        // Which of two values was meant is unclear, so an option with a value is refused twice over
        // (a repeated flag means the same thing and is accepted).
        foreach (var option in s.WithValue)
            if (result.GetResult(option) is { IdentifierTokenCount: > 1 })
                throw new UsageException($"{option.Name} is given more than once");
        if (result.Errors.Count > 0) throw new UsageException(result.Errors[0].Message);
        if (result.GetResult(s.Version) != null) return new CommandLine { Version = true };

        var o = new CommandLine
        {
            Headless = result.GetValue(s.Headless),
            Frames = result.GetValue(s.Frames),
            FixedDt = result.GetValue(s.FixedDt),
            Autoplay = result.GetValue(s.Autoplay),
            ReportPath = result.GetValue(s.Report),
            ScreenshotPath = result.GetValue(s.Screenshot),
            DataDir = result.GetValue(s.DataDir),
            Player = result.GetValue(s.Player),
            Consent = result.GetValue(s.Consent) != "no",
            Tv = result.GetValue(s.Tv),
            NoPlayServices = result.GetValue(s.NoPlayServices),
            OpenPopup = result.GetValue(s.OpenPopup),
            Verbose = result.GetValue(s.Verbose),
        };
        if (result.GetValue(s.Seed) is int seed) o = o with { Seed = seed, SeedGiven = true };
        if (result.GetValue(s.Server) is { } server) o = o with { Server = server };
        if (result.GetValue(s.Ads) is { } ads) o = o with { Ads = ads };
        if (result.GetValue(s.StartAt) is { } startAt) o = o with { StartAt = startAt };
        if (result.GetValue(s.Size) is var (w, h) && w > 0) o = o with { Width = w, Height = h, SizeGiven = true };
        return o;
    }

    private static int ParsePositive(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} wants a positive integer, not \"{v}\"");
        return n;
    }

    private static float ParseSeconds(string v)
    {
        // Below a millisecond a frame moves the game on by nothing that counts, and the splash never ends.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt >= MinFixedDt && dt <= 1))
            throw new UsageException($"--fixed-dt wants seconds from 0.001 to 1, not \"{v}\"");
        return dt;
    }

    private static int ParseInteger(string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
            throw new UsageException($"--seed wants an integer, not \"{v}\"");
        return s;
    }

    private static AutoplayMode ParseMode(string v) => v switch
    {
        "right" => AutoplayMode.Right,
        "wrong" => AutoplayMode.Wrong,
        "random" => AutoplayMode.Random,
        _ => throw new UsageException($"--autoplay wants right, wrong or random, not \"{v}\""),
    };

    private static (int Width, int Height) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) ||
            w < 160 || h < 160 || w > 8192 || h > 8192)
            throw new UsageException($"--size wants WIDTHxHEIGHT between 160 and 8192, not \"{v}\"");
        return (w, h);
    }

    private static string ParseOneOf(string option, string v, ImmutableArray<string> allowed, string wanted) =>
        allowed.Contains(v) ? v : throw new UsageException($"{option} wants {wanted}, not \"{v}\"");

    /// <summary>The longest identity taken: the longest an email address can be.</summary>
    public const int MaxPlayerLength = 254;

    // The identity is shown, logged and stored: a line break or an escape in it is no address.
    private static string ParsePlayer(string v) =>
        v.Length > MaxPlayerLength ? throw new UsageException($"--player is longer than the {MaxPlayerLength} characters an email address may have")
        : v.Any(char.IsControl) ? throw new UsageException("--player holds a control character (a line break, say): give an email address")
        : v;

    private static string ParseServer(string v) =>
        Platform.ServerChoice.Read(v, out string? problem) ?? throw new UsageException(problem!);

    /// <summary>The shortest fixed frame time taken.</summary>
    public const float MinFixedDt = 0.001f;

    private static string ParsePath(string option, string v, string what) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{option} needs {what}, not an empty text") : v;

    private static string ParsePng(string v)
    {
        ParsePath("--screenshot", v, "a file name ending in .png");
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot saves a PNG: give a file name ending in .png, not \"{v}\"");
        return v;
    }

    private static readonly ImmutableArray<string> AutoplayModes = ["right", "wrong", "random"];
    private static readonly ImmutableArray<string> AdsModes = ["player", "watch", "skip", "fail", "none"];
    private static readonly ImmutableArray<string> ConsentAnswers = ["yes", "no"];
    private static readonly ImmutableArray<string> StartScreens = ["home", "game"];
    // The kinds the popup registry can open with sample texts.
    private static readonly ImmutableArray<string> PopupKinds = PopupRegistry.PreviewKinds;

    /// <summary>The program's command: every option with its help text, its parser and its completions.</summary>
    private sealed class Syntax : RootCommand
    {
        /// <summary>The options that take a value, in the order they were made.</summary>
        public readonly Option[] WithValue;

        public readonly Option<bool> Headless = Flag("--headless", "run without a window or sound device");
        public readonly Option<int?> Frames = Valued<int?>("--frames", "N",
            "quit after N frames; without --autoplay the run then starts by itself and its traps spare the runner (a corridor showcase)",
            v => ParsePositive("--frames", v));
        public readonly Option<float?> FixedDt = Valued<float?>("--fixed-dt", "S", "advance exactly S seconds per frame", v => ParseSeconds(v));
        public readonly Option<int?> Seed = Valued<int?>("--seed", "N", "seed of every random draw (default: the clock)", v => ParseInteger(v));
        public readonly Option<AutoplayMode> Autoplay = Valued("--autoplay", "right|wrong|random", "an autopilot plays", ParseMode, AutoplayModes);
        public readonly Option<string?> Report = Valued<string?>("--report", "FILE", "write a JSON report on exit",
            v => ParsePath("--report", v, "a file name"));
        public readonly Option<string?> Screenshot = Valued<string?>("--screenshot", "FILE", "save the last frame as PNG on exit (FILE ends in .png)", ParsePng);
        public readonly Option<(int, int)> Size = Valued("--size", "WxH", "window size in pixels (default: the size of the last run, else 720x1280)", ParseSize);
        public readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR", "where the save, the settings and the log file live",
            v => ParsePath("--data-dir", v, "a directory"));
        public readonly Option<bool> Verbose = Flag("--verbose", "show every log line on the terminal, not only warnings and errors");
        public readonly Option<string?> Server = Valued<string?>("--server", "URL|embedded|none",
            "the game's online server: embedded (default: started inside the program), none (play offline), or another server's http(s) address",
            ParseServer, [Platform.ServerChoice.Embedded, Platform.ServerChoice.None]);
        public readonly Option<string?> Player = Valued<string?>("--player", "EMAIL",
            "sign in to the games services as EMAIL, the player's identity (none: the sign-in is declined; default: the PLAYER_EMAIL setting, else USER@local)",
            ParsePlayer, ["none"]);
        public readonly Option<string?> Consent = Valued<string?>("--consent", "yes|no",
            "in scripted runs (--frames), the answer given to the data-consent question (default yes); other popups are closed after about a second",
            v => ParseOneOf("--consent", v, ConsentAnswers, "yes or no"), ConsentAnswers);
        public readonly Option<bool> Tv = Flag("--tv", "behave as a TV: the device reports a television (TV layouts, remote-control navigation with the selection shown)");
        public readonly Option<bool> NoPlayServices = Flag("--no-play-services",
            "the device has no games services (no sign-in; achievements are not recorded)");
        public readonly Option<string?> Ads = Valued<string?>("--ads", "player|watch|skip|fail|none",
            "how the ad service's videos go: player (default: the person watches or presses Skip), watch (always watched to the end), " +
            "skip (skipped after a second), fail (fail to play), none (never ready)",
            v => ParseOneOf("--ads", v, AdsModes, "player, watch, skip, fail or none"), AdsModes);
        public readonly Option<string?> OpenPopup = Valued<string?>("--open-popup", "KIND",
            "open a popup over the game scene (development aid): " + string.Join(", ", PopupKinds),
            v => ParseOneOf("--open-popup", v, PopupKinds, PopupRegistry.PreviewKindList), PopupKinds);
        public readonly Option<string?> StartAt = Valued<string?>("--start-at", "home|game",
            "where a scripted run starts once loaded: home (default: the menu, where the autopilot presses Play) or game (the run starts at once)",
            v => ParseOneOf("--start-at", v, StartScreens, "home or game"), StartScreens);
        public readonly VersionOption Version;

        public Syntax() : base("A 3D endless runner: race down the corridor and steer into the hallway whose number answers the question.")
        {
            HelpName = "zarkovel";
            Option[] own = [Headless, Frames, FixedDt, Seed, Autoplay, Report, Screenshot, Size, DataDir, Verbose, Server, Player, Consent, Tv, NoPlayServices, Ads, OpenPopup, StartAt];
            foreach (var option in own) Add(option);
            WithValue = Array.FindAll(own, o => o.Arity.MaximumNumberOfValues > 0);
            Version = Options.OfType<VersionOption>().Single();
            // The stock action prints the entry assembly's version, which under a test host is the host's.
            Version.Action = new PrintVersion();
        }

        private static Option<bool> Flag(string name, string description) =>
            // No argument: "--tv true" is an unknown "true", as a flag takes none.
            new(name) { Description = description, Arity = ArgumentArity.Zero };

        /// <summary>
        /// An option with one value, parsed by <paramref name="parse"/> (which throws <see cref="UsageException"/>
        /// with the message to show). Its arity allows none so that a missing value gets this program's
        /// message rather than the library's; <see cref="Read"/> refuses the option given twice.
        /// </summary>
        private static Option<T> Valued<T>(string name, string valueName, string description, Func<string, T> parse, IReadOnlyList<string>? completions = null)
        {
            var option = new Option<T>(name)
            {
                Description = description,
                HelpName = valueName,
                Arity = new ArgumentArity(0, 1),
            };
            option.Validators.Add(r =>
            {
                if (r.Tokens.Count < r.IdentifierTokenCount) r.AddError($"{name} needs a value");
            });
            option.CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return default!;
                string v = r.Tokens[0].Value;
                // An unknown option where the value should be, as in "--report --frame".
                if (v.StartsWith("--", StringComparison.Ordinal))
                {
                    r.AddError($"{name} needs a value");
                    return default!;
                }
                try
                {
                    return parse(v);
                }
                catch (UsageException e)
                {
                    r.AddError(e.Message);
                    return default!;
                }
            };
            // Only the values the parser takes (an enum would otherwise offer its member names).
            option.CompletionSources.Clear();
            if (completions != null) option.CompletionSources.Add([.. completions]);
            return option;
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionText);
            return 0;
        }
    }
}

public sealed class UsageException(string message) : Exception(message);
