/*
 * Checks the bundle caches behind IBundleCache: the size limit with its eviction order on both the
 * file and the memory kind, and the rules for names, oversized files and reopening on the file
 * kind. The file caches work in a temporary directory whose name is unique to the test instance,
 * and Dispose removes it.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

public sealed class BundleCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zk-promo-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The memory cases leave no directory behind, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Caches => ["file", "memory"];

    private IBundleCache Make(string kind, long max) => kind == "file" ? new FileBundleCache(_dir, max) : new MemoryBundleCache(max);

    [Theory]
    [MemberData(nameof(Caches))]
    public void The_cache_is_bounded_and_drops_the_oldest_bundle_first(string kind)
    {
        // With a limit of 250 bytes, "a" and "b" take 200. Adding "c" would make 300, so "a" goes
        // and 200 remain. "d" alone is 300, so it is refused and pushes nothing out.
        IBundleCache cache = Make(kind, 250);
        cache.Write("a", "00000000aa", new byte[100]);
        // The pause keeps the write times apart, so that which bundle is oldest is not in doubt.
        Thread.Sleep(20);
        cache.Write("b", "00000000bb", new byte[100]);
        Thread.Sleep(20);

        Assert.True(cache.Write("c", "00000000cc", new byte[100]));
        Assert.False(cache.Write("d", "00000000dd", new byte[300]));

        Assert.Equal((false, true, true, false),
            (cache.Contains("a", "00000000aa"), cache.Contains("b", "00000000bb"), cache.Contains("c", "00000000cc"), cache.Contains("d", "00000000dd")));
        Assert.Equal(100, cache.Read("c", "00000000cc")!.Length);
        Assert.True(cache.Remove("c", "00000000cc"));
        Assert.False(cache.Remove("c", "00000000cc"));
        Assert.Null(cache.Read("c", "00000000cc"));
    }

    [Fact]
    public void A_kept_bundle_far_larger_than_the_cache_is_refused_by_its_length_without_being_read()
    {
        var cache = new FileBundleCache(_dir);
        Assert.True(cache.Write("moss", "00000000aa", new byte[100]));
        // The path comes from BundleNames, so the file stretched here is the one the cache will
        // look for.
        string path = Path.Combine(_dir, BundleNames.FileName("moss", "00000000aa"));
        // Sparse: a gibibyte and a half on paper, nothing on the disk.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write)) file.SetLength(1536L << 20);
        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(cache.Read("moss", "00000000aa"));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, ContentBundle.MaxBundleBytes);
    }

    [Theory]
    [InlineData("../evil", "0123456789")]
    [InlineData("/abs", "0123456789")]
    [InlineData("Moss", "0123456789")]
    [InlineData("moss", "../../0123")]
    [InlineData("moss", "0123")]
    public void Names_and_hashes_that_could_name_another_file_are_refused(string name, string hash)
    {
        var cache = new FileBundleCache(_dir);

        Assert.Throws<ArgumentException>(() => cache.Write(name, hash, [1, 2, 3]));
        // A bad name is an error even for a lookup, not a plain false.
        Assert.Throws<ArgumentException>(() => cache.Contains(name, hash));
        // Holds both when the directory was never made and when it was made but left empty.
        Assert.False(Directory.Exists(_dir) && Directory.EnumerateFileSystemEntries(_dir).Any());
    }

    [Fact]
    public void A_kept_bundle_survives_a_new_cache_over_the_same_directory()
    {
        new FileBundleCache(_dir).Write("moss-frames", "0123456789abcdef", [7, 8, 9]);

        var again = new FileBundleCache(_dir);

        Assert.Equal(new byte[] { 7, 8, 9 }, again.Read("moss-frames", "0123456789abcdef"));
        Assert.Equal(["moss-frames_0123456789abcdef.bundle"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
