using System.Runtime.CompilerServices;

namespace Zarkovel.Engine;

/// <summary>
/// A safety limiter for the device's final mix. The clips leave headroom for the music and the
/// loudest effects together; should more pile up, the limiter turns the whole mix down at once so
/// its peaks bend softly towards <see cref="Ceiling"/> instead of clipping, and lets it back up over
/// <see cref="ReleaseSeconds"/>. Below <see cref="Knee"/> it passes the mix untouched. All channels
/// of a frame get the same gain, so the stereo image holds. Allocates nothing.
/// </summary>
public sealed class MixLimiter
{
    public const float Knee = 0.8f;

    /// <summary>The level the bend approaches and never reaches: a little under full scale.</summary>
    public const float Ceiling = 0.98f;
    public const float ReleaseSeconds = 0.15f;

    // The gain is kept as how far it sits below 1, which shrinks by a fixed factor each frame: a
    // gain stepped up towards 1 in floats would stall a little short of it.
    private readonly float _keep;
    private float _reduction;

    public MixLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _keep = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain on the mix now (1 when nothing is being held down).</summary>
    public float Gain => 1 - _reduction;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        float reduction = _reduction;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = Math.Max(peak, MathF.Abs(samples[f + c]));
            // The gain that puts this frame's peak on the soft curve: down to it at once, back up slowly.
            float need = peak <= Knee ? 0f : 1 - Curve(peak) / peak;
            reduction = need > reduction ? need : reduction * _keep;
            if (reduction < 1e-6f) reduction = 0;
            if (reduction == 0) continue;
            float gain = 1 - reduction;
            for (int c = 0; c < channels; c++) samples[f + c] *= gain;
        }
        _reduction = reduction;
    }

    // Straight up to the knee, then a tanh bend towards the ceiling.
    private static float Curve(float x) => Knee + (Ceiling - Knee) * MathF.Tanh((x - Knee) / (Ceiling - Knee));
}
