using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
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

    // The login's requests: the cross-promotion's background asks ("get_ads") interleave with them
    // as the network answers, and are checked on their own.
    private static (string, int)[] Requests(JsonElement r) =>
        [.. AllRequests(r).Where(q => q.Item1 != Const.BRIMZEL_CROSS_PROMOTION)];

    private static int[] PromotionAsks(JsonElement r) =>
        [.. AllRequests(r).Where(q => q.Item1 == Const.BRIMZEL_CROSS_PROMOTION).Select(q => q.Item2)];

    private static (string, int)[] AllRequests(JsonElement r) =>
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
        // The campaign check follows the close of the first launch's how-to-play pages.
        Assert.Equal([("utility.get_time", 0), ("utility.get_campaign", 0)], Requests(first));
        // The embedded content host names a promoted game at every ask.
        Assert.NotEmpty(PromotionAsks(first));
        Assert.All(PromotionAsks(first), code => Assert.Equal(0, code));
        Assert.Equal(["Consent/AskConsent", PopupCampaign.DescriptionKey, PopupCampaign.DescriptionKey], Popups(first));
        Assert.True(first.GetProperty("storedDevice").GetProperty("IsConsentData").GetBoolean());

        // The same data directory: the consent is stored, the server's store is opened again,
        // and the campaigns, claimed, are not paid twice.
        JsonElement second = Run("embedded", "second");

        Completed(second, "server");
        Assert.Equal([("utility.get_time", 0), ("utility.get_campaign", 0)], Requests(second));
        Assert.Empty(Popups(second));
    }

    [Fact]
    public void Offline_the_login_completes_on_the_device_clock_after_one_connection_popup_and_the_campaign_check_tells_its_own()
    {
        JsonElement r = Run("offline", "offline", "--server", "none");

        Completed(r, "device");
        Assert.Equal(["NoConnection", "Consent/AskConsent", "NoConnection"], Popups(r));
        Assert.Equal([("utility.get_time", 9001), ("utility.get_campaign", 9001)], Requests(r));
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
            Assert.Equal([("utility.get_time", 0), ("utility.get_campaign", 0)], Requests(r));
            // A server started without promoted games has none to name.
            Assert.All(PromotionAsks(r), code => Assert.Equal(2001, code));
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

        // Stopped, the same address leaves the game offline: the login says so, and so does the
        // campaign check at the end of loading (the tutorial is done since the first launch).
        JsonElement stopped = Run("other", "stopped", "--server", server.BaseAddress.GetLeftPart(UriPartial.Authority));
        Completed(stopped, "device");
        Assert.Equal(["NoConnection", "NoConnection"], Popups(stopped));
    }

    /// <summary>The player record stored in a data directory, changed and saved first when asked.</summary>
    private static UserData StoredPlayer(string dataDir, Action<UserData>? change = null)
    {
        using var host = new EngineHost(1, new MemoryLogSink());
        using var platform = new DesktopPlatform(dataDir, host.Log, tv: false, playServices: true, ServerChoice.None);
        GamePlatform.Install(host, platform);
        var prefs = new GameObject("Manager").AddComponent<PlayerPrefManager>();
        prefs.Store = platform.Preferences;
        UserData user = prefs.LoadTable<UserData>() ?? throw new InvalidOperationException("no player is stored");
        if (change != null)
        {
            change(user);
            platform.Preferences.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));
            Assert.True(platform.Preferences.Save());
        }
        return user;
    }

    [Fact]
    public void A_player_past_the_tutorial_is_paid_the_embedded_servers_campaigns_on_the_loaded_game_once()
    {
        string dataDir = Path.Combine(_dir, "returning");
        // Offline first, so the first launch's close of the pages claims nothing.
        Completed(Run("returning", "new", "--server", "none"), "device");
        int coins = StoredPlayer(dataDir, user => user.FinishTutorial()).BrimzelCoin;

        JsonElement paid = Run("returning", "paid");

        Completed(paid, "server");
        Assert.Equal([("utility.get_time", 0), ("utility.get_campaign", 0)], Requests(paid));
        Assert.Equal([PopupCampaign.DescriptionKey, PopupCampaign.DescriptionKey], Popups(paid));
        Assert.Equal(coins + 150, StoredPlayer(dataDir).BrimzelCoin);

        // Claimed on the server, kept in the data directory's store: the next launch is paid nothing.
        JsonElement again = Run("returning", "again");

        Completed(again, "server");
        Assert.Equal([("utility.get_time", 0), ("utility.get_campaign", 0)], Requests(again));
        Assert.Empty(Popups(again));
        Assert.Equal(coins + 150, StoredPlayer(dataDir).BrimzelCoin);
    }

    /// <summary>Server work on the pool, away from whatever context the test runs under.</summary>
    private static T OffThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
