using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The request layer to the game server and the content host. Until the wire is built, every
/// request fails as if there were no connection.
/// </summary>
public class RequestManager : Component
{
    /// <summary>The two loading overlays: the front one for requests with a callback, the back one for the others.</summary>
    public enum Loading
    {
        Front = 0,
        Back = 1,
    }

    private GameObject? _frontLoading;
    private string? _userId;
    private string? _token;

    public Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Task.CompletedTask;
    }

    public void SetFrontLoading(GameObject? loading) => _frontLoading = loading;

    public GameObject? FrontLoading => _frontLoading;

    /// <summary>The user id put into every game-server request from now on; the token is cleared.</summary>
    public void Initialize(string userId)
    {
        _userId = userId;
        _token = "";
    }

    public void SetServerToken(string token) => _token = token;

    /// <summary>Posts a request to the game server; <paramref name="callback"/> runs at most once with the reply.</summary>
    public void Post<T>(string type, IRequestData? data, Action<T>? callback) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(type);
        callback?.Invoke(new T { Error = (int)Error.Type.NoConnection });
    }

    /// <summary>Posts a form to the content host; a background request shows no overlay and no popup.</summary>
    public void Post<T>(string type, Action<T>? callback, bool IsBackgroundRunning = false) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsBackgroundRunning)
            callback?.Invoke(new T { Error = (int)Error.Type.NoConnection });
    }
}
