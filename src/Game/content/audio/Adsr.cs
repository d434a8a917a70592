using System.Runtime.CompilerServices;

namespace Brimzel;

/// <summary>
/// Attack-decay-sustain-release amplitude envelope. The attack is a smooth ramp and the release
/// ends at exactly zero, so a note never starts or stops with a step.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Seconds a note sounds when its gate is held for <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => Math.Max(gate, 0f) + Release;

    /// <summary>Level at <paramref name="t"/> seconds after note-on, the gate being held for <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t <= 0) return 0;
        if (t < gate) return Held(t);
        float r = Release <= 0 ? 1 : (t - gate) / Release;
        if (r >= 1) return 0;
        float k = 1 - r;
        return Held(gate) * k * k;
    }

    /// <summary>
    /// Writes the envelope of a note into <paramref name="levels"/>, one value per sample: exact every
    /// 16 samples and interpolated between, which is inaudible and much cheaper than per-sample curves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> levels, float gate, int sampleRate)
    {
        const int block = 16;
        float dt = 1f / sampleRate;
        for (int start = 0; start < levels.Length; start += block)
        {
            int end = Math.Min(levels.Length, start + block);
            float a = At(start * dt, gate), b = At(end * dt, gate);
            float step = (b - a) / (end - start);
            for (int i = start; i < end; i++) levels[i] = a + step * (i - start);
        }
    }

    private float Held(float t)
    {
        float a = Math.Max(Attack, 0.0005f);
        if (t < a) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / a);
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * MathF.Exp(-4f * (t - a) / Decay);
    }
}
