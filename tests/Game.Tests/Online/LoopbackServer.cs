using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zarkovel.Game.Tests.Online;

/// <summary>What the loopback server received: one HTTP request.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// How the loopback server answers one request: a status and a body, after a delay; or a body of
/// <see cref="FillBytes"/> bytes (with or without its length declared), or of given bytes; or a
/// redirect; or no answer at all.
/// </summary>
public sealed record ScriptedReply(int Status, string Body)
{
    public TimeSpan Delay { get; init; }
    /// <summary>Send these bytes as the body instead of <see cref="Body"/>.</summary>
    public byte[]? Bytes { get; init; }
    /// <summary>The Location header: where a redirect leads.</summary>
    public string? Location { get; init; }
    /// <summary>Send this many bytes of filler as the body instead of <see cref="Body"/>.</summary>
    public int? FillBytes { get; init; }
    /// <summary>Whether the reply says how long its body is (without it the body ends when the connection closes).</summary>
    public bool DeclareLength { get; init; } = true;
    /// <summary>Close the connection without a reply.</summary>
    public bool Hangs { get; init; }

    public static ScriptedReply Json(string body, int status = 200) => new(status, body);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a port of its own, answering each request as a script
/// says, including the ways a server misbehaves. One request per connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();

    public LoopbackServer(Func<ReceivedRequest, ScriptedReply> answer)
    {
        Answer = answer;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public Func<ReceivedRequest, ScriptedReply> Answer { get; set; }
    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>An address where nothing listens: a port that was just free.</summary>
    public static string ClosedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                ReceivedRequest? request = await ReadRequestAsync(stream);
                if (request == null) return;
                _received.Enqueue(request);
                ScriptedReply reply = Answer(request);
                if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, _stop.Token);
                if (reply.Hangs) return;
                byte[] body = reply.FillBytes is int fill ? Filler(fill) : reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body);
                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(Reason(reply.Status)).Append("\r\n")
                    .Append("Content-Type: application/json\r\n");
                if (reply.DeclareLength) head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
                if (reply.Location != null) head.Append("Location: ").Append(reply.Location).Append("\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (a time-out, a refused reply): nothing to answer.
            }
        }
    }

    private static async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (head.Count < 65536)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        string[] start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out string? declared) ? int.Parse(declared) : 0;
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int r = await stream.ReadAsync(body.AsMemory(read));
            if (r == 0) return null;
            read += r;
        }
        return new ReceivedRequest(start[0], start.Length > 1 ? start[1] : "", headers, Encoding.UTF8.GetString(body));
    }

    private static byte[] Filler(int bytes)
    {
        var b = new byte[bytes];
        b.AsSpan().Fill((byte)'x');
        return b;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        401 => "Unauthorized",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
