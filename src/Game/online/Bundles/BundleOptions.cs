namespace Brimzel;

/// <summary>A remote bundle's catalogue options: what it is, how it is checked and how its download goes.</summary>
public sealed class BundleOptions
{
    public string BundleName = "";
    /// <summary>The version hash the bundle cache keeps it under; empty: not cached.</summary>
    public string Hash = "";
    /// <summary>The SHA-256 (lower-case hexadecimal) the bundle's bytes must have; empty: not checked.</summary>
    public string Crc = "";
    /// <summary>Checks a cached copy against <see cref="Crc"/> too, not only a fresh download.</summary>
    public bool UseCrcForCachedBundle = true;
    /// <summary>Seconds before a download gives up; 0: the default.</summary>
    public int Timeout;
    /// <summary>The most redirects a download follows, one more failing it; 0: the web client's own limit.</summary>
    public int RedirectLimit;
    /// <summary>Further attempts after a failed download.</summary>
    public int RetryCount;
    public long BundleSize;

    /// <summary>The bytes still to download: none when this version is already cached.</summary>
    public long ComputeSize(IBundleCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        return Hash.Length > 0 && cache.Contains(BundleName, Hash) ? 0 : BundleSize;
    }
}
