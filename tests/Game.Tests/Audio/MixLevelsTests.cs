using Brimzel;
using Zarkovel.Engine;
using Sound = Brimzel.Enum.Sound;

namespace Zarkovel.Game.Tests.Audio;

/// <summary>
/// The clips as they meet in the mix: music and effects together stay under full scale, each clip is
/// as loud as the others of its kind, and none wastes headroom on an offset or on rumble.
/// </summary>
public sealed class MixLevelsTests : IClassFixture<ClipSetFixture>
{
    private readonly IReadOnlyDictionary<Sound, AudioClip> _clips;

    public MixLevelsTests(ClipSetFixture fixture) => _clips = fixture.Clips;

    public static TheoryData<Sound> AllSounds() => new(System.Enum.GetValues<Sound>());

    public static TheoryData<int> OverlapSets() => new(Enumerable.Range(0, ClipLevels.Overlaps.Length));

    [Theory]
    [MemberData(nameof(OverlapSets))]
    public void The_music_with_the_loudest_effects_heard_together_stays_under_full_scale(int set)
    {
        // A death over the music, at 400 points of the loop and with the cry anywhere in the spread.
        var sounds = ClipLevels.Overlaps[set];
        float[] music = _clips[Sound.MainBGM].ToFloats();
        float[][] effects = sounds.Select(s => _clips[s].ToFloats()).ToArray();
        float[] peaks = ClipMeter.MixPeaks(music, effects, ClipLibrary.SampleRate, 400, ClipLevels.OverlapSpread, 1234 + (uint)set);
        Assert.True(peaks.Max() < 0.97f, $"music + {string.Join(" + ", sounds)} peaks at {peaks.Max():F3}");
    }

    [Fact]
    public void The_overlaps_planned_for_hold_every_trap_and_every_cry()
    {
        var planned = ClipLevels.Overlaps.SelectMany(s => s).ToHashSet();
        foreach (Sound sound in System.Enum.GetValues<Sound>())
            if (ClipLevels.Of(sound) == ClipLevels.Trap || ClipLevels.Of(sound) == ClipLevels.Cry)
                Assert.Contains(sound, planned);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Each_clip_is_as_loud_as_its_kind(Sound sound)
    {
        AudioClip clip = _clips[sound];
        double loudness = ClipMeter.Loudness(clip.ToFloats(), clip.SampleRate, sound == Sound.MainBGM);
        double target = ClipLevels.Of(sound).Loudness;
        Assert.True(Math.Abs(loudness - target) <= 2, $"{sound} at {loudness:F1} LUFS, its kind at {target:F0}");
    }

    [Fact]
    public void The_three_characters_cry_equally_loud()
    {
        // The giant's low voice used to sit 6 dB under the other two.
        foreach (Sound[] cries in new[]
                 {
                     new[] { Sound.FireTrapDied1, Sound.FireTrapDied2, Sound.FireTrapDied3 },
                     new[] { Sound.ArrowTrapDied1, Sound.ArrowTrapDied2, Sound.ArrowTrapDied3 },
                 })
        {
            double[] loudness = cries.Select(s => ClipMeter.Loudness(_clips[s].ToFloats(), ClipLibrary.SampleRate, false)).ToArray();
            Assert.True(loudness.Max() - loudness.Min() <= 1.5, string.Join(", ", cries.Zip(loudness, (s, l) => $"{s} {l:F1}")));
        }
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void No_clip_sits_off_zero_or_spends_its_energy_below_hearing(Sound sound)
    {
        AudioClip clip = _clips[sound];
        float[] samples = clip.ToFloats();
        double dc = ClipMeter.DcOffset(samples);
        double low = ClipMeter.LowShare(samples, clip.SampleRate, sound == Sound.MainBGM);
        Assert.True(Math.Abs(dc) <= 0.002, $"{sound} sits {dc:F4} off zero");
        Assert.True(low <= 0.01, $"{sound} has {low:P1} of its energy below 30 Hz");
    }

    [Fact]
    public void The_music_leaves_the_low_end_to_a_light_kick_and_bass()
    {
        // Most small speakers play little below 125 Hz: the kick's boom and the octave-down bass
        // once held over half of the music's energy there.
        float[] music = _clips[Sound.MainBGM].ToFloats();
        double low = ClipMeter.LowShare(music, ClipLibrary.SampleRate, true, 125) - ClipMeter.LowShare(music, ClipLibrary.SampleRate, true, 31);
        Assert.True(low < 0.4, $"{low:P0} of the music's energy lies in 31 to 125 Hz");
    }

    [Fact]
    public void A_finished_loop_loses_its_offset_and_rumble_and_still_joins_without_a_seam()
    {
        // Whole periods of a tone over an offset and a 12 Hz rumble: the filtering that takes both
        // out must wrap round the loop, or the loop's start holds the filter's run-in.
        const int sr = 8000;
        var b = new ClipBuffer(3 * sr, sr, true);
        for (int i = 0; i < b.Length; i++)
            b.Add(i, 0.3f + 0.3f * MathF.Sin(2 * MathF.PI * 12 * i / sr) + 0.3f * MathF.Sin(2 * MathF.PI * 220 * i / sr));
        float[] s = b.ToClip("loop", new ClipLevels.Level(-10, 0.5f)).ToFloats();
        Assert.True(Math.Abs(ClipMeter.DcOffset(s)) < 0.001, $"offset {ClipMeter.DcOffset(s):F4}");
        Assert.True(ClipMeter.LowShare(s, sr, true) < 0.01, $"rumble {ClipMeter.LowShare(s, sr, true):P1}");
        Assert.True(SignalMeasure.SeamIsSmooth(s, out double jump, out double limit), $"seam jump {jump:F4}, limit {limit:F4}");
        // The loop's start is as loud as its middle: no settling filter at the seam.
        double start = SignalMeasure.Rms(s.AsSpan(0, sr / 10)), middle = SignalMeasure.Rms(s.AsSpan(sr, sr / 10));
        Assert.InRange(start / middle, 0.97, 1.03);
    }

    public static TheoryData<string, float, double, float, double, float> Finishes() => new()
    {
        // (mix, its amplitude, target LUFS, ceiling, expected LUFS, expected peak): a quiet tone is
        // raised to its target; one whose target would pass the ceiling stops at the ceiling.
        { "quiet tone to its target", 0.01f, -20, 0.5f, -20, float.NaN },
        { "loud tone to its target", 3f, -20, 0.5f, -20, float.NaN },
        { "target past the ceiling", 0.01f, -3, 0.3f, double.NaN, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_finished_clip_is_brought_to_its_loudness_with_its_peak_as_the_ceiling(
        string mix, float amplitude, double target, float ceiling, double loudness, float peak)
    {
        const int sr = 44100;
        var b = new ClipBuffer(0.5f, sr);
        for (int i = 0; i < b.Length; i++) b.Add(i, amplitude * MathF.Sin(2 * MathF.PI * 997 * i / sr));
        float[] s = b.ToClip(mix, new ClipLevels.Level(target, ceiling)).ToFloats();
        if (!double.IsNaN(loudness)) Assert.Equal(loudness, ClipMeter.Loudness(s, sr, false), 0.1);
        if (!float.IsNaN(peak)) Assert.Equal(peak, s.Max(MathF.Abs), 0.001f);
        Assert.True(s.Max(MathF.Abs) <= ceiling + 0.0001f, $"{mix} peaks past its ceiling");
    }
}
