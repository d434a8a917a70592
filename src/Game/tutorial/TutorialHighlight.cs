using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Lifts a control above the tutorial's canvas while one of its steps is current, so it stands
/// clear of the dark layer, and puts it back (parent, place among its siblings, anchored
/// position) when the tutorial moves on. Its click handlers advance the step machine.
/// </summary>
public class TutorialHighlight : Component
{
    public Transform? Parent;
    public RectTransform? Rect;
    public Image? Image;
    public int[] Steps = [];
    public bool IsPriority;
    private bool _isChange;
    private int _childIndex;
    private Vector2 _originPosition;
    private Vector2 _originSize;
    // The sibling the control stood before: with two controls of one parent lifted, each goes back
    // before its own neighbour, whichever is put back first.
    private Transform? _nextSibling;
    private TutorialManager? _tutorial;

    /// <summary>The control stands on the tutorial canvas.</summary>
    public bool IsLifted => _isChange;

    protected override void Start()
    {
        _isChange = false;
        if (Rect != null)
        {
            // The place among the siblings is taken while every control stands at home.
            var t = Rect.transform;
            _childIndex = t.GetSiblingIndex();
            _nextSibling = t.parent != null && _childIndex + 1 < t.parent.childCount ? t.parent.GetChild(_childIndex + 1) : null;
            KeepOrigin();
        }
    }

    // Where the control stands; taken again at each lift, so that a layout applied since (the
    // window turned to landscape) is where it goes back to.
    private void KeepOrigin()
    {
        _originPosition = Rect!.anchoredPosition;
        _originSize = Rect.sizeDelta;
    }

    protected override void OnEnable()
    {
        _tutorial = TutorialManager.Current;
        if (_tutorial != null) _tutorial.OnChangeStep += CheckHighlight;
    }

    protected override void OnDisable()
    {
        if (_tutorial != null) _tutorial.OnChangeStep -= CheckHighlight;
    }

    /// <summary>The control's click, advancing whatever the exclude list says.</summary>
    public void NextStep()
    {
        if (_tutorial is { IsInitialize: true } t && HasStep(t.CurrentStep)) t.NextStep();
    }

    /// <summary>The control's click: hides the presentation, puts the control back, then asks the machine to advance.</summary>
    public void CheckNextStep()
    {
        if (_tutorial is not { IsInitialize: true } t || !HasStep(t.CurrentStep)) return;
        t.Hide();
        SetOriginParent();
        t.CheckNextStep(t.CurrentStep);
    }

    /// <summary>After each step change: lift the control for one of its steps, else put it back if it was lifted.</summary>
    public void CheckHighlight()
    {
        if (_tutorial == null) return;
        if (HasStep(_tutorial.CurrentStep)) StartCoroutine(SetHighlightRoutine());
        else if (_isChange) SetOriginParent();
    }

    /// <summary>A frame later, moves the control onto the tutorial canvas (if its step is still current): topmost when it has priority, else under the two topmost pieces.</summary>
    public System.Collections.IEnumerator SetHighlightRoutine()
    {
        yield return null;
        var canvas = _tutorial?.Parent;
        // A step left within the frame lifts nothing: the control would stand over a step not its own.
        if (canvas == null || Rect == null || !HasStep(_tutorial!.CurrentStep)) yield break;
        if (Rect.transform.parent != canvas)
        {
            if (Rect.transform.parent == Parent) KeepOrigin();
            Rect.SetParentKeepingPlace(canvas);
        }
        int count = canvas.childCount;
        // Under the two topmost pieces; on a canvas with fewer, first.
        Rect.transform.SetSiblingIndex(IsPriority ? count - 1 : Math.Max(0, count - 3));
        _isChange = true;
    }

    /// <summary>Puts the control back under <see cref="Parent"/> at its old place among its siblings, its anchored position and its size.</summary>
    public void SetOriginParent()
    {
        if (Rect == null || Parent == null) return;
        if (Rect.transform.parent != Parent) Rect.SetParentKeepingPlace(Parent);
        var t = Rect.transform;
        int index = _nextSibling != null && _nextSibling.parent == Parent ? _nextSibling.GetSiblingIndex() : _childIndex;
        // Standing before its neighbour: moved from after it, the neighbour's index is the control's own.
        if (index > t.GetSiblingIndex()) index--;
        t.SetSiblingIndex(index);
        Rect.anchoredPosition = _originPosition;
        // The size too: taken across canvases by the scales of the moment, it would keep a
        // parent's part-way grow-in for good.
        Rect.sizeDelta = _originSize;
        _isChange = false;
    }

    private bool HasStep(int step) => Array.IndexOf(Steps, step) >= 0;
}
