using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Home;

namespace Zarkovel.Game.Tests.Shop;

/// <summary>
/// The whole game loaded to its home menu, on a phone or a TV, with the shop opened through the
/// home menu's shop button for a player given coins and characters.
/// </summary>
public abstract class ShopFixture : HomeFixture
{
    protected ShopUIController Ui = null!;
    protected ShopWorld World = null!;

    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    /// <summary>Loads the game (a TV's when asked), gives the player <paramref name="coins"/>, the characters <paramref name="owned"/> and the one in use, runs <paramref name="prepare"/> and opens the shop.</summary>
    protected void OpenShop(int coins = 0, CharacterID used = CharacterID.TreasureHunter, bool tv = false, CharacterID[]? owned = null, Action? prepare = null)
    {
        if (tv) Platform.Device = new Television();
        OpenHome();
        Ui = GameScreen.shopUIController!;
        World = GameScreen.ShopWorld!;
        User.BrimzelCoin = coins;
        foreach (var id in owned ?? []) User.CharacterDictionary![id] = true;
        prepare?.Invoke();
        User.UsedCharacter = used;
        World.init();
        GameScreen.SetUserCoinMainMenu();
        Click(Shop);
        Step();
        Assert.True(Controller.atShop && Ui.ShopUI!.activeSelf, "the shop is open");
    }

    protected GameObject Model(CharacterID id) => World.CharacterShopData[id].CharacterGameObject!;

    /// <summary>The character models shown, by id.</summary>
    protected CharacterID[] Shown =>
        World.CharacterShopData.Values.Where(c => c.CharacterGameObject!.activeSelf).Select(c => c.CharacterID).ToArray();

    protected Button ButtonOf(GameObject? go) => go!.GetComponent<Button>()!;

    /// <summary>Moves the shop to <paramref name="slot"/> with the arrows.</summary>
    protected void GoTo(int slot)
    {
        while (World.selected < slot) Click(ButtonOf(Ui.NextButton));
        while (World.selected > slot) Click(ButtonOf(Ui.PrevButton));
        Assert.Equal(slot, World.selected);
    }

    protected IReadOnlyList<string> LogLines => Log.Of(LogLevel.Log);

    protected bool Selected(MenuSelector? selector) => selector!.SelectObject!.activeSelf;
}
