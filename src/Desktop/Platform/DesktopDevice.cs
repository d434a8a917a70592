using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>The desktop as the game's device: a TV only when the command line says so.</summary>
public sealed class DesktopDevice(bool isTv) : IDevice
{
    public bool IsTv { get; } = isTv;
}
