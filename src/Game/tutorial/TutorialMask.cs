using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The tutorial's cut-out: a dark layer over the whole canvas with a window in the shape, size and
/// place of one control. Hidden it has no size and its dark layer is off.
/// </summary>
public class TutorialMask : Component
{
    /// <summary>The dark layer the mask holds.</summary>
    public RectTransform? Overlay;
    /// <summary>The mask's image: its sprite (or rounded rectangle) is the window's shape.</summary>
    public Image? Image;
    public RectTransform? Rect;
    private Transform? _parent;
    private int _childIndex;
    private bool _shown;
    // The tutorial canvas's size when the dark layer was last stretched over it.
    private RectTransform? _canvasRect;
    private System.Numerics.Vector2 _heldSize;

    protected override void Start()
    {
        _parent ??= transform.parent;
        _childIndex = _parent?.GetSiblingIndex() ?? 0;
        // A step that began in the frame the mask was made may already have shown it.
        if (!_shown) Hide();
    }

    protected override void Update()
    {
        // The window changed shape while the cut-out shows (resized, or turned to landscape): the
        // dark layer is stretched over the whole canvas again, so no strip is left light.
        if (_shown && _canvasRect != null && _canvasRect.LayoutRect.size != _heldSize) HoldOverlay();
    }

    /// <summary>Closes the window to nothing and turns the dark layer off.</summary>
    public void Hide()
    {
        _shown = false;
        var rect = Rect ?? GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.SetSizeWithCurrentAnchors(false, 0);
            rect.SetSizeWithCurrentAnchors(true, 0);
        }
        Overlay?.gameObject.SetActive(false);
    }

    /// <summary>Opens the window over <paramref name="rect"/>, an element of the mask's own parent (or of one laid out alike).</summary>
    public void Show(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var own = Rect ?? GetComponent<RectTransform>()!;
        own.pivot = rect.pivot;
        own.anchorMin = rect.anchorMin;
        own.anchorMax = rect.anchorMax;
        own.anchoredPosition = rect.anchoredPosition;
        var size = rect.LayoutRect.size;
        own.SetSizeWithCurrentAnchors(false, size.X);
        own.SetSizeWithCurrentAnchors(true, size.Y);
        HoldOverlay();
        _shown = true;
    }

    /// <summary>
    /// Opens the window over a highlighted control wherever it stands: the mask copies the
    /// control's rectangle beside it, comes back to the tutorial canvas keeping that place, first
    /// among its children (drawn under the other pieces), takes the control's shape and holds the
    /// dark layer.
    /// </summary>
    public void Show(TutorialHighlight highlight)
    {
        ArgumentNullException.ThrowIfNull(highlight);
        _parent ??= transform.parent;
        var own = Rect ?? GetComponent<RectTransform>()!;
        if (_parent == null || highlight.Rect?.transform.parent is not { } beside) return;
        if (Overlay != null && Overlay.transform.parent != _parent) Overlay.SetParentKeepingPlace(_parent);
        // Beside the control (under its own parent now, lifted or not) its anchors and position mean the same place.
        own.SetParentKeepingPlace(beside);
        Show(highlight.Rect);
        own.SetParentKeepingPlace(_parent);
        transform.SetAsFirstSibling();
        if (Image != null)
        {
            var shape = highlight.Image;
            Image.sprite = shape?.sprite;
            Image.cornerRadius = shape?.cornerRadius ?? 0;
            Image.preserveAspect = shape?.preserveAspect ?? false;
        }
        HoldOverlay();
        _shown = true;
    }

    // The dark layer covers the whole tutorial canvas, as the mask's child wherever the mask stands.
    private void HoldOverlay()
    {
        if (Overlay == null) return;
        _parent ??= transform.parent;
        if (_parent != null)
        {
            if (Overlay.transform.parent != _parent) Overlay.SetParentKeepingPlace(_parent);
            Overlay.Stretch();
            _canvasRect ??= _parent.gameObject.GetComponent<RectTransform>();
            _heldSize = _canvasRect?.LayoutRect.size ?? default;
        }
        Overlay.SetParentKeepingPlace(transform);
        Overlay.gameObject.SetActive(true);
    }
}
