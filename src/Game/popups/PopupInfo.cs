/*
 * Chained setters fill the texts and the close action, and Show logs the current text key before
 * it opens the popup. PopupManager.Info runs SetDefault first, so texts and listeners of an
 * earlier showing do not carry over.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A title, a text and one close button.</summary>
public class PopupInfo : PopupBase
{
    public Text? TitleText;
    public Text? InfoText;

    // The key the report names this showing by: the one given to SetTextKey, else the info text's.
    private string _textKey = "";

    public PopupInfo SetDefault()
    {
        SetTitleText("");
        SetInfoText("");
        _textKey = "";
        RemoveRuntimeListeners();
        return this;
    }

    public PopupInfo SetTextKey(string textKey)
    {
        SetTitleText("PopupTitle/" + textKey).SetInfoText("Popup/" + textKey);
        // Must come after SetInfoText, which stores its own argument: for "NoConnection" that
        // leaves "Popup/NoConnection", and this line puts "NoConnection" back for the log.
        _textKey = textKey ?? "";
        return this;
    }

    public PopupInfo SetTitleText(string textKey)
    {
        if (TitleText != null) TitleText.text = Translate(textKey);
        return this;
    }

    public PopupInfo SetInfoText(string textKey)
    {
        if (InfoText != null) InfoText.text = Translate(textKey);
        _textKey = textKey ?? "";
        return this;
    }

    public PopupInfo SetCustomInfoText(string text)
    {
        // The logged key stays as it was, because a literal text has none.
        if (InfoText != null) InfoText.text = text ?? "";
        return this;
    }

    public PopupInfo SetButtonListener(Action? onClose)
    {
        AddRuntimeListener(CloseButton, onClose);
        return this;
    }

    public void Show()
    {
        PopupLog.Record(_textKey);
        ActivatePopup();
    }

    public void Close() => DeactivatePopup();
}
