using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>A content-host request whose reply goes to a callback as a <typeparamref name="T"/>, at most once.</summary>
public class FormData<T> : FormData where T : ReturnData, new()
{
    /// <summary>Runs once with the reply; never written to the wire.</summary>
    public Action<T>? Callback;

    public FormData(string reqType, string? appId, Action<T>? callback) : base(reqType, appId) => Callback = callback;

    /// <summary>Converts the data object and runs the callback with it, once (kept until the conversion succeeded).</summary>
    public override void ExecuteCallback(JsonObject data)
    {
        Action<T>? callback = Callback;
        if (callback == null) return;
        T record = WireJson.ToRecord<T>(data);
        Callback = null;
        callback(record);
    }
}
