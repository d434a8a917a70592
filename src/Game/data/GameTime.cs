using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game's clock anchored to the server's time, so that day-based rules follow the server's
/// calendar and not the device clock, which the player can change.
/// </summary>
public class GameTime
{
    private readonly Func<double> _runningSeconds;

    /// <summary>The server instant that corresponds to the application's start.</summary>
    public DateTimeOffset ServerLoginTime { get; set; }

    /// <summary>The server's time now: the anchor advanced by the application's running time.</summary>
    public DateTimeOffset CurrentTime => ServerLoginTime.AddSeconds(WholeRunningSeconds());

    /// <summary>A clock from a server time in Unix milliseconds, advanced by the engine's real running time.</summary>
    public GameTime(long serverTime) : this(serverTime, () => EngineHost.Current.RealtimeSinceStartup)
    {
    }

    /// <param name="runningSeconds">real seconds since the application started</param>
    public GameTime(long serverTime, Func<double> runningSeconds)
    {
        _runningSeconds = runningSeconds;
        ServerLoginTime = FromUnixMilliseconds(serverTime).AddSeconds(-WholeRunningSeconds());
    }

    public static int DayElapse(long currentTime, long pastTime) =>
        DayElapse(FromUnixMilliseconds(currentTime), FromUnixMilliseconds(pastTime));

    /// <summary>Whole days of the span, truncated toward zero.</summary>
    public static int DayElapse(DateTimeOffset currentTime, DateTimeOffset pastTime) =>
        (currentTime - pastTime).Days;

    public static int DayElapseWithoutDate(long currentTime, long pastTime) =>
        DayElapseWithoutDate(FromUnixMilliseconds(currentTime), FromUnixMilliseconds(pastTime));

    /// <summary>Days between the two calendar dates, each in its own offset, ignoring the time of day.</summary>
    public static int DayElapseWithoutDate(DateTimeOffset currentTime, DateTimeOffset pastTime) =>
        (currentTime.Date - pastTime.Date).Days;

    /// <summary>Whole seconds of the span, truncated toward zero and held to the int32 range.</summary>
    public static int SecondElapse(DateTimeOffset currentTime, DateTimeOffset pastTime) =>
        ToInt32Truncated((currentTime - pastTime).TotalSeconds);

    /// <summary>Whole minutes of the span, truncated toward zero and held to the int32 range.</summary>
    public static int MinuteElapse(DateTimeOffset currentTime, DateTimeOffset pastTime) =>
        ToInt32Truncated((currentTime - pastTime).TotalMinutes);

    private long WholeRunningSeconds() => (long)Math.Truncate(_runningSeconds());

    private static DateTimeOffset FromUnixMilliseconds(long milliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(milliseconds);

    private static int ToInt32Truncated(double value) =>
        (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
}
