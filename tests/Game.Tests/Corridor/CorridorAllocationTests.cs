using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Corridor;

/// <summary>The corridor's frame loop allocates nothing except on frames where a junction's texts change.</summary>
public class CorridorAllocationTests : SceneFixture
{
    [Fact]
    public void Only_frames_that_change_a_junctions_texts_allocate()
    {
        var scene = Build();
        Frames(600); // warm-up: past the first junction, every code path has run once
        var texts = new List<Func<object?>>
        {
            () => scene.CalculateText.text, () => scene.CheckText.text, () => scene.ScoreText.text, () => scene.LevelNow.text,
            () => scene.CalculateText.gameObject.activeSelf, () => scene.CheckText.gameObject.activeSelf,
        };
        foreach (var way in scene.MysteryWays.MysteryWay)
            texts.AddRange([() => way.Number1Text!.text, () => way.Number2Text!.text, () => way.Number3Text!.text]);
        var before = texts.Select(t => t()).ToArray();
        int logLines = Log.Lines.Count, steadyFrames = 0, textFrames = 0, coinsBefore = scene.RunLog.CoinsCollected, piecesBefore = scene.RunLog.PiecesLaid;
        var offenders = new List<string>();

        for (int frame = 0; frame < 2400; frame++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(0.02f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

            var after = texts.Select(t => t()).ToArray();
            bool changed = !after.SequenceEqual(before, ReferenceComparer.Instance) || Log.Lines.Count != logLines;
            before = after;
            logLines = Log.Lines.Count;
            if (changed) textFrames++;
            else
            {
                steadyFrames++;
                if (allocated != 0) offenders.Add($"frame {frame}: {allocated} bytes");
            }
        }

        Assert.Empty(offenders);
        Assert.True(steadyFrames > 2000, $"{steadyFrames} steady frames");
        Assert.InRange(textFrames, 10, 200);
        Assert.True(scene.RunLog.CoinsCollected > coinsBefore && scene.RunLog.PiecesLaid > piecesBefore + 50);
        Assert.True(scene.RunLog.Recentrings >= 1);
    }

    private sealed class ReferenceComparer : IEqualityComparer<object?>
    {
        public static readonly ReferenceComparer Instance = new();
        public new bool Equals(object? x, object? y) => x is bool bx && y is bool by ? bx == by : ReferenceEquals(x, y);
        public int GetHashCode(object? obj) => 0;
    }
}
