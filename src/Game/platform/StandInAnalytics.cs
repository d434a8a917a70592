namespace Brimzel;

/// <summary>
/// An analytics service that keeps its switches as set and every event it was sent, taken or not:
/// nothing goes anywhere. It answers as a real service would: not started until a deferred start
/// is resumed, refused while disabled. The personal-data page is <see cref="PersonalDataUrl"/>.
/// </summary>
public sealed class StandInAnalytics : IAnalyticsService
{
    private readonly List<SentEvent> _sent = new();
    private readonly object _gate = new();

    /// <summary>One event as it was sent, with the result the service answered.</summary>
    public sealed record SentEvent(string EventName, IReadOnlyDictionary<string, object>? Parameters, AnalyticsResult Result);

    /// <summary>False once the game has switched the start at launch off.</summary>
    public bool StartsAtLaunch { get; private set; } = true;

    /// <summary>How many times the start at launch was switched off.</summary>
    public int Deferrals { get; private set; }

    /// <summary>True once a deferred start has been resumed.</summary>
    public bool Initialized { get; private set; }

    public bool? Enabled { get; private set; }
    public bool? DeviceStats { get; private set; }
    public bool? PerformanceReporting { get; private set; }

    /// <summary>The address the personal-data fetch answers with; null: the fetch fails, as offline.</summary>
    public string? PersonalDataUrl { get; set; }

    /// <summary>Every event sent, in order, with what the service answered.</summary>
    public IReadOnlyList<SentEvent> Sent
    {
        get { lock (_gate) return _sent.ToArray(); }
    }

    public void DeferInitialization()
    {
        StartsAtLaunch = false;
        Deferrals++;
    }

    public void ResumeInitialization() => Initialized = true;

    public void SetEnabled(bool enabled) => Enabled = enabled;

    public void SetDeviceStatsEnabled(bool enabled) => DeviceStats = enabled;

    public void SetPerformanceReportingEnabled(bool enabled) => PerformanceReporting = enabled;

    public AnalyticsResult SendCustomEvent(string eventName) => Keep(eventName, null);

    public AnalyticsResult SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // A copy: the caller may reuse its map.
        return Keep(eventName, new Dictionary<string, object>(parameters));
    }

    public void FetchPersonalDataUrl(Action<string> onAddress, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onAddress);
        ArgumentNullException.ThrowIfNull(onFailure);
        string? address = PersonalDataUrl;
        Action answer = address != null ? () => onAddress(address) : () => onFailure("The personal-data page is unavailable.");
        // A real service answers later: the game sees the answer posted to its loop.
        if (SynchronizationContext.Current is { } loop) loop.Post(static a => ((Action)a!)(), answer);
        else answer();
    }

    private AnalyticsResult Keep(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        bool started = Initialized || StartsAtLaunch;
        AnalyticsResult result = !started ? AnalyticsResult.NotInitialized
            : Enabled == false ? AnalyticsResult.AnalyticsDisabled
            : !AnalyticsEventCheck.IsValid(eventName, parameters) ? AnalyticsResult.InvalidData
            : AnalyticsResult.Ok;
        lock (_gate) _sent.Add(new SentEvent(eventName, parameters, result));
        return result;
    }
}
