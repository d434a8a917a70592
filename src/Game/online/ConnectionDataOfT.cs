using System.Text.Json.Nodes;

namespace Brimzel;

/// <summary>A game-server request whose reply goes to a callback as a <typeparamref name="T"/>, at most once.</summary>
public class ConnectionData<T> : ConnectionData where T : ReturnData, new()
{
    /// <summary>Runs once with the reply; never written to the wire.</summary>
    public Action<T>? Callback;

    /// <summary>
    /// Runs with the reply to each re-send of this request after a token refresh; never written to
    /// the wire. <see cref="Callback"/> has had the expired reply by then, so it is not run again.
    /// </summary>
    public Action<T>? OnResent;

    public ConnectionData(string reqType, string? userId, string? token, IRequestData? data, Action<T>? callback)
        : base(reqType, userId, token, data) => Callback = callback;

    /// <summary>
    /// Converts the data object and runs the callback with it, once. The callback is kept until the
    /// conversion has succeeded, so a reply that does not fit the record still reaches it through
    /// the failure handling (as <see cref="Error.Type.Unexpected"/>).
    /// </summary>
    public override void ExecuteCallback(JsonObject data)
    {
        Action<T>? callback = Callback;
        if (callback == null) return;
        T record = WireJson.ToRecord<T>(data);
        Callback = null;
        callback(record);
    }

    /// <summary>The re-send's reply goes to <see cref="OnResent"/>, and so does a further re-send's.</summary>
    public override ConnectionData Again(string? userId, string? token) =>
        new ConnectionData<T>(req_type, userId, token, data, OnResent) { OnResent = OnResent };
}
