/*
 * Maps each sound value to the method that synthesises it. Build is the one route to a clip:
 * TryBuild turns a string key into a sound and calls it at the default rate, and BuildAll runs it
 * for the whole enum on several threads. Nothing is kept here, so every call renders the clip
 * again; ClipCache is what holds clips for sharing.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the clip of every <see cref="Enum.Sound"/>, named after the value. Building is
/// deterministic: the same sound always yields the same samples.
/// </summary>
public static class ClipLibrary
{
    public const int SampleRate = 44100;

    public static AudioClip Build(Enum.Sound sound, int sampleRate = SampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate below 8000 Hz");
        // A new enum value needs an arm here, or BuildAll and the warm-up in ClipCache, which go
        // through all values, will throw on it.
        return sound switch
        {
            Enum.Sound.MainBGM => MusicClip.MainBGM(sampleRate),
            Enum.Sound.ClickButton => EffectClips.ClickButton(sampleRate),
            Enum.Sound.CloseButton => EffectClips.CloseButton(sampleRate),
            Enum.Sound.BlessingLife => EffectClips.BlessingLife(sampleRate),
            Enum.Sound.GetCoin => EffectClips.GetCoin(sampleRate),
            Enum.Sound.MovePlayer => EffectClips.MovePlayer(sampleRate),
            Enum.Sound.ScoreGameOver => EffectClips.ScoreGameOver(sampleRate),
            Enum.Sound.FireTrapDied1 => DeathClips.FireTrapDied1(sampleRate),
            Enum.Sound.FireTrapDied2 => DeathClips.FireTrapDied2(sampleRate),
            Enum.Sound.FireTrapDied3 => DeathClips.FireTrapDied3(sampleRate),
            Enum.Sound.ArrowTrapDied1 => DeathClips.ArrowTrapDied1(sampleRate),
            Enum.Sound.ArrowTrapDied2 => DeathClips.ArrowTrapDied2(sampleRate),
            Enum.Sound.ArrowTrapDied3 => DeathClips.ArrowTrapDied3(sampleRate),
            Enum.Sound.TrapArrow => EffectClips.TrapArrow(sampleRate),
            Enum.Sound.TrapFire => EffectClips.TrapFire(sampleRate),
            Enum.Sound.TrapPitfall => EffectClips.TrapPitfall(sampleRate),
            Enum.Sound.PlayGame => EffectClips.PlayGame(sampleRate),
            _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No clip for this sound"),
        };
    }

    /// <summary>Builds the clip stored under a catalogue key (a <see cref="Enum.Sound"/> name); false for any other key.</summary>
    public static bool TryBuild(string key, out AudioClip? clip)
    {
        clip = null;
        // TryParse also accepts numbers and names with spaces around them, so comparing the parsed
        // value's name with the key lets only the exact name through.
        if (string.IsNullOrEmpty(key) || !System.Enum.TryParse(key, false, out Enum.Sound sound)
            || !System.Enum.IsDefined(sound) || sound.ToString() != key)
            return false;
        clip = Build(sound);
        return true;
    }

    /// <summary>Builds every clip, in parallel, and returns them by sound in ascending order.</summary>
    public static IReadOnlyDictionary<Enum.Sound, AudioClip> BuildAll(int sampleRate = SampleRate)
    {
        Enum.Sound[] sounds = System.Enum.GetValues<Enum.Sound>();
        var clips = new AudioClip[sounds.Length];
        // Each iteration writes only its own slot, so no lock is needed; the dictionary, which
        // does not allow concurrent writes, is filled afterwards on one thread.
        Parallel.For(0, sounds.Length, i => clips[i] = Build(sounds[i], sampleRate));
        var result = new SortedDictionary<Enum.Sound, AudioClip>();
        for (int i = 0; i < sounds.Length; i++) result.Add(sounds[i], clips[i]);
        return result;
    }
}
