using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The character shop's display and its buying: one character's model at a time on the shop's
/// turntable, drawn in its own look when the player owns it and as a locked silhouette when not,
/// the previous and next arrows, the unlock (buy) and equip buttons and the remote's focus among
/// them. Row i of the shop table sells the character whose id is i, so the slot being shown,
/// <see cref="selected"/>, is both.
/// </summary>
public class ShopWorld : Component
{
    public const string OwnedLog = "dah beli";
    public const string NotOwnedLog = "blom beli";
    public const string NotEnoughMoneyTitleKey = "PopupTitle/NotEnoughMoney";
    public const string NotEnoughMoneyKey = "Popup/NotEnoughMoney";
    public const string BuyQuestionKey = "Shop/BuyQuestion";
    /// <summary>Characters owned from which the fashionable achievement is reported.</summary>
    public const int FashionableCount = 3;

    /// <summary>The tall character stands lower in the shop, so that it fits the display beside the others.</summary>
    public static readonly Vector3 GiantMonsterShopScale = new(0.8f, 0.4f, 0.8f);
    /// <summary>The tall character's scale everywhere else.</summary>
    public static readonly Vector3 GiantMonsterScale = new(1f, 0.5f, 1f);

    /// <summary>One character of the display: its model, the model's parts and its two looks.</summary>
    public sealed class CharacterShop
    {
        public CharacterID CharacterID;
        public GameObject? CharacterGameObject;
        /// <summary>The parts of the model that take the look.</summary>
        public MeshRenderer[] CharacterRenderer = [];
        /// <summary>The model's own look, once the character is owned.</summary>
        public Material? DefaultMaterial;
        /// <summary>The look of a character not yet owned.</summary>
        public Material? NotPurchaseMaterial;
    }

    public ButtonBase? ButtonBase;
    public ShopUIController? shopUIController;
    public CharacterRotating? CharacterRotating;
    public CharacterController? CharacterController;
    public List<CharacterShop> CharacterShopList = new();
    public Dictionary<CharacterID, CharacterShop> CharacterShopData = new();
    public int selected;

    /// <summary>The player's record, its saving and the games services; those <see cref="ServicesSource"/> finds when not set.</summary>
    public RunServices? Services;
    /// <summary>Finds the services when they are needed: the shop is built before the corridor, which brings the game screen's.</summary>
    public Func<RunServices?>? ServicesSource;
    /// <summary>The shop table; the static data's when not set.</summary>
    public StaticShop? Table;

    /// <summary>Characters bought since the game started.</summary>
    public int Purchases { get; private set; }

    private RunServices? Live => Services ?? ServicesSource?.Invoke();

    private StaticShopData[] Rows =>
        (Table ?? DataStatic.GetInstance()?.StaticShop)?.dataArray
        ?? throw new InvalidOperationException("The shop has no table: the design tables are not loaded.");

    private UserData User => Live?.User ?? DataSelf.GetInstance()?.User
        ?? throw new InvalidOperationException("The shop has no player record: the game's records are not loaded.");

    /// <summary>Builds the map of characters and dresses every model for what the player owns; the character in use shows.</summary>
    public void init()
    {
        CharacterShopData.Clear();
        foreach (var entry in CharacterShopList)
        {
            if (!CharacterShopData.TryAdd(entry.CharacterID, entry))
                throw new InvalidOperationException($"The shop lists the character {entry.CharacterID} twice.");
        }
        var user = User;
        foreach (var row in Rows)
        {
            var shop = Entry(row.CHARACTERID);
            Dress(shop, Owns(user, row.CHARACTERID));
            shop.CharacterGameObject?.SetActive(row.CHARACTERID == user.UsedCharacter);
        }
    }

    /// <summary>The shop opens on the character in use.</summary>
    public void Show()
    {
        selected = (int)User.UsedCharacter;
        // The arrows are set for the slot the shop opens on, not left as the last visit left them.
        RightLeftButton();
        SelectCharacter(selected);
        SetScale(GiantMonsterShopScale);
    }

    /// <summary>The shop closes: the character in use back on display at its run size, and the runner dressed as it.</summary>
    public void Close()
    {
        var used = User.UsedCharacter;
        foreach (var row in Rows) Entry(row.CHARACTERID).CharacterGameObject?.SetActive(row.CHARACTERID == used);
        CharacterController?.SetCharacter();
        CharacterRotating?.ResetRotate();
        SetScale(GiantMonsterScale);
    }

    /// <summary>The previous arrow.</summary>
    public void LeftButton()
    {
        if (selected == 0)
        {
            shopUIController?.PrevButton?.SetActive(false);
            shopUIController?.NextButton?.SetActive(true);
            LinkShown();
            return;
        }
        selected--;
        ButtonBase?.PlayButtonClick();
        RightLeftButton();
        SelectCharacter(selected);
    }

    /// <summary>The next arrow.</summary>
    public void RightButton()
    {
        if (selected + 1 == CharacterShopData.Count)
        {
            shopUIController?.NextButton?.SetActive(false);
            shopUIController?.PrevButton?.SetActive(true);
            LinkShown();
            return;
        }
        selected++;
        ButtonBase?.PlayButtonClick();
        RightLeftButton();
        SelectCharacter(selected);
    }

    /// <summary>Shows the arrows that lead somewhere from the current slot.</summary>
    public void RightLeftButton()
    {
        var ui = shopUIController;
        if (ui == null) return;
        ui.PrevButton?.SetActive(selected != 0);
        ui.NextButton?.SetActive(selected == 0 || selected + 1 != CharacterShopData.Count);
        LinkShown();
    }

    /// <summary>
    /// The remote's links follow what the shop shows: an arrow hidden at an end of the row, or the
    /// action button while the character in use shows, is passed over, so that a move never lands
    /// the focus on a hidden control.
    /// </summary>
    private void LinkShown()
    {
        var ui = shopUIController;
        if (ui == null) return;
        MenuSelector? prev = Shown(ui.PrevSelector, ui.PrevButton), next = Shown(ui.NextSelector, ui.NextButton);
        MenuSelector? action = Shown(ui.UnlockItemSelector, ui.UnlockButton) ?? Shown(ui.EquipItemSelcetor, ui.EquipButton);
        ui.BackSelector?.SetLink(Enum.SelectDirection.Right, next ?? prev);
        ui.PrevSelector?.SetLink(Enum.SelectDirection.Right, next);
        ui.PrevSelector?.SetLink(Enum.SelectDirection.Down, action);
        ui.NextSelector?.SetLink(Enum.SelectDirection.Left, prev);
        ui.NextSelector?.SetLink(Enum.SelectDirection.Down, action);
        foreach (var button in (ReadOnlySpan<MenuSelector?>)[ui.UnlockItemSelector, ui.EquipItemSelcetor])
        {
            button?.SetLink(Enum.SelectDirection.Left, prev);
            button?.SetLink(Enum.SelectDirection.Right, next);
        }
    }

    private static MenuSelector? Shown(MenuSelector? selector, GameObject? button) =>
        selector != null && button != null && button.activeSelf ? selector : null;

    /// <summary>The unlock button: the question, or the not-enough-money popup.</summary>
    public void Buy()
    {
        shopUIController?.TVController?.SetActive(false);
        var popups = Manager.GetInstance()?.Popup;
        if (User.BrimzelCoin < Price(selected))
        {
            popups?.Info.SetTitleText(NotEnoughMoneyTitleKey).SetInfoText(NotEnoughMoneyKey).SetButtonListener(SetONTVController).Show();
            return;
        }
        popups?.Selection.SetTextKey(BuyQuestionKey).SetConfirmListener(ConfirmBuy).SetRejectListener(SetONTVController)
            .SetReverse(true).Show();
    }

    /// <summary>
    /// The buy question's confirmation: the coins are taken, the character is owned and saved, then
    /// the unlock presentation. A character already owned is not sold again: nothing is taken.
    /// </summary>
    public void ConfirmBuy()
    {
        var user = User;
        if (Owns(user, (CharacterID)selected))
        {
            SetONTVController();
            return;
        }
        int price = Price(selected);
        if (user.BrimzelCoin < price)
        {
            Manager.GetInstance()?.Popup.Info.SetTitleText(NotEnoughMoneyTitleKey).SetInfoText(NotEnoughMoneyKey).Show();
        }
        else
        {
            user.BrimzelCoin -= price;
            var owned = user.CharacterDictionary ??= new Dictionary<CharacterID, bool>();
            owned[(CharacterID)selected] = true;
            Dress(Entry((CharacterID)selected), owned: true);
            // Saved before anything is shown: the purchase is kept whatever happens next.
            Save();
            Purchases++;
            CharacterRotating?.ResetRotate();
            SelectCharacter(selected);
            shopUIController?.UnlockItem(selected);
        }
        int count = 0;
        foreach (var row in Rows)
            if (Owns(user, row.CHARACTERID)) count++;
        if (count >= FashionableCount) ReportAchievement(GPGSIds.achievement_fashionable);
        ScreenBase.GetInstance()?.SetUserCoinMainMenu();
    }

    /// <summary>The equip button: the shown character becomes the one the player runs with.</summary>
    public void Use()
    {
        User.UsedCharacter = (CharacterID)selected;
        Save();
        CharacterController?.SetCharacter();
        SelectCharacter(selected);
    }

    /// <summary>A shop popup closed or was turned down: the remote's hints show again.</summary>
    public void SetONTVController() => shopUIController?.TVController?.SetActive(true);

    /// <summary>Shows slot <paramref name="chara"/>: its model, its price, the button that applies and the remote's focus.</summary>
    public void SelectCharacter(int chara)
    {
        var ui = shopUIController;
        var user = User;
        string price = Price(selected).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ui?.PriceOn != null) ui.PriceOn.text = price;
        if (ui?.PriceOff != null) ui.PriceOff.text = price;
        foreach (var row in Rows) Entry(row.CHARACTERID).CharacterGameObject?.SetActive((int)row.CHARACTERID == chara);
        ui?.ShowCharacter((CharacterID)chara);
        if (ui == null) return;

        bool owned = Owns(user, (CharacterID)chara);
        var back = ui.BackSelector;
        var unlock = ui.UnlockItemSelector;
        var equip = ui.EquipItemSelcetor;
        // The arrows give the focus up: it goes to the button that applies to the new slot.
        ui.PrevSelector?.SetSelect(false, false);
        ui.NextSelector?.SetSelect(false, false);
        if (owned)
        {
            back?.SetLink(Enum.SelectDirection.Down, equip);
            Debug.Log(OwnedLog);
            equip?.SetSelect(true);
            unlock?.SetSelect(false);
            ui.UnlockButton?.SetActive(false);
            ui.EquipButton?.SetActive(true);
        }
        else
        {
            back?.SetLink(Enum.SelectDirection.Down, unlock);
            Debug.Log(NotOwnedLog);
            equip?.SetSelect(false);
            unlock?.SetSelect(true);
            ui.UnlockButton?.SetActive(true);
            ui.EquipButton?.SetActive(false);
        }

        if ((int)user.UsedCharacter == selected)
        {
            back?.SetLink(Enum.SelectDirection.Down, null);
            equip?.SetSelect(false);
            back?.SetSelect(true);
            ui.Equipped?.SetActive(true);
            ui.EquipButton?.SetActive(false);
        }
        else
        {
            var action = owned ? equip : unlock;
            back?.SetLink(Enum.SelectDirection.Down, action);
            action?.SetSelect(true);
            back?.SetSelect(false);
            ui.Equipped?.SetActive(false);
        }
        LinkShown();
    }

    /// <summary>The price of a slot's row.</summary>
    public int Price(int slot)
    {
        var rows = Rows;
        if (slot < 0 || slot >= rows.Length)
            throw new InvalidOperationException($"The shop table has no row {slot} (it has {rows.Length}).");
        return rows[slot].Price;
    }

    /// <summary>Whether the player owns <paramref name="id"/>.</summary>
    public static bool Owns(UserData user, CharacterID id) =>
        user.CharacterDictionary != null && user.CharacterDictionary.TryGetValue(id, out bool owned) && owned;

    private CharacterShop Entry(CharacterID id) =>
        CharacterShopData.TryGetValue(id, out var shop) ? shop
            : throw new InvalidOperationException($"The shop table sells {id}, but the shop has no model of it.");

    private static void Dress(CharacterShop shop, bool owned)
    {
        var look = owned ? shop.DefaultMaterial : shop.NotPurchaseMaterial;
        foreach (var part in shop.CharacterRenderer) part.material = look;
    }

    private void SetScale(Vector3 scale)
    {
        if (CharacterShopData.TryGetValue(CharacterID.GiantMonster, out var giant) && giant.CharacterGameObject != null)
            giant.CharacterGameObject.transform.localScale = scale;
    }

    private void Save()
    {
        var services = Live;
        if (services != null) services.SaveUser();
        else Manager.GetInstance()?.PlayerPref.SaveTable<UserData>();
    }

    private void ReportAchievement(string id)
    {
        var services = Live;
        if (services != null) services.ReportAchievement(id);
        else GamePlatform.Current.GamesServices.ReportProgress(id, 100, null);
    }
}
