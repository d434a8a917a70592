/*
 * Slides a rectangle by a coroutine from the position stored in Awake to one Distance away.
 * ResetAnimation puts it back at that stored position but does not stop a running slide.
 */
using System.Collections;
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Slides a rectangle from where it was authored by a distance in one direction, over a duration.</summary>
public class TransitionAnimation : Component
{
    public Direction Type;
    public float Distance;
    public float Duration;
    public RectTransform? Rect;

    private Vector2 _origin;
    private float _startTime;

    protected override void Awake()
    {
        if (Rect != null) _origin = Rect.anchoredPosition;
    }

    public void Play()
    {
        if (Rect == null) return;
        _startTime = Time.time;
        // Measured from the stored origin, not the current position, so repeated plays do not add
        // up.
        var target = _origin + Type switch
        {
            Direction.Up => new Vector2(0, Distance),
            Direction.Down => new Vector2(0, -Distance),
            Direction.Right => new Vector2(Distance, 0),
            _ => new Vector2(-Distance, 0),
        };
        StartCoroutine(Move(target));
    }

    public void ResetAnimation()
    {
        if (Rect != null) Rect.anchoredPosition = _origin;
    }

    private IEnumerator Move(Vector2 target)
    {
        float t = 0;
        while (t < Duration)
        {
            // With Duration 2 and Distance 100, t = 0.5 puts the rectangle 25 units along.
            Rect!.anchoredPosition = _origin + (target - _origin) * Math.Clamp(t / Duration, 0f, 1f);
            yield return null;
            t += Time.deltaTime;
        }
        // The loop ends before drawing the last step, so the exact end is set here; a Duration of
        // 0 jumps straight to it.
        Rect!.anchoredPosition = target;
    }
}
