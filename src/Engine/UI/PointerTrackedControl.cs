using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A control whose value follows the pointer while it is pressed or dragged over the control
/// (sliders, scroll bars), and whose look is refreshed when it is enabled.
/// </summary>
public abstract class PointerTrackedControl : Selectable, IDragHandler
{
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData.position);
    }

    /// <summary>Sets the value from a pointer position in screen pixels.</summary>
    protected abstract void FollowPointer(Vector2 screen);

    /// <summary>Places the fill and handle for the current value.</summary>
    protected abstract void UpdateVisuals();
}
