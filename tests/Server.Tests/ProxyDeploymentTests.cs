/*
 * Runs one long scenario against real processes: nginx passes requests to two servers that share a
 * PostgreSQL database. The steps build on each other. One player first uses up his limit, ten
 * others then stay within theirs and race for a campaign, and forty more keep asking while the
 * first server is killed. The kill has to come last, because the earlier steps need both servers.
 * Players differ only by the loopback address they connect from.
 */
using System.Collections.Concurrent;
using System.Net;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>
/// A deployment as the README describes it: nginx in front of two server processes on one
/// PostgreSQL database, players reaching it from addresses of their own.
/// </summary>
public sealed class ProxyDeploymentTests
{
    [SkippableFact]
    public async Task Behind_nginx_two_instances_limit_each_player_pay_a_campaign_once_and_outlive_one_killed()
    {
        // Comes before the database and the servers, so if it throws nothing has been started.
        Nginx.Find();
        await using PostgresDatabase database = await PostgresDatabase.CreateAsync();
        var settings = new TestSettings();
        var environment = new Dictionary<string, string> { ["DATABASE_CONNECTION"] = database.ConnectionString, ["TRUSTED_PROXIES"] = "127.0.0.1" };
        ServerProcess[] instances = await Task.WhenAll(
            ServerProcess.StartAsync(settings, environment, null, "--rate-limit", "5"),
            ServerProcess.StartAsync(settings, environment, null, "--rate-limit", "5"));
        await using ServerProcess a = instances[0];
        await using ServerProcess b = instances[1];
        // Disposal runs in reverse order: nginx goes first, then the servers, and the database
        // they use goes last.
        await using Nginx nginx = await Nginx.StartAsync([a.Address, b.Address]);
        // Numbers must be valid last octets and must not be reused between steps (2, then 3 to 12,
        // then 20 to 59), or a player would inherit a limit someone else has already used.
        GameClient Player(int n) => new(nginx.Address, settings, handler: Nginx.From(IPAddress.Parse($"127.0.0.{n}")));

        // Each player has his own limit: one who rushes is held back, the others are not.
        using (GameClient greedy = Player(2))
        {
            var statuses = new List<HttpStatusCode>();
            for (int i = 0; i < 40; i++)
                statuses.Add((await greedy.SendAsync("utility.get_time")).Status);
            // The exact count depends on how fast the 40 requests run while the limit refills, so
            // a range is checked: at least 10 refused and at least 10 let through.
            Assert.InRange(statuses.Count(s => s == HttpStatusCode.TooManyRequests), 10, 30);
        }
        GameClient[] calm = Enumerable.Range(3, 10).Select(Player).ToArray();
        // Six requests one after another from each of ten players at once give 60 replies,
        // flattened into one array.
        GameClient.Reply[] calmReplies = await Task.WhenAll(calm.Select(async c =>
        {
            var replies = new List<GameClient.Reply>();
            for (int i = 0; i < 6; i++)
                replies.Add(await c.SendAsync("utility.get_time"));
            return replies;
        })).ContinueWith(t => t.Result.SelectMany(r => r).ToArray());
        Assert.All(calmReplies, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Error)));

        // A campaign asked for at once through both instances pays once.
        GameClient.Reply[] claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            calm[i % calm.Length].SendAsync("utility.get_campaign", new { user_id = "ana@example.org" })));
        Assert.All(claims, r => Assert.Equal((HttpStatusCode.OK, 0), (r.Status, r.Error)));
        // The sum covers all 20 replies, so it does not matter which request or which server won
        // the reward.
        Assert.Equal(ZarkovelServer.FirstCampaigns.Length, claims.Sum(r => r.Data!["reward"]!.AsArray().Count));
        foreach (GameClient c in calm)
            c.Dispose();

        // One instance killed under load: every request is answered right by the other, or fails
        // cleanly at the proxy; none gets a wrong answer.
        GameClient[] players = Enumerable.Range(20, 40).Select(Player).ToArray();
        // Each profile holds its player's own number, so a reply meant for someone else shows up
        // in the check below.
        await Task.WhenAll(players.Select((p, i) => p.SendAsync("user.set_user_profile", new { TutorialStatus = i }, $"player{i}@example.org")));
        var answered = new ConcurrentQueue<(int Player, GameClient.Reply Reply)>();
        int done = 0;
        var killed = new TaskCompletionSource();
        Task killer = Task.Run(async () =>
        {
            await killed.Task;
            a.Kill();
        });
        await Task.WhenAll(players.Select((p, i) => Task.Run(async () =>
        {
            for (int k = 0; k < 6; k++)
            {
                answered.Enqueue((i, await p.SendAsync("user.get_user_profile", userId: $"player{i}@example.org")));
                // Increment returns each number once, so just one request, the 40th of 240 to be
                // answered, triggers the kill.
                if (Interlocked.Increment(ref done) == 40)
                    killed.TrySetResult();
            }
        })));
        // Brings out an exception from the kill itself, which would otherwise go unseen.
        await killer;

        foreach ((int player, GameClient.Reply reply) in answered)
        {
            if (reply.Status == HttpStatusCode.OK)
                Assert.Equal((0, $"player{player}@example.org", player),
                    (reply.Error, reply.Data!["UserId"]!.GetValue<string>(), reply.Data["TutorialStatus"]!.GetValue<int>()));
            else
                Assert.Contains(reply.Status, new[] { HttpStatusCode.BadGateway, HttpStatusCode.GatewayTimeout });
        }
        // Of 240 requests up to 40 may fail: each of the 40 players has at most one in flight when
        // the server dies.
        Assert.InRange(answered.Count(r => r.Reply.Status == HttpStatusCode.OK), 200, 240);
        // The one left serves on.
        Assert.Equal(0, (await players[0].SendAsync("user.get_user_profile", userId: "player0@example.org")).Error);
        using HttpResponseMessage ready = await players[0].Http.GetAsync(ZarkovelServer.ReadyPath);
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        foreach (GameClient p in players)
            p.Dispose();
    }
}
