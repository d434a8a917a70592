using System.Runtime.CompilerServices;

namespace Brimzel;

/// <summary>
/// A small source-filter voice: a band-limited pulse train with jitter and breath noise (the vocal
/// folds) through three parallel band-pass resonators (the vocal tract's formants).
/// </summary>
public static class VoiceSynth
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(ClipBuffer buf, float start, VoiceLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(line.Seconds * sr);
        var osc = new Oscillator(0);
        var sub = new Oscillator(0);
        var breath = new NoiseSource(line.Seed);
        var jitterNoise = new NoiseSource(line.Seed ^ 0x5bd1e995u);
        var jitter = new OnePole(12, sr);
        var tilt = new OnePole(1800, sr);
        var chest = new Biquad();
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            if ((i & 31) == 0)
            {
                var f = Formants.Lerp(line.From, line.To, Math.Clamp(line.Vowel(u), 0, 1));
                f1.SetBandPass(f.F1, 5f, sr);
                f2.SetBandPass(f.F2, 8f, sr);
                f3.SetBandPass(f.F3, 10f, sr);
                chest.SetLowPass(f.F1 * 0.6f, 0.7f, sr);
            }
            float pitch = line.Pitch(u) * (1 + 0.03f * jitter.LowPass(jitterNoise.Next()) * 8f);
            float glottal = tilt.LowPass(osc.Next(Waveform.Saw, pitch, sr));
            if (line.Growl > 0)
            {
                // Rough voice: a subharmonic and a fast flutter of the folds.
                float flutter = 1 - line.Growl * 0.5f * (1 + MathF.Sin(2 * MathF.PI * 32 * i / sr));
                glottal = glottal * flutter + line.Growl * 0.6f * sub.Next(Waveform.Triangle, pitch * 0.5f, sr);
            }
            float source = glottal + line.Breath * breath.Next();
            // The chest resonance keeps the fundamental itself, which the formant bands alone would lose.
            float voiced = 1.2f * chest.Process(glottal) + 3f * f1.Process(source) + 1.6f * f2.Process(source) + 0.75f * f3.Process(source);
            buf.Add(s0 + i, line.Level(u) * voiced * SynthNotes.Tail(i, n));
        }
    }
}
