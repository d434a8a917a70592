using System.Collections.Immutable;
using System.Runtime.CompilerServices;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The main music: 32 bars at 128 beats per minute (one minute) in A minor over the chords
/// Am-F-C-G. Four sections of eight bars: a groove with arpeggios, the tune, a higher variation,
/// and a breakdown on bells that builds back into the start. Every track is written into a looping
/// buffer, so each tail that runs past the end sounds again at the start and the loop has no seam.
/// </summary>
public static class MusicClip
{
    public const double Bpm = 128;
    public const int Bars = 32;

    private const int StepsPerBar = 8;
    private static readonly double Beat = 60.0 / Bpm;
    private static readonly double Eighth = Beat / 2;

    // Chord tones for the pad (low voicing) and the root for the bass, one chord per bar.
    private static readonly ImmutableArray<ImmutableArray<string>> Chords =
    [
        ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "C4", "E4"], ["G3", "B3", "D4"],
    ];
    private static readonly ImmutableArray<string> Roots = ["A2", "F2", "C3", "G2"];

    // Melodies on an eighth-note grid: a note name starts a note, "-" holds it, "." is a rest.
    private static readonly ImmutableArray<string> TuneA =
    [
        "A4 - C5 - E5 - D5 C5", "A4 - F4 - A4 C5 - -", "G4 - C5 - E5 - G5 -", "F5 E5 D5 - B4 - D5 -",
        "E5 - A5 - G5 E5 - C5", "D5 - C5 A4 - C5 - -", "E5 D5 C5 - G4 - C5 E5", "D5 - - - B4 - . .",
    ];
    private static readonly ImmutableArray<string> TuneB =
    [
        "A5 - G5 E5 - E5 G5 A5", "C6 - A5 - F5 - A5 -", "G5 - E5 - C5 D5 E5 G5", "B5 - A5 G5 - D5 - -",
        "E5 A5 - C6 - B5 A5 G5", "A5 - - F5 G5 A5 - C6", "E6 - D6 C6 - G5 - E5", "D5 - G5 - B5 - D6 -",
    ];

    public static int LengthInSamples(int sampleRate) => (int)Math.Round(Bars * 4 * Beat * sampleRate);

    /// <summary>The music at <paramref name="sr"/> Hz, each part written in <paramref name="slices"/> slices at once (the samples do not depend on how many).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MainBGM(int sr, int slices = Slices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 1);
        // Three buffers of the whole loop rather than one per part: a minute of samples is 10 MB,
        // and what start-up leaves behind stays resident until a collection. Parts that are mixed
        // alike share a buffer, written one after the other. Each buffer is written in slices of
        // the loop on separate threads: a slice plays every note in the same order and keeps what
        // lands in its range, so the samples are the same as written whole on one thread.
        int length = LengthInSamples(sr);
        var mix = new ClipBuffer(length, sr, true);
        var ducked = new ClipBuffer(length, sr, true);
        var lead = new ClipBuffer(length, sr, true);
        slices = Math.Min(slices, length);
        int sliceLength = (length + slices - 1) / slices;
        slices = (length + sliceLength - 1) / sliceLength;
        Parallel.For(0, 3 * slices, job =>
        {
            int from = job % slices * sliceLength, to = Math.Min(length, from + sliceLength);
            switch (job / slices)
            {
                case 0: ClipBuffer m = mix.Slice(from, to); WriteDrums(m); WriteArp(m); break;
                case 1: ClipBuffer b = ducked.Slice(from, to); WriteBass(b); WritePad(b); break;
                default: WriteLead(lead.Slice(from, to)); break;
            }
        });

        float[] dip = DuckDip(sr);
        Parallel.For(0, slices, slice => Duck(mix.Samples, ducked.Samples, dip, slice * sliceLength, Math.Min(length, (slice + 1) * sliceLength)));
        AddEcho(mix, lead, (int)Math.Round(3 * Eighth / 2 * sr), 0.3f, 0.12f);
        return mix.ToClip(nameof(Enum.Sound.MainBGM), ClipLevels.Music, 1.3f);
    }

    /// <summary>The slices of the loop written at once, per buffer, by default.</summary>
    public const int Slices = 6;

    // Pad and bass into the mix, dipped under each kick except in the breakdown.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Duck(float[] m, float[] b, float[] dip, int from, int to)
    {
        int beatLen = dip.Length;
        for (int i = from; i < to; i++)
        {
            int bar = Math.Min(i / (beatLen * 4), Bars - 1);
            m[i] += (Breakdown(bar) ? 1 : dip[i % beatLen]) * b[i];
        }
    }

    private static float StepTime(int bar, double step) => (float)((bar * StepsPerBar + step) * Eighth);

    private static bool Breakdown(int bar) => bar is >= 24 and < 28;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteDrums(ClipBuffer buf)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            if (bar % 8 == 0 || bar == 28) Crash(buf, StepTime(bar, 0), (uint)(1000 + bar));
            for (int beat = 0; beat < 4; beat++)
            {
                float at = StepTime(bar, beat * 2);
                if (!Breakdown(bar)) Kick(buf, at);
                bool roll = (bar == 23 || bar == 31) && beat >= 2;
                if (!Breakdown(bar) && beat % 2 == 1 && !roll) Snare(buf, at, 1f, (uint)(bar * 16 + beat));
                if (roll)
                    for (int k = 0; k < 4; k++)
                        Snare(buf, at + (float)(k * Eighth / 2), 0.45f + 0.15f * ((beat - 2) * 4 + k) / 2f, (uint)(5000 + bar * 16 + beat * 4 + k));
                float hatLevel = Breakdown(bar) ? 0.5f : 1f;
                Hat(buf, at + (float)Eighth, hatLevel, 0.03f, (uint)(9000 + bar * 8 + beat));
                if (bar is >= 16 and < 24)
                {
                    Hat(buf, at + (float)(Eighth / 2), 0.45f, 0.02f, (uint)(12000 + bar * 8 + beat));
                    Hat(buf, at + (float)(Eighth * 1.5), 0.45f, 0.02f, (uint)(15000 + bar * 8 + beat));
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteBass(ClipBuffer buf)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Pitch.Midi(Roots[bar % 4]);
            for (int step = 0; step < StepsPerBar; step++)
            {
                if (Breakdown(bar) && step % 4 != 0) continue;
                int note = root + (step % 4 == 2 ? 12 : 0);
                float gate = Breakdown(bar) ? (float)(Eighth * 3.6) : (float)(Eighth * 0.75);
                BassNote(buf, StepTime(bar, step), Pitch.Hz(note), gate, step % 2 == 0 ? 1f : 0.8f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WritePad(ClipBuffer buf)
    {
        var env = new Adsr(0.12f, 0.8f, 0.75f, 0.45f);
        float gate = (float)(StepsPerBar * Eighth - 0.05);
        for (int bar = 0; bar < Bars; bar++)
        {
            float level = Breakdown(bar) ? 1.3f : 1f;
            foreach (string name in Chords[bar % 4])
                PadNote(buf, StepTime(bar, 0), Pitch.Hz(name), gate, env, 0.07f * level, (uint)(bar * 7 + name.Length));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteArp(ClipBuffer buf)
    {
        var env = new Adsr(0.002f, 0.12f, 0f, 0.04f);
        for (int bar = 0; bar < Bars; bar++)
        {
            if (bar is >= 8 and < 16) continue;
            ImmutableArray<string> chord = Chords[bar % 4];
            float level = bar is >= 16 and < 24 ? 0.6f : 1f;
            for (int k = 0; k < 16; k++)
            {
                // Up through the chord an octave above the pad, then back down.
                int idx = k % 6 < 3 ? k % 6 : 5 - k % 6;
                int note = Pitch.Midi(chord[idx]) + 12 + (k % 6 == 2 || k % 6 == 3 ? 12 : 0);
                SimpleNote(buf, StepTime(bar, k / 2.0), Pitch.Hz(note), (float)(Eighth * 0.45), env, Waveform.Triangle, 0.11f * level);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteLead(ClipBuffer buf)
    {
        foreach (var (start, steps, midi) in Parse(TuneA, 8))
            LeadNote(buf, start, Pitch.Hz(midi), (float)(steps * Eighth - 0.03));
        foreach (var (start, steps, midi) in Parse(TuneB, 16))
            LeadNote(buf, start, Pitch.Hz(midi), (float)(steps * Eighth - 0.03));
        foreach (var (start, _, midi) in Parse(TuneA, 24))
            SynthNotes.Bell(buf, start, Pitch.Hz(midi + 12), 0.28f, 0.18f, 0.3f);
    }

    /// <summary>Turns melody rows into (start seconds, length in eighths, MIDI note) from <paramref name="firstBar"/> on.</summary>
    private static List<(float start, int steps, int midi)> Parse(ImmutableArray<string> rows, int firstBar)
    {
        var notes = new List<(float, int, int)>();
        int startStep = -1, steps = 0, midi = 0;
        void Flush()
        {
            if (startStep >= 0) notes.Add(((float)(startStep * Eighth), steps, midi));
            startStep = -1;
        }
        for (int r = 0; r < rows.Length; r++)
        {
            string[] tokens = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != StepsPerBar) throw new FormatException($"Melody bar {r} has {tokens.Length} steps, not {StepsPerBar}");
            for (int s = 0; s < tokens.Length; s++)
            {
                int step = (firstBar + r) * StepsPerBar + s;
                switch (tokens[s])
                {
                    case "-": if (startStep >= 0) steps++; break;
                    case ".": Flush(); break;
                    default: Flush(); startStep = step; steps = 1; midi = Pitch.Midi(tokens[s]); break;
                }
            }
        }
        Flush();
        return notes;
    }

    // Pad and bass dip under each kick so the beat breathes (one beat's gain curve, except in
    // the breakdown); the dip starts and ends at zero depth.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DuckDip(int sr)
    {
        int beatLen = (int)Math.Round(Beat * sr);
        var dip = new float[beatLen];
        for (int i = 0; i < beatLen; i++)
        {
            float tau = i / (float)sr;
            float shape = (1 - MathF.Exp(-tau / 0.004f)) * MathF.Exp(-tau / 0.09f) * (1 - tau / (float)Beat);
            dip[i] = 1 - 0.45f * Math.Max(0, shape);
        }
        return dip;
    }

    // A two-tap echo that wraps around the loop like every other tail.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddEcho(ClipBuffer mix, ClipBuffer dry, int delay, float first, float second)
    {
        float[] s = dry.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            if (x == 0) continue;
            mix.Add(i, x);
            mix.Add(i + delay, x * first);
            mix.Add(i + 2 * delay, x * second);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(ClipBuffer buf, float start)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(0.32f * sr);
        if (!buf.Touches(s0, n)) return;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            double f = 58 + 100 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * f / sr;
            float env = MathF.Exp(-t / 0.08f) * SynthNotes.Ramp(t, 0.001f) * SynthNotes.Tail(i, n);
            buf.Add(s0 + i, 0.55f * env * (float)Math.Sin(phase));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Snare(ClipBuffer buf, float start, float level, uint seed)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(0.22f * sr);
        if (!buf.Touches(s0, n)) return;
        var noise = new NoiseSource(seed + 1);
        var bp = Biquad.BandPass(1900, 0.8f, sr);
        var body = new Oscillator(0);
        float rattle = 0.9f, thump = 0.3f;
        float rattleDecay = MathF.Exp(-1f / (0.07f * sr)), thumpDecay = MathF.Exp(-1f / (0.04f * sr));
        for (int i = 0; i < n; i++)
        {
            float ramp = SynthNotes.Ramp(i / (float)sr, 0.001f) * SynthNotes.Tail(i, n);
            float x = rattle * bp.Process(noise.Next()) + thump * body.Next(Waveform.Sine, 190, sr);
            buf.Add(s0 + i, 0.5f * level * ramp * x);
            rattle *= rattleDecay;
            thump *= thumpDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(ClipBuffer buf, float start, float level, float decay, uint seed)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(decay * 5 * sr);
        if (!buf.Touches(s0, n)) return;
        var noise = new NoiseSource(seed + 7);
        var hp = Biquad.HighPass(7500, 0.7f, sr);
        float amp = 0.22f * level, fall = MathF.Exp(-1f / (decay * sr));
        for (int i = 0; i < n; i++)
        {
            buf.Add(s0 + i, amp * SynthNotes.Ramp(i / (float)sr, 0.0005f) * SynthNotes.Tail(i, n) * hp.Process(noise.Next()));
            amp *= fall;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Crash(ClipBuffer buf, float start, uint seed)
    {
        int sr = buf.SampleRate;
        int s0 = buf.Index(start);
        int n = (int)(2.2f * sr);
        if (!buf.Touches(s0, n)) return;
        var noise = new NoiseSource(seed + 3);
        var hp = Biquad.HighPass(4500, 0.6f, sr);
        float amp = 0.16f, fall = MathF.Exp(-1f / (0.55f * sr));
        for (int i = 0; i < n; i++)
        {
            buf.Add(s0 + i, amp * SynthNotes.Ramp(i / (float)sr, 0.001f) * SynthNotes.Tail(i, n) * hp.Process(noise.Next()));
            amp *= fall;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BassNote(ClipBuffer buf, float start, double freq, float gate, float level)
    {
        int sr = buf.SampleRate;
        var env = new Adsr(0.004f, 0.2f, 0.6f, 0.05f);
        if (Enveloped(buf, env, start, gate, out int s0, out int n) is not { } levels) return;
        var saw = new Oscillator(0);
        var sub = new Oscillator(0);
        var lp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            if ((i & 31) == 0) lp.SetLowPass(350 + 1500 * MathF.Exp(-t / 0.06f), 1.1f, sr);
            float x = lp.Process(saw.Next(Waveform.Saw, freq, sr)) + 0.12f * sub.Next(Waveform.Sine, freq / 2, sr);
            buf.Add(s0 + i, 0.3f * level * levels[i] * x);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PadNote(ClipBuffer buf, float start, double freq, float gate, Adsr env, float gain, uint seed)
    {
        int sr = buf.SampleRate;
        if (Enveloped(buf, env, start, gate, out int s0, out int n) is not { } levels) return;
        var phases = new NoiseSource(seed + 17);
        var o1 = new Oscillator(phases.NextUnit());
        var o2 = new Oscillator(phases.NextUnit());
        var lp = Biquad.LowPass(1300, 0.7f, sr);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            float x = o1.Next(Waveform.Saw, freq * 0.997, sr) + o2.Next(Waveform.Saw, freq * 1.003, sr);
            buf.Add(s0 + i, gain * levels[i] * lp.Process(x));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SimpleNote(ClipBuffer buf, float start, double freq, float gate, Adsr env, Waveform shape, float gain)
    {
        int sr = buf.SampleRate;
        if (Enveloped(buf, env, start, gate, out int s0, out int n) is not { } levels) return;
        var osc = new Oscillator(0);
        for (int i = 0; i < n; i++)
            buf.Add(s0 + i, gain * levels[i] * osc.Next(shape, freq, sr));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LeadNote(ClipBuffer buf, float start, double freq, float gate)
    {
        int sr = buf.SampleRate;
        var env = new Adsr(0.006f, 0.15f, 0.7f, 0.09f);
        if (Enveloped(buf, env, start, gate, out int s0, out int n) is not { } levels) return;
        var osc = new Oscillator(0);
        var osc2 = new Oscillator(0.25);
        var lp = Biquad.LowPass(3200, 0.7f, sr);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            double vib = 1 + (t > 0.18f ? 0.005 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Min(1, (t - 0.18f) / 0.2f) : 0);
            float x = 0.7f * osc.Next(Waveform.Square, freq * vib, sr) + 0.3f * osc2.Next(Waveform.Saw, freq * vib * 2.002, sr);
            buf.Add(s0 + i, 0.24f * levels[i] * lp.Process(x));
        }
    }

    /// <summary>The note's envelope in the slice's working array; null when the note misses the slice.</summary>
    private static float[]? Enveloped(ClipBuffer buf, Adsr env, float start, float gate, out int s0, out int n)
    {
        int sr = buf.SampleRate;
        s0 = buf.Index(start);
        n = (int)(env.Length(gate) * sr);
        if (!buf.Touches(s0, n)) return null;
        float[] levels = buf.Scratch(n);
        env.Fill(levels.AsSpan(0, n), gate, sr);
        return levels;
    }
}
