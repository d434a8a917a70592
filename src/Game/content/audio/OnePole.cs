namespace Brimzel;

/// <summary>One-pole smoothing low-pass; its high-pass output is the input minus the low-pass.</summary>
public struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoff, int sampleRate) : this() => SetCutoff(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate) =>
        _a = 1 - MathF.Exp(-2 * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float x) => _y += _a * (x - _y);

    public float HighPass(float x) => x - LowPass(x);
}
