using System.Runtime.CompilerServices;

namespace Brimzel;

/// <summary>
/// Measures of a clip as it will be heard. Loudness is K-weighted (a high shelf of +4 dB above
/// about 1.7 kHz and a high-pass at 38 Hz, the ear's and a small speaker's emphasis) mean square
/// power in LUFS; a clip's loudness is that of its loudest 100 ms window (windows 10 ms apart, a
/// clip shorter than a window counted as padded with silence, a loop's windows wrapping round).
/// </summary>
public static class ClipMeter
{
    public const float WindowSeconds = 0.1f;
    private const int BlocksPerWindow = 10;

    /// <summary>Loudness reported for silence.</summary>
    public const double Silent = -100;

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        foreach (float x in s) peak = Math.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>The mean of the samples: how far the wave sits off zero.</summary>
    public static double DcOffset(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        return s.Length == 0 ? 0 : sum / s.Length;
    }

    /// <summary>The loudest 100 ms window of the clip, in LUFS.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Loudness(float[] s, int sampleRate, bool looping)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Length == 0) return Silent;
        int block = Math.Max(1, (int)Math.Round(sampleRate * WindowSeconds / BlocksPerWindow));
        int blocks = (s.Length + block - 1) / block;
        double[] energy = new double[blocks];
        if (!looping) WeightedEnergy(s, 0, blocks, block, 0, energy, sampleRate);
        else
        {
            // A loop's blocks are weighed in runs on separate threads, each run's filters first fed
            // the quarter second before it (wrapping round), so they hold what the loop leaves in them.
            int warm = Math.Max(1, sampleRate / 4);
            int run = Math.Max(1, 2 * sampleRate / block);
            int runs = (blocks + run - 1) / run;
            Parallel.For(0, runs, r => WeightedEnergy(s, r * run, Math.Min(blocks, (r + 1) * run), block, warm, energy, sampleRate));
        }
        double loudest = 0;
        int windows = looping ? blocks : Math.Max(1, blocks - BlocksPerWindow + 1);
        double sum = 0;
        for (int k = 0; k < BlocksPerWindow; k++) sum += At(energy, k, looping);
        for (int w = 0; w < windows; w++)
        {
            loudest = Math.Max(loudest, sum);
            sum += At(energy, w + BlocksPerWindow, looping) - energy[w];
        }
        double meanSquare = loudest / (block * BlocksPerWindow);
        return meanSquare <= 1e-10 ? Silent : -0.691 + 10 * Math.Log10(meanSquare);
    }

    // The K-weighted energy of blocks [first, last), the filters first run over the warm samples
    // before them (wrapping round the clip).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WeightedEnergy(float[] s, int first, int last, int block, int warm, double[] energy, int sampleRate)
    {
        var (shelf, highPass) = KWeighting(sampleRate);
        int n = s.Length;
        int start = first * block;
        for (int k = warm; k > 0; k--) highPass.Process(shelf.Process(s[(((start - k) % n) + n) % n]));
        int end = Math.Min(n, last * block);
        for (int i = start; i < end; i++)
        {
            double y = highPass.Process(shelf.Process(s[i]));
            energy[i / block] += y * y;
        }
    }

    private static double At(double[] energy, int k, bool looping) =>
        k < energy.Length ? energy[k] : looping ? energy[k % energy.Length] : 0;

    /// <summary>
    /// The share of the clip's energy below <paramref name="hz"/>: what an eighth-order low-pass there
    /// keeps, the one-shot's filter left to ring out, the loop's filter run once round first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double LowShare(ReadOnlySpan<float> s, int sampleRate, bool looping, double hz = 30)
    {
        // Butterworth: four sections at the pole pairs' quality factors.
        Span<PreciseBiquad> lp = stackalloc PreciseBiquad[4];
        ReadOnlySpan<double> qs = [0.5098, 0.6013, 0.9000, 2.5629];
        for (int k = 0; k < 4; k++) lp[k] = PreciseBiquad.LowPass(hz, qs[k], sampleRate);
        double total = 0, low = 0;
        if (looping)
            for (int i = 0; i < s.Length; i++) Cascade(lp, s[i]);
        foreach (float x in s)
        {
            double y = Cascade(lp, x);
            total += x * (double)x;
            low += y * y;
        }
        if (!looping)
            for (int i = 0; i < sampleRate; i++)
            {
                double y = Cascade(lp, 0);
                low += y * y;
            }
        return total <= 0 ? 0 : low / total;
    }

    private static double Cascade(Span<PreciseBiquad> sections, double x)
    {
        for (int k = 0; k < sections.Length; k++) x = sections[k].Process(x);
        return x;
    }

    /// <summary>
    /// The loudest sample of the looping <paramref name="music"/> with <paramref name="effects"/> laid
    /// over it, one trial per peak returned: each trial starts the first effect at a random point of
    /// the loop and each further one up to <paramref name="spread"/> seconds after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MixPeaks(float[] music, IReadOnlyList<float[]> effects, int sampleRate, int trials, float spread, uint seed)
    {
        ArgumentNullException.ThrowIfNull(music);
        ArgumentNullException.ThrowIfNull(effects);
        var random = new NoiseSource(seed);
        var peaks = new float[trials];
        int[] delays = new int[effects.Count];
        for (int t = 0; t < trials; t++)
        {
            int at = (int)(random.NextUnit() * music.Length);
            int end = 0;
            for (int e = 0; e < effects.Count; e++)
            {
                delays[e] = e == 0 ? 0 : (int)(random.NextUnit() * spread * sampleRate);
                end = Math.Max(end, delays[e] + effects[e].Length);
            }
            float peak = 0;
            for (int i = 0; i < end; i++)
            {
                float sum = music.Length == 0 ? 0 : music[(at + i) % music.Length];
                for (int e = 0; e < effects.Count; e++)
                {
                    int j = i - delays[e];
                    if ((uint)j < (uint)effects[e].Length) sum += effects[e][j];
                }
                peak = Math.Max(peak, MathF.Abs(sum));
            }
            peaks[t] = peak;
        }
        return peaks;
    }

    /// <summary>The two stages of the K-weighting at <paramref name="sampleRate"/>: the high shelf and the high-pass.</summary>
    public static (PreciseBiquad Shelf, PreciseBiquad HighPass) KWeighting(int sampleRate)
    {
        // The shelf: +4 dB above about 1682 Hz.
        double k = Math.Tan(Math.PI * Math.Min(1681.974450955533, 0.45 * sampleRate) / sampleRate);
        const double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        var shelf = new PreciseBiquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k,
            1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
        // The high-pass at 38 Hz.
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        const double q2 = 0.5003270373238773;
        double a0 = 1 + k / q2 + k * k;
        var highPass = new PreciseBiquad(a0, -2 * a0, a0, a0, 2 * (k * k - 1), 1 - k / q2 + k * k);
        return (shelf, highPass);
    }
}
