namespace Brimzel;

public static partial class Helper
{
    /// <summary>
    /// Loads one asset per value of E from <paramref name="asset"/>, all at once, under the key
    /// <paramref name="strFunction"/> gives the value; result i belongs to value i (absent where the
    /// asset is missing).
    /// </summary>
    public static async Task<(E[] types, T?[] objects)> GetObjectTypesFromEnumAsync<E, T>(AssetManager asset, Func<E, string> strFunction)
        where E : struct, System.Enum
        where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(strFunction);
        E[] values = System.Enum.GetValues<E>();
        var loads = new Task<T?>[values.Length];
        for (int i = 0; i < values.Length; i++)
            loads[i] = asset.LoadAssetAsync<T>(strFunction(values[i]));
        T?[] results = await Task.WhenAll(loads);
        return (values, results);
    }

    /// <summary>A map with one entry per value of E, each the asset loaded under its key (absent when missing).</summary>
    public static async Task<Dictionary<E, T?>> BuildDictionaryTypesFromEnumAsync<E, T>(AssetManager asset, Func<E, string> strFunction)
        where E : struct, System.Enum
        where T : class
    {
        (E[] types, T?[] objects) = await GetObjectTypesFromEnumAsync<E, T>(asset, strFunction);
        var map = new Dictionary<E, T?>(types.Length);
        for (int i = 0; i < types.Length; i++)
            map[types[i]] = objects[i];
        return map;
    }
}
