using System.Numerics;

namespace Zarkovel.Game.Tests.Audio;

/// <summary>Measurements the audio tests use to judge clips without hearing them.</summary>
public static class SignalMeasure
{
    public static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(e / s.Length);
    }

    public static double Percentile(IEnumerable<double> values, double p)
    {
        double[] v = values.ToArray();
        Array.Sort(v);
        return v[Math.Min(v.Length - 1, (int)(p * v.Length))];
    }

    /// <summary>
    /// True when the loop's wrap from last to first sample is no bigger a step, nor a sharper bend,
    /// than the signal makes almost everywhere else (at or below its 99.9th percentile).
    /// </summary>
    public static bool SeamIsSmooth(float[] s, out double jump, out double limit)
    {
        int n = s.Length;
        float At(int i) => s[((i % n) + n) % n];
        var steps = new double[n - 1];
        var bends = new double[n - 2];
        for (int i = 1; i < n; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        for (int i = 1; i < n - 1; i++) bends[i - 1] = Math.Abs(s[i + 1] - 2 * s[i] + s[i - 1]);
        jump = Math.Abs(s[0] - s[n - 1]);
        limit = Percentile(steps, 0.999);
        double bendLimit = Percentile(bends, 0.999);
        double bendBefore = Math.Abs(At(0) - 2 * At(-1) + At(-2));
        double bendAfter = Math.Abs(At(1) - 2 * At(0) + At(-1));
        return jump <= limit && bendBefore <= bendLimit && bendAfter <= bendLimit;
    }

    /// <summary>
    /// A coarse fingerprint of a clip: its energy across twelve frequency bands (50 Hz to 16 kHz,
    /// log-spaced), its loudness across eight time slices, both as shares summing to one, and the log
    /// of its length.
    /// </summary>
    public static double[] Fingerprint(float[] s, int sampleRate)
    {
        const int size = 2048;
        const int bands = 12;
        var spectrum = new double[bands];
        var frame = new Complex[size];
        for (int start = 0; start + size <= Math.Max(s.Length, size); start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                float x = start + i < s.Length ? s[start + i] : 0;
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                frame[i] = new Complex(x * hann, 0);
            }
            Fft(frame);
            for (int k = 1; k < size / 2; k++)
            {
                double f = k * (double)sampleRate / size;
                int band = (int)Math.Floor(Math.Log(f / 50.0) / Math.Log(16000.0 / 50.0) * bands);
                if (band >= 0 && band < bands) spectrum[band] += frame[k].Magnitude * frame[k].Magnitude;
            }
        }
        const int slices = 8;
        var envelope = new double[slices];
        for (int j = 0; j < slices; j++)
            envelope[j] = Rms(s.AsSpan(j * s.Length / slices, (j + 1) * s.Length / slices - j * s.Length / slices));
        Normalise(spectrum);
        Normalise(envelope);
        return spectrum.Concat(envelope).Append(Math.Log(s.Length / (double)sampleRate)).ToArray();
    }

    public static double Distance(double[] a, double[] b)
    {
        double d = 0;
        for (int i = 0; i < a.Length; i++) d += Math.Abs(a[i] - b[i]);
        return d;
    }

    /// <summary>
    /// Fundamental frequency of a voiced stretch: the first lag whose cumulative-mean-normalised
    /// difference dips below a threshold (the YIN method), else the lag of its deepest dip.
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> s, int sampleRate, double minHz, double maxHz)
    {
        int maxLag = Math.Min(s.Length / 2, (int)(sampleRate / minHz));
        int minLag = Math.Max(2, (int)(sampleRate / maxHz));
        int w = s.Length - maxLag;
        var d = new double[maxLag + 1];
        double running = 0;
        for (int lag = 1; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = 0; i < w; i++)
            {
                double diff = s[i] - s[i + lag];
                sum += diff * diff;
            }
            running += sum;
            d[lag] = running > 0 ? sum * lag / running : 1;
        }
        int best = minLag;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (d[lag] < 0.2)
            {
                while (lag < maxLag && d[lag + 1] < d[lag]) lag++;
                return sampleRate / (double)lag;
            }
            if (d[lag] < d[best]) best = lag;
        }
        return sampleRate / (double)best;
    }

    private static void Normalise(double[] v)
    {
        double sum = v.Sum();
        if (sum > 0) for (int i = 0; i < v.Length; i++) v[i] /= sum;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    Complex u = a[i + k], v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
