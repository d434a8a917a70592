using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The video ad service's side of the game: started by the login, told the player's data consent,
/// asked for the interstitial between runs and the rewarded video the player chooses to watch.
/// Without a game id at the ad service (the ADS_GAME_ID setting) it is never started and shows
/// nothing. The service calls back from its own threads: every effect on the game is a job queued
/// for the main thread, in the order the callbacks came.
/// </summary>
public class AdsManager : Component, IAdsListener
{
    private Action? _onReward;
    private Action? _onClose;
    private WorkerManager? _worker;
    private ILogSink? _log;
    private bool _listening;
    private readonly object _gate = new();

    /// <summary>Starts the ad service with the game's id (no test mode); nothing without an id.</summary>
    public void Initialize()
    {
        string gameId = Const.ADS_GAME_ID;
        if (string.IsNullOrEmpty(gameId)) return;
        _worker ??= GetComponent<WorkerManager>();
        _log ??= EngineHost.Current.Log;
        IAdsService ads = GamePlatform.Current.Ads;
        if (!_listening)
        {
            ads.AddListener(this);
            _listening = true;
        }
        ads.Initialize(gameId, testMode: false);
    }

    /// <summary>Tells the ad service the consent choice, in both metadata groups it reads.</summary>
    public void SetConsent(bool isConsent)
    {
        if (string.IsNullOrEmpty(Const.ADS_GAME_ID)) return;
        string value = isConsent ? "True" : "False";
        IAdsService ads = GamePlatform.Current.Ads;
        ads.SetMetaData("gdpr", "consent", value);
        ads.SetMetaData("privacy", "consent", value);
    }

    /// <summary>Shows the interstitial; <paramref name="onClose"/> runs when it is over, or at once when none is ready.</summary>
    public void ShowInterstitialAd(Action? onClose)
    {
        if (!Ready(Const.ADS_INTERSTITIAL))
        {
            onClose?.Invoke();
            return;
        }
        lock (_gate)
        {
            _onReward = null;
            _onClose = onClose;
        }
        Show(Const.ADS_INTERSTITIAL);
    }

    /// <summary>
    /// Shows the rewarded video: <paramref name="onReward"/> runs only when it was watched to the
    /// end, <paramref name="onClose"/> when it is over, or from the "no video" popup when none is ready.
    /// </summary>
    public void ShowRewardedVideoAd(Action? onReward, Action? onClose)
    {
        if (!Ready(Const.ADS_REWARDED_VIDEO))
        {
            HandleError(onClose);
            return;
        }
        lock (_gate)
        {
            _onReward = onReward;
            _onClose = onClose;
        }
        Show(Const.ADS_REWARDED_VIDEO);
    }

    /// <summary>The "no video" popup, with <paramref name="onFailed"/> on its button; the busy overlay goes.</summary>
    public void HandleError(Action? onFailed)
    {
        GetComponent<PopupManager>()?.Info.SetTextKey("Ads/NoFill").SetButtonListener(onFailed).Show();
        FrontLoading?.SetActive(false);
    }

    private static bool Ready(string placement) =>
        !string.IsNullOrEmpty(Const.ADS_GAME_ID) && GamePlatform.Current.Ads.IsReady(placement);

    private void Show(string placement)
    {
        _worker ??= GetComponent<WorkerManager>();
        FrontLoading?.SetActive(true);
        GamePlatform.Current.Ads.Show(placement);
    }

    // The listener: any thread. Only jobs for the main thread are queued here; even the log lines,
    // as the debug log of another thread is not the game's.

    public void OnAdsReady(string placementId) => AddJob(() => Debug.Log(placementId + " ADS READY."));

    public void OnAdsError(string message) => AddJob(() => Debug.LogWarning("[ADS] There is Error. Message : " + message));

    public void OnAdsStarted(string placementId) => AddJob(_startedJob ??= StartedJob);

    public void OnAdsFinished(string placementId, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                AddJob(_rewardJob ??= RewardJob);
                break;
            case ShowResult.Failed:
                AddJob(_failedJob ??= FailedJob);
                break;
        }
        AddJob(_closeJob ??= CloseJob);
    }

    // The video's jobs, made once: a video's start and end make no garbage on the game's side.
    private Action? _startedJob, _rewardJob, _failedJob, _closeJob;

    private void StartedJob()
    {
        GetComponent<AudioManager>()?.Mute();
        FrontLoading?.SetActive(false);
    }

    private void RewardJob() => TakeReward()?.Invoke();

    private void FailedJob() => HandleError(null);

    private void CloseJob()
    {
        GetComponent<AudioManager>()?.SyncVolume();
        TakeClose()?.Invoke();
        FrontLoading?.SetActive(false);
    }

    // The services beside this one on the root manager's object; the root's busy overlay is the
    // one the request layer shows too.
    private GameObject? FrontLoading => GetComponent<RequestManager>()?.FrontLoading;

    private Action? TakeReward()
    {
        lock (_gate)
        {
            Action? reward = _onReward;
            _onReward = null;
            return reward;
        }
    }

    private Action? TakeClose()
    {
        lock (_gate)
        {
            Action? close = _onClose;
            _onClose = null;
            return close;
        }
    }

    private void AddJob(Action job)
    {
        WorkerManager? worker = _worker;
        if (worker == null)
        {
            _log?.Write(LogLevel.Warning, "[ADS] No main-thread worker: a callback of the ad service was dropped.");
            return;
        }
        worker.AddJob(job);
    }
}
