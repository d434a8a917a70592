namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>Where the interface's panel is drawn in the slanted-edge scene, in window pixels.</summary>
internal static class EdgeStill
{
    public const int PanelX = 20, PanelY = 20, PanelWidth = 60, PanelHeight = 40;
}
