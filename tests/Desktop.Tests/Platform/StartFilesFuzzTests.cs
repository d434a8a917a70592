using System.Runtime.InteropServices;
using Brimzel;
using CsCheck;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>
/// The other files the game reads at start (settings, leaderboard, achievements, window, a cached
/// bundle) with arbitrary bytes, a link, a dangling link, a pipe or a directory in their place: the
/// start never waits, never fails but with a clear error, and nothing outside the data directory changes.
/// </summary>
public class StartFilesFuzzTests
{
    public enum Planted { Bytes, Link, DanglingLink, Pipe, Directory }

    public sealed record Input(string File, Planted Kind, byte[] Bytes);

    private const string Hash = "0123456789abcdef";

    private static readonly string[] Files =
    [
        Zarkovel.Settings.SettingsLookup.SettingsFileName, LocalGamesServices.FileName, LocalGamesServices.LeaderboardFileName,
        WindowSettings.FileName, Path.Combine("bundles", BundleNames.FileName("moss-frames", Hash)),
    ];

    private static readonly Gen<Input> Inputs = Gen.Select(Gen.Int[0, Files.Length - 1], Gen.Enum<Planted>(),
        Gen.OneOf(Gen.Byte.Array[0, 300], Gen.String.Select(s => System.Text.Encoding.UTF8.GetBytes("{\"width\":" + s))),
        (file, kind, bytes) => new Input(Files[file], kind, bytes));

    [Fact]
    public void Any_file_read_at_start_never_hangs_crashes_or_writes_outside()
    {
        Inputs.Sample(Check, iter: 150, threads: 1, print: i => $"{i.File} as {i.Kind} ({i.Bytes.Length} bytes)");
    }

    private static void Check(Input input)
    {
        using var sandbox = new TempDirectory();
        string data = Path.Combine(sandbox.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "bundles"));
        string outside = sandbox.File("outside.txt");
        File.WriteAllText(outside, "{\"width\":640}");
        string dangling = sandbox.File("made-by-the-game");
        string path = Path.Combine(data, input.File);
        switch (input.Kind)
        {
            case Planted.Bytes: File.WriteAllBytes(path, input.Bytes); break;
            case Planted.Link: File.CreateSymbolicLink(path, outside); break;
            case Planted.DanglingLink: File.CreateSymbolicLink(path, dangling); break;
            case Planted.Pipe: Assert.Equal(0, mkfifo(path, 0x180)); break;
            default: Directory.CreateDirectory(path); break;
        }

        Exception? failure = null;
        var start = new Thread(() =>
        {
            try { Start(data); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        start.Start();

        Assert.True(start.Join(TimeSpan.FromMinutes(1)), "the start waits on " + input.File);
        // The settings are the one file whose damage stops the start, with its name.
        if (failure != null)
        {
            Assert.True(failure is IOException or InvalidDataException, failure.ToString());
            Assert.Equal(Zarkovel.Settings.SettingsLookup.SettingsFileName, input.File);
            Assert.Contains(Zarkovel.Settings.SettingsLookup.SettingsFileName, failure.Message);
        }
        Assert.Equal("{\"width\":640}", File.ReadAllText(outside));
        Assert.False(Path.Exists(dangling));
        Assert.Equal([outside], Directory.GetFileSystemEntries(sandbox.Path).Where(e => e != data).ToArray());
    }

    // What a start reads of these files, then the writes a short run makes.
    private static void Start(string data)
    {
        var log = new MemoryLogSink();
        using var host = new EngineHost(1, log);
        var window = WindowSettings.Load(data, log);
        var games = new LocalGamesServices(data, log: log);
        games.ReportScore("board", 7, null);
        games.Flush();
        var cache = new FileBundleCache(Path.Combine(data, "bundles"), warn: _ => { });
        if (cache.Contains("moss-frames", Hash)) cache.Read("moss-frames", Hash);
        cache.Write("moss-frames", Hash, [1, 2, 3]);
        (window ?? new WindowSettings(640, 960, 0, 0)).Save(data, log);
        new SecretSettings(data, log, static _ => null).Get("SERVER_KEY_SECRET");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
