namespace Zarkovel.Engine.Tests.Audio;

/// <summary>What a device does with the volume setting and with the finished mix.</summary>
public sealed class MixGainTests
{
    private static double Db(float gain) => 20 * Math.Log10(gain);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void The_ends_of_the_slider_are_silence_and_full_level(float volume, float gain) =>
        Assert.Equal(gain, VolumeCurve.Gain(volume));

    [Fact]
    public void Each_tenth_of_the_slider_is_the_same_step_to_the_ear()
    {
        // Half way is a quarter of the range down in decibels, not the 6 dB of a straight line.
        Assert.Equal(-20, Db(VolumeCurve.Gain(0.5f)), 0.01);
        for (int tenth = 1; tenth < 10; tenth++)
        {
            double step = Db(VolumeCurve.Gain((tenth + 1) / 10f)) - Db(VolumeCurve.Gain(tenth / 10f));
            Assert.Equal(VolumeCurve.RangeDb / 10, step, 0.01);
        }
        // Down to nothing with no jump: every step of the slider lowers the gain.
        float previous = 1;
        for (int i = 999; i >= 0; i--)
        {
            float gain = VolumeCurve.Gain(i / 1000f);
            Assert.True(gain < previous, $"{i / 1000f}: {gain} after {previous}");
            previous = gain;
        }
    }

    public static TheoryData<string, float, float, float, float> Ramps() => new()
    {
        // (what, from, to, after seconds, setting then): a mute falls in 20 ms, a restore rises in 300 ms.
        { "mute half way", 1f, 0f, 0.01f, 0.5f },
        { "mute done", 1f, 0f, 0.02f, 0f },
        { "a quiet mute takes as long", 0.4f, 0f, 0.01f, 0.2f },
        { "restore half way", 0f, 0.8f, 0.15f, 0.4f },
        { "restore done", 0f, 0.8f, 0.3f, 0.8f },
        { "restore overshoots nothing", 0f, 0.8f, 5f, 0.8f },
        { "slider down a little", 0.6f, 0.5f, 0.01f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void A_new_volume_ramps_in_instead_of_stepping(string what, float from, float to, float seconds, float setting)
    {
        var ramp = new GainRamp(from);
        Assert.False(ramp.Moving);
        ramp.Retarget(to);
        Assert.True(ramp.Advance(seconds / 2));
        ramp.Advance(seconds / 2);
        Assert.True(Math.Abs(setting - ramp.Current) < 1e-4f, $"{what}: {ramp.Current}");
        Assert.Equal(VolumeCurve.Gain(ramp.Current), ramp.Gain);
    }

    [Fact]
    public void Music_muted_for_an_ad_and_restored_moves_in_small_steps_frame_by_frame()
    {
        const float frame = 1 / 60f;
        var ramp = new GainRamp(1f);
        Assert.False(ramp.Advance(frame));
        ramp.Retarget(0f);
        int frames = 0;
        while (ramp.Advance(frame)) frames++;
        Assert.InRange(frames, 1, 3);
        Assert.Equal(0f, ramp.Gain);
        // Restored while still falling from a second ad: it rises from where it is.
        ramp.Retarget(1f);
        float last = ramp.Gain;
        frames = 0;
        while (ramp.Moving)
        {
            ramp.Advance(frame);
            Assert.True(ramp.Gain >= last);
            // Out of the fade at the bottom, no step the ear would hear as one.
            if (last >= VolumeCurve.Gain(VolumeCurve.Fade)) Assert.True(Db(ramp.Gain) - Db(last) < 3, $"a {Db(ramp.Gain) - Db(last):F1} dB step");
            last = ramp.Gain;
            frames++;
        }
        Assert.InRange(frames, 17, 19);
        Assert.Equal(1f, ramp.Gain);
    }

    private static float[] Stereo(int frames, Func<int, float> left, Func<int, float> right)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            s[2 * i] = left(i);
            s[2 * i + 1] = right(i);
        }
        return s;
    }

    [Fact]
    public void A_mix_with_headroom_passes_the_limiter_untouched()
    {
        float[] mix = Stereo(48000, i => 0.79f * MathF.Sin(i * 0.05f), i => -0.7f * MathF.Sin(i * 0.031f));
        float[] before = (float[])mix.Clone();
        new MixLimiter(48000).Process(mix, 2);
        Assert.Equal(before, mix);
    }

    [Fact]
    public void A_pile_up_of_loud_sounds_bends_under_full_scale_and_the_mix_comes_back_up()
    {
        const int sr = 48000;
        var limiter = new MixLimiter(sr);
        // A loud half second (three sounds at once, peaks near 1.8), then a quiet second.
        float Loud(int i) => 0.6f * (MathF.Sin(i * 0.03f) + MathF.Sin(i * 0.047f + 1) + MathF.Sin(i * 0.011f + 2));
        float[] mix = Stereo(sr / 2, Loud, i => 0.5f * Loud(i));
        float[] input = (float[])mix.Clone();
        limiter.Process(mix, 2);
        Assert.True(input.Max(MathF.Abs) > 1.6f);
        Assert.True(mix.Max(MathF.Abs) < 1f, $"limited mix peaks at {mix.Max(MathF.Abs)}");
        // One gain for both channels of a frame: the right stays half the left.
        for (int i = 0; i < mix.Length; i += 2)
            Assert.Equal(0.5f * mix[i], mix[i + 1], 1e-5f);
        // Back up gently: still held down a tenth of a second later, untouched two seconds on.
        limiter.Process(Stereo(sr / 10, _ => 0.3f, _ => 0.3f), 2);
        Assert.InRange(limiter.Gain, 0.3f, 0.9f);
        limiter.Process(Stereo(2 * sr, _ => 0.3f, _ => 0.3f), 2);
        float[] later = Stereo(sr / 10, _ => 0.3f, _ => 0.3f);
        limiter.Process(later, 2);
        Assert.Equal(1f, limiter.Gain);
        Assert.All(later, x => Assert.Equal(0.3f, x));
    }

    [Fact]
    public void Limiting_the_mix_allocates_nothing()
    {
        var limiter = new MixLimiter(48000);
        float[] mix = Stereo(512, i => 2f * MathF.Sin(i * 0.1f), i => 0.1f);
        limiter.Process(mix, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 1000; k++) limiter.Process(mix, 2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
