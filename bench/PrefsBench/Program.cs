using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.PrefsBench;

/// <summary>
/// Cost of saving the player record with a flush, as on every coin pickup, and how it splits
/// between key derivation, the rest of the cipher, and the disk.
/// Usage: PrefsBench [DIR] [RUNS]   (DIR: where prefs.json goes; default a fresh temporary directory)
/// </summary>
public static class Program
{
    private sealed class Owner
    {
        public UserData? User { get; set; }
    }

    private sealed class BenchSettings(string passPhrase) : ISettings
    {
        /// <summary>
        /// Answers every setting name with the same pass phrase, so Main can read it back and
        /// encrypt with the phrase the platform supplies.
        /// </summary>
        public string Get(string name) => passPhrase;
    }

    public static int Main(string[] args)
    {
        // An empty first argument also selects a temporary directory, so RUNS can be given without
        // choosing DIR.
        string dir = args.Length > 0 && args[0].Length > 0 ? args[0] : Directory.CreateTempSubdirectory("zarkovel-bench-").FullName;
        int runs = args.Length > 1 ? int.Parse(args[1]) : 2000;
        Directory.CreateDirectory(dir);

        using var host = new EngineHost(1, new ConsoleLog());
        var settings = new BenchSettings(RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 32));
        GamePlatform.Install(host, new StandInPlatform { Settings = settings });
        var store = new FilePreferenceStore(dir, new ConsoleLog());
        var owner = new Owner { User = new UserData("runner@example.org") { BrimzelCoin = 12345, HighScore = 678 } };
        var prefs = new GameObject("Manager").AddComponent<PlayerPrefManager>();
        prefs.Store = store;
        prefs.DataOwner = () => owner;
        host.Step(0.02f);

        // Taken once, before any coin is added, so the Encrypt and store rows work on the same
        // text in every run.
        string json = RecordJson.Write(owner.User);
        byte[] password = Encoding.UTF8.GetBytes("benchmark pass phrase");
        byte[] salt = RandomNumberGenerator.GetBytes(32);
        string passPhrase = settings.Get(Encryption.PassPhraseSetting);

        Console.WriteLine($"prefs.json in {dir}; {runs} runs each; record JSON {Encoding.UTF8.GetByteCount(json)} bytes");
        Report("SaveTable<UserData>(true), whole", Measure(runs, () => { owner.User!.CoinCount++; prefs.SaveTable<UserData>(true); }));
        var background = new GameObject("BackgroundManager").AddComponent<PlayerPrefManager>();
        // A subdirectory of its own keeps this store's file apart from the one the first manager
        // writes.
        background.Store = new FilePreferenceStore(Path.Combine(dir, "background"), new ConsoleLog());
        background.DataOwner = () => owner;
        background.BackgroundSaves = true;
        long allocated = 0;
        Report("SaveTable<UserData>(true), background writer", Measure(runs, () =>
        {
            owner.User!.CoinCount++;
            long before = GC.GetAllocatedBytesForCurrentThread();
            background.SaveTable<UserData>(true);
            // The counter covers the calling thread only, so what another thread allocates while
            // writing is left out.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }));
        // Measure's untimed calls add to the sum too, so they count in the divisor: 2000 runs are
        // divided by 2100.
        Console.WriteLine($"  main-thread bytes per background save: {allocated / (double)(runs + Math.Min(100, runs)):F1}");
        background.FlushSaves();
        Report("  SaveTable<UserData>(false), no disk", Measure(runs, () => { owner.User!.CoinCount++; prefs.SaveTable<UserData>(false); }));
        Report("  record to JSON", Measure(runs, () => RecordJson.Write(owner.User)));
        Report("  PBKDF2-HMAC-SHA-1, 1000 iterations", Measure(runs, () => Rfc2898DeriveBytes.Pbkdf2(password, salt, Encryption.DerivationIterations, HashAlgorithmName.SHA1, 32)));
        Report("  Encrypt (derivation + Rijndael-256 + Base64)", Measure(runs, () => Encryption.Encrypt(json, passPhrase)));
        int n = 0;
        // The prefix alternates between "a" and "b", so each flush stores a value that differs
        // from the last but has the same length.
        Report("  store flush (temp file, fsync, rename)", Measure(runs, () => { store.SetString("User", (n++ & 1) == 0 ? "a" + json : "b" + json); store.Save(); }));
        return 0;
    }

    private static double[] Measure(int runs, Action action)
    {
        // Up to 100 untimed calls come first, so that compilation and first-use costs stay out of
        // the times; their side effects still happen.
        for (int i = 0; i < Math.Min(100, runs); i++)
            action();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    private static void Report(string what, double[] sorted)
    {
        // Needs ascending times, at least one. With 2000 of them the median is index 1000 and p99
        // index 1980.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"{what,-50} median {At(0.5),7:F3} ms   p90 {At(0.9),7:F3} ms   p99 {At(0.99),7:F3} ms");
    }
}
