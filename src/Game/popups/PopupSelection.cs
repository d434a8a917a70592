using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A title, a question and confirm and reject buttons that can swap places. Normally reject is
/// left and confirm right; reversed, confirm is left and reject right.
/// </summary>
public class PopupSelection : PopupBase
{
    public const int DefaultQuestionSize = 53;

    public Text? TitleText;
    public Text? QuestionText;
    public Button? ConfirmButton;
    public Button? RejectButton;
    /// <summary>The two button slots: 0 left, 1 right.</summary>
    public RectTransform?[] Positions = new RectTransform?[2];
    /// <summary>The buttons' menu selectors: 0 the confirm button's, 1 the reject button's.</summary>
    public MenuSelector?[] Selectors = new MenuSelector?[2];

    // The key the report names this showing by.
    private string _textKey = "";

    public PopupSelection SetDefault()
    {
        SetTextKey("");
        SetQuestionFont(Enum.Font.Blok);
        SetQuestionSize(DefaultQuestionSize);
        RemoveRuntimeListeners();
        SetReverse(false);
        return this;
    }

    public PopupSelection SetTextKey(string textKey)
    {
        if (TitleText != null) TitleText.text = Translate("PopupTitle/" + textKey);
        if (QuestionText != null) QuestionText.text = Translate("Popup/" + textKey);
        _textKey = textKey ?? "";
        return this;
    }

    public PopupSelection SetTitleText(string text)
    {
        if (TitleText != null) TitleText.text = text ?? "";
        return this;
    }

    public PopupSelection SetQuestionText(string text)
    {
        if (QuestionText != null) QuestionText.text = text ?? "";
        return this;
    }

    public PopupSelection SetTitleSize(int size)
    {
        if (TitleText != null) TitleText.resizeTextMaxSize = size;
        return this;
    }

    public PopupSelection SetQuestionSize(int size)
    {
        if (QuestionText != null) QuestionText.resizeTextMaxSize = size;
        return this;
    }

    /// <summary>The question's face by the game's font name (the window draws each name in its own face).</summary>
    public PopupSelection SetQuestionFont(Enum.Font font)
    {
        if (QuestionText != null) QuestionText.font = font.ToString();
        return this;
    }

    public PopupSelection SetQuestionLocation(float x, float y)
    {
        if (QuestionText != null) QuestionText.rectTransform.anchoredPosition = new Vector2(x, y);
        return this;
    }

    public PopupSelection SetConfirmListener(Action? onConfirm)
    {
        AddRuntimeListener(ConfirmButton, onConfirm);
        return this;
    }

    public PopupSelection SetRejectListener(Action? onReject)
    {
        AddRuntimeListener(RejectButton, onReject);
        return this;
    }

    public PopupSelection SetReverse(bool isReverse)
    {
        Place(ConfirmButton, Positions.Length > 1 ? Positions[isReverse ? 0 : 1] : null);
        Place(RejectButton, Positions.Length > 1 ? Positions[isReverse ? 1 : 0] : null);
        // The links and the first selection follow the buttons. Done on every device: a game pad
        // can bring the selection to any of them. (The selection frames are the buttons' own
        // children, so they move with them.)
        MenuSelector? confirm = Selectors.Length > 1 ? Selectors[0] : null, reject = Selectors.Length > 1 ? Selectors[1] : null;
        if (confirm == null || reject == null) return this;
        confirm.SetLink(Enum.SelectDirection.Left, isReverse ? null : reject);
        confirm.SetLink(Enum.SelectDirection.Right, isReverse ? reject : null);
        reject.SetLink(Enum.SelectDirection.Left, isReverse ? confirm : null);
        reject.SetLink(Enum.SelectDirection.Right, isReverse ? null : confirm);
        if (isReverse) DefaultSelector?.SetDefault(reject, [confirm]);
        else DefaultSelector?.SetDefault(confirm, [reject]);
        return this;
    }

    public void Show()
    {
        PopupLog.Record(_textKey);
        ActivatePopup();
    }

    public void Close() => DeactivatePopup();

    private static void Place(Button? button, RectTransform? slot)
    {
        if (button == null || slot == null) return;
        var rt = button.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.anchorMin = slot.anchorMin;
        rt.anchorMax = slot.anchorMax;
        rt.pivot = slot.pivot;
        rt.anchoredPosition = slot.anchoredPosition;
    }
}
