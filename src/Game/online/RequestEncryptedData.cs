using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>The envelope sent to the game server: the game's id and the enciphered request, both always written.</summary>
public class RequestEncryptedData
{
    public string game_id = Const.GAME_ID;
    public string data;

    public RequestEncryptedData(string data) => this.data = data ?? "";

    public string ToJson() => WireJson.Write(new JsonObject { ["game_id"] = game_id, ["data"] = data });
}
