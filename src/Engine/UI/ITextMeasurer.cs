namespace Zarkovel.Engine;

/// <summary>
/// Font metrics for laying out interface text. The window backend answers from its font atlases;
/// headless runs and tests use <see cref="FixedWidthTextMeasurer"/>. Sizes and results are in
/// the same units (canvas units when laying out a canvas).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of characters (no line breaks) at <paramref name="size"/>.</summary>
    float Width(ReadOnlySpan<char> text, string font, float size, bool bold);

    /// <summary>Distance from one line's top to the next at <paramref name="size"/>.</summary>
    float LineHeight(string font, float size);
}
