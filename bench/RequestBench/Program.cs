using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brimzel;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zarkovel.Bench.Requests;
using Zarkovel.Engine;
using Zarkovel.Server;

// A request's round trip on loopback through the game's request layer: "utility.get_time" posted
// by the request manager on an engine that steps frames as fast as it can, until its callback
// runs (enciphering, the envelope, the web client, the reply resumed on the main thread,
// deciphering, the record). Beside it the web client's own round trip with the same body, so the
// layer's share shows. The server is the game's own reference server started in this program (its
// store in a temporary directory) unless "fake" names the minimal stand-in that only answers the
// time, or an address is given; the secrets are then read from SERVER_KEY_SECRET and AUTH_PASSWORD
// in the environment.
//   dotnet run -c Release --project bench/RequestBench -- [requests] [fake|server-base-address]
int count = args.Length > 0 ? int.Parse(args[0]) : 2000;
bool fake = args.Length > 1 && args[1] == "fake";
string? external = args.Length > 1 && !fake ? args[1] : null;
const int Warmup = 200;

string key = external == null ? Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant()
    : Environment.GetEnvironmentVariable(Const.SERVER_KEY_SECRET_SETTING) ?? throw new InvalidOperationException("SERVER_KEY_SECRET is not set.");
string password = external == null ? Convert.ToBase64String(RandomNumberGenerator.GetBytes(12))
    : Environment.GetEnvironmentVariable(Const.AUTH_PASSWORD_SETTING) ?? throw new InvalidOperationException("AUTH_PASSWORD is not set.");

WebApplication? app = fake ? FakeServer.Start(key, password) : null;
string storeDirectory = Path.Combine(Path.GetTempPath(), "zarkovel-requestbench-" + Environment.ProcessId);
ZarkovelServer? reference = external == null && !fake
    ? await ZarkovelServer.StartAsync(new ServerOptions
    {
        DataDirectory = storeDirectory,
        Settings = new BenchSettings("", key, password).Get,
        // One client asks as fast as it can; the per-client limit is for the wide world.
        RateLimitPerSecond = 0,
    })
    : null;
string baseAddress = external ?? reference?.BaseAddress.ToString()
    ?? app!.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
Console.WriteLine($"server: {(reference != null ? "the reference server in-process (SQLite)" : fake ? "in-process fake" : "external")} at {baseAddress}, {count} requests after {Warmup} warm-up");

using var web = new HttpWebClient();
var settings = new BenchSettings(baseAddress, key, password);

// The web client alone, with an envelope made once.
string body = new RequestEncryptedData(Encryption.EncryptAES(new ConnectionData(Const.UTILITY_GET_TIME, "bench@example.org", "", null).ToJson(), key)!).ToJson();
byte[] bytes = Encoding.UTF8.GetBytes(body);
KeyValuePair<string, string>[] headers = [new("Authorization", RequestManager.GetAuthString(Const.AUTH_USERNAME, password))];
string url = baseAddress.TrimEnd('/') + Const.REQUEST_PATH;
var raw = new double[count];
for (int i = -Warmup; i < count; i++)
{
    long start = Stopwatch.GetTimestamp();
    web.PostAsync(url, bytes, headers, TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
    if (i >= 0) raw[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

// The request layer on an engine.
using var host = new EngineHost(1, new DiscardLog());
GamePlatform.Install(host, new StandInPlatform { Settings = settings, Web = web });
var requests = new GameObject("Requests").AddComponent<RequestManager>();
requests.Initialize("bench@example.org");
host.Step(0.016f);
var layer = new double[count];
long frames = 0;
int failures = 0;
for (int i = -Warmup; i < count; i++)
{
    int error = -1;
    long start = Stopwatch.GetTimestamp();
    requests.Post<TimeReturnData>(Const.UTILITY_GET_TIME, null, r => error = r.Error);
    while (error < 0)
    {
        host.Step(0.016f);
        if (i >= 0) frames++;
    }
    if (i >= 0) layer[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (error != 0) failures++;
}

Report("web client", raw);
Report("request layer", layer);
Console.WriteLine($"request layer: {frames / (double)count:0.0} frames stepped per request, {failures} failed");
// The engine's context is this thread's: the server's shutdown must not wait on frames that no longer run.
SynchronizationContext.SetSynchronizationContext(null);
app?.StopAsync().GetAwaiter().GetResult();
if (reference != null)
{
    await reference.DisposeAsync();
    Directory.Delete(storeDirectory, recursive: true);
}
return failures == 0 ? 0 : 1;

static void Report(string name, double[] ms)
{
    var sorted = (double[])ms.Clone();
    Array.Sort(sorted);
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    Console.WriteLine($"{name}: p50 {P(0.50):0.000} ms  p99 {P(0.99):0.000} ms  mean {ms.Average():0.000} ms  max {sorted[^1]:0.000} ms");
}

namespace Zarkovel.Bench.Requests
{
    /// <summary>The settings the request layer reads, pointed at the bench's server.</summary>
    internal sealed class BenchSettings(string host, string key, string password) : ISettings
    {
        public string Get(string name) => name switch
        {
            Const.SERVER_HOST_SETTING => host,
            Const.SERVER_KEY_SECRET_SETTING => key,
            Const.AUTH_PASSWORD_SETTING => password,
            Const.AUTH_CONTENT_USERNAME_SETTING => "bench-content",
            Const.AUTH_CONTENT_PASSWORD_SETTING => password,
            Const.APP_ID_SETTING => "bench",
            _ => throw new KeyNotFoundException(name),
        };
    }

    /// <summary>Log lines are made (their cost is the layer's) and dropped.</summary>
    internal sealed class DiscardLog : ILogSink
    {
        public void Write(Zarkovel.Engine.LogLevel level, string message)
        {
        }
    }

    /// <summary>A game server that answers the time request, enciphered, on a free loopback port.</summary>
    internal static class FakeServer
    {
        public static WebApplication Start(string key, string password)
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
            var app = builder.Build();
            string expected = RequestManager.GetAuthString(Const.AUTH_USERNAME, password);
            app.MapPost(Const.REQUEST_PATH, async (HttpContext context) =>
            {
                if (context.Request.Headers.Authorization != expected)
                    return Results.StatusCode(401);
                var envelope = await JsonNode.ParseAsync(context.Request.Body);
                string? plain = Encryption.DecryptAES((string?)envelope?["data"] ?? "", key);
                if (plain == null || JsonNode.Parse(plain)?["req_type"]?.GetValue<string>() != Const.UTILITY_GET_TIME)
                    return Results.Text("{\"error\":1002,\"message\":\"wrong body\",\"data\":\"\"}", "application/json");
                string data = Encryption.EncryptAES("{\"timestamp\":" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + "}", key)!;
                return Results.Text("{\"error\":0,\"message\":\"OK\",\"data\":\"" + data + "\"}", "application/json");
            });
            app.StartAsync().GetAwaiter().GetResult();
            return app;
        }
    }
}
