using System.Diagnostics;
using System.Runtime;
using Brimzel;
using Zarkovel.Engine;

// The headless corridor's frame: how long one engine step takes and what it allocates, once the
// pools are full and the code is compiled. Frames where a junction's texts change may allocate a
// little (new number strings); every other frame should allocate nothing.
//   dotnet run -c Release --project bench/CorridorBench -- [frames] [seed]
int frames = args.Length > 0 ? int.Parse(args[0]) : 6000;
int seed = args.Length > 1 ? int.Parse(args[1]) : 7;
const int Warmup = 500;
const float Dt = 0.02f;

GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
using var host = new EngineHost(seed, new MemoryLogSink());
var tables = DesignTables.Load(DesignTables.DefaultDirectory);
var scene = GameScene.Build(tables, 10);
// Nobody steers: the runner keeps the centre lane, so traps spring for show and spare it.
scene.UnhookTrapRooms();
for (int i = 0; i < Warmup; i++) host.Step(Dt);
long objectsAtWarmup = host.GameObjectsCreated;

var ms = new double[frames];
var bytes = new long[frames];
int gcBefore = GC.CollectionCount(0);
for (int i = 0; i < frames; i++)
{
    long b0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    host.Step(Dt);
    ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
}
int gcs = GC.CollectionCount(0) - gcBefore;

var sorted = (double[])ms.Clone();
Array.Sort(sorted);
long total = 0, max = 0;
int allocating = 0;
foreach (var b in bytes)
{
    total += b;
    max = Math.Max(max, b);
    if (b > 0) allocating++;
}
Console.WriteLine($"corridor frames: {frames} after {Warmup} warm-up, seed {seed}, {Dt} s each");
Console.WriteLine($"frame time ms: median {sorted[frames / 2]:F4}  p99 {sorted[(int)(frames * 0.99)]:F4}  max {sorted[^1]:F4}");
Console.WriteLine($"allocated: {total / (double)frames:F2} bytes/frame on average, {allocating} frames allocated (max {max} bytes), {gcs} gen-0 collections");
Console.WriteLine($"corridor: {scene.RunLog.PiecesLaid} pieces, {scene.RunLog.MysteryWays} mystery ways, level {scene.World.GetLevelNow()}, objects created after warm-up {host.GameObjectsCreated - objectsAtWarmup}");
