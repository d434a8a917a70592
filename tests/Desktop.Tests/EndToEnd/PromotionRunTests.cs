/*
 * Plays scripted, wrongly answering runs in process and checks the promotion counters in their
 * JSON reports. Run gives each launch a data directory and report named after it, so one run
 * leaves nothing for another, and it requires exit code 0 before the report is read.
 */
using System.Text.Json;

namespace Zarkovel.Desktop.Tests.EndToEnd;

/// <summary>The cross-promotion in a scripted run against the embedded server, told by the report.</summary>
public sealed class PromotionRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-promo-e2e-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The extra arguments go last on the command line, after the fixed seed and frame time.
    /// </summary>
    private JsonElement Run(string name, int frames, params string[] extra)
    {
        string path = Path.Combine(_dir, name + ".json");
        string[] args = ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.02",
            "--autoplay", "wrong", "--seed", "3", "--data-dir", Path.Combine(_dir, name), "--report", path, .. extra];
        Assert.Equal(0, InProcess.Run(args));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void Losing_runs_show_the_promotion_after_every_second_saved_result_and_keep_the_games_on_the_device()
    {
        // 30000 frames of 0.02 s are 600 s of game time, enough for at least four results.
        JsonElement r = Run("wrong", 30000);

        int results = r.GetProperty("runResults").GetArrayLength();
        JsonElement promotion = r.GetProperty("promotion");
        Assert.True(results >= 4, $"{results} results");
        // Integer division drops an unpaired last result: five results mean two promotions shown.
        Assert.Equal(results / 2, promotion.GetProperty("shown").GetInt32());
        // Three games downloaded once; each shown one came back from the device's cache.
        Assert.Equal(3, promotion.GetProperty("downloads").GetInt32());
        Assert.Equal(promotion.GetProperty("shown").GetInt32(), promotion.GetProperty("cacheHits").GetInt32());
        Assert.Equal(3, promotion.GetProperty("ready").GetInt32());
        Assert.False(promotion.GetProperty("optedOut").GetBoolean());
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.Equal(3, Directory.GetFiles(Path.Combine(_dir, "wrong", "bundles"), "*.bundle").Length);
    }

    [Fact]
    public void Offline_nothing_is_promoted_and_nothing_fails()
    {
        JsonElement r = Run("offline", 12000, "--server", "none");

        JsonElement promotion = r.GetProperty("promotion");
        // Compared as one tuple, so a failure prints the three counters together.
        Assert.Equal((0, 0, 0), (promotion.GetProperty("ready").GetInt32(), promotion.GetProperty("shown").GetInt32(), promotion.GetProperty("downloads").GetInt32()));
        Assert.True(r.GetProperty("runResults").GetArrayLength() >= 2);
        Assert.Empty(r.GetProperty("errors").EnumerateArray());
    }
}
