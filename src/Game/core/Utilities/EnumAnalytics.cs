namespace Brimzel;

public static partial class Enum
{
    /// <summary>Names of the instance-form analytics events; the game sends none of that form yet.</summary>
    public enum AnalyticsEvent
    {
    }
}
