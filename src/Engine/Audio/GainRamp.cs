namespace Zarkovel.Engine;

/// <summary>
/// A voice's volume on its way to a new setting: a step in the level clicks, so a fall takes
/// <see cref="FallSeconds"/> (a mute is quick but not a cut) and a rise <see cref="RiseSeconds"/>
/// (music coming back after an ad swells in rather than jumping in mid-phrase). The ramp runs on
/// the volume setting, so through <see cref="VolumeCurve"/> it is an even fade in decibels.
/// </summary>
public struct GainRamp
{
    public const float FallSeconds = 0.02f;
    public const float RiseSeconds = 0.3f;

    private float _rate;

    /// <summary>A ramp resting at <paramref name="volume"/>.</summary>
    public GainRamp(float volume)
    {
        Current = Target = Math.Clamp(volume, 0f, 1f);
        _rate = 0;
    }

    /// <summary>The volume setting now.</summary>
    public float Current { get; private set; }

    /// <summary>The volume setting it is heading for.</summary>
    public float Target { get; private set; }

    public readonly bool Moving => Current != Target;

    /// <summary>The gain the device plays at now.</summary>
    public readonly float Gain => VolumeCurve.Gain(Current);

    /// <summary>Heads for <paramref name="volume"/>, arriving after the fall's or the rise's time from where it is now.</summary>
    public void Retarget(float volume)
    {
        volume = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        Target = volume;
        float distance = MathF.Abs(volume - Current);
        _rate = distance / (volume < Current ? FallSeconds : RiseSeconds);
    }

    /// <summary>Moves on by <paramref name="seconds"/>; true when the volume changed.</summary>
    public bool Advance(float seconds)
    {
        if (!Moving) return false;
        float step = _rate * Math.Max(0f, seconds);
        Current = MathF.Abs(Target - Current) <= step ? Target : Current + MathF.CopySign(step, Target - Current);
        return true;
    }
}
