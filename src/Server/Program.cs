using System.Globalization;
using System.Runtime.InteropServices;
using Zarkovel.Settings;

namespace Zarkovel.Server;

/// <summary>
/// Runs the server alone: <c>--port P --data-dir DIR [--db CONNECTION] [--rate-limit N]</c>. Its
/// settings and secrets come from the environment and DIR, as the game's do from its data directory.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: zarkovel-server --port P --data-dir DIR [--db POSTGRESQL-CONNECTION] [--rate-limit REQUESTS-PER-SECOND]";

    public static async Task<int> Main(string[] args)
    {
        int port = -1;
        string? dataDir = null;
        string? db = null;
        int rateLimit = new ServerOptions { DataDirectory = "", Settings = static _ => "" }.RateLimitPerSecond;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (i + 1 >= args.Length)
                return Fail($"{arg} needs a value");
            string value = args[++i];
            switch (arg)
            {
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 65535:
                    port = p;
                    break;
                case "--port":
                    return Fail($"--port wants a port number from 0 (any free one) to 65535, not \"{value}\"");
                case "--data-dir" when value.Trim().Length > 0:
                    dataDir = value;
                    break;
                case "--data-dir":
                    return Fail("--data-dir needs a directory");
                case "--db":
                    db = value;
                    break;
                case "--rate-limit" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int r):
                    rateLimit = r;
                    break;
                case "--rate-limit":
                    return Fail($"--rate-limit wants requests per second (0: no limit), not \"{value}\"");
                default:
                    return Fail($"unknown option \"{arg}\"");
            }
        }
        if (port < 0 || dataDir is null)
            return Fail("--port and --data-dir are required");

        string directory = Path.GetFullPath(dataDir);
        var settings = new SettingsLookup(directory, Console.WriteLine, Console.Error.WriteLine);
        ZarkovelServer server;
        try
        {
            server = await ZarkovelServer.StartAsync(new ServerOptions
            {
                Port = port,
                DataDirectory = directory,
                Database = db,
                Settings = settings.Get,
                TrustedProxies = List(Optional(settings, "TRUSTED_PROXIES")),
                RateLimitPerSecond = rateLimit,
                RateLimitBurst = 2 * rateLimit,
                Log = Console.Error.WriteLine,
                Promotions = Promotion.ReferencePromotions.Build(),
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The type and message only: a connection string's password is never in Npgsql's messages.
            Console.Error.WriteLine($"zarkovel-server: cannot start: {e.GetType().Name}: {e.Message}");
            return 1;
        }

        var stop = new TaskCompletionSource();
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
        Console.WriteLine($"settings and secrets: the environment, then {directory}; SIGINT or SIGTERM stops the server");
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

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"zarkovel-server: {message}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
