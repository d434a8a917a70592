namespace Brimzel;

/// <summary>
/// The platform's key-value preference store. Writes stay in memory until <see cref="Save"/>
/// persists all of them at once.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The key's string, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Persists every written key; false (and a logged error) when that failed.</summary>
    bool Save();
}
