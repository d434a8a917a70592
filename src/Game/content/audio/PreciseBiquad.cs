namespace Brimzel;

/// <summary>
/// A second-order filter in double precision (transposed direct form II), for the filters that
/// work far below the sample rate (the clips' high-pass, the loudness weighting), where float
/// coefficients and state would add audible noise.
/// </summary>
public struct PreciseBiquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public PreciseBiquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static PreciseBiquad HighPass(double cutoff, double q, int sampleRate)
    {
        Prepare(cutoff, q, sampleRate, out double cos, out double alpha);
        return new PreciseBiquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static PreciseBiquad LowPass(double cutoff, double q, int sampleRate)
    {
        Prepare(cutoff, q, sampleRate, out double cos, out double alpha);
        return new PreciseBiquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Forgets the signal so far (the filter starts again from silence).</summary>
    public void Reset() => _z1 = _z2 = 0;

    private static void Prepare(double freq, double q, int sampleRate, out double cos, out double alpha)
    {
        double w = 2 * Math.PI * Math.Clamp(freq, 1, sampleRate * 0.45) / sampleRate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }
}
