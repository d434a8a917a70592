namespace Brimzel;

/// <summary>
/// The rules for bundle names and version hashes. Both come from the content host and end up in a
/// file name, so only a short run of safe characters passes: nothing that could name a directory.
/// </summary>
public static class BundleNames
{
    public const int MaxNameLength = 64;
    public const int MinHashLength = 8;
    public const int MaxHashLength = 64;

    /// <summary>Lower-case letters, digits, '-' and '_', starting with a letter or digit.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !IsLowerAlnum(name[0])) return false;
        foreach (char c in name)
            if (!IsLowerAlnum(c) && c != '-' && c != '_') return false;
        return true;
    }

    /// <summary>Lower-case hexadecimal digits.</summary>
    public static bool IsValidHash(string? hash)
    {
        if (string.IsNullOrEmpty(hash) || hash.Length < MinHashLength || hash.Length > MaxHashLength) return false;
        foreach (char c in hash)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>The cache's file name of a bundle version; throws for a name or hash that breaks the rules.</summary>
    public static string FileName(string bundleName, string hash)
    {
        if (!IsValidName(bundleName)) throw new ArgumentException($"\"{bundleName}\" is not a valid bundle name", nameof(bundleName));
        if (!IsValidHash(hash)) throw new ArgumentException("the bundle's version hash is not lower-case hexadecimal of 8 to 64 digits", nameof(hash));
        return bundleName + "_" + hash + ".bundle";
    }

    private static bool IsLowerAlnum(char c) => c is >= 'a' and <= 'z' or >= '0' and <= '9';
}
