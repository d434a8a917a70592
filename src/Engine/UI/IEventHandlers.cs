/*
 * EventSystem finds components by these interfaces, searching from the hit object up through its
 * parents, and calls them during its frame update.
 */
namespace Zarkovel.Engine;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>
/// Sent only to components that also took the press as IPointerDownHandler, wherever the pointer is
/// released.
/// </summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>
/// Sent only to the component found through IDragHandler, once movement reaches dragThreshold.
/// </summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
