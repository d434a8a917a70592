/*
 * Reads the system's UTC time as whole milliseconds since the Unix epoch.
 */
using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>The computer's clock.</summary>
public sealed class SystemClock : IClock
{
    public long NowUnixMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
