using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Custom events for the analytics service, and the service's switches. The service does not
/// start by itself: it waits until the login has applied the player's consent, and follows that
/// consent from then on. An event is built either at once by the static <c>Send</c> overloads or
/// as an instance: named by an <see cref="Enum.AnalyticsEvent"/>, given parameters with <c>Set</c>,
/// then sent.
/// </summary>
public class AnalyticsData
{
    private readonly Dictionary<string, object> _analyticsDictionary = new();

    /// <summary>An event named by <paramref name="eventKey"/>'s name, with no parameters yet.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the value has no name in the enumeration</exception>
    public AnalyticsData(Enum.AnalyticsEvent eventKey)
    {
        // An undefined value's name would be its number: no event is called that.
        if (!System.Enum.IsDefined(eventKey))
            throw new ArgumentOutOfRangeException(nameof(eventKey), eventKey, "The value is not one of the analytics events.");
        EventKey = eventKey.ToString();
    }

    /// <summary>An event of the given name, with no parameters yet.</summary>
    public AnalyticsData(string eventKey)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(eventKey);
        EventKey = eventKey;
    }

    /// <summary>The event's name.</summary>
    public string EventKey { get; }

    /// <summary>The event's parameters so far.</summary>
    public IReadOnlyDictionary<string, object> Parameters => _analyticsDictionary;

    /// <summary>Adds the parameter named by <paramref name="keys"/> with the value 1.</summary>
    public void Set(string[] keys) => Set(keys, 1);

    /// <summary>Adds one parameter named by <paramref name="keys"/> joined with ":"; a name may be added once.</summary>
    /// <exception cref="ArgumentException">no keys, or the name is already there</exception>
    public void Set(string[] keys, float value)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A parameter needs at least one key.", nameof(keys));
        _analyticsDictionary.Add(string.Join(":", keys), value);
    }

    /// <summary>Sends the event with its parameters; the result is the service's.</summary>
    public AnalyticsResult Send() => GamePlatform.Current.Analytics.SendCustomEvent(EventKey, _analyticsDictionary);

    /// <summary>Runs once at launch, before the first scene: the service waits for the consent.</summary>
    public static void InitBeforeSceneLoad() => GamePlatform.Current.Analytics.DeferInitialization();

    /// <summary>Applies a consent choice: a yes starts the service; either way it and its collections follow the choice.</summary>
    public static void SetConsent(bool isConsent)
    {
        IAnalyticsService analytics = GamePlatform.Current.Analytics;
        if (isConsent) analytics.ResumeInitialization();
        analytics.SetEnabled(isConsent);
        analytics.SetDeviceStatsEnabled(isConsent);
        analytics.SetPerformanceReportingEnabled(isConsent);
    }

    /// <summary>Sends the event <paramref name="eventName"/> with one parameter, and logs what the service answered.</summary>
    public static AnalyticsResult Send(string eventName, string parameterName, object value)
    {
        var parameters = new Dictionary<string, object>(1) { [parameterName] = value };
        return Logged(eventName, GamePlatform.Current.Analytics.SendCustomEvent(eventName, parameters));
    }

    /// <summary>Sends the event <paramref name="eventName"/> without parameters, and logs what the service answered.</summary>
    public static AnalyticsResult Send(string eventName) =>
        Logged(eventName, GamePlatform.Current.Analytics.SendCustomEvent(eventName));

    private static AnalyticsResult Logged(string eventName, AnalyticsResult result)
    {
        Debug.Log("Send CustomEvent " + eventName + " Result " + result);
        return result;
    }
}
