using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A window's shape read as the way a device is held: taller than wide is portrait, wider than
/// tall is landscape, and a square window keeps whatever it was last (unknown before any shape).
/// </summary>
public sealed class WindowShapeOrientation
{
    private DeviceOrientation _last = DeviceOrientation.Unknown;

    public DeviceOrientation Read(int width, int height)
    {
        if (height > width) _last = DeviceOrientation.Portrait;
        else if (width > height) _last = DeviceOrientation.LandscapeLeft;
        return _last;
    }

    /// <summary>The shape of the window of the engine running on this thread (unknown without one).</summary>
    public DeviceOrientation ReadCurrentWindow() =>
        EngineHost.CurrentOrNull is { } host ? Read(host.ScreenWidth, host.ScreenHeight) : _last;
}
