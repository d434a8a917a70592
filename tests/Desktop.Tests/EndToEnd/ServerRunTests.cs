using System.Text.Json;
using Zarkovel.Server;

namespace Zarkovel.Desktop.Tests.EndToEnd;

/// <summary>
/// The program run headless from its command line against a real game server: the embedded one,
/// none, or one the test starts on loopback. The report tells how the login went.
/// </summary>
public sealed class ServerRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-e2e-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private JsonElement Run(string dataDir, string report, params string[] extra)
    {
        string path = Path.Combine(_dir, report + ".json");
        string[] args = ["--headless", "--frames", "800", "--fixed-dt", "0.02", "--autoplay", "right",
            "--data-dir", Path.Combine(_dir, dataDir), "--report", path, .. extra];
        Assert.Equal(0, InProcess.Run(args));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private static string[] Popups(JsonElement r) => r.GetProperty("popups").EnumerateArray().Select(p => p.GetString()!).ToArray();

    private static (string, int)[] Requests(JsonElement r) =>
        r.GetProperty("requests").EnumerateArray().Select(q => (q.GetProperty("type").GetString()!, q.GetProperty("error").GetInt32())).ToArray();

    private static void Completed(JsonElement r, string clock)
    {
        JsonElement login = r.GetProperty("login");
        Assert.True(login.GetProperty("completed").GetBoolean(), r.GetProperty("login").ToString());
        Assert.Equal(clock, login.GetProperty("clock").GetString());
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.True(r.GetProperty("runStarted").GetBoolean());
    }

    [Fact]
    public void With_the_embedded_server_the_login_takes_the_servers_clock_and_a_second_launch_asks_no_consent()
    {
        JsonElement first = Run("embedded", "first");

        Completed(first, "server");
        Assert.Equal([("utility.get_time", 0)], Requests(first));
        Assert.Equal(["Consent/AskConsent"], Popups(first));
        Assert.True(first.GetProperty("storedDevice").GetProperty("IsConsentData").GetBoolean());

        // The same data directory: the consent is stored, the server's store is opened again.
        JsonElement second = Run("embedded", "second");

        Completed(second, "server");
        Assert.Equal([("utility.get_time", 0)], Requests(second));
        Assert.Empty(Popups(second));
    }

    [Fact]
    public void Offline_the_login_completes_on_the_device_clock_after_one_connection_popup()
    {
        JsonElement r = Run("offline", "offline", "--server", "none");

        Completed(r, "device");
        Assert.Single(Popups(r), p => p == "NoConnection");
        Assert.Equal([("utility.get_time", 9001)], Requests(r));
    }

    [Fact]
    public void Another_server_given_by_address_answers_with_its_own_clock()
    {
        // The server reads the same settings and secrets as the game, from the game's data directory.
        string dataDir = Path.Combine(_dir, "other");
        Directory.CreateDirectory(dataDir);
        var settings = new SettingsLookup(dataDir, _ => { }, _ => { });
        var clock = new FixedClock(new DateTimeOffset(2031, 2, 10, 9, 30, 0, TimeSpan.Zero));
        ZarkovelServer server = OffThread(() => ZarkovelServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(_dir, "other-server"),
            Settings = settings.Get,
            Clock = clock,
        }));
        try
        {
            JsonElement r = Run("other", "other", "--server", server.BaseAddress.GetLeftPart(UriPartial.Authority));

            Completed(r, "server");
            Assert.Equal([("utility.get_time", 0)], Requests(r));
            // The day of the server's clock, not today's.
            Assert.Equal(41, r.GetProperty("storedDevice").GetProperty("CurrentDay").GetInt32());
        }
        finally
        {
            OffThread(async () =>
            {
                await server.DisposeAsync();
                return true;
            });
        }

        // Stopped, the same address leaves the game offline.
        JsonElement stopped = Run("other", "stopped", "--server", server.BaseAddress.GetLeftPart(UriPartial.Authority));
        Completed(stopped, "device");
        Assert.Equal(["NoConnection"], Popups(stopped));
    }

    /// <summary>Server work on the pool, away from whatever context the test runs under.</summary>
    private static T OffThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
