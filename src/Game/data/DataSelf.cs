using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The owner of the player's live state: the player and device records, the game clock and the
/// localization object. Records are replaced as a whole; other parts change fields in place and
/// save through the preference tables.
/// </summary>
public class DataSelf : Singleton<DataSelf>
{
    /// <summary>The catalogue key of the localization object.</summary>
    public const string LocalizationKey = "Localization";

    public UserData? User { get; set; }
    public DeviceData? Device { get; set; }
    public GameTime? Time { get; set; }
    public Localization? Localization { get; set; }

    /// <summary>Where the localization object comes from; the root manager sets it as it makes its services.</summary>
    public AssetManager? Assets;
    /// <summary>Where the records are loaded from and saved to; the root manager sets it too.</summary>
    public PlayerPrefManager? PlayerPref;

    // A desktop window already follows the system's screen-sleep setting; nothing to change here.
    protected override void OnAwake()
    {
    }

    // Every change was stored where it was made, so quitting needs nothing; the quit flag stays as it is.
    protected override void OnApplicationQuit()
    {
    }

    public async Task<bool> InitializeAsync()
    {
        AssetManager asset = Assets ?? throw new InvalidOperationException("The player data owner has no asset loader.");
        Localization localization = await asset.InstantiateAsync<Localization>(LocalizationKey, transform)
            ?? throw new InvalidOperationException($"The catalogue entry \"{LocalizationKey}\" has no localization component.");
        Localization = localization;
        localization.RefreshAll();
        return true;
    }

    /// <summary>Both records from the preference store; each absent when nothing readable is stored.</summary>
    public void LoadDataFromDevice()
    {
        PlayerPrefManager prefs = Prefs;
        User = prefs.LoadTable<UserData>();
        Device = prefs.LoadTable<DeviceData>();
        if (Device != null)
            ApplyLanguage();
    }

    /// <summary>
    /// A new player and a default device record, both stored with one flush. The caller syncs the
    /// sound to the new device record's volumes.
    /// </summary>
    public void CreateUser(string? userId)
    {
        PlayerPrefManager prefs = Prefs;
        User = new UserData(userId);
        prefs.SaveTable<UserData>(false);
        Debug.Log("CREATE NEW USER. " + RecordJson.Write(User));
        Device = new DeviceData();
        Device.SetDefault();
        prefs.SaveTable<DeviceData>(true);
        ApplyLanguage();
    }

    /// <summary>
    /// A default device record for a player whose device record is missing or unreadable, stored at
    /// once, so that the volume and language steps have one to read.
    /// </summary>
    public void CreateDevice()
    {
        Device = new DeviceData();
        Device.SetDefault();
        Prefs.SaveTable<DeviceData>(true);
        ApplyLanguage();
    }

    /// <summary>The game clock from a server time in Unix milliseconds; replaces any earlier clock.</summary>
    public void CreateTime(long serverTime) => Time = new GameTime(serverTime);

    /// <summary>
    /// Takes the server profile's identity, tutorial status and last play time into the live player
    /// record; everything else the player has (coins, characters, scores, counters) stays. A reply
    /// without an identity leaves the record's. Without a live record a new player's gets them.
    /// Saved with a flush.
    /// </summary>
    public void SetUserDataFromServer(UserReturnData serverData)
    {
        ArgumentNullException.ThrowIfNull(serverData);
        UserData user = User ?? new UserData(serverData.UserId);
        if (serverData.UserId != null) user.UserId = serverData.UserId;
        user.TutorialStatus = serverData.TutorialStatus;
        user.LastPlaySeconds = serverData.LastPlaySeconds;
        User = user;
        Prefs.SaveTable<UserData>(true);
    }

    /// <summary>
    /// Marks the tutorial done, stores the player record and reports the status to the server
    /// through <paramref name="sendProfile"/> (the request layer's post of a player profile).
    /// </summary>
    public void FinishTutorial(Action<UserRequestData> sendProfile)
    {
        ArgumentNullException.ThrowIfNull(sendProfile);
        if (User == null)
            throw new InvalidOperationException("There is no player record to mark.");
        User.FinishTutorial();
        Prefs.SaveTable<UserData>(true);
        sendProfile(new UserRequestSetting().SetTutorialStatus().Build());
    }

    /// <summary>The name of a system-language code (10: "English").</summary>
    public static string LanguageName(int code) => ((Enum.SystemLanguage)code).ToString();

    private void ApplyLanguage()
    {
        if (Localization != null && Device != null)
            Localization.CurrentLanguage = LanguageName(Device.Language);
    }

    private PlayerPrefManager Prefs =>
        PlayerPref ?? throw new InvalidOperationException("The player data owner has no preference tables.");
}
