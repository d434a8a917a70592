using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Asks the player once for their data consent. The accept and refuse buttons close the popup and
/// hand the answer to the callback; the back key does not answer for the player.
/// </summary>
public class PopupConsent : PopupBase
{
    public const string QuestionKey = "Consent/AskConsent";

    public Text? QuestionText;
    public Button? AcceptButton;
    public Button? RefuseButton;

    private Action<bool>? _callback;

    public PopupConsent SetDefault()
    {
        if (QuestionText != null) QuestionText.text = Translate(QuestionKey).Replace("{name}", Const.GAME_NAME, StringComparison.Ordinal);
        return this;
    }

    public void Show(Action<bool>? callback)
    {
        _callback = callback;
        PopupLog.Record(QuestionKey);
        ActivatePopup();
    }

    /// <summary>The accept and refuse buttons' action. The callback stays: its owner decides what a second answer does.</summary>
    public void SetConsent(bool isConsent) => _callback?.Invoke(isConsent);

    public void Close() => DeactivatePopup();
}
