using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Shows a panel behind a label only while the label is shown and has text, so code that only
/// toggles the label (the question line) gets its backdrop for free.
/// </summary>
public sealed class LabelBackdrop : Component
{
    public Text? Label;
    /// <summary>A second label shown in the same place (the verdict, after the question); optional.</summary>
    public Text? OtherLabel;
    public Image? Backdrop;

    protected override void LateUpdate()
    {
        if (Label == null || Backdrop == null) return;
        Backdrop.enabled = Shows(Label) || OtherLabel != null && Shows(OtherLabel);
    }

    private static bool Shows(Text label) => label.gameObject.activeInHierarchy && label.text.Length > 0;
}
