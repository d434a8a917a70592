using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>The game server's reply envelope: the code, a message, and the enciphered reply object (or an empty text).</summary>
public class ResponseEncryptedData
{
    public int error;
    public string? message;
    public string? data;

    /// <summary>
    /// Reads a reply text. Throws <see cref="JsonException"/> when it is not a JSON object with a
    /// numeric <c>error</c> and, where present, a text <c>message</c> and <c>data</c>: a reply
    /// without a code is not taken for a success.
    /// </summary>
    public static ResponseEncryptedData Parse(string text)
    {
        JsonObject o = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("The reply is not a JSON object.");
        return new ResponseEncryptedData
        {
            error = ResponseData.ReadCode(o),
            message = ResponseData.ReadText(o, "message"),
            data = ResponseData.ReadText(o, "data"),
        };
    }
}
