using Brimzel;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Game.Tests.Online;

/// <summary>Custom events and the consent switches, against the stand-in analytics service.</summary>
public sealed class AnalyticsTests : EngineTest
{
    private readonly StandInAnalytics _analytics = new();

    public AnalyticsTests()
    {
        Platform.Analytics = _analytics;
        AnalyticsData.InitBeforeSceneLoad();
    }

    /// <summary>
    /// Filters the log anew at each access, so read it after the sends.
    /// </summary>
    private IReadOnlyList<string> SendLines => Log.Of(LogLevel.Log).Where(l => l.StartsWith("Send CustomEvent ", StringComparison.Ordinal)).ToArray();

    [Theory]
    // No consent yet: the deferred service never started.
    [InlineData("", AnalyticsResult.NotInitialized, null)]
    [InlineData("no", AnalyticsResult.NotInitialized, false)]
    [InlineData("yes", AnalyticsResult.Ok, true)]
    // Withdrawn: started once, now switched off with its collections.
    [InlineData("yes no", AnalyticsResult.AnalyticsDisabled, false)]
    [InlineData("no yes", AnalyticsResult.Ok, true)]
    [InlineData("yes no yes", AnalyticsResult.Ok, true)]
    public void Events_follow_the_consent_and_every_send_reaches_the_service_and_logs_its_answer(string consents, AnalyticsResult expected, bool? switches)
    {
        // Removing empty entries matters for "": without it the split gives one empty answer,
        // which would count as SetConsent(false) instead of no answer.
        foreach (string answer in consents.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            AnalyticsData.SetConsent(answer == "yes");

        Assert.Equal(expected, AnalyticsData.Send("CrossPromotion", "Show", "Number Sprint"));
        Assert.Equal(expected, AnalyticsData.Send("CrossPromotion"));

        Assert.Equal(["Send CustomEvent CrossPromotion Result " + expected, "Send CustomEvent CrossPromotion Result " + expected], SendLines);
        // Refused sends are recorded too, so there are two entries even for NotInitialized.
        Assert.Equal([expected, expected], _analytics.Sent.Select(e => e.Result));
        // Null means a switch was never set. The three switches move together with the last
        // answer: "yes no" leaves them all false.
        Assert.Equal((switches, switches, switches), (_analytics.Enabled, _analytics.DeviceStats, _analytics.PerformanceReporting));
        // Initialized does not go back when consent is withdrawn: it is true for "yes no" and
        // false for "no".
        Assert.Equal(consents.Contains("yes"), _analytics.Initialized);
    }

    [Fact]
    public void The_one_parameter_send_names_its_parameter_and_the_plain_send_has_none()
    {
        AnalyticsData.SetConsent(true);

        AnalyticsData.Send("CrossPromotion", "Click", "Number Sprint");
        AnalyticsData.Send("CrossPromotion");

        // Sent keeps the order of the calls, so index 0 is the send with a parameter.
        var (withOne, plain) = (_analytics.Sent[0], _analytics.Sent[1]);
        Assert.Equal("CrossPromotion", withOne.EventName);
        Assert.Equal(new Dictionary<string, object> { ["Click"] = "Number Sprint" }, withOne.Parameters);
        // No parameters means a null map, not an empty one.
        Assert.Null(plain.Parameters);
    }

    [Theory]
    [InlineData("", "Show", "x")]
    [InlineData("CrossPromotion", " ", "x")]
    [InlineData("CrossPromotion", "Show", double.NaN)]
    public void An_event_the_service_cannot_take_is_answered_as_invalid_and_logged_so(string eventName, string parameter, object value)
    {
        // Consent comes first, because otherwise the answer would be NotInitialized and the data
        // check would not be seen.
        AnalyticsData.SetConsent(true);

        Assert.Equal(AnalyticsResult.InvalidData, AnalyticsData.Send(eventName, parameter, value));
        // The name is logged as given: the empty one leaves two spaces in a row before "Result".
        Assert.Equal(["Send CustomEvent " + eventName + " Result InvalidData"], SendLines);
    }

    [Fact]
    public void The_instance_form_joins_keys_with_a_colon_and_sends_its_map_under_its_name()
    {
        AnalyticsData.SetConsent(true);
        var data = new AnalyticsData("CrossPromotion");

        data.Set(["Show", "Number Sprint"]);
        data.Set(["Click"], 2.5f);

        // Set without a value stores 1, and several keys become one name: "Show" and "Number
        // Sprint" give "Show:Number Sprint".
        Assert.Equal(new Dictionary<string, object> { ["Show:Number Sprint"] = 1f, ["Click"] = 2.5f }, data.Parameters);
        Assert.Equal(AnalyticsResult.Ok, data.Send());
        var sent = Assert.Single(_analytics.Sent);
        Assert.Equal(("CrossPromotion", 2), (sent.EventName, sent.Parameters!.Count));
        Assert.Equal(1f, sent.Parameters["Show:Number Sprint"]);
    }

    [Fact]
    public void The_instance_form_refuses_a_repeated_name_no_keys_and_an_unnamed_event()
    {
        var data = new AnalyticsData("CrossPromotion");
        data.Set(["Show", "A"]);

        // The value differs (3 instead of 1), so it is the repeated joined name "Show:A" that is
        // refused.
        Assert.Throws<ArgumentException>(() => data.Set(["Show", "A"], 3));
        Assert.Throws<ArgumentException>(() => data.Set([]));
        Assert.Equal(1f, Assert.Single(data.Parameters).Value); // the first value stays
        // The enumeration has no values: any value is undefined, and its number is no event name.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnalyticsData((Enum.AnalyticsEvent)0));
        Assert.Throws<ArgumentException>(() => new AnalyticsData(" "));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/privacy_policy", true)]
    [InlineData(null, false)]
    public void The_personal_data_page_is_answered_once_on_the_main_thread_in_a_later_frame(string? page, bool found)
    {
        _analytics.PersonalDataUrl = page;
        var answers = new List<(string Kind, string Text, int Thread)>();

        // Both callbacks write to one list with their thread, so a wrong kind, a second answer or
        // another thread shows up below.
        _analytics.FetchPersonalDataUrl(a => answers.Add(("address", a, Environment.CurrentManagedThreadId)),
            why => answers.Add(("failure", why, Environment.CurrentManagedThreadId)));
        // Nothing may arrive inside the call itself; the answer needs a frame step.
        Assert.Empty(answers);
        Host.Step(0.02f);
        Host.Step(0.02f);

        // Two frames have run, so this also catches an answer repeated in the second one.
        var answer = Assert.Single(answers);
        Assert.Equal(found ? "address" : "failure", answer.Kind);
        if (found) Assert.Equal(page, answer.Text);
        else Assert.False(string.IsNullOrWhiteSpace(answer.Text));
        Assert.Equal(Environment.CurrentManagedThreadId, answer.Thread);
    }
}
