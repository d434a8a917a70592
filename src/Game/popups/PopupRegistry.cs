using System.Collections.Immutable;

namespace Brimzel;

/// <summary>
/// The popups, one entry each, in the order the popup manager builds them. The manager,
/// the asset catalogue, the templates and the development preview all read this list, so a new
/// popup is its class, its template builder (in the scenes' popup templates) and one entry here.
/// </summary>
public static class PopupRegistry
{
    /// <summary>The canvas the popups are built under; built first.</summary>
    public const string CanvasKey = "PopupCanvas";

    public static readonly ImmutableArray<PopupEntry> All =
    [
        PopupEntry.Of<PopupInfo>("PopupInfo", "info",
            static popups => popups.Info.SetTextKey("NoConnection").Show()),
        PopupEntry.Of<PopupSelection>("PopupSelection", "selection",
            static popups => popups.Selection.SetTextKey("ExitGame").SetReverse(true).Show()),
        PopupEntry.Of<PopupNotification>("PopupNotification", "notification",
            static popups => popups.Notification.SetRewardText("+250").SetIcon(Enum.Icon.BrimzelCoin).Show()),
        PopupEntry.Of<PopupConflict>("PopupConflict", "conflict",
            static popups => popups.Conflict.SetCoinText("1,240", "980").Show()),
        PopupEntry.Of<PopupRate>("PopupRate", "rate",
            static popups => popups.Rate.Show()),
        PopupEntry.Of<PopupConsent>("PopupConsent", "consent",
            static popups => popups.Consent.Show(null)),
        PopupEntry.Of<PopupCampaign>("PopupCampaign", "campaign",
            static popups => popups.Campaign.ShowCharacter("Winter Run", null, "Treasure Hunter")),
        // Shown with a promoted game's downloaded frames only: it has no sample to preview.
        PopupEntry.Of<PopupAdsPromotion>("PopupAdsPromotion", null),
    ];

    /// <summary>The kinds the development preview opens, in the registry's order.</summary>
    public static readonly ImmutableArray<string> PreviewKinds = [.. All.Where(e => e.PreviewKind != null).Select(e => e.PreviewKind!)];

    /// <summary>The preview kinds for a message: "info, selection, … or rate".</summary>
    public static string PreviewKindList =>
        PreviewKinds.Length == 1 ? PreviewKinds[0] : string.Join(", ", PreviewKinds[..^1]) + " or " + PreviewKinds[^1];

    /// <summary>The entry of a catalogue key, or null for a key that is no standard popup.</summary>
    public static PopupEntry? ForKey(string key)
    {
        foreach (var entry in All)
            if (entry.Key == key) return entry;
        return null;
    }

    /// <summary>The entry of a preview kind, or null for a kind the preview does not know.</summary>
    public static PopupEntry? ForPreview(string kind)
    {
        foreach (var entry in All)
            if (entry.PreviewKind == kind) return entry;
        return null;
    }
}
