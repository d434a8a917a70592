
namespace Brimzel;

/// <summary>Opens one standard popup with sample texts (the --open-popup development aid).</summary>
public static class PopupPreview
{
    public static void Open(PopupManager popups, string kind)
    {
        switch (kind)
        {
            case "info":
                popups.Info.SetTextKey("NoConnection").Show();
                break;
            case "selection":
                popups.Selection.SetTextKey("ExitGame").SetReverse(true).Show();
                break;
            case "notification":
                popups.Notification.SetRewardText("+250").SetIcon(Enum.Icon.BrimzelCoin).Show();
                break;
            case "conflict":
                popups.Conflict.SetCoinText("1,240", "980").Show();
                break;
            case "rate":
                popups.Rate.Show();
                break;
            default:
                throw new ArgumentException($"no popup kind \"{kind}\"", nameof(kind));
        }
    }
}
