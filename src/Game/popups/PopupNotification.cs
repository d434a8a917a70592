using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A reward: a title, an amount with an icon and one close button.</summary>
public class PopupNotification : PopupBase
{
    public Text? TitleText;
    public Text? RewardText;
    public Image? Icon;
    public Text? CloseButtonText;
    /// <summary>The icon pictures by name; set when the popups are built.</summary>
    public Func<Enum.Icon, Zarkovel.Engine.Sprite?>? IconSprites;

    public PopupNotification SetDefault()
    {
        SetRewardText("");
        RemoveRuntimeListeners();
        // The template shows the coin until a caller picks another icon.
        if (Icon != null && Icon.sprite == null) SetIcon(Enum.Icon.BrimzelCoin);
        return this;
    }

    public PopupNotification SetTitleText(string textKey)
    {
        if (TitleText != null) TitleText.text = Translate(textKey);
        return this;
    }

    public PopupNotification SetRewardText(string text)
    {
        if (RewardText != null) RewardText.text = text ?? "";
        return this;
    }

    public PopupNotification SetIcon(Enum.Icon icon)
    {
        if (Icon != null) Icon.sprite = IconSprites?.Invoke(icon);
        return this;
    }

    public PopupNotification SetButtonListener(Action? onClose)
    {
        AddRuntimeListener(CloseButton, onClose);
        return this;
    }

    public PopupNotification SetCloseButtonText(string textKey)
    {
        if (CloseButtonText != null) CloseButtonText.text = Translate(textKey);
        return this;
    }

    public void Show() => ActivatePopup();

    public void Close() => DeactivatePopup();
}
