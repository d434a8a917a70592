using System.Runtime;
using System.Runtime.InteropServices;
using System.Text.Json;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// The program loop: an engine, the game session on it, and either a window (drawing, sound,
/// real input) or nothing (headless). Counts frames, measures them and writes the report.
/// </summary>
public sealed class GameApp
{
    private readonly CommandLine _options;
    private readonly Func<EngineHost, CommandLine, IGameSession> _createSession;
    // The quit signal received (SIGINT or SIGTERM), or 0: set on the signal's thread, read by the frame loop.
    private volatile int _quitSignal;
    // The exception the frame loop ended on, logged already.
    private Exception? _fatal;

    /// <summary>The exit code after SIGINT (Ctrl-C): 128 and the signal's number, as shells report it.</summary>
    public const int InterruptedExit = 130;

    public GameApp(CommandLine options, Func<EngineHost, CommandLine, IGameSession> createSession)
    {
        _options = options;
        _createSession = createSession;
    }

    public int Run()
    {
        // A report or screenshot that cannot be written is found now, not after the whole run.
        if ((OutputPathProblem("--report", _options.ReportPath) ?? OutputPathProblem("--screenshot", _options.ScreenshotPath)) is { } badPath)
        {
            Console.Error.WriteLine(LogText.Clean($"zarkovel: {badPath}"));
            return Program.UsageError;
        }
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        // Only warnings and errors reach the terminal unless asked; the log file has every line.
        using var desktopLog = new DesktopLog(new ConsoleLog { Quiet = !_options.Verbose });
        // What no component catches ends the program, but its stack trace is in the log first.
        UnhandledExceptionEventHandler lastWords = (_, e) =>
        {
            if (e.ExceptionObject != _fatal)
                desktopLog.Write(LogLevel.Error, "The program ends on an exception nothing caught: " + e.ExceptionObject);
        };
        AppDomain.CurrentDomain.UnhandledException += lastWords;
        try
        {
            return Run(desktopLog);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= lastWords;
        }
    }

    private int Run(DesktopLog desktopLog)
    {
        // Ctrl-C and SIGTERM quit as the close button does: the loop ends, the game saves, the server stops.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOn);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOn);
        var log = new MemoryLogSink(desktopLog);
        using var host = new EngineHost(_options.Seed, log);
        host.ScreenWidth = _options.Width;
        host.ScreenHeight = _options.Height;
        if (_options.FixedDt is { } fdt) host.MaximumDeltaTime = MathF.Max(host.MaximumDeltaTime, fdt);

        // Without a display there is nothing to do: say so before any device or file is touched.
        if (!_options.Headless && RaylibWindow.FindDisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(LogText.Clean($"zarkovel: {noDisplay}"));
            WriteReport(host, log, new FrameStats(1, 0), null, noDisplay);
            return 1;
        }

        int expected = _options.Frames ?? 36_000;
        var stats = new FrameStats(expected, Math.Min(500, expected / 5));
        IGameSession session;
        try
        {
            session = _createSession(host, _options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine(LogText.Clean($"zarkovel: cannot start: {e.Message}"));
            log.Write(LogLevel.Log, "Details of the failed start: " + e);
            if (_options.Headless)
            {
                WriteReport(host, log, stats, null, e.Message);
                return 1;
            }
            // In a window the player sees why, on the error screen, until they quit it.
            session = new FailedStartSession("The game could not be set up: " + e.Message);
        }

        if (session.DataDirectory is { } dataDirectory) desktopLog.AttachFile(dataDirectory);

        bool ok;
        try
        {
            ok = _options.Headless ? RunHeadless(host, session, stats) : RunWindow(host, session, stats);
        }
        catch (Exception e)
        {
            // Logged here, while the log file is still open: the process ends on it.
            _fatal = e;
            desktopLog.Write(LogLevel.Error, "The program ends on an exception nothing caught: " + e);
            throw;
        }
        host.Quit();
        WriteReport(host, log, stats, session, null);
        (session as IDisposable)?.Dispose();
        // A start that failed has said why (on the terminal, the error screen and in the log).
        if (!ok || session.Failure != null) return 1;
        return _quitSignal == (int)PosixSignal.SIGINT ? InterruptedExit : 0;
    }

    private void QuitOn(PosixSignalContext context)
    {
        // The default would end the process here, without the game's clean-up.
        context.Cancel = true;
        _quitSignal = (int)context.Signal;
    }

    /// <summary>Why the file an option names cannot be written, or null when it can (or no file is named).</summary>
    public static string? OutputPathProblem(string option, string? path)
    {
        if (path == null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} \"{path}\" is not a usable file name: {e.Message}";
        }
        if (Directory.Exists(full)) return $"{option} \"{path}\" is a directory: give the name of a file to write";
        // A device or a pipe (/dev/null, say) is written as it stands, never replaced.
        if (SafePath.IsSpecialFile(full)) return null;
        if (SafePath.WriteProblem(full) is { } problem) return $"{option} \"{path}\": {problem}; give the name of a regular file";
        string directory = Path.GetDirectoryName(full)!;
        if (File.Exists(directory)) return $"{option} \"{path}\": {directory} is a file, not a directory";
        try
        {
            Directory.CreateDirectory(directory);
            // The file is written at the end as a new file renamed into place: try exactly that now.
            string probe = full + AtomicFile.TempMarker + "probe-" + Environment.ProcessId;
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} \"{path}\" cannot be written: no new file can be made in {directory} ({e.Message})";
        }
    }

    private bool RunHeadless(EngineHost host, IGameSession session, FrameStats stats)
    {
        if (_options.ScreenshotPath != null)
            Debug.LogWarning("--screenshot needs a window; no screenshot is taken in a headless run");
        float dt = _options.FixedDt ?? 1f / 60f;
        int frames = _options.Frames ?? 36_000;
        for (int f = 0; f < frames && _quitSignal == 0; f++)
        {
            stats.Begin();
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(dt);
            stats.End();
            // Nothing more can happen in a run whose start failed: end at once.
            if (session.Failure != null) break;
        }
        return true;
    }

    private bool RunWindow(EngineHost host, IGameSession session, FrameStats stats)
    {
        // The window opens as the last run left it, unless the command line gives a size.
        var kept = session.DataDirectory is { } dataDirectory && !_options.SizeGiven
            ? WindowSettings.Load(dataDirectory, host.Log) : null;
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(new WindowOptions
            {
                Width = kept?.Width ?? _options.Width,
                Height = kept?.Height ?? _options.Height,
                // Deterministic runs go as fast as they can; play follows the display.
                VSync = _options.FixedDt == null,
                TargetFps = _options.FixedDt == null ? 60 : 0,
            });
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
            Console.Error.WriteLine(LogText.Clean($"zarkovel: {e.Message}"));
            return false;
        }
        if (kept != null)
        {
            if (kept.IsOnAMonitor(RaylibWindow.Monitors())) window.MoveTo(kept.X, kept.Y);
            else Debug.LogWarning($"The window's kept place ({kept.X}, {kept.Y}) is on no monitor: it opens where the desktop puts it.");
        }
        var windowed = new WindowSettings(window.Width, window.Height, window.Position.X, window.Position.Y);
        using (window)
        using (var renderer = new SceneRenderer(window, GameFonts.DefaultFile()))
        {
            var drawer = new EngineDrawer(renderer, GameFonts.Faces());
            host.TextMeasurer = drawer.TextMeasurer;
            using var input = new RaylibInput();
            int frames = _options.Frames ?? int.MaxValue;
            for (int f = 0; f < frames && !window.CloseRequested && !session.QuitRequested && _quitSignal == 0; f++)
            {
                stats.Begin();
                if (RaylibWindow.FullScreenKeyPressed()) window.ToggleFullScreen();
                // The size and place to keep are the windowed ones, not the full screen's.
                if (!window.IsFullScreen) windowed = Windowed(window, windowed);
                host.ScreenWidth = window.Width;
                host.ScreenHeight = window.Height;
                host.Input.BeginFrame();
                input.Poll(host.Input, window.Height);
                session.BeforeStep(host.Input);
                float dt = _options.FixedDt ?? MathF.Min(window.FrameTime, 0.1f);
                host.Step(dt);
                drawer.Draw(host);
                bool last = f == frames - 1;
                if (last && _options.ScreenshotPath != null) renderer.SaveScreenshot(_options.ScreenshotPath);
                renderer.EndFrame();
                stats.End();
            }
            if (session.DataDirectory is { } keepIn) windowed.Save(keepIn, host.Log);
        }
        return true;
    }

    private static WindowSettings Windowed(RaylibWindow window, WindowSettings last)
    {
        var (x, y) = window.Position;
        int w = window.Width, h = window.Height;
        // Compared first: a record made every frame would be garbage in the frame loop.
        return w == last.Width && h == last.Height && x == last.X && y == last.Y ? last : new WindowSettings(w, h, x, y);
    }

    private void WriteReport(EngineHost host, MemoryLogSink log, FrameStats stats, IGameSession? session, string? fatal)
    {
        if (_options.ReportPath == null) return;
        var path = Path.GetFullPath(_options.ReportPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            WriteReportFields(w, host, log, stats, session, fatal);
        try
        {
            var bytes = stream.GetBuffer().AsSpan(0, (int)stream.Length);
            if (SafePath.IsSpecialFile(path))
            {
                // Renaming a file over a device would replace the device itself.
                using var target = new FileStream(path, FileMode.Open, FileAccess.Write);
                target.Write(bytes);
            }
            else
            {
                AtomicFile.Write(path, bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(LogText.Clean($"zarkovel: the report could not be written to {path}: {e.Message}"));
        }
    }

    private void WriteReportFields(Utf8JsonWriter w, EngineHost host, MemoryLogSink log, FrameStats stats, IGameSession? session, string? fatal)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", stats.Frames);
        w.WriteNumber("seed", _options.Seed);
        w.WriteNumber("gameTime", Math.Round(host.Time, 3));
        var (median, p99, max) = stats.FrameTimes();
        w.WriteStartObject("frameTimeMs");
        w.WriteNumber("median", Math.Round(median, 4));
        w.WriteNumber("p99", Math.Round(p99, 4));
        w.WriteNumber("max", Math.Round(max, 4));
        w.WriteEndObject();
        var (avg, maxBytes, allocating) = stats.Allocations();
        w.WriteNumber("allocatedBytesPerFrame", Math.Round(avg, 2));
        w.WriteStartObject("allocation");
        w.WriteNumber("warmupFrames", stats.WarmupFrames);
        w.WriteNumber("maxBytesInAFrame", maxBytes);
        w.WriteNumber("framesThatAllocated", allocating);
        w.WriteEndObject();
        session?.WriteReport(w);
        w.WriteStartArray("errors");
        if (fatal != null) w.WriteStringValue(fatal);
        var logged = log.Of(LogLevel.Error);
        if (session?.Failure is { } failure && !logged.Contains(failure)) w.WriteStringValue(failure);
        foreach (var e in logged) w.WriteStringValue(e);
        w.WriteEndArray();
        w.WriteStartArray("warnings");
        foreach (var e in log.Of(LogLevel.Warning)) w.WriteStringValue(e);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
