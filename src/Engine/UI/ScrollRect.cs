using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A vertical scroll view: its content (anchored to the top of the viewport) moves up and down
/// by dragging, the wheel or the scroll bar. 1 is the top, 0 the bottom. The viewport should
/// carry a <see cref="RectMask2D"/> so that the content is clipped to it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public Scrollbar? verticalScrollbar;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    private float _position = 1f;
    private bool _listening;

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float ScrollRange
    {
        get
        {
            if (content == null) return 0;
            var view = (viewport ?? GetComponent<RectTransform>())?.LayoutRect ?? default;
            return MathF.Max(0, content.LayoutRect.height - view.height);
        }
    }

    public float verticalNormalizedPosition
    {
        get => _position;
        set
        {
            _position = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    protected internal override void Start()
    {
        if (verticalScrollbar != null && !_listening)
        {
            _listening = true;
            verticalScrollbar.onValueChanged.AddListener(FromScrollbar);
        }
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        float range = ScrollRange;
        if (range <= 0) return;
        var canvas = GetComponentInParent<Canvas>();
        float dy = eventData.delta.Y / (canvas?.scaleFactor ?? 1f);
        verticalNormalizedPosition = _position + dy / range;
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnScroll(PointerEventData eventData)
    {
        float range = ScrollRange;
        if (range <= 0) return;
        verticalNormalizedPosition = _position + eventData.scrollDelta.Y * scrollSensitivity / range;
    }

    private void FromScrollbar(float v) => verticalNormalizedPosition = v;

    private void Apply()
    {
        if (content == null) return;
        float range = ScrollRange;
        content.anchorMin = new Vector2(content.anchorMin.X, 1);
        content.anchorMax = new Vector2(content.anchorMax.X, 1);
        content.pivot = new Vector2(content.pivot.X, 1);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, range * (1 - _position));
        if (verticalScrollbar != null)
        {
            // The handle is the viewport's share of the content.
            float height = content.LayoutRect.height;
            float share = range <= 0 || height <= 0 ? 1 : MathF.Max(0.1f, (height - range) / height);
            if (verticalScrollbar.size != share) verticalScrollbar.size = share;
            verticalScrollbar.SetValueWithoutNotify(_position);
        }
    }
}
