using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The options screen's data-consent panel: the player's consent switched on or off (turning it
/// off is asked first) and the way to the page where the data kept about them is deleted.
/// </summary>
public class ConsentSetting : Component
{
    public const int QuestionSize = 70;
    public const string OptOutQuestionKey = "Consent/OptOutQuestion";
    /// <summary>The question's title: the consent popup's.</summary>
    public const string TitleKey = "PopupTitle/Consent";

    public MenuSelector? OnButton;
    public MenuSelector? OffButton;
    public MenuSelector? DeleteAllButton;
    public MenuSelector? BackButton;

    public void Show()
    {
        bool consent = DataSelf.GetInstance()?.Device?.IsConsentData ?? false;
        SetButton(consent);
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>The on/off button that matches the consent is shown and selected, and the remote reaches it.</summary>
    public void SetButton(bool isConsent)
    {
        OnButton?.gameObject.SetActive(isConsent);
        OffButton?.gameObject.SetActive(!isConsent);
        OnButton?.SetSelect(isConsent);
        OffButton?.SetSelect(!isConsent);
        MenuSelector? shown = isConsent ? OnButton : OffButton;
        BackButton?.SetLink(Enum.SelectDirection.Down, shown);
        DeleteAllButton?.SetLink(Enum.SelectDirection.Up, shown);
    }

    /// <summary>Consent given at once; taking it back is confirmed first.</summary>
    public void ChangeConsent(bool isOn)
    {
        if (isOn)
        {
            SetConsent(true);
            return;
        }
        PopupManager? popups = Manager.GetInstance()?.Popup;
        if (popups == null) return;
        var texts = DataSelf.GetInstance()?.Localization;
        string question = texts?.GetTranslation(OptOutQuestionKey) ?? OptOutQuestionKey;
        popups.Selection
            .SetTitleText(texts?.GetTranslation(TitleKey) ?? "")
            .SetReverse(true)
            .SetQuestionSize(QuestionSize)
            .SetQuestionText(question)
            .SetConfirmListener(() => SetConsent(false))
            .Show();
    }

    public void SetConsent(bool isConsent)
    {
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (device != null) device.IsConsentData = isConsent;
        SetButton(isConsent);
        Manager? root = Manager.GetInstance();
        root?.PlayerPref.SaveTable<DeviceData>(true);
        root?.Login.SetConsent(isConsent);
    }

    /// <summary>Opens the analytics service's page of the player's data; without it, the connection popup.</summary>
    public void DeleteData()
    {
        IPlatform platform = GamePlatform.Current;
        platform.Analytics.FetchPersonalDataUrl(
            address =>
            {
                if (!platform.Browser.OpenUrl(address))
                    Debug.LogWarning("The personal-data page could not be opened.");
            },
            _ => Manager.GetInstance()?.Popup.Info.SetTextKey(RequestManager.NoConnectionKey).Show());
    }
}
