namespace Zarkovel.Engine;

/// <summary>A control that runs its click actions when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly SceneEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>A click from code or a key: runs the actions if the button is active and interactable.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
