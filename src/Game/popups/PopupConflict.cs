using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A choice between the coin balance on this device and the one saved online.</summary>
public class PopupConflict : PopupBase
{
    public Button? ButtonLocal;
    public Button? ButtonServer;
    public Text? CoinTextLocal;
    public Text? CoinTextServer;
    /// <summary>The coin pictures beside the balances, filled in once the icons are loaded.</summary>
    public Image?[] CoinIcons = [];
    public Func<Enum.Icon, Zarkovel.Engine.Sprite?>? IconSprites;

    public PopupConflict SetDefault()
    {
        SetCoinText("", "");
        RemoveRuntimeListeners();
        foreach (var icon in CoinIcons)
            if (icon != null && icon.sprite == null) icon.sprite = IconSprites?.Invoke(Enum.Icon.BrimzelCoin);
        return this;
    }

    public PopupConflict SetCoinText(string coinLocal, string coinServer)
    {
        if (CoinTextLocal != null) CoinTextLocal.text = coinLocal ?? "";
        if (CoinTextServer != null) CoinTextServer.text = coinServer ?? "";
        return this;
    }

    public PopupConflict SetButtonListener(Action? localAction, Action? serverAction)
    {
        AddRuntimeListener(ButtonLocal, localAction);
        AddRuntimeListener(ButtonServer, serverAction);
        return this;
    }

    public void Show() => ActivatePopup();

    public void Close() => DeactivatePopup();
}
