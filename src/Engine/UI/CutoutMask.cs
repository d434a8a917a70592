namespace Zarkovel.Engine;

/// <summary>
/// Cuts this element's shape out of what is drawn under it: its descendants' plain-colour images
/// are drawn everywhere except inside the shape, and the pointer passes through the hole to what
/// lies beneath. The shape is this element's image: its sprite's opaque part, or its (rounded)
/// rectangle without a sprite. The element's own image only gives the shape and is not drawn.
/// A dark layer with a window onto one control is made this way.
/// </summary>
public sealed class CutoutMask : Component
{
}
