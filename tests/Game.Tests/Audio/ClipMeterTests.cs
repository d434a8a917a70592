using Brimzel;

namespace Zarkovel.Game.Tests.Audio;

public sealed class ClipMeterTests
{
    private static float[] Tone(double hz, float amplitude, float seconds, int sr = 48000)
    {
        var s = new float[(int)(seconds * sr)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / sr);
        return s;
    }

    public static TheoryData<double, float, double, double> Tones() => new()
    {
        // (Hz, amplitude, lowest and highest LUFS): a full-scale 997 Hz tone reads -3.01, half of
        // it 6 dB less; the weighting lifts the treble by about 3.3 dB over 1 kHz and cuts 20 Hz by
        // about 14.
        { 997, 1f, -3.11, -2.91 },
        { 997, 0.5f, -9.13, -8.93 },
        { 10000, 1f, 0, 0.6 },
        { 20, 1f, -17.6, -16.4 },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void Loudness_is_weighted_as_the_ear_and_a_small_speaker_hear(double hz, float amplitude, double lowest, double highest)
    {
        foreach (int sr in (int[])[44100, 48000])
            Assert.InRange(ClipMeter.Loudness(Tone(hz, amplitude, 1f, sr), sr, false), lowest, highest);
    }

    [Fact]
    public void A_clip_is_as_loud_as_its_loudest_window_and_a_short_one_counts_the_silence_after_it()
    {
        const int sr = 48000;
        // A tenth of a second of tone within a second of silence reads as the tone alone.
        var burst = new float[sr];
        Tone(997, 1f, 0.1f).CopyTo(burst, sr / 2);
        Assert.Equal(-3.01, ClipMeter.Loudness(burst, sr, false), 0.15);
        // Half a window of tone is half the power of a window: 3 dB less.
        Assert.Equal(-6.02, ClipMeter.Loudness(Tone(997, 1f, 0.05f), sr, false), 0.2);
        Assert.Equal(ClipMeter.Silent, ClipMeter.Loudness(new float[sr], sr, false));
        // A loop's windows wrap: a burst split over its end and start is still whole.
        var wrapped = new float[sr];
        float[] tone = Tone(1000, 1f, 0.1f);
        for (int i = 0; i < tone.Length; i++) wrapped[(i - tone.Length / 2 + sr) % sr] = tone[i];
        Assert.Equal(-3.01, ClipMeter.Loudness(wrapped, sr, true), 0.15);
        Assert.True(ClipMeter.Loudness(wrapped, sr, false) < -5);
    }

    [Fact]
    public void Offset_and_low_share_measure_what_sits_under_the_sound()
    {
        const int sr = 44100;
        float[] tone = Tone(440, 0.5f, 1f, sr);
        float[] rumble = Tone(15, 0.5f, 1f, sr);
        float[] both = tone.Zip(rumble, (a, b) => a + b + 0.1f).ToArray();
        Assert.Equal(0, ClipMeter.DcOffset(tone), 0.001);
        Assert.Equal(0.1, ClipMeter.DcOffset(both), 0.001);
        Assert.True(ClipMeter.LowShare(tone, sr, false) < 0.001);
        // The tone and the rumble carry equal power and the offset a little more below 30 Hz.
        Assert.InRange(ClipMeter.LowShare(both, sr, false), 0.5, 0.56);
    }

    [Fact]
    public void A_mix_peaks_where_its_sounds_line_up()
    {
        // A steady loop at 0.3 and one click of 0.5: every trial meets the click with the loop.
        float[] loop = Enumerable.Repeat(0.3f, 1000).ToArray();
        float[] click = new float[100];
        click[50] = 0.5f;
        Assert.All(ClipMeter.MixPeaks(loop, [click, click], 1000, 20, 0, 3), p => Assert.Equal(1.3f, p, 1e-6f));
        // Spread apart, the clicks meet the loop one at a time, except where they fall together.
        Assert.All(ClipMeter.MixPeaks(loop, [click, click], 1000, 20, 0.05f, 3), p => Assert.True(p is > 0.8f - 1e-6f and < 1.3f + 1e-6f));
    }
}
