using System.Diagnostics;

namespace Zarkovel.Desktop;

/// <summary>
/// Frame times and allocations of a run. Samples go into arrays sized up front, so measuring
/// allocates nothing per frame. Allocation figures skip the warm-up frames, where pools fill,
/// tables load and the JIT compiles.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _ms;
    private readonly long[] _bytes;
    private int _count;
    // Samples given up when the reservoir halved: the oldest frames, warm-up first.
    private long _dropped;
    private long _start;
    private long _startBytes;

    /// <summary>The most samples kept: a longer run keeps its recent ones, so memory stays bounded however long it runs.</summary>
    public const int MaxSamples = 1 << 18;

    public FrameStats(int expectedFrames, int warmupFrames)
    {
        _ms = new double[Math.Clamp(expectedFrames, 16, MaxSamples)];
        _bytes = new long[_ms.Length];
        WarmupFrames = warmupFrames;
    }

    public int WarmupFrames { get; }

    /// <summary>The samples kept: the most recent frames, at most <see cref="MaxSamples"/>.</summary>
    public int Count => _count;

    /// <summary>Every frame measured, however many of their samples are still kept.</summary>
    public long Frames => _dropped + _count;

    // Where the kept samples that follow the warm-up begin: none of it once it has been dropped.
    private int AfterWarmup => (int)Math.Clamp(WarmupFrames - _dropped, 0, _count);

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _start = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (_count == _ms.Length)
        {
            // An open-ended window session outgrows the estimate: keep the recent half.
            Array.Copy(_ms, _ms.Length / 2, _ms, 0, _ms.Length / 2);
            Array.Copy(_bytes, _bytes.Length / 2, _bytes, 0, _bytes.Length / 2);
            _count = _ms.Length / 2;
            _dropped += _ms.Length - _count;
        }
        _ms[_count] = ms;
        _bytes[_count] = bytes;
        _count++;
    }

    public (double median, double p99, double max) FrameTimes()
    {
        int from = Math.Min(AfterWarmup, Math.Max(0, _count - 1));
        int n = _count - from;
        if (n <= 0) return (0, 0, 0);
        var sorted = new double[n];
        Array.Copy(_ms, from, sorted, 0, n);
        Array.Sort(sorted);
        return (sorted[n / 2], sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)], sorted[n - 1]);
    }

    /// <summary>Average bytes allocated per frame after warm-up, and the largest single frame.</summary>
    public (double average, long max, int framesAllocating) Allocations()
    {
        int from = AfterWarmup;
        long total = 0, max = 0;
        int allocating = 0;
        for (int i = from; i < _count; i++)
        {
            total += _bytes[i];
            if (_bytes[i] > max) max = _bytes[i];
            if (_bytes[i] > 0) allocating++;
        }
        int n = _count - from;
        return (n > 0 ? total / (double)n : 0, max, allocating);
    }
}
