using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Bench.AudioClips;

/// <summary>
/// Times the synthesis of every clip as the game does at start-up (cold, in parallel), then each clip
/// alone (warm), and prints each clip's shape and a checksum of its 16-bit samples as played (to see
/// that a change to the synthesis left what is heard exactly as it was). With --wav DIR it also writes every clip as a WAV file.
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
        Console.WriteLine($"{"clip",-15} {"warm ms",8} {"seconds",8} {"peak",6} {"rms",6} {"sha-256 of the played samples",-16}");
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
            Console.WriteLine($"{clip.name,-15} {sw.Elapsed.TotalMilliseconds,8:F1} {clip.length,8:F3} {samples.Max(MathF.Abs),6:F3} {Math.Sqrt(e / samples.Length),6:F3} {sum}");
            if (wavDir is not null)
            {
                Directory.CreateDirectory(wavDir);
                File.WriteAllBytes(Path.Combine(wavDir, clip.name + ".wav"), WavEncoder.Encode(clip));
            }
        }
        if (wavDir is not null) Console.WriteLine($"\nWAV files written to {Path.GetFullPath(wavDir)}");
        return 0;
    }
}
