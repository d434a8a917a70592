/*
 * Builds the game's one-shot effects by adding layers of blips, bells, swept noise and
 * hand-written sample loops into a fresh ClipBuffer, then finishing it with ToClip. That call
 * rewrites the samples in place, so it has to come after the last layer. It also rescales the mix
 * to the class's loudness, so a layer's gain sets its balance against the others, not how loud the
 * clip plays. Samples written past the buffer's end are dropped, so its length must cover the
 * latest tail. Constant noise seeds keep a clip the same from run to run.
 */
using System.Runtime.CompilerServices;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The game's sound effects, each synthesised from scratch with fixed seeds.</summary>
public static class EffectClips
{
    /// <summary>A crisp tick: a falling sine blip over a breath of high noise.</summary>
    public static AudioClip ClickButton(int sr)
    {
        var b = new ClipBuffer(0.08f, sr);
        SynthNotes.Blip(b, 0, Waveform.Sine, 1900, 1250, 0.07f, 0.014f, 1f);
        SynthNotes.Blip(b, 0, Waveform.Triangle, 620, 540, 0.06f, 0.02f, 0.35f);
        SynthNotes.NoiseSweep(b, 0, 0.012f, _ => 5000, 1.5f, u => 1 - u, 0.5f, 11);
        // A drive of 1.6 instead of the default 1.1 pushes the tick's peak further into the
        // limiter, which raises its loudness for the same peak. At 0.08 s it is shorter than the
        // meter's 0.1 s window and is measured as if padded with silence.
        return b.ToClip(nameof(Enum.Sound.ClickButton), ClipLevels.Interface, 1.6f);
    }

    /// <summary>Two soft descending blips, a "back" gesture.</summary>
    public static AudioClip CloseButton(int sr)
    {
        var b = new ClipBuffer(0.19f, sr);
        SynthNotes.Blip(b, 0, Waveform.Triangle, Pitch.Hz("A5"), Pitch.Hz("G5"), 0.07f, 0.025f, 1f);
        SynthNotes.Blip(b, 0.065f, Waveform.Triangle, Pitch.Hz("D5"), Pitch.Hz("C5"), 0.12f, 0.035f, 1f);
        return b.ToClip(nameof(Enum.Sound.CloseButton), ClipLevels.Interface);
    }

    /// <summary>A rising, sparkling arpeggio with an airy swell: the character comes back to life.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BlessingLife(int sr)
    {
        var b = new ClipBuffer(1.7f, sr);
        string[] notes = { "C5", "E5", "G5", "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++)
            SynthNotes.Bell(b, i * 0.085f, Pitch.Hz(notes[i]), 0.22f + 0.03f * i, 0.55f, 0.25f);
        // Shimmer: detuned high partials drifting upwards with a slow tremolo.
        var noise = new NoiseSource(31);
        int n = b.Index(1.6f);
        for (int v = 0; v < 6; v++)
        {
            // The partials sit at 1, 1.5, 2, 2.5, 3 and 3.5 times C6. Each takes one draw from the
            // shared noise source, so inserting a partial changes the detuning of those after it.
            double f0 = Pitch.Hz("C6") * (1 + v * 0.5) * (1 + 0.004 * noise.Next());
            double phase = 0;
            float trem = 5 + 2.5f * v;
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)n;
                double f = f0 * (1 + 0.5 * u);
                // Phase is summed sample by sample because the pitch glides. Taking the sine of f
                // times elapsed time instead would end the glide at twice f0, not the intended 1.5
                // times.
                phase += 2 * Math.PI * f / sr;
                // The swell's argument reaches 1 at u = 0.87, about 1.39 s in, and is held there.
                // The tremolo factor moves between 0.5 and 1, at 5 Hz for the first partial and
                // 17.5 Hz for the last.
                float env = SynthNotes.Bump(MathF.Min(1, u * 1.15f)) * (0.75f + 0.25f * MathF.Sin(2 * MathF.PI * trem * i / sr));
                b.Add(i, 0.07f * env * (float)Math.Sin(phase));
            }
        }
        SynthNotes.NoiseSweep(b, 0, 1.6f, u => 2000 + 7000 * u, 4f, SynthNotes.Bump, 0.35f, 32);
        return b.ToClip(nameof(Enum.Sound.BlessingLife), ClipLevels.Feedback);
    }

    /// <summary>A bright two-note chime (B5 then E6).</summary>
    public static AudioClip GetCoin(int sr)
    {
        var b = new ClipBuffer(0.5f, sr);
        SynthNotes.Bell(b, 0, Pitch.Hz("B5"), 0.018f, 0.8f, 0.3f);
        SynthNotes.Bell(b, 0.075f, Pitch.Hz("E6"), 0.085f, 1f, 0.3f);
        return b.ToClip(nameof(Enum.Sound.GetCoin), ClipLevels.Feedback);
    }

    /// <summary>A soft whoosh: band-passed noise sweeping up and back down.</summary>
    public static AudioClip MovePlayer(int sr)
    {
        var b = new ClipBuffer(0.3f, sr);
        // The exponent pulls the top of the sweep forward: u^0.8 is 0.5 at u = 0.42, so the centre
        // peaks at 1950 Hz about 0.13 s in and is back at 450 Hz at the end.
        SynthNotes.NoiseSweep(b, 0, 0.3f, u => 450 + 1500 * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 1.4f,
            u => SynthNotes.Bump(MathF.Pow(u, 0.7f)), 1f, 51);
        return b.ToClip(nameof(Enum.Sound.MovePlayer), ClipLevels.Feedback);
    }

    /// <summary>A short brass fanfare: three quick pick-up notes into a held major chord.</summary>
    public static AudioClip ScoreGameOver(int sr)
    {
        var b = new ClipBuffer(1.8f, sr);
        // A pick-up lasts 0.11 s plus the 0.18 s release, so it rings on under the next one, 0.13
        // s later. The held chord ends at 0.39 + 1.0 + 0.18 = 1.57 s, inside the buffer.
        Brass(b, 0.00f, Pitch.Hz("G4"), 0.11f, 0.8f);
        Brass(b, 0.13f, Pitch.Hz("C5"), 0.11f, 0.8f);
        Brass(b, 0.26f, Pitch.Hz("E5"), 0.11f, 0.8f);
        Brass(b, 0.39f, Pitch.Hz("G5"), 1.0f, 1f);
        Brass(b, 0.39f, Pitch.Hz("E5"), 1.0f, 0.6f);
        Brass(b, 0.39f, Pitch.Hz("C5"), 1.0f, 0.6f);
        Brass(b, 0.39f, Pitch.Hz("C4"), 1.0f, 0.5f);
        SynthNotes.NoiseSweep(b, 0.39f, 1.3f, _ => 7000, 0.7f, u => MathF.Exp(-u * 4) * SynthNotes.Ramp(u, 0.01f), 0.25f, 61);
        return b.ToClip(nameof(Enum.Sound.ScoreGameOver), ClipLevels.Feedback);
    }

    /// <summary>An upbeat start jingle: a quick square-wave arpeggio landing on a bright octave.</summary>
    public static AudioClip PlayGame(int sr)
    {
        var b = new ClipBuffer(0.85f, sr);
        string[] notes = { "G4", "C5", "E5", "G5", "E5", "G5" };
        float[] at = { 0, 0.07f, 0.14f, 0.21f, 0.30f, 0.37f };
        for (int i = 0; i < notes.Length; i++)
        {
            float hold = i == notes.Length - 1 ? 0.32f : 0.06f;
            Chip(b, at[i], Pitch.Hz(notes[i]), hold, 0.5f);
        }
        // Shares its start and hold with the last arpeggio note, so a change to that note's timing
        // must be repeated here and in the bell's start.
        Chip(b, 0.37f, Pitch.Hz("C6"), 0.32f, 0.4f);
        SynthNotes.Bell(b, 0.37f, Pitch.Hz("C7"), 0.12f, 0.25f);
        return b.ToClip(nameof(Enum.Sound.PlayGame), ClipLevels.Interface);
    }

    /// <summary>The arrow trap: a bowstring twang, then the arrow's swish through the air.</summary>
    public static AudioClip TrapArrow(int sr)
    {
        var b = new ClipBuffer(0.7f, sr);
        SynthNotes.Pluck(b, 0, 165, 0.45f, 1f, 0.992f, 71);
        SynthNotes.Blip(b, 0, Waveform.Sine, 330, 150, 0.25f, 0.09f, 0.4f);
        // The centre falls exponentially from 4200 Hz to a fifth of that, 840 Hz, passing about
        // 1880 Hz halfway.
        SynthNotes.NoiseSweep(b, 0.06f, 0.5f, u => 4200 * MathF.Pow(0.2f, u), 2.2f,
            u => SynthNotes.Bump(MathF.Pow(u, 0.6f)), 1.6f, 72);
        return b.ToClip(nameof(Enum.Sound.TrapArrow), ClipLevels.Trap);
    }

    /// <summary>The flame trap: a roaring noise burst with a low rumble and crackles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TrapFire(int sr)
    {
        const float seconds = 1.6f;
        var b = new ClipBuffer(seconds, sr);
        int n = b.Index(seconds);
        var noise = new NoiseSource(81);
        var flutter = new NoiseSource(82);
        var roar = new Biquad();
        var rumble = Biquad.LowPass(140, 0.7f, sr);
        var wobble = new OnePole(6, sr);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float body = MathF.Min(1, u / 0.06f);
            float env = (0.5f - 0.5f * MathF.Cos(MathF.PI * body)) * (1 - u) * (1 - u);
            // Runs at i = 0, which gives the empty filter its coefficients before first use, then
            // once per 32 samples to save work. The cutoff climbs from 300 Hz to about 2090 Hz at
            // u = 0.125, then sinks to about 430 Hz.
            if ((i & 31) == 0) roar.SetLowPass(300 + 2600 * MathF.Exp(-u * 3) * MathF.Min(1, u * 8), 0.9f, sr);
            float mod = 0.75f + 1.5f * wobble.LowPass(flutter.Next());
            float x = noise.Next();
            b.Add(i, env * mod * (roar.Process(x) + 1.4f * rumble.Process(x)));
        }
        var crackle = new NoiseSource(83);
        for (int k = 0; k < 40; k++)
        {
            float at = 0.04f + crackle.NextUnit() * (seconds - 0.4f);
            float level = 0.25f + 0.35f * crackle.NextUnit();
            // Crackles weaken the later they start: one at 0.8 s has half the strength it would
            // have at zero. Adding k to the seed gives each its own noise.
            SynthNotes.NoiseSweep(b, at, 0.02f, _ => 3500, 1.2f, u => (1 - u) * (1 - u) * (1 - at / seconds), level, 84 + (uint)k);
        }
        return b.ToClip(nameof(Enum.Sound.TrapFire), ClipLevels.Trap);
    }

    /// <summary>The pitfall: stone cracks, a rumble, and a cartoon falling whistle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TrapPitfall(int sr)
    {
        const float seconds = 1.8f;
        var b = new ClipBuffer(seconds, sr);
        int n = b.Index(seconds);
        var noise = new NoiseSource(91);
        var low = Biquad.LowPass(110, 0.8f, sr);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float env = SynthNotes.Ramp(u, 0.03f) * MathF.Exp(-u * 2.2f) * (1 - u);
            b.Add(i, 2.2f * env * low.Process(noise.Next()));
        }
        SynthNotes.NoiseSweep(b, 0, 0.09f, _ => 900, 1.5f, u => (1 - u) * (1 - u), 0.9f, 92);
        SynthNotes.NoiseSweep(b, 0.11f, 0.07f, _ => 650, 1.5f, u => (1 - u) * (1 - u), 0.6f, 93);
        // Falling whistle: an exponential glide down with a touch of vibrato.
        int w0 = b.Index(0.12f);
        int wn = b.Index(1.5f);
        double phase = 0;
        for (int i = 0; i < wn; i++)
        {
            float u = i / (float)wn;
            // Equal steps of u lower the pitch by equal ratios: 820 Hz at the start, about 314 Hz
            // halfway, 120 Hz at the end. The division must stay floating-point, since 120 / 820
            // in integers is zero.
            double f = 820 * Math.Pow(120.0 / 820, u) * (1 + 0.012 * Math.Sin(2 * Math.PI * 6 * i / sr));
            phase += 2 * Math.PI * f / sr;
            float env = SynthNotes.Ramp(u, 0.04f) * (1 - u) * 0.35f;
            b.Add(w0 + i, env * (float)(Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)));
        }
        return b.ToClip(nameof(Enum.Sound.TrapPitfall), ClipLevels.Trap);
    }

    // A brassy note: two detuned saws through a low-pass whose cutoff opens with the attack.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Brass(ClipBuffer b, float start, double freq, float hold, float gain)
    {
        int sr = b.SampleRate;
        var env = new Adsr(0.02f, 0.15f, 0.75f, 0.18f);
        int s0 = b.Index(start);
        // Hold plus release, the point where the envelope reaches zero, so the note is not cut
        // off.
        int n = (int)(env.Length(hold) * sr);
        var o1 = new Oscillator(0);
        var o2 = new Oscillator(0.3);
        var lp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            float e = env.At(t, hold);
            // The cutoff follows the envelope, so e must be computed first. It opens from 1.5 to
            // 6.5 times the note's frequency and settles near 5.25 at the 0.75 sustain; for C5
            // that is about 785 Hz up to 3400 Hz.
            if ((i & 31) == 0) lp.SetLowPass((float)(freq * (1.5 + 5 * e)), 0.8f, sr);
            // Vibrato waits until 0.25 s, so it colours the held chord and barely touches the 0.29
            // s pick-ups.
            double vib = 1 + (t > 0.25f ? 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) : 0);
            float x = o1.Next(Waveform.Saw, freq * vib, sr) + o2.Next(Waveform.Saw, freq * vib * 1.004, sr);
            b.Add(s0 + i, gain * 0.3f * e * lp.Process(x));
        }
    }

    // A chiptune-style square note, mellowed a little by a low-pass.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Chip(ClipBuffer b, float start, double freq, float hold, float gain)
    {
        int sr = b.SampleRate;
        // With a 0.06 s hold the level has decayed to about 0.62, close to the 0.6 sustain, when
        // the 0.06 s release begins.
        var env = new Adsr(0.003f, 0.08f, 0.6f, 0.06f);
        int s0 = b.Index(start);
        int n = (int)(env.Length(hold) * sr);
        var osc = new Oscillator(0);
        var lp = Biquad.LowPass(5000, 0.7f, sr);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            b.Add(s0 + i, gain * env.At(t, hold) * lp.Process(osc.Next(Waveform.Square, freq, sr)));
        }
    }
}
