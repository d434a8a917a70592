using System.Runtime.CompilerServices;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A mono mixing buffer that instruments write into. A looping buffer wraps every write around its
/// end, so a note's tail that runs past the last sample continues at the first one and the loop joins
/// without a seam. A slice of a buffer (<see cref="Slice"/>) writes into the same samples but keeps
/// only what falls in its range, so separate threads can each write one range of one piece of music.
/// </summary>
public sealed class ClipBuffer
{
    public ClipBuffer(float seconds, int sampleRate, bool looping = false)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        Looping = looping;
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        _to = Samples.Length;
    }

    public ClipBuffer(int length, int sampleRate, bool looping)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        SampleRate = sampleRate;
        Looping = looping;
        Samples = new float[length];
        _to = length;
    }

    private ClipBuffer(ClipBuffer whole, int from, int to)
    {
        SampleRate = whole.SampleRate;
        Looping = whole.Looping;
        Samples = whole.Samples;
        _from = from;
        _to = to;
    }

    private float[] _scratch = [];

    // The range of samples this buffer keeps writes to: all of them, except in a slice.
    private readonly int _from;
    private readonly int _to;

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Looping { get; }
    public int Length => Samples.Length;

    public int Index(float seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// A view of this buffer that writes into the same samples but keeps only the writes landing in
    /// [<paramref name="from"/>, <paramref name="to"/>) (after a looping buffer's wrap). Every sample
    /// of the range gets the same additions in the same order as from the whole buffer, so slices
    /// written on separate threads add up to exactly the same samples.
    /// </summary>
    public ClipBuffer Slice(int from, int to)
    {
        if (from < 0 || to > Samples.Length || from >= to) throw new ArgumentOutOfRangeException(nameof(from));
        return new ClipBuffer(this, from, to);
    }

    /// <summary>
    /// False when nothing of <paramref name="count"/> samples written from <paramref name="start"/> on
    /// would be kept, so an instrument can skip the note in a slice that does not hear it.
    /// </summary>
    public bool Touches(int start, int count)
    {
        int length = Samples.Length;
        if (count <= 0) return false;
        if (_from == 0 && _to == length) return true;
        if (!Looping) return start < _to && start + count > _from;
        if (count >= length) return true;
        int a = start % length;
        if (a < 0) a += length;
        int b = a + count;
        return (a < _to && b > _from) || (b > length && b - length > _from);
    }

    /// <summary>
    /// A working array of at least <paramref name="length"/> values for one note at a time (its
    /// envelope), reused from note to note by whoever writes through this buffer or slice, and
    /// dropped with it: the music's notes are written on several threads at start-up, and a shared
    /// pool would keep an array per thread for the rest of the game.
    /// </summary>
    public float[] Scratch(int length)
    {
        if (_scratch.Length < length) _scratch = new float[Math.Max(length, _scratch.Length * 2)];
        return _scratch;
    }

    /// <summary>Adds one sample at <paramref name="index"/>; outside a one-shot buffer (or a slice's range) it is dropped.</summary>
    public void Add(int index, float value)
    {
        float[] s = Samples;
        if ((uint)(index - _from) < (uint)(_to - _from))
        {
            s[index] += value;
        }
        else if (Looping && (uint)index >= (uint)s.Length)
        {
            index %= s.Length;
            if (index < 0) index += s.Length;
            if ((uint)(index - _from) < (uint)(_to - _from)) s[index] += value;
        }
    }

    /// <summary>Mixes another buffer in, scaled by <paramref name="gain"/>, starting at <paramref name="offset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(ClipBuffer other, float gain, int offset = 0)
    {
        ArgumentNullException.ThrowIfNull(other);
        float[] src = other.Samples;
        for (int i = 0; i < src.Length; i++) Add(offset + i, src[i] * gain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        float peak = 0;
        foreach (float s in Samples) peak = Math.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// Turns the mix into a finished clip: high-passes it (<see cref="HighPassHz"/>), drives it into
    /// the soft limiter, fades a one-shot's first and last milliseconds so it starts and ends at
    /// silence, and scales it to <paramref name="level"/>'s loudness, or less where that would put its
    /// peak over the level's ceiling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip ToClip(string name, ClipLevels.Level level, float drive = 1.1f)
    {
        float[] s = Samples;
        HighPass();
        float raw = BlockPeak();
        if (raw > 0)
        {
            float pre = drive / raw;
            InBlocks((from, to) =>
            {
                for (int i = from; i < to; i++) s[i] = SoftLimiter.Apply(s[i] * pre);
            });
            if (!Looping) FadeEdges(s, SampleRate);
            double loudness = ClipMeter.Loudness(s, SampleRate, Looping);
            float peak = BlockPeak();
            float gain = (float)Math.Pow(10, (level.Loudness - loudness) / 20);
            if (loudness <= ClipMeter.Silent || gain * peak > level.Ceiling) gain = level.Ceiling / peak;
            InBlocks((from, to) =>
            {
                for (int i = from; i < to; i++) s[i] *= gain;
            });
        }
        return new AudioClip(name, s, SampleRate);
    }

    // Sample-by-sample work over a long buffer (the music) in blocks on separate threads.
    private void InBlocks(Action<int, int> work)
    {
        int block = Math.Max(1, (int)(BlockSeconds * SampleRate));
        int blocks = (Length + block - 1) / block;
        if (blocks <= 1) work(0, Length);
        else Parallel.For(0, blocks, b => work(b * block, Math.Min(Length, (b + 1) * block)));
    }

    private float BlockPeak()
    {
        if (Length <= (int)(BlockSeconds * SampleRate)) return Peak();
        float[] s = Samples;
        float peak = 0;
        var gate = new object();
        InBlocks((from, to) =>
        {
            float p = 0;
            for (int i = from; i < to; i++) p = Math.Max(p, MathF.Abs(s[i]));
            lock (gate) peak = Math.Max(peak, p);
        });
        return peak;
    }

    /// <summary>Where every clip's high-pass sits: below it lies rumble that small speakers cannot play and that only eats headroom.</summary>
    public const double HighPassHz = 38;

    // Fourth-order Butterworth: two sections at the pole pairs' quality factors.
    private const double QLow = 0.5412, QHigh = 1.3066;

    // A loop is filtered in blocks on separate threads, each block's filters first run over the
    // quarter second before it (wrapping round the loop), by which time they hold what they would
    // have held had the filtering run round and round. The seam is then filtered like any other
    // point, and the samples do not depend on how many threads there are.
    private const float BlockSeconds = 2f, WarmSeconds = 0.25f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HighPass()
    {
        float[] s = Samples;
        int sr = SampleRate;
        if (!Looping)
        {
            // A one-shot starts from silence: the filters start empty.
            HighPassRange(s, 0, s.Length, default, sr);
            return;
        }
        int block = Math.Max(1, (int)(BlockSeconds * sr));
        int warm = Math.Max(1, (int)(WarmSeconds * sr));
        int blocks = (s.Length + block - 1) / block;
        // Each block's run-in is copied before any block is filtered in place.
        var runIn = new float[blocks][];
        for (int b = 0; b < blocks; b++)
        {
            var w = new float[warm];
            int from = b * block - warm;
            for (int k = 0; k < warm; k++) w[k] = s[Wrap(from + k, s.Length)];
            runIn[b] = w;
        }
        Parallel.For(0, blocks, b => HighPassRange(s, b * block, Math.Min(s.Length, (b + 1) * block), runIn[b], sr));
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPassRange(float[] s, int from, int to, ReadOnlySpan<float> runIn, int sr)
    {
        var lo = PreciseBiquad.HighPass(HighPassHz, QLow, sr);
        var hi = PreciseBiquad.HighPass(HighPassHz, QHigh, sr);
        foreach (float x in runIn) hi.Process(lo.Process(x));
        for (int i = from; i < to; i++) s[i] = (float)hi.Process(lo.Process(s[i]));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FadeEdges(float[] s, int sampleRate)
    {
        int fadeIn = Math.Min(s.Length / 4, sampleRate / 1000);
        int fadeOut = Math.Min(s.Length / 4, sampleRate / 100);
        for (int i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++)
        {
            float k = i / (float)fadeOut;
            s[s.Length - 1 - i] *= k * k;
        }
    }
}
