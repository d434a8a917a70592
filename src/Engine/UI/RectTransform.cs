using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A rectangle in its parent's rectangle: anchors (fractions of the parent), pivot, anchored
/// position and size delta, in canvas units with y up.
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

    /// <summary>The parent's rectangle, or the canvas rectangle at the root of a canvas.</summary>
    public Rect ParentRect
    {
        get
        {
            var p = transform.parent?.gameObject.GetComponent<RectTransform>();
            if (p != null) return p.rect;
            var canvas = GetComponent<Canvas>();
            return canvas != null ? canvas.CanvasRect : new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>This rectangle in canvas units (x, y of the bottom-left corner).</summary>
    public Rect rect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null && transform.parent?.gameObject.GetComponent<RectTransform>() == null) return canvas.CanvasRect;
            var pr = ParentRect;
            float minX = pr.x + pr.width * anchorMin.X, maxX = pr.x + pr.width * anchorMax.X;
            float minY = pr.y + pr.height * anchorMin.Y, maxY = pr.y + pr.height * anchorMax.Y;
            float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
            float ax = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
            float ay = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
            float scaleX = transform.localScale.X, scaleY = transform.localScale.Y;
            return new Rect(ax - w * pivot.X * scaleX, ay - h * pivot.Y * scaleY, w * scaleX, h * scaleY);
        }
    }

    public Vector2 size => rect.size;

    public bool Contains(Vector2 canvasPoint) => rect.Contains(canvasPoint);
}
