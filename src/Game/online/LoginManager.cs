using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The login sequence: the games-services sign-in (its e-mail address is the player's identity),
/// the local records loaded or created, the game clock anchored to the server's time, the identity
/// handed to the request layer, the device record's daily flags, the ad service started and the
/// player's data consent settled. Every step tolerates failure: without games services, without a
/// signed-in player or without a network the sequence still completes, after telling the player.
/// </summary>
public class LoginManager : Component
{
    public const string NotLoginPopupKey = "NotLoginPlayServices";
    public const string NoPlayServicesPopupKey = "NoPlayServices";

    /// <summary>
    /// Posts the time request; the request layer's by default. A test answers in its place.
    /// </summary>
    public Action<Action<TimeReturnData>>? PostTime;
    /// <summary>Posts the campaign request; the request layer's by default.</summary>
    public Action<Action<CampaignReturnData>>? PostCampaign;

    private SequenceAction _sequence = new();
    private string _userId = "";
    private string _serverToken = "";
    private bool _IsConnected;
    // Set when this login put its identity into a stored record that had none, so that the
    // record is saved with it (nothing else would write it).
    private bool _identityGiven;
    private Action<Exception>? _onFailed;

    /// <summary>True while a login sequence runs; the request layer shows each error popup once per run then.</summary>
    public bool IsLoginSequence { get; private set; }

    /// <summary>Whether the platform's games services report their local player as signed in.</summary>
    public bool IsPlatformLogin => GamePlatform.Current.GamesServices.IsAuthenticated;

    /// <summary>Whether the last sign-in succeeded; the campaign check needs it.</summary>
    public bool IsConnected => _IsConnected;

    /// <summary>The login identity: the signed-in account's e-mail address, or an empty text.</summary>
    public string UserId => _userId;

    /// <summary>True when the last login's clock came from the server, false when from the device.</summary>
    public bool ClockFromServer { get; private set; }

    /// <summary>True when the last login created the player record.</summary>
    public bool CreatedPlayer { get; private set; }

    /// <summary>Completed login sequences since the game started.</summary>
    public int Completed { get; private set; }

    /// <summary>The frame in which the last login sequence completed; -1 before.</summary>
    public int CompletedFrame { get; private set; } = -1;

    protected override void Awake() => _sequence = new SequenceAction();

    /// <summary>
    /// Starts the sequence; <paramref name="onComplete"/> runs once when the last step has finished
    /// and <paramref name="onEverySequence"/> (may be absent) after each step's action.
    /// </summary>
    public void DoLoginSequence(Action? onComplete, Action? onEverySequence) => Begin(onComplete, onEverySequence, null);

    /// <summary>
    /// The sequence as a task that completes when it has, or fails with the error that stopped a
    /// step (a step that throws from a reply or a popup's button would otherwise leave it waiting).
    /// </summary>
    public Task DoLoginSequenceAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Begin(() => done.TrySetResult(), null, e => done.TrySetException(e));
        return done.Task;
    }

    private void Begin(Action? onComplete, Action? onEverySequence, Action<Exception>? onFailed)
    {
        if (IsLoginSequence)
            Debug.LogWarning("A login sequence was started while another ran; the new one replaces it.");
        IsLoginSequence = true;
        _onFailed = onFailed;
        _identityGiven = false;
        _sequence = new SequenceAction();
        _sequence.StartSequence(
        [
            Guarded(ActivatePlatform),
            Guarded(CheckLocalData),
            Guarded(InitializeServer),
            Guarded(CheckServerData),
            Guarded(PopulateDynamicData),
            Guarded(AskConsent),
            Guarded(FinishSequence),
        ], onComplete, onEverySequence);
    }

    /// <summary>Applies a consent choice to every data-collecting service.</summary>
    public void SetConsent(bool isConsent)
    {
        Debug.Log("Set User Consent: " + (isConsent ? "True" : "False"));
        AnalyticsData.SetConsent(isConsent);
        Root?.Ads.SetConsent(isConsent);
        ISocialSdk social = GamePlatform.Current.SocialSdk;
        social.SetAutoLogAppEventsEnabled(isConsent);
        social.SetAdvertiserIdCollectionEnabled(isConsent);
    }

    /// <summary>
    /// Asks the game server for the player's campaign rewards, books every coin of the reply at
    /// once and shows each reward in the campaign popup, one after another; <paramref name="callback"/>
    /// runs once the last has closed. Nothing runs without a signed-in player, on a failed request
    /// or without rewards.
    /// </summary>
    public void CheckCampaignData(Action? callback)
    {
        if (!_IsConnected) return;
        (PostCampaign ?? PostCampaignToServer)(r => ShowCampaigns(r, callback));
    }

    // The requests as the request layer sends them; tests answer in their place. The server records
    // the claims as it answers, so the reply to a request sent again after a token refresh is
    // handled as the first would have been (that one expired and did nothing).
    private static void PostCampaignToServer(Action<CampaignReturnData> reply) =>
        Manager.GetInstance()?.Request.Post(Const.USER_GET_CAMPAIGN, new CampaignRequestData(), reply, reply);

    private static void PostTimeToServer(Action<TimeReturnData> reply) =>
        Manager.GetInstance()?.Request.Post(Const.UTILITY_GET_TIME, null, reply);

    // ---- the steps ------------------------------------------------------------------------

    private void ActivatePlatform()
    {
        // The desktop's games services need no client configuration: the sign-in asks for the
        // e-mail address itself. The game's own log stays on (the log file and reports read it).
        bool hasPlayServices = DataStatic.GetInstance()?.IsDeviceHasPlayServices ?? Helper.IsPlayServicesAvailable();
        if (!hasPlayServices)
        {
            _IsConnected = false;
            _userId = "";
            ShowInfo(NoPlayServicesPopupKey);
            return;
        }
        IGamesServices games = GamePlatform.Current.GamesServices;
        SequenceAction sequence = _sequence;
        bool answered = false;
        games.Authenticate(Guarded<SignInStatus>(status =>
        {
            // A late answer to a login that another has replaced, or a second answer, moves nothing on.
            if (answered || sequence != _sequence) return;
            answered = true;
            _userId = games.LocalPlayerEmail ?? "";
            Debug.Log("Games services sign in. Status: " + status);
            if (IsPlatformLogin)
            {
                _IsConnected = true;
                sequence.NextSequence();
            }
            else
            {
                _IsConnected = false;
                ShowInfo(NotLoginPopupKey);
            }
        }));
    }

    private void CheckLocalData()
    {
        DataSelf data = Data;
        data.LoadDataFromDevice();
        CreatedPlayer = data.User == null;
        if (data.User == null)
        {
            data.CreateUser(_userId);
        }
        else
        {
            if (string.IsNullOrEmpty(data.User.UserId) && !string.IsNullOrEmpty(_userId))
            {
                data.User.UserId = _userId;
                _identityGiven = true;
            }
            // A player record without its device record: a default one, as a new player gets.
            if (data.Device == null)
                data.CreateDevice();
        }

        SequenceAction sequence = _sequence;
        bool answered = false;
        (PostTime ?? PostTimeToServer)(Guarded<TimeReturnData>(r =>
        {
            if (answered || sequence != _sequence) return;
            answered = true;
            ClockFromServer = r.Error == 0 && IsUsableTime(r.timestamp);
            if (r.Error == 0 && !ClockFromServer)
                Debug.LogWarning($"The server's time {r.timestamp} is no usable time; the clock starts from the device's.");
            Data.CreateTime(ClockFromServer ? r.timestamp : GamePlatform.Current.Clock.NowUnixMilliseconds());
            sequence.NextSequence();
        }));
    }

    private void InitializeServer()
    {
        Root?.Request.Initialize(_userId);
        _serverToken = "";
        Root?.Request.SetServerToken("");
        _sequence.NextSequence();
    }

    // Nothing to exchange with the server: the local records stay authoritative.
    private void CheckServerData() => _sequence.NextSequence();

    private void PopulateDynamicData()
    {
        DataSelf data = Data;
        Manager root = Root ?? throw new InvalidOperationException("The root manager is not available while the game quits.");
        UserData user = data.User ?? throw new InvalidOperationException("The login has no player record.");
        DeviceData device = data.Device ?? throw new InvalidOperationException("The login has no device record.");
        if ((string.IsNullOrEmpty(user.UserId) && !string.IsNullOrEmpty(_userId)) || _identityGiven)
        {
            user.UserId = _userId;
            root.PlayerPref.SaveTable<UserData>(false);
            _identityGiven = false;
        }
        root.Audio.SyncVolume();
        device.ServerToken = _serverToken;
        // The day by the game clock, in UTC: a new day shows the cross-promotion again.
        int day = (data.Time ?? throw new InvalidOperationException("The login has no game clock.")).CurrentTime.UtcDateTime.DayOfYear;
        if (day != device.CurrentDay)
        {
            device.CurrentDay = day;
            device.IsShowAdsPromotion = true;
        }
        else if (device.IsShowAdsPromotion == null)
        {
            device.IsShowAdsPromotion = true;
        }
        root.PlayerPref.SaveTable<DeviceData>(true);
        root.Ads.Initialize();
        _sequence.NextSequence();
    }

    private void AskConsent()
    {
        DeviceData device = Data.Device ?? throw new InvalidOperationException("The login has no device record.");
        bool hasPlayServices = DataStatic.GetInstance()?.IsDeviceHasPlayServices ?? Helper.IsPlayServicesAvailable();
        if (!hasPlayServices)
        {
            device.IsConsentData = true;
            SetConsent(true);
            _sequence.NextSequence();
            return;
        }
        if (device.IsConsentData is bool stored)
        {
            SetConsent(stored);
            _sequence.NextSequence();
            return;
        }
        SequenceAction sequence = _sequence;
        bool answered = false;
        (Root ?? throw new InvalidOperationException("The root manager is not available while the game quits."))
            .Popup.Consent.Show(Guarded<bool>(choice =>
            {
                // One answer moves the login on; a second click before the popup has closed does nothing.
                if (answered || sequence != _sequence) return;
                answered = true;
                DeviceData d = Data.Device ?? throw new InvalidOperationException("The login has no device record.");
                d.IsConsentData = choice;
                Root?.PlayerPref.SaveTable<DeviceData>(true);
                SetConsent(choice);
                sequence.NextSequence();
            }));
    }

    private void FinishSequence()
    {
        IsLoginSequence = false;
        Completed++;
        CompletedFrame = Time.frameCount;
        _onFailed = null;
        _sequence.NextSequence();
    }

    // ---- campaign -------------------------------------------------------------------------

    private static void ShowCampaigns(CampaignReturnData r, Action? callback)
    {
        if (r.Error != 0) return;
        // A reply without a reward list is a reply without rewards.
        CampaignReturnData.CampaignData?[] rewards = r.reward ?? [];
        Debug.Log("Campaign rewards: " + rewards.Length);
        if (rewards.Length == 0) return;

        List<(string? Name, int Coin, string? Skin)> views = BookCampaigns(rewards);
        PopupCampaign? popup = Root?.Popup.Campaign;
        if (popup == null) return;
        var campaign = new SequenceAction();
        var steps = new Action?[views.Count];
        for (int i = 0; i < steps.Length; i++)
        {
            var (name, coin, skin) = views[i];
            steps[i] = skin == null
                ? () => popup.ShowCoin(name, campaign.NextSequence, coin)
                : () => popup.ShowCharacter(name, campaign.NextSequence, skin);
        }
        campaign.StartSequence(steps, callback);
        Debug.Log("Campaign rewards: " + rewards.Length);
    }

    // The server has recorded these claims as it answered and gives them only once: every coin of
    // the reply is booked, and the record is on disk, before the first popup opens, so that neither
    // a game closed halfway nor a reward whose popup never shows loses any. The views to show come
    // back in the reply's order, coins before a character of the same entry; only booked coins are
    // shown. A character is shown only.
    private static List<(string? Name, int Coin, string? Skin)> BookCampaigns(CampaignReturnData.CampaignData?[] rewards)
    {
        var views = new List<(string? Name, int Coin, string? Skin)>(rewards.Length * 2);
        UserData? user = DataSelf.GetInstance()?.User;
        bool booked = false;
        foreach (var entry in rewards)
        {
            // Only the first gift of an entry counts; an entry without gifts gives nothing.
            if (entry?.gift is not { Length: > 0 } gifts || gifts[0] is not { } gift)
            {
                Debug.LogWarning($"Campaign \"{entry?.nama_campaign}\" has no gift; skipped.");
                continue;
            }
            string? name = entry.nama_campaign;
            if (gift.coin < 0)
            {
                Debug.LogWarning($"Campaign \"{name}\" gives {gift.coin} coins; refused.");
            }
            else if (gift.coin > 0)
            {
                if (user == null)
                {
                    Debug.LogWarning($"Campaign coins ({gift.coin}) not booked: there is no player record.");
                }
                else
                {
                    // A balance past the largest number stays at it rather than wrapping round.
                    user.BrimzelCoin = (int)Math.Min((long)user.BrimzelCoin + gift.coin, int.MaxValue);
                    booked = true;
                    views.Add((name, gift.coin, null));
                }
            }
            if (!string.IsNullOrEmpty(gift.skin))
                views.Add((name, 0, gift.skin));
        }
        if (booked && Root is { } root)
        {
            root.PlayerPref.SaveTable<UserData>(true);
            root.PlayerPref.FlushSaves();
        }
        return views;
    }

    // ---- helpers --------------------------------------------------------------------------

    private void ShowInfo(string textKey)
    {
        Manager root = Root ?? throw new InvalidOperationException("The root manager is not available while the game quits.");
        root.Popup.Info.SetTextKey(textKey).SetButtonListener(_sequence.NextSequence).Show();
    }

    // A time the clock can start from: after 1970 and before the year 10000.
    private static bool IsUsableTime(long unixMilliseconds) =>
        unixMilliseconds > 0 && unixMilliseconds <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    private Action Guarded(Action step) => () =>
    {
        try
        {
            step();
        }
        catch (Exception e) when (Fail(e))
        {
        }
    };

    private Action<T> Guarded<T>(Action<T> step) => value =>
    {
        try
        {
            step(value);
        }
        catch (Exception e) when (Fail(e))
        {
        }
    };

    // A failed step ends the sequence; with nobody waiting on the task the error goes on up.
    private bool Fail(Exception e)
    {
        IsLoginSequence = false;
        Action<Exception>? failed = _onFailed;
        _onFailed = null;
        if (failed == null) return false;
        failed(e);
        return true;
    }

    private static DataSelf Data =>
        DataSelf.GetInstance() ?? throw new InvalidOperationException("The player data owner is not available while the game quits.");

    private static Manager? Root => Manager.GetInstance();
}
