using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>
/// A game-server request before it is enciphered. Members are written in this order; a null member
/// is left out, an empty text is written as "".
/// </summary>
public class ConnectionData
{
    public string req_type;
    public string? user_id;
    public string? token;
    public string game_id = Const.GAME_ID;
    public IRequestData? data;

    public ConnectionData(string reqType, string? userId, string? token, IRequestData? data)
    {
        req_type = reqType ?? throw new ArgumentNullException(nameof(reqType));
        user_id = userId;
        this.token = token;
        this.data = data;
    }

    /// <summary>Hands the reply's data object to whoever waits for it; nobody does in the base.</summary>
    public virtual void ExecuteCallback(JsonObject data)
    {
    }

    /// <summary>
    /// The same request to be sent once more (after a token refresh) with the current identity and
    /// token. Its reply reaches nobody here.
    /// </summary>
    public virtual ConnectionData Again(string? userId, string? token) => new(req_type, userId, token, data);

    public JsonObject ToJsonObject()
    {
        var o = new JsonObject { ["req_type"] = req_type };
        if (user_id != null) o["user_id"] = user_id;
        if (token != null) o["token"] = token;
        o["game_id"] = game_id;
        if (data != null) o["data"] = WireJson.ToNode(data);
        return o;
    }

    /// <summary>The request's JSON text, as it is enciphered.</summary>
    public string ToJson() => WireJson.Write(ToJsonObject());
}
