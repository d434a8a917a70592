namespace Zarkovel.Engine;

/// <summary>
/// A text label of a canvas: font by name, size, style, colour, alignment, wrapping, best fit
/// and a rich-text subset (see <see cref="TextLayout"/>). Layout uses the engine's text measurer.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public string font = "";
    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public float lineSpacing = 1f;
    /// <summary>When on, the largest size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/> that fits the box.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    /// <summary>Shadow or outline drawn behind the glyphs; alpha 0 turns it off.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>The colour of link text that no colour tag inside the link sets; links are underlined in their colour.</summary>
    public Color linkColor = new(0.2f, 0.8f, 1f);

    private readonly TextLayout _layout = new();
    private readonly TextLayout _preferred = new();

    public Text() => raycastTarget = false;

    /// <summary>The layout in this label's rectangle (before any scale), brought up to date.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = rectTransform.LayoutRect;
            _layout.Update(text ?? "", font, fontSize, fontStyle, richText, horizontalOverflow == HorizontalWrapMode.Wrap,
                r.width, r.height, alignment, lineSpacing, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize,
                gameObject.Host.TextMeasurer);
            return _layout;
        }
    }

    /// <summary>The font size drawn: the label's own, or the one best fit chose.</summary>
    public float fontSizeUsed => Layout.FontSize;

    /// <summary>Height of all lines at the label's own size, wrapped to its current width.</summary>
    public float preferredHeight => Preferred.Height;

    /// <summary>Width of the widest line at the label's own size.</summary>
    public float preferredWidth
    {
        get
        {
            _preferred.Update(text ?? "", font, fontSize, fontStyle, richText, false, float.MaxValue, float.MaxValue,
                TextAnchor.UpperLeft, lineSpacing, false, 0, 0, gameObject.Host.TextMeasurer);
            return _preferred.Width;
        }
    }

    /// <summary>
    /// The index of the link under a screen point (pixels, origin bottom-left), or -1. Its address
    /// is <see cref="GetLinkId"/>.
    /// </summary>
    public int FindLinkAt(System.Numerics.Vector2 screenPosition)
    {
        var canvasPoint = EventSystem.ScreenToCanvas(this, screenPosition);
        var rt = rectTransform;
        rt.GetLayoutToCanvas(out var s, out var o);
        if (s.X == 0 || s.Y == 0) return -1;
        float lx = (canvasPoint.X - o.X) / s.X, ly = (canvasPoint.Y - o.Y) / s.Y;
        var box = rt.LayoutRect;
        return Layout.LinkAt(lx - box.x, box.yMax - ly);
    }

    /// <summary>The address of a link that <see cref="FindLinkAt"/> found.</summary>
    public string GetLinkId(int index) => Layout.GetLinkId(index);

    private TextLayout Preferred
    {
        get
        {
            var r = rectTransform.LayoutRect;
            _preferred.Update(text ?? "", font, fontSize, fontStyle, richText, horizontalOverflow == HorizontalWrapMode.Wrap,
                r.width, float.MaxValue, TextAnchor.UpperLeft, lineSpacing, false, 0, 0, gameObject.Host.TextMeasurer);
            return _preferred;
        }
    }
}
