using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zarkovel.Server.Tests.Support;

/// <summary>
/// The server run as its own process, as an operator runs it: settings in its environment, a data
/// directory of its own, a free loopback port. Killed when disposed, if still running.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly TempDirectory? _dir;

    private ServerProcess(Process process, TempDirectory? dir, Uri address)
    {
        _process = process;
        _dir = dir;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The server's data directory (its SQLite store, when it has no other); kept until disposed unless given.</summary>
    public string DataDirectory { get; private init; } = "";

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex Listening();

    /// <param name="dataDirectory">A data directory to start on (left in place); null: a fresh one, removed when disposed.</param>
    public static async Task<ServerProcess> StartAsync(TestSettings settings, IReadOnlyDictionary<string, string> environment, string? dataDirectory = null, params string[] args)
    {
        TempDirectory? dir = dataDirectory is null ? new TempDirectory() : null;
        string data = dataDirectory ?? dir!.Path;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zarkovel.Server.dll"));
        foreach (string arg in (string[])["--port", "0", "--data-dir", data, .. args])
            start.ArgumentList.Add(arg);
        foreach (string name in (string[])["SERVER_KEY_SECRET", "AUTH_PASSWORD", "AUTH_CONTENT_USERNAME", "AUTH_CONTENT_PASSWORD", "CONTENT_APP_ID"])
            start.Environment[name] = settings.Get(name);
        foreach ((string name, string value) in environment)
            start.Environment[name] = value;

        Process process = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                listening.TrySetException(new InvalidOperationException("The server ended before it listened: " + string.Join(" | ", errors)));
                return;
            }
            errors.Enqueue(e.Data);
            if (Listening().Match(e.Data) is { Success: true } m)
                listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            Uri address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(30));
            return new ServerProcess(process, dir, address) { DataDirectory = data };
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            dir?.Dispose();
            throw;
        }
    }

    /// <summary>Kills the server at once, as kill -9 does: no request it holds is finished.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        _dir?.Dispose();
    }
}
