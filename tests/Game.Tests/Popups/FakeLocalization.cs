/*
 * Serves the popup tests a fixed table of texts, so an expected string can be written out in full
 * and a missing key is visible on screen.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>Translations from a table; a key without one shows as "?key".</summary>
public sealed class FakeLocalization : ILocalization
{
    public readonly Dictionary<string, string> Texts = new()
    {
        ["PopupTitle/NoConnection"] = "No connection",
        ["Popup/NoConnection"] = "The server cannot be reached.",
        ["PopupTitle/ExitGame"] = "Quit?",
        ["Popup/ExitGame"] = "Close the game?",
        ["Popup/Ok"] = "OK",
        ["Popup/Collect"] = "Collect",
        ["Popup/Thanks"] = "Thanks",
        ["Consent/AskConsent"] = "May {name} use your data?",
        ["Popup/CampaignDescription"] = "A gift from {eventname}.",
    };

    /// <summary>
    /// The language does not affect the lookup, and setting it raises no event; RefreshAll does
    /// that.
    /// </summary>
    public string CurrentLanguage { get; set; } = "English";

    /// <summary>
    /// Placeholders such as {name} come back unfilled, so replacing them is left to the caller.
    /// </summary>
    public string GetTranslation(string key) => key.Length == 0 ? "" : Texts.TryGetValue(key, out var t) ? t : "?" + key;

    public void RefreshAll() => Refreshed?.Invoke();

    public event Action? Refreshed;
}
