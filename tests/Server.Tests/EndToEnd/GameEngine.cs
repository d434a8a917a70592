using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Server.Tests.EndToEnd;

/// <summary>
/// One game on a headless engine, as the game scene's loading leaves it before the login: the root
/// manager with its popups and overlays, the player data owner and the static data, the real web
/// client over HTTP, a games service signed in as <see cref="Email"/>, an in-memory save and the
/// device clock of the stand-in platform. Tests step its frames until what they wait for holds,
/// within a bound of wall time, so a loaded machine slows them but never hangs them.
/// Several engines may live on one thread: each call makes its engine the current one first.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static readonly ClipCache Clips = new(8000);

    private readonly HttpWebClient _web;
    private readonly WireLog _wire;
    private readonly ScriptedPopupAnswers _answers;

    /// <param name="backgroundSaves">Save the records on a background writer, as the desktop program does.</param>
    public GameEngine(GameSettings settings, string? email = "player@example.org", IPreferenceStore? store = null, bool backgroundSaves = false)
    {
        Settings = settings;
        Email = email;
        Store = store ?? new MemoryPreferenceStore();
        Host = new EngineHost(11, Log);
        Host.Services.Set(new SaveOptions { Background = backgroundSaves });
        _wire = new WireLog(settings);
        _web = new HttpWebClient(_wire);
        Platform = new StandInPlatform
        {
            Settings = settings,
            Web = _web,
            Preferences = Store,
            GamesServices = new SignedInPlayer(email),
        };
        GamePlatform.Install(Host, Platform);
        Host.Services.Set<IAssetCatalogue>(new GameAssetCatalogue(GameAssetCatalogue.DefaultDirectory, Clips, synchronous: true));
        // The login's popups are answered as a scripted run answers them, unless a test turns this off.
        _answers = ScriptedPopupAnswers.Create(consent: true);
        _answers.ReadSeconds = 0.2f;

        Root = Manager.GetInstance()!;
        // These stories count every request sent: the cross-promotion's background loop, which
        // would add its asks for promoted games, stays off (its own tests run it).
        Root.CrossPromotion.enabled = false;
        Done(Root.LoadAssetsAsync());
        Done(DataSelf.GetInstance()!.InitializeAsync());
        Done(DataStatic.GetInstance()!.InitializeAsync());
        Frames(2);
    }

    public MemoryLogSink Log { get; } = new();
    public EngineHost Host { get; }
    public StandInPlatform Platform { get; }
    public GameSettings Settings { get; }
    public IPreferenceStore Store { get; }
    public string? Email { get; }
    public Manager Root { get; }
    public RequestManager Requests => Root.Request;
    public LoginManager Login => Root.Login;
    public DataSelf Data => Use(DataSelf.GetInstance)!;
    public IReadOnlyList<string> Popups => Use(() => PopupLog.Current.Shown);

    /// <summary>Whether open popups are answered by themselves (the consent accepted, others closed) after a short read.</summary>
    public bool AnswerPopups
    {
        get => _answers.enabled;
        set => _answers.enabled = value;
    }

    /// <summary>The game-server requests that went out on the wire, by type, in sending order ("" for one that did not decipher).</summary>
    public IReadOnlyList<string> Wire => _wire.Requests.Select(r => r.Type).ToArray();

    /// <summary>The token each game-server request on the wire carried (null for none).</summary>
    public IReadOnlyList<string?> WireTokens => _wire.Requests.Select(r => r.Token).ToArray();

    public PopupInfo Info => Use(() => Root.Popup.Get<PopupInfo>());

    public bool InfoShown => Info.IsPopupActive;

    /// <summary>The request layer's log as (type, code).</summary>
    public (string Type, int Error)[] Sent => Use(() => Requests.Sent.ToArray());

    public T Use<T>(Func<T> work)
    {
        Host.MakeCurrent();
        return work();
    }

    public void Use(Action work)
    {
        Host.MakeCurrent();
        work();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(0.02f);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <paramref name="seconds"/> of wall time pass first.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 30)
    {
        Host.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Step(0.02f);
            // Replies come in on the pool: wait for them off the frame instead of spinning frames.
            if (!done()) Requests.WaitForTransfers(TimeSpan.FromMilliseconds(20));
            Host.MakeCurrent();
        }
        return true;
    }

    /// <summary>Steps until every request sent so far has its final code, then a few frames more.</summary>
    public void Settle()
    {
        Assert.True(StepUntil(() => Requests.Sent.All(s => s.Error != -1)), "requests still pending: " + string.Join(", ", Sent));
        Frames(5);
    }

    /// <summary>Posts to the game server; the record its callback got (closing an error popup first, as the player would).</summary>
    public T Post<T>(string type, IRequestData? data = null) where T : ReturnData, new()
    {
        var got = new List<T>();
        Use(() => Requests.Post<T>(type, data, got.Add));
        Assert.True(StepUntil(() => got.Count > 0 || InfoShown), $"no reply to {type}");
        if (got.Count == 0)
        {
            CloseInfo();
            Assert.True(StepUntil(() => got.Count > 0), $"no callback for {type} after its popup closed");
        }
        return Assert.Single(got);
    }

    /// <summary>Runs a login sequence to its end (its popups answered); false when it did not end in time.</summary>
    public bool LogIn()
    {
        int before = Login.Completed;
        Use(() => Login.DoLoginSequence(null, null));
        return StepUntil(() => Login.Completed > before && PopupBase.PopupStack.Count == 0);
    }

    /// <summary>Clicks the information popup's close button, as the player would.</summary>
    public void CloseInfo()
    {
        Assert.True(StepUntil(() => InfoShown && !PopupBase.AlredyTriggerClose), "no information popup is open");
        Info.CloseButton!.onClick.Invoke();
        Assert.True(StepUntil(() => PopupBase.PopupStack.Count == 0), "the information popup did not close");
    }

    private static void Done(Task task) => Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());

    public void Dispose()
    {
        Host.MakeCurrent();
        Host.Dispose();
        _web.Dispose();
    }

    /// <summary>A games service whose player is signed in as the address given (or declines with none).</summary>
    private sealed class SignedInPlayer(string? email) : IGamesServices
    {
        public bool IsAuthenticated { get; private set; }
        public string LocalPlayerEmail { get; private set; } = "";

        public void Authenticate(Action<SignInStatus> onStatus)
        {
            IsAuthenticated = email != null;
            LocalPlayerEmail = email ?? "";
            onStatus(IsAuthenticated ? SignInStatus.Success : SignInStatus.Canceled);
        }

        public void ReportProgress(string achievementId, double progress, Action<bool>? done) => done?.Invoke(IsAuthenticated);

        public void ReportScore(string leaderboardId, long score, Action<bool>? done) => done?.Invoke(IsAuthenticated);

        public void ShowLeaderboardUI(string leaderboardId, Action onClosed) => onClosed();

        public void SignOut()
        {
            IsAuthenticated = false;
            LocalPlayerEmail = "";
        }
    }

    /// <summary>Notes each game-server request on its way out, deciphered with the server's own key.</summary>
    private sealed class WireLog(GameSettings settings) : DelegatingHandler(new SocketsHttpHandler())
    {
        private readonly ConcurrentQueue<(string Type, string? Token)> _requests = new();

        public IReadOnlyList<(string Type, string? Token)> Requests => _requests.ToArray();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.RequestUri?.AbsolutePath == Const.REQUEST_PATH && request.Content != null)
            {
                string body = await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
                string? plain = JsonNode.Parse(body)?["data"]?.GetValue<string>() is string cipher
                    ? Encryption.DecryptAES(cipher, settings.Server.Key)
                    : null;
                JsonNode? sent = plain == null ? null : JsonNode.Parse(plain);
                _requests.Enqueue(((string?)sent?["req_type"] ?? "", (string?)sent?["token"]));
            }
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }
}
