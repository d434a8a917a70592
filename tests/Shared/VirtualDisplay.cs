using System.Diagnostics;

namespace Zarkovel.Tests;

/// <summary>
/// An X display for window tests: the one the tests run under (DISPLAY set), or a private Xvfb
/// started on a free display number and stopped afterwards. When neither is there, window tests
/// are skipped with <see cref="SkipReason"/>.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public VirtualDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        if (!OperatingSystem.IsLinux()) { SkipReason = "window tests start Xvfb on Linux only"; return; }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null) { SkipReason = "no DISPLAY and no Xvfb installed (apt-get install xvfb)"; return; }

        // -displayfd makes Xvfb pick a free display itself and print its number once it is ready.
        var start = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Task<string?> line = _xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int number))
        {
            Display = ":" + number;
        }
        else
        {
            SkipReason = "Xvfb did not start";
            Dispose();
        }
    }

    /// <summary>The DISPLAY value to give child processes, or null when window tests must be skipped.</summary>
    public string? Display { get; }
    public string SkipReason { get; } = "";

    /// <summary>
    /// Skips the calling window test when there is no display, unless ZARKOVEL_REQUIRE_WINDOW=1
    /// (as the CI sets it), where a missing display fails the test instead.
    /// </summary>
    public void RequireOrSkip()
    {
        if (Environment.GetEnvironmentVariable("ZARKOVEL_REQUIRE_WINDOW") == "1")
            Assert.True(Display != null, "window tests are required here: " + SkipReason);
        Skip.If(Display == null, SkipReason);
    }

    public void Dispose()
    {
        if (_xvfb == null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(10_000);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
