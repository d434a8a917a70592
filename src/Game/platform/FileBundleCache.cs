using Zarkovel.Settings;

namespace Brimzel;

/// <summary>
/// The bundle cache as files in one directory of the data directory, each named from its checked
/// (name, hash). Writes go through a temporary file and a rename, so a crash leaves no half bundle
/// under a real name. The total size is bounded: the bundles used longest ago go first.
/// </summary>
public sealed class FileBundleCache : IBundleCache
{
    /// <summary>32 MiB: room for many promoted games' frames.</summary>
    public const long DefaultMaxBytes = 32L << 20;

    private const string Suffix = ".bundle";
    private readonly string _directory;
    private readonly long _maxBytes;
    private readonly Action<string>? _warn;

    /// <summary>
    /// The largest bundle read back from the cache (the bundles' own cap, given by whoever builds the
    /// cache); a larger file is refused by its length, unread. At most the cache's whole size.
    /// </summary>
    public long MaxEntryBytes { get; init; } = DefaultMaxBytes;

    /// <param name="directory">the cache's own directory (made when first written)</param>
    /// <param name="warn">receives a line when a bundle could not be kept or dropped</param>
    public FileBundleCache(string directory, long maxBytes = DefaultMaxBytes, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _directory = Path.GetFullPath(directory);
        _maxBytes = maxBytes;
        _warn = warn;
    }

    // Only a regular file counts as kept: a link, a pipe or a directory in a bundle's place is not one.
    public bool Contains(string bundleName, string hash)
    {
        string path = PathOf(bundleName, hash);
        return SafePath.WriteProblem(path) == null && File.Exists(path);
    }

    public byte[]? Read(string bundleName, string hash)
    {
        string path = PathOf(bundleName, hash);
        try
        {
            // Refused by its length before a byte is read: no kept bundle is larger than the cache.
            byte[]? bytes = RegularFile.ReadAll(path, Math.Min(_maxBytes, MaxEntryBytes));
            if (bytes == null) return null;
            // Marks it as just used, so the bound drops others first.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool Write(string bundleName, string hash, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        string path = PathOf(bundleName, hash);
        if (content.Length > _maxBytes)
        {
            _warn?.Invoke($"bundle {bundleName} is larger than the cache's {_maxBytes} bytes and is not kept");
            return false;
        }
        try
        {
            Directory.CreateDirectory(_directory);
            MakeRoom(content.Length, path);
            // A fresh, exclusive temporary file renamed into place: a planted link is never followed.
            AtomicFile.Write(path, content, ownerOnly: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn?.Invoke($"bundle {bundleName} could not be kept: {e.Message}");
            return false;
        }
    }

    public bool Remove(string bundleName, string hash)
    {
        string path = PathOf(bundleName, hash);
        if (!File.Exists(path)) return false;
        return TryDelete(path);
    }

    /// <summary>The bytes the kept bundles take.</summary>
    public long TotalBytes()
    {
        if (!Directory.Exists(_directory)) return 0;
        long total = 0;
        foreach (FileInfo file in new DirectoryInfo(_directory).EnumerateFiles("*" + Suffix))
            total += file.Length;
        return total;
    }

    private string PathOf(string bundleName, string hash) => Path.Combine(_directory, BundleNames.FileName(bundleName, hash));

    // Drops the least recently used bundles until the new one fits beside the others.
    private void MakeRoom(long incoming, string replacing)
    {
        var files = new List<FileInfo>(new DirectoryInfo(_directory).EnumerateFiles("*" + Suffix));
        files.RemoveAll(f => f.FullName == replacing);
        long total = incoming;
        foreach (FileInfo f in files) total += f.Length;
        files.Sort(static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        for (int i = 0; i < files.Count && total > _maxBytes; i++)
            if (TryDelete(files[i].FullName))
                total -= files[i].Length;
    }

    private bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn?.Invoke($"a cached bundle could not be removed: {e.Message}");
            return false;
        }
    }
}
