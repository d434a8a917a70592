/*
 * Runs AuthBundleProvider against a fake content host and an in-memory cache, and checks where a
 * bundle comes from: a local file, the cache or the web. Provide, from the fixture, starts a load
 * and steps up to eight frames until the handle is done, so the asserts look at a finished task.
 * Web.Gets then tells how many requests were made, and Cache what was kept. The last two tests
 * cover Release, for a load that failed and for a loaded bundle.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

public sealed class AuthBundleProviderTests : BundleFixture
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(1, 3, false)]
    public void Every_request_and_retry_carries_the_content_credentials(int retries, int failures, bool loads)
    {
        Web.ServeAfterFailures(Good, failures);

        ProvideHandle handle = Provide(Location(retries));

        Assert.Equal(loads, handle.Task.IsCompletedSuccessfully);
        // A success costs the failures plus one GET, a failure uses up the retries: 2 failures
        // with 2 retries make 3 GETs, 3 failures with 1 retry stop after 2.
        Assert.Equal(loads ? failures + 1 : retries + 1, Web.Gets.Count);
        Assert.All(Web.Gets, g => Assert.Equal(ExpectedAuth, g.Headers["AUTHORIZATION"]));
        Assert.Equal(loads, Cache.Contains("moss-frames", "0123456789abcdef"));
        if (loads) Assert.Equal(["1", "2", "10"], Loaded(handle).GetBundle()!.FrameNames);
        // Cuts off the six characters of "Basic ", so the log is searched for the encoded
        // credentials themselves, whatever text surrounds them.
        Assert.DoesNotContain(Log.Lines, l => l.message.Contains(ExpectedAuth[6..], StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_on_the_device_loads_from_its_file_without_any_web_request()
    {
        string path = Path.Combine(Path.GetTempPath(), "zk-promo-" + Guid.NewGuid().ToString("N") + ".bundle");
        File.WriteAllBytes(path, Good);
        try
        {
            ProvideHandle handle = Provide(Location(url: path));

            Assert.True(handle.Task.IsCompletedSuccessfully);
            Assert.Empty(Web.Gets);
            Assert.Equal(3, Loaded(handle).GetBundle()!.FrameNames.Count);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("not a zip archive")]
    [InlineData("")]
    public void A_file_on_the_device_that_is_no_bundle_fails_its_load_instead_of_leaving_it_waiting(string content)
    {
        string path = Path.Combine(Path.GetTempPath(), "zk-promo-" + Guid.NewGuid().ToString("N") + ".bundle");
        File.WriteAllText(path, content);
        try
        {
            ProvideHandle handle = Provide(Location(url: path));

            // A load left waiting would come back from Provide after its eight frames neither
            // faulted nor completed, and would fail here.
            Assert.True(handle.Task.IsFaulted);
            Assert.Empty(Web.Gets);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_address_that_is_neither_a_file_nor_a_web_address_fails_at_once()
    {
        ProvideHandle handle = Provide(Location(url: "ftp://127.0.0.1/x"));

        Assert.True(handle.Task.IsFaulted);
        // The task wraps its error in an AggregateException, so the provider's own message is one
        // level down.
        Assert.Contains("ftp://127.0.0.1/x", handle.Task.Exception!.InnerException!.Message);
        Assert.Empty(Web.Gets);
    }

    [Fact]
    public void A_corrupt_cached_version_is_removed_and_fetched_once_more_even_without_retries()
    {
        Cache.Write("moss-frames", "0123456789abcdef", Good);
        // XOR with 0xFF changes the byte whatever its value, so the cached copy is sure to differ
        // from the good one.
        Cache.Corrupt("moss-frames", "0123456789abcdef", bytes => bytes[^5] ^= 0xFF);
        Web.ServeAfterFailures(Good, 0);

        ProvideHandle handle = Provide(Location(retries: 0));

        Assert.True(handle.Task.IsCompletedSuccessfully);
        // The refetch after a corrupt cache entry is granted on top of the configured retries:
        // with 0 allowed there is still one GET, and it shows as 1 in Retries.
        Assert.Single(Web.Gets);
        Assert.Equal(Good, Cache.Read("moss-frames", "0123456789abcdef"));
        Assert.Equal(1, Loaded(handle).Retries);
    }

    [Fact]
    public void A_valid_cached_version_is_served_without_a_request()
    {
        Cache.Write("moss-frames", "0123456789abcdef", Good);

        ProvideHandle handle = Provide(Location());

        Assert.True(handle.Task.IsCompletedSuccessfully);
        Assert.Empty(Web.Gets);
        Assert.Equal((0, 1), (Context.Downloads, Context.CacheHits));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_download_that_does_not_match_its_checksum_is_refused_and_not_kept(int retries)
    {
        // A well-formed bundle with frames 1 and 2, while the location carries the checksum of the
        // one with 1, 2 and 10. Only the checksum can tell that it is wrong.
        Web.ServeAfterFailures(PngFrames.Bundle(1, 2), 0);

        ProvideHandle handle = Provide(Location(retries));

        Assert.True(handle.Task.IsFaulted);
        Assert.Contains("checksum", handle.Task.Exception!.InnerException!.Message);
        // A mismatch uses up retries as a failed request does: 2 retries give 3 GETs.
        Assert.Equal(retries + 1, Web.Gets.Count);
        Assert.False(Cache.Contains("moss-frames", "0123456789abcdef"));
    }

    [Fact]
    public void Releasing_checks_the_location_and_warns_of_a_bundle_that_never_loaded()
    {
        var provider = new AuthBundleProvider();

        Assert.Throws<ArgumentNullException>(() => provider.Release(null!, new BundleResource()));
        // A missing resource is tolerated with a warning, whereas a missing location throws.
        provider.Release(Location(), null);

        Assert.Contains(Warnings, w => w.Contains("its load had failed", StringComparison.Ordinal) && w.Contains(Url, StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_lets_go_of_the_bundle()
    {
        Web.ServeAfterFailures(Good, 0);
        ProvideHandle handle = Provide(Location());
        ContentBundle bundle = Loaded(handle).GetBundle()!;

        // A new provider does the release, so unloading depends on the location and resource
        // passed in, not on the instance that loaded them.
        new AuthBundleProvider().Release(handle.Location, Loaded(handle));

        Assert.True(bundle.IsUnloaded);
        Assert.Null(Loaded(handle).GetBundle());
    }
}
