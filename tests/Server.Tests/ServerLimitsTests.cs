/*
 * Checks how the server protects itself: rate limits per client address, settings refused at
 * start, purging of expired tokens, and behaviour when the store fails. Each test starts a
 * TestServer of its own with a few options changed, so buckets and tokens never carry over between
 * tests. The rate tests empty a small bucket and look at the next status. The failure tests pass
 * in FailingStore, which lets the server start and then throws a StoreDown whose message must not
 * reach the log.
 */
using System.Data.Common;
using System.Net;
using Zarkovel.Server.Storage;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

public sealed class ServerLimitsTests
{
    [Fact]
    public async Task A_client_over_its_rate_is_answered_429_until_its_bucket_refills()
    {
        // A bucket of three that regains one a second: five quick requests give three 200s, then
        // two 429s.
        await using TestServer server = await TestServer.StartAsync(o => o with { RateLimitPerSecond = 1, RateLimitBurst = 3 });

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
            statuses.Add((await server.Client.SendAsync("utility.get_time")).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // Waits in real time and leaves server.Clock alone. At one a second, 1100 ms brings back
        // one request with a little to spare.
        await Task.Delay(1100);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync("utility.get_time")).Status);
    }

    public static TheoryData<string[], string, string, bool> Forwarding => new()
    {
        // Trusted proxies, the forwarded-for header a player's requests carry, the header another player's
        // request carries, and whether that other player has a bucket of his own.
        { ["127.0.0.1"], "203.0.113.1", "203.0.113.2", true },
        { ["127.0.0.0/8", "10.0.0.0/24"], "203.0.113.1", "203.0.113.2", true },
        { ["::1", "127.0.0.1"], "203.0.113.1", "2001:db8::2", true },
        // Nobody's header is believed unless the proxy is named.
        { [], "203.0.113.1", "203.0.113.2", false },
        { ["10.0.0.1"], "203.0.113.1", "203.0.113.2", false },
        // A player's own header in front of the proxy's entry does not get him a fresh bucket.
        { ["127.0.0.1"], "203.0.113.1", "198.51.100.7, 203.0.113.1", false },
    };

    [Theory]
    [MemberData(nameof(Forwarding))]
    public async Task Behind_a_trusted_proxy_each_forwarded_player_has_his_own_limit(string[] proxies, string player, string other, bool ownBucket)
    {
        await using TestServer server = await TestServer.StartAsync(o => o with { RateLimitPerSecond = 1, RateLimitBurst = 3, TrustedProxies = proxies });
        // Both clients connect from the same machine and differ only in the forwarded header they
        // send.
        using var first = new GameClient(server.Server.BaseAddress, server.Settings, player);
        using var second = new GameClient(server.Server.BaseAddress, server.Settings, other);

        var statuses = new List<HttpStatusCode>();
        // Three requests empty the bucket and the fourth proves it is empty before the other
        // player tries.
        for (int i = 0; i < 4; i++)
            statuses.Add((await first.SendAsync("utility.get_time")).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        // With a bucket of his own the second player's first request passes. If the header is
        // ignored or names the same player, he meets the bucket just emptied.
        Assert.Equal(ownBucket ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, (await second.SendAsync("utility.get_time")).Status);
    }

    [Fact]
    public async Task A_429_says_when_to_try_again()
    {
        await using TestServer server = await TestServer.StartAsync(o => o with { RateLimitPerSecond = 1, RateLimitBurst = 1 });
        // Spends the only request in the bucket, so the next one is refused.
        await server.Client.SendAsync("utility.get_time");

        // Asks for a different path than the first request, which shows that both draw on one
        // bucket.
        using var message = new HttpRequestMessage(HttpMethod.Get, ZarkovelServer.PolicyPath);
        using HttpResponseMessage response = await server.Client.Http.SendAsync(message);

        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        // A missing header, or one that gives a date instead of seconds, counts as zero here and
        // fails the lower bound.
        Assert.InRange(response.Headers.RetryAfter?.Delta ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Three ways to be wrong: an octet above 255, an IPv4 prefix longer than 32 bits, and a host
    /// name where an address is needed.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.300")]
    [InlineData("10.0.0.0/40")]
    [InlineData("proxy.internal")]
    public async Task A_trusted_proxy_that_is_no_address_stops_the_start_naming_it(string proxy)
    {
        var e = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(o => o with { TrustedProxies = [proxy] }));

        Assert.Contains(proxy, e.Message);
    }

    [Fact]
    public async Task The_default_limits_let_64_clients_at_once_through()
    {
        await using TestServer server = await TestServer.StartAsync();

        // All 64 go through one client and so count against one address. Lowering the default
        // burst much below 64 would break this.
        GameClient.Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => server.Client.SendAsync("utility.get_time")));

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Error)));
    }

    [Fact]
    public async Task Expired_tokens_are_deleted_in_the_background_in_batches()
    {
        // A batch smaller than the number of tokens forces several rounds, and the short interval
        // keeps the test quick.
        await using TestServer server = await TestServer.StartAsync(o => o with { TokenPurgeInterval = TimeSpan.FromMilliseconds(20), TokenPurgeBatch = 3 });
        for (int i = 0; i < 10; i++)
            await server.Client.SendAsync("auth.login", userId: $"player{i}@example.org");
        // The purge is already running at this point, so this also shows that it leaves live
        // tokens alone.
        Assert.Equal(10, await CountTokensAsync(server));

        // Two hours outlast the ten tokens. The login that follows is issued at the new time and
        // so stays valid.
        server.Clock.Advance(TimeSpan.FromHours(2));
        await server.Client.SendAsync("auth.login", userId: "late@example.org");

        // Ten expired in batches of three, without a request asking; the live one stays.
        for (int wait = 0; wait < 250 && await CountTokensAsync(server) > 1; wait++)
            await Task.Delay(20);
        // Ten tokens take four rounds (3, 3, 3 and 1). The wait above ends after 250 pauses of 20
        // ms, about five seconds, so a purge that never runs fails here instead of hanging.
        Assert.Equal(1, await CountTokensAsync(server));
    }

    /// <summary>
    /// Counts rows straight in the SQLite file, expired ones included, without going through the
    /// server. Pooling is off so that closing the connection releases the file.
    /// </summary>
    private static async Task<long> CountTokensAsync(TestServer server)
    {
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, SqliteStore.FileName)};Pooling=false");
        await connection.OpenAsync();
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM tokens";
        // SQLite returns a count as a boxed long, so the direct cast holds.
        return (long)(await count.ExecuteScalarAsync())!;
    }

    [Fact]
    public async Task A_failing_store_answers_1004_and_logs_no_details()
    {
        await using TestServer server = await TestServer.StartAsync(store: new FailingStore());

        GameClient.Reply[] replies =
        [
            await server.Client.SendAsync("user.get_user_profile", userId: "ana@example.org"),
            await server.Client.SendAsync("utility.get_campaign", new { user_id = "ana@example.org" }),
            await server.Client.SendAsync("auth.login", userId: "ana@example.org"),
        ];

        // A store failure is reported in the reply's error field, while the HTTP status stays 200.
        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 1004), (r.Status, r.Error)));
        // The time needs no store, so it is still answered while the store is down.
        Assert.Equal(0, (await server.Client.SendAsync("utility.get_time")).Error);
        // The form endpoint reports the same code, read here from its raw JSON.
        Assert.Equal(1004, (await server.Client.SendFormAsync("get_ads")).Reply!["error"]!.GetValue<int>());
        Assert.DoesNotContain(server.Log, line => line.Contains(FailingStore.Detail, StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_its_store_down_the_server_is_alive_but_not_ready()
    {
        await using TestServer server = await TestServer.StartAsync(store: new FailingStore());

        using HttpResponseMessage health = await server.Client.Http.GetAsync(ZarkovelServer.HealthPath);
        using HttpResponseMessage ready = await server.Client.Http.GetAsync(ZarkovelServer.ReadyPath);

        // Health answers 200 although the store throws, so it must not come to depend on the
        // store. The bodies are compared exactly, newline included.
        Assert.Equal((HttpStatusCode.OK, "ok\n"), (health.StatusCode, await health.Content.ReadAsStringAsync()));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "store unavailable\n"), (ready.StatusCode, await ready.Content.ReadAsStringAsync()));
        Assert.DoesNotContain(server.Log, line => line.Contains(FailingStore.Detail, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_malformed_key_stops_the_start_without_quoting_it()
    {
        var settings = new TestSettings();
        // Replaces one setting and passes the rest through, so only the malformed key can stop the
        // start.
        var e = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(
            o => o with { Settings = name => name == "SERVER_KEY_SECRET" ? "secret-not-hex" : settings.Get(name) }));

        Assert.Contains("SERVER_KEY_SECRET", e.Message);
        Assert.DoesNotContain("secret-not-hex", e.Message);
    }

    /// <summary>A store whose database is down (after its schema was made).</summary>
    private sealed class FailingStore : IServerStore
    {
        /// <summary>
        /// Carried by each StoreDown as its message. The tests search the log for it, so it must be
        /// text that no ordinary log line contains.
        /// </summary>
        public const string Detail = "password=hunter2 host=db.internal";

        private static StoreDown Down() => new(Detail);

        /// <summary>
        /// Succeeds, as does SeedPromotedGamesAsync, so that the server can start and the failure
        /// is met only by later calls.
        /// </summary>
        public Task InitializeAsync(IReadOnlyList<Campaign> firstCampaigns, CancellationToken cancel = default) => Task.CompletedTask;
        /// <summary>
        /// Throws at the call itself and not through a faulted task, since the method is not async.
        /// </summary>
        public Task CheckAsync(CancellationToken cancel = default) => throw Down();
        public Task<UserProfile?> GetProfileAsync(string userId, CancellationToken cancel = default) => throw Down();
        public Task<UserProfile> SaveProfileAsync(UserProfile changes, long nowMs, CancellationToken cancel = default) => throw Down();
        public Task IssueTokenAsync(string tokenDigest, string userId, long expiresMs, CancellationToken cancel = default) => throw Down();
        public Task IssueTokensAsync(IReadOnlyList<IssuedToken> tokens, CancellationToken cancel = default) => throw Down();
        public Task<bool> ReplaceTokenAsync(string oldDigest, string userId, string newDigest, long nowMs, long expiresMs, CancellationToken cancel = default) => throw Down();
        public Task<int> PurgeExpiredTokensAsync(long nowMs, int batch, CancellationToken cancel = default) => throw Down();
        public Task<IReadOnlyList<Campaign>> ClaimCampaignsAsync(string userId, long nowMs, CancellationToken cancel = default) => throw Down();
        public Task<IReadOnlyList<PromotedGame>> GetPromotedGamesAsync(CancellationToken cancel = default) => throw Down();
        public Task SeedPromotedGamesAsync(IReadOnlyList<PromotedGame> games, CancellationToken cancel = default) => Task.CompletedTask;
        public Task<PromotedGame?> NextPromotedGameAsync(CancellationToken cancel = default) => throw Down();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>
    /// DbException is abstract, so a concrete type is needed. SQLite's and Npgsql's own exceptions
    /// derive from it too, so the server meets the same base type as in a real outage.
    /// </summary>
    private sealed class StoreDown(string message) : DbException(message);
}
