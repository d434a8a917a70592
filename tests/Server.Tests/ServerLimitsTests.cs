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
        await using TestServer server = await TestServer.StartAsync(o => o with { RateLimitPerSecond = 1, RateLimitBurst = 3 });

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
            statuses.Add((await server.Client.SendAsync("utility.get_time")).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        await Task.Delay(1100);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync("utility.get_time")).Status);
    }

    [Fact]
    public async Task The_default_limits_let_64_clients_at_once_through()
    {
        await using TestServer server = await TestServer.StartAsync();

        GameClient.Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => server.Client.SendAsync("utility.get_time")));

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Error)));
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

        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 1004), (r.Status, r.Error)));
        Assert.Equal(0, (await server.Client.SendAsync("utility.get_time")).Error);
        Assert.Equal(1004, (await server.Client.SendFormAsync("get_ads")).Reply!["error"]!.GetValue<int>());
        Assert.DoesNotContain(server.Log, line => line.Contains(FailingStore.Detail, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_malformed_key_stops_the_start_without_quoting_it()
    {
        var settings = new TestSettings();
        var e = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(
            o => o with { Settings = name => name == "SERVER_KEY_SECRET" ? "secret-not-hex" : settings.Get(name) }));

        Assert.Contains("SERVER_KEY_SECRET", e.Message);
        Assert.DoesNotContain("secret-not-hex", e.Message);
    }

    /// <summary>A store whose database is down (after its schema was made).</summary>
    private sealed class FailingStore : IServerStore
    {
        public const string Detail = "password=hunter2 host=db.internal";

        private static Exception Down() => new StoreDown(Detail);

        public Task InitializeAsync(IReadOnlyList<Campaign> firstCampaigns, CancellationToken cancel = default) => Task.CompletedTask;
        public Task<UserProfile?> GetProfileAsync(string userId, CancellationToken cancel = default) => throw Down();
        public Task<UserProfile> SaveProfileAsync(UserProfile changes, long nowMs, CancellationToken cancel = default) => throw Down();
        public Task IssueTokenAsync(string tokenDigest, string userId, long expiresMs, CancellationToken cancel = default) => throw Down();
        public Task<bool> ReplaceTokenAsync(string oldDigest, string userId, string newDigest, long nowMs, long expiresMs, CancellationToken cancel = default) => throw Down();
        public Task<IReadOnlyList<Campaign>> ClaimCampaignsAsync(string userId, long nowMs, CancellationToken cancel = default) => throw Down();
        public Task<IReadOnlyList<PromotedGame>> GetPromotedGamesAsync(CancellationToken cancel = default) => throw Down();
        public Task SeedPromotedGamesAsync(IReadOnlyList<PromotedGame> games, CancellationToken cancel = default) => Task.CompletedTask;
        public Task<PromotedGame?> NextPromotedGameAsync(CancellationToken cancel = default) => throw Down();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    private sealed class StoreDown(string message) : DbException(message);
}
