namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>Where the interface's panel and disc are drawn in the slanted-edge scene, in window pixels.</summary>
internal static class EdgeStill
{
    public const int PanelX = 20, PanelY = 20, PanelWidth = 60, PanelHeight = 40;
    public const int DiscX = 240, DiscY = 160, DiscSize = 60;
}
