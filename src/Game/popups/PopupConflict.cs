using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A choice between the coin balance on this device and the one saved online.</summary>
public class PopupConflict : PopupBase
{
    public Button? ButtonLocal;
    public Button? ButtonServer;
    public Text? CoinTextLocal;
    public Text? CoinTextServer;

    public PopupConflict SetDefault()
    {
        SetCoinText("", "");
        RemoveRuntimeListeners();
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
