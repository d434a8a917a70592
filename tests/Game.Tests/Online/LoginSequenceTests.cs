/*
 * Drives the login frame by frame and checks what the player sees, what is stored and what the
 * platform's services are told. A test usually calls Prepare, scripts the time answer, stores
 * records, calls Start, answers the popups and then reads Completions and the records.
 * ServerAnswersTime has to come after Prepare, which sets Login, and StoreRecords before Start,
 * since the login loads the records. Without ServerAnswersTime the time request goes through the
 * offline request layer, which brings up the NoConnection popup.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The login sequence as a player meets it: sign-in, records, clock, daily flags and consent.</summary>
public sealed class LoginSequenceTests : LoginFixture
{
    [Fact]
    public void Without_play_services_one_popup_is_shown_and_the_login_completes_with_no_identity_and_consent_everywhere()
    {
        Platform.PlayServices = new NoPlayServices();
        Prepare();
        ServerAnswersTime();

        Start();
        Assert.Equal([LoginManager.NoPlayServicesPopupKey], Shown.Shown);
        // The popup holds the login: nothing completes until its close button is clicked.
        Assert.Equal(0, Completions);
        CloseTopPopup();

        Assert.Equal(1, Completions);
        Assert.False(Login.IsLoginSequence);
        // Still a single entry: the consent question is not asked on this path, although no answer
        // was stored, and the login sets the consent to true itself.
        Assert.Equal([LoginManager.NoPlayServicesPopupKey], Shown.Shown);
        Assert.Empty(PopupBase.PopupStack);
        // The sign-in is skipped, not tried and failed, which is why the identity stays empty.
        Assert.Equal(0, Games.SignIns);
        Assert.False(Login.IsConnected);
        Assert.Equal("", Login.UserId);
        Assert.Equal("", DataSelf.GetInstance()!.User!.UserId);
        Assert.True(DataSelf.GetInstance()!.Device!.IsConsentData);
        AssertConsentEverywhere(true);
        Assert.Contains("Set User Consent: True", Log.Of(LogLevel.Log));
    }

    [Fact]
    public void Offline_on_a_first_launch_the_connection_popup_shows_once_then_the_clock_starts_from_the_device_and_the_login_completes()
    {
        // No ServerAnswersTime and no stored records: this makes the launch both offline and a
        // first one.
        Prepare();

        Start();
        Assert.Equal(["NoConnection"], Shown.Shown);
        Assert.Null(DataSelf.GetInstance()!.Time); // the clock waits for the popup's close button
        CloseTopPopup();

        Assert.False(Login.ClockFromServer);
        Assert.InRange(DataSelf.GetInstance()!.Time!.CurrentTime.ToUnixTimeMilliseconds(), DeviceTime, DeviceTime + 5_000);
        // Closing the first popup moves the login on to the consent question, because a new device
        // record holds no answer yet.
        Assert.Equal(["NoConnection", PopupConsent.QuestionKey], Shown.Shown);
        AnswerConsent(true);

        Assert.Equal(1, Completions);
        Assert.Equal(["NoConnection", PopupConsent.QuestionKey], Shown.Shown);
        // One entry only: the failed time request is not sent again after the popup closes.
        Assert.Equal([(Const.UTILITY_GET_TIME, (int)Error.Type.NoConnection)], Sent());
        Assert.True(Login.CreatedPlayer);
        Assert.Equal(Email, StoredRecord<UserData>("User").UserId);
    }

    [Fact]
    public void A_signed_in_player_with_a_stored_consent_logs_in_without_a_popup_on_the_servers_clock()
    {
        Prepare();
        ServerAnswersTime();
        // A stored false is an answer like true, so no question follows; only null makes the login
        // ask.
        StoreRecords(new UserData(Email), Device(consent: false));

        Start();

        Assert.Equal(1, Completions);
        Assert.Empty(Shown.Shown);
        Assert.True(Login.IsConnected);
        Assert.True(Login.ClockFromServer);
        Assert.InRange(DataSelf.GetInstance()!.Time!.CurrentTime.ToUnixTimeMilliseconds(), ServerTime - 1_000, ServerTime + 5_000);
        AssertConsentEverywhere(false);
        Assert.Equal("", DataSelf.GetInstance()!.Device!.ServerToken);
    }

    /// <summary>
    /// ServerTime falls on day 71, so a stored day of 70 is a past one: the first row goes in as
    /// (70, false) and comes out as (71, true).
    /// </summary>
    public static TheoryData<int, bool?, int, bool> DailyFlags => new()
    {
        // stored day, stored promotion flag, expected day, expected flag
        { ServerDay - 1, false, ServerDay, true }, // a new day shows the promotion again, even if turned off
        { 0, null, ServerDay, true },
        { ServerDay, false, ServerDay, false },    // the same day keeps the player's choice
        { ServerDay, true, ServerDay, true },
        { ServerDay, null, ServerDay, true },      // unless there is none yet
    };

    [Theory]
    [MemberData(nameof(DailyFlags))]
    public void The_game_clocks_day_sets_the_promotion_flag_and_the_device_record_is_stored_with_it(int storedDay, bool? storedFlag, int day, bool flag)
    {
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device(day: storedDay, promotion: storedFlag));

        Start();

        Assert.Equal(1, Completions);
        // Read back from the store and deciphered, so this shows that the change was saved; the
        // last assertion checks the copy in memory.
        var stored = StoredRecord<DeviceData>("Device");
        Assert.Equal((day, flag), (stored.CurrentDay, stored.IsShowAdsPromotion));
        Assert.Equal((day, flag), (DataSelf.GetInstance()!.Device!.CurrentDay, DataSelf.GetInstance()!.Device!.IsShowAdsPromotion));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_stored_answer_the_login_waits_for_the_consent_popup_and_stores_and_applies_the_answer(bool consent)
    {
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device(consent: null));

        Start();
        // Many more frames than a popup needs to open, to show that the login does not go on by
        // itself while the question is unanswered.
        Frames(300);
        Assert.True(Login.IsLoginSequence);
        Assert.Equal(0, Completions);
        // Null means that the SDK was told neither yes nor no before the player answered.
        Assert.Null(Social.AutoLogAppEvents);
        AnswerConsent(consent);

        Assert.Equal(1, Completions);
        Assert.False(Login.IsLoginSequence);
        Assert.Equal(consent, StoredRecord<DeviceData>("Device").IsConsentData);
        AssertConsentEverywhere(consent);
        Assert.Equal([PopupConsent.QuestionKey], Shown.Shown);
    }

    [Fact]
    public void A_second_click_on_the_consent_popup_before_it_has_closed_does_not_move_the_login_on_twice()
    {
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device(consent: null));
        Start();
        var popup = Assert.IsType<PopupConsent>(TopPopup());

        // Both answers arrive in the same frame, the second while the popup is still closing. The
        // first one counts: it completes the login once and is the one stored.
        popup.SetConsent(true);
        popup.SetConsent(false);
        Frames(20);

        Assert.Equal(1, Completions);
        Assert.True(StoredRecord<DeviceData>("Device").IsConsentData);
    }

    [Fact]
    public void A_stored_player_without_an_identity_gets_the_signed_in_one_and_is_stored_with_it()
    {
        Prepare();
        ServerAnswersTime();
        // The coins mark the stored record: 75 survives only if the login fills in the missing
        // identity on it instead of creating a new player.
        var user = new UserData("") { BrimzelCoin = 75 };
        StoreRecords(user, Device());

        Start();

        Assert.Equal(1, Completions);
        Assert.False(Login.CreatedPlayer);
        var stored = StoredRecord<UserData>("User");
        Assert.Equal((Email, 75), (stored.UserId, stored.BrimzelCoin));
    }

    [Fact]
    public void A_stored_identity_is_kept_whoever_signs_in()
    {
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData("first@example.org"), Device());

        Start();

        // The two identities part here: the record keeps its first owner, while Login.UserId names
        // whoever is signed in now.
        Assert.Equal("first@example.org", StoredRecord<UserData>("User").UserId);
        Assert.Equal(Email, Login.UserId);
    }

    /// <summary>
    /// The last row reports an address although the sign-in was cancelled. The login takes the
    /// address as reported, and only IsConnected depends on the status.
    /// </summary>
    [Theory]
    [InlineData(SignInStatus.Canceled, "")]
    [InlineData(SignInStatus.Failed, "")]
    [InlineData(SignInStatus.Canceled, "half@example.org")]
    public void A_declined_sign_in_shows_its_popup_and_the_login_goes_on_when_it_is_closed(SignInStatus status, string reported)
    {
        Games.Status = status;
        Games.Email = reported;
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(""), Device());

        Start();
        Assert.Equal([LoginManager.NotLoginPopupKey], Shown.Shown);
        Frames(200);
        Assert.Equal(0, Completions);
        CloseTopPopup();

        Assert.Equal(1, Completions);
        Assert.False(Login.IsConnected);
        Assert.Equal(reported, Login.UserId);
        Assert.Equal(reported, StoredRecord<UserData>("User").UserId);
        Assert.Contains($"Games services sign in. Status: {status}", Log.Of(LogLevel.Log));
    }

    [Fact]
    public void The_login_waits_for_the_sign_in_status_before_it_touches_the_records()
    {
        // Holds back the sign-in status, so the login stays at its first wait until Release.
        Games.Hold = true;
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(""), Device());

        Start();
        Frames(100);
        Assert.True(Login.IsLoginSequence);
        // Neither the records are loaded nor the time asked for yet, so both steps come after the
        // sign-in status.
        Assert.Null(DataSelf.GetInstance()!.User);
        Assert.Equal(0, TimeRequests);

        Games.Release();
        // No frame is run after Release: with the records, the time and the consent at hand, the
        // rest of the login is done by the time it returns.
        Assert.Equal(1, Completions);
        Assert.Equal(1, TimeRequests);
        Assert.Equal(Email, DataSelf.GetInstance()!.User!.UserId);
    }

    [Fact]
    public void A_login_started_over_a_waiting_one_replaces_it_and_the_late_answer_of_the_first_moves_nothing_on()
    {
        Games.Hold = true;
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device());

        Start();
        Start();
        // Answers both waiting sign-ins, oldest first, so the replaced login's answer arrives
        // before the current one's. Had it moved anything on, there would be two time requests or
        // two completions below.
        Games.Release();

        Assert.Equal(2, Games.SignIns);
        Assert.Equal(1, TimeRequests);
        Assert.Equal(1, Completions);
        Assert.Equal(1, Login.Completed);
        Assert.Contains(Warnings, w => w.Contains("replaces it"));
    }

    /// <summary>
    /// Zero, a negative number and a value far beyond what DateTimeOffset can hold, whose limit is
    /// 253,402,300,799,999 milliseconds.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    [InlineData(long.MaxValue)]
    public void A_server_time_that_is_no_time_starts_the_clock_from_the_device(long timestamp)
    {
        Prepare();
        ServerAnswersTime(timestamp);
        StoreRecords(new UserData(Email), Device());

        Start();

        // Completed with no popup to close: an unusable time falls back to the device clock
        // quietly, unlike a missing connection.
        Assert.Equal(1, Completions);
        Assert.False(Login.ClockFromServer);
        Assert.InRange(DataSelf.GetInstance()!.Time!.CurrentTime.ToUnixTimeMilliseconds(), DeviceTime, DeviceTime + 5_000);
        Assert.Contains(Warnings, w => w.Contains("no usable time"));
    }

    [Fact]
    public void A_login_started_again_reloads_the_records_and_completes_again_without_the_connection_popup()
    {
        Prepare();
        StoreRecords(new UserData(Email), Device());
        Start();
        CloseTopPopup();
        Assert.Equal(1, Completions);

        // Still offline, but this time nothing has to be closed: the connection popup stays at the
        // one showing from the first login.
        Start();

        Assert.Equal(2, Completions);
        Assert.Equal(2, Login.Completed);
        Assert.Equal(["NoConnection"], Shown.Shown);
    }

    [Fact]
    public void A_step_that_fails_ends_the_awaited_login_with_its_error()
    {
        Prepare();
        ServerAnswersTime();
        // Replaces the scripted answer, so the error is thrown inside the login's time step.
        Login.PostTime = _ => throw new InvalidOperationException("time went wrong");
        StoreRecords(new UserData(Email), Device());

        // The awaitable form is used because its task carries the error to the caller.
        Task login = Login.DoLoginSequenceAsync();
        Frames(2);

        Assert.True(login.IsFaulted);
        Assert.Equal("time went wrong", login.Exception!.InnerException!.Message);
        Assert.False(Login.IsLoginSequence);
    }

    [Fact]
    public void A_save_that_fails_while_a_login_popup_waits_tells_the_player_after_it_instead_of_taking_it_over()
    {
        Prepare();
        StoreRecords(new UserData(Email), Device());
        Start();
        var waiting = Assert.IsType<PopupInfo>(TopPopup());
        Assert.Equal(["NoConnection"], Shown.Shown);

        // Swapped only now, with the popup already open, so the save is the first thing to fail.
        Root.PlayerPref.Store = new RefusingStore(Store);
        Root.PlayerPref.SaveTable<UserData>(true);
        Frames(20);
        // The failure is held back while the login's popup is open, even after 20 frames.
        Assert.Equal(["NoConnection"], Shown.Shown);

        CloseTopPopup();
        Assert.Equal(1, Completions); // the login's close action was not dropped
        Frames(20);
        Assert.Equal(["NoConnection", PlayerPrefManager.SaveFailedTextKey], Shown.Shown);
        // The save message uses the same popup object as the connection message. Shown any
        // earlier, it would have taken over the popup whose close action moves the login on.
        Assert.Same(waiting, PopupBase.PopupStack.Peek());
    }

    /// <summary>
    /// Passes reads and writes through to the inner store and fails only at Save, by returning
    /// false and not by throwing.
    /// </summary>
    private sealed class RefusingStore(IPreferenceStore inner) : IPreferenceStore
    {
        public bool HasKey(string key) => inner.HasKey(key);
        public string? GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public bool Save() => false;
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Consent_goes_to_analytics_ads_and_the_social_sdk(bool consent, string text)
    {
        Prepare();

        Login.SetConsent(consent);

        Assert.Contains("Set User Consent: " + text, Log.Of(LogLevel.Log));
        // The ad service gets the consent as text, once for each of two groups and in this order.
        Assert.Equal([("gdpr", "consent", text), ("privacy", "consent", text)], Ads.MetaData);
        AssertConsentEverywhere(consent);
        Assert.Equal(consent, Analytics.Initialized); // a refusal never starts the service
    }

    [Fact]
    public void Without_a_game_id_at_the_ad_service_the_ads_are_neither_started_nor_told_the_consent()
    {
        // These settings take the place of the fixture's, which supply the game id. The rest of
        // the consent must still arrive, as the last assertion shows.
        Platform.Settings = new Zarkovel.Game.Tests.Support.TestSettings();
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device());

        Start();

        Assert.Equal(1, Completions);
        Assert.False(Ads.IsInitialized);
        Assert.Empty(Ads.MetaData);
        Assert.Equal(true, Social.AutoLogAppEvents);
    }

    [Fact]
    public void The_login_starts_the_ad_service_once_before_it_tells_it_the_consent()
    {
        Prepare();
        ServerAnswersTime();
        StoreRecords(new UserData(Email), Device(consent: true));
        var order = new List<string>();
        // Set after Prepare and still the one called, so the login has to look up Platform.Ads
        // while it runs.
        Platform.Ads = new OrderedAds(order);

        Start();

        // Compares the whole list, so a second start, or a consent sent before the start, fails as
        // well.
        Assert.Equal(["listener", "initialize 1234567", "gdpr consent True", "privacy consent True"], order);
    }

    /// <summary>
    /// Writes each call that changes something into the shared list, in call order, and reports
    /// itself initialized only after Initialize, as the login may ask.
    /// </summary>
    private sealed class OrderedAds(List<string> order) : IAdsService
    {
        public bool IsInitialized { get; private set; }

        public void Initialize(string gameId, bool testMode)
        {
            Assert.False(testMode);
            IsInitialized = true;
            order.Add("initialize " + gameId);
        }

        public void SetMetaData(string group, string key, string value) => order.Add($"{group} {key} {value}");

        public void AddListener(IAdsListener listener) => order.Add("listener");

        public bool IsReady(string placementId) => false;

        public void Show(string placementId) => order.Add("show " + placementId);
    }

    private void AssertConsentEverywhere(bool consent)
    {
        Assert.Equal(consent, Social.AutoLogAppEvents);
        Assert.Equal(consent, Social.AdvertiserIdCollection);
        Assert.Equal(consent, Analytics.Enabled);
        Assert.Equal(consent, Analytics.DeviceStats);
        Assert.Equal(consent, Analytics.PerformanceReporting);
        if (Platform.Ads is StandInAdsService ads && ads.MetaData.Count > 0)
            Assert.Equal(consent ? "True" : "False", ads.MetaData[^1].Value);
    }

    private sealed class NoPlayServices : IPlayServices
    {
        public bool IsAvailable => false;
    }
}
