using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The characters' death cries. Each character has its own voice: the explorers a mid male voice,
/// the tribal woman a higher and brighter one, the giant a deep growl from a large vocal tract.
/// A flame death is a long scream over a hiss; an arrow death a short "ugh" after the hit.
/// </summary>
public static class DeathClips
{
    // Drive: how hard the cry is pushed into the limiter. The giant's low, pulse-like voice has the
    // sharpest peaks for its loudness, and its growl takes the saturation well.
    private readonly record struct Voice(float Pitch, float Tract, float Breath, float Growl, float Drive, uint Seed);

    private static readonly Voice Explorer = new(135, 1.0f, 0.10f, 0.0f, 1.1f, 101);
    private static readonly Voice Woman = new(285, 1.2f, 0.16f, 0.0f, 1.1f, 202);
    private static readonly Voice Giant = new(100, 0.74f, 0.08f, 0.8f, 1.5f, 303);

    public static AudioClip FireTrapDied1(int sr) => Fire(nameof(Enum.Sound.FireTrapDied1), Explorer, 1.15f, sr);
    public static AudioClip FireTrapDied2(int sr) => Fire(nameof(Enum.Sound.FireTrapDied2), Woman, 1.05f, sr);
    public static AudioClip FireTrapDied3(int sr) => Fire(nameof(Enum.Sound.FireTrapDied3), Giant, 1.4f, sr);
    public static AudioClip ArrowTrapDied1(int sr) => Arrow(nameof(Enum.Sound.ArrowTrapDied1), Explorer, 0.42f, sr);
    public static AudioClip ArrowTrapDied2(int sr) => Arrow(nameof(Enum.Sound.ArrowTrapDied2), Woman, 0.36f, sr);
    public static AudioClip ArrowTrapDied3(int sr) => Arrow(nameof(Enum.Sound.ArrowTrapDied3), Giant, 0.6f, sr);

    // "Aaah!": pitch rises into the scream and sinks as it fades, over the hiss of the flames.
    private static AudioClip Fire(string name, Voice v, float seconds, int sr)
    {
        var b = new ClipBuffer(seconds + 0.25f, sr);
        var line = new VoiceLine(
            seconds,
            u => v.Pitch * (1.05f + 0.6f * MathF.Sin(MathF.PI * MathF.Min(1, u * 1.6f)) * (1 - 0.4f * u) - 0.35f * u * u),
            Formants.Ah.Scaled(v.Tract),
            Formants.Uh.Scaled(v.Tract),
            u => u * u,
            u => SynthNotes.Ramp(u, 0.06f) * (1 - u) * (1 - u) * (0.6f + 0.4f * MathF.Min(1, u * 4)),
            v.Breath + 0.03f,
            v.Growl,
            v.Seed);
        VoiceSynth.Render(b, 0.02f, line);
        SynthNotes.NoiseSweep(b, 0, seconds + 0.2f, u => 2500 + 1500 * u, 0.8f, u => SynthNotes.Bump(u) * 0.9f, 0.18f, v.Seed + 1);
        return b.ToClip(name, ClipLevels.Cry, v.Drive);
    }

    // "Ugh": the thud of the hit, a short grunt that falls away, and a breath out.
    private static AudioClip Arrow(string name, Voice v, float seconds, int sr)
    {
        var b = new ClipBuffer(seconds + 0.2f, sr);
        SynthNotes.Blip(b, 0, Waveform.Sine, 140 * v.Tract, 55 * v.Tract, 0.12f, 0.04f, 0.5f);
        SynthNotes.NoiseSweep(b, 0, 0.03f, _ => 1800, 1f, u => 1 - u, 0.5f, v.Seed + 2);
        var line = new VoiceLine(
            seconds,
            u => v.Pitch * (1.2f - 0.45f * u),
            Formants.Uh.Scaled(v.Tract),
            Formants.Oo.Scaled(v.Tract),
            u => MathF.Max(0, (u - 0.35f) / 0.65f),
            u => SynthNotes.Ramp(u, 0.04f) * MathF.Exp(-u * 3.2f) * (1 - u),
            v.Breath,
            v.Growl,
            v.Seed + 3);
        VoiceSynth.Render(b, 0.035f, line);
        SynthNotes.NoiseSweep(b, 0.035f + seconds * 0.7f, 0.16f, _ => 1200 * v.Tract, 1.2f, SynthNotes.Bump, 0.25f, v.Seed + 4);
        return b.ToClip(name, ClipLevels.Cry, v.Drive);
    }
}
