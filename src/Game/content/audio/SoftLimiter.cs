namespace Brimzel;

/// <summary>
/// Gentle saturation: linear below the knee, then a tanh curve that approaches but never reaches
/// full scale, so loud peaks round off instead of clipping.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.7f;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float over = (a - Knee) / (1 - Knee);
        float y = Knee + (1 - Knee) * MathF.Tanh(over);
        return x < 0 ? -y : y;
    }
}
