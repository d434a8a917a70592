namespace Zarkovel.Engine;

/// <summary>Clips its children's drawing and pointer hits to its own rectangle (scroll views, lists).</summary>
public sealed class RectMask2D : Component
{
}
