using System.Text.Json;

namespace Zarkovel.Desktop.Tests;

/// <summary>Runs that must not share the machine with other tests: their ad service answers from the thread pool.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}

/// <summary>
/// The program's autopilot on the game-over panel, headless, with paying videos and with none. The
/// ad service answers from the thread pool and scripted runs wait for its answers between frames;
/// these long runs keep to themselves so that wait stays short.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class PayingVideoRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-videos-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private JsonElement Play(int frames, string dataDir, params string[] more)
    {
        string report = Path.Combine(_dir, "report.json");
        int rc = InProcess.Run(["--headless", "--autoplay", "wrong", "--frames", frames.ToString(),
            "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dataDir, "--report", report, .. more]);
        Assert.Equal(0, rc);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void With_paying_videos_every_first_death_is_revived_the_treasure_box_pays_and_the_stored_balance_adds_up()
    {
        string data = Path.Combine(_dir, "watch");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "ADS_GAME_ID": "test-game" }""");
        // Each video plays its 15 s: a few results take longer than the 6000 frames.
        var r = Play(12000, data, "--ads", "watch");

        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        var results = r.GetProperty("runResults").EnumerateArray().ToList();
        var deaths = r.GetProperty("deaths").EnumerateArray().ToList();
        int revives = r.GetProperty("revives").GetInt32();
        Assert.True(results.Count >= 2, $"{results.Count} results");
        // Every saved run died twice, its first death revived, at the level it had reached.
        Assert.InRange(revives - results.Count, 0, 1);
        Assert.InRange(deaths.Count - 2 * results.Count, 0, 2);
        Assert.All(deaths, d => Assert.Equal(1, d.GetProperty("level").GetInt32()));
        var treasure = r.GetProperty("treasure").EnumerateArray().ToList();
        Assert.InRange(treasure.Count, results.Count - 1, results.Count);
        Assert.All(treasure, t => Assert.InRange(t.GetProperty("price").GetInt32(), 50, 70));
        var stored = r.GetProperty("storedRecord");
        Assert.Equal(results.Sum(x => x.GetProperty("coins").GetInt32()) + treasure.Sum(t => t.GetProperty("price").GetInt32())
            + CampaignCoins(r), stored.GetProperty("BrimzelCoin").GetInt32());
        Assert.Equal(results.Max(x => x.GetProperty("score").GetInt32()), stored.GetProperty("HighScore").GetInt32());
        Assert.Equal(stored.GetProperty("HighScore").GetInt32(), r.GetProperty("highScore").GetInt32());
        Assert.Equal(results.Count, r.GetProperty("leaderboardPosts").GetInt32());
    }

    [Fact]
    public void Without_videos_no_first_death_is_revived_the_no_video_popup_shows_and_every_result_is_saved()
    {
        string data = Path.Combine(_dir, "none");
        Directory.CreateDirectory(data);
        var r = Play(6000, data, "--ads", "none");

        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        var results = r.GetProperty("runResults").EnumerateArray().ToList();
        Assert.True(results.Count >= 2, $"{results.Count} results");
        Assert.Equal(0, r.GetProperty("revives").GetInt32());
        Assert.Empty(r.GetProperty("ads").EnumerateArray());
        Assert.Empty(r.GetProperty("treasure").EnumerateArray());
        // The treasure box of each result asks for a video and gets the popup instead.
        Assert.Equal(results.Count, r.GetProperty("popups").EnumerateArray().Count(p => p.GetString() == "Ads/NoFill"));
        Assert.InRange(r.GetProperty("deaths").GetArrayLength() - results.Count, 0, 1);
        var stored = r.GetProperty("storedRecord");
        Assert.Equal(results.Sum(x => x.GetProperty("coins").GetInt32()) + CampaignCoins(r), stored.GetProperty("BrimzelCoin").GetInt32());
        // A run still going at the end has collected coins that no result has booked yet.
        Assert.True(r.GetProperty("coinsCollected").GetInt32() + CampaignCoins(r) >= stored.GetProperty("BrimzelCoin").GetInt32());
        Assert.Equal(results.Count, r.GetProperty("leaderboardPosts").GetInt32());
    }

    /// <summary>
    /// The embedded server's two campaigns, shown once when the first launch's how-to-play pages
    /// close (the report shows their two popups): the welcome campaign pays 150 coins, the other
    /// shows a character.
    /// </summary>
    private static int CampaignCoins(JsonElement r)
    {
        Assert.Equal(2, r.GetProperty("popups").EnumerateArray().Count(p => p.GetString() == Brimzel.PopupCampaign.DescriptionKey));
        return 150;
    }
}
