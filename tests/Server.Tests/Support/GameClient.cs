using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Server.Tests.Support;

/// <summary>
/// Talks to a test server as the game does: requests enciphered and replies deciphered by the
/// game's own <see cref="Encryption"/>, Basic auth written as the game writes it.
/// </summary>
public sealed class GameClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly TestSettings _settings;

    /// <param name="forwardedFor">An X-Forwarded-For header sent with every request, as a proxy in front would.</param>
    /// <param name="handler">The handler the client sends through (one that binds a source address, say); null: the default.</param>
    public GameClient(Uri baseAddress, TestSettings settings, string? forwardedFor = null, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = baseAddress;
        _http.Timeout = TimeSpan.FromSeconds(20);
        if (forwardedFor != null)
            _http.DefaultRequestHeaders.Add("X-Forwarded-For", forwardedFor);
        _settings = settings;
    }

    /// <summary>A reply: its HTTP status, and for a 200 the envelope's code, message and the deciphered data (null when "").</summary>
    public sealed record Reply(HttpStatusCode Status, int Error, string Message, JsonObject? Data);

    public static string Basic(string user, string password) =>
        Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password));

    /// <summary>Sends a request the way the game builds it; a null member is left out.</summary>
    public Task<Reply> SendAsync(string type, object? data = null, string? userId = null, string? token = null)
    {
        var request = new JsonObject { ["req_type"] = type };
        if (userId != null) request["user_id"] = userId;
        if (token != null) request["token"] = token;
        request["game_id"] = "zarkovel";
        if (data != null) request["data"] = JsonSerializer.SerializeToNode(data);
        return SendPlainAsync(request.ToJsonString());
    }

    /// <summary>Enciphers the plain request text and sends it in the envelope.</summary>
    public Task<Reply> SendPlainAsync(string plain, string gameId = "zarkovel")
    {
        string cipher = Encryption.EncryptAES(plain, _settings.Key)!;
        return SendBodyAsync(new JsonObject { ["game_id"] = gameId, ["data"] = cipher }.ToJsonString());
    }

    public async Task<Reply> SendBodyAsync(string body, string? authorization = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, ZarkovelServer.RequestPath)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Basic", authorization ?? Basic("GameManager", _settings.Password));
        using HttpResponseMessage response = await _http.SendAsync(message);
        if (response.StatusCode != HttpStatusCode.OK)
            return new Reply(response.StatusCode, -1, "", null);
        JsonNode envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        string data = envelope["data"]!.GetValue<string>();
        JsonObject? plain = null;
        if (data.Length > 0)
            plain = JsonNode.Parse(Encryption.DecryptAES(data, _settings.Key)
                ?? throw new InvalidDataException("The reply's data does not decipher with the game's cipher."))!.AsObject();
        return new Reply(response.StatusCode, envelope["error"]!.GetValue<int>(), envelope["message"]!.GetValue<string>(), plain);
    }

    /// <summary>Posts a content form; returns the status and, for a 200, the plain reply.</summary>
    public async Task<(HttpStatusCode Status, JsonObject? Reply)> SendFormAsync(string type, string? appId = null, string? authorization = null)
    {
        var form = new JsonObject { ["req_type"] = type, ["name"] = "Apk", ["game_name"] = "zarkovel", ["app_id"] = appId ?? _settings.AppId };
        using var message = new HttpRequestMessage(HttpMethod.Post, ZarkovelServer.ContentPath)
        {
            Content = new StringContent(form.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Basic", authorization ?? Basic(_settings.ContentUser, _settings.ContentPassword));
        using HttpResponseMessage response = await _http.SendAsync(message);
        if (response.StatusCode != HttpStatusCode.OK)
            return (response.StatusCode, null);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>Posts raw bytes (well-formed UTF-8 or not) to a path with the game's or the content login.</summary>
    public async Task<(HttpStatusCode Status, JsonObject? Reply)> PostBytesAsync(string path, byte[] body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        message.Headers.Authorization = new AuthenticationHeaderValue("Basic", path == ZarkovelServer.ContentPath
            ? Basic(_settings.ContentUser, _settings.ContentPassword)
            : Basic("GameManager", _settings.Password));
        using HttpResponseMessage response = await _http.SendAsync(message);
        if (response.StatusCode != HttpStatusCode.OK)
            return (response.StatusCode, null);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    public HttpClient Http => _http;

    public void Dispose() => _http.Dispose();
}
