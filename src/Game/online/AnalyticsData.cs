namespace Brimzel;

/// <summary>
/// The analytics service's switches. The service does not start by itself: it waits until the
/// login has applied the player's consent, and follows that consent from then on.
/// </summary>
public class AnalyticsData
{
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
}
