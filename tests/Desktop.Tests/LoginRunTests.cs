/*
 * Runs the whole program headless and offline through InProcess.Run and checks how its login went.
 * Each run writes a JSON report, and the assertions read that report instead of the program's
 * objects. Run supplies the common command line and returns the report's root element; Popups
 * pulls the popup names out of it. What a run stores lives in a data directory under the test's
 * temporary directory, so a second run given the same directory starts from what the first one
 * saved.
 */
using System.Text.Json;

namespace Zarkovel.Desktop.Tests;

/// <summary>Scripted runs log in by themselves, whatever the login asks: the report says how it went.</summary>
public sealed class LoginRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-login-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The name picks both the data directory and the report file, so two calls with one name would
    /// share stored state. The run covers 800 frames of 0.02 s, 16 seconds of game time. Options
    /// refuses a valued option given twice, so extra can add options but cannot override those set
    /// here.
    /// </summary>
    private JsonElement Run(string name, params string[] extra)
    {
        string report = Path.Combine(_dir, name + ".json");
        string[] args = ["--headless", "--frames", "800", "--fixed-dt", "0.02", "--autoplay", "right", "--seed", "3",
            "--data-dir", Path.Combine(_dir, name), "--report", report, "--server", "none", .. extra];
        Assert.Equal(0, InProcess.Run(args));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed when this method returns.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Keeps the report's order, which the tests rely on when they compare the whole list or look
    /// at the first popup.
    /// </summary>
    private static string[] Popups(JsonElement r) => r.GetProperty("popups").EnumerateArray().Select(p => p.GetString()!).ToArray();

    [Fact]
    public void Offline_a_first_scripted_run_completes_the_login_on_the_device_clock_after_one_connection_popup_and_plays()
    {
        var r = Run("offline", "--player", "runner@example.org");

        var login = r.GetProperty("login");
        Assert.True(login.GetProperty("completed").GetBoolean());
        Assert.Equal("device", login.GetProperty("clock").GetString());
        Assert.Equal("runner@example.org", login.GetProperty("identity").GetString());
        // The login ends on the very frame the game counts as loaded.
        Assert.Equal(r.GetProperty("loadedFrame").GetInt32(), login.GetProperty("frame").GetInt32());
        // The campaign check after the how-to-play pages' first close finds no server either.
        Assert.Equal(["NoConnection", "Consent/AskConsent", "NoConnection"], Popups(r));
        var requests = r.GetProperty("requests").EnumerateArray()
            .Select(q => (q.GetProperty("type").GetString(), q.GetProperty("error").GetInt32())).ToArray();
        Assert.Equal([("utility.get_time", 9001), ("utility.get_campaign", 9001)], requests);
        var device = r.GetProperty("storedDevice");
        // The tolerance of one day allows for midnight UTC passing between the run and this check.
        Assert.Equal(DateTime.UtcNow.DayOfYear, device.GetProperty("CurrentDay").GetInt32(), 1.0);
        Assert.True(device.GetProperty("IsShowAdsPromotion").GetBoolean());
        Assert.True(device.GetProperty("IsConsentData").GetBoolean());
        Assert.False(device.GetProperty("hasServerToken").GetBoolean());
        Assert.True(r.GetProperty("runStarted").GetBoolean());
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        // The game sends events only from the cross-promotion popup, which a run does not open.
        Assert.Equal(0, r.GetProperty("analyticsEvents").GetInt32());
        Assert.False(File.Exists(Path.Combine(_dir, "offline", "analytics.jsonl")));
    }

    [Fact]
    public void A_refused_consent_is_stored_and_the_next_run_asks_no_more()
    {
        var first = Run("refused", "--consent", "no");
        Assert.False(first.GetProperty("storedDevice").GetProperty("IsConsentData").GetBoolean());

        string report = Path.Combine(_dir, "again.json");
        // Reuses the first run's data directory but leaves out --consent, whose default is yes.
        // The stored answer can therefore stay false only if the question was not put again.
        Assert.Equal(0, InProcess.Run("--headless", "--frames", "400", "--fixed-dt", "0.02", "--server", "none", "--data-dir", Path.Combine(_dir, "refused"), "--report", report));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var again = doc.RootElement;
        Assert.True(again.GetProperty("login").GetProperty("completed").GetBoolean());
        Assert.DoesNotContain("Consent/AskConsent", Popups(again));
        Assert.False(again.GetProperty("storedDevice").GetProperty("IsConsentData").GetBoolean());
    }

    [Theory]
    [InlineData("--player", "none", "NotLoginPlayServices", "")]
    [InlineData("--no-play-services", null, "NoPlayServices", "")]
    public void Without_a_sign_in_the_login_shows_why_and_still_completes(string option, string? value, string popup, string identity)
    {
        // A null value stands for a flag, which must be passed alone because flags take no value.
        var r = value == null ? Run(popup, option) : Run(popup, option, value);

        var login = r.GetProperty("login");
        Assert.True(login.GetProperty("completed").GetBoolean());
        Assert.Equal(identity, login.GetProperty("identity").GetString());
        Assert.Equal(popup, Popups(r)[0]);
        Assert.Single(Popups(r), p => p == "NoConnection");
        // Without play services the consent is taken as given and not asked.
        Assert.Equal(popup == "NoPlayServices", !Popups(r).Contains("Consent/AskConsent"));
        // A stored false would mean a refusal; true and an absent answer written as JSON null both
        // pass.
        Assert.True(r.GetProperty("storedDevice").GetProperty("IsConsentData").ValueKind is JsonValueKind.True or JsonValueKind.Null);
        Assert.True(r.GetProperty("runStarted").GetBoolean());
    }
}
