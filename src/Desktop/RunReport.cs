/*
 * Turns a play session into JSON properties, taking tallies and lists from the scene's RunLog and
 * current values from its live objects. Write covers the runner, corridor and questions;
 * WriteRunFlow covers totals across runs and the player's records. Both add named properties to an
 * object the caller must already have started and must close itself. Their top-level names don't
 * overlap, so both can fill the same object; keep it so, as Utf8JsonWriter does not reject
 * duplicate names.
 */
using System.Text.Json;
using Brimzel;

namespace Zarkovel.Desktop;

/// <summary>The run's part of the report: runner, corridor, level, score and the last questions asked.</summary>
public static class RunReport
{
    public static void Write(Utf8JsonWriter w, GameSceneHandles scene, float maxAbsZ)
    {
        var log = scene.RunLog;
        w.WriteStartObject("runner");
        // The caller supplies maxAbsZ, since the scene only tells where the runner is now.
        // Rounding to three decimals turns 12.3457 into 12.346; NaN or infinity would make
        // WriteNumber throw.
        w.WriteNumber("maxAbsZ", Math.Round(maxAbsZ, 3));
        w.WriteNumber("z", Math.Round(scene.Runner.transform.position.Z, 3));
        w.WriteEndObject();

        w.WriteStartObject("corridor");
        w.WriteNumber("piecesLaid", log.PiecesLaid);
        w.WriteNumber("roadsLaid", log.RoadsLaid);
        w.WriteNumber("mysteryWays", log.MysteryWays);
        w.WriteNumber("trapRooms", log.TrapRooms);
        w.WriteNumber("maxLiveRoads", log.MaxLiveRoads);
        // Counted from the road list at the moment of the call, unlike the neighbouring figures,
        // which come from the log.
        w.WriteNumber("liveRoads", scene.RoadSelection.lastRoadSettings.Count);
        w.WriteNumber("recentrings", log.Recentrings);
        w.WriteNumber("objectsCreatedAfterWarmup", log.ObjectsCreatedAfterWarmup);
        w.WriteEndObject();

        w.WriteNumber("level", scene.World.GetLevelNow());
        w.WriteNumber("score", scene.NumberCalculate.GetScore());
        w.WriteNumber("coinsCollected", log.CoinsCollected);

        w.WriteStartArray("questions");
        foreach (var q in log.Questions)
        {
            w.WriteStartObject();
            w.WriteNumber("level", q.Level);
            w.WriteNumber("first", q.First);
            w.WriteString("op", q.Op);
            w.WriteString("parity", q.Parity);
            WriteInts(w, "numbers", q.Numbers);
            WriteInts(w, "correct", q.Correct);
            // An unanswered question gets an explicit null, so its keys stay the same; a chosen 0
            // is still written as a number.
            if (q.Chosen is { } c) w.WriteNumber("chosen", c);
            else w.WriteNull("chosen");
            if (q.Verdict != null) w.WriteString("verdict", q.Verdict);
            else w.WriteNull("verdict");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// The runs of a session: how many, their saved results, the deaths, the revives granted, the
    /// treasure-box rewards, the best score, the leaderboard posts, and the player's counters live and as stored.
    /// </summary>
    public static void WriteRunFlow(Utf8JsonWriter w, GameSceneHandles scene, UserData? user, UserData? stored)
    {
        var log = scene.RunLog;
        w.WriteNumber("runs", log.Runs);
        w.WriteNumber("coins", log.CoinsCollected);
        // Takes the higher of the current level and the logged one: at level 1 with 4 logged it
        // gives 4, at level 5 with 4 logged it gives 5.
        w.WriteNumber("levelReached", Math.Max(scene.World.GetLevelNow(), log.HighestLevelReached));
        w.WriteStartObject("verdicts");
        w.WriteNumber("correct", log.CorrectVerdicts);
        w.WriteNumber("incorrect", log.IncorrectVerdicts);
        w.WriteEndObject();
        w.WriteStartArray("runResults");
        foreach (var (score, coins, level) in log.RunResults)
        {
            w.WriteStartObject();
            w.WriteNumber("score", score);
            w.WriteNumber("coins", coins);
            w.WriteNumber("level", level);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("deaths");
        foreach (var death in log.Deaths)
        {
            w.WriteStartObject();
            w.WriteString("kind", death.Kind);
            w.WriteNumber("level", death.Level);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("revives", log.Revives);
        w.WriteStartArray("treasure");
        foreach (var (level, price) in log.Treasures)
        {
            w.WriteStartObject();
            w.WriteNumber("level", level);
            w.WriteNumber("price", price);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // The live user wins even with a lower score: live 0 and stored 500 give 0. The stored
        // score counts only without a live user.
        w.WriteNumber("highScore", user?.HighScore ?? stored?.HighScore ?? 0);
        w.WriteNumber("leaderboardPosts", log.LeaderboardPosts);
        WriteRecord(w, "record", user);
        WriteRecord(w, "storedRecord", stored);
    }

    /// <summary>
    /// Writes a JSON null for a missing user, so the key is present either way.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, string name, UserData? user)
    {
        if (user == null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber("CoinCount", user.CoinCount);
        w.WriteNumber("BrimzelCoin", user.BrimzelCoin);
        w.WriteNumber("HighScore", user.HighScore);
        // Each trap kind names its own property, so those names must differ from each other and
        // from the three above.
        foreach (var kind in TrapKind.All) w.WriteNumber(kind.CounterName, kind.DeathsOf(user));
        w.WriteEndObject();
    }

    /// <summary>
    /// Keeps the array's order; an empty array becomes [], but null would throw.
    /// </summary>
    private static void WriteInts(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
