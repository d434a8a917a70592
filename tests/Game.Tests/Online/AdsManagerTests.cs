/*
 * Checks the actions, popups, sound and overlay that follow each way an ad can end. A test calls
 * Ready, asks the manager for a video with actions made by Note, lets ServiceFinishes report the
 * end from another thread, then runs Frames so that the queued work happens on the game's thread.
 * Note writes the volume and thread of each action to _events, so one list shows order, muting and
 * threading together.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Online;

/// <summary>
/// The ads manager between the game and an ad service that calls back from its own threads: what
/// the player gets (reward, popup, sound) and in which order, for every way a video can end.
/// </summary>
public sealed class AdsManagerTests : LoginFixture
{
    private readonly List<string> _events = new();
    private AdsManager Manager => Root.Ads;

    public AdsManagerTests()
    {
        // The test finishes each video itself, from a thread of its own.
        Ads.Outcome = null;
    }

    private void Ready()
    {
        Prepare();
        Manager.Initialize();
        DataSelf.GetInstance()!.CreateDevice();
        DataSelf.GetInstance()!.Device!.BGM = 0.7f;
        Root.Audio.SyncVolume();
    }

    private float Volume => Root.Audio.Channel(Brimzel.Enum.AudioSource.BGM).volume;

    private bool OverlayShown => Root.FrontLoading!.activeSelf;

    /// <summary>
    /// Volume and thread are read when the action runs, not when it is made, giving a line such as
    /// "close volume 0.7 thread main".
    /// </summary>
    private Action Note(string name) => () =>
        _events.Add($"{name} volume {Volume} thread {(Environment.CurrentManagedThreadId == _mainThread ? "main" : "other")}");

    /// <summary>
    /// Taken while the test object is built, so it holds the thread that Note calls "main".
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>The service reports the video started and ended, from another thread, as real services do.</summary>
    private void ServiceFinishes(string placement, ShowResult result)
    {
        var thread = new Thread(() => Ads.Finish(placement, result));
        thread.Start();
        // Waiting for the thread means the service's calls are over on return: whatever has not
        // happened by then was left for a frame.
        thread.Join();
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_then_restores_the_sound_then_closes_then_hides_the_overlay()
    {
        Ready();
        // The close action opens the overlay again: only a hide queued after it leaves it hidden.
        Manager.ShowRewardedVideoAd(Note("reward"), () =>
        {
            Note("close")();
            Root.FrontLoading!.SetActive(true);
        });
        Assert.True(OverlayShown);
        Assert.Equal([Const.ADS_REWARDED_VIDEO], Ads.Shown);

        ServiceFinishes(Const.ADS_REWARDED_VIDEO, ShowResult.Finished);
        Assert.Empty(_events); // nothing runs on the service's thread
        Frames(1);

        // The reward runs while the sound is still muted and the close after it is restored, so
        // the two volumes also prove where the restoring falls.
        Assert.Equal(["reward volume 0 thread main", "close volume 0.7 thread main"], _events);
        Assert.False(OverlayShown);
        Assert.Empty(Shown.Shown);
    }

    [Fact]
    public void While_a_video_plays_the_sound_is_muted_and_the_overlay_gone()
    {
        Ready();
        Manager.ShowInterstitialAd(Note("close"));

        // The start is reported alone, straight to the manager, because Ads.Finish would report
        // the end with it and leave no playing state to look at.
        var thread = new Thread(() => Manager.OnAdsStarted(Const.ADS_INTERSTITIAL));
        thread.Start();
        thread.Join();
        Frames(1);

        foreach (Brimzel.Enum.AudioSource channel in System.Enum.GetValues<Brimzel.Enum.AudioSource>())
            Assert.Equal(0f, Root.Audio.Channel(channel).volume);
        Assert.False(OverlayShown);
        Assert.Empty(_events);

        var end = new Thread(() => Manager.OnAdsFinished(Const.ADS_INTERSTITIAL, ShowResult.Finished));
        end.Start();
        end.Join();
        Frames(1);
        Assert.Equal(["close volume 0.7 thread main"], _events);
    }

    [Theory]
    [InlineData(ShowResult.Skipped, new string[0])]
    [InlineData(ShowResult.Failed, new[] { "Ads/NoFill" })]
    public void A_rewarded_video_not_watched_to_the_end_closes_without_paying(ShowResult result, string[] popups)
    {
        Ready();
        // A copy of the popups as they stood when the close ran. It stays null if the close never
        // runs, which fails the comparison below.
        string[]? popupsAtClose = null;
        Manager.ShowRewardedVideoAd(Note("reward"), () =>
        {
            Note("close")();
            popupsAtClose = Shown.Shown.ToArray();
        });

        ServiceFinishes(Const.ADS_REWARDED_VIDEO, result);
        Frames(1);

        // A failure's popup comes first and has no action of its own: the close runs with the sound back, at once.
        Assert.Equal(["close volume 0.7 thread main"], _events);
        Assert.Equal(popups, popupsAtClose);
        Assert.Equal(popups, Shown.Shown);
        Assert.False(OverlayShown);
        if (result == ShowResult.Failed)
        {
            CloseTopPopup();
            // Closing the failure's popup must not run the close a second time.
            Assert.Single(_events);
        }
    }

    [Fact]
    public void A_rewarded_video_that_is_not_ready_shows_the_no_video_popup_and_closes_only_with_it()
    {
        Ready();
        Ads.Ready = _ => false;

        Manager.ShowRewardedVideoAd(Note("reward"), Note("close"));
        // Several frames pass with the popup open, to show that the close waits for the player and
        // not for time.
        Frames(5);

        Assert.Empty(Ads.Shown);
        Assert.Equal(["Ads/NoFill"], Shown.Shown);
        Assert.Empty(_events);
        Assert.False(OverlayShown);

        CloseTopPopup();
        Assert.Equal(["close volume 0.7 thread main"], _events);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_closes_at_once_and_silently()
    {
        Ready();
        Ads.Ready = placement => placement != Const.ADS_INTERSTITIAL;

        Manager.ShowInterstitialAd(Note("close"));

        // Checked before any frame runs: the close happens inside the ShowInterstitialAd call
        // itself.
        Assert.Equal(["close volume 0.7 thread main"], _events);
        Assert.Empty(Ads.Shown);
        // These frames would bring out a popup or overlay that was merely queued.
        Frames(5);
        Assert.Empty(Shown.Shown);
        Assert.False(OverlayShown);
    }

    [Fact]
    public void Without_a_game_id_nothing_is_started_or_shown()
    {
        // The settings are replaced before Prepare, so the game is set up with them. Ready is not
        // used here because it would prepare with the usual ones.
        Platform.Settings = new Zarkovel.Game.Tests.Support.TestSettings();
        Prepare();

        Manager.Initialize();
        Manager.SetConsent(false);
        Manager.ShowInterstitialAd(Note("interstitial close"));
        Manager.ShowRewardedVideoAd(Note("reward"), Note("rewarded close"));
        Frames(5);

        Assert.False(Ads.IsInitialized);
        Assert.Empty(Ads.MetaData);
        Assert.Empty(Ads.Shown);
        // Volume 0 is no muting here: without Ready, no volume was set. The interstitial has
        // closed at once, while the rewarded video still waits for its popup.
        Assert.Equal(["interstitial close volume 0 thread main"], _events);
        Assert.Equal(["Ads/NoFill"], Shown.Shown);
        CloseTopPopup();
        Assert.Equal("rewarded close volume 0 thread main", _events[^1]);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Each_action_runs_at_most_once_even_when_the_service_reports_an_end_twice()
    {
        Ready();
        Manager.ShowRewardedVideoAd(Note("reward"), Note("close"));

        ServiceFinishes(Const.ADS_REWARDED_VIDEO, ShowResult.Finished);
        // Both ends are reported before a frame runs, so the second is already queued when the
        // first one's actions are carried out.
        ServiceFinishes(Const.ADS_REWARDED_VIDEO, ShowResult.Finished);
        Frames(2);

        Assert.Equal(["reward volume 0 thread main", "close volume 0.7 thread main"], _events);
    }

    [Fact]
    public void A_skipped_rewarded_video_leaves_no_reward_for_the_next_interstitial_to_pay()
    {
        Ready();
        Manager.ShowRewardedVideoAd(Note("reward"), Note("rewarded close"));
        ServiceFinishes(Const.ADS_REWARDED_VIDEO, ShowResult.Skipped);
        Frames(1);

        Manager.ShowInterstitialAd(Note("interstitial close"));
        ServiceFinishes(Const.ADS_INTERSTITIAL, ShowResult.Finished);
        Frames(1);

        // A reward kept from the skipped video would show up as a "reward" line when the
        // interstitial finishes.
        Assert.Equal(["rewarded close volume 0.7 thread main", "interstitial close volume 0.7 thread main"], _events);
    }

    [Fact]
    public void The_services_ready_and_error_lines_reach_the_games_log_from_its_thread()
    {
        Ready();

        var thread = new Thread(() =>
        {
            Manager.OnAdsReady(Const.ADS_REWARDED_VIDEO);
            Manager.OnAdsError("no fill");
        });
        thread.Start();
        thread.Join();
        // The service's thread has ended; this frame lets the game's thread write the lines it
        // left.
        Frames(1);

        Assert.Contains("rewardedVideo ADS READY.", Log.Of(LogLevel.Log));
        Assert.Contains("[ADS] There is Error. Message : no fill", Warnings);
    }

    [Fact]
    public void A_video_the_stand_in_plays_by_itself_from_the_thread_pool_pays_in_a_later_frame()
    {
        Ready();
        // Undoes the constructor's null, so the video now ends without a call to ServiceFinishes.
        Ads.Outcome = ShowResult.Finished;

        Manager.ShowRewardedVideoAd(Note("reward"), Note("close"));
        // The pool may be slow to call on a loaded machine: frames go on until both jobs ran.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Stops as soon as both actions are noted. After 20 seconds it gives up, and the
        // comparison below fails with whatever was noted.
        while (_events.Count < 2 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
            Frames(1);
        }

        Assert.Equal(["reward volume 0 thread main", "close volume 0.7 thread main"], _events);
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void The_consent_goes_to_both_metadata_groups(bool consent, string text)
    {
        Ready();

        Manager.SetConsent(consent);

        // The whole list is compared, so consent is written once to each group and Ready has added
        // nothing. The value is text with a capital, as a bool prints.
        Assert.Equal([("gdpr", "consent", text), ("privacy", "consent", text)], Ads.MetaData);
    }
}
