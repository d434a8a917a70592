/*
 * Kills a separate writer process at varying moments and checks that the store it was saving still
 * opens whole. Each round starts the writer on the same directory, waits until it reports ready,
 * kills it and opens the store in this process, where GenerationOf requires the keys to agree. The
 * directory is kept between rounds, so each round starts from what the previous kill left behind.
 */
using System.Diagnostics;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Writer = Zarkovel.PrefsWriter.Program;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class InterruptedSaveTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_writer_killed_mid_save_leaves_a_whole_old_or_new_store()
    {
        // The fixed seed repeats the delays, but where a kill lands within a save still depends on
        // scheduling.
        var random = new Random(20240301);
        long lastGeneration = -1;
        for (int round = 0; round < 8; round++)
        {
            using (Process writer = StartWriter())
            {
                Assert.Equal("ready", writer.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 80));
                writer.Kill(entireProcessTree: true);
                // Kill only requests the end; without this wait the store could be opened while
                // the writer is still running.
                writer.WaitForExit();
            }

            var log = new MemoryLogSink();
            var store = new FilePreferenceStore(_dir.Path, log);

            Assert.Null(store.MovedAsidePath);
            Assert.Empty(log.Lines);
            long generation = GenerationOf(store);
            Assert.True(generation >= 0);
            lastGeneration = generation;
        }
        Assert.True(lastGeneration >= 0);
        Assert.DoesNotContain(_dir.Names(), n => n.StartsWith("prefs.unreadable"));
    }

    /// <summary>The one generation that every key holds, failing when the keys disagree or a value is damaged.</summary>
    private static long GenerationOf(FilePreferenceStore store)
    {
        string first = store.GetString(Writer.Keys[0])!;
        // A value begins with its generation and a colon, so "17:..." gives 17. Each key's full
        // expected value is then rebuilt from that number.
        long generation = long.Parse(first[..first.IndexOf(':')]);
        foreach (string key in Writer.Keys)
            Assert.True(Writer.Value(key, generation) == store.GetString(key), $"{key} does not hold generation {generation}");
        return generation;
    }

    private Process StartWriter()
    {
        string baseDir = AppContext.BaseDirectory;
        string appHost = Path.Combine(baseDir, OperatingSystem.IsWindows() ? "PrefsWriter.exe" : "PrefsWriter");
        var start = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(baseDir, "PrefsWriter.dll") } };
        // Added last so that the directory follows the DLL path when the writer runs through
        // dotnet; either way it is the writer's first own argument.
        start.ArgumentList.Add(_dir.Path);
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        return Process.Start(start)!;
    }
}
