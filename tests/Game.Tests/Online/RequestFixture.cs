using System.Diagnostics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Online;

/// <summary>
/// The root manager on a headless engine with the popups, both loading overlays and the English
/// texts built, a live device record, an in-memory store, the real web client and a fake game
/// server on loopback. Tests post, then step frames until the reply has been handled.
/// </summary>
public abstract class RequestFixture : IDisposable
{
    protected readonly MemoryLogSink Log = new();
    protected readonly EngineHost Host;
    protected readonly StandInPlatform Platform;
    protected readonly FakeGameServer Server = new();
    protected readonly OnlineSettings Settings;
    protected readonly HttpWebClient Web = new();
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly Manager Manager;
    /// <summary>The shipped English texts.</summary>
    protected readonly TextTable Texts;
    /// <summary>Whether the login sequence runs, as the request layer sees it.</summary>
    protected bool LoginRunning;

    protected RequestFixture()
    {
        Host = new EngineHost(5, Log);
        Platform = TestPlatform.Install(Host);
        Settings = new OnlineSettings(Server.BaseAddress);
        Platform.Settings = Settings;
        Platform.Web = Web;
        Platform.Preferences = Store;
        Host.Services.Set<IAssetCatalogue>(new GameAssetCatalogue(GameAssetCatalogue.DefaultDirectory, new ClipCache(8000), synchronous: true));

        Manager = Manager.GetInstance()!;
        // These stories count every request the server receives: the cross-promotion's background
        // loop, which would add its probes and downloads, stays off (its own tests run it).
        Manager.CrossPromotion.enabled = false;
        var localization = new GameObject("Localization").AddComponent<Localization>();
        localization.Texts = LocalizationTexts.Load(Path.Combine(GameAssetCatalogue.DefaultDirectory, "localization"));
        Manager.Popup.Localization = localization;
        Texts = new TextTable(localization.Texts.Of(Localization.FallbackLanguage));
        GameObject front = Done(Manager.Asset.InstantiateAsync(Manager.LoadingFrontKey, Manager.transform));
        front.SetActive(false);
        Done(Manager.Popup.LoadAssetAsync(Manager.Asset));
        Done(Manager.Request.LoadAssetAsync(Manager.Asset));
        Requests.SetFrontLoading(front);
        Requests.LoginSequenceRunning = () => LoginRunning;
        // Well above a loopback reply on a fully loaded machine; the time-out case sets its own.
        Requests.Timeout = TimeSpan.FromSeconds(15);

        DataSelf data = DataSelf.GetInstance()!;
        data.Device = new DeviceData();
        data.Device.SetDefault();
        data.Device.ServerToken = "stored-token";
        Frames(2);
    }

    protected RequestManager Requests => Manager.Request;
    protected PopupInfo Info => Manager.Popup.Get<PopupInfo>();
    protected bool InfoShown => Info.IsPopupActive;
    protected string InfoTitle => Info.TitleText!.text;
    protected string InfoText => Info.InfoText!.text;
    protected DeviceData Device => DataSelf.GetInstance()!.Device!;
    protected IReadOnlyList<string> Warnings => Log.Of(LogLevel.Warning);
    protected IReadOnlyList<string> Errors => Log.Of(LogLevel.Error);
    protected IEnumerable<string> AllLines => Log.Lines.Select(l => l.message);

    protected static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return task.GetAwaiter().GetResult();
    }

    protected static void Done(Task task) => Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(0.02f);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> of wall time pass; false then.</summary>
    protected bool StepUntil(Func<bool> done, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Step(0.02f);
            if (!done()) Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps until every request sent so far has its final code.</summary>
    protected void SettleRequests(double seconds = 20) =>
        Assert.True(StepUntil(() => Requests.Sent.All(s => s.Error != -1), seconds),
            "requests still pending: " + string.Join(", ", Requests.Sent));

    /// <summary>Posts to the game server and steps until the callback ran; the record it got.</summary>
    protected T PostAndWait<T>(string type, IRequestData? data = null) where T : ReturnData, new()
    {
        var got = new List<T>();
        Requests.Post<T>(type, data, got.Add);
        Assert.True(StepUntil(() => got.Count > 0 || InfoShown), $"no reply to {type}");
        if (got.Count == 0)
        {
            CloseInfo();
            Assert.Single(got);
        }
        return got[0];
    }

    /// <summary>Clicks the information popup's close button, as the player would.</summary>
    protected void CloseInfo()
    {
        Assert.True(InfoShown, "no information popup is open");
        Info.CloseButton!.onClick.Invoke();
        Frames(1);
    }

    protected sealed class TextTable(IReadOnlyDictionary<string, string> texts)
    {
        public string Of(string key) => texts[key];
    }

    public void Dispose()
    {
        Host.Dispose();
        Web.Dispose();
        Server.Dispose();
        GC.SuppressFinalize(this);
    }
}
