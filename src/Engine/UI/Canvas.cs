using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// Root of a user-interface tree drawn over the scene. Its children are laid out in canvas units:
/// the reference resolution scaled to the window, keeping the width or the height per
/// <see cref="matchWidthOrHeight"/> (0 width, 1 height).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(720, 1280);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// Instead of matching, scale so the whole reference area fits the window (the smaller of the
    /// two fits): a portrait layout stays whole in a landscape window, with room to the sides.
    /// </summary>
    public bool expand;
    public int sortingOrder;
    /// <summary>The camera a camera-space canvas is drawn with, and its distance in front of it.</summary>
    public Camera? worldCamera;
    public float planeDistance = 100f;

    /// <summary>Canvas units to pixels.</summary>
    public float scaleFactor
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            if (w <= 0 || h <= 0) return 1;
            if (expand) return MathF.Min(w / referenceResolution.X, h / referenceResolution.Y);
            // Logarithmic blend between fitting the width and fitting the height.
            float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    public Rect CanvasRect
    {
        get
        {
            float s = scaleFactor;
            return new Rect(0, 0, Screen.width / s, Screen.height / s);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => RenderRegistry.Add(gameObject.Host.Render.Canvases, this);
    protected internal override void OnDisable() => gameObject.Host.Render.Canvases.Remove(this);
}
