/*
 * Exercises a running server over loopback HTTP and checks its status codes, error codes, headers,
 * stored effects and log. xUnit makes a new instance of the class for each test case, so
 * InitializeAsync starts a server before the case and DisposeAsync stops it afterwards; tests
 * reuse the same user ids and count on starting with no stored profile, token or claim. Requests
 * go out through Client: SendBodyAsync posts a body as given, SendPlainAsync takes the plain
 * request text, SendAsync takes a request type with its data, and SendFormAsync talks to the
 * content endpoint. Refused logins and oversized bodies show in the HTTP status, while faults
 * inside an accepted request come back as an error code in the reply. Time moves only where a test
 * advances the server's Clock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>The server's HTTP surface on loopback, over SQLite, spoken to with the game's own cipher.</summary>
public sealed class HttpSurfaceTests : IAsyncLifetime
{
    /// <summary>
    /// Null only between construction and InitializeAsync, which xUnit awaits before it runs the
    /// test body, so tests may use it unchecked.
    /// </summary>
    private TestServer _server = null!;

    /// <summary>
    /// Read from the server on each use, so it must not be touched before InitializeAsync has
    /// finished.
    /// </summary>
    private GameClient Client => _server.Client;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Each row is the part after the "Basic" scheme, and null sends no header at all. The rows
    /// fail at different depths: wrong password, wrong user, right user with an empty password,
    /// text that is not base64, and valid base64 that holds no colon and so no password.
    /// </summary>
    public static TheoryData<string?> WrongAuthorizations => new()
    {
        null,
        GameClient.Basic("GameManager", "not-the-password"),
        GameClient.Basic("SomeoneElse", "not-the-password"),
        GameClient.Basic("GameManager", ""),
        "!!not base64!!",
        Convert.ToBase64String(Encoding.Latin1.GetBytes("GameManager")),
    };

    [Theory]
    [MemberData(nameof(WrongAuthorizations))]
    public async Task A_wrong_or_missing_authorization_is_refused_with_401_on_both_endpoints(string? authorization)
    {
        // One row has to fail on both endpoints, since each checks a login of its own.
        foreach (string path in new[] { ZarkovelServer.RequestPath, ZarkovelServer.ContentPath })
        {
            // A request message can be sent only once, so each path gets a new one. Its body is
            // valid JSON, which leaves the authorization as the thing at fault.
            using var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
            if (authorization != null) message.Headers.Authorization = new AuthenticationHeaderValue("Basic", authorization);
            using HttpResponseMessage response = await Client.Http.SendAsync(message);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        // The game's password does not open the content host, nor the other way round.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Client.SendFormAsync("get_privacy", authorization: GameClient.Basic("GameManager", _server.Settings.Password))).Status);
        // These two calls use correct credentials on the wrong endpoint. They would pass unnoticed
        // if both endpoints accepted either login, which the rows above cannot show.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Client.SendBodyAsync("{}", GameClient.Basic(_server.Settings.ContentUser, _server.Settings.ContentPassword))).Status);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_64_KiB_is_refused_with_413_whether_its_length_is_given_or_not(bool chunked)
    {
        // The filler alone is 65,536 bytes and the JSON around it adds 32, so the body is 65,568
        // bytes, just over the limit.
        string body = "{\"game_id\":\"zarkovel\",\"data\":\"" + new string('a', 64 * 1024) + "\"}";
        using var message = new HttpRequestMessage(HttpMethod.Post, ZarkovelServer.RequestPath);
        var content = new StringContent(body, Encoding.UTF8, "application/json");
        // Both forms carry the same bytes. The string content announces its length, so the server
        // can refuse from the header; the stream form, sent chunked, makes it count while it
        // reads.
        message.Content = chunked ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body))) : content;
        // A MemoryStream knows its length, so without this flag the client would still send a
        // Content-Length and both cases would test the same thing.
        if (chunked) message.Headers.TransferEncodingChunked = true;
        // The login has to be right, or the answer would be 401 and say nothing about the size.
        message.Headers.Authorization = new AuthenticationHeaderValue("Basic", GameClient.Basic("GameManager", _server.Settings.Password));

        using HttpResponseMessage response = await Client.Http.SendAsync(message);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // The unread body leaves the connection unusable: the refusal says it closes, so the next
        // request does not find it closed under it.
        Assert.True(response.Headers.ConnectionClose == true, "the refusal keeps the connection open");
        // A body just under the limit is read (and here refused for what it says).
        Assert.Equal(1002, (await Client.SendBodyAsync("{\"game_id\":\"zarkovel\",\"data\":\"" + new string('a', 60 * 1024) + "\"}")).Error);
    }

    /// <summary>
    /// The first value only labels the row in a failure message; the second is the body sent. Apart
    /// from the rows that are no JSON object, each breaks one thing in an otherwise good envelope.
    /// The last has a proper cipher text made with a different key, so it gets past the format
    /// checks and fails only on deciphering.
    /// </summary>
    public static TheoryData<string, string> MalformedEnvelopes => new()
    {
        { "not JSON", "{\"game_id\":" },
        { "an array", "[1,2]" },
        { "no game id", "{\"data\":\"00:00\"}" },
        { "no data", "{\"game_id\":\"zarkovel\"}" },
        { "data not text", "{\"game_id\":\"zarkovel\",\"data\":{}}" },
        { "data without a colon", "{\"game_id\":\"zarkovel\",\"data\":\"00112233\"}" },
        { "data not hex", "{\"game_id\":\"zarkovel\",\"data\":\"zz112233445566778899aabbccddeeff:00112233445566778899aabbccddeeff\"}" },
        { "data of another key", "{\"game_id\":\"zarkovel\",\"data\":\"" + Encryption.EncryptAES("{\"req_type\":\"utility.get_time\"}", new string('7', 64)) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(MalformedEnvelopes))]
    public async Task A_malformed_envelope_or_cipher_text_answers_1002_without_data(string what, string body)
    {
        GameClient.Reply reply = await Client.SendBodyAsync(body);

        // The HTTP status stays 200 because the fault is reported in the reply's own error code.
        // Data must be null as well, so a refusal carries no partial result.
        Assert.True(reply is { Status: HttpStatusCode.OK, Error: 1002, Data: null }, $"{what}: {reply}");
    }

    /// <summary>
    /// These texts travel correctly enciphered, so the envelope is good and the fault lies in the
    /// request itself: cut-off JSON, an array, no req_type, data that is not an object, a missing
    /// or empty user id, a TutorialStatus that is no number, and a campaign request naming no user
    /// in either place.
    /// </summary>
    [Theory]
    [InlineData("{\"req_type\":")]
    [InlineData("[\"utility.get_time\"]")]
    [InlineData("{\"user_id\":\"a@b.c\"}")]
    [InlineData("{\"req_type\":\"utility.get_time\",\"data\":[1]}")]
    [InlineData("{\"req_type\":\"user.get_user_profile\"}")]
    [InlineData("{\"req_type\":\"user.set_user_profile\",\"user_id\":\"\"}")]
    [InlineData("{\"req_type\":\"user.set_user_profile\",\"user_id\":\"a@b.c\",\"data\":{\"TutorialStatus\":\"two\"}}")]
    [InlineData("{\"req_type\":\"auth.login\"}")]
    [InlineData("{\"req_type\":\"utility.get_campaign\",\"data\":{}}")]
    public async Task A_deciphered_request_that_is_malformed_answers_1002(string plain)
    {
        Assert.Equal(1002, (await Client.SendPlainAsync(plain)).Error);
    }

    [Fact]
    public async Task Another_games_id_answers_1005_and_an_unknown_type_1003()
    {
        // The game id is checked in two places. This call puts the foreign id on the envelope; the
        // next leaves the envelope alone and puts it inside the enciphered request. Either one is
        // enough for 1005.
        Assert.Equal(1005, (await Client.SendPlainAsync("{\"req_type\":\"utility.get_time\"}", gameId: "othergame")).Error);
        Assert.Equal(1005, (await Client.SendPlainAsync("{\"req_type\":\"utility.get_time\",\"game_id\":\"othergame\"}")).Error);
        GameClient.Reply unknown = await Client.SendAsync("utility.get_weather");
        // The cast gives the null a type, so that both tuples have the same type and can be
        // compared.
        Assert.Equal((1003, (JsonObject?)null), (unknown.Error, unknown.Data));
    }

    [Fact]
    public async Task The_time_is_the_servers_clock_in_unix_milliseconds_and_iso_text()
    {
        // An amount that is not a whole second makes a reply rounded to seconds fail both
        // comparisons below.
        _server.Clock.Advance(TimeSpan.FromMilliseconds(1234));

        GameClient.Reply reply = await Client.SendAsync("utility.get_time");

        Assert.Equal(0, reply.Error);
        // The test clock starts at noon exactly, so 1,234 ms later it reads 12:00:01.234.
        var expected = new DateTimeOffset(2026, 12, 23, 12, 0, 1, 234, TimeSpan.Zero);
        Assert.Equal(expected.ToUnixTimeMilliseconds(), reply.Data!["timestamp"]!.GetValue<long>());
        // With these styles, text with an offset is converted to UTC and text without one is taken
        // as UTC, so the result does not depend on the time zone of the machine running the test.
        Assert.Equal(expected.UtcDateTime, DateTime.Parse(reply.Data["date_time"]!.GetValue<string>(), null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal));
    }

    [Fact]
    public async Task A_profile_is_kept_per_user_and_a_partial_update_keeps_the_other_member()
    {
        // Must come before any write for this user: it shows that reading an unknown profile
        // answers 2001 and does not create one.
        Assert.Equal(2001, (await Client.SendAsync("user.get_user_profile", userId: "ana@example.org")).Error);

        // The last argument is the place where other calls pass a token. It is empty here, and the
        // update is accepted all the same.
        GameClient.Reply set = await Client.SendAsync("user.set_user_profile", new { TutorialStatus = 2 }, "ana@example.org", "");
        // Sends only the second member. Ana's status of 2 must survive this, while Ben's status of
        // 1 below must not reach her profile.
        await Client.SendAsync("user.set_user_profile", new { LastPlaySeconds = 98765L }, "ana@example.org");
        await Client.SendAsync("user.set_user_profile", new { TutorialStatus = 1 }, "ben@example.org");
        // No payload at all: the profile exists and nothing else changes.
        await Client.SendAsync("user.set_user_profile", userId: "cid@example.org");

        // Comparing the whole text pins down that members not yet set are left out, not written as
        // null or 0, and that the update itself answers with the stored profile.
        Assert.Equal("{\"UserId\":\"ana@example.org\",\"TutorialStatus\":2}", set.Data!.ToJsonString());
        Assert.Equal("{\"UserId\":\"ana@example.org\",\"TutorialStatus\":2,\"LastPlaySeconds\":98765}",
            (await Client.SendAsync("user.get_user_profile", userId: "ana@example.org")).Data!.ToJsonString());
        Assert.Equal("{\"UserId\":\"ben@example.org\",\"TutorialStatus\":1}",
            (await Client.SendAsync("user.get_user_profile", userId: "ben@example.org")).Data!.ToJsonString());
        Assert.Equal("{\"UserId\":\"cid@example.org\"}", (await Client.SendAsync("user.get_user_profile", userId: "cid@example.org")).Data!.ToJsonString());
    }

    [Fact]
    public async Task A_token_refreshes_once_into_a_new_one_until_its_lifetime_ends()
    {
        string first = (await Client.SendAsync("auth.login", userId: "ana@example.org")).Data!["token"]!.GetValue<string>();

        // The token goes both into the data and into the request's token argument; later calls
        // send it in the data alone, and that suffices.
        GameClient.Reply refreshed = await Client.SendAsync("auth.refresh_token", new { token = first }, "ana@example.org", first);
        string second = refreshed.Data!["token"]!.GetValue<string>();

        Assert.Equal(0, refreshed.Error);
        Assert.NotEqual(first, second);
        // The old token was used up by its refresh; an unknown or missing one is expired too.
        Assert.Equal(3002, (await Client.SendAsync("auth.refresh_token", new { token = first })).Error);
        Assert.Equal(3002, (await Client.SendAsync("auth.refresh_token", new { token = "00" + second[2..] })).Error);
        // Data without a token, and below no data at all, count as an expired token (3002) and not
        // as a malformed request (1002).
        Assert.Equal(3002, (await Client.SendAsync("auth.refresh_token", new { })).Error);
        Assert.Equal(3002, (await Client.SendAsync("auth.refresh_token")).Error);

        // Walks up to the end of the lifetime. The second token was issued at minute 0 and still
        // refreshes at minute 59, giving the third. That one is then aged by exactly 60 minutes
        // and must be refused, so a token is already dead at the 60-minute mark.
        _server.Clock.Advance(TimeSpan.FromMinutes(59));
        string third = (await Client.SendAsync("auth.refresh_token", new { token = second }, "ana@example.org")).Data!["token"]!.GetValue<string>();
        _server.Clock.Advance(TimeSpan.FromMinutes(60));
        GameClient.Reply expired = await Client.SendAsync("auth.refresh_token", new { token = third }, "ana@example.org");

        // An expired token gets the same code as an unknown one, and no data that could hold a new
        // token.
        Assert.Equal((3002, (JsonObject?)null), (expired.Error, expired.Data));
    }

    [Fact]
    public async Task A_token_refreshes_only_for_the_player_it_was_issued_to()
    {
        string alices = (await Client.SendAsync("auth.login", userId: "ana@example.org")).Data!["token"]!.GetValue<string>();

        // Mallory holds Ana's token: under his own id, or none, it is as unknown as any other.
        GameClient.Reply mallory = await Client.SendAsync("auth.refresh_token", new { token = alices }, "mallory@example.org", alices);
        GameClient.Reply nobody = await Client.SendAsync("auth.refresh_token", new { token = alices });
        // Differs from the owner's id only in letter case, so user ids have to be compared
        // exactly.
        GameClient.Reply cased = await Client.SendAsync("auth.refresh_token", new { token = alices }, "ANA@example.org");

        Assert.Equal((3002, (JsonObject?)null), (mallory.Error, mallory.Data));
        Assert.Equal((3002, (JsonObject?)null), (nobody.Error, nobody.Data));
        Assert.Equal((3002, (JsonObject?)null), (cased.Error, cased.Data));
        // Those tries used nothing up: Ana still refreshes her token, once.
        Assert.Equal(0, (await Client.SendAsync("auth.refresh_token", new { token = alices }, "ana@example.org", alices)).Error);
        // Same token, same user and same request as the call before, which succeeded; the only
        // difference is that the token has now been used.
        Assert.Equal(3002, (await Client.SendAsync("auth.refresh_token", new { token = alices }, "ana@example.org", alices)).Error);
    }

    [Fact]
    public async Task Each_campaign_is_paid_once_per_user()
    {
        // The three calls name the user in different places: this one in both the data and the
        // request, the next in the data alone, the last in the request alone. The second must be
        // recognised as Ana's although the request itself carries no user id.
        GameClient.Reply first = await Client.SendAsync("utility.get_campaign",
            new { req_type = "utility.get_campaign", user_id = "ana@example.org", game_id = "zarkovel" }, "ana@example.org");
        GameClient.Reply again = await Client.SendAsync("utility.get_campaign", new { user_id = "ana@example.org" });
        // The request's own user id stands in when the form has none.
        GameClient.Reply other = await Client.SendAsync("utility.get_campaign", new { }, "ben@example.org");

        Assert.Equal(0, first.Error);
        Assert.Equal(
            "{\"reward\":[{\"nama_campaign\":\"Welcome to Zarkovel\",\"gift\":[{\"coin\":150,\"diamond\":0}]}," +
            "{\"nama_campaign\":\"Tribal Woman Joins the Run\",\"gift\":[{\"coin\":0,\"diamond\":0,\"skin\":\"Tribal Woman\"}]}]}",
            first.Data!.ToJsonString());
        // Having nothing left to claim is a success with an empty list, not an error.
        Assert.Equal((0, "{\"reward\":[]}"), (again.Error, again.Data!.ToJsonString()));
        // Ben still gets both campaigns after Ana has claimed them, so a claim uses them up for
        // one user only.
        Assert.Equal(2, other.Data!["reward"]!.AsArray().Count);
        // The character gift names a character of the game once its spaces are gone.
        Assert.True(System.Enum.TryParse<CharacterID>("Tribal Woman".Replace(" ", ""), out _));
    }

    [Fact]
    public async Task The_content_host_answers_the_privacy_policy_and_no_promoted_games_yet()
    {
        (HttpStatusCode status, JsonObject? policy) = await Client.SendFormAsync("get_privacy");

        // Replies of the content host are read as plain JSON with their own error member, so both
        // the HTTP status and that member are checked.
        Assert.Equal((HttpStatusCode.OK, 0), (status, policy!["error"]!.GetValue<int>()));
        string content = policy["data"]!["content"]!.GetValue<string>();
        Assert.Equal(PrivacyPolicy.Name, policy["data"]!["name"]!.GetValue<string>());
        // The address is joined to the path with nothing in between, so BaseAddress has to bring
        // its own trailing slash. The whole tag is compared because the TV adjustment below looks
        // for this sentence and colour.
        Assert.Contains($"<link=\"{_server.Server.BaseAddress}privacy_policy#providers\"><color=#33ccff>Link to privacy policy of third party service providers used by the app</color></link>", content);
        // Counts the lines that begin with the exact bullet indent; at least three must be listed.
        Assert.True(content.Split('\n').Count(line => line.StartsWith("   • ", StringComparison.Ordinal)) >= 3);
        // The game's TV adjustment finds the link sentence and the colour it removes.
        Assert.DoesNotContain("<color", Helper.AdjustPrivacyPolicy(content, isAndroidTV: true));

        JsonObject ads = (await Client.SendFormAsync("get_ads")).Reply!;
        // Having no promoted games is reported as 2001 with an empty object as data, not as null.
        Assert.Equal((2001, "{}"), (ads["error"]!.GetValue<int>(), ads["data"]!.ToJsonString()));
        Assert.Equal(1003, (await Client.SendFormAsync("get_news")).Reply!["error"]!.GetValue<int>());
        Assert.Equal(1005, (await Client.SendFormAsync("get_privacy", appId: "another-app")).Reply!["error"]!.GetValue<int>());
    }

    /// <summary>
    /// The columns are method, path, expected status and the expected Allow header, null where none
    /// is checked. Requests are sent without a login, so no row uses the right method on the
    /// request or content endpoint: that would answer 401. The 405 rows for those endpoints
    /// therefore also show that the method is judged before the login.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string?> Paths => new()
    {
        // A path matches regardless of case and with a trailing slash; another method is told the one it takes.
        { "GET", ZarkovelServer.PolicyPath, HttpStatusCode.OK, null },
        { "GET", ZarkovelServer.PolicyPath.ToUpperInvariant(), HttpStatusCode.OK, null },
        { "GET", ZarkovelServer.PolicyPath + "/", HttpStatusCode.OK, null },
        { "POST", ZarkovelServer.PolicyPath, HttpStatusCode.MethodNotAllowed, "GET" },
        { "HEAD", ZarkovelServer.PolicyPath, HttpStatusCode.MethodNotAllowed, "GET" },
        { "GET", ZarkovelServer.RequestPath, HttpStatusCode.MethodNotAllowed, "POST" },
        { "PUT", ZarkovelServer.ContentPath + "/", HttpStatusCode.MethodNotAllowed, "POST" },
        { "POST", ZarkovelServer.RequestPath + "/more", HttpStatusCode.NotFound, null },
        { "GET", "/", HttpStatusCode.NotFound, null },
        // The health checks answer without a login.
        { "GET", ZarkovelServer.HealthPath, HttpStatusCode.OK, null },
        { "GET", ZarkovelServer.ReadyPath, HttpStatusCode.OK, null },
        { "POST", ZarkovelServer.ReadyPath, HttpStatusCode.MethodNotAllowed, "GET" },
        { "POST", "/api/v3/request", HttpStatusCode.NotFound, null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Each_endpoint_answers_its_path_and_method_only(string method, string path, HttpStatusCode expected, string? allow)
    {
        using var message = new HttpRequestMessage(new HttpMethod(method), path);
        using HttpResponseMessage response = await Client.Http.SendAsync(message);

        Assert.Equal(expected, response.StatusCode);
        // HttpClient files Allow under the content headers, not the response headers. With a null
        // expectation both sides are null and the header is not looked at; otherwise a missing
        // header joins to an empty string and fails.
        Assert.Equal(allow, allow == null ? null : string.Join(",", response.Content.Headers.Allow));
    }

    [Fact]
    public async Task The_privacy_page_is_a_web_page_with_the_providers_section_the_link_points_at()
    {
        using HttpResponseMessage page = await Client.Http.GetAsync(ZarkovelServer.PolicyPath);
        string html = await page.Content.ReadAsStringAsync();

        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        Assert.StartsWith("<!DOCTYPE html>", html);
        // This id is the target of the "#providers" fragment in the link that get_privacy sends,
        // so the two have to change together.
        Assert.Contains("id=\"providers\"", html);
        Assert.Contains("<li>", html);
    }

    [Fact]
    public async Task No_log_line_carries_a_token_a_secret_or_the_authorization()
    {
        // Login, refresh, a refused login and a content request come first, so that the log has
        // had the chance to take up each kind of secret before it is searched.
        string token = (await Client.SendAsync("auth.login", userId: "ana@example.org")).Data!["token"]!.GetValue<string>();
        await Client.SendAsync("auth.refresh_token", new { token }, "ana@example.org", token);
        // The refused password contains the real one, so a line quoting the attempt would quote
        // the real password too.
        await Client.SendBodyAsync("{}", GameClient.Basic("GameManager", _server.Settings.Password + "x"));
        await Client.SendFormAsync("get_privacy");

        string[] hidden = [token, GameClient.Basic("GameManager", _server.Settings.Password), .. _server.Settings.Secrets];
        // A check over all items passes on an empty log, so without this line the next one could
        // prove nothing.
        Assert.NotEmpty(_server.Log);
        Assert.All(_server.Log, line => Assert.DoesNotContain(hidden, h => line.Contains(h, StringComparison.Ordinal)));
    }
}
