using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Points the tutorial's arrow at a control when its step begins, two frames later, if the step is still current then.</summary>
public class TutorialArrowSelect : Component
{
    public RectTransform? Rect;
    public TutorialArrow.Direction Direction;
    public int Step;
    private TutorialManager? _tutorial;

    protected override void OnEnable()
    {
        _tutorial = TutorialManager.Current;
        if (_tutorial != null) _tutorial.OnChangeStep += SetArrow;
    }

    protected override void OnDisable()
    {
        if (_tutorial != null) _tutorial.OnChangeStep -= SetArrow;
    }

    public void SetArrow()
    {
        if (_tutorial != null && Step == _tutorial.CurrentStep) StartCoroutine(SetArrowRoutine());
    }

    /// <summary>Waits two frames (the screen settles its layout), then shows the arrow if the step has not moved on.</summary>
    public System.Collections.IEnumerator SetArrowRoutine()
    {
        yield return null;
        yield return null;
        if (_tutorial != null && Rect != null && _tutorial.CurrentStep == Step)
            _tutorial.Arrow?.Show(Rect, Direction);
    }
}
