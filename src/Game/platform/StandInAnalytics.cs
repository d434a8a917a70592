namespace Brimzel;

/// <summary>An analytics service that keeps its switches as set: nothing is sent anywhere.</summary>
public sealed class StandInAnalytics : IAnalyticsService
{
    /// <summary>False once the game has switched the start at launch off.</summary>
    public bool StartsAtLaunch { get; private set; } = true;

    /// <summary>True once a deferred start has been resumed.</summary>
    public bool Initialized { get; private set; }

    public bool? Enabled { get; private set; }
    public bool? DeviceStats { get; private set; }
    public bool? PerformanceReporting { get; private set; }

    public void DeferInitialization() => StartsAtLaunch = false;

    public void ResumeInitialization() => Initialized = true;

    public void SetEnabled(bool enabled) => Enabled = enabled;

    public void SetDeviceStatsEnabled(bool enabled) => DeviceStats = enabled;

    public void SetPerformanceReportingEnabled(bool enabled) => PerformanceReporting = enabled;
}
