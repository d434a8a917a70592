using System.Diagnostics;
using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

/// <summary>A bundle download over the real web client from a loopback host that sends it along a chain of redirects.</summary>
public sealed class BundleRedirectTests : EngineTest, IDisposable
{
    private readonly byte[] _good = PngFrames.Bundle(1, 2);
    private readonly LoopbackServer _server;
    private readonly HttpWebClient _web = new();

    public BundleRedirectTests()
    {
        // "/hop/N" sends the client on to "/hop/N-1"; "/hop/0" serves the bundle.
        _server = new LoopbackServer(r =>
        {
            int left = int.Parse(r.Path["/hop/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            return left == 0
                ? new ScriptedReply(200, "") { Bytes = _good }
                : new ScriptedReply(302, "") { Location = "/hop/" + (left - 1) };
        });
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 3, true)] // no limit of its own: the web client's
    public void A_download_follows_as_many_redirects_as_the_bundle_allows_and_fails_at_one_more(int limit, int hops, bool loads)
    {
        var location = new ResourceLocation(_server.BaseAddress + "/hop/" + hops, "moss-frames", new BundleOptions
        {
            BundleName = "moss-frames", Crc = ContentBundle.Sha256(_good), BundleSize = _good.Length, RedirectLimit = limit,
        });
        var handle = Download(location);

        Assert.Equal(loads, handle.Task.IsCompletedSuccessfully);
        var received = _server.Received;
        Assert.Equal(loads ? hops + 1 : limit + 1, received.Count);
        if (loads)
            Assert.Equal(["1", "2"], Loaded(handle).GetBundle()!.FrameNames);
        else
            Assert.Contains("redirects", handle.Task.Exception!.InnerException!.Message);
        // The content credentials go to the bundle's own address only, never on along a redirect.
        Assert.Equal(BundleFixture.ExpectedAuthOf(), received[0].Headers["Authorization"]);
        Assert.All(received.Skip(1), r => Assert.False(r.Headers.ContainsKey("Authorization")));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(10, false)] // declared as far less than it is
    [InlineData(0, true)] // not declared
    [InlineData(1, false)]
    public void A_download_of_another_size_than_the_catalogue_gives_is_refused(int offBy, bool loads)
    {
        long size = offBy switch { 10 => 10, 0 => 0, _ => _good.Length + offBy };
        var location = new ResourceLocation(_server.BaseAddress + "/hop/0", "moss-frames", new BundleOptions
        {
            BundleName = "moss-frames", Crc = ContentBundle.Sha256(_good), BundleSize = size,
        });
        var handle = Download(location);

        Assert.Equal(loads, handle.Task.IsCompletedSuccessfully);
        if (!loads) Assert.Contains("the catalogue gives", handle.Task.Exception!.InnerException!.Message);
    }

    // Asks for the bundle at the location with the content login and steps frames until the download ends (20 s at most).
    private ProvideHandle Download(ResourceLocation location)
    {
        var context = new BundleContext(_web, new MemoryBundleCache()) { Credentials = static () => (BundleFixture.User, BundleFixture.Password) };
        var handle = new ProvideHandle(location, context);
        new AuthBundleProvider().Provide(handle);
        var clock = Stopwatch.StartNew();
        while (!handle.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step(0.02f);
            Thread.Sleep(2);
        }
        Assert.True(handle.IsDone);
        return handle;
    }

    private static BundleResource Loaded(ProvideHandle handle) => handle.Task.GetAwaiter().GetResult();

    void IDisposable.Dispose()
    {
        _web.Dispose();
        _server.Dispose();
        Dispose();
    }
}
