using Zarkovel.Engine;

namespace Zarkovel.Raylib;

/// <summary>Interface text metrics from the font atlases the window draws with.</summary>
public sealed class AtlasTextMeasurer : ITextMeasurer
{
    private readonly UiFonts _fonts;

    public AtlasTextMeasurer(UiFonts fonts) => _fonts = fonts;

    public float Width(ReadOnlySpan<char> text, string font, float size, bool bold)
    {
        var f = _fonts.Resolve(font, bold);
        return f.MeasureLine(text) * size / f.BaseSize;
    }

    public float LineHeight(string font, float size) => size * FontAtlas.LineSpacing;
}
