/*
 * Runs the game as a child process on the virtual display and handles its window from outside
 * through X11Window. Start launches the program and drains its output, and WaitForExit limits how
 * long a test waits for it to end. Only after the exit do the tests read what the process left in
 * the temporary directory: report, save, window settings and screenshot. The same data directory
 * carries the window size from one start to the next.
 */
using System.Diagnostics;
using System.Text.Json;
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests;

/// <summary>
/// The game's window as a desktop player handles it, driven from another X client: the close
/// button quits cleanly, F11 goes full screen, and the window comes back at the size it was left.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowHabitsTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zk-orient-window-").FullName;

    public WindowHabitsTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Process Start(params string[] args)
    {
        // Reuses the dotnet executable running the tests if there is one; under another test host
        // it relies on dotnet being found on the PATH.
        string host = Environment.ProcessPath is string p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "zarkovel.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // X11Window finds and drives X windows only, so the child is left with just the X display
        // to open on.
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = _display.Display;
        var process = Process.Start(start)!;
        // Both streams are redirected and so must be read, or the child would block once a pipe
        // filled up. The handlers throw the text away.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void WaitForExit(Process process)
    {
        // A guard against a hung GL driver, not a speed check.
        if (process.WaitForExit(TimeSpan.FromMinutes(2))) return;
        process.Kill(entireProcessTree: true);
        Assert.Fail("the game did not end");
    }

    [SkippableFact]
    public void Closing_the_window_runs_the_quit_hooks_keeps_the_save_and_the_size_and_exits_zero()
    {
        _display.RequireOrSkip();
        string data = Path.Combine(_dir, "data"), report = Path.Combine(_dir, "report.json");
        using (var game = Start("--data-dir", data, "--server", "none", "--size", "640x960", "--report", report))
        {
            ulong? window = X11Window.WaitFor(_display.Display!, "Zarkovel", TimeSpan.FromSeconds(60));
            Assert.NotNull(window);
            // Past the splash, into the game scene, where the save is made.
            Thread.Sleep(TimeSpan.FromSeconds(6));
            // This start has no --frames limit, so the close request is what ends the game. Exit
            // code 0 then means that it left by itself and was not killed.
            X11Window.RequestClose(_display.Display!, window.Value);
            WaitForExit(game);
            Assert.Equal(0, game.ExitCode);
        }

        using (var written = JsonDocument.Parse(File.ReadAllBytes(report)))
        {
            Assert.True(written.RootElement.GetProperty("frames").GetInt32() > 10);
            Assert.Empty(written.RootElement.GetProperty("errors").EnumerateArray());
        }
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the save");
        // With no settings loaded, kept is null and the pair below holds two nulls, which fails
        // the comparison with 640 and 960.
        var kept = WindowSettings.Load(data, new Zarkovel.Engine.MemoryLogSink());
        Assert.Equal((640, 960), (kept?.Width, kept?.Height));

        // The next start without --size opens at the kept size.
        string shot = Path.Combine(_dir, "again.png");
        using (var again = Start("--data-dir", data, "--server", "none", "--frames", "5", "--screenshot", shot))
        {
            WaitForExit(again);
            Assert.Equal(0, again.ExitCode);
        }
        var image = PngImage.Load(shot);
        Assert.Equal((640, 960), (image.Width, image.Height));
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_the_windowed_size_is_what_is_kept()
    {
        _display.RequireOrSkip();
        string data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "full.png");
        // The game ends by itself after 900 frames, so finding the window, the two-second pause
        // and the key press must all fit within them. At 60 frames a second that is 15 seconds.
        using (var game = Start("--data-dir", data, "--server", "none", "--size", "480x800", "--frames", "900", "--screenshot", shot))
        {
            ulong? window = X11Window.WaitFor(_display.Display!, "Zarkovel", TimeSpan.FromSeconds(60));
            Assert.NotNull(window);
            Thread.Sleep(TimeSpan.FromSeconds(2));
            X11Window.PressF11(_display.Display!, window.Value);
            WaitForExit(game);
            Assert.Equal(0, game.ExitCode);
        }
        var image = PngImage.Load(shot);
        // The display's size is not known here, so the picture only has to exceed the windowed
        // 480x800 both ways.
        Assert.True(image.Width > 480 && image.Height > 800, $"still {image.Width}x{image.Height}: not full screen");
        var kept = WindowSettings.Load(data, new Zarkovel.Engine.MemoryLogSink());
        // The size from before F11 must survive; saving the full-screen size would make the next
        // start open that large.
        Assert.Equal((480, 800), (kept?.Width, kept?.Height));
    }
}
