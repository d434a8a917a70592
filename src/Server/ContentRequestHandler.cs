/*
 * Answers one content form per call. HandleAsync lets AnswerAsync walk a chain of checks that
 * settles on a code, a message and an optional writer for the reply's fields, and Reply then sends
 * all three in one JSON object. A BadRequestException on the way becomes a WrongBodyData answer,
 * while store failures are logged and answered where the store is called. The request type and
 * error code are also left in the context's Items.
 */
using System.Data.Common;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Zarkovel.Server.Storage;

namespace Zarkovel.Server;

/// <summary>
/// The content host's endpoint: a plain form {"req_type", "name", "game_name", "app_id"} answered
/// with plain {"error", "message", "data": {...}}: the privacy policy and the promoted games.
/// </summary>
internal sealed class ContentRequestHandler
{
    private readonly IServerStore _store;
    private readonly string _appId;
    /// <summary>
    /// Called for each get_privacy request rather than once at construction, so the policy text
    /// carries the address in force at that moment.
    /// </summary>
    private readonly Func<string> _baseAddress;
    private readonly StoreFailureLog _failures;

    public ContentRequestHandler(IServerStore store, string appId, Func<string> baseAddress, StoreFailureLog failures)
    {
        _store = store;
        _appId = appId;
        _baseAddress = baseAddress;
        _failures = failures;
    }

    public async Task HandleAsync(HttpContext context, JsonElement form)
    {
        try
        {
            await AnswerAsync(context, form);
        }
        catch (BadRequestException e)
        {
            await Reply(context, ErrorCode.WrongBodyData, e.Message, null);
        }
    }

    private async Task AnswerAsync(HttpContext context, JsonElement form)
    {
        int error;
        string message;
        Action<Utf8JsonWriter>? data = null;
        // The order of the branches matters. Once a type is read, the next condition calls SetType
        // first, so the type is recorded even when game_name or app_id is then refused.
        if (form.ValueKind != JsonValueKind.Object || Text(form, "req_type") is not { Length: > 0 } type)
        {
            (error, message) = (ErrorCode.WrongBodyData, "the form must be a JSON object with a req_type");
        }
        else if (SetType(context, type) && Text(form, "game_name") != GameRequestHandler.GameId || Text(form, "app_id") != _appId)
        {
            (error, message) = (ErrorCode.WrongHeaderData, "unknown game_name or app_id");
        }
        else if (type == "get_privacy")
        {
            string content = PrivacyPolicy.RichText(_baseAddress());
            (error, message) = (ErrorCode.NoError, "OK");
            // Only stored here; Reply runs it once the "data" object is open, so it writes members
            // and no braces of its own.
            data = w =>
            {
                w.WriteString("name", PrivacyPolicy.Name);
                w.WriteString("content", content);
            };
        }
        else if (type == "get_ads")
        {
            PromotedGame? next;
            try
            {
                next = await _store.NextPromotedGameAsync(context.RequestAborted);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or FormatException)
            {
                _failures.Failure("get_ads", context.TraceIdentifier, ErrorCode.DatabaseError, e);
                // Replies and leaves at once, because falling through to the Reply at the end
                // would write a second answer.
                await Reply(context, ErrorCode.DatabaseError, "the server's store failed; try again later", null);
                return;
            }
            // Null means the store had no game to offer. That is answered with UserNotExist, the
            // same code a missing profile gets from the game endpoint.
            if (next is not { } game)
            {
                (error, message) = (ErrorCode.UserNotExist, "no promoted games yet");
            }
            else
            {
                (error, message) = (ErrorCode.NoError, "OK");
                data = w =>
                {
                    w.WriteString("ads_game_name", game.GameName);
                    w.WriteString("ads_bundle_name", game.BundleName);
                    w.WriteString("ads_json_file", game.JsonFile);
                    w.WriteString("ads_game_url", game.GameUrl);
                };
            }
        }
        else
        {
            (error, message) = (ErrorCode.RequestTypeNotFound, "unknown req_type");
        }
        await Reply(context, error, message, data);
    }

    private static Task Reply(HttpContext context, int error, string message, Action<Utf8JsonWriter>? data)
    {
        // Set before writing, so the code is recorded even if sending the reply fails.
        context.Items[ZarkovelServer.ErrorCodeItem] = error;
        return ServerJson.WriteAsync(context.Response, w =>
        {
            w.WriteNumber("error", error);
            w.WriteString("message", message);
            w.WriteStartObject("data");
            // Without a writer the object stays empty: failures carry "data": {}, not null or a
            // missing member.
            data?.Invoke(w);
            w.WriteEndObject();
        });
    }

    /// <summary>Leaves the form's type for the access log, as the server may print it; always true.</summary>
    private static bool SetType(HttpContext context, string type)
    {
        // Stores the Printable form, so text chosen by the client cannot put spaces or line breaks
        // into a log line.
        context.Items[ZarkovelServer.RequestTypeItem] = GameRequestHandler.Printable(type);
        return true;
    }

    private static string? Text(JsonElement obj, string name) => RequestText.Member(obj, name);
}
