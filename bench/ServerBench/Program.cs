/*
 * Starts the server inside this process, first on a temporary data directory alone and then on a
 * throwaway PostgreSQL database, and loads it from client tasks in the same process, so both sides
 * share the cores. Each case goes through Measure, which asks a delegate for the request body,
 * posts it and prints rate and latency. Server and cipher must share one key, and the Basic header
 * must carry the password the server is given through Settings. Nested finally blocks drop the
 * database, then delete the directory.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Npgsql;
using Zarkovel.Server;

// The server's throughput over loopback with 64 clients at once, each with its own connection,
// sending one request after another: "utility.get_time" and "utility.get_campaign" (a new user
// each time, so every request records its claims) on SQLite, then on PostgreSQL when
// ZARKOVEL_TEST_PG names a cluster. Usage: ServerBench [SECONDS per measurement, default 5].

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

Console.WriteLine($"{Environment.ProcessorCount} cores; {Clients} clients; {seconds} s per measurement");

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
        // Encrypted once and reused, so the get_time figures hold no client-side encryption.
        // CampaignBody encrypts inside the timed span.
        string timeBody = Envelope("{\"req_type\":\"utility.get_time\",\"user_id\":\"\",\"token\":\"\",\"game_id\":\"zarkovel\"}");
        await Measure("warm-up", sqlite.BaseAddress, _ => timeBody, TimeSpan.FromSeconds(1));
        await Measure("utility.get_time, SQLite", sqlite.BaseAddress, _ => timeBody, TimeSpan.FromSeconds(seconds));
        // One counter for all clients: the atomic increment gives each request its own number,
        // starting with u1@bench.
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
        // Runs before the try, so a failed CREATE goes straight to the outer finally with nothing
        // to drop.
        await Admin(pg, $"CREATE DATABASE \"{database}\"");
        try
        {
            // Same cluster and login as the given string, but the new database; the pool limit of
            // 100 is above the 64 clients.
            string connection = new NpgsqlConnectionStringBuilder(pg) { Database = database, MaxPoolSize = 100 }.ConnectionString;
            await using ZarkovelServer postgres = await ZarkovelServer.StartAsync(new ServerOptions
            {
                DataDirectory = dir,
                Database = connection,
                Settings = Settings,
                RateLimitPerSecond = 1_000_000,
                RateLimitBurst = 1_000_000,
            });
            // Not reset after the warm-up, so the measured requests still bring users the database
            // has not seen.
            long user = 0;
            string Campaign(int _) => CampaignBody(Interlocked.Increment(ref user));
            await Measure("warm-up", postgres.BaseAddress, Campaign, TimeSpan.FromSeconds(1));
            await Measure("utility.get_campaign, PostgreSQL", postgres.BaseAddress, Campaign, TimeSpan.FromSeconds(seconds));
            string timeBody = Envelope("{\"req_type\":\"utility.get_time\",\"game_id\":\"zarkovel\"}");
            await Measure("utility.get_time, PostgreSQL", postgres.BaseAddress, _ => timeBody, TimeSpan.FromSeconds(seconds));
        }
        finally
        {
            // The server is already disposed here, as its scope is the try block. Idle pooled
            // connections would still hold the database open; FORCE ends any that remain.
            NpgsqlConnection.ClearAllPools();
            await Admin(pg, $"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)");
        }
    }
}
finally
{
    Directory.Delete(dir, recursive: true);
}
return 0;

// A new user each time, so that every request records its claims.
string CampaignBody(long user) =>
    Envelope($"{{\"req_type\":\"utility.get_campaign\",\"user_id\":\"u{user}@bench\",\"game_id\":\"zarkovel\",\"data\":{{}}}}");

string Envelope(string plain) => JsonSerializer.Serialize(new { game_id = "zarkovel", data = cipher.Encrypt(plain) });

async Task Measure(string name, Uri baseAddress, Func<int, string> body, TimeSpan duration)
{
    // Each task writes only its own slot and list, so no lock is needed; they are merged after
    // WhenAll.
    var latencies = new List<double>[Clients];
    int failures = 0;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
    {
        var own = new List<double>(1 << 16);
        latencies[c] = own;
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = baseAddress };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", authorization);
        // Checked only before sending: a request under way at the deadline still finishes and
        // counts.
        while (clock.Elapsed < duration)
        {
            long start = Stopwatch.GetTimestamp();
            using var content = new StringContent(body(c), Encoding.UTF8, "application/json");
            using HttpResponseMessage response = await http.PostAsync(ZarkovelServer.RequestPath, content);
            byte[] reply = await response.Content.ReadAsByteArrayAsync();
            own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // A bad status short-circuits, so its body is never parsed as JSON. Failed requests
            // stay in the rate and latencies.
            if (!response.IsSuccessStatusCode || JsonDocument.Parse(reply).RootElement.GetProperty("error").GetInt32() != 0)
                Interlocked.Increment(ref failures);
        }
    })));
    // Read after the last reply, so the rate divides by the real time, which may exceed the
    // duration asked for.
    double elapsed = clock.Elapsed.TotalSeconds;
    double[] all = latencies.SelectMany(l => l).Order().ToArray();
    // With 2000 requests in 5 s: 400 requests/s, p50 at sorted index 1000, p99 at index 1980.
    Console.WriteLine($"{name}: {all.Length / elapsed,9:F0} requests/s over {elapsed:F1} s ({all.Length} requests, {failures} failed); " +
        $"latency p50 {all[all.Length / 2]:F2} ms, p99 {all[(int)(all.Length * 0.99)]:F2} ms");
}

static async Task Admin(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}
