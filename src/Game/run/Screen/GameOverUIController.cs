using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The panel after a run's death. On the first death of a run, with the games services on the
/// device, it offers the blessing: a revive for a rewarded video, for 3 seconds. Once the offer
/// lapses or is not taken it saves the result exactly once (best score, leaderboard post, the
/// run's coins) and shows it with a treasure box (another rewarded video for coins by level), home
/// and retry. On the way it paces the rating popup and the cross-promotion.
/// </summary>
public class GameOverUIController : Component
{
    public const string EventParameter = "Event";

    /// <summary>The treasure box's draws by level: [lower, upper) for levels 1 to 6; level 7 and above take the last.</summary>
    private static readonly System.Collections.Immutable.ImmutableArray<(int Lower, int Upper)> TreasureDraws =
        [(50, 80), (50, 200), (100, 300), (200, 400), (250, 450), (250, 500), (350, 650)];

    public WorldSettings? WorldSettings;
    /// <summary>The revive countdown's digits: a label, not the <see cref="CountDown"/> seconds below.</summary>
    public Text? Countdown;
    /// <summary>The result view: score, best and coins, the treasure box, home and retry.</summary>
    public GameObject? TresureBox;
    /// <summary>The treasure-box button.</summary>
    public GameObject? TresureBoxObj;
    /// <summary>The revive offer.</summary>
    public GameObject? Revive;
    /// <summary>The panel is up.</summary>
    public bool GameOver;
    /// <summary>A revive has been granted in this run.</summary>
    public bool useRevive;
    /// <summary>The treasure box has been used, or is not offered.</summary>
    public bool useTresureBox;
    /// <summary>The layer shown at home: the home menu.</summary>
    public GameObject? HomeUIObj;
    /// <summary>The in-run layer hidden at home: the run display.</summary>
    public GameObject? GameUIObj;
    public HomeUIController? homeUIController;
    public GameUI? gameUI;
    public CharacterController? characterController;
    /// <summary>The remote's selection of the treasure-box, home and retry buttons.</summary>
    public MenuSelector? menuSelectorTresureBox;
    public MenuSelector? menuSelectorHome;
    public MenuSelector? menuSelectorRetry;
    public int Level;
    /// <summary>The treasure-box reward, a multiple of 10.</summary>
    public int Price;
    /// <summary>The raw reward draw.</summary>
    public int Number;
    /// <summary>Seconds of the revive offer, shown in the <see cref="Countdown"/> label.</summary>
    public int CountDown = 3;

    /// <summary>The player's record and its saving, the games services; set by the scene.</summary>
    public RunServices? Services;
    /// <summary>Receives revives, saved results, treasure rewards and leaderboard posts; optional.</summary>
    public RunLog? RunLog;
    /// <summary>The best score on the result view, sliding to the saved best.</summary>
    public SlidingNumber? BestLabel;
    /// <summary>Shown when the saved result beat the best score.</summary>
    public GameObject? NewBest;
    /// <summary>The question that ended the run, worked out.</summary>
    public Text? ExplanationText;
    public NumberCalculateSettings? NumberCalculateSettings;

    // The countdown: the digit shown and the scaled time since it was shown; 0 when not counting.
    private int _counting;
    private float _countedFor;
    private bool blessing = true;
    private int _coin;
    private int _score;

    // Made once: the panel's ad callbacks and its countdown make no garbage per death.
    private Action? _reviveAction;
    private Action? _afterBlessingAction;
    private Action? _treasureReward;
    private Action? _treasureClosed;
    private Action? _interstitialClosed;
    private Action<bool>? _scorePosted;
    private readonly System.Text.StringBuilder _explanation = new(96);
    private bool _waitingForAd;
    private bool _saved;

    /// <summary>The score and coins handed over for the panel.</summary>
    public int Score => _score;
    public int Coins => _coin;

    /// <summary>The revive offer is up and counting.</summary>
    public bool IsReviveOffered => GameOver && Revive != null && Revive.activeSelf;

    /// <summary>The saved result is up (with or without the treasure box).</summary>
    public bool IsResultShown => GameOver && TresureBox != null && TresureBox.activeSelf;

    /// <summary>The countdown is running.</summary>
    public bool IsCounting => _counting > 0;

    /// <summary>From a video asked for by the panel until its close action ran.</summary>
    public bool IsWaitingForAd => _waitingForAd;

    protected override void Awake()
    {
        _reviveAction = ReviveGranted;
        _afterBlessingAction = SetAfterBlessing;
        _treasureReward = TreasureRewarded;
        _treasureClosed = TreasureClosed;
        _interstitialClosed = InterstitialClosed;
        _scorePosted = ScorePosted;
    }

    public void SetScoreAndCoin(int Score, int CoinNow)
    {
        _score = Score;
        _coin = CoinNow;
    }

    /// <summary>The run's result has been booked in the player's record.</summary>
    public bool IsResultSaved => _saved;

    /// <summary>A run starts: its result is still to be booked.</summary>
    public void NewRun() => _saved = false;

    /// <summary>Starts the revive countdown over: CountDown, CountDown - 1, ... 1, a second of scaled game time each.</summary>
    public void ResetCounting()
    {
        StopCounting();
        StartCount();
    }

    // Counted in the frame update rather than by a routine, so that an offer makes no garbage.
    public void StartCount()
    {
        _countedFor = 0f;
        _counting = CountDown;
        if (_counting > 0) ShowDigit();
        else CountdownEnded();
    }

    public void StopCounting() => _counting = 0;

    protected override void Update()
    {
        if (_counting <= 0) return;
        _countedFor += Time.deltaTime;
        // A hair under a second still counts: fifty steps of 0.02 s add up to a little less than 1 in floats.
        if (_countedFor < 1f - 1e-4f) return;
        _countedFor -= 1f;
        _counting--;
        if (_counting > 0) ShowDigit();
        else CountdownEnded();
    }

    private void ShowDigit()
    {
        if (Countdown != null) Countdown.text = NumberText.Of(_counting);
    }

    // The countdown has run out: an interstitial is asked for, and the result is saved without waiting for it.
    private void CountdownEnded()
    {
        StopCounting();
        if (Helper.IsPlayServicesAvailable())
        {
            _waitingForAd = true;
            ShowInterstitial(_interstitialClosed);
        }
        ShowTresureBox(true);
    }

    /// <summary>The player lets the offer go (Escape): as if the countdown had run out now.</summary>
    public void DeclineRevive()
    {
        if (_waitingForAd || !IsReviveOffered) return;
        StopCounting();
        CountdownEnded();
    }

    /// <summary>The revive button: a rewarded video for a revive.</summary>
    public void BlessingClicked()
    {
        // Once per offer: a second press while the video is on its way asks for nothing more.
        if (_waitingForAd || !IsReviveOffered) return;
        StopCounting();
        _waitingForAd = true;
        ShowRewarded(_reviveAction, _afterBlessingAction);
    }

    // The blessing's video was watched: the run goes on at the level and speed reached.
    private void ReviveGranted()
    {
        characterController?.SetRevive();
        gameUI?.PopupGameOver?.SetInteger(EventParameter, -1);
        blessing = false;
        GameOver = false;
        useRevive = true;
        RunLog?.NoteRevive();
        gameUI?.RunResumed();
    }

    /// <summary>After the blessing's video, whatever it came to: the result, unless the revive was granted.</summary>
    public void SetAfterBlessing()
    {
        _waitingForAd = false;
        ShowTresureBox(blessing);
        blessing = true;
    }

    /// <summary>Hides the offer; with <paramref name="check"/> shows the result and saves it.</summary>
    public void ShowTresureBox(bool check)
    {
        Revive?.SetActive(false);
        if (!check)
        {
            Debug.Log("NOT SAVED");
            return;
        }
        TresureBox?.SetActive(true);
        TresureBoxAdsFailed();
        // One result per run, however the offer ended.
        if (_saved) return;

        DataStatic? statics = DataStatic.GetInstance();
        bool playServices = Helper.IsPlayServicesAvailable();
        if (statics != null)
        {
            statics.RateCount += 1;
            if (playServices && Services?.User is { IsAlreadyRate: false } && statics.RateCount >= Const.MAX_RATE_COUNT)
                Manager.GetInstance()?.Popup.Rate.Show();
        }

        bool newBest = SaveResult();
        if (Services != null)
        {
            BestLabel?.SetNumber(Services.RequireUser().HighScore);
            NewBest?.SetActive(newBest);
        }
        if (ExplanationText != null)
            ExplanationText.text = NumberCalculateSettings?.LastWrongAnswer is { } wrong ? wrong.Explain(_explanation) : "";

        if (statics != null)
        {
            statics.AdsPromotionCount -= 1;
            if (statics.AdsPromotionCount <= 0 && DataSelf.GetInstance()?.Device?.IsShowAdsPromotion == true && playServices)
            {
                statics.AdsPromotionCount = DataStatic.ADS_PROMOTION_COUNT;
                Manager.GetInstance()?.CrossPromotion.StartShowAds();
            }
        }
    }

    /// <summary>
    /// Books the run's result in the player's record, once per run: the best score (posted to the
    /// leaderboard) and the run's coins, saved. Both the result view and a run left for home early
    /// keep the result this way. Returns whether the run's score is a new best; false when the
    /// result was booked already.
    /// </summary>
    public bool SaveResult()
    {
        if (_saved) return false;
        _saved = true;
        Debug.Log("SAVED");
        int level = WorldSettings != null ? WorldSettings.GetLevelNow() : 1;
        RunLog?.NoteRunEnded(_score, _coin, level);
        if (Services == null) return false;
        var user = Services.RequireUser();
        bool newBest = _score > user.HighScore && _score > 0;
        user.HighScore = Math.Max(user.HighScore, _score);
        Services.ReportScore(GPGSIds.leaderboard_high_score, user.HighScore, _scorePosted);
        user.BrimzelCoin += _coin;
        Services.SaveUser();
        return newBest;
    }

    /// <summary>The treasure-box button: tried once per panel, a rewarded video for coins by level.</summary>
    public void TresureBoxClicked()
    {
        // One video at a time: the interstitial of a lapsed offer may still be playing.
        if (_waitingForAd) return;
        useTresureBox = true;
        Level = WorldSettings != null ? WorldSettings.GetLevelNow() : 1;
        if (!Helper.IsPlayServicesAvailable())
        {
            Manager.GetInstance()?.Popup.Info.SetTextKey("NoPlayServices").Show();
            TresureBoxAdsFailed();
            return;
        }
        _waitingForAd = true;
        ShowRewarded(_treasureReward, _treasureClosed);
    }

    /// <summary>The reward's draw for a level: [lower, upper), upper exclusive.</summary>
    public static (int Lower, int Upper) TreasureRange(int level) => TreasureDraws[Math.Clamp(level, 1, TreasureDraws.Length) - 1];

    private void TreasureRewarded()
    {
        var (lower, upper) = TreasureRange(Level);
        int n = Rng.Range(lower, upper);
        Price = n / 10 * 10;
        Number = n;
        Manager.GetInstance()?.Popup.Notification.SetRewardText(NumberText.Of(Price)).Show();
        TresureBoxAdsFailed();
        RunLog?.NoteTreasure(Level, Price);
        if (Services == null) return;
        Services.RequireUser().BrimzelCoin += Price;
        Services.SaveUser();
    }

    private void TreasureClosed()
    {
        _waitingForAd = false;
        TresureBoxAdsFailed();
    }

    private void InterstitialClosed() => _waitingForAd = false;

    // The post's outcome changes nothing in the game (without a signed-in player it fails); the log counts the posts taken.
    private void ScorePosted(bool taken)
    {
        if (taken) RunLog?.NoteLeaderboardPost();
    }

    /// <summary>
    /// The treasure-box button is shown exactly while the box is unused; once it is used the
    /// selection moves to retry and nothing leads up to the box any more.
    /// </summary>
    public void TresureBoxAdsFailed()
    {
        TresureBoxObj?.SetActive(!useTresureBox);
        if (useTresureBox)
        {
            menuSelectorTresureBox?.SetSelect(false);
            // One selection only, wherever it was.
            menuSelectorHome?.SetSelect(false);
            menuSelectorRetry?.SetSelect(true);
        }
        MenuSelector? box = useTresureBox ? null : menuSelectorTresureBox;
        // Retry sits right under the box, home under retry: home's way up is retry, whatever the box.
        menuSelectorRetry?.SetLink(Enum.SelectDirection.Up, box);
        menuSelectorHome?.SetLink(Enum.SelectDirection.Up, menuSelectorRetry);
    }

    public void HomeClicked()
    {
        Close();
        HomeUIObj?.SetActive(true);
        GameUIObj?.SetActive(false);
        if (homeUIController == null) return;
        homeUIController.atHome = true;
        homeUIController.InGame = false;
    }

    public void RetryClicked() => Close();

    private void Close()
    {
        StopCounting();
        gameUI?.PopupGameOver?.SetInteger(EventParameter, -1);
        useTresureBox = false;
        GameOver = false;
        useRevive = false;
    }

    // Without a root manager (a scene built on its own) there is no ad service: the video is over at once, unwatched.
    private static void ShowInterstitial(Action? onClose)
    {
        if (Manager.GetInstance() is { } root) root.Ads.ShowInterstitialAd(onClose);
        else onClose?.Invoke();
    }

    private static void ShowRewarded(Action? onReward, Action? onClose)
    {
        if (Manager.GetInstance() is { } root) root.Ads.ShowRewardedVideoAd(onReward, onClose);
        else onClose?.Invoke();
    }
}
