using System.Net;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>What the server's log tells an operator, and what it never tells.</summary>
public sealed class LoggingTests
{
    [Fact]
    public async Task The_access_log_has_a_line_per_request_with_its_client_path_and_status_and_no_secret()
    {
        await using TestServer server = await TestServer.StartAsync(o => o with { AccessLog = true, TrustedProxies = ["127.0.0.1"] });
        using var player = new GameClient(server.Server.BaseAddress, server.Settings, "203.0.113.5");

        string token = (await player.SendAsync("auth.login", userId: "ana@example.org")).Data!["token"]!.GetValue<string>();
        await player.SendBodyAsync("{}", GameClient.Basic("GameManager", "wrong"));
        await player.Http.GetAsync("/privacy_policy%0Aforged line?token=" + token);

        string[] access = server.Log.Where(l => l.StartsWith("access ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, access.Length);
        Assert.StartsWith("access 203.0.113.5 POST /api/v2/request 200 ", access[0]);
        Assert.StartsWith("access 203.0.113.5 POST /api/v2/request 401 ", access[1]);
        Assert.StartsWith("access 203.0.113.5 GET /privacy_policy?forged line 404 ", access[2]);
        string[] hidden = [token, GameClient.Basic("GameManager", server.Settings.Password), .. server.Settings.Secrets];
        Assert.All(server.Log, line => Assert.DoesNotContain(hidden, h => line.Contains(h, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Without_the_access_log_requests_leave_no_line()
    {
        await using TestServer server = await TestServer.StartAsync();

        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync("utility.get_time")).Status);

        Assert.DoesNotContain(server.Log, l => l.StartsWith("access ", StringComparison.Ordinal));
    }
}
