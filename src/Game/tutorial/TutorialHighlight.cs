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
    private TutorialManager? _tutorial;

    /// <summary>The control stands on the tutorial canvas.</summary>
    public bool IsLifted => _isChange;

    protected override void Start()
    {
        _isChange = false;
        if (Rect != null)
        {
            _childIndex = Rect.transform.GetSiblingIndex();
            _originPosition = Rect.anchoredPosition;
        }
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
        if (Rect.transform.parent != canvas) Rect.SetParentKeepingPlace(canvas);
        int count = canvas.childCount;
        Rect.transform.SetSiblingIndex(IsPriority ? count - 1 : count - 3);
        _isChange = true;
    }

    /// <summary>Puts the control back under <see cref="Parent"/> at its old sibling index and anchored position.</summary>
    public void SetOriginParent()
    {
        if (Rect == null || Parent == null) return;
        if (Rect.transform.parent != Parent) Rect.SetParentKeepingPlace(Parent);
        Rect.transform.SetSiblingIndex(_childIndex);
        Rect.anchoredPosition = _originPosition;
        _isChange = false;
    }

    private bool HasStep(int step) => Array.IndexOf(Steps, step) >= 0;
}
