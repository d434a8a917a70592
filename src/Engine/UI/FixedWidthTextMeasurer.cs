namespace Zarkovel.Engine;

/// <summary>Every character half the font size wide and lines one font size apart: simple sums for tests.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;

    public float Width(ReadOnlySpan<char> text, string font, float size, bool bold) => text.Length * size * CharacterWidth;

    public float LineHeight(string font, float size) => size;
}
