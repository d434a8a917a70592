using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Zarkovel.Server;

// The server's throughput over loopback with 64 clients at once, each with its own connection,
// sending one request after another, beside an anchor measured in the same run: a bare ASP.NET Core
// endpoint on Kestrel that checks the same Basic login and answers a small JSON object. Measured:
// "utility.get_time", "auth.login" (a new user each time) and "utility.get_campaign" (a new user
// each time, so every request records its claims) on SQLite, then on PostgreSQL when
// ZARKOVEL_TEST_PG names a cluster; each as requests a second and as a ratio to the anchor.
// Usage: ServerBench [SECONDS per measurement, default 5].

const int Clients = 64;
double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;

// 64 hex digits, that is 32 random bytes, made anew for each run.
string key = RandomNumberGenerator.GetHexString(64, lowercase: true);
string password = RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz", 18);
// An unlisted name throws, so a setting the bench doesn't supply shows up as an error instead of
// an empty value.
string Settings(string name) => name switch
{
    "SERVER_KEY_SECRET" => key,
    "AUTH_PASSWORD" => password,
    "AUTH_CONTENT_USERNAME" => "zarkovel-content",
    "AUTH_CONTENT_PASSWORD" => "benchpw1",
    "CONTENT_APP_ID" => "bench",
    _ => throw new KeyNotFoundException(name),
};
var cipher = new RequestCipher(key);
string authorization = Convert.ToBase64String(Encoding.Latin1.GetBytes("GameManager:" + password));

Console.WriteLine($"{Environment.ProcessorCount} cores; {Clients} clients; {seconds} s per measurement; load average {LoadAverage()}");

// The anchor runs beside the server for the whole run and is measured again just before each
// figure it is compared with, so that each ratio pairs measurements taken under the same load.
await using WebApplication bare = await StartAnchorAsync();
Uri anchorAddress = new(bare.Urls.First().TrimEnd('/') + "/");
await Measure("warm-up", anchorAddress, _ => "{}", TimeSpan.FromSeconds(2), AnchorPath);

// The anchor and the measured request take turns in slices of half a second, so that a change in
// the machine's load meets both alike.
async Task Compared(string name, Uri baseAddress, Func<int, string> body)
{
    var slice = TimeSpan.FromSeconds(0.5);
    var anchorSlices = new List<Sample>();
    var slices = new List<Sample>();
    for (double done = 0; done < seconds; done += slice.TotalSeconds)
    {
        anchorSlices.Add(await Run(anchorAddress, _ => "{}", slice, AnchorPath));
        slices.Add(await Run(baseAddress, body, slice, ZarkovelServer.RequestPath));
    }
    Sample anchor = Sample.Join(anchorSlices), measured = Sample.Join(slices);
    Print("  anchor: bare endpoint with Basic auth", anchor);
    Print(name, measured);
    Console.WriteLine($"  {name}: {measured.Rate / anchor.Rate:F2} of the anchor");
}

string dir = Directory.CreateTempSubdirectory("zarkovel-serverbench-").FullName;
try
{
    // The per-client limit is raised: every bench client comes from the same loopback address.
    await using (ZarkovelServer sqlite = await ZarkovelServer.StartAsync(new ServerOptions
    {
        DataDirectory = dir,
        Settings = Settings,
        RateLimitPerSecond = 1_000_000,
        RateLimitBurst = 1_000_000,
    }))
    {
        string timeBody = Envelope("{\"req_type\":\"utility.get_time\",\"user_id\":\"\",\"token\":\"\",\"game_id\":\"zarkovel\"}");
        await Measure("warm-up", sqlite.BaseAddress, _ => timeBody, TimeSpan.FromSeconds(2));
        await Compared("utility.get_time, SQLite", sqlite.BaseAddress, _ => timeBody);
        long sqliteLogin = 0;
        await Compared("auth.login, SQLite", sqlite.BaseAddress, _ => LoginBody(Interlocked.Increment(ref sqliteLogin)));
        long sqliteUser = 0;
        await Measure("utility.get_campaign, SQLite", sqlite.BaseAddress, _ => CampaignBody(Interlocked.Increment(ref sqliteUser)), TimeSpan.FromSeconds(seconds));
    }

    string? pg = Environment.GetEnvironmentVariable("ZARKOVEL_TEST_PG");
    if (string.IsNullOrEmpty(pg))
    {
        Console.WriteLine("utility.get_campaign, PostgreSQL: skipped (set ZARKOVEL_TEST_PG to a cluster's connection string)");
    }
    else
    {
        string database = "zarkovel_bench_" + Guid.NewGuid().ToString("N");
        await Admin(pg, $"CREATE DATABASE \"{database}\"");
        try
        {
            string connection = new NpgsqlConnectionStringBuilder(pg) { Database = database }.ConnectionString;
            await using ZarkovelServer postgres = await ZarkovelServer.StartAsync(new ServerOptions
            {
                DataDirectory = dir,
                Database = connection,
                Settings = Settings,
                RateLimitPerSecond = 1_000_000,
                RateLimitBurst = 1_000_000,
            });
            long user = 0;
            string Campaign(int _) => CampaignBody(Interlocked.Increment(ref user));
            await Measure("warm-up", postgres.BaseAddress, Campaign, TimeSpan.FromSeconds(1));
            await Measure("utility.get_campaign, PostgreSQL", postgres.BaseAddress, Campaign, TimeSpan.FromSeconds(seconds));
            string timeBody = Envelope("{\"req_type\":\"utility.get_time\",\"game_id\":\"zarkovel\"}");
            await Compared("utility.get_time, PostgreSQL", postgres.BaseAddress, _ => timeBody);
            long login = 0;
            await Compared("auth.login, PostgreSQL", postgres.BaseAddress, _ => LoginBody(Interlocked.Increment(ref login)));
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await Admin(pg, $"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)");
        }
    }
}
finally
{
    Directory.Delete(dir, recursive: true);
}
Console.WriteLine($"load average at the end {LoadAverage()}");
return 0;

string LoginBody(long user) =>
    Envelope($"{{\"req_type\":\"auth.login\",\"user_id\":\"l{user}@bench\",\"token\":\"\",\"game_id\":\"zarkovel\"}}");

// The anchor: what Kestrel and a Basic login cost with nothing of the server's behind them.
async Task<WebApplication> StartAnchorAsync()
{
    var auth = new BasicAuth(ZarkovelServer.GameUser, password);
    WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
    builder.Services.AddRoutingCore();
    builder.WebHost.UseKestrelCore();
    builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
    WebApplication app = builder.Build();
    byte[] reply = """{"error":0,"message":"OK","data":""}"""u8.ToArray();
    app.MapPost(AnchorPath, async context =>
    {
        if (!auth.Allows(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = reply.Length;
        await context.Response.Body.WriteAsync(reply);
    });
    await app.StartAsync();
    return app;
}

static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

// A new user each time, so that every request records its claims.
string CampaignBody(long user) =>
    Envelope($"{{\"req_type\":\"utility.get_campaign\",\"user_id\":\"u{user}@bench\",\"game_id\":\"zarkovel\",\"data\":{{}}}}");

string Envelope(string plain) => JsonSerializer.Serialize(new { game_id = "zarkovel", data = cipher.Encrypt(plain) });

async Task<double> Measure(string name, Uri baseAddress, Func<int, string> body, TimeSpan duration, string path = ZarkovelServer.RequestPath)
{
    Sample sample = await Run(baseAddress, body, duration, path);
    Print(name, sample);
    return sample.Rate;
}

void Print(string name, Sample sample)
{
    double[] all = sample.Latencies;
    Console.WriteLine($"{name}: {sample.Rate,9:F0} requests/s over {sample.Seconds:F1} s ({all.Length} requests, {sample.Failures} failed); " +
        $"latency p50 {all[all.Length / 2]:F2} ms, p99 {all[(int)(all.Length * 0.99)]:F2} ms");
}

async Task<Sample> Run(Uri baseAddress, Func<int, string> body, TimeSpan duration, string path)
{
    var latencies = new List<double>[Clients];
    int failures = 0;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
    {
        var own = new List<double>(1 << 16);
        latencies[c] = own;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = baseAddress };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", authorization);
        while (clock.Elapsed < duration)
        {
            long start = Stopwatch.GetTimestamp();
            using var content = new StringContent(body(c), Encoding.UTF8, "application/json");
            using HttpResponseMessage response = await http.PostAsync(path, content);
            byte[] reply = await response.Content.ReadAsByteArrayAsync();
            own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!response.IsSuccessStatusCode || JsonDocument.Parse(reply).RootElement.GetProperty("error").GetInt32() != 0)
                Interlocked.Increment(ref failures);
        }
    })));
    return new Sample(latencies.SelectMany(l => l).Order().ToArray(), clock.Elapsed.TotalSeconds, failures);
}

static async Task Admin(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}

internal static partial class Program
{
    private const string AnchorPath = "/anchor";
}

/// <summary>One measurement: every request's latency in ms (sorted), the seconds it took and the failures.</summary>
internal sealed record Sample(double[] Latencies, double Seconds, int Failures)
{
    public double Rate => Latencies.Length / Seconds;

    public static Sample Join(IReadOnlyList<Sample> parts) =>
        new(parts.SelectMany(p => p.Latencies).Order().ToArray(), parts.Sum(p => p.Seconds), parts.Sum(p => p.Failures));
}
