using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A title, a text and one close button.</summary>
public class PopupInfo : PopupBase
{
    public Text? TitleText;
    public Text? InfoText;

    public PopupInfo SetDefault()
    {
        SetTitleText("");
        SetInfoText("");
        RemoveRuntimeListeners();
        return this;
    }

    public PopupInfo SetTextKey(string textKey) => SetTitleText("PopupTitle/" + textKey).SetInfoText("Popup/" + textKey);

    public PopupInfo SetTitleText(string textKey)
    {
        if (TitleText != null) TitleText.text = Translate(textKey);
        return this;
    }

    public PopupInfo SetInfoText(string textKey)
    {
        if (InfoText != null) InfoText.text = Translate(textKey);
        return this;
    }

    public PopupInfo SetCustomInfoText(string text)
    {
        if (InfoText != null) InfoText.text = text ?? "";
        return this;
    }

    public PopupInfo SetButtonListener(Action? onClose)
    {
        AddRuntimeListener(CloseButton, onClose);
        return this;
    }

    public void Show() => ActivatePopup();

    public void Close() => DeactivatePopup();
}
