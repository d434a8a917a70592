using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Zarkovel.Server.Tests.Support;

/// <summary>
/// nginx in front of server instances, as the README sets it up: its own prefix, configuration,
/// logs and temporary files in a directory of its own, a free loopback port, one process (no
/// master), unprivileged (under root it drops to nobody). Without nginx installed the test is
/// skipped, unless ZARKOVEL_REQUIRE_NGINX=1 (as in CI), where it fails.
/// </summary>
public sealed class Nginx : IAsyncDisposable
{
    private readonly Process _process;
    private readonly TempDirectory _dir;

    private Nginx(Process process, TempDirectory dir, Uri address)
    {
        _process = process;
        _dir = dir;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The nginx program, or a skip (a failure where CI requires it).</summary>
    public static string Find()
    {
        string? found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin")
            .Select(d => Path.Combine(d, "nginx")).FirstOrDefault(File.Exists);
        if (found is null)
        {
            if (Environment.GetEnvironmentVariable("ZARKOVEL_REQUIRE_NGINX") == "1")
                Assert.Fail("nginx is not installed, but ZARKOVEL_REQUIRE_NGINX=1 requires the proxy test to run.");
            Skip.If(true, "nginx is not installed: no proxy to test behind.");
        }
        return found!;
    }

    /// <summary>The configuration of a proxy on <paramref name="port"/> in front of the instances, as the README gives it.</summary>
    public static string Configuration(string directory, int port, IEnumerable<Uri> instances) => $$"""
        daemon off;
        master_process off;
        pid {{directory}}/nginx.pid;
        error_log {{directory}}/error.log warn;
        events { worker_connections 1024; }
        http {
            access_log off;
            client_body_temp_path {{directory}}/client_body;
            proxy_temp_path {{directory}}/proxy;
            fastcgi_temp_path {{directory}}/fastcgi;
            uwsgi_temp_path {{directory}}/uwsgi;
            scgi_temp_path {{directory}}/scgi;
            upstream zarkovel {
        {{string.Concat(instances.Select(i => $"        server {i.Host}:{i.Port} max_fails=1 fail_timeout=10s;\n"))}}
                keepalive 32;
            }
            server {
                listen 127.0.0.1:{{port}};
                location / {
                    proxy_pass http://zarkovel;
                    proxy_http_version 1.1;
                    proxy_set_header Connection "";
                    proxy_set_header Host $host;
                    proxy_set_header X-Forwarded-For $remote_addr;
                    proxy_next_upstream error timeout;
                }
            }
        }
        """;

    public static async Task<Nginx> StartAsync(IReadOnlyList<Uri> instances)
    {
        string program = Find();
        var dir = new TempDirectory();
        int port = FreePort();
        string config = Path.Combine(dir.Path, "nginx.conf");
        await File.WriteAllTextAsync(config, Configuration(dir.Path, port, instances));

        bool root = Environment.UserName == "root";
        if (root && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1FF); // nobody writes its pid, log and temporary files here
        var start = new ProcessStartInfo(root ? "setpriv" : program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (root)
            foreach (string arg in (string[])["--reuid=nobody", "--regid=nogroup", "--clear-groups", program])
                start.ArgumentList.Add(arg);
        foreach (string arg in (string[])["-p", dir.Path, "-c", config, "-e", Path.Combine(dir.Path, "error.log")])
            start.ArgumentList.Add(arg);
        Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var address = new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/");
        for (int i = 0; i < 100; i++)
        {
            if (process.HasExited)
                break;
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return new Nginx(process, dir, address);
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        string log = File.Exists(Path.Combine(dir.Path, "error.log")) ? await File.ReadAllTextAsync(Path.Combine(dir.Path, "error.log")) : "(no log)";
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
        dir.Dispose();
        throw new InvalidOperationException("nginx did not start: " + log);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A handler whose connections leave from <paramref name="source"/>, a loopback address of its own: a player of his own to the proxy.</summary>
    public static SocketsHttpHandler From(IPAddress source) => new()
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        _dir.Dispose();
    }
}
