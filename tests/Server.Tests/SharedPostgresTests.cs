/*
 * Checks what server instances may rely on when they share one PostgreSQL database: campaigns paid
 * once, profiles and tokens visible to both, and connection pools that stay within the database's
 * limit. Most tests start two TestServers on the same connection string and settings and send
 * requests to them in turn or all at once. The others use a single server, to see how it reports a
 * lost database and whether simultaneous logins are stored on either kind of store.
 */
using System.Net;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>Two server instances on two ports, one PostgreSQL database between them.</summary>
public sealed class SharedPostgresTests
{
    [SkippableFact]
    public async Task Two_instances_started_at_once_pay_each_campaign_once_between_them()
    {
        await using PostgresDatabase database = await PostgresDatabase.CreateAsync();
        // Shared, so that both instances run with the same settings and one accepts what the other
        // issued.
        var settings = new TestSettings();
        // Started at once, both make the schema: one waits for the other.
        TestServer[] servers = await Task.WhenAll(
            TestServer.StartAsync(database: database.ConnectionString, settings: settings),
            TestServer.StartAsync(database: database.ConnectionString, settings: settings));
        await using TestServer a = servers[0];
        await using TestServer b = servers[1];
        Assert.NotEqual(a.Server.BaseAddress, b.Server.BaseAddress);
        // Makes sure both really use PostgreSQL, as two separate SQLite stores would prove nothing
        // about sharing.
        Assert.Equal(("postgresql", "postgresql"), (a.Server.StoreKind, b.Server.StoreKind));

        // One after the other: the second instance knows of the first's claim.
        GameClient.Reply first = await a.Client.SendAsync("utility.get_campaign", new { user_id = "ana@example.org" });
        GameClient.Reply second = await b.Client.SendAsync("utility.get_campaign", new { user_id = "ana@example.org" });
        // Two campaigns are on offer: the first claim gets both and the second gets an empty list,
        // not an error.
        Assert.Equal((2, 0), (first.Data!["reward"]!.AsArray().Count, second.Data!["reward"]!.AsArray().Count));

        // At once, many requests of one user spread over both instances.
        GameClient.Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 32).Select(i =>
            (i % 2 == 0 ? a : b).Client.SendAsync("utility.get_campaign", new { user_id = "ben@example.org" })));
        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Error)));
        // Ana has already claimed, so Ben is used here. Of his 32 requests, 16 to each instance,
        // the rewards must add up to two, whichever instance pays.
        Assert.Equal(2, replies.Sum(r => r.Data!["reward"]!.AsArray().Count));

        // A profile written through one is read through the other.
        await a.Client.SendAsync("user.set_user_profile", new { TutorialStatus = 3 }, "ana@example.org");
        Assert.Equal(3, (await b.Client.SendAsync("user.get_user_profile", userId: "ana@example.org")).Data!["TutorialStatus"]!.GetValue<int>());
        // A token issued by one refreshes at the other, for its own player only.
        string token = (await a.Client.SendAsync("auth.login", userId: "ana@example.org")).Data!["token"]!.GetValue<string>();
        // The refused attempt must not use up the token, because its owner refreshes it on the
        // next lines.
        GameClient.Reply stolen = await b.Client.SendAsync("auth.refresh_token", new { token }, "mallory@example.org");
        Assert.Equal((3002, null), (stolen.Error, stolen.Data));
        Assert.Equal(0, (await b.Client.SendAsync("auth.refresh_token", new { token }, "ana@example.org")).Error);
        // A refresh replaces the token, so the same one is refused the second time, even at the
        // instance that issued it.
        Assert.Equal(3002, (await a.Client.SendAsync("auth.refresh_token", new { token }, "ana@example.org")).Error);
    }

    [SkippableFact]
    public async Task Instances_whose_pools_fit_the_database_answer_a_rush_without_running_out_of_connections()
    {
        await using PostgresDatabase database = await PostgresDatabase.CreateAsync();
        // Room for two pools of three, as an operator sizes them to the server's connection limit.
        string connection = await database.LimitConnectionsAsync(6);
        var settings = new TestSettings();
        await using TestServer a = await TestServer.StartAsync(o => o with { DatabasePoolSize = 3 }, database: connection, settings: settings);
        await using TestServer b = await TestServer.StartAsync(o => o with { DatabasePoolSize = 3 }, database: connection, settings: settings);

        // Each instance gets 48 requests for three connections, so most have to wait their turn.
        // The 24 users are written four times each, and as 24 is even, a user's writes all go to
        // the same instance.
        GameClient.Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 96).Select(i =>
            (i % 2 == 0 ? a : b).Client.SendAsync("user.set_user_profile", new { TutorialStatus = i }, $"player{i % 24}@example.org")));

        // Only success is checked, as the order of a user's four writes is left open.
        Assert.All(replies, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Error)));
    }

    [SkippableFact]
    public async Task An_instance_whose_database_is_gone_stays_alive_and_says_it_is_not_ready()
    {
        // Not held by "await using", since the test itself drops the database while the server is
        // still running.
        PostgresDatabase database = await PostgresDatabase.CreateAsync();
        await using TestServer server = await TestServer.StartAsync(database: database.ConnectionString);
        // Ready at first, so the 503 below can only come from losing the database.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.Http.GetAsync(ZarkovelServer.ReadyPath)).StatusCode);

        await database.DisposeAsync();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Client.Http.GetAsync(ZarkovelServer.ReadyPath)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.Http.GetAsync(ZarkovelServer.HealthPath)).StatusCode);
    }

    public static TheoryData<string> Stores => new() { "sqlite", "postgresql" };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Logins_at_once_each_get_a_stored_token_of_their_own(string store)
    {
        // For SQLite this stays null, which "await using" accepts, and the server is started
        // without a connection string.
        await using PostgresDatabase? database = store == "postgresql" ? await PostgresDatabase.CreateAsync() : null;
        await using TestServer server = await TestServer.StartAsync(database: database?.ConnectionString);

        GameClient.Reply[] logins = await Task.WhenAll(Enumerable.Range(0, 64).Select(i =>
            server.Client.SendAsync("auth.login", userId: $"player{i}@example.org")));
        Assert.All(logins, r => Assert.Equal(0, r.Error));
        string[] tokens = logins.Select(r => r.Data!["token"]!.GetValue<string>()).ToArray();
        Assert.Equal(64, tokens.Distinct().Count());

        // Results keep the order of the requests, so token i belongs to player i. A refresh
        // succeeds only for a stored token and its own player, which shows that each login was
        // saved.
        GameClient.Reply[] refreshes = await Task.WhenAll(tokens.Select((t, i) =>
            server.Client.SendAsync("auth.refresh_token", new { token = t }, $"player{i}@example.org")));
        Assert.All(refreshes, r => Assert.Equal(0, r.Error));
    }
}
