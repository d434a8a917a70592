using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>
/// A correct game server and content host on loopback, as the tests need them: it checks the
/// Basic credentials, deciphers each request's envelope and answers with an enciphered reply.
/// Each request type's answer can be scripted, including the ways a server misbehaves.
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    public const string AuthPassword = "GamePass-012345678";
    public const string ContentUser = "zarkovel-content";
    public const string ContentPassword = "Cont3nt!";
    public const string AppId = "zarkovel-test-app";
    public const long ServerTime = 1_712_345_678_901;

    private readonly ConcurrentQueue<JsonObject> _requests = new();
    private readonly ConcurrentQueue<JsonObject> _forms = new();

    public FakeGameServer()
    {
        Http = new LoopbackServer(Handle);
        Game[Const.UTILITY_GET_TIME] = _ => Reply(0, new JsonObject { ["timestamp"] = ServerTime, ["date_time"] = "2024-04-05T19:34:38Z" });
        Game[Const.AUTH_REFRESH_TOKEN] = _ => Reply(0, new JsonObject { ["token"] = "fresh-token-1" });
        Content[Const.BRIMZEL_POLICY] = _ => Plain(0, new JsonObject { ["name"] = "Privacy", ["content"] = "<b>We keep little.</b>" });
    }

    public LoopbackServer Http { get; }
    public string BaseAddress => Http.BaseAddress;

    /// <summary>Answers by request type; a type without one gets success with an empty data object.</summary>
    public ConcurrentDictionary<string, Func<JsonObject, ScriptedReply>> Game { get; } = new();
    public ConcurrentDictionary<string, Func<JsonObject, ScriptedReply>> Content { get; } = new();

    /// <summary>The deciphered game-server requests, in arrival order.</summary>
    public IReadOnlyList<JsonObject> Requests => _requests.ToArray();
    public IReadOnlyList<JsonObject> Forms => _forms.ToArray();

    public static string Basic(string user, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password));

    /// <summary>A game-server reply: the data object enciphered under <paramref name="key"/> (the shared key by default), or "" for none.</summary>
    public static ScriptedReply Reply(int error, JsonObject? data, string message = "OK", string? key = null) =>
        ScriptedReply.Json(new JsonObject
        {
            ["error"] = error,
            ["message"] = message,
            ["data"] = data == null ? "" : Encryption.EncryptAES(data.ToJsonString(), key ?? TestSettings.ServerKey),
        }.ToJsonString());

    /// <summary>A game-server reply whose enciphered data is any JSON text (an array, a plain value...).</summary>
    public static ScriptedReply ReplyText(int error, string dataText) =>
        ScriptedReply.Json(new JsonObject
        {
            ["error"] = error,
            ["message"] = "OK",
            ["data"] = Encryption.EncryptAES(dataText, TestSettings.ServerKey),
        }.ToJsonString());

    /// <summary>A content-host reply: plain JSON.</summary>
    public static ScriptedReply Plain(int error, JsonNode? data, string message = "OK") =>
        ScriptedReply.Json(new JsonObject { ["error"] = error, ["message"] = message, ["data"] = data }.ToJsonString());

    private ScriptedReply Handle(ReceivedRequest request)
    {
        if (request.Method != "POST") return new ScriptedReply(404, "");
        request.Headers.TryGetValue("Authorization", out string? auth);
        if (request.Path == Const.REQUEST_PATH)
        {
            if (auth != Basic(Const.AUTH_USERNAME, AuthPassword)) return new ScriptedReply(401, "");
            if (JsonNode.Parse(request.Body) is not JsonObject envelope || (string?)envelope["game_id"] != Const.GAME_ID
                || Encryption.DecryptAES((string?)envelope["data"] ?? "", TestSettings.ServerKey) is not string plain)
                return Reply(1002, null, "wrong body");
            var body = JsonNode.Parse(plain)!.AsObject();
            _requests.Enqueue(body);
            string type = (string?)body["req_type"] ?? "";
            return Game.TryGetValue(type, out var answer) ? answer(body) : Reply(0, new JsonObject());
        }
        if (request.Path == Const.CONTENT_PATH)
        {
            if (auth != Basic(ContentUser, ContentPassword)) return new ScriptedReply(401, "");
            var form = JsonNode.Parse(request.Body)!.AsObject();
            _forms.Enqueue(form);
            string type = (string?)form["req_type"] ?? "";
            return Content.TryGetValue(type, out var answer) ? answer(form) : Plain(1003, null, "unknown type");
        }
        return new ScriptedReply(404, "");
    }

    public void Dispose() => Http.Dispose();
}
