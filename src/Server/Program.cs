using System.CommandLine;
using System.Globalization;
using System.Runtime.InteropServices;
using Zarkovel.Settings;

namespace Zarkovel.Server;

/// <summary>
/// Runs the server alone: <c>--port P --data-dir DIR [--rate-limit N] [--access-log]</c>. Its settings
/// and secrets (the PostgreSQL connection among them) come from the environment and DIR, as the
/// game's do from its data directory.
/// </summary>
internal static class Program
{
    /// <summary>Exit code of a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a start that failed (a bad setting, a store that cannot be opened).</summary>
    public const int StartError = 1;

    public static Task<int> Main(string[] args) =>
        RunAsync(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, ServeUntilStoppedAsync);

    /// <summary>
    /// Reads the command line and the settings: <c>--help</c> and <c>--version</c> answer on
    /// <paramref name="output"/> with exit code 0; a bad argument is named on <paramref name="error"/>
    /// with exit code 2, a bad setting with exit code 1; otherwise <paramref name="serve"/> runs with
    /// the server's options and its code is returned.
    /// </summary>
    internal static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error,
        Func<string, string?> environment, Func<ServerOptions, TextWriter, TextWriter, Task<int>> serve)
    {
        ParseResult parsed = ServerCommandLine.ParseCommandLine(args);
        var answer = new InvocationConfiguration { Output = output, Error = error };
        if (parsed.Action is { ClearsParseErrors: true })
            return await parsed.InvokeAsync(answer);
        ServerCommandLine line;
        try
        {
            line = ServerCommandLine.Read(parsed);
        }
        catch (ServerUsageException e)
        {
            error.WriteLine($"zarkovel-server: {e.Message}");
            error.WriteLine("Try 'zarkovel-server --help' for the options.");
            return UsageError;
        }
        if (line.Version)
            return await parsed.InvokeAsync(answer);

        string directory = Path.GetFullPath(line.DataDir!);
        var settings = new SettingsLookup(directory, output.WriteLine, error.WriteLine, environment);
        ServerOptions options;
        try
        {
            // The secrets and the store live here: the owner's only, before anything is written.
            if (OwnerOnly.Directory(directory) is { } problem)
                error.WriteLine($"zarkovel-server: warning: {problem}");
            options = Options(line, directory, settings, error);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"zarkovel-server: cannot start: {e.Message}");
            return StartError;
        }
        return await serve(options, output, error);
    }

    /// <summary>The server's options from its command line and settings.</summary>
    private static ServerOptions Options(ServerCommandLine line, string directory, SettingsLookup settings, TextWriter error)
    {
        string? database = Optional(settings, "DATABASE_CONNECTION");
        if (line.Db is { } given)
        {
            // Kept for the scripts that use it; the command line is readable by every local user.
            error.WriteLine("zarkovel-server: warning: --db shows the connection string (and any password in it) to every user of this machine; " +
                "set DATABASE_CONNECTION in the environment or in settings.json instead");
            database = given;
        }
        int? poolSize = null;
        if (Optional(settings, "DATABASE_POOL_SIZE") is { } pool)
        {
            if (!int.TryParse(pool, NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size is < 1 or > 10_000)
                throw new ArgumentException($"DATABASE_POOL_SIZE wants the most connections one instance opens to PostgreSQL (1 to 10000), not \"{pool}\"");
            poolSize = size;
        }
        int rateLimit = line.RateLimit ?? new ServerOptions { DataDirectory = "", Settings = static _ => "" }.RateLimitPerSecond;
        return new ServerOptions
        {
            Port = line.Port,
            DataDirectory = directory,
            Database = database,
            DatabasePoolSize = poolSize,
            Settings = settings.Get,
            TrustedProxies = List(Optional(settings, "TRUSTED_PROXIES")),
            RateLimitPerSecond = rateLimit,
            RateLimitBurst = 2 * rateLimit,
            AccessLog = line.AccessLog,
            Log = error.WriteLine,
            Promotions = Promotion.ReferencePromotions.Build(),
        };
    }

    /// <summary>Starts the server and serves until SIGINT or SIGTERM.</summary>
    private static async Task<int> ServeUntilStoppedAsync(ServerOptions options, TextWriter output, TextWriter error)
    {
        ZarkovelServer server;
        try
        {
            server = await ZarkovelServer.StartAsync(options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The type and message only: a connection string's password is never in Npgsql's messages.
            error.WriteLine($"zarkovel-server: cannot start: {e.GetType().Name}: {e.Message}");
            return StartError;
        }

        var stop = new TaskCompletionSource();
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
        output.WriteLine($"settings and secrets: the environment, then {options.DataDirectory}; SIGINT or SIGTERM stops the server");
        await stop.Task;
        await server.DisposeAsync();
        return 0;
    }

    /// <summary>A setting that may be left unset: null then.</summary>
    private static string? Optional(SettingsLookup settings, string name)
    {
        try
        {
            return settings.Get(name);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The entries of a list setting, separated by commas or white space.</summary>
    private static string[] List(string? value) =>
        value?.Split([',', ' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
}
