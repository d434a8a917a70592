namespace Zarkovel.Desktop;

/// <summary>
/// The faces interface text is drawn in, by the font name a label asks for: the heavy display
/// face ("Blok") is always bold; other names use the regular face, bold when the style says so.
/// A label that names no font uses the renderer's default face.
/// </summary>
public sealed class UiFonts
{
    public const string Display = "Blok";

    private readonly FontAtlas _default;
    private readonly FontAtlas _regular;
    private readonly FontAtlas _bold;

    public UiFonts(FontAtlas defaultFace, FontAtlas regular, FontAtlas bold)
    {
        _default = defaultFace;
        _regular = regular;
        _bold = bold;
    }

    public FontAtlas Resolve(string font, bool bold)
    {
        if (string.IsNullOrEmpty(font)) return bold ? _bold : _default;
        if (font == Display) return _bold;
        return bold ? _bold : _regular;
    }
}
