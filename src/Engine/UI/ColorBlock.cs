/*
 * Groups four tints in a struct of plain fields; defaultColorBlock builds a new value on each
 * read, so editing a copy leaves later reads unchanged.
 */
namespace Zarkovel.Engine;

/// <summary>The tints of a control in its four looks.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        disabledColor = new Color(0.62f, 0.62f, 0.62f, 0.55f),
    };
}
