/*
 * Plays whole headless autopilot sessions in this process and checks the JSON report each one
 * leaves. The tests go through Play, which starts the program with a fixed time step and seed,
 * requires a clean exit and hands back the report's root element. Reports and data directories sit
 * under one temporary directory; xUnit builds a new instance for each test, so no test sees
 * another's files. Sessions given the same data directory share a stored record, and one test uses
 * this to check that counts carry on.
 */
using System.Text.Json;

namespace Zarkovel.Desktop.Tests;

/// <summary>The program played by its autopilot, headless: what the report and the stored record say.</summary>
public sealed class AutopilotRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The step is fixed, so the frame count sets the simulated time whatever the machine's speed:
    /// 5000 frames of 0.02 make 100. The report's name depends on the mode alone, so two calls with
    /// one mode in a test use the same path.
    /// </summary>
    private JsonElement Play(string mode, int frames, string dataDir, int seed = 3)
    {
        string report = Path.Combine(_dir, mode + "-report.json");
        int rc = InProcess.Run("--headless", "--autoplay", mode, "--frames", frames.ToString(),
            "--fixed-dt", "0.02", "--seed", seed.ToString(), "--data-dir", dataDir, "--report", report);
        // Checked before the report is read, so a failed session shows as its exit code and not as
        // a missing or broken file.
        Assert.Equal(0, rc);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The document is disposed on return and its elements die with it; the clone stays
        // readable.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void Steering_into_right_hallways_climbs_the_levels_without_a_death()
    {
        var r = Play("right", 5000, Path.Combine(_dir, "right"));

        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        Assert.True(r.GetProperty("levelReached").GetInt32() >= 2);
        Assert.Empty(r.GetProperty("deaths").EnumerateArray());
        Assert.Equal(0, r.GetProperty("verdicts").GetProperty("incorrect").GetInt32());
        Assert.True(r.GetProperty("verdicts").GetProperty("correct").GetInt32() >= 6);
        Assert.Equal(1, r.GetProperty("runs").GetInt32());
        int coins = r.GetProperty("coins").GetInt32();
        Assert.True(coins > 20, $"{coins} coins");
        // One run on a fresh data directory, so the session's coins and the stored total must
        // agree.
        Assert.Equal(coins, r.GetProperty("storedRecord").GetProperty("CoinCount").GetInt32());
    }

    /// <summary>
    /// The bound on runs lets the frames run out before the run after the last death begins: 3
    /// deaths with 1 revive need more than 1 run, so at least 2.
    /// </summary>
    [Fact]
    public void Steering_into_wrong_hallways_dies_at_each_first_trap_room_counts_it_in_the_stored_record_and_runs_again()
    {
        string data = Path.Combine(_dir, "wrong");
        var r = Play("wrong", 4500, data);

        var deaths = r.GetProperty("deaths").EnumerateArray().ToList();
        Assert.True(deaths.Count >= 2, $"{deaths.Count} deaths");
        Assert.All(deaths, d => Assert.Equal(1, d.GetProperty("level").GetInt32()));
        Assert.All(deaths, d => Assert.Contains(d.GetProperty("kind").GetString(), new[] { "flame", "pitfall", "arrow" }));
        // A first death may be revived (the default ad service pays); every other one ends its run.
        Assert.True(r.GetProperty("runs").GetInt32() > deaths.Count - r.GetProperty("revives").GetInt32() - 1);
        Assert.Equal(0, r.GetProperty("verdicts").GetProperty("correct").GetInt32());
        var stored = r.GetProperty("storedRecord");
        int Count(string kind) => deaths.Count(d => d.GetProperty("kind").GetString() == kind);
        // The data directory started empty, so the stored counts are this session's deaths alone.
        // Both tuples must keep the order flame, pitfall, arrow.
        Assert.Equal((Count("flame"), Count("pitfall"), Count("arrow")),
            (stored.GetProperty("FireTrapCount").GetInt32(), stored.GetProperty("PitFallTrapCount").GetInt32(), stored.GetProperty("ArrowTrapCount").GetInt32()));

        // A second session on the same data directory carries the counts on.
        var again = Play("wrong", 1500, data);
        var storedAgain = again.GetProperty("storedRecord");
        int before = deaths.Count, after = again.GetProperty("deaths").GetArrayLength();
        // The second report lists only its own deaths while the record holds both sessions': 4
        // before and 1 after must give 5.
        Assert.Equal(before + after,
            storedAgain.GetProperty("FireTrapCount").GetInt32() + storedAgain.GetProperty("PitFallTrapCount").GetInt32() + storedAgain.GetProperty("ArrowTrapCount").GetInt32());
    }

    [Fact]
    public void Random_picks_stay_random_after_a_wrong_one_over_many_runs()
    {
        int correct = 0, incorrect = 0;
        foreach (int seed in new[] { 42, 1, 2, 5 })
        {
            var verdicts = Play("random", 8000, Path.Combine(_dir, "random" + seed), seed).GetProperty("verdicts");
            int right = verdicts.GetProperty("correct").GetInt32(), wrong = verdicts.GetProperty("incorrect").GetInt32();
            // Each run has both verdicts: a wrong pick does not fix all later ones.
            Assert.True(right > 0 && wrong > 0, $"seed {seed}: {right} right, {wrong} wrong");
            correct += right;
            incorrect += wrong;
        }
        // The cast avoids integer division, which would give 0 here. Picks of all seeds are
        // pooled: 12 right and 8 wrong give 0.6.
        double share = correct / (double)(correct + incorrect);
        Assert.InRange(share, 0.3, 0.8);
    }

    [Fact]
    public void When_saves_fail_the_stored_record_is_what_the_disk_holds_and_the_failure_is_logged_once()
    {
        string data = Path.Combine(_dir, "blocked");
        // A directory where the store's file goes: every save fails, the whole session long.
        Directory.CreateDirectory(Path.Combine(data, "prefs.json"));

        var r = Play("right", 3000, data);

        Assert.True(r.GetProperty("record").GetProperty("CoinCount").GetInt32() > 0);
        // GetProperty throws on a missing name, so the report must carry the property with an
        // explicit null.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("storedRecord").ValueKind);
        var errors = r.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        // Single fails on no entry as well as on two, so a failure logged at each save would break
        // this.
        Assert.Contains("prefs.json", Assert.Single(errors));
    }
}
