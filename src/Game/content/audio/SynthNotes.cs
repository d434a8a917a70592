using System.Runtime.CompilerServices;

namespace Brimzel;

/// <summary>Small instruments shared by the effects and the music: each writes one note into a buffer.</summary>
public static class SynthNotes
{
    /// <summary>A struck bell or chime: a few sine partials with exponential decay, higher ones fading faster.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(ClipBuffer buf, float start, double freq, float decay, float gain, float brightness = 0.35f)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        float length = decay * 5f;
        int n = (int)(length * sr);
        if (!buf.Touches(s0, n)) return;
        // Partials as (frequency ratio, level, decay scale): a near-harmonic chime.
        Span<(double ratio, float level, float decayScale)> partials = stackalloc (double, float, float)[]
        {
            (1.0, 1f, 1f), (2.0, brightness, 0.6f), (3.01, brightness * 0.45f, 0.4f), (4.2, brightness * 0.2f, 0.25f),
        };
        for (int p = 0; p < partials.Length; p++)
        {
            var (ratio, level, decayScale) = partials[p];
            double f = freq * ratio;
            if (f > sr * 0.45) continue;
            // A rotating phasor and a per-sample decay factor: no sine or exponential per sample.
            double w = 2 * Math.PI * f / sr;
            double c = Math.Cos(w), s = Math.Sin(w);
            double x = 1, y = 0;
            double k = Math.Exp(-1.0 / (decay * decayScale * sr));
            double amp = gain * level;
            // Stop each partial once it has decayed below -60 dB.
            int np = Math.Min(n, (int)(decay * decayScale * 7 * sr));
            for (int i = 0; i < np; i++)
            {
                float t = i / (float)sr;
                buf.Add(s0 + i, (float)(amp * y) * Ramp(t, 0.002f) * Tail(i, np));
                double nx = x * c - y * s;
                y = (x * s + y * c) * k;
                x = nx * k;
            }
        }
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise circulating in a damped delay line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(ClipBuffer buf, float start, double freq, float seconds, float gain, float damping, uint seed)
    {
        int sr = buf.SampleRate;
        int period = Math.Max(2, (int)Math.Round(sr / freq));
        var line = new float[period];
        var noise = new NoiseSource(seed);
        var smooth = new OnePole((float)(freq * 6), sr);
        float mean = 0;
        for (int i = 0; i < period; i++) mean += line[i] = smooth.LowPass(noise.Next());
        // Centred: the string passes an average through as slowly as it damps the note, an offset that thumps when the note stops.
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;
        int s0 = buf.Index(start);
        int n = (int)(seconds * sr);
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float cur = line[k];
            line[k] = damping * 0.5f * (cur + prev);
            prev = cur;
            buf.Add(s0 + i, gain * cur * Ramp(i / (float)sr, 0.001f) * Tail(i, n));
        }
    }

    /// <summary>A short pitched blip that glides from one frequency to another.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Blip(ClipBuffer buf, float start, Waveform shape, double fromHz, double toHz, float seconds, float decay, float gain)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(seconds * sr);
        var osc = new Oscillator(0);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            double f = fromHz * Math.Pow(toHz / fromHz, Math.Min(1, t / seconds));
            float env = MathF.Exp(-t / decay) * Ramp(t, 0.0015f) * Tail(i, n);
            buf.Add(s0 + i, gain * env * osc.Next(shape, f, sr));
        }
    }

    /// <summary>Band-passed noise whose centre follows <paramref name="centre"/> and level follows <paramref name="level"/> (both of 0..1 progress).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseSweep(ClipBuffer buf, float start, float seconds, Func<float, float> centre, float q,
        Func<float, float> level, float gain, uint seed)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(seconds * sr);
        var noise = new NoiseSource(seed);
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            if ((i & 31) == 0) bp.SetBandPass(centre(u), q, sr);
            buf.Add(s0 + i, gain * level(u) * bp.Process(noise.Next()));
        }
    }

    /// <summary>Smooth 0-to-1 rise over the first <paramref name="rise"/> seconds.</summary>
    public static float Ramp(float t, float rise) => t >= rise ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t / rise);

    /// <summary>Fades the last 4 ms of an n-sample note to zero.</summary>
    public static float Tail(int i, int n)
    {
        const int fade = 176;
        int left = n - i;
        return left >= fade ? 1f : left / (float)fade;
    }

    /// <summary>A raised-sine bump over 0..1 progress: zero at both ends, one in the middle.</summary>
    public static float Bump(float u) => u <= 0 || u >= 1 ? 0 : MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
}
