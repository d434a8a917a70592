namespace Brimzel;

public static partial class Helper
{
    /// <summary>
    /// Loads one asset per value of TEnum from <paramref name="asset"/>, all at once, under the key
    /// <paramref name="strFunction"/> gives the value; result i belongs to value i (absent where the
    /// asset is missing).
    /// </summary>
    public static async Task<(TEnum[] types, T?[] objects)> GetObjectTypesFromEnumAsync<TEnum, T>(AssetManager asset, Func<TEnum, string> strFunction)
        where TEnum : struct, System.Enum
        where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(strFunction);
        TEnum[] values = System.Enum.GetValues<TEnum>();
        var loads = new Task<T?>[values.Length];
        for (int i = 0; i < values.Length; i++)
            loads[i] = asset.LoadAssetAsync<T>(strFunction(values[i]));
        T?[] results = await Task.WhenAll(loads);
        return (values, results);
    }

    /// <summary>A map with one entry per value of TEnum, each the asset loaded under its key (absent when missing).</summary>
    public static async Task<Dictionary<TEnum, T?>> BuildDictionaryTypesFromEnumAsync<TEnum, T>(AssetManager asset, Func<TEnum, string> strFunction)
        where TEnum : struct, System.Enum
        where T : class
    {
        (TEnum[] types, T?[] objects) = await GetObjectTypesFromEnumAsync<TEnum, T>(asset, strFunction);
        var map = new Dictionary<TEnum, T?>(types.Length);
        for (int i = 0; i < types.Length; i++)
            map[types[i]] = objects[i];
        return map;
    }
}
