/*
 * Keeps a value from 0 to 1 and shows it by moving the handle's anchors within its parent. Pointer
 * input and the value setter both reach Set with notification on, while SetValueWithoutNotify
 * takes the same path silently. ScrollRect uses the silent path to push its position here, so its
 * own updates raise no event.
 */
using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A handle of a given size (a share of the track) at a value from 0 to 1, set by dragging the
/// handle or pressing the track. Vertical bars run bottom to top: 1 is the top.
/// </summary>
public sealed class Scrollbar : PointerTrackedControl
{
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.BottomToTop;
    public readonly SceneEvent<float> onValueChanged = new();

    private float _value;
    private float _size = 0.2f;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    // Puts the handle's centre under the pointer.
    protected override void FollowPointer(Vector2 screen)
    {
        var p = EventSystem.ScreenToCanvas(this, screen);
        var r = (GetComponent<RectTransform>() ?? throw new InvalidOperationException("a scroll bar needs a rectangle")).rect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float length = vertical ? r.height : r.width;
        float along = vertical ? p.Y - r.y : p.X - r.x;
        // The value grows toward the other end in these directions, so the distance is measured
        // from there.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = length - along;
        // The handle moves only over the track it leaves free: a 200-unit track with size 0.2
        // leaves 160, so a pointer 100 along gives (100 - 20) / 160 = 0.5. A handle filling the
        // track leaves nothing to divide by, and the value becomes 0.
        float travel = length * (1 - _size);
        value = travel <= 0 ? 0 : Math.Clamp((along - length * _size / 2) / travel, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (v == _value) return;
        _value = v;
        // The handle is placed before listeners run, so they see it at the new value.
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void UpdateVisuals()
    {
        if (handleRect == null) return;
        // Value 0.5 with size 0.2 spans 0.4 to 0.6 of the track; value 1 ends exactly at 1.
        float start = _value * (1 - _size), end = start + _size;
        switch (direction)
        {
            case SliderDirection.LeftToRight:
                handleRect.anchorMin = new Vector2(start, 0); handleRect.anchorMax = new Vector2(end, 1); break;
            case SliderDirection.RightToLeft:
                handleRect.anchorMin = new Vector2(1 - end, 0); handleRect.anchorMax = new Vector2(1 - start, 1); break;
            case SliderDirection.BottomToTop:
                handleRect.anchorMin = new Vector2(0, start); handleRect.anchorMax = new Vector2(1, end); break;
            default:
                handleRect.anchorMin = new Vector2(0, 1 - end); handleRect.anchorMax = new Vector2(1, 1 - start); break;
        }
        handleRect.sizeDelta = Vector2.Zero;
        handleRect.anchoredPosition = Vector2.Zero;
    }
}
