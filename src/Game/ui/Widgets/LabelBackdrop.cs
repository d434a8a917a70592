using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Shows a panel behind a label only while the label is shown and has text, so code that only
/// toggles the label (the question line) gets its backdrop for free.
/// </summary>
public sealed class LabelBackdrop : Component
{
    public Text? Label;
    public Image? Backdrop;

    protected override void LateUpdate()
    {
        if (Label == null || Backdrop == null) return;
        Backdrop.enabled = Label.gameObject.activeInHierarchy && Label.text.Length > 0;
    }
}
