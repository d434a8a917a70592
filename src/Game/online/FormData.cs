using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>A content-host request: a plain JSON form, members in this order, null members left out.</summary>
public class FormData
{
    public string req_type;
    public string name = "Apk";
    public string game_name = Const.GAME_ID;
    public string? app_id;

    public FormData(string reqType, string? appId)
    {
        req_type = reqType ?? throw new ArgumentNullException(nameof(reqType));
        app_id = appId;
    }

    /// <summary>Hands the reply's data object to whoever waits for it; nobody does in the base.</summary>
    public virtual void ExecuteCallback(JsonObject data)
    {
    }

    public string ToJson()
    {
        var o = new JsonObject { ["req_type"] = req_type, ["name"] = name, ["game_name"] = game_name };
        if (app_id != null) o["app_id"] = app_id;
        return WireJson.Write(o);
    }
}
