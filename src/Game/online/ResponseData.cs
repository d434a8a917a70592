using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>
/// A reply as the request layer handles it: the code, the message and the data object, whose
/// member <c>Error</c> always holds the code. The content host's replies arrive in this form.
/// </summary>
public class ResponseData
{
    public int error;
    public string? message;
    public JsonObject data;

    /// <summary>A reply made by the game itself: only the code, the data object holding nothing but <c>Error</c>.</summary>
    public ResponseData(int error)
    {
        this.error = error;
        data = new JsonObject { ["Error"] = error };
    }

    public ResponseData(Error.Type error) : this((int)error)
    {
    }

    /// <summary>A reply with its data object (a new empty one for none); <c>Error</c> of the data is set to the code.</summary>
    public ResponseData(int error, string? message, JsonObject? data)
    {
        this.error = error;
        this.message = message;
        this.data = data ?? new JsonObject();
        this.data["Error"] = error;
    }

    /// <summary>
    /// Reads a content-host reply. Its data must be a JSON object; a reply without data is accepted
    /// only for a failure code, since a success without its data has nothing to deliver. Throws
    /// <see cref="JsonException"/> otherwise.
    /// </summary>
    public static ResponseData Parse(string text)
    {
        JsonObject o = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("The reply is not a JSON object.");
        int code = ReadCode(o);
        JsonNode? node = o["data"];
        if (node != null && node is not JsonObject)
            throw new JsonException($"The reply's data is a {node.GetValueKind()}, not an object.");
        if (node == null && code == 0)
            throw new JsonException("The reply reports success but carries no data object.");
        var data = (JsonObject?)node;
        o.Remove("data");
        return new ResponseData(code, ReadText(o, "message"), data);
    }

    internal static int ReadCode(JsonObject o)
    {
        if (!o.TryGetPropertyValue("error", out JsonNode? code))
            throw new JsonException("The reply has no error code.");
        return (int)WireJson.ReadWholeNumber(code, int.MinValue, int.MaxValue, "error");
    }

    internal static string? ReadText(JsonObject o, string member)
    {
        JsonNode? node = o[member];
        if (node == null) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        throw new JsonException($"Member \"{member}\" is a {node.GetValueKind()}, not a text.");
    }
}
