using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Makes its rectangle as tall as its text when enabled (the policy panel's long text).</summary>
public class DynamicTextSize : Component
{
    public Text? Text;
    public RectTransform? Rect;

    protected override void OnEnable() => SyncSize();

    public void SyncSize()
    {
        if (Text == null || Rect == null) return;
        Rect.SetSizeWithCurrentAnchors(true, Text.preferredHeight);
    }

    /// <summary>Sets the text only; the size follows at the next enabling.</summary>
    public void SetText(string text)
    {
        if (Text != null) Text.text = text ?? "";
    }
}
