using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A rectangle in its parent's rectangle: anchors (fractions of the parent), pivot, anchored
/// position and size delta, in canvas units with y up. The transform's local scale scales the
/// rectangle and everything under it about the pivot (popups grow in this way).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Stretches to fill the parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchors at one point of the parent (0..1 each way) with a fixed size.</summary>
    public void Anchor(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Sets the width or height so that the rectangle has that size with its current anchors.</summary>
    public void SetSizeWithCurrentAnchors(bool vertical, float size)
    {
        var parent = ParentLayoutRect;
        if (vertical) sizeDelta.Y = size - parent.height * (anchorMax.Y - anchorMin.Y);
        else sizeDelta.X = size - parent.width * (anchorMax.X - anchorMin.X);
    }

    /// <summary>
    /// Moves the element under <paramref name="newParent"/> keeping its place and size on screen,
    /// also across canvases of different scale: its anchors and pivot stay, its anchored position
    /// and size delta are worked out again in the new parent's rectangle. The element's own scale
    /// (a grow animation) is about the pivot, which stays put, so it needs no correction.
    /// </summary>
    public void SetParentKeepingPlace(Transform newParent)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        var parent = ParentRectTransform;
        Vector2 ps = Vector2.One, po = Vector2.Zero;
        parent?.GetLayoutToCanvas(out ps, out po);
        var r = LayoutRect;
        float fromScale = OwningCanvas(transform)?.scaleFactor ?? 1f;
        var pivotPixels = (new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y) * ps + po) * fromScale;
        var sizePixels = new Vector2(r.width, r.height) * ps * fromScale;

        transform.SetParent(newParent, false);

        var newRect = newParent.gameObject.GetComponent<RectTransform>();
        float toScale = OwningCanvas(newParent)?.scaleFactor ?? 1f;
        Vector2 ns = Vector2.One, no = Vector2.Zero;
        newRect?.GetLayoutToCanvas(out ns, out no);
        var pivotLayout = (pivotPixels / toScale - no) / ns;
        var size = sizePixels / toScale / ns;
        var pr = ParentLayoutRect;
        float minX = pr.x + pr.width * anchorMin.X, maxX = pr.x + pr.width * anchorMax.X;
        float minY = pr.y + pr.height * anchorMin.Y, maxY = pr.y + pr.height * anchorMax.Y;
        sizeDelta = new Vector2(size.X - (maxX - minX), size.Y - (maxY - minY));
        anchoredPosition = new Vector2(pivotLayout.X - (minX + (maxX - minX) * pivot.X), pivotLayout.Y - (minY + (maxY - minY) * pivot.Y));
    }

    // The canvas at the root of the tree a transform belongs to.
    private static Canvas? OwningCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The canvas's rectangle when this is a canvas root, else null.</summary>
    private Canvas? RootCanvas
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            return canvas != null && ParentRectTransform == null ? canvas : null;
        }
    }

    private RectTransform? ParentRectTransform => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The parent's rectangle in the parent's own (unscaled) layout space.</summary>
    private Rect ParentLayoutRect
    {
        get
        {
            var p = ParentRectTransform;
            if (p != null) return p.LayoutRect;
            var canvas = GetComponent<Canvas>();
            return canvas != null ? canvas.CanvasRect : new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>The parent's rectangle in canvas units.</summary>
    public Rect ParentRect
    {
        get
        {
            var p = ParentRectTransform;
            if (p != null) return p.rect;
            return ParentLayoutRect;
        }
    }

    /// <summary>This rectangle before any scale: the space its children are laid out in.</summary>
    public Rect LayoutRect
    {
        get
        {
            var root = RootCanvas;
            if (root != null) return root.CanvasRect;
            var pr = ParentLayoutRect;
            float minX = pr.x + pr.width * anchorMin.X, maxX = pr.x + pr.width * anchorMax.X;
            float minY = pr.y + pr.height * anchorMin.Y, maxY = pr.y + pr.height * anchorMax.Y;
            float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
            float ax = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
            float ay = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
            return new Rect(ax - w * pivot.X, ay - h * pivot.Y, w, h);
        }
    }

    /// <summary>
    /// The map from this element's layout space to canvas units: canvas = layout × scale + offset.
    /// It combines this and every enclosing element's scale about its pivot.
    /// </summary>
    public void GetLayoutToCanvas(out Vector2 scale, out Vector2 offset)
    {
        if (RootCanvas != null)
        {
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }
        var parent = ParentRectTransform;
        Vector2 ps = Vector2.One, po = Vector2.Zero;
        parent?.GetLayoutToCanvas(out ps, out po);
        var own = new Vector2(transform.localScale.X, transform.localScale.Y);
        if (own == Vector2.One)
        {
            scale = ps;
            offset = po;
            return;
        }
        var r = LayoutRect;
        var pivotPoint = new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
        // layout → about the pivot by own scale → the parent's map.
        scale = own * ps;
        offset = (pivotPoint - pivotPoint * own) * ps + po;
    }

    /// <summary>This rectangle in canvas units (x, y of the bottom-left corner), with every scale applied.</summary>
    public Rect rect
    {
        get
        {
            var r = LayoutRect;
            GetLayoutToCanvas(out var s, out var o);
            return new Rect(r.x * s.X + o.X, r.y * s.Y + o.Y, r.width * s.X, r.height * s.Y);
        }
    }

    /// <summary>How much this element is scaled on the canvas (the height factor).</summary>
    public float CanvasScale
    {
        get
        {
            GetLayoutToCanvas(out var s, out _);
            return s.Y;
        }
    }

    public Vector2 size => rect.size;

    public bool Contains(Vector2 canvasPoint) => rect.Contains(canvasPoint);
}
