using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Keeps each persisted record type as one enciphered JSON entry of the preference store, under the
/// record's type name without "Data". Holds no copy of the records: saving reads the live record
/// from the data owner's property of the same name.
/// </summary>
public class PlayerPrefManager : Component
{
    /// <summary>The platform store; the installed one when not set.</summary>
    public IPreferenceStore? Store;

    /// <summary>Finds the player data owner, whose properties <c>User</c> and <c>Device</c> hold the live records.</summary>
    public Func<object?>? DataOwner;

    /// <summary>
    /// Shows the player a notice by its text key, or answers false when it has to wait (another
    /// dialog is up; it is asked again each frame). The root manager sets it to the information
    /// popup; without it nobody is told.
    /// </summary>
    public Func<string, bool>? Notice;

    /// <summary>How many numbers in a row may be free among the kept-aside keys before the search stops.</summary>
    private const int AsideGapTolerance = 16;

    private object? _dataSelf;
    private Dictionary<string, PopulateEntry>? _populateTestUserData;
    /// <summary>The saves-fail notice waits for the popup that was open when saving failed.</summary>
    private bool _noticeWaiting;

    protected override void Start()
    {
        _populateTestUserData = BuildTestUserRecoveryTable();
    }

    /// <summary>The store key of a record type: its name with every "Data" removed.</summary>
    public static string GetKey<T>() => typeof(T).Name.Replace("Data", "");

    /// <summary>
    /// Saves the player and device records on a background writer (see <see cref="SaveWriter"/>)
    /// rather than in the frame; other records are always saved in the frame. Unless set, the
    /// engine's <see cref="SaveOptions"/> decide.
    /// </summary>
    public bool? BackgroundSaves;

    private SaveWriter? _writer;

    /// <summary>Writes the live record of type T; with <paramref name="isSave"/> also persists the store.</summary>
    public void SaveTable<T>(bool isSave = true) where T : class
    {
        _dataSelf ??= DataOwner?.Invoke()
            ?? throw new InvalidOperationException("PlayerPrefManager has no data owner to take records from.");
        BackgroundSaves ??= EngineHost.Current.Services.Find<SaveOptions>()?.Background == true;
        if (BackgroundSaves == true && TryHandOver<T>(isSave))
            return;
        string key = GetKey<T>();
        T? record = LiveRecord<T>(_dataSelf, key);
        string json = RecordJson.Write(record);
        StoreOrInstalled.SetString(key, Encryption.Encrypt(json));
        if (isSave && !StoreOrInstalled.Save())
            TellPlayerSavesFail();
    }

    /// <summary>Hands the player or device record to the writer: the frame only copies it. False for other records.</summary>
    private bool TryHandOver<T>(bool flush) where T : class
    {
        if (typeof(T) != typeof(UserData) && typeof(T) != typeof(DeviceData))
            return false;
        // The owner's record, read without reflection: a coin saves in every few frames.
        object? record = _dataSelf is DataSelf owner
            ? (typeof(T) == typeof(UserData) ? owner.User : owner.Device)
            : LiveRecord<T>(_dataSelf!, GetKey<T>());
        if (record == null)
            return false;
        _writer ??= new SaveWriter(StoreOrInstalled, GamePlatform.Current.Settings.Get(Encryption.PassPhraseSetting),
            EngineHost.Current.Log, GetKey<UserData>(), GetKey<DeviceData>());
        if (record is UserData user) _writer.Submit(user, flush);
        else _writer.Submit((DeviceData)record, flush);
        return true;
    }

    /// <summary>Waits until every save handed to the background writer is in the store (and on disk, where asked).</summary>
    public void FlushSaves() => _writer?.Flush();

    protected override void Update()
    {
        if (_writer != null && _writer.TakeFailure() && !ToldSaveFailure)
            TellPlayerSavesFail();
        if (_noticeWaiting)
            ShowSaveNotice();
    }

    // Nothing handed over is lost at exit: the writer finishes before the program ends.
    protected override void OnApplicationQuit() => StopWriter();

    protected override void OnDestroy() => StopWriter();

    private void StopWriter()
    {
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>The localization key of the notice that progress cannot be saved.</summary>
    public const string SaveFailedTextKey = "SaveFailed";

    /// <summary>True once the player has been told that saving fails (told once per session).</summary>
    public bool ToldSaveFailure { get; private set; }

    /// <summary>The store said why in its log; the player learns it once, whatever the cause and however often it fails.</summary>
    private void TellPlayerSavesFail()
    {
        if (ToldSaveFailure)
            return;
        ToldSaveFailure = true;
        ShowSaveNotice();
    }

    // The notice waits its turn while the player reads something else.
    private void ShowSaveNotice() => _noticeWaiting = Notice != null && !Notice(SaveFailedTextKey);

    /// <summary>
    /// The record of type T in <paramref name="store"/> as the next start would read it (repaired,
    /// or restored from an entry kept aside), without changing the store or logging: for reports.
    /// </summary>
    public T? PeekTable<T>(IPreferenceStore store) where T : class, new()
    {
        string key = GetKey<T>();
        T? record = store.HasKey(key) ? TryRead<T>(store.GetString(key) ?? "", out _) : null;
        List<string> aside = AsideKeys(store, key);
        foreach (string slot in aside)
        {
            T? kept = TryRead<T>(store.GetString(slot) ?? "", out _);
            if (kept != null && (record == null || LastPlayed(record) <= LastPlayed(kept)))
            {
                record = kept;
                break;
            }
        }
        if (record != null)
            RecordRepair.Repair(record);
        return record;
    }

    /// <summary>
    /// The stored record of type T, freshly built, or null when there is none or the entry cannot be
    /// read. An unreadable entry is copied aside under a new key before it counts as absent, so the
    /// next save cannot destroy it. Entries kept aside earlier are tried again: one that reads now
    /// (the right key is back) is restored when the stored record is absent or not newer by
    /// <see cref="UserData.LastPlaySeconds"/>, and the record it replaces is kept aside in its place.
    /// </summary>
    public T? LoadTable<T>() where T : class, new()
    {
        IPreferenceStore store = StoreOrInstalled;
        string key = GetKey<T>();
        T? record = null;
        string? stored = null;
        if (store.HasKey(key))
        {
            stored = store.GetString(key) ?? "";
            record = TryRead<T>(stored, out string? problem);
            if (record == null && problem != null)
            {
                SetAside(store, key, stored, problem);
                stored = null;
            }
        }
        record = RestoreKeptAside(store, key, record, stored);
        if (record != null)
            RepairLoaded(store, key, record);
        return record;
    }

    /// <summary>
    /// Repairs what the game cannot run with in a loaded record; the entry as it was is kept under
    /// KEY.original (once), and the repaired one takes its place for the next save.
    /// </summary>
    private static void RepairLoaded<T>(IPreferenceStore store, string key, T record) where T : class
    {
        List<string> repairs = RecordRepair.Repair(record);
        if (repairs.Count == 0)
            return;
        string original = store.GetString(key) ?? "";
        string originalKey = key + ".original";
        for (int n = 2; store.HasKey(originalKey) && store.GetString(originalKey) != original; n++)
            originalKey = key + ".original." + n;
        store.SetString(originalKey, original);
        store.SetString(key, Encryption.Encrypt(RecordJson.Write(record)));
        Debug.LogWarning($"Stored entry \"{key}\" was repaired ({string.Join("; ", repairs)}); the entry as it was is kept under \"{originalKey}\".");
    }

    /// <summary>The record an entry holds, or null: with the reason when it cannot be read, without one for a stored null.</summary>
    private T? TryRead<T>(string stored, out string? problem) where T : class, new()
    {
        problem = null;
        string json;
        try
        {
            json = Encryption.Decrypt(stored);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            problem = "it does not decipher (" + e.Message + ")";
            return null;
        }

        try
        {
            return RecordJson.Read<T>(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // The text does not fit T as it is; try field by field.
        }

        T? recovered = RecoveryRead.TryRead<T>(json, GetPopulateData<T>(), out string? failure);
        if (recovered == null)
            problem = "its record cannot be read: " + failure;
        return recovered;
    }

    private T? RestoreKeptAside<T>(IPreferenceStore store, string key, T? record, string? stored) where T : class, new()
    {
        List<string> aside = AsideKeys(store, key);
        for (int i = 0; i < aside.Count; i++)
        {
            string slot = aside[i];
            string keptText = store.GetString(slot) ?? "";
            T? kept = TryRead<T>(keptText, out _);
            if (kept == null)
                continue;
            if (record != null && LastPlayed(record) > LastPlayed(kept))
            {
                Debug.Log($"The entry kept under \"{slot}\" reads again, but the stored \"{key}\" was played later; both are kept.");
                continue;
            }
            store.SetString(key, keptText);
            // The last kept entry fills the slot, so that the kept keys stay without gaps.
            string last = aside[^1];
            if (last != slot) store.SetString(slot, store.GetString(last) ?? "");
            store.DeleteKey(last);
            if (stored != null)
            {
                // The record it replaces is kept too, under a key that is not tried again.
                string replaced = FreeKey(store, key + ".replaced");
                store.SetString(replaced, stored);
                Debug.LogWarning($"Restored the stored entry \"{key}\" from the entry kept under \"{slot}\", which reads again and was not played earlier; the record it replaces is kept under \"{replaced}\".");
            }
            else
            {
                Debug.LogWarning($"Restored the stored entry \"{key}\" from the entry kept under \"{slot}\", which reads again.");
            }
            return kept;
        }
        return record;
    }

    /// <summary><paramref name="name"/>, or the first of NAME.2, NAME.3, ... that is not in use.</summary>
    private static string FreeKey(IPreferenceStore store, string name)
    {
        string free = name;
        for (int n = 2; store.HasKey(free); n++)
            free = name + "." + n;
        return free;
    }

    /// <summary>The time a record was last played (records without one count as never).</summary>
    private static long LastPlayed<T>(T record) => record is UserData user ? user.LastPlaySeconds : long.MinValue;

    /// <summary>The keys an unreadable entry of <paramref name="key"/> may be kept under, those in use, in order.</summary>
    private static List<string> AsideKeys(IPreferenceStore store, string key)
    {
        var keys = new List<string>();
        if (store.HasKey(key + ".unreadable"))
            keys.Add(key + ".unreadable");
        // Gaps are filled when entries are kept or restored, but an older or edited store may have some.
        for (int n = 2, missing = 0; missing < AsideGapTolerance; n++)
        {
            string name = key + ".unreadable." + n;
            if (store.HasKey(name))
            {
                keys.Add(name);
                missing = 0;
            }
            else
            {
                missing++;
            }
        }
        return keys;
    }

    /// <summary>The recovery table of record type T: empty for every type but the development record.</summary>
    public Dictionary<string, PopulateEntry> GetPopulateData<T>()
    {
        if (typeof(T) == typeof(TestUserData))
            return _populateTestUserData ??= BuildTestUserRecoveryTable();
        return new Dictionary<string, PopulateEntry>();
    }

    private IPreferenceStore StoreOrInstalled => Store ?? GamePlatform.Current.Preferences;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so the records' members are there to find.")]
    private static T? LiveRecord<T>(object owner, string key) where T : class
    {
        Type ownerType = owner.GetType();
        PropertyInfo? property = ownerType.GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
        if (property != null && property.PropertyType == typeof(T))
            return (T?)property.GetValue(owner);
        FieldInfo? field = ownerType.GetField(key, BindingFlags.Public | BindingFlags.Instance);
        if (field != null && field.FieldType == typeof(T))
            return (T?)field.GetValue(owner);
        throw new InvalidOperationException($"{ownerType.Name} has no public {typeof(T).Name} named {key} to save.");
    }

    private static void SetAside(IPreferenceStore store, string key, string stored, string reason)
    {
        string asideKey = FreeKey(store, key + ".unreadable");
        store.SetString(asideKey, stored);
        Debug.LogWarning($"Stored entry \"{key}\" is treated as absent because {reason}; its text is kept under \"{asideKey}\".");
    }

    private static Dictionary<string, PopulateEntry> BuildTestUserRecoveryTable() => new()
    {
        ["Coin"] = new PopulateEntry(PopulateValueKind.Integer, 0),
        ["IsTester"] = new PopulateEntry(PopulateValueKind.Bool, (bool?)true),
    };
}
