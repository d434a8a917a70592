namespace Zarkovel.Engine;

/// <summary>
/// How a volume setting (0 to 1, as stored and as the slider shows it) becomes the gain a device
/// plays at. The ear hears level in decibels, so the setting spans <see cref="RangeDb"/> evenly in
/// decibels (each tenth of the slider the same step), and the last tenth fades to silence at 0.
/// </summary>
public static class VolumeCurve
{
    public const float RangeDb = 40;

    /// <summary>Below this setting the gain falls in a straight line to nothing.</summary>
    public const float Fade = 0.1f;

    public static float Gain(float volume)
    {
        if (!(volume > 0)) return 0;
        if (volume >= 1) return 1;
        float gain = MathF.Pow(10, RangeDb * (Math.Max(volume, Fade) - 1) / 20);
        return volume < Fade ? gain * volume / Fade : gain;
    }
}
