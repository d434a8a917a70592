using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>The pointer as the event system reports it to handlers; one instance, reused every frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>The topmost graphic's object under the pointer, if any.</summary>
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public bool dragging;
    public int clickCount;
}
