using System.Diagnostics;

namespace Zarkovel.Tests;

/// <summary>Runs a .NET program of the test output in a child process with a chosen DISPLAY.</summary>
public static class ChildProcess
{
    public readonly record struct Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs <paramref name="assembly"/> (a dll beside the tests) with <paramref name="args"/>.
    /// <paramref name="display"/> null runs it with no display at all.
    /// </summary>
    public static Result Run(string assembly, string? display, params string[] args) =>
        Run(assembly, display, new Dictionary<string, string?>(), args);

    /// <summary>
    /// As <see cref="Run(string, string?, string[])"/>, with <paramref name="environment"/>'s
    /// variables set for the child (a null value removes the variable).
    /// </summary>
    public static Result Run(string assembly, string? display, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, assembly);
        string host = Environment.ProcessPath is string p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        // A guard against a hung GL driver, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} {string.Join(' ', args)} did not finish");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
