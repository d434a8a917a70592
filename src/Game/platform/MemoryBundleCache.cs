/*
 * Holds bundles in a dictionary keyed by the file name made from bundle name and hash, beside a
 * list of the same keys in write order. A write evicts from the front of that list until the new
 * bundle fits the byte limit; reads leave the order alone. Arrays are copied on the way in and
 * out.
 */
namespace Brimzel;

/// <summary>A bundle cache in memory, bounded like the file one: for tests and stand-in platforms.</summary>
public sealed class MemoryBundleCache : IBundleCache
{
    private readonly Dictionary<string, byte[]> _bundles = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly long _maxBytes;

    public MemoryBundleCache(long maxBytes = FileBundleCache.DefaultMaxBytes) => _maxBytes = maxBytes;

    public int Count => _bundles.Count;

    public bool Contains(string bundleName, string hash) => _bundles.ContainsKey(BundleNames.FileName(bundleName, hash));

    public byte[]? Read(string bundleName, string hash) =>
        _bundles.TryGetValue(BundleNames.FileName(bundleName, hash), out byte[]? bytes) ? (byte[])bytes.Clone() : null;

    public bool Write(string bundleName, string hash, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        string key = BundleNames.FileName(bundleName, hash);
        // Refused before anything is removed, so an older bundle under the same key survives.
        if (content.Length > _maxBytes) return false;
        // Takes a replaced bundle out of the total and moves its key to the newest place.
        Remove(key);
        long total = content.Length;
        foreach (byte[] kept in _bundles.Values) total += kept.Length;
        // With a limit of 10, kept sizes 4 then 5 and a new 3, the total 12 drops to 8 after one
        // eviction.
        while (total > _maxBytes && _order.Count > 0)
        {
            total -= _bundles[_order[0]].Length;
            Remove(_order[0]);
        }
        _bundles[key] = (byte[])content.Clone();
        _order.Add(key);
        return true;
    }

    public bool Remove(string bundleName, string hash) => Remove(BundleNames.FileName(bundleName, hash));

    /// <summary>Changes a kept bundle's bytes in place, as a failing disk would (tests).</summary>
    public void Corrupt(string bundleName, string hash, Action<byte[]> change) => change(_bundles[BundleNames.FileName(bundleName, hash)]);

    /// <summary>
    /// Both collections must change together, since eviction looks up each listed key in the
    /// dictionary.
    /// </summary>
    private bool Remove(string key)
    {
        _order.Remove(key);
        return _bundles.Remove(key);
    }
}
