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

    private object? _dataSelf;
    private Dictionary<string, PopulateEntry>? _populateTestUserData;

    protected override void Start()
    {
        _populateTestUserData = BuildTestUserRecoveryTable();
    }

    /// <summary>The store key of a record type: its name with every "Data" removed.</summary>
    public static string GetKey<T>() => typeof(T).Name.Replace("Data", "");

    /// <summary>Writes the live record of type T; with <paramref name="isSave"/> also persists the store.</summary>
    public void SaveTable<T>(bool isSave = true) where T : class
    {
        _dataSelf ??= DataOwner?.Invoke()
            ?? throw new InvalidOperationException("PlayerPrefManager has no data owner to take records from.");
        string key = GetKey<T>();
        T? record = LiveRecord<T>(_dataSelf, key);
        string json = RecordJson.Write(record);
        StoreOrInstalled.SetString(key, Encryption.Encrypt(json));
        if (isSave)
            StoreOrInstalled.Save();
    }

    /// <summary>
    /// The stored record of type T, freshly built, or null when there is none or the entry cannot be
    /// read. An unreadable entry is copied aside under a new key before it counts as absent, so the
    /// next save cannot destroy it.
    /// </summary>
    public T? LoadTable<T>() where T : class, new()
    {
        IPreferenceStore store = StoreOrInstalled;
        string key = GetKey<T>();
        if (!store.HasKey(key))
            return null;
        string stored = store.GetString(key) ?? "";

        string json;
        try
        {
            json = Encryption.Decrypt(stored);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            SetAside(store, key, stored, "it does not decipher (" + e.Message + ")");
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
            SetAside(store, key, stored, "its record cannot be read: " + failure);
        return recovered;
    }

    /// <summary>The recovery table of record type T: empty for every type but the development record.</summary>
    public Dictionary<string, PopulateEntry> GetPopulateData<T>()
    {
        if (typeof(T) == typeof(TestUserData))
            return _populateTestUserData ??= BuildTestUserRecoveryTable();
        return new Dictionary<string, PopulateEntry>();
    }

    private IPreferenceStore StoreOrInstalled => Store ?? GamePlatform.Current.Preferences;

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

    private void SetAside(IPreferenceStore store, string key, string stored, string reason)
    {
        string asideKey = key + ".unreadable";
        for (int n = 2; store.HasKey(asideKey); n++)
            asideKey = key + ".unreadable." + n;
        store.SetString(asideKey, stored);
        Debug.LogWarning($"Stored entry \"{key}\" is treated as absent because {reason}; its text is kept under \"{asideKey}\".");
    }

    private static Dictionary<string, PopulateEntry> BuildTestUserRecoveryTable() => new()
    {
        ["Coin"] = new PopulateEntry(PopulateValueKind.Integer, 0),
        ["IsTester"] = new PopulateEntry(PopulateValueKind.Bool, (bool?)true),
    };
}
