namespace Brimzel;

/// <summary>
/// The platform's store of authored assets by key: object templates, settings assets and tables,
/// fonts, icons, sound clips. A key the catalogue does not hold loads as nothing; a key it holds
/// but cannot read (a missing or malformed file) fails with an error naming the key and the file.
/// </summary>
public interface IAssetCatalogue
{
    /// <summary>The asset under <paramref name="key"/> as T, or nothing when there is none of that kind.</summary>
    Task<T?> LoadAssetAsync<T>(string key) where T : class;

    /// <summary>Lets go of a loaded asset; a later load reads it afresh.</summary>
    void Release(string key);
}
