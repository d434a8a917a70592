/*
 * Serves the game's enciphered requests. HandleAsync calls AnswerAsync, which checks the envelope,
 * deciphers and parses the inner request, and picks a method by req_type. That method returns an
 * Answer whose Data is a writer that has not run yet; HandleAsync turns it into JSON, enciphers it
 * and sends the envelope. Exceptions from bad input or the store become failure answers in
 * HandleAsync, so the methods per type do not catch them. All times come from the options' clock.
 */
using System.Buffers;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server;

/// <summary>
/// The game server's endpoint: an envelope {"game_id", "data": request cipher text} around the plain
/// request {"req_type", "user_id", "token", "game_id", "data"}; the answer is the envelope
/// {"error", "message", "data": request cipher text of the reply object, or ""}.
/// </summary>
internal sealed class GameRequestHandler
{
    /// <summary>
    /// Compared exactly, case included, with the envelope's game_id, the inner request's game_id
    /// when it has one, and the content form's game_name.
    /// </summary>
    public const string GameId = "zarkovel";

    private readonly IServerStore _store;
    private readonly RequestCipher _cipher;
    private readonly ServerOptions _options;
    private readonly StoreFailureLog _failures;
    /// <summary>
    /// Used for logins only; a refresh goes straight to the store because it must learn whether the
    /// old token was replaced.
    /// </summary>
    private readonly TokenIssuer _tokens;

    public GameRequestHandler(IServerStore store, RequestCipher cipher, ServerOptions options, StoreFailureLog failures, TokenIssuer tokens)
    {
        _tokens = tokens;
        _store = store;
        _cipher = cipher;
        _options = options;
        _failures = failures;
    }

    /// <summary>A finished answer: its code, message and reply object (null: no data).</summary>
    private readonly record struct Answer(int Error, string Message, Action<Utf8JsonWriter>? Data)
    {
        public static Answer Ok(Action<Utf8JsonWriter> data) => new(ErrorCode.NoError, "OK", data);
        /// <summary>
        /// A failure has no Data, which HandleAsync sends as an empty string instead of an
        /// enciphered empty object.
        /// </summary>
        public static Answer Fail(int error, string message) => new(error, message, null);
    }

    public async Task HandleAsync(HttpContext context, JsonElement envelope)
    {
        Answer answer;
        // Created outside the try so that the catch blocks and the log items can still read the
        // type after AnswerAsync has thrown.
        var request = new RequestKind();
        try
        {
            answer = await AnswerAsync(envelope, request, context.RequestAborted);
        }
        catch (BadRequestException e)
        {
            answer = Answer.Fail(ErrorCode.WrongBodyData, e.Message);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
        {
            // The client gets a fixed text, while the exception itself goes to the failure log.
            // OperationCanceledException is not in the filter, so a request aborted by the client
            // passes through unanswered.
            answer = Answer.Fail(ErrorCode.DatabaseError, "the server's store failed; try again later");
            _failures.Failure(Printable(request.Type), context.TraceIdentifier, answer.Error, e);
        }
        context.Items[ZarkovelServer.RequestTypeItem] = Printable(request.Type);
        context.Items[ZarkovelServer.ErrorCodeItem] = answer.Error;
        // The reply's writer runs here, after AnswerAsync has disposed the parsed request, and
        // before the first byte of the response is written.
        string data = answer.Data is null ? "" : _cipher.Encrypt(Json(answer.Data));
        await ServerJson.WriteAsync(context.Response, w =>
        {
            w.WriteNumber("error", answer.Error);
            w.WriteString("message", answer.Message);
            w.WriteString("data", data);
        });
    }

    /// <summary>The request's type, known as soon as it is read, so that a failure after it can name it.</summary>
    private sealed class RequestKind
    {
        public string Type { get; set; } = "";
    }

    /// <summary>
    /// Checks run from the outside in, and the first that fails decides the code. The plain game_id
    /// is checked before deciphering, so a request for another game costs no cipher work.
    /// </summary>
    private async Task<Answer> AnswerAsync(JsonElement envelope, RequestKind kind, CancellationToken cancel)
    {
        if (envelope.ValueKind != JsonValueKind.Object)
            return Answer.Fail(ErrorCode.WrongBodyData, "the body must be a JSON object");
        if (!envelope.TryGetProperty("game_id", out JsonElement game) || game.ValueKind != JsonValueKind.String)
            return Answer.Fail(ErrorCode.WrongBodyData, "game_id is missing");
        if (RequestText.Decode(game, "game_id") != GameId)
            return Answer.Fail(ErrorCode.WrongHeaderData, "unknown game_id");
        if (!envelope.TryGetProperty("data", out JsonElement cipherText) || cipherText.ValueKind != JsonValueKind.String)
            return Answer.Fail(ErrorCode.WrongBodyData, "data must be a cipher text");
        string? plain = _cipher.Decrypt(RequestText.Decode(cipherText, "data"));
        if (plain is null)
            return Answer.Fail(ErrorCode.WrongBodyData, "data does not decipher");

        JsonDocument request;
        try
        {
            request = JsonDocument.Parse(plain);
        }
        catch (JsonException)
        {
            return Answer.Fail(ErrorCode.WrongBodyData, "the deciphered request is not JSON");
        }
        // The JsonElements below are views into this document and become invalid when it is
        // disposed. The calls are therefore awaited inside the block, and an Answer's writer may
        // capture only copied values, never root or payload.
        using (request)
        {
            JsonElement root = request.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Answer.Fail(ErrorCode.WrongBodyData, "the request must be a JSON object");
            string? type = Text(root, "req_type");
            if (string.IsNullOrEmpty(type))
                return Answer.Fail(ErrorCode.WrongBodyData, "req_type is missing");
            // Set before the remaining checks, so a request refused or failing from here on is
            // logged under its type.
            kind.Type = type;
            // The inner game_id is optional: absent or null passes, but a value that is there must
            // be a string equal to GameId.
            if (root.TryGetProperty("game_id", out JsonElement innerGame) && innerGame.ValueKind != JsonValueKind.Null
                && (innerGame.ValueKind != JsonValueKind.String || RequestText.Decode(innerGame, "game_id") != GameId))
                return Answer.Fail(ErrorCode.WrongHeaderData, "unknown game_id");
            // A missing user_id is let through, since utility.get_time needs none; the methods
            // that do need one check for it themselves.
            string? userId = Text(root, "user_id");
            if (userId is not null && !RequestText.IsUserId(userId))
                return Answer.Fail(ErrorCode.WrongBodyData, UserIdRule);
            // The result is ignored on purpose: when the member is absent, payload is left as
            // default, whose kind Undefined is accepted on the next line.
            root.TryGetProperty("data", out JsonElement payload);
            if (payload.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null or JsonValueKind.Object))
                return Answer.Fail(ErrorCode.WrongBodyData, "data must be a JSON object");

            Answer answer = type switch
            {
                "utility.get_time" => GetTime(),
                "utility.get_campaign" => await GetCampaignAsync(userId, payload, cancel),
                "user.set_user_profile" => await SetProfileAsync(userId, payload, cancel),
                "user.get_user_profile" => await GetProfileAsync(userId, cancel),
                "auth.login" => await LoginAsync(userId, cancel),
                "auth.refresh_token" => await RefreshAsync(userId, payload, cancel),
                _ => Answer.Fail(ErrorCode.RequestTypeNotFound, "unknown req_type"),
            };
            return answer;
        }
    }

    private Answer GetTime()
    {
        // Read once, so that both fields describe the same instant.
        DateTimeOffset now = _options.Clock.GetUtcNow();
        return Answer.Ok(w =>
        {
            w.WriteNumber("timestamp", now.ToUnixTimeMilliseconds());
            w.WriteString("date_time", now.UtcDateTime);
        });
    }

    private async Task<Answer> GetCampaignAsync(string? userId, JsonElement payload, CancellationToken cancel)
    {
        // The campaign form carries its own user id; the request's is the fallback.
        string? user = payload.ValueKind == JsonValueKind.Object ? Text(payload, "user_id") : null;
        if (string.IsNullOrEmpty(user))
            user = userId;
        if (string.IsNullOrEmpty(user))
            return Answer.Fail(ErrorCode.WrongBodyData, "user_id is missing");
        // AnswerAsync has checked only the request's own user_id, so an id taken from the payload
        // must be checked here before it reaches the store.
        if (!RequestText.IsUserId(user))
            return Answer.Fail(ErrorCode.WrongBodyData, UserIdRule);
        IReadOnlyList<Campaign> claimed = await _store.ClaimCampaignsAsync(user, NowMs(), cancel);
        return Answer.Ok(w =>
        {
            // With nothing claimed the array is still written, empty, and the answer is still OK.
            w.WriteStartArray("reward");
            foreach (Campaign campaign in claimed)
            {
                w.WriteStartObject();
                w.WriteString("nama_campaign", campaign.Name);
                // The gift is an array that holds exactly one object; skin is left out of it when
                // the campaign has none.
                w.WriteStartArray("gift");
                w.WriteStartObject();
                w.WriteNumber("coin", campaign.Coin);
                w.WriteNumber("diamond", campaign.Diamond);
                if (campaign.Skin is not null)
                    w.WriteString("skin", campaign.Skin);
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<Answer> SetProfileAsync(string? userId, JsonElement payload, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(userId))
            return Answer.Fail(ErrorCode.WrongBodyData, "user_id is missing");
        // Both stay null when the request has no payload or lacks the member, and the store is
        // still called with those nulls.
        int? tutorial = null;
        long? lastPlay = null;
        if (payload.ValueKind == JsonValueKind.Object)
        {
            // The tutorial status is read as a long and then held to the range of int: 3000000000
            // parses but is refused, being above 2147483647. A null matches neither bound and
            // passes, which makes the cast below lossless.
            if (!TryNumber(payload, "TutorialStatus", out long? t) || t is < int.MinValue or > int.MaxValue
                || !TryNumber(payload, "LastPlaySeconds", out lastPlay))
                return Answer.Fail(ErrorCode.WrongBodyData, "TutorialStatus and LastPlaySeconds must be whole numbers");
            tutorial = (int?)t;
        }
        UserProfile saved = await _store.SaveProfileAsync(new UserProfile(userId, tutorial, lastPlay), NowMs(), cancel);
        // Answers with the profile the store returned, not with the values sent.
        return Answer.Ok(w => WriteProfile(w, saved));
    }

    private async Task<Answer> GetProfileAsync(string? userId, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(userId))
            return Answer.Fail(ErrorCode.WrongBodyData, "user_id is missing");
        UserProfile? profile = await _store.GetProfileAsync(userId, cancel);
        return profile is null
            ? Answer.Fail(ErrorCode.UserNotExist, "no profile for this user")
            : Answer.Ok(w => WriteProfile(w, profile));
    }

    private async Task<Answer> LoginAsync(string? userId, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(userId))
            return Answer.Fail(ErrorCode.WrongBodyData, "user_id is missing");
        // The plain token exists only here and in the reply. If issuing throws, HandleAsync
        // answers DatabaseError and the client never sees the token.
        string token = NewToken();
        // Stored together with the other logins of the moment; answered once it is stored.
        await _tokens.IssueAsync(new IssuedToken(Digest(token), userId, ExpiryMs()));
        return Answer.Ok(w => w.WriteString("token", token));
    }

    private async Task<Answer> RefreshAsync(string? userId, JsonElement payload, CancellationToken cancel)
    {
        string? old = payload.ValueKind == JsonValueKind.Object ? Text(payload, "token") : null;
        // A missing token is answered as TokenExpired, but one of the wrong form as WrongBodyData.
        if (string.IsNullOrEmpty(old))
            return Answer.Fail(ErrorCode.TokenExpired, "no token to refresh");
        if (!RequestText.IsToken(old))
            return Answer.Fail(ErrorCode.WrongBodyData, TokenRule);
        // A token refreshes only for the player it was issued to: one without a user id, or with
        // another player's, is answered as an unknown token, and the token stays as it was.
        if (string.IsNullOrEmpty(userId))
            return Answer.Fail(ErrorCode.TokenExpired, "the token is unknown or expired");
        string token = NewToken();
        // One store call takes the old digest, the player and the new digest together. When it
        // returns false, the new token is dropped and never sent.
        bool replaced = await _store.ReplaceTokenAsync(Digest(old), userId, Digest(token), NowMs(), ExpiryMs(), cancel);
        return !replaced
            ? Answer.Fail(ErrorCode.TokenExpired, "the token is unknown or expired")
            : Answer.Ok(w => w.WriteString("token", token));
    }

    /// <summary>
    /// Expects an object already opened by Json. Null fields are left out, so a reader can tell a
    /// value never set from 0.
    /// </summary>
    private static void WriteProfile(Utf8JsonWriter w, UserProfile profile)
    {
        w.WriteString("UserId", profile.UserId);
        if (profile.TutorialStatus is int tutorial)
            w.WriteNumber("TutorialStatus", tutorial);
        if (profile.LastPlaySeconds is long lastPlay)
            w.WriteNumber("LastPlaySeconds", lastPlay);
    }

    private long NowMs() => _options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// With a lifetime of one hour, a clock at 1000000 ms gives 4600000.
    /// </summary>
    private long ExpiryMs() => (_options.Clock.GetUtcNow() + _options.TokenLifetime).ToUnixTimeMilliseconds();

    /// <summary>
    /// 32 random bytes become 64 lowercase hex digits, within the 128 that TokenRule allows.
    /// </summary>
    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    // Only a token's digest is stored: a copy of the store hands out no live tokens.
    private static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// Only the message: RequestText.IsUserId makes the decision, so a change to its limits needs a
    /// change here too.
    /// </summary>
    private const string UserIdRule = "user_id must be at most 254 characters, none a control character";
    private const string TokenRule = "a token is at most 128 hex digits";

    private static string? Text(JsonElement obj, string name) => RequestText.Member(obj, name);

    /// <summary>False when the member is there but not a whole number; absent or null gives null.</summary>
    private static bool TryNumber(JsonElement obj, string name, out long? number)
    {
        number = null;
        if (!obj.TryGetProperty(name, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
            return true;
        // A quoted "5" fails on its kind; 1.5, or a number beyond the range of long, fails in
        // TryGetInt64.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long n))
            return false;
        number = n;
        return true;
    }

    /// <summary>A request type as it may appear in a log line: short, letters, digits, dots and underscores.</summary>
    internal static string Printable(string type)
    {
        if (type.Length == 0)
            return "(no type)";
        // A name of 40 characters is kept and one of 41 is replaced whole, not cut, so a log never
        // shows a shortened name that looks real.
        if (type.Length > 40)
            return "(long type)";
        foreach (char c in type)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
                return "(odd type)";
        return type;
    }

    private static string Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // last bytes into it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            // The braces are written here, so every Answer's writer adds members only.
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
