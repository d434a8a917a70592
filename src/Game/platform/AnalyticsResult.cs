namespace Brimzel;

/// <summary>What the analytics service did with a custom event: taken, or why not.</summary>
public enum AnalyticsResult
{
    /// <summary>The event was taken.</summary>
    Ok = 0,
    /// <summary>The service has not started (it waits for the player's consent).</summary>
    NotInitialized = 1,
    /// <summary>The service is switched off (the player refused consent).</summary>
    AnalyticsDisabled = 2,
    /// <summary>The event's name is empty, or a parameter has an empty name or a value that is not a finite scalar.</summary>
    InvalidData = 3,
    /// <summary>The service could not keep the event.</summary>
    StorageFailed = 4,
}
