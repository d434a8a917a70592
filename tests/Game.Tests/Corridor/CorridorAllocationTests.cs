using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Corridor;

/// <summary>The corridor's frame loop allocates nothing except on frames where a junction's texts change.</summary>
public class CorridorAllocationTests
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 2400;

    private sealed record Measurement(long[] Bytes, bool[] TextsChanged, RunLog Log);

    [Fact]
    public void Only_frames_that_change_a_junctions_texts_allocate()
    {
        // The same seeded run twice, each on a thread of its own so nothing of the test runner
        // posts work into its frames. A frame of game code allocates the same in both runs; the
        // runtime's own stray bytes (it is busy with the other tests) land on different frames.
        var first = OwnThread.Run(Measure);
        var second = OwnThread.Run(Measure);

        var offenders = new List<string>();
        int steady = 0, textFrames = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            Assert.Equal(first.TextsChanged[f], second.TextsChanged[f]);
            if (first.TextsChanged[f])
            {
                textFrames++;
                continue;
            }
            steady++;
            if (first.Bytes[f] != 0 && second.Bytes[f] != 0) offenders.Add($"frame {f}: {first.Bytes[f]} / {second.Bytes[f]} bytes");
        }

        Assert.Empty(offenders);
        Assert.True(steady > 2000, $"{steady} steady frames");
        Assert.InRange(textFrames, 10, 200);
        Assert.True(first.Log.CoinsCollected > 10 && first.Log.Recentrings >= 1 && first.Log.Questions.Count >= 5);
    }

    private static Measurement Measure()
    {
        using var host = new EngineHost(7, new MemoryLogSink());
        TestPlatform.Install(host);
        var log = (MemoryLogSink)host.Log;
        var scene = SceneFixture.CorridorOnly(GameScene.Build(DesignTables.Load(DesignTables.DefaultDirectory), 10, new RunLog()));
        for (int i = 0; i < WarmupFrames; i++) host.Step(0.02f); // past the first junction: every path has run once

        var texts = new List<Func<object?>>
        {
            () => scene.CalculateText.text, () => scene.CheckText.text, () => scene.ScoreText.text, () => scene.LevelNow.text,
            () => scene.CalculateText.gameObject.activeSelf, () => scene.CheckText.gameObject.activeSelf,
        };
        foreach (var way in scene.MysteryWays.MysteryWay)
            texts.AddRange([() => way.Number1Text!.text, () => way.Number2Text!.text, () => way.Number3Text!.text]);
        var before = texts.Select(t => t()).ToArray();
        int logLines = log.Lines.Count;
        var bytes = new long[MeasuredFrames];
        var changed = new bool[MeasuredFrames];

        for (int f = 0; f < MeasuredFrames; f++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step(0.02f);
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - start;

            var after = texts.Select(t => t()).ToArray();
            changed[f] = !after.SequenceEqual(before, SameText.Instance) || log.Lines.Count != logLines;
            before = after;
            logLines = log.Lines.Count;
        }
        return new Measurement(bytes, changed, scene.RunLog);
    }

    /// <summary>Texts compare by reference: a label given a new string changed, even to equal text.</summary>
    private sealed class SameText : IEqualityComparer<object?>
    {
        public static readonly SameText Instance = new();
        public new bool Equals(object? x, object? y) => x is bool bx && y is bool by ? bx == by : ReferenceEquals(x, y);
        public int GetHashCode(object? obj) => 0;
    }
}
