namespace Zarkovel.Engine;

/// <summary>A text label of a canvas.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public string font = "";
    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    /// <summary>Shadow or outline drawn behind the glyphs; alpha 0 turns it off.</summary>
    public Color outlineColor = Color.clear;

    public Text() => raycastTarget = false;
}
