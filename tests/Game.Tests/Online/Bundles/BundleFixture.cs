using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

/// <summary>An engine, a fake content host, a bundle cache in memory and one bundle's location.</summary>
public abstract class BundleFixture : EngineTest
{
    public const string User = "content-user";
    public const string Password = "pässword";
    public const string Url = "http://127.0.0.1:9/bundles/moss-frames/0123456789abcdef";

    protected readonly FakeContentWeb Web = new();
    protected readonly MemoryBundleCache Cache = new();
    protected readonly BundleContext Context;
    protected readonly byte[] Good = PngFrames.Bundle(1, 2, 10);

    protected BundleFixture()
    {
        Context = new BundleContext(Web, Cache) { Credentials = static () => (User, Password) };
    }

    /// <summary>The Basic header of the content credentials, as the content host expects it.</summary>
    protected static string ExpectedAuth => ExpectedAuthOf();

    public static string ExpectedAuthOf() => "Basic " + Convert.ToBase64String(System.Text.Encoding.Latin1.GetBytes(User + ":" + Password));

    protected ResourceLocation Location(int retries = 0, string? sha = null, string url = Url) => new(url, "moss-frames", new BundleOptions
    {
        BundleName = "moss-frames", Hash = "0123456789abcdef", Crc = sha ?? ContentBundle.Sha256(Good),
        RetryCount = retries, BundleSize = Good.Length,
    });

    /// <summary>The loaded resource of a handle that has completed with success.</summary>
    protected static BundleResource Loaded(ProvideHandle handle)
    {
        Assert.True(handle.Task.IsCompletedSuccessfully);
        return handle.Task.GetAwaiter().GetResult();
    }

    protected ProvideHandle Provide(ResourceLocation location)
    {
        var handle = new ProvideHandle(location, Context);
        new AuthBundleProvider().Provide(handle);
        // Each download or retry completes in the frame after it is sent.
        for (int i = 0; i < 8 && !handle.IsDone; i++) Host.Step(0.02f);
        return handle;
    }
}
