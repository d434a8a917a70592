/*
 * Checks how the desktop platform settles on the game's server: it starts an embedded one, uses
 * one at a given address, or does without. The tests build the platform on a fresh data directory,
 * then look at the host settings the game would read, the files on disk and the log. ServerStarted
 * yields the server's address, or null when there is none, and is awaited before the hosts are
 * read. The last test goes through whole headless runs instead.
 */
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test and each row, so no store or log lines carry over.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null address means that no server is running, so it throws here rather than in a later
    /// step; a start that takes longer than 20 s throws a timeout.
    /// </summary>
    private static async Task<Uri> Listening(DesktopPlatform platform) =>
        await platform.ServerStarted.WaitAsync(TimeSpan.FromSeconds(20)) ?? throw new InvalidOperationException("The embedded server did not start.");

    [Fact]
    public async Task The_embedded_server_answers_the_game_with_the_games_own_settings_and_stops_with_the_platform()
    {
        Uri address;
        using (var platform = new DesktopPlatform(_dir.Path, _log, tv: false, playServices: true, ServerChoice.Embedded))
        {
            address = await Listening(platform);
            ISettings settings = platform.Settings;

            Assert.Equal("127.0.0.1", address.Host);
            // The authority part has no slash at its end, so the request paths can be appended to
            // the host as they are.
            Assert.Equal(address.GetLeftPart(UriPartial.Authority), settings.Get(Const.SERVER_HOST_SETTING));
            Assert.Equal(settings.Get(Const.SERVER_HOST_SETTING), settings.Get(Const.CONTENT_HOST_SETTING));
            Assert.True(File.Exists(Path.Combine(_dir.Path, EmbeddedServer.DirectoryName, "server.db")));

            using var http = new HttpClient();
            string key = settings.Get(Const.SERVER_KEY_SECRET_SETTING);
            // The data field is encrypted with the key from the settings, and the reply must open
            // with that same key, so a readable answer proves that server and game share it.
            string body = new JsonObject
            {
                ["game_id"] = Const.GAME_ID,
                ["data"] = Encryption.EncryptAES("{\"req_type\":\"utility.get_time\",\"user_id\":\"\",\"token\":\"\",\"game_id\":\"zarkovel\"}", key),
            }.ToJsonString();
            JsonNode reply = await Post(http, settings.Get(Const.SERVER_HOST_SETTING) + Const.REQUEST_PATH, body,
                Const.AUTH_USERNAME, settings.Get(Const.AUTH_PASSWORD_SETTING));
            Assert.Equal(0, reply["error"]!.GetValue<int>());
            Assert.Contains("timestamp", Encryption.DecryptAES(reply["data"]!.GetValue<string>(), key));

            // The content host's user name and the form's app id come from the defaults both sides share.
            string form = new JsonObject { ["req_type"] = "get_privacy", ["name"] = "Apk", ["game_name"] = Const.GAME_ID, ["app_id"] = settings.Get(Const.APP_ID_SETTING) }.ToJsonString();
            JsonNode policy = await Post(http, settings.Get(Const.CONTENT_HOST_SETTING) + Const.CONTENT_PATH, form,
                settings.Get(Const.AUTH_CONTENT_USERNAME_SETTING), settings.Get(Const.AUTH_CONTENT_PASSWORD_SETTING));
            Assert.Equal(0, policy["error"]!.GetValue<int>());
        }

        using var client = new TcpClient();
        // The platform was disposed at the end of the block above, so its port must now refuse a
        // connection.
        await Assert.ThrowsAnyAsync<SocketException>(() => client.ConnectAsync(address.Host, address.Port));
        Assert.DoesNotContain(_log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(ServerChoice.None, "")]
    [InlineData("http://127.0.0.1:8999", "http://127.0.0.1:8999")]
    public async Task Another_server_or_none_answers_the_hosts_without_starting_one(string server, string host)
    {
        using var platform = new DesktopPlatform(_dir.Path, _log, tv: false, playServices: true, server);

        Assert.Equal(host.Length == 0 ? null : new Uri(host), await platform.ServerStarted);
        Assert.Equal((host, host), (platform.Settings.Get(Const.SERVER_HOST_SETTING), platform.Settings.Get(Const.CONTENT_HOST_SETTING)));
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, EmbeddedServer.DirectoryName)));
    }

    /// <summary>
    /// A warning needs both plain http and a host other than this machine: https to the other
    /// machine and http to loopback bring none.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.7:8080", true)]
    [InlineData("https://192.0.2.7:8443", false)]
    [InlineData("http://127.0.0.1:8080", false)]
    public void Plain_http_to_another_machine_is_warned_about(string server, bool warned)
    {
        using var platform = new DesktopPlatform(_dir.Path, _log, tv: false, playServices: true, server);

        // Read right after construction, without waiting for ServerStarted, so the warning must be
        // logged by then.
        Assert.Equal(warned, _log.Of(LogLevel.Warning).Any(l => l.Contains("plain http", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_server_that_cannot_start_leaves_the_game_offline_with_a_warning()
    {
        // Its store cannot be made where a file stands.
        File.WriteAllText(Path.Combine(_dir.Path, EmbeddedServer.DirectoryName), "not a directory");
        using var platform = new DesktopPlatform(_dir.Path, _log, tv: false, playServices: true, ServerChoice.Embedded);

        // A failed start gives null and an empty host, the same as choosing no server, and does
        // not throw.
        Assert.Null(await platform.ServerStarted.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal("", platform.Settings.Get(Const.SERVER_HOST_SETTING));
        Assert.Contains(_log.Of(LogLevel.Warning), l => l.Contains("embedded server could not start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_starts_the_embedded_server_by_default_and_none_starts_none()
    {
        // A separate data directory, so the store left by the first run cannot be mistaken for one
        // made by the second.
        using var other = new TempDirectory();

        Assert.Equal(0, InProcess.Run("--headless", "--frames", "5", "--data-dir", _dir.Path));
        Assert.Equal(0, InProcess.Run("--headless", "--frames", "5", "--data-dir", other.Path, "--server", "none"));

        Assert.True(File.Exists(Path.Combine(_dir.Path, EmbeddedServer.DirectoryName, "server.db")));
        Assert.False(Directory.Exists(Path.Combine(other.Path, EmbeddedServer.DirectoryName)));
    }

    private static async Task<JsonNode> Post(HttpClient http, string url, string body, string user, string password)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        message.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password)));
        using HttpResponseMessage response = await http.SendAsync(message);
        // A status outside the 200s throws here, so a refused login or a wrong path fails before
        // the body is parsed.
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }
}
