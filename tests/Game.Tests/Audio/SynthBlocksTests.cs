/*
 * Checks the synthesis building blocks on their own, with small inputs whose answers can be worked
 * out by hand. Note names, envelopes and oscillators are compared with expected numbers. Buffer
 * tests add samples by index, then inspect the shared sample array, the slices cut from it or the
 * finished clip. Every test builds its own objects, so none depends on another or on the order
 * they run in.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Audio;

public sealed class SynthBlocksTests
{
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.63)]
    [InlineData("C#5", 73, 554.37)]
    [InlineData("Bb3", 58, 233.08)]
    [InlineData("E6", 88, 1318.51)]
    public void Note_names_map_to_equal_tempered_pitches(string name, int midi, double hz)
    {
        Assert.Equal(midi, Pitch.Midi(name));
        Assert.Equal(hz, Pitch.Hz(name), 0.01);
    }

    /// <summary>
    /// One name per way to fail: a letter that is no note, a missing octave, and an octave that is
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    /// <summary>
    /// The release falls as a square, not a straight line: at 1.15 it is half over, so the sustain
    /// level gives 0.5 * 0.5 * 0.5 = 0.125, where a linear fall would give 0.25.
    /// </summary>
    public static TheoryData<float, float, float> EnvelopePoints() => new()
    {
        // (time, gate, expected level) for attack 0.1, decay 0.2, sustain 0.5, release 0.3
        { 0f, 1f, 0f },
        { 0.05f, 1f, 0.5f },
        { 0.1f, 1f, 1f },
        { 0.9f, 1f, 0.5f },
        { 1.15f, 1f, 0.125f },
        { 1.3f, 1f, 0f },
        { 2f, 1f, 0f },
        // Released during the attack: falls from where it was, not from full level.
        { 0.05f, 0.05f, 0.5f },
        { 0.2f, 0.05f, 0.125f },
    };

    [Theory]
    [MemberData(nameof(EnvelopePoints))]
    public void Envelope_rises_decays_and_releases_to_exactly_zero(float t, float gate, float level)
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);
        Assert.Equal(level, env.At(t, gate), 0.01f);
        // The length is gate plus release even when the gate closes during the attack: 0.05 gives
        // 0.35.
        Assert.Equal(gate + 0.3f, env.Length(gate), 0.0001f);
    }

    [Fact]
    public void A_looping_buffer_wraps_writes_and_a_one_shot_drops_them()
    {
        // With ten samples, index 13 wraps to 3 and -1 to 9 in the loop; the one-shot keeps only
        // the write at 4.
        var loop = new ClipBuffer(10, 100, true);
        var once = new ClipBuffer(10, 100, false);
        foreach (var b in new[] { loop, once })
        {
            b.Add(13, 1f);
            b.Add(-1, 2f);
            b.Add(4, 0.5f);
        }
        Assert.Equal(new[] { 0f, 0, 0, 1, 0.5f, 0, 0, 0, 0, 2 }, loop.Samples);
        Assert.Equal(new[] { 0f, 0, 0, 0, 0.5f, 0, 0, 0, 0, 0 }, once.Samples);
    }

    [Fact]
    public void Slices_keep_only_their_range_and_add_up_to_the_whole_buffer()
    {
        // Writes inside, before, after and wrapping past the end, in an order where rounding shows.
        (int index, float value)[] writes = [(13, 1f), (-1, 2f), (4, 0.5f), (4, 1e-8f), (9, 1e8f), (9, -1e8f), (19, 3f), (0, 0.25f)];
        foreach (bool looping in (bool[])[true, false])
        {
            var whole = new ClipBuffer(10, 100, looping);
            var sliced = new ClipBuffer(10, 100, looping);
            // The three ranges tile all ten samples without gap or overlap, so each write that
            // lands is kept by exactly one slice.
            foreach ((int from, int to) in ((int, int)[])[(0, 3), (3, 4), (4, 10)])
            {
                ClipBuffer slice = sliced.Slice(from, to);
                // A slice writes into its parent's samples, so a copy taken beforehand shows
                // whether anything outside the range moved.
                float[] before = (float[])sliced.Samples.Clone();
                foreach (var (index, value) in writes) slice.Add(index, value);
                for (int i = 0; i < 10; i++)
                    if (i < from || i >= to) Assert.Equal(before[i], sliced.Samples[i]);
            }
            foreach (var (index, value) in writes) whole.Add(index, value);
            // Equality is exact, so each slice must add in the same order as the whole. In the
            // loop, index 9 takes 2, 1e8, -1e8, 3: the 2 is lost to rounding and 3 remains.
            Assert.Equal(whole.Samples, sliced.Samples);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuffer(10, 100, true).Slice(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuffer(10, 100, true).Slice(0, 11));
    }

    /// <summary>
    /// Both ranges exclude their end: start 3 with count 2 covers 3 and 4 and so touches 4..6,
    /// while start 6 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 10, 0, 1, true)]
    [InlineData(true, 4, 6, 0, 4, false)]
    [InlineData(true, 4, 6, 3, 2, true)]
    [InlineData(true, 4, 6, 6, 3, false)]
    [InlineData(true, 4, 6, 12, 3, true)] // past the end: wraps onto 2..4
    [InlineData(true, 0, 2, 8, 3, true)] // runs over the end into 0
    [InlineData(true, 1, 2, 8, 3, false)] // runs over the end only into 0
    [InlineData(true, 4, 6, -7, 2, true)] // before the start: wraps onto 3..4
    [InlineData(true, 4, 6, 0, 0, false)]
    [InlineData(false, 4, 6, 12, 3, false)] // a one-shot drops what runs past its end
    [InlineData(false, 0, 2, -3, 4, true)]
    [InlineData(false, 0, 2, -3, 3, false)]
    public void A_slice_says_whether_a_note_lands_in_it(bool looping, int from, int to, int start, int count, bool touches) =>
        Assert.Equal(touches, new ClipBuffer(10, 100, looping).Slice(from, to).Touches(start, count));

    [Fact]
    public void Finishing_a_loud_mix_limits_it_below_full_scale()
    {
        var b = new ClipBuffer(1000, 1000, true);
        for (int i = 0; i < 1000; i++) b.Add(i, 5f * MathF.Sin(i * 0.1f));
        // A target of 20 LUFS is out of reach under a 0.9 ceiling, so the ceiling decides the gain
        // and the peak must land on it.
        AudioClip clip = b.ToClip("loud", new ClipLevels.Level(20, 0.9f));
        Assert.Equal(0.9f, clip.ToFloats().Max(MathF.Abs), 0.0001f);
        Assert.Equal("loud", clip.name);
    }

    [Theory]
    [InlineData(165.0, 71u)]
    [InlineData(110.0, 5u)]
    [InlineData(440.0, 1234u)]
    public void A_plucked_string_swings_about_zero(double hz, uint seed)
    {
        // Its noise burst is centred: an offset would ride the whole note and thump where it stops.
        var b = new ClipBuffer(0.5f, 44100);
        SynthNotes.Pluck(b, 0, hz, 0.45f, 1f, 0.992f, seed);
        double mean = b.Samples.Average(x => (double)x);
        Assert.True(Math.Abs(mean) < 0.002, $"{hz} Hz pluck sits {mean:F4} off zero");
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Oscillators_stay_in_range_and_hold_their_pitch(Waveform shape)
    {
        var osc = new Oscillator(0);
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = osc.Next(shape, 441, 44100);
        Assert.All(s, x => Assert.InRange(x, -1.2f, 1.2f));
        int rising = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) rising++;
        // One second at 441 Hz holds 441 periods of 100 samples; one crossing either way is
        // allowed, since a rise at the very first sample has no predecessor to be counted from.
        Assert.InRange(rising, 440, 442);
    }
}
