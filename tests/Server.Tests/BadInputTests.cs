using System.Net;
using System.Text;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>
/// Requests a broken or hostile client might send: text that does not decode, ids too long or with
/// control characters. Each is a malformed request (1002) on either store, never a store failure.
/// </summary>
public sealed class BadInputTests
{
    public static TheoryData<string> Stores => new() { "sqlite", "postgresql" };

    private static readonly string LongId = new string('a', 242) + "@example.org";

    /// <summary>Plain request texts (JSON escapes kept as the client wrote them) and the code each is answered.</summary>
    private static readonly (string Plain, int Error)[] Requests =
    [
        ("""{"req_type":"\ud800","user_id":"ana@example.org","game_id":"zarkovel"}""", 1002),
        ("""{"req_type":"user.get_user_profile","user_id":"\ud800","game_id":"zarkovel"}""", 1002),
        ("""{"req_type":"user.set_user_profile","user_id":"ana\udfff@example.org","game_id":"zarkovel","data":{}}""", 1002),
        ("""{"req_type":"auth.login","user_id":"ana\u0000@example.org","game_id":"zarkovel"}""", 1002),
        ("""{"req_type":"auth.login","user_id":"ana\n@example.org","game_id":"zarkovel"}""", 1002),
        ("{\"req_type\":\"auth.login\",\"user_id\":\"" + new string('x', 8000) + "\",\"game_id\":\"zarkovel\"}", 1002),
        ("{\"req_type\":\"auth.login\",\"user_id\":\"a" + LongId + "\",\"game_id\":\"zarkovel\"}", 1002),
        ("""{"req_type":"utility.get_campaign","game_id":"zarkovel","data":{"user_id":"\ud800"}}""", 1002),
        ("""{"req_type":"utility.get_campaign","game_id":"zarkovel","data":{"user_id":"ana\u0000"}}""", 1002),
        ("""{"req_type":"auth.refresh_token","user_id":"ana@example.org","game_id":"zarkovel","data":{"token":"\ud800"}}""", 1002),
        ("""{"req_type":"auth.refresh_token","user_id":"ana@example.org","game_id":"zarkovel","data":{"token":"00\u0000ff"}}""", 1002),
        ("{\"req_type\":\"auth.refresh_token\",\"user_id\":\"ana@example.org\",\"game_id\":\"zarkovel\",\"data\":{\"token\":\"" + new string('a', 129) + "\"}}", 1002),
        ("""{"req_type":"user.get_user_profile","user_id":"ana@example.org","game_id":"\ud800"}""", 1002),
        // What a player's id may be is taken alike by both stores.
        ("{\"req_type\":\"auth.login\",\"user_id\":\"" + LongId + "\",\"game_id\":\"zarkovel\"}", 0),
        ("""{"req_type":"auth.login","user_id":"zoë.ångström@example.org","game_id":"zarkovel"}""", 0),
        ("""{"req_type":"auth.refresh_token","user_id":"ana@example.org","game_id":"zarkovel","data":{"token":"00ff"}}""", 3002),
    ];

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Text_that_does_not_decode_and_ids_out_of_bounds_are_1002_on_either_store(string store)
    {
        await using PostgresDatabase? database = store == "postgresql" ? await PostgresDatabase.CreateAsync() : null;
        await using TestServer server = await TestServer.StartAsync(database: database?.ConnectionString);

        var answered = new List<(string, int)>();
        foreach ((string plain, int _) in Requests)
            answered.Add((plain[..Math.Min(plain.Length, 120)], (await server.Client.SendPlainAsync(plain)).Error));

        Assert.Equal(Requests.Select(r => (r.Plain[..Math.Min(r.Plain.Length, 120)], r.Error)), answered);
        await server.Client.SendAsync("user.set_user_profile", new { TutorialStatus = 1 }, LongId);
        Assert.Equal(LongId, (await server.Client.SendAsync("user.get_user_profile", userId: LongId)).Data!["UserId"]!.GetValue<string>());
        Assert.DoesNotContain(server.Log, line => line.Contains("store failure", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> RawBodies => new()
    {
        // A byte that is not UTF-8, or an escaped lone surrogate, in the envelope or in a content form.
        { ZarkovelServer.RequestPath, "{\"game_id\":\"zark\xFFovel\",\"data\":\"00\"}" },
        { ZarkovelServer.RequestPath, "{\"game_id\":\"\\ud800\",\"data\":\"00\"}" },
        { ZarkovelServer.RequestPath, "{\"game_id\":\"zarkovel\",\"data\":\"\\udc00\"}" },
        { ZarkovelServer.ContentPath, "{\"req_type\":\"\\ud800\",\"name\":\"Apk\",\"game_name\":\"zarkovel\",\"app_id\":\"zarkovel-test-app\"}" },
        { ZarkovelServer.ContentPath, "{\"req_type\":\"get_privacy\",\"name\":\"Apk\",\"game_name\":\"zarkovel\",\"app_id\":\"zarkovel-\xFEtest-app\"}" },
        { ZarkovelServer.ContentPath, "{\"req_type\":\"get_ads\",\"name\":\"Apk\",\"game_name\":\"zark\\udbffovel\",\"app_id\":\"zarkovel-test-app\"}" },
    };

    [Theory]
    [MemberData(nameof(RawBodies))]
    public async Task A_body_with_text_that_does_not_decode_is_answered_1002_on_both_hosts(string path, string body)
    {
        await using TestServer server = await TestServer.StartAsync();
        // Each char below 256 stands for one byte, so \xFF goes out as the byte 0xFF.
        byte[] bytes = Encoding.Latin1.GetBytes(body);

        (HttpStatusCode status, var reply) = await server.Client.PostBytesAsync(path, bytes);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1002, reply!["error"]!.GetValue<int>());
    }
}
