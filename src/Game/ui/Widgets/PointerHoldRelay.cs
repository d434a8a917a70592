using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Passes a button's press and release to a <see cref="ScrollbarIncrementer"/> (the hold-to-scroll buttons).</summary>
public class PointerHoldRelay : Component, IPointerDownHandler, IPointerUpHandler
{
    public ScrollbarIncrementer? Target;
    public bool Increment = true;

    public void OnPointerDown(PointerEventData eventData) => Target?.OnPointerDown(Increment);

    public void OnPointerUp(PointerEventData eventData) => Target?.OnPointerUp();
}
