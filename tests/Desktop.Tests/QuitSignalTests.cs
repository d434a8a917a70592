/*
 * Starts the real program as a child process, waits until its log says that the embedded server is
 * listening, sends it a Unix signal, and then checks the exit code and the files left in the data
 * directory. `Start`, `WaitForServer` and `SignalAndWait` have to run in that order, since a
 * signal sent earlier could arrive before there is a running game to shut down. The last test
 * needs no child process: it runs `GameApp` in the test process with a session that throws, and
 * reads the same log file.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests;

/// <summary>Ctrl-C and SIGTERM quit the game as a desktop program quits: saved, the server stopped, the usual exit code.</summary>
[Collection(DisplayCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    /// <summary>
    /// The POSIX numbers of SIGINT, which Ctrl-C sends, and SIGTERM.
    /// </summary>
    private const int Interrupt = 2, Terminate = 15;
    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// directory and never reads another's log, save or report.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-signal-").FullName;

    public QuitSignalTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");
    private string Report => Path.Combine(_dir, "report.json");

    private static Process Start(string? display, params string[] args)
    {
        // Reuses the `dotnet` executable that runs the tests when there is one, so the child gets
        // the same installation; under any other test host, `dotnet` is looked up on the PATH.
        string host = Environment.ProcessPath is string p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zarkovel.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // The child inherits the tests' environment. Both display variables are therefore set or
        // removed here, so that a windowed game opens on the given X display and one started with
        // null finds no display from the developer's desktop.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        // The output is thrown away, but it must be read: once a redirected pipe is full, the
        // child would block on its next write and never reach its shutdown.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // Until the embedded server answers, as its log line says; a guard against a game that never gets there.
    private void WaitForServer(Process game)
    {
        string log = Path.Combine(Data, LogFile.FileName);
        var deadline = Stopwatch.StartNew();
        // `File.Exists` comes before `Shared` because the log appears only some time after the
        // start, and opening a missing file would throw.
        while (!game.HasExited && deadline.Elapsed < TimeSpan.FromMinutes(2) && !(File.Exists(log) && Shared(log).Contains("server listening")))
            Thread.Sleep(50);
        Assert.False(game.HasExited, "the game ended by itself");
    }

    private static string Shared(string path)
    {
        // The game may still have the log open for writing, so the reader has to allow other
        // writers with `FileShare.ReadWrite`.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static void SignalAndWait(Process game, int signal)
    {
        Assert.Equal(0, kill(game.Id, signal));
        // A guard against a game that ignores the signal, not a speed check.
        if (game.WaitForExit(TimeSpan.FromMinutes(2))) return;
        // The child is ended before the test fails, or it would run on and keep using the
        // directory that `Dispose` deletes.
        game.Kill(entireProcessTree: true);
        Assert.Fail("the game did not end on the signal");
    }

    /// <summary>
    /// 130 is the shell convention for a program ended by a signal, 128 plus the signal's number:
    /// 128 + 2 for SIGINT. SIGTERM is expected to give 0, an ordinary exit.
    /// </summary>
    [Theory]
    [InlineData(Terminate, 0)]
    [InlineData(Interrupt, 130)]
    public void A_headless_game_quits_on_the_signal_saves_stops_its_server_and_exits_with_the_usual_code(int signal, int code)
    {
        // The frame count is far more than the game can play during the test, so the run ends by
        // the signal and not by reaching its limit.
        using var game = Start(null, "--headless", "--frames", "100000000", "--data-dir", Data, "--report", Report);
        WaitForServer(game);

        SignalAndWait(game, signal);

        Assert.Equal(code, game.ExitCode);
        Assert.Contains("[server] stopped", Shared(Path.Combine(Data, LogFile.FileName)));
        using var written = JsonDocument.Parse(File.ReadAllBytes(Report));
        Assert.True(written.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.True(File.Exists(Path.Combine(Data, FilePreferenceStore.FileName)), "the save");
    }

    [SkippableTheory]
    [InlineData(Terminate, 0)]
    [InlineData(Interrupt, 130)]
    public void A_windowed_game_quits_on_the_signal_and_keeps_its_windows_size(int signal, int code)
    {
        _display.RequireOrSkip();
        using var game = Start(_display.Display, "--data-dir", Data, "--size", "640x960");
        WaitForServer(game);
        // The server's log line says nothing about the window, so the test also waits for the
        // window before it signals; its size is what must be kept.
        Assert.NotNull(X11Window.WaitFor(_display.Display!, "Zarkovel", TimeSpan.FromSeconds(60)));

        SignalAndWait(game, signal);

        Assert.Equal(code, game.ExitCode);
        var kept = WindowSettings.Load(Data, new Zarkovel.Engine.MemoryLogSink());
        Assert.Equal((640, 960), (kept?.Width, kept?.Height));
        Assert.Contains("[server] stopped", Shared(Path.Combine(Data, LogFile.FileName)));
    }

    /// <summary>
    /// A session that runs normally for 19 frames and throws on the 20th, well within the 100
    /// frames that the test allows.
    /// </summary>
    private sealed class FailingSession(string dataDirectory) : IGameSession
    {
        private int _frames;

        public string? DataDirectory => dataDirectory;

        public string? Failure => null;

        public bool QuitRequested => false;

        public void BeforeStep(Zarkovel.Engine.InputState input)
        {
            if (++_frames == 20) throw new InvalidOperationException("a fault nobody catches");
        }

        public void WriteReport(Utf8JsonWriter w)
        {
        }
    }

    [Fact]
    public void An_exception_nothing_catches_is_in_the_log_file_with_its_stack_trace()
    {
        Directory.CreateDirectory(Data);
        // The command line names no data directory; the session's `DataDirectory` does, and the
        // log is expected there.
        var app = new GameApp(CommandLine.Parse(["--headless", "--frames", "100", "--fixed-dt", "0.02"]), (_, _) => new FailingSession(Data));

        Assert.Throws<InvalidOperationException>(() => app.Run());

        string log = Shared(Path.Combine(Data, LogFile.FileName));
        Assert.Contains("a fault nobody catches", log);
        // Stack traces write a nested class with a dot, hence `QuitSignalTests.FailingSession`.
        // The frame proves that the trace was logged and not just the message.
        Assert.Contains("at Zarkovel.Desktop.Tests.QuitSignalTests.FailingSession.BeforeStep", log);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
