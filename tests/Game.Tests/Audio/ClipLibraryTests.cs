using Brimzel;
using Zarkovel.Engine;
using Sound = Brimzel.Enum.Sound;

namespace Zarkovel.Game.Tests.Audio;

public sealed class ClipLibraryTests : IClassFixture<ClipSetFixture>
{
    private readonly IReadOnlyDictionary<Sound, AudioClip> _clips;

    public ClipLibraryTests(ClipSetFixture fixture) => _clips = fixture.Clips;

    public static TheoryData<Sound> AllSounds() => new(System.Enum.GetValues<Sound>());

    /// <summary>
    /// The music is left out because it is long and loops, so the limits on length and silent ends
    /// do not fit it.
    /// </summary>
    public static TheoryData<Sound> Effects() => new(System.Enum.GetValues<Sound>().Where(s => s != Sound.MainBGM));

    [Fact]
    public void Every_sound_has_a_clip_named_after_it()
    {
        Assert.Equal(17, System.Enum.GetValues<Sound>().Length);
        // Compares order as well as content: the clips come in the order of the enum values.
        Assert.Equal(System.Enum.GetValues<Sound>(), _clips.Keys);
        foreach (var (sound, clip) in _clips) Assert.Equal(sound.ToString(), clip.name);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Clip_is_audible_and_never_clips(Sound sound)
    {
        AudioClip clip = _clips[sound];
        Assert.Equal(ClipLibrary.SampleRate, clip.SampleRate);
        float[] samples = clip.ToFloats();
        float peak = samples.Max(MathF.Abs);
        // Well clear of full scale, so the mix has room: never past the clip's ceiling.
        Assert.InRange(peak, 0.2f, ClipLevels.Of(sound).Ceiling + 0.0001f);
        Assert.True(SignalMeasure.Rms(samples) > 0.05, $"{sound} is nearly silent");
        Assert.Equal(0, FlatTops(samples, peak));
    }

    /// <summary>
    /// A clipped clip has flat tops: runs of samples stuck at the peak. Counted from three samples in
    /// a row, since two 16-bit samples either side of a crest can round to the same value.
    /// </summary>
    private static int FlatTops(float[] samples, float peak)
    {
        int stuck = 0;
        // Starts at 2 because it looks back two samples. Five equal samples at the peak count as
        // 3, a pair as 0. With a peak of zero every silent sample from the third on would count,
        // so the peak must be checked first, as the caller does.
        for (int i = 2; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) >= peak * 0.9999f && samples[i] == samples[i - 1] && samples[i] == samples[i - 2]) stuck++;
        return stuck;
    }

    public static TheoryData<string, float, bool> FlatTopFixtures() => new()
    {
        // A slow sine whose crests fall between samples rounds to pairs at the peak, never to runs.
        { "clean", 0.89f, false },
        // The same sine driven past full scale and cut at it.
        { "clipped", 1.2f, true },
    };

    [Theory]
    [MemberData(nameof(FlatTopFixtures))]
    public void Flat_top_check_tells_clipping_from_a_rounded_crest(string signal, float amplitude, bool clipped)
    {
        const int n = 44100;
        var s = new float[n];
        // 55 periods over 44100 samples is about 802 samples each. At amplitude 1.2 the sine is
        // past full scale wherever its value exceeds 1/1.2 = 0.833, about 150 samples per crest,
        // which gives long runs once cut.
        for (int i = 0; i < n; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * 55 * (i + 0.5) / n);
        // Goes through a real clip, so the check sees the same rounding to 16 bits as the built
        // sounds.
        float[] played = new AudioClip(signal, s, n).ToFloats();
        Assert.True(clipped == FlatTops(played, played.Max(MathF.Abs)) > 0, signal);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_short_and_starts_and_ends_in_silence(Sound sound)
    {
        AudioClip clip = _clips[sound];
        Assert.InRange(clip.length, 0.05f, 3f);
        float[] samples = clip.ToFloats();
        Assert.True(MathF.Abs(samples[0]) < 0.01f, $"{sound} starts with a step");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{sound} ends with a step");
        // Sound begins at once: the first tenth holds a fair share of the loudness, measured against
        // the clip's own peak since clips sit at different levels in the mix.
        int tenth = samples.Length / 10;
        Assert.True(SignalMeasure.Rms(samples.AsSpan(0, tenth)) > 0.03 * samples.Max(MathF.Abs), $"{sound} starts late");
    }

    [Fact]
    public void Music_written_in_slices_on_many_threads_is_the_music_written_whole()
    {
        // A low sample rate keeps the repeated builds cheap. The single slice is the reference
        // that the others must equal sample for sample.
        short[] whole = MusicClip.MainBGM(8000, slices: 1).Pcm;
        // Different counts put the slice borders at different places, where a wrongly carried
        // state would show.
        foreach (int slices in (int[])[2, MusicClip.Slices, 7, 64])
            Assert.True(whole.AsSpan().SequenceEqual(MusicClip.MainBGM(8000, slices).Pcm), $"{slices} slices differ from one");
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicClip.MainBGM(8000, slices: 0));
    }

    [Fact]
    public void Music_is_at_least_thirty_seconds_and_joins_its_start_without_a_click()
    {
        AudioClip music = _clips[Sound.MainBGM];
        Assert.True(music.length >= 30f, $"music lasts {music.length} s");
        float[] samples = music.ToFloats();
        Assert.True(SignalMeasure.SeamIsSmooth(samples, out double jump, out double limit),
            $"seam jump {jump:F4} against a typical largest step of {limit:F4}");
        // The first and last quarter seconds are as loud as the rest: no fade-out and fade-in at the seam.
        int q = music.SampleRate / 4;
        // Half the overall loudness is the floor for each end, which leaves room for quieter notes
        // but not for a fade.
        double whole = SignalMeasure.Rms(samples);
        Assert.True(SignalMeasure.Rms(samples.AsSpan(0, q)) > whole * 0.5);
        Assert.True(SignalMeasure.Rms(samples.AsSpan(samples.Length - q)) > whole * 0.5);
    }

    public static TheoryData<string, double, bool> SeamFixtures() => new()
    {
        // A sine of whole periods loops cleanly; a sine cut mid-period jumps at the wrap.
        { "whole periods", 100, true },
        { "cut mid-period", 100.25, false },
        { "cut near the crest", 100.5, false },
    };

    [Theory]
    [MemberData(nameof(SeamFixtures))]
    public void Seam_check_tells_a_clean_loop_from_a_clicking_one(string loop, double periods, bool smooth)
    {
        const int n = 44100;
        var s = new float[n];
        // With 100 periods the last sample is about 0.144 and the first 0.151, no more than an
        // ordinary step of 0.007. With 100.25 the last is about 0.479, a jump of 0.33; with 100.5
        // it is about -0.144, a jump of 0.30.
        for (int i = 0; i < n; i++) s[i] = 0.5f * (float)Math.Sin(2 * Math.PI * periods * (i + 0.5) / n + 0.3);
        bool result = SignalMeasure.SeamIsSmooth(s, out double jump, out double limit);
        Assert.True(smooth == result, $"{loop}: jump {jump:F4}, limit {limit:F4}");
    }

    /// <summary>
    /// Compares a fresh build with the fixture's, so a clip that drew on the time or an unseeded
    /// random source would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Building_again_gives_the_same_samples(Sound sound)
    {
        AudioClip again = ClipLibrary.Build(sound);
        Assert.Equal(_clips[sound].name, again.name);
        Assert.True(_clips[sound].Pcm.AsSpan().SequenceEqual(again.Pcm), $"{sound} differs between builds");
    }

    [Fact]
    public void Every_clip_sounds_different_from_every_other()
    {
        var prints = _clips.ToDictionary(c => c.Key, c => SignalMeasure.Fingerprint(c.Value.ToFloats(), c.Value.SampleRate));
        var close = new List<string>();
        // Taking only b > a visits each pair once and never a sound with itself: 17 × 16 / 2 = 136
        // pairs. Close pairs are collected so that a failure names them all.
        foreach (var a in prints.Keys)
            foreach (var b in prints.Keys.Where(b => b > a))
            {
                double d = SignalMeasure.Distance(prints[a], prints[b]);
                if (d < MinimumDistance) close.Add($"{a}~{b}: {d:F3}");
            }
        Assert.True(close.Count == 0, string.Join(", ", close));
    }

    /// <summary>
    /// A pair exactly this far apart passes; raising the value makes the test stricter.
    /// </summary>
    private const double MinimumDistance = 0.5;

    [Fact]
    public void Each_character_dies_in_its_own_voice()
    {
        // The woman's cry is highest, the explorers' in the middle, the giant's lowest, in both traps.
        foreach (var (woman, explorer, giant) in new[]
                 {
                     (Sound.FireTrapDied2, Sound.FireTrapDied1, Sound.FireTrapDied3),
                     (Sound.ArrowTrapDied2, Sound.ArrowTrapDied1, Sound.ArrowTrapDied3),
                 })
        {
            double Pitch(Sound s)
            {
                AudioClip c = _clips[s];
                // Skips the first 1/20 s and measures the next 1/5 s, so a clip must last at least
                // 0.25 s or the slice throws.
                return SignalMeasure.Fundamental(c.ToFloats().AsSpan(c.SampleRate / 20, c.SampleRate / 5), c.SampleRate, 25, 600);
            }
            double w = Pitch(woman), e = Pitch(explorer), g = Pitch(giant);
            Assert.True(w > e && e > g, $"{woman} {w:F0} Hz, {explorer} {e:F0} Hz, {giant} {g:F0} Hz");
        }
    }

    /// <summary>
    /// Only the exact enum name counts: wrong case, digits, the empty string and part of a name are
    /// refused.
    /// </summary>
    public static TheoryData<string, bool> CatalogueKeys() => new()
    {
        { "GetCoin", true },
        { "MainBGM", true },
        { "PlayGame", true },
        { "getcoin", false },
        { "4", false },
        { "42", false },
        { "", false },
        { "Coin", false },
    };

    [Theory]
    [MemberData(nameof(CatalogueKeys))]
    public void A_clip_is_built_for_a_sound_name_and_for_nothing_else(string key, bool found)
    {
        if (key == "MainBGM")
        {
            // Building the music twice more is slow; its name is checked through the fixture.
            Assert.Equal(key, _clips[Sound.MainBGM].name);
            return;
        }
        Assert.Equal(found, ClipLibrary.TryBuild(key, out AudioClip? clip));
        // A refused key must also leave the clip null, not just return false.
        Assert.Equal(found ? key : null, clip?.name);
    }

    [Fact]
    public void An_unknown_sound_is_refused()
    {
        // Goes with the count of 17 above: adding a sound means changing both numbers.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipLibrary.Build((Sound)17));
        // The sound is valid here, so the refusal comes from the zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipLibrary.Build(Sound.GetCoin, 0));
    }
}
