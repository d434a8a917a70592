using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The shop's panel: the price labels, the unlock and equip buttons, the <c>Equipped</c> marker,
/// the arrows, the back button, and the unlock presentation that follows a purchase with its
/// light effect. The arrows and the buttons act through the <see cref="ShopWorld"/>.
/// </summary>
public class ShopUIController : Component
{
    public GameObject? ShopUI;
    public ShopWorld? ShopUIObj;
    public ParticleSystem? LightObj;
    /// <summary>The remote's key hints: hidden while a shop popup or the unlock presentation is up.</summary>
    public GameObject? TVController;
    public HomeUIController? homeUIController;
    public GameObject? ShopFrame;
    public GameObject? UnlockButton;
    public GameObject? EquipButton;
    public GameObject? UnlockItemUI;
    public GameObject? NextButton;
    public GameObject? PrevButton;
    public Text? PriceOn;
    public Text? PriceOff;
    public GameObject? Equipped;
    public MenuSelector? UnlockItemSelector;
    public MenuSelector? EquipItemSelcetor;
    public MenuSelector? BackSelector;
    public bool InUnlockScene;

    /// <summary>The arrows' selectors: they give the focus up when the shown character changes.</summary>
    public MenuSelector? PrevSelector;
    public MenuSelector? NextSelector;
    /// <summary>The shown character's name, on the panel and on the unlock presentation.</summary>
    public Text? CharacterName;
    public Text? UnlockName;
    /// <summary>The unlock presentation's OK button's selector, and the area its figure stands in.</summary>
    public MenuSelector? UnlockOKSelector;
    public RectTransform? UnlockArea;
    /// <summary>The display's own camera, which draws the frame while the shop is open.</summary>
    public Camera? ShopCamera;

    /// <summary>The back button (and the back key): home again, unless it only ends the unlock presentation.</summary>
    public void BackClicked()
    {
        if (InUnlockScene)
        {
            InUnlockScene = false;
            return;
        }
        homeUIController?.HomeUI?.SetActive(true);
        ShopUI?.SetActive(false);
        if (homeUIController != null)
        {
            homeUIController.atShop = false;
            homeUIController.atHome = true;
        }
    }

    /// <summary>The unlock presentation of slot <paramref name="count"/>, just bought: the panel steps aside for the light and the new character.</summary>
    public void UnlockItem(int count)
    {
        ShopUI?.SetActive(false);
        // The light's height follows the character's: the small ones lower, the tall one higher.
        float? y = count switch
        {
            0 or 1 => -0.13f,
            2 => -0.24f,
            3 => -0.6f,
            _ => null,
        };
        if (LightObj != null)
        {
            if (y is float height) LightObj.transform.localPosition = new Vector3(0, height, -6.42f);
            LightObj.gameObject.SetActive(true);
            LightObj.Play();
        }
        TVController?.SetActive(false);
        if (UnlockName != null) UnlockName.text = CharacterNames.DisplayName((CharacterID)count);
        UnlockItemUI?.SetActive(true);
        InUnlockScene = true;
    }

    /// <summary>The unlock presentation's OK: back to the shop on the character just bought.</summary>
    public void UnlockOKClicked()
    {
        ShopUI?.SetActive(true);
        LightObj?.gameObject.SetActive(false);
        TVController?.SetActive(true);
        UnlockItemUI?.SetActive(false);
        InUnlockScene = false;
        if (ShopUIObj != null) ShopUIObj.SelectCharacter(ShopUIObj.selected);
    }

    /// <summary>The name plate follows the character shown.</summary>
    public void ShowCharacter(CharacterID id)
    {
        if (CharacterName != null) CharacterName.text = CharacterNames.DisplayName(id);
    }
}
