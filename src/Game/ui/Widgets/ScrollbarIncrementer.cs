using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A button that steps a scroll bar once per press and keeps stepping while held.</summary>
public class ScrollbarIncrementer : Component
{
    public Scrollbar? Scrollbar;
    /// <summary>The button's pointer-event component; off at the end the bar has reached.</summary>
    public Component? Trigger;
    public Button? ButtonAction;
    public float Step = 0.1f;
    public float HoldFrequency = 0.1f;

    private Coroutine? _routine;

    public void Increment() => Move(+Step, 1f);

    public void Decrement() => Move(-Step, 0f);

    public void OnPointerDown(bool increment)
    {
        StopHold();
        _routine = StartCoroutine(Hold(increment));
    }

    public void OnPointerUp() => StopHold();

    private void Move(float delta, float end)
    {
        if (Scrollbar == null) return;
        Scrollbar.value = Math.Clamp(Scrollbar.value + delta, 0f, 1f);
        if (Trigger != null) Trigger.enabled = Scrollbar.value != end;
        if (ButtonAction != null) ButtonAction.interactable = true;
    }

    private void StopHold()
    {
        if (_routine == null) return;
        StopCoroutine(_routine);
        _routine = null;
    }

    private IEnumerator Hold(bool increment)
    {
        var wait = new WaitForSeconds(HoldFrequency);
        while (true)
        {
            yield return wait;
            if (increment) Increment();
            else Decrement();
        }
    }
}
