using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Passes a press and its release on an element to scene events (the menu's turntable listens to its drag area).</summary>
public class PointerPressRelay : Component, IPointerDownHandler, IPointerUpHandler
{
    public SceneEvent OnDown = new();
    public SceneEvent OnUp = new();

    public void OnPointerDown(PointerEventData eventData) => OnDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnUp.Invoke();
}
