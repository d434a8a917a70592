using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>Whether the local games services count as installed (off with --no-play-services).</summary>
public sealed class DesktopPlayServices(bool available) : IPlayServices
{
    public bool IsAvailable { get; } = available;
}
