using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The one way the game talks to its two services. Game-server requests are enciphered JSON inside
/// a small envelope; content-host requests are plain forms. The layer counts pending requests on
/// two loading overlays, turns every failure into an error code and a popup, refreshes an expired
/// server token once, and runs each request's callback at most once with the reply record.
/// Everything runs on the main thread: replies are handled in the engine's frames through its
/// synchronization context, never inside the call that posted them.
/// </summary>
public class RequestManager : Component
{
    /// <summary>The two loading overlays: the front one for requests with a callback, the back one for the others.</summary>
    public enum Loading
    {
        Front = 0,
        Back = 1,
    }

    public const string LoadingBackKey = "LoadingBack";
    public const string RequestErrorKey = "RequestError";
    public const string ServerLoginErrorKey = "ServerLoginError";
    public const string NoConnectionKey = "NoConnection";

    /// <summary>The web client to post through; the platform's when not set.</summary>
    public IWebClient? Web;
    /// <summary>Where the error popups come from; the popup manager beside this one when not set.</summary>
    public PopupManager? Popups;
    /// <summary>Whether a login sequence runs (each error popup then shows once per run); the login manager's when not set.</summary>
    public Func<bool>? LoginSequenceRunning;
    /// <summary>How long a request may take. Tests shorten it.</summary>
    public TimeSpan Timeout = TimeSpan.FromSeconds(Const.TIMEOUT_DURATION);

    private string? _userId;
    private string? _token;
    private readonly Dictionary<Loading, int> _loadingCountDict = new(2);
    private readonly Dictionary<Error.Scope, bool> _popupWarningDict = new(5);
    private GameObject? _frontLoading;
    private GameObject? _backLoading;
    private bool _alreadyRefreshToken;
    private MainThreadContext? _context;
    // Transfers on the wire: changed from whichever thread completes a transfer.
    private readonly object _transferGate = new();
    private int _transfers;

    // One refresh at a time: requests that expire while it runs wait for it and are sent again after it.
    private bool _refreshRunning;
    private readonly List<ConnectionData> _expired = new(2);

    private readonly List<(string Type, int Error)> _sent = new(16);

    // The error popups: the one on screen and the ones waiting for the information popup to be free.
    private readonly RequestErrorPopups _errorPopups;

    public RequestManager() => _errorPopups = new RequestErrorPopups(() => PopupSource);

    public GameObject? FrontLoading => _frontLoading;
    public GameObject? BackLoading => _backLoading;

    /// <summary>Every request posted on this engine, in sending order, with its final error code (-1 while it is pending).</summary>
    public IReadOnlyList<(string Type, int Error)> Sent => _sent;

    /// <summary>The requests counted on an overlay now.</summary>
    public int LoadingCount(Loading type) => _loadingCountDict.GetValueOrDefault(type);

    protected override void Awake()
    {
        _context = EngineHost.Current.Context;
        _loadingCountDict[Loading.Front] = 0;
        _loadingCountDict[Loading.Back] = 0;
        foreach (Error.Scope scope in System.Enum.GetValues<Error.Scope>())
            _popupWarningDict[scope] = false;
    }

    protected override void Update() => _errorPopups.Update();

    public async Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _backLoading = await asset.InstantiateAsync(LoadingBackKey, transform);
        _backLoading.SetActive(LoadingCount(Loading.Back) > 0);
    }

    public void SetFrontLoading(GameObject? loading) => _frontLoading = loading;

    /// <summary>The user id put into every game-server request from now on; the token is cleared.</summary>
    public void Initialize(string userId)
    {
        _userId = userId;
        _token = "";
    }

    public void SetServerToken(string token) => _token = token;

    // ---- the game server ----------------------------------------------------------------------

    /// <summary>Posts a request to the game server; <paramref name="callback"/> runs at most once with the reply.</summary>
    public void Post<T>(string type, IRequestData? data, Action<T>? callback) where T : ReturnData, new() =>
        Post(type, data, callback, null);

    /// <summary>
    /// Posts a request to the game server; <paramref name="callback"/> runs at most once with the
    /// reply, and <paramref name="onResent"/> with the reply to the request sent again after a
    /// token refresh (the callback has had the expired reply then). For requests whose reply must
    /// not be lost: the server may have acted on the re-sent one.
    /// </summary>
    public void Post<T>(string type, IRequestData? data, Action<T>? callback, Action<T>? onResent) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(type);
        var connData = new ConnectionData<T>(type, _userId, _token, data, callback) { OnResent = onResent };
        if (Refused(connData)) return;
        SendToServer(connData, callback != null ? Loading.Front : Loading.Back);
    }

    // A request that needs the identity is not sent without one; whoever waits hears RequestNotValid at once.
    private bool Refused(ConnectionData connData)
    {
        string type = connData.req_type;
        if (!Const.REQUEST_CHECK_ID.Contains(type) || !string.IsNullOrEmpty(_userId)) return false;
        Debug.Log("Attempt to Request but UserId is Null. Type:" + type + " Data:" + WireJson.ForLog(WireJson.ToNode(connData.data)));
        _sent.Add((type, (int)Error.Type.RequestNotValid));
        connData.ExecuteCallback(new ResponseData(Error.Type.RequestNotValid).data);
        return true;
    }

    private void SendToServer(ConnectionData connData, Loading loading)
    {
        var pending = Begin(connData.req_type, loading, counted: true);
        Task<string> reply;
        try
        {
            string url = Const.URL_REQUEST;
            if (url.Length == 0) throw Offline();
            JsonObject request = connData.ToJsonObject();
            string json = WireJson.Write(request);
            string cipher = Encryption.EncryptAES(json, Const.SERVER_KEY_SECRET)
                ?? throw new CryptographicException("The request could not be enciphered: the server key setting is unusable.");
            string body = new RequestEncryptedData(cipher).ToJson();
            RequestDescription description = GetGeneralRequest(url);
            description.Body = Encoding.UTF8.GetBytes(body);
            description.Headers.Add(new("Authorization", GetAuthString(Const.AUTH_USERNAME, Const.AUTH_PASSWORD)));
            Debug.Log("[SEND] Raw:" + WireJson.ForLog(request) + " \nCypher:" + body);
            reply = StartPost(description);
        }
        catch (Exception e)
        {
            reply = Task.FromException<string>(e);
        }
        Resume(reply, done =>
        {
            try
            {
                HandleServerReply(done.GetAwaiter().GetResult(), connData, pending);
            }
            catch (Exception e)
            {
                Fail(e, connData.ExecuteCallback, pending);
            }
        });
    }

    private void HandleServerReply(string text, ConnectionData connData, Pending pending)
    {
        ResponseEncryptedData envelope = ResponseEncryptedData.Parse(text);
        JsonObject data;
        if (string.IsNullOrEmpty(envelope.data))
            data = new JsonObject();
        else
        {
            string plain = Encryption.DecryptAES(envelope.data, Const.SERVER_KEY_SECRET)
                ?? throw new CryptographicException("The reply's data does not decipher.");
            JsonNode? node = JsonNode.Parse(plain);
            data = node as JsonObject
                ?? throw new JsonException($"The reply's data is {(node == null ? "null" : "a " + node.GetValueKind())}, not an object.");
        }
        var response = new ResponseData(envelope.error, envelope.message, data);
        pending.Record(response.error);
        CheckServerReply(response, connData, pending);
        _alreadyRefreshToken = false;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[RETURN] ReqType:{0} Message: {1} Data:{2}",
            connData.req_type, response.message, WireJson.ForLog(response.data)));
        Error.Scope scope = Error.GetScope(response.error);
        if (scope is Error.Scope.Success or Error.Scope.Expected)
        {
            pending.Release();
            connData.ExecuteCallback(response.data);
        }
    }

    /// <summary>The error check of a game-server reply: an error popup for the unexpected codes, the token refresh for an expired token.</summary>
    public void CheckError<T>(ResponseData response, ConnectionData<T> connData) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(response);
        ArgumentNullException.ThrowIfNull(connData);
        var loading = connData.Callback != null ? Loading.Front : Loading.Back;
        CheckServerReply(response, connData, new Pending(this, -1, loading, counted: true));
    }

    private void CheckServerReply(ResponseData response, ConnectionData connData, Pending pending)
    {
        int code = response.error;
        if (code != 0)
        {
            if (Error.GetScope(code) != Error.Scope.Expected)
                HandleUnexpected(response, connData.ExecuteCallback, pending);
            // A refresh's own expiry starts no refresh: it would ask again with the same expired
            // token, and so on without end.
            else if (code == (int)Error.Type.TokenExpired && !_alreadyRefreshToken && connData.req_type != Const.AUTH_REFRESH_TOKEN)
                RefreshToken(connData);
        }
        StampError(response);
    }

    // An unexpected code of either service: its warning, then its popup, and the request's
    // callback with the reply's data once that popup is closed.
    private void HandleUnexpected(ResponseData response, Action<JsonObject> execute, Pending pending)
    {
        int code = response.error;
        Debug.LogWarning($"Unexpected error. Scope:{Error.GetScope(code)} Error:{code}");
        JsonObject data = response.data ??= new JsonObject();
        HandleErrorOf(pending, code, () => Deliver(execute, data));
    }

    // Every reply's data carries its code as the member Error, which the callback's record reads.
    private static void StampError(ResponseData response)
    {
        response.data ??= new JsonObject();
        response.data["Error"] = response.error;
    }

    // The expired request's own callback runs at once with the 3002 reply; the refresh then sends
    // it once more. That second send does not reach the callback: it has already run, and callers
    // that advance a sequence from their callback would advance it twice. Its reply goes to the
    // request's re-send handler, if it has one, and passes the reply handling, which clears
    // _alreadyRefreshToken, so a later expiry can refresh again.
    private void RefreshToken(ConnectionData expired)
    {
        _expired.Add(expired);
        if (_refreshRunning) return;
        _refreshRunning = true;
        string? deviceToken = DataSelf.GetInstance()?.Device?.ServerToken;
        Post<TokenReturnData>(Const.AUTH_REFRESH_TOKEN, new TokenRequestData(deviceToken), TokenRefreshed);
    }

    private void TokenRefreshed(TokenReturnData reply)
    {
        _refreshRunning = false;
        var kept = _expired.ToArray();
        _expired.Clear();
        if (reply.Error != 0) return; // the refresh's own error check has reported it
        if (string.IsNullOrEmpty(reply.token))
        {
            Debug.LogWarning("The token refresh succeeded without a token; the expired requests are not sent again.");
            return;
        }
        _token = reply.token;
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (device != null)
        {
            device.ServerToken = reply.token;
            GetComponent<PlayerPrefManager>()?.SaveTable<DeviceData>(true);
        }
        _alreadyRefreshToken = true;
        foreach (ConnectionData expired in kept)
        {
            ConnectionData again = expired.Again(_userId, _token);
            if (!Refused(again)) SendToServer(again, Loading.Back);
        }
    }

    // ---- the content host ---------------------------------------------------------------------

    /// <summary>Posts a form to the content host; a background request shows no overlay and no popup, and reaches its callback only on success.</summary>
    public void Post<T>(string type, Action<T>? callback, bool IsBackgroundRunning = false) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(type);
        var formData = new FormData<T>(type, null, callback);
        SendToContent(formData, callback != null ? Loading.Front : Loading.Back, IsBackgroundRunning);
    }

    private void SendToContent(FormData formData, Loading loading, bool background)
    {
        var pending = Begin(formData.req_type, loading, counted: !background);
        Task<string> reply;
        try
        {
            string url = Const.URL_GET_CONTENT;
            if (url.Length == 0) throw Offline();
            formData.app_id = Const.APP_ID;
            string json = formData.ToJson();
            RequestDescription description = GetGeneralRequest(url);
            description.Body = Encoding.UTF8.GetBytes(json);
            description.Headers.Add(new("Authorization", GetAuthString(Const.AUTH_CONTENT_USERNAME, Const.AUTH_CONTENT_PASSWORD)));
            Debug.Log("[SEND] Raw:" + json);
            reply = StartPost(description);
        }
        catch (Exception e)
        {
            reply = Task.FromException<string>(e);
        }
        Resume(reply, done =>
        {
            try
            {
                HandleContentReply(done.GetAwaiter().GetResult(), formData, pending, background);
            }
            catch (Exception e)
            {
                if (background)
                {
                    // A background request is dropped: no popup, no callback; the log keeps why.
                    pending.Record((int)CatchError(e));
                    LogIfFault(e);
                    return;
                }
                Fail(e, formData.ExecuteCallback, pending);
            }
        });
    }

    private void HandleContentReply(string text, FormData formData, Pending pending, bool background)
    {
        ResponseData response = ResponseData.Parse(text);
        pending.Record(response.error);
        if (!background) CheckContentReply(response, formData, pending);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[RETURN] ReqType:{0} Data:{1}", formData.req_type, WireJson.ForLog(response.data)));
        // An expected code reaches a foreground callback at once, as on the game server, rather
        // than leaving its overlay up and its caller waiting for good.
        Error.Scope scope = Error.GetScope(response.error);
        if (scope == Error.Scope.Success || !background && scope == Error.Scope.Expected)
        {
            pending.Release();
            formData.ExecuteCallback(response.data);
        }
    }

    /// <summary>The error check of a content-host reply: as the game server's, without the token refresh.</summary>
    public void CheckError<T>(ResponseData response, FormData<T> formData) where T : ReturnData, new()
    {
        ArgumentNullException.ThrowIfNull(response);
        ArgumentNullException.ThrowIfNull(formData);
        var loading = formData.Callback != null ? Loading.Front : Loading.Back;
        CheckContentReply(response, formData, new Pending(this, -1, loading, counted: true));
    }

    private void CheckContentReply(ResponseData response, FormData formData, Pending pending)
    {
        int code = response.error;
        if (code != 0 && Error.GetScope(code) != Error.Scope.Expected)
            HandleUnexpected(response, formData.ExecuteCallback, pending);
        StampError(response);
    }

    // ---- shared -------------------------------------------------------------------------------

    /// <summary>"Basic " and the Base64 of the ISO-8859-1 bytes of "user:password".</summary>
    public static string GetAuthString(string username, string password) => Helper.BasicAuthorization(username, password);

    /// <summary>A POST to <paramref name="url"/> with the layer's time-out, no headers yet and debugging off.</summary>
    public RequestDescription GetGeneralRequest(string url) => new(url, Timeout);

    /// <summary>A transport failure's code: no connection for an HTTP or network error, unexpected for anything else.</summary>
    public Error.Type CatchError(Exception err)
    {
        ArgumentNullException.ThrowIfNull(err);
        if (err is WebRequestException { Failure: WebFailure.Http or WebFailure.Network } web)
        {
            Debug.LogWarning($"[NO CONNECTION] StatusCode: {web.StatusCode} Message:{web.Message}");
            return Error.Type.NoConnection;
        }
        Debug.LogWarning("[UNEXPECTED ERROR] Message:" + err.Message + ".");
        return Error.Type.Unexpected;
    }

    /// <summary>Counts a request in or out of an overlay; the overlay shows exactly while its count is above 0.</summary>
    public void SetActiveLoading(Loading type, bool isActive)
    {
        int count = Math.Max(LoadingCount(type) + (isActive ? 1 : -1), 0);
        _loadingCountDict[type] = count;
        GameObject? overlay = type == Loading.Front ? _frontLoading : _backLoading;
        if (overlay != null && !overlay.IsDestroyed) overlay.SetActive(count > 0);
    }

    /// <summary>
    /// Shows the error popup of a failed front request, or runs <paramref name="callback"/> at once
    /// for a back request and for a popup already shown during this run's login sequence.
    /// </summary>
    public void HandleError(Error.Type errorType, Loading type, Action? callback) =>
        HandleError((int)errorType, type, callback, () => SetActiveLoading(type, false));

    private void HandleErrorOf(Pending pending, int code, Action callback)
    {
        pending.Handled = true;
        HandleError(code, pending.Loading, callback, pending.Release);
    }

    private void HandleError(int code, Loading type, Action? callback, Action release)
    {
        if (type == Loading.Front)
        {
            Error.Scope scope = Error.GetScope(code);
            if (!IsLoginSequence() || !_popupWarningDict[scope])
            {
                string? key = scope switch
                {
                    Error.Scope.Unexpected => RequestErrorKey,
                    Error.Scope.AuthServer => ServerLoginErrorKey,
                    Error.Scope.Connection => NoConnectionKey,
                    _ => null,
                };
                if (key != null)
                {
                    string? text = scope == Error.Scope.Unexpected
                        ? Translate("Popup/" + RequestErrorKey).Replace("{err}", code.ToString(CultureInfo.InvariantCulture))
                        : null;
                    // Without popups (not built yet) the callback runs at once below, and the scope counts as not shown.
                    if (_errorPopups.Show(key, text, callback))
                    {
                        _popupWarningDict[scope] = true;
                        release();
                        return;
                    }
                }
            }
        }
        try
        {
            callback?.Invoke();
        }
        finally
        {
            release();
        }
    }

    /// <summary>
    /// Blocks until no transfer is on the wire, or the time-out passes (false then). Every reply
    /// that came in is then waiting to be handled in the next frame. Deterministic runs call it
    /// between frames, so a reply always arrives in the frame after its request, however fast the
    /// frames go and however slow the network is.
    /// </summary>
    public bool WaitForTransfers(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_transferGate)
        {
            while (_transfers > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_transferGate, (int)Math.Min(left, int.MaxValue)))
                    return _transfers == 0;
            }
            return true;
        }
    }

    /// <summary>
    /// Counts a transfer made outside this layer (the cross-promotion's probe and downloads) until it
    /// ends, so that <see cref="WaitForTransfers"/> waits for it too.
    /// </summary>
    public void TrackTransfer(Task transfer)
    {
        ArgumentNullException.ThrowIfNull(transfer);
        lock (_transferGate) _transfers++;
        transfer.ContinueWith(done =>
            {
                _ = done.Exception;
                lock (_transferGate)
                {
                    if (--_transfers == 0) Monitor.PulseAll(_transferGate);
                }
            },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private Pending Begin(string type, Loading loading, bool counted)
    {
        _sent.Add((type, -1));
        var pending = new Pending(this, _sent.Count - 1, loading, counted);
        if (counted) SetActiveLoading(loading, true);
        return pending;
    }

    private Task<string> StartPost(RequestDescription description)
    {
        IWebClient web = Web ?? GamePlatform.Current.Web;
        return web.PostAsync(description.Url, description.Body, description.Headers, description.Timeout);
    }

    // The reply is handled on the main thread in a later frame, whichever thread completes it and
    // even when it failed at once (offline): never inside the caller's Post, and not through
    // whatever context the caller happened to run under.
    private void Resume(Task<string> reply, Action<Task<string>> handle)
    {
        MainThreadContext context = _context ??= EngineHost.Current.Context;
        lock (_transferGate) _transfers++;
        reply.ContinueWith(done =>
            {
                // Observed here, so a failure is never reported as unobserved when the engine stops before the frame that handles it.
                _ = done.Exception;
                context.Post(_ => handle(done), null);
                lock (_transferGate)
                {
                    if (--_transfers == 0) Monitor.PulseAll(_transferGate);
                }
            },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Fail(Exception e, Action<JsonObject> execute, Pending pending)
    {
        if (pending.Handled)
        {
            // Already handed to the error handling (its popup shows); this is a later fault of the reply handling.
            Debug.LogException(e);
            pending.Release();
            return;
        }
        int code = (int)CatchError(e);
        LogIfFault(e);
        pending.Record(code);
        var response = new ResponseData(code);
        HandleErrorOf(pending, code, () => Deliver(execute, response.data));
    }

    // Runs a request's callback with its data. Data that does not fit the record reaches it as an
    // unexpected error instead (the callback is kept until its record is made); a callback that
    // throws is logged, never thrown into a button or the frame.
    private static void Deliver(Action<JsonObject> execute, JsonObject data)
    {
        try
        {
            execute(data);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            try
            {
                execute(new ResponseData(Error.Type.Unexpected).data);
            }
            catch (Exception again)
            {
                Debug.LogException(again);
            }
        }
    }

    // A malformed reply is the server's business and its warning says enough; anything else is a
    // fault in the game's own code, whose trace must not be lost.
    private static void LogIfFault(Exception e)
    {
        if (e is not (WebRequestException or JsonException or FormatException or CryptographicException or KeyNotFoundException))
            Debug.LogException(e);
    }

    private static WebRequestException Offline() => new(WebFailure.Network, 0, "No server is configured: the game plays offline.");

    private bool IsLoginSequence() =>
        LoginSequenceRunning?.Invoke() ?? GetComponent<LoginManager>()?.IsLoginSequence ?? false;

    private PopupManager? PopupSource => Popups ?? GetComponent<PopupManager>();

    private string Translate(string key) =>
        (PopupSource?.Localization ?? DataSelf.GetInstance()?.Localization)?.GetTranslation(key) ?? key;

    /// <summary>One request in flight: its overlay count, released once, and its entry in <see cref="Sent"/>.</summary>
    private sealed class Pending(RequestManager owner, int sentIndex, Loading loading, bool counted)
    {
        private bool _released = !counted;

        public Loading Loading { get; } = loading;
        /// <summary>True once the error handling has the request: later faults only log.</summary>
        public bool Handled { get; set; }

        public void Release()
        {
            if (_released) return;
            _released = true;
            owner.SetActiveLoading(Loading, false);
        }

        public void Record(int code)
        {
            if (sentIndex >= 0) owner._sent[sentIndex] = (owner._sent[sentIndex].Type, code);
        }
    }
}
