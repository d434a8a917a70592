using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Shows one campaign reward: a coin view, or a character view with the character's picture
/// (shown only: the owned characters stay as they are). The popup shows and books nothing: the
/// campaign check has booked every coin of the reply before the first popup opens. It chains
/// several rewards through <see cref="AfterCloseAction"/>, which runs once the close transition
/// has finished.
/// </summary>
public class PopupCampaign : PopupBase
{
    public const string DescriptionKey = "Popup/CampaignDescription";

    public CharacterPreview[] CharacterList = [];
    public GameObject? CoinObj;
    public Text? CoinText;
    public GameObject? CharacterObj;
    public Text? CharacterText;
    public Image? CharacterImage;
    public Text? CampaignText;
    public Action? AfterCloseAction;

    /// <summary>Shows a coin reward of <paramref name="EventCoin"/> coins, which the caller has booked.</summary>
    public void ShowCoin(string? EventName, Action? ButtonAction, int EventCoin)
    {
        OnSync = null;
        ActiveCoinCampaign(true);
        SetDescription(EventName);
        if (CoinText != null) CoinText.text = EventCoin.ToString(CultureInfo.InvariantCulture);
        AfterCloseAction = ButtonAction;
        PopupLog.Record(DescriptionKey);
        ActivatePopup();
    }

    /// <summary>
    /// Shows a character reward by name. A name that matches no character (spaces aside) is shown
    /// without a picture, so the player still sees what the campaign named.
    /// </summary>
    public void ShowCharacter(string? EventName, Action? ButtonAction, string? EventCharacter)
    {
        OnSync = null;
        ActiveCoinCampaign(false);
        SetDescription(EventName);
        if (CharacterText != null) CharacterText.text = EventCharacter ?? "";
        CharacterPreview? preview = Find(EventCharacter);
        if (preview == null) Debug.LogWarning($"Campaign character \"{EventCharacter}\" is no character of this game; shown without a picture.");
        if (CharacterImage != null)
        {
            CharacterImage.sprite = preview?.Image;
            CharacterImage.gameObject.SetActive(preview != null);
        }
        AfterCloseAction = ButtonAction;
        PopupLog.Record(DescriptionKey);
        ActivatePopup();
    }

    public void Close()
    {
        OnSync = AfterCloseAction;
        DeactivatePopup();
    }

    /// <summary>Shows the coin view when <paramref name="check"/>, the character view otherwise.</summary>
    public void ActiveCoinCampaign(bool check)
    {
        CoinObj?.SetActive(check);
        CharacterObj?.SetActive(!check);
    }

    /// <summary>The first picture whose character's name equals <paramref name="name"/> with its spaces removed.</summary>
    public CharacterPreview? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string key = name.Replace(" ", "", StringComparison.Ordinal);
        foreach (var preview in CharacterList)
            if (preview.CharacterID.ToString() == key) return preview;
        return null;
    }

    private void SetDescription(string? eventName)
    {
        if (CampaignText != null) CampaignText.text = Translate(DescriptionKey).Replace("{eventname}", eventName ?? "", StringComparison.Ordinal);
    }
}
