using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop as the game's device: a TV only when the command line says so, held the way its
/// window is shaped (a window taller than wide is a phone held upright).
/// </summary>
public sealed class DesktopDevice(bool isTv) : IDevice
{
    private readonly WindowShapeOrientation _shape = new();

    public bool IsTv { get; } = isTv;

    public DeviceOrientation PhysicalOrientation => _shape.ReadCurrentWindow();
}
