using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib;

/// <summary>Outline and drop shadow of on-screen text. Widths and offsets are in pixels; zero turns an effect off.</summary>
public readonly record struct TextEffect(Color OutlineColor, float OutlineWidth, Color ShadowColor, Vector2 ShadowOffset)
{
    public static TextEffect None => default;
    public static TextEffect Outline(Color color, float width) => new(color, width, default, Vector2.Zero);
    public static TextEffect Shadow(Color color, Vector2 offset) => new(default, 0, color, offset);

    public bool HasOutline => OutlineWidth > 0 && OutlineColor.a > 0;
    public bool HasShadow => ShadowOffset != Vector2.Zero && ShadowColor.a > 0;
}
