/*
 * Filters a signal one sample at a time from five coefficients and a history of the last two
 * inputs and outputs. Each factory starts from a zeroed struct and calls the matching setter,
 * which goes through Prepare and then Set. Setters replace the coefficients but leave the history
 * alone, so a caller can retune between Process calls in mid-sound. A copy of the struct carries
 * its own history.
 */
namespace Brimzel;

/// <summary>Second-order filter (the common low-pass, high-pass and band-pass forms), direct form I.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, q, sampleRate);
        return f;
    }

    public static Biquad BandPass(float centre, float q, int sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q, sampleRate);
        return f;
    }

    public void SetLowPass(float cutoff, float q, int sampleRate)
    {
        Prepare(cutoff, q, sampleRate, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoff, float q, int sampleRate)
    {
        Prepare(cutoff, q, sampleRate, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with unity gain at the centre frequency.</summary>
    public void SetBandPass(float centre, float q, int sampleRate)
    {
        Prepare(centre, q, sampleRate, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values move first; storing x or y before this would lose the previous sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static void Prepare(float freq, float q, int sampleRate, out float cos, out float alpha)
    {
        // Keeps the frequency between 10 Hz and 0.45 of the sample rate, below half the rate: at
        // 44100 Hz the ceiling is 19845 Hz.
        float nyquistSafe = Math.Clamp(freq, 10f, sampleRate * 0.45f);
        float w = 2 * MathF.PI * nyquistSafe / sampleRate;
        cos = MathF.Cos(w);
        // The floor on q keeps the divisor above zero.
        alpha = MathF.Sin(w) / (2 * Math.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
