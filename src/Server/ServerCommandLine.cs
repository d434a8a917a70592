/*
 * Turns the server's arguments into one checked options record. ParseCommandLine runs them through
 * a fresh Syntax, whose options parse their own values and leave complaints as parse errors; Read
 * then takes that result and either returns the record or throws the first complaint it meets.
 * Read looks values up through the Syntax object held in the result, so a parse of another command
 * is refused. Help and version come back as records with just that flag set, so a caller checks
 * Help and Version before using the other values.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Reflection;

namespace Zarkovel.Server;

/// <summary>The server's command line, parsed. Secrets are never taken here: they come from the settings.</summary>
internal sealed record ServerCommandLine
{
    /// <summary>
    /// -1 stands for no port given, since 0 is a valid request for any free port.
    /// </summary>
    public int Port { get; init; } = -1;
    public string? DataDir { get; init; }
    /// <summary>A PostgreSQL connection string given on the command line (readable by every local user; the setting is preferred).</summary>
    public string? Db { get; init; }
    public int? RateLimit { get; init; }
    public bool AccessLog { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>What <c>--version</c> prints: the server's informational version.</summary>
    public static string VersionText { get; } =
        typeof(ServerCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ServerCommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The arguments parsed against the server's command, which also answers <c>--help</c> and <c>--version</c>.</summary>
    public static ParseResult ParseCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Values are taken as written: no "@file" response files.
        return new Syntax().Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
    }

    /// <summary>The options a parse produced; a bad argument throws <see cref="ServerUsageException"/> naming it.</summary>
    public static ServerCommandLine Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var s = result.RootCommandResult.Command as Syntax
            ?? throw new ArgumentException("Not a parse of the server's command line.", nameof(result));
        // Tested before the checks below, so asking for help works without --port and --data-dir.
        if (result.Action is HelpAction) return new ServerCommandLine { Help = true };
        if (result.UnmatchedTokens.Count > 0) throw new ServerUsageException($"unknown option \"{result.UnmatchedTokens[0]}\"");
        // "--port 1 --port 2" counts two identifier tokens and is refused here, ahead of the
        // parser's own errors, so the message names the repeat. An absent option has no result and
        // passes.
        foreach (Option option in s.WithValue)
            if (result.GetResult(option) is { IdentifierTokenCount: > 1 })
                throw new ServerUsageException($"{option.Name} is given more than once");
        if (result.Errors.Count > 0) throw new ServerUsageException(result.Errors[0].Message);
        // Comes before the required options are checked, so --version can stand alone, but after
        // the errors, so a bad argument beside it is still reported.
        if (result.GetResult(s.Version) != null) return new ServerCommandLine { Version = true };

        var line = new ServerCommandLine
        {
            Port = result.GetValue(s.Port) ?? -1,
            DataDir = result.GetValue(s.DataDir),
            Db = result.GetValue(s.Db),
            RateLimit = result.GetValue(s.RateLimit),
            AccessLog = result.GetValue(s.AccessLog),
        };
        // Only an absent port is negative here, because ParsePort takes no sign. Both options are
        // checked by hand, as the syntax does not mark them required.
        if (line.Port < 0 || line.DataDir is null)
            throw new ServerUsageException("--port and --data-dir are required");
        return line;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone: "8080" gives 8080, while "+80", " 80" and "-1" fail,
    /// as does a number too large for int. 65536 parses but fails the upper bound.
    /// </summary>
    private static int ParsePort(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 65535
            ? p
            : throw new ServerUsageException($"--port wants a port number from 0 (any free one) to 65535, not \"{v}\"");

    private static int ParseRate(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int r)
            ? r
            : throw new ServerUsageException($"--rate-limit wants requests per second (0: no limit), not \"{v}\"");

    /// <summary>
    /// Blank text is refused, but an accepted path is returned untrimmed.
    /// </summary>
    private static string ParseDirectory(string v) =>
        v.Trim().Length > 0 ? v : throw new ServerUsageException("--data-dir needs a directory");

    private sealed class Syntax : RootCommand
    {
        /// <summary>
        /// The options Read checks for repeats; --access-log is a bare flag and is not among them.
        /// </summary>
        public readonly Option[] WithValue;

        public readonly Option<int?> Port = Valued<int?>("--port", "P", "the loopback port to listen on (0: any free one)", v => ParsePort(v));
        public readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR",
            "where the settings, the generated secrets and the SQLite store live", ParseDirectory);
        public readonly Option<string?> Db = Valued<string?>("--db", "CONNECTION",
            "a PostgreSQL connection string (better: the DATABASE_CONNECTION setting, which other users cannot read)", v => v);
        public readonly Option<int?> RateLimit = Valued<int?>("--rate-limit", "N",
            "requests a second per client, with bursts of 2N (0: no limit; default 100)", v => ParseRate(v));
        public readonly Option<bool> AccessLog = new("--access-log")
        {
            Description = "log a line per request: method, path, status and time taken",
            Arity = ArgumentArity.Zero,
        };
        public readonly VersionOption Version;

        public Syntax() : base("The Zarkovel game server: the game's requests, its content and its privacy page.")
        {
            Option[] own = [Port, DataDir, Db, RateLimit, AccessLog];
            foreach (Option option in own) Add(option);
            WithValue = [Port, DataDir, Db, RateLimit];
            Version = Options.OfType<VersionOption>().Single();
            // The stock action prints the entry assembly's version, which under a test host is the host's.
            Version.Action = new PrintVersion();
        }

        /// <summary>
        /// An option with one value, parsed by <paramref name="parse"/> (which throws
        /// <see cref="ServerUsageException"/> with the message to show).
        /// </summary>
        private static Option<T> Valued<T>(string name, string valueName, string description, Func<string, T> parse)
        {
            // The arity allows zero values so that the parser accepts a bare "--port" and the
            // validator below can word the error: one identifier token, no value token, 0 < 1.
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
                // An unknown option after this one, as in "--data-dir --prot", arrives as its
                // value; refusing the leading dashes keeps a typing slip from becoming a directory
                // name.
                if (v.StartsWith("--", StringComparison.Ordinal))
                {
                    r.AddError($"{name} needs a value");
                    return default!;
                }
                try
                {
                    return parse(v);
                }
                catch (ServerUsageException e)
                {
                    // Recorded as a parse error rather than thrown through the parser; Read throws
                    // the first one again as a ServerUsageException.
                    r.AddError(e.Message);
                    return default!;
                }
            };
            return option;
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Runs when the caller invokes the parse result, not from Read, and writes to the
        /// configured output, which a caller may redirect.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionText);
            return 0;
        }
    }
}

internal sealed class ServerUsageException(string message) : Exception(message);
