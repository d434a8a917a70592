/*
 * Keeps a value between two bounds and shows it through the anchors of a fill and a handle. A
 * pointer position becomes a fraction along the slider, which normalizedValue maps into the range
 * and passes to the value setter; Set then clamps, rounds, redraws and notifies. The bounds are
 * plain fields, so changing them does not by itself clamp the value or redraw.
 */
using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle and set by pressing or
/// dragging along the slider's rectangle.
/// </summary>
public sealed class Slider : PointerTrackedControl
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public readonly SceneEvent<float> onValueChanged = new();

    private float _value;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds read as 0 instead of dividing by zero. With bounds 10 and 20, a value of 15
        // reads as 0.5.
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void FollowPointer(Vector2 screen)
    {
        var p = EventSystem.ScreenToCanvas(this, screen);
        var r = (GetComponent<RectTransform>() ?? throw new InvalidOperationException("a slider needs a rectangle")).rect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => (p.X - r.x) / r.width,
            SliderDirection.RightToLeft => (r.xMax - p.X) / r.width,
            SliderDirection.BottomToTop => (p.Y - r.y) / r.height,
            _ => (r.yMax - p.Y) / r.height,
        };
        normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        // The bounds may be reversed, and Math.Clamp throws when its minimum exceeds its maximum,
        // so they are ordered first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Midpoints round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void UpdateVisuals()
    {
        // Clamped again because the bounds may have changed since the value was set.
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            // Both anchors start from the full parent, so no edge from an earlier direction
            // remains; only one is then pulled in.
            fillRect.anchorMin = Vector2.Zero;
            fillRect.anchorMax = Vector2.One;
            if (vertical)
            {
                if (reversed) fillRect.anchorMin = new Vector2(0, 1 - t);
                else fillRect.anchorMax = new Vector2(1, t);
            }
            else if (reversed) fillRect.anchorMin = new Vector2(1 - t, 0);
            else fillRect.anchorMax = new Vector2(t, 1);
        }
        if (handleRect != null)
        {
            // Both handle anchors share this point along the slider, so the handle's length there
            // comes from its own sizeDelta.
            float at = reversed ? 1 - t : t;
            handleRect.anchorMin = vertical ? new Vector2(0, at) : new Vector2(at, 0);
            handleRect.anchorMax = vertical ? new Vector2(1, at) : new Vector2(at, 1);
        }
    }
}
