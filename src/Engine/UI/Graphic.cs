namespace Zarkovel.Engine;

/// <summary>A drawable element of a canvas.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Multiplied into <see cref="color"/> when drawn: the hover, pressed and disabled looks of controls.</summary>
    public Color stateTint = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn: <see cref="color"/> times <see cref="stateTint"/>.</summary>
    public Color TintedColor => new(color.r * stateTint.r, color.g * stateTint.g, color.b * stateTint.b, color.a * stateTint.a);

    /// <summary>Colour times every enclosing canvas group's alpha.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = color.a * stateTint.a;
            for (var t = transform; t != null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null) a *= g.alpha;
            }
            return a;
        }
    }
}
