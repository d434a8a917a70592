using Brimzel;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Online;

/// <summary>
/// The root manager with its assets, the player data owner and the static data loaded, ready for
/// a login sequence: the platform's games services, play services and settings are the test's to
/// set before <see cref="Prepare"/>. Requests go through the offline request layer unless a test
/// answers the time request itself; nobody answers a popup unless the test does.
/// </summary>
public abstract class LoginFixture : StartupFixture
{
    public const string Email = "player@example.org";
    /// <summary>12 March 2025, 08:00 UTC: day 71 of the year.</summary>
    public const long ServerTime = 1_741_766_400_000;
    public const int ServerDay = 71;

    protected readonly FakeGamesServices Games = new();
    protected readonly StandInSocialSdk Social = new();
    protected readonly StandInAdsService Ads = new();
    protected readonly StandInAnalytics Analytics = new();
    protected Manager Root = null!;
    protected LoginManager Login = null!;
    protected int Completions;

    protected LoginFixture()
    {
        Answers.enabled = false;
        Platform.GamesServices = Games;
        Platform.SocialSdk = Social;
        Platform.Ads = Ads;
        Platform.Analytics = Analytics;
        Platform.Settings = new AdsSettings();
    }

    /// <summary>The settings of the tests with an id at the ad service.</summary>
    private sealed class AdsSettings : ISettings
    {
        private readonly TestSettings _inner = new();
        public string Get(string name) => name == Const.ADS_GAME_ID_SETTING ? "1234567" : _inner.Get(name);
    }

    protected PopupLog Shown => PopupLog.Current;

    /// <summary>Builds the root manager and loads what the login needs, as the game scene's loading does before it.</summary>
    protected void Prepare()
    {
        Root = Manager.GetInstance()!;
        Assert.True(Root.LoadAssetsAsync().IsCompletedSuccessfully);
        Assert.True(DataSelf.GetInstance()!.InitializeAsync().IsCompletedSuccessfully);
        Assert.True(DataStatic.GetInstance()!.InitializeAsync().IsCompletedSuccessfully);
        Login = Root.Login;
        Frames(2);
    }

    /// <summary>The time request answered by a server at <paramref name="time"/>; counts the requests.</summary>
    /// <summary>Time requests the login has sent to the server stand-in of <see cref="ServerAnswersTime"/>.</summary>
    protected int TimeRequests { get; private set; }

    protected void ServerAnswersTime(long time = ServerTime) =>
        Login.PostTime = reply =>
        {
            TimeRequests++;
            reply(new TimeReturnData { timestamp = time });
        };

    /// <summary>Starts a login and lets a few frames pass, as replies come back on the next frames.</summary>
    protected void Start()
    {
        Login.DoLoginSequence(() => Completions++, null);
        Frames(3);
    }

    /// <summary>The request layer's log of sent requests as (type, error code).</summary>
    protected (string Type, int Error)[] Sent() =>
        Root.Request.Sent.Select(s => (s.Type, Convert.ToInt32(s.Error, System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    /// <summary>The popup on top once its open transition is over.</summary>
    protected PopupBase TopPopup()
    {
        Frames(20);
        Assert.NotEmpty(PopupBase.PopupStack);
        Assert.False(PopupBase.AlredyTriggerClose);
        return PopupBase.PopupStack.Peek();
    }

    /// <summary>Clicks the close button of the popup on top, then lets its close transition finish.</summary>
    protected void CloseTopPopup()
    {
        TopPopup().CloseButton!.onClick.Invoke();
        Frames(20);
    }

    protected void AnswerConsent(bool consent)
    {
        var popup = Assert.IsType<PopupConsent>(TopPopup());
        (consent ? popup.AcceptButton : popup.RefuseButton)!.onClick.Invoke();
        Frames(20);
    }

    /// <summary>Both records stored as a returning player's, enciphered as the game stores them.</summary>
    protected void StoreRecords(UserData user, DeviceData device)
    {
        Store.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));
        Store.SetString("Device", Encryption.Encrypt(RecordJson.Write(device)));
    }

    protected static DeviceData Device(bool? consent = true, int day = ServerDay, bool? promotion = false)
    {
        var device = new DeviceData();
        device.SetDefault();
        device.IsConsentData = consent;
        device.CurrentDay = day;
        device.IsShowAdsPromotion = promotion;
        return device;
    }

    protected T StoredRecord<T>(string key) where T : class, new() =>
        RecordJson.Read<T>(Encryption.Decrypt(Store.GetString(key)!))!;

    /// <summary>Games services whose sign-in ends as told, at once or when the test releases it.</summary>
    public sealed class FakeGamesServices : IGamesServices
    {
        private readonly List<Action<SignInStatus>> _pending = new();

        public SignInStatus Status = SignInStatus.Success;
        /// <summary>The address reported for the local player, whatever the sign-in's outcome.</summary>
        public string Email = LoginFixture.Email;
        /// <summary>Hold the status until <see cref="Release"/>.</summary>
        public bool Hold;
        public int SignIns;

        public bool IsAuthenticated { get; private set; }
        public string LocalPlayerEmail { get; private set; } = "";

        public void Authenticate(Action<SignInStatus> onStatus)
        {
            SignIns++;
            _pending.Add(onStatus);
            if (!Hold) Release();
        }

        public void Release()
        {
            IsAuthenticated = Status == SignInStatus.Success;
            LocalPlayerEmail = Email;
            // Every sign-in waiting, oldest first.
            var pending = _pending.ToArray();
            _pending.Clear();
            foreach (var answer in pending) answer(Status);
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
}
