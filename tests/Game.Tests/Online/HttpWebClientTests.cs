/*
 * Checks HttpWebClient over real loopback connections, with a LoopbackServer that answers as
 * scripted and records what it received. A test usually sets the server's Answer, sends a post,
 * get or probe, then checks the result and the recorded requests. Failures arrive as
 * WebRequestException in three kinds: Http for an error status, Network when no answer came, and
 * Other when the client itself refuses the address, the redirect or the size. xUnit builds a new
 * instance for each test, so the client and server are not shared and Dispose ends both.
 */
using System.Diagnostics;
using System.Text;
using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The web client against a loopback server that answers as each test scripts.</summary>
public sealed class HttpWebClientTests : IDisposable
{
    private static readonly KeyValuePair<string, string>[] NoHeaders = [];
    private readonly HttpWebClient _client = new();
    /// <summary>
    /// Tests that script no answer of their own get an empty JSON object.
    /// </summary>
    private readonly LoopbackServer _server = new(_ => ScriptedReply.Json("{}"));

    private string Url => _server.BaseAddress + "/api/v2/request";

    /// <summary>
    /// Posts a small body and returns the exception for the caller to inspect. If the client hangs,
    /// WaitAsync throws a TimeoutException after 15 s; ThrowsAsync wants the exact type, so the
    /// test fails instead of blocking.
    /// </summary>
    private Task<WebRequestException> Failure(string url, double timeoutSeconds = 5) =>
        Assert.ThrowsAsync<WebRequestException>(() =>
            _client.PostAsync(url, Encoding.UTF8.GetBytes("{}"), NoHeaders, TimeSpan.FromSeconds(timeoutSeconds)).WaitAsync(TimeSpan.FromSeconds(15)));

    [Fact]
    public async Task A_post_sends_the_body_as_json_with_its_headers_and_returns_the_reply_text()
    {
        // The ü and the é show that both directions use UTF-8. The body is 9 characters but 10
        // bytes, so the echo is 10 only if it arrived undamaged.
        _server.Answer = r => ScriptedReply.Json("{\"echo\":" + Encoding.UTF8.GetByteCount(r.Body) + ",\"é\":1}");
        byte[] body = Encoding.UTF8.GetBytes("{\"a\":\"ü\"}");

        string reply = await _client.PostAsync(Url, body, [new("Authorization", "Basic eDp5")], TimeSpan.FromSeconds(15));

        Assert.Equal("{\"echo\":" + body.Length + ",\"é\":1}", reply);
        ReceivedRequest got = Assert.Single(_server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("/api/v2/request", got.Path);
        Assert.Equal("application/json", got.Headers["Content-Type"]);
        Assert.Equal("Basic eDp5", got.Headers["Authorization"]);
        Assert.Equal("{\"a\":\"ü\"}", got.Body);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public async Task A_status_of_400_or_more_is_an_http_failure_with_its_status(int status)
    {
        // The body reads like a success, so the status alone must decide.
        _server.Answer = _ => new ScriptedReply(status, "{\"error\":0}");

        var e = await Failure(Url);

        Assert.Equal(WebFailure.Http, e.Failure);
        Assert.Equal(status, e.StatusCode);
        Assert.Single(_server.Received); // no retry
    }

    [Fact]
    public async Task A_closed_port_and_an_unknown_host_are_network_failures()
    {
        // The first address refuses the connection; the second can't resolve, since .invalid is a
        // reserved top-level domain.
        Assert.Equal(WebFailure.Network, (await Failure(LoopbackServer.ClosedAddress() + "/api/v2/request")).Failure);
        Assert.Equal(WebFailure.Network, (await Failure("http://no-such-host.invalid/api/v2/request")).Failure);
    }

    [Fact]
    public async Task A_server_that_answers_too_late_is_a_network_failure_at_the_time_out()
    {
        // The answer would come after 5 s, far beyond the 0.3 s allowed.
        _server.Answer = _ => ScriptedReply.Json("{}") with { Delay = TimeSpan.FromSeconds(5) };
        var clock = Stopwatch.StartNew();

        var e = await Failure(Url, timeoutSeconds: 0.3);

        Assert.Equal(WebFailure.Network, e.Failure);
        Assert.Contains("timed out", e.Message);
        // The lower bound leaves room for timer precision and shows the client did wait; the upper
        // one lies below the 5 s delay, so the late answer can't have ended the call.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 3);
    }

    [Fact]
    public async Task A_server_that_closes_without_answering_is_a_network_failure()
    {
        // The connection is accepted but brings no reply, which counts as no network and not as an
        // HTTP error.
        _server.Answer = _ => ScriptedReply.Json("{}") with { Hangs = true };

        Assert.Equal(WebFailure.Network, (await Failure(Url)).Failure);
    }

    [Fact]
    public async Task No_address_fails_as_no_network_at_once_without_any_connection()
    {
        // Not awaited, so the next assertion can show that the task has already failed when the
        // call returns.
        var task = _client.PostAsync("", [], NoHeaders, TimeSpan.FromSeconds(5));

        Assert.True(task.IsFaulted);
        // A task's Exception is an AggregateException, so the client's own exception is the inner
        // one.
        Assert.Equal(WebFailure.Network, Assert.IsType<WebRequestException>(task.Exception!.InnerException).Failure);
        // The probe reports a missing address as false and doesn't throw.
        Assert.False(await _client.ProbeAsync("", TimeSpan.FromSeconds(1)));
        Assert.Empty(_server.Received);
    }

    [Fact]
    public async Task An_address_that_is_not_http_is_refused_as_another_failure()
    {
        // The first is a valid URI with the wrong scheme, the second no URI at all. Both differ
        // from an empty address, which counts as no network.
        Assert.Equal(WebFailure.Other, (await Failure("file:///etc/passwd")).Failure);
        Assert.Equal(WebFailure.Other, (await Failure("not an address")).Failure);
    }

    /// <summary>
    /// The rows sit at the limit, one byte over and eight times over. A declared length can be
    /// refused from the header, but an undeclared one has to be counted while reading.
    /// </summary>
    [Theory]
    [InlineData(HttpWebClient.MaxReplyBytes, true, true)]
    [InlineData(HttpWebClient.MaxReplyBytes, false, true)]
    [InlineData(HttpWebClient.MaxReplyBytes + 1, true, false)]
    [InlineData(HttpWebClient.MaxReplyBytes + 1, false, false)]
    [InlineData(8 * HttpWebClient.MaxReplyBytes, false, false)]
    public async Task A_reply_body_is_taken_up_to_one_mebibyte_and_refused_beyond_whether_or_not_its_length_is_declared(int bytes, bool declared, bool accepted)
    {
        _server.Answer = _ => new ScriptedReply(200, "") { FillBytes = bytes, DeclareLength = declared };

        if (accepted)
            Assert.Equal(bytes, (await _client.PostAsync(Url, [], NoHeaders, TimeSpan.FromSeconds(10))).Length);
        else
        {
            var e = await Failure(Url, 10);
            Assert.Equal(WebFailure.Other, e.Failure);
            Assert.Contains("larger than", e.Message);
        }
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(400, false)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    [InlineData(503, false)]
    public async Task The_probe_succeeds_on_an_answer_below_400_and_fails_on_an_http_error_or_no_answer(int status, bool online)
    {
        _server.Answer = _ => new ScriptedReply(status, "");

        // A reply with an empty body is enough: only the status matters.
        Assert.Equal(online, await _client.ProbeAsync(_server.BaseAddress + "/", TimeSpan.FromSeconds(15)));
        Assert.Equal("GET", Assert.Single(_server.Received).Method);
        // Repeated for each status, this covers the case of no answer at all.
        Assert.False(await _client.ProbeAsync(LoopbackServer.ClosedAddress() + "/", TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// Clients commonly turn a post into a get on 301, 302 and 303 but repeat the body on 307 and
    /// 308; here each must end the call. The last row points to another port, the others to a path
    /// on the same host.
    /// </summary>
    [Theory]
    [InlineData(301, "/answer")]
    [InlineData(302, "/answer")]
    [InlineData(303, "/answer")]
    [InlineData(307, "/answer")]
    [InlineData(308, "/answer")]
    [InlineData(307, "elsewhere")]
    public async Task A_post_met_by_a_redirect_fails_with_its_status_and_sends_nothing_on(int status, string to)
    {
        // A host that would answer like the game server, on another port.
        using var elsewhere = new LoopbackServer(_ => ScriptedReply.Json("{}"));
        string location = to == "elsewhere" ? elsewhere.BaseAddress + "/api/v2/request" : to;
        // Paths other than /moved answer with success, so a client that followed the redirect
        // would return normally and the expected exception would be missing.
        _server.Answer = r => r.Path == "/moved" ? new ScriptedReply(status, "") { Location = location } : ScriptedReply.Json("{}");

        var failure = await Assert.ThrowsAsync<WebRequestException>(() =>
            _client.PostAsync(_server.BaseAddress + "/moved", Encoding.UTF8.GetBytes("{\"a\":1}"), [new("Authorization", "Basic eDp5")], TimeSpan.FromSeconds(15)));

        Assert.Equal((WebFailure.Http, status), (failure.Failure, failure.StatusCode));
        // One recorded request shows that neither the body nor the credentials were sent on.
        Assert.Equal("/moved", Assert.Single(_server.Received).Path);
        Assert.Empty(elsewhere.Received);
    }

    [Theory]
    [InlineData("same host", true)]
    [InlineData("another port", false)]
    [InlineData("another host", false)]
    public async Task A_get_follows_a_redirect_only_on_its_own_scheme_host_and_port(string kind, bool follows)
    {
        using var elsewhere = new LoopbackServer(_ => new ScriptedReply(200, "") { FillBytes = 8 });
        // Every target would answer with 8 bytes, so a wrongly followed redirect would succeed and
        // be noticed. The last case names localhost with the other server's port.
        _server.Answer = r => r.Path == "/moved"
            ? new ScriptedReply(302, "")
            {
                Location = kind switch
                {
                    "same host" => "/bundle",
                    "another port" => elsewhere.BaseAddress + "/bundle",
                    _ => $"http://localhost:{elsewhere.Port}/bundle",
                }
            }
            : new ScriptedReply(200, "") { FillBytes = 8 };

        // The bound of 64 is well above 8 bytes, so a refusal can't be due to size. The outer wait
        // is longer than the client's own time-out, which therefore acts first.
        Task<byte[]> get = _client.GetAsync(_server.BaseAddress + "/moved", NoHeaders, TimeSpan.FromSeconds(15), maxBytes: 64).WaitAsync(TimeSpan.FromSeconds(20));

        if (follows)
            Assert.Equal(8, (await get).Length);
        else
            Assert.Equal(WebFailure.Other, (await Assert.ThrowsAsync<WebRequestException>(() => get)).Failure);
        // The refusal has to come before any request goes out, not after the answer.
        Assert.Empty(elsewhere.Received);
    }

    [Fact]
    public async Task Posts_from_many_threads_at_once_each_get_their_own_reply()
    {
        // Echoes each body after 20 ms, so the requests overlap and a reply handed to the wrong
        // caller would show a different number.
        _server.Answer = r => ScriptedReply.Json(r.Body) with { Delay = TimeSpan.FromMilliseconds(20) };

        // Each result carries its own i, so a reply is checked against the request that caused it.
        var replies = await Task.WhenAll(Enumerable.Range(0, 48).Select(i => Task.Run(async () =>
            (i, reply: await _client.PostAsync(Url, Encoding.UTF8.GetBytes("{\"n\":" + i + "}"), NoHeaders, TimeSpan.FromSeconds(10))))));

        Assert.All(replies, r => Assert.Equal("{\"n\":" + r.i + "}", r.reply));
    }

    public void Dispose()
    {
        // The client goes first, so its open connections are closed before the server stops.
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Sizes around the bound of 64 used below, each with and without a declared length; a null
    /// failure means the reply is accepted.
    /// </summary>
    public static TheoryData<string, int, bool, WebFailure?> Gets => new()
    {
        { "fits", 64, true, null },
        { "fits, length undeclared", 64, false, null },
        { "one byte over", 65, true, WebFailure.Other },
        { "one byte over, length undeclared", 65, false, WebFailure.Other },
    };

    [Theory]
    [MemberData(nameof(Gets))]
    public async Task A_get_sends_its_headers_and_takes_a_reply_of_at_most_its_bound(string kind, int bytes, bool declared, WebFailure? failure)
    {
        _server.Answer = _ => new ScriptedReply(200, "") { FillBytes = bytes, DeclareLength = declared };
        // Sent in capitals but looked up below as Authorization: HTTP header names ignore case.
        KeyValuePair<string, string>[] headers = [new("AUTHORIZATION", "Basic eDp5")];

        Task<byte[]> get = _client.GetAsync(_server.BaseAddress + "/bundle", headers, TimeSpan.FromSeconds(15), maxBytes: 64).WaitAsync(TimeSpan.FromSeconds(20));

        if (failure is { } expected)
            Assert.Equal(expected, (await Assert.ThrowsAsync<WebRequestException>(() => get)).Failure);
        else
            Assert.Equal(bytes, (await get).Length);
        ReceivedRequest got = Assert.Single(_server.Received);
        Assert.Equal(("GET", "Basic eDp5"), (got.Method, got.Headers["Authorization"]));
        // The kind only labels the row in the test results.
        Assert.NotEmpty(kind);
    }

    [Fact]
    public async Task A_get_refused_for_its_credentials_fails_with_401_and_an_address_that_is_no_web_address_is_not_fetched()
    {
        _server.Answer = _ => new ScriptedReply(401, "");

        // A get reports an error status just as a post does, with the status kept for the caller.
        var refused = await Assert.ThrowsAsync<WebRequestException>(() => _client.GetAsync(_server.BaseAddress + "/x", NoHeaders, TimeSpan.FromSeconds(15), 64));
        // Refused by its scheme, so it fails as Other and carries no meaning about the network.
        var file = await Assert.ThrowsAsync<WebRequestException>(() => _client.GetAsync("file:///etc/passwd", NoHeaders, TimeSpan.FromSeconds(15), 64));

        Assert.Equal((WebFailure.Http, 401), (refused.Failure, refused.StatusCode));
        Assert.Equal(WebFailure.Other, file.Failure);
    }
}
