using System.Text.Json;
using Brimzel;

namespace Zarkovel.Desktop;

/// <summary>The run's part of the report: runner, corridor, level, score and every question asked.</summary>
public static class RunReport
{
    public static void Write(Utf8JsonWriter w, GameSceneHandles scene, float maxAbsZ)
    {
        var log = scene.RunLog;
        w.WriteStartObject("runner");
        w.WriteNumber("maxAbsZ", Math.Round(maxAbsZ, 3));
        w.WriteNumber("z", Math.Round(scene.Runner.transform.position.Z, 3));
        w.WriteEndObject();

        w.WriteStartObject("corridor");
        w.WriteNumber("piecesLaid", log.PiecesLaid);
        w.WriteNumber("roadsLaid", log.RoadsLaid);
        w.WriteNumber("mysteryWays", log.MysteryWays);
        w.WriteNumber("trapRooms", log.TrapRooms);
        w.WriteNumber("maxLiveRoads", log.MaxLiveRoads);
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
            if (q.Chosen is { } c) w.WriteNumber("chosen", c);
            else w.WriteNull("chosen");
            if (q.Verdict != null) w.WriteString("verdict", q.Verdict);
            else w.WriteNull("verdict");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteInts(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
