using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The invitation to rate the game in the store. Its buttons call <see cref="ShowLinkGooglePlay"/>
/// (rate now) and <see cref="ResetRate"/> with the close (later).
/// </summary>
public class PopupRate : PopupBase
{
    /// <summary>The store's web page of a game, followed by the package identifier.</summary>
    public const string StoreAddressPrefix = "https://play.google.com/store/apps/details?id=";

    public string PackageIdentifier = "com.brimzel.zarkovel";
    public IBrowser? Browser;
    /// <summary>The live player record (the player data owner's).</summary>
    public Func<UserData?>? User;
    /// <summary>Saves the player table, with a flush.</summary>
    public Action? SaveUser;
    /// <summary>Sets the count of saved results since the last offer back to 0.</summary>
    public Action? ResetRateCount;

    public string StoreAddress => StoreAddressPrefix + Uri.EscapeDataString(PackageIdentifier);

    public void Show() => ActivatePopup();

    public void ResetRate() => ResetRateCount?.Invoke();

    /// <summary>Marks the player as having rated and saves that first, then opens the store page.</summary>
    public void ShowLinkGooglePlay()
    {
        var user = User?.Invoke();
        if (user != null)
        {
            user.IsAlreadyRate = true;
            try
            {
                SaveUser?.Invoke();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Debug.LogError("Could not save the player record after rating: " + e.Message);
            }
        }
        if (Browser == null || !Browser.OpenUrl(StoreAddress))
            Debug.LogWarning("The store page could not be opened: " + StoreAddress);
    }
}
