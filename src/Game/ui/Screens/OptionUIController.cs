using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The options screen: the sound slider, the games-service sign-in, the credits, the privacy
/// policy (read in the game, or opened as a web page on a TV) and the data-consent panel, with
/// the remote's links between its buttons and the flags that tell the back key which view is up.
/// </summary>
public class OptionUIController : Component
{
    public ConsentSetting? ConsentSetting;
    public HomeUIController? HomeUIController;
    public GameObject? OptionSelector;
    public bool IsConnected;
    public bool IsLoading;
    public bool AtOption;
    public bool AtCredits;
    public bool AtPolicy;
    public bool AtData;
    public PolicyUI? policyUI;
    public Slider? SoundBar;
    public GameObject? LoginObj;
    public GameObject? ConnectedObj;
    public GameObject? CreditsUIObj;
    public GameObject? PolicyUIObj;
    public GameObject? OptionsUIObj;
    public GameObject? BackButtonCreditPolicyUIObj;
    public MenuSelector? menuSelectorSound;
    public MenuSelector? menuSelectorCredits;
    public MenuSelector? menuSelectorPrivacyPolicy;
    public MenuSelector? menuSelectorLogin;
    public MenuSelector? menuSelectorBack;
    public MenuSelector? menuSelectorData;
    /// <summary>The signed-in badge's label: who is signed in.</summary>
    public Text? ConnectedNameText;
    /// <summary>What the policy view says on a TV, where the policy opens as a web page, and its text.</summary>
    public GameObject? PolicyWebObj;
    public Text? PolicyWebText;

    private static bool HasPlayServices => DataStatic.GetInstance()?.IsDeviceHasPlayServices ?? Helper.IsPlayServicesAvailable();

    protected override void Start()
    {
        SoundBar?.onValueChanged.AddListener(_ => SetVolume());
    }

    protected override void OnEnable()
    {
        SetButtonGooglePlay();
        MenuSelector? top = IsConnected ? menuSelectorSound : menuSelectorLogin;
        menuSelectorSound?.SetLink(Enum.SelectDirection.Down, IsConnected ? menuSelectorCredits : menuSelectorLogin);
        menuSelectorCredits?.SetLink(Enum.SelectDirection.Up, top);
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Up, top);
        menuSelectorData?.SetLink(Enum.SelectDirection.Up, top);
        bool services = HasPlayServices;
        // Without the services the data button is gone and credits and policy are neighbours.
        menuSelectorCredits?.SetLink(Enum.SelectDirection.Right, services ? menuSelectorData : menuSelectorPrivacyPolicy);
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Left, services ? menuSelectorData : menuSelectorCredits);
        menuSelectorData?.gameObject.SetActive(services);
    }

    /// <summary>The slider shows the stored volume.</summary>
    public void Show()
    {
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (SoundBar != null && device != null)
            SoundBar.SetValueWithoutNotify(device.BGM);
    }

    /// <summary>Applies a volume at once; it is stored when the options are left.</summary>
    public void SyncVolume(float index)
    {
        DeviceData? device = DataSelf.GetInstance()?.Device;
        if (device == null)
            return;
        device.BGM = index;
        Manager.GetInstance()?.Audio.SyncVolume();
    }

    /// <summary>The slider's change action.</summary>
    public void SetVolume()
    {
        if (SoundBar != null)
            SyncVolume(SoundBar.value);
    }

    /// <summary>Shows the sign-in button or the signed-in badge, as the games service says.</summary>
    public void SetButtonGooglePlay()
    {
        IGamesServices games = GamePlatform.Current.GamesServices;
        if (!games.IsAuthenticated)
        {
            IsConnected = false;
            LoginObj?.SetActive(true);
            ConnectedObj?.SetActive(false);
            return;
        }
        IsConnected = true;
        if (ConnectedNameText != null)
            ConnectedNameText.text = games.LocalPlayerEmail;
        ShowSignedIn();
    }

    public void LoginClicked()
    {
        if (!HasPlayServices)
        {
            Manager.GetInstance()?.Popup.Info.SetTextKey(LoginManager.NoPlayServicesPopupKey).Show();
            return;
        }
        if (IsConnected)
        {
            ShowSignedIn();
            return;
        }
        LoginManager? login = Manager.GetInstance()?.Login;
        login?.DoLoginSequence(() =>
        {
            SetButtonGooglePlay();
            login.CheckCampaignData(() => ScreenBase.GetInstance()?.SetUserCoinMainMenu());
        }, null);
    }

    public void CreditClicked()
    {
        menuSelectorBack?.SetLink(Enum.SelectDirection.Down, null);
        CreditsUIObj?.SetActive(true);
        OptionsUIObj?.SetActive(false);
        BackButtonCreditPolicyUIObj?.SetActive(true);
        AtOption = false;
        AtCredits = true;
        AtPolicy = false;
    }

    /// <summary>Fetches the policy text; the policy panel switches the view when it arrives.</summary>
    public void PrivacyPolicyClicked()
    {
        if (IsLoading)
            return;
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Left, null);
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Up, null);
        // Set before the request: a reply (or failure) that comes back at once clears it again.
        IsLoading = true;
        if (policyUI != null) policyUI.Show();
        else CantOpenPolicy();
    }

    /// <summary>On a TV the policy is the content host's web page, opened in the system.</summary>
    public void PrivacyPolicyClickedAtAndroidTV()
    {
        string address = Const.URL_PRIVACY_POLICY;
        bool opened = address.Length > 0 && GamePlatform.Current.Browser.OpenUrl(address);
        if (!opened)
            Debug.LogWarning("The privacy-policy page could not be opened.");
        if (PolicyWebText != null)
            PolicyWebText.text = address.Length == 0 ? Translate("Policy/Offline")
                : Translate(opened ? "Policy/OpenedOnWeb" : "Policy/ReadOnWeb").Replace("{address}", address);
        PolicyWebObj?.SetActive(true);
        OptionsUIObj?.SetActive(false);
        BackButtonCreditPolicyUIObj?.SetActive(true);
        AtOption = false;
        AtCredits = false;
        AtPolicy = true;
    }

    /// <summary>The policy text has arrived: the policy view replaces the options.</summary>
    public void OpenPrivacyPolicy()
    {
        RestorePolicyLinks();
        IsLoading = false;
        PolicyUIObj?.SetActive(true);
        OptionsUIObj?.SetActive(false);
        BackButtonCreditPolicyUIObj?.SetActive(true);
        AtOption = false;
        AtCredits = false;
        AtPolicy = true;
        menuSelectorBack?.SetLink(Enum.SelectDirection.Down, null);
    }

    /// <summary>The policy could not be fetched: the options stay, their links as before the click.</summary>
    public void CantOpenPolicy() => RestorePolicyLinks();

    public void OpenDataSetting(bool check)
    {
        AtCredits = false;
        AtPolicy = false;
        if (check)
        {
            ConsentSetting?.Show();
            OptionsUIObj?.SetActive(false);
            AtOption = true;
            AtData = true;
            return;
        }
        AtOption = true;
        AtData = false;
        ConsentSetting?.Close();
        OptionsUIObj?.SetActive(true);
    }

    /// <summary>One step back: consent to options, credits or policy to options, options to home.</summary>
    public void BackClicked()
    {
        if (IsLoading)
            return;
        if (AtData)
        {
            OpenDataSetting(false);
            return;
        }
        if (AtOption)
        {
            Manager.GetInstance()?.PlayerPref.SaveTable<DeviceData>(true);
            if (HomeUIController != null)
            {
                HomeUIController.HomeUI?.SetActive(true);
                HomeUIController.atHome = true;
            }
            OptionSelector?.SetActive(false);
            AtOption = false;
        }
        else if (AtCredits || AtPolicy)
        {
            if (AtCredits) CreditsUIObj?.SetActive(false);
            else
            {
                PolicyUIObj?.SetActive(false);
                PolicyWebObj?.SetActive(false);
            }
            OptionsUIObj?.SetActive(true);
            BackButtonCreditPolicyUIObj?.SetActive(false);
            AtOption = true;
            AtCredits = false;
            AtPolicy = false;
        }
        else
        {
            return;
        }
        menuSelectorBack?.SetLink(Enum.SelectDirection.Down, menuSelectorSound);
    }

    private static string Translate(string key) => DataSelf.GetInstance()?.Localization?.GetTranslation(key) ?? key;

    private void ShowSignedIn()
    {
        LoginObj?.SetActive(false);
        ConnectedObj?.SetActive(true);
        menuSelectorSound?.SetSelect(true);
        menuSelectorLogin?.SetSelect(false);
        menuSelectorSound?.SetLink(Enum.SelectDirection.Down, menuSelectorCredits);
        menuSelectorCredits?.SetLink(Enum.SelectDirection.Up, menuSelectorSound);
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Up, menuSelectorSound);
    }

    private void RestorePolicyLinks()
    {
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Left, HasPlayServices ? menuSelectorData : menuSelectorCredits);
        menuSelectorPrivacyPolicy?.SetLink(Enum.SelectDirection.Up, IsConnected ? menuSelectorSound : menuSelectorLogin);
    }
}
