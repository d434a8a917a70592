using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The pointing arrow: placed over (pointing down) or under (pointing up) a target control, off by an authored offset.</summary>
public class TutorialArrow : Component
{
    public enum Direction
    {
        Bottom = 0,
        Top = 1,
    }

    public RectTransform? Rect;
    public Vector2 Offset;
    private RectTransform? _canvas;

    /// <summary>The arrow's picture, and its two drawings: pointing down (standing above the target) and up.</summary>
    public Image? Pointer;
    public Sprite? PointDown;
    public Sprite? PointUp;

    /// <summary>The tutorial canvas's rectangle, looked up once.</summary>
    public RectTransform? Canvas => _canvas ??= TutorialManager.Current?.Parent?.gameObject.GetComponent<RectTransform>();

    public void Show(RectTransform target) => Show(target, Direction.Bottom);

    /// <summary>
    /// Takes the target's anchors and size and stands beside it: with <see cref="Direction.Bottom"/>
    /// above it (the arrow points down at it), with <see cref="Direction.Top"/> below it.
    /// </summary>
    public void Show(RectTransform target, Direction direction)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rect = Rect ?? GetComponent<RectTransform>()!;
        var pivot = target.pivot;
        var size = target.LayoutRect.size;
        var position = target.anchoredPosition;
        rect.anchorMin = target.anchorMin;
        rect.anchorMax = target.anchorMax;
        rect.SetSizeWithCurrentAnchors(false, size.X);
        rect.SetSizeWithCurrentAnchors(true, size.Y);
        float k = direction == Direction.Bottom ? 1 - pivot.Y : -pivot.Y;
        rect.anchoredPosition = new Vector2((0.5f - pivot.X) * size.X + Offset.X + position.X, k * size.Y + k * Offset.Y + position.Y);
        if (Pointer != null) Pointer.sprite = direction == Direction.Bottom ? PointDown : PointUp;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
