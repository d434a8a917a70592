using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// Sends the pointer to the interface: each frame it finds the topmost graphic under the pointer
/// over every canvas (higher sorting order first, later children over earlier ones), then calls
/// the nearest enter/exit, down/up, click, drag and scroll handlers up the hit object's parents.
/// A press goes to every down handler of the nearest object that has one (a button and a hold
/// relay side by side both hear it), and the release to every component that heard the press.
/// The pointer is touch 0 while a finger is down (the desktop turns the left mouse button into
/// it), else the mouse. Canvas groups that do not block raycasts and rectangle masks hide
/// graphics from the pointer. One instance per engine; allocation-free per frame.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Pixels the pointer must move while pressed before a drag starts.</summary>
    public float dragThreshold = 8f;

    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<Canvas> _canvases = new(8);
    private readonly PointerEventData _data = new();
    private static readonly Comparison<Canvas> FrontFirst = (a, b) => b.sortingOrder.CompareTo(a.sortingOrder);

    private Component? _hover;
    private Component? _down;
    private readonly List<Component> _downHandlers = new(4);
    private Component? _click;
    private Component? _drag;
    private bool _pressing;
    private bool _wasTouch;

    /// <summary>The event system of the engine running on this thread, if one is enabled.</summary>
    public static EventSystem? current
    {
        get
        {
            var list = EngineHost.CurrentOrNull?.Services.Find<ActiveList>();
            return list is { Count: > 0 } ? list[^1] : null;
        }
    }

    /// <summary>The object of the topmost graphic under the pointer in the last frame.</summary>
    public GameObject? hovered => _data.pointerEnter;

    /// <summary>Whether the pointer was over an interface graphic in the last frame (game input ignores such touches).</summary>
    public bool IsPointerOverGameObject() => _data.pointerEnter != null;

    protected internal override void OnEnable() => gameObject.Host.Services.GetOrAdd<ActiveList>().Add(this);

    protected internal override void OnDisable()
    {
        gameObject.Host.Services.Find<ActiveList>()?.Remove(this);
        Release(false);
        SetHover(null);
    }

    protected internal override void Update()
    {
        // A second event system (a template that brought its own) would deliver every click twice.
        if (current != this) return;
        var input = gameObject.Host.Input;
        bool touch = input.TouchCount > 0;
        Vector2 pos;
        bool pressed, released;
        if (touch)
        {
            var t = input.GetTouch(0);
            pos = t.position;
            pressed = t.phase == TouchPhase.Began;
            released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            pos = input.MousePosition;
            pressed = input.GetMouseButtonDown(0);
            released = input.GetMouseButtonUp(0);
        }

        RaycastAll(pos, _hits);
        var top = _hits.Count > 0 ? _hits[0].gameObject : null;
        _data.delta = pos - _data.position;
        _data.position = pos;
        _data.pointerEnter = top;

        SetHover(FindHandler<IPointerEnterHandler>(top));

        if (pressed)
        {
            if (_pressing) Release(false);
            _pressing = true;
            _data.pressPosition = pos;
            _data.dragging = false;
            _down = FindHandler<IPointerDownHandler>(top);
            _click = FindHandler<IPointerClickHandler>(top);
            _drag = FindHandler<IDragHandler>(top);
            _data.pointerPress = (_click ?? _down)?.gameObject;
            SendPointerDown(_down?.gameObject);
        }
        else if (_pressing && _drag != null)
        {
            if (!_data.dragging && Vector2.Distance(pos, _data.pressPosition) >= dragThreshold)
            {
                _data.dragging = true;
                (_drag as IBeginDragHandler)?.OnBeginDrag(_data);
            }
            if (_data.dragging && _data.delta != Vector2.Zero) ((IDragHandler)_drag).OnDrag(_data);
        }

        if (released && _pressing)
        {
            bool click = !_data.dragging && _click != null && FindHandler<IPointerClickHandler>(top) == _click;
            Release(click);
        }

        if (input.ScrollDelta != 0 && !touch)
        {
            var scroll = FindHandler<IScrollHandler>(top);
            if (scroll != null)
            {
                _data.scrollDelta = new Vector2(0, input.ScrollDelta);
                ((IScrollHandler)scroll).OnScroll(_data);
            }
        }

        // A finger that lifts leaves nothing hovered.
        if (_wasTouch && !touch || touch && released) SetHover(null);
        _wasTouch = touch;
    }

    private void Release(bool click)
    {
        if (!_pressing) return;
        _pressing = false;
        var clicked = _click;
        var drag = _drag;
        bool dragging = _data.dragging;
        _down = _click = _drag = null;
        // Those that heard the press hear the release, even if switched off meanwhile, so a hold ends.
        for (int i = 0; i < _downHandlers.Count; i++)
            if (_downHandlers[i] is IPointerUpHandler up && !_downHandlers[i].IsDestroyed) up.OnPointerUp(_data);
        _downHandlers.Clear();
        if (click && clicked != null && clicked.isActiveAndEnabled)
        {
            _data.clickCount = 1;
            ((IPointerClickHandler)clicked).OnPointerClick(_data);
        }
        if (dragging) (drag as IEndDragHandler)?.OnEndDrag(_data);
        _data.dragging = false;
        _data.pointerPress = null;
    }

    private void SendPointerDown(GameObject? go)
    {
        _downHandlers.Clear();
        if (go == null) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler && comps[i].enabled && !comps[i].IsDestroyed) _downHandlers.Add(comps[i]);
        for (int i = 0; i < _downHandlers.Count; i++) ((IPointerDownHandler)_downHandlers[i]).OnPointerDown(_data);
    }

    private void SetHover(Component? handler)
    {
        if (handler == _hover) return;
        var old = _hover;
        _hover = handler;
        if (old != null && !old.IsDestroyed) (old as IPointerExitHandler)?.OnPointerExit(_data);
        (handler as IPointerEnterHandler)?.OnPointerEnter(_data);
    }

    /// <summary>The nearest enabled component of type T on the object or its parents.</summary>
    public static Component? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].enabled && !comps[i].IsDestroyed) return comps[i];
        }
        return null;
    }

    /// <summary>Every raycast-target graphic under a screen point (pixels, origin bottom-left), front to back.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        _canvases.Clear();
        _canvases.AddRange(gameObject.Host.Render.Canvases);
        _canvases.Sort(FrontFirst);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            float s = canvas.scaleFactor;
            Walk(canvas.transform, screenPosition / s, canvas, results);
        }
    }

    private static void Walk(Transform t, Vector2 p, Canvas canvas, List<RaycastResult> results)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && go.GetComponent<RectMask2D>() is { enabled: true } && !rt.rect.Contains(p)) return;
        // Through a cut-out's hole the pointer reaches what lies under the cut layer.
        if (go.GetComponent<CutoutMask>() is { enabled: true } cutout && cutout.HoleContains(p)) return;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--) Walk(children[i], p, canvas, results);
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && rt != null && rt.rect.Contains(p)) results.Add(new RaycastResult(g, canvas));
    }

    /// <summary>A screen point (pixels) in the canvas units of the canvas above <paramref name="element"/>.</summary>
    public static Vector2 ScreenToCanvas(Component element, Vector2 screen)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        float s = canvas?.scaleFactor ?? 1f;
        return screen / s;
    }

    /// <summary>The engine's enabled event systems, in the order they came on; the last one delivers.</summary>
    private sealed class ActiveList : List<EventSystem>
    {
        public ActiveList() : base(2)
        {
        }
    }
}
