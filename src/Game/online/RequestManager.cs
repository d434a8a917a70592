using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The request layer to the game server and the content host. Until the wire is built, every
/// request fails as if there were no connection: a foreground request shows the "NoConnection"
/// popup (once per run during a login) and its callback runs when the popup is closed.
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
    private readonly List<(string Type, int Error)> _sent = new();
    private bool _connectionPopupShown;

    /// <summary>The requests sent so far, in sending order, with the error each ended in.</summary>
    public IReadOnlyList<(string Type, int Error)> Sent => _sent;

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
        if (Const.REQUEST_CHECK_ID.Contains(type) && string.IsNullOrEmpty(_userId))
        {
            callback?.Invoke(new T { Error = (int)Error.Type.RequestNotValid });
            return;
        }
        _sent.Add((type, (int)Error.Type.NoConnection));
        FailOffline(callback != null, () => callback?.Invoke(new T { Error = (int)Error.Type.NoConnection }));
    }

    /// <summary>Posts a form to the content host; a background request shows no overlay and no popup.</summary>
    public void Post<T>(string type, Action<T>? callback, bool IsBackgroundRunning = false) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(type);
        _sent.Add((type, (int)Error.Type.NoConnection));
        if (!IsBackgroundRunning)
            FailOffline(callback != null, () => callback?.Invoke(new T { Error = (int)Error.Type.NoConnection }));
    }

    private void FailOffline(bool foreground, Action continuation)
    {
        bool inLogin = Manager.GetInstance()?.Login.IsLoginSequence == true;
        PopupManager? popups = Manager.GetInstance()?.Popup;
        if (foreground && popups?.Canvas != null && (!inLogin || !_connectionPopupShown))
        {
            _connectionPopupShown = true;
            popups.Info.SetTextKey("NoConnection").SetButtonListener(continuation).Show();
            return;
        }
        continuation();
    }
}
