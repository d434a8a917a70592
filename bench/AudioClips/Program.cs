using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Bench.AudioClips;

/// <summary>
/// Times the synthesis of every clip as the game does at start-up (cold, in parallel), then each clip
/// alone (warm), and prints each clip's shape, its levels (peak, loudest 100 ms in LUFS, DC offset,
/// share of energy below 30 Hz) and a checksum of its 16-bit samples as played (to see that a change
/// to the synthesis left what is heard exactly as it was). Then the music with the effects heard
/// together laid over it at many points of its loop: the median and loudest peak of each mix.
/// With --wav DIR it also writes every clip as a WAV file.
/// Run: dotnet run -c Release --project bench/AudioClips -- [--wav DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? wavDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--wav" && i + 1 < args.Length) wavDir = args[++i];
            else
            {
                Console.Error.WriteLine($"Unknown option \"{args[i]}\". Usage: bench-audio-clips [--wav DIR]");
                return 2;
            }
        }

        var process = Process.GetCurrentProcess();
        TimeSpan cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long allocated0 = GC.GetTotalAllocatedBytes(precise: true);
        IReadOnlyDictionary<Brimzel.Enum.Sound, AudioClip> clips = ClipLibrary.BuildAll();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated0;
        wall.Stop();
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        long bytes = clips.Values.Sum(c => (long)c.Pcm.Length * sizeof(short));
        Console.WriteLine($"BuildAll (cold): {wall.Elapsed.TotalMilliseconds:F0} ms wall, {cpu:F0} ms CPU, {bytes / 1048576.0:F1} MB of samples, {allocated / 1048576.0:F1} MB allocated in all");
        Console.WriteLine();
        Console.WriteLine($"{"clip",-15} {"warm ms",8} {"seconds",8} {"peak",6} {"rms",6} {"LUFS",6} {"target",6} {"DC",7} {"<30 Hz",6} {"sha-256 of the played samples",-16}");
        foreach (var (sound, clip) in clips)
        {
            var sw = Stopwatch.StartNew();
            AudioClip again = ClipLibrary.Build(sound);
            sw.Stop();
            string sum = Convert.ToHexStringLower(SHA256.HashData(MemoryMarshal.AsBytes(clip.Pcm.AsSpan())))[..16];
            if (!again.Pcm.AsSpan().SequenceEqual(clip.Pcm)) sum += " (differs when built again)";
            float[] samples = clip.ToFloats();
            double e = 0;
            foreach (float s in samples) e += s * s;
            bool looping = sound == Brimzel.Enum.Sound.MainBGM;
            double lufs = ClipMeter.Loudness(samples, clip.SampleRate, looping);
            double dc = ClipMeter.DcOffset(samples);
            double low = ClipMeter.LowShare(samples, clip.SampleRate, looping);
            Console.WriteLine($"{clip.name,-15} {sw.Elapsed.TotalMilliseconds,8:F1} {clip.length,8:F3} {samples.Max(MathF.Abs),6:F3} {Math.Sqrt(e / samples.Length),6:F3} "
                + $"{lufs,6:F1} {ClipLevels.Of(sound).Loudness,6:F0} {dc,7:F4} {low * 100,5:F1}% {sum}");
            if (wavDir is not null)
            {
                Directory.CreateDirectory(wavDir);
                File.WriteAllBytes(Path.Combine(wavDir, clip.name + ".wav"), WavEncoder.Encode(clip));
            }
        }
        PrintMixPeaks(clips);
        if (wavDir is not null) Console.WriteLine($"\nWAV files written to {Path.GetFullPath(wavDir)}");
        return 0;
    }

    // The music at volume 1 with each set of effects heard together, at 200 points of the loop.
    private static void PrintMixPeaks(IReadOnlyDictionary<Brimzel.Enum.Sound, AudioClip> clips)
    {
        const int trials = 200;
        float[] music = clips[Brimzel.Enum.Sound.MainBGM].ToFloats();
        Console.WriteLine();
        Console.WriteLine($"{"music with",-30} {"median",7} {"max",6} {"over 1",7}");
        float worst = 0;
        string worstName = "";
        foreach (var set in ClipLevels.Overlaps)
        {
            float[][] effects = set.Select(s => clips[s].ToFloats()).ToArray();
            float[] peaks = ClipMeter.MixPeaks(music, effects, music.Length == 0 ? 1 : clips[set[0]].SampleRate, trials, ClipLevels.OverlapSpread, 7);
            Array.Sort(peaks);
            string name = string.Join(" + ", set);
            Console.WriteLine($"{name,-30} {peaks[trials / 2],7:F3} {peaks[^1],6:F3} {peaks.Count(p => p >= 1) * 100.0 / trials,6:F0}%");
            if (peaks[^1] > worst) (worst, worstName) = (peaks[^1], name);
        }
        Console.WriteLine($"worst mix peak: {worst:F3} (music + {worstName})");
    }
}
