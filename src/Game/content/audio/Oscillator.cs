namespace Brimzel;

/// <summary>
/// A phase accumulator producing one of the basic waveforms. Saw and square are band-limited with
/// polyBLEP corrections so high notes do not alias into harsh whistles.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(double phase) => _phase = phase - Math.Floor(phase);

    public readonly double Phase => _phase;

    /// <summary>Returns the current sample and advances by one sample at <paramref name="frequency"/> Hz.</summary>
    public float Next(Waveform shape, double frequency, int sampleRate)
    {
        double dt = frequency / sampleRate;
        double p = _phase;
        double v = shape switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, dt),
            Waveform.Square => (p < 0.5 ? 1.0 : -1.0) + PolyBlep(p, dt) - PolyBlep(p < 0.5 ? p + 0.5 : p - 0.5, dt),
            _ => 0,
        };
        double next = p + dt;
        _phase = next >= 1 ? (next < 2 ? next - 1 : Wrap(next)) : next < 0 ? Wrap(next) : next;
        return (float)v;
    }

    private static double Wrap(double p) => p - Math.Floor(p);

    // Smooths the step of a discontinuous waveform over one sample on either side of it.
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
