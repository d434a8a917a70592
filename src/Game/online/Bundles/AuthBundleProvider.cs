using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game's provider of remote bundles: a <see cref="BundleResource"/> per bundle, which loads it
/// from a local file or downloads it with the content host's credentials.
/// </summary>
public sealed class AuthBundleProvider
{
    public const string ProviderId = "Brimzel.AuthBundleProvider";

    public void Provide(ProvideHandle providerInterface)
    {
        ArgumentNullException.ThrowIfNull(providerInterface);
        new BundleResource().Start(providerInterface);
    }

    public Type GetDefaultType(ResourceLocation location) => typeof(BundleResource);

    public void Release(ResourceLocation location, object? asset)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (asset == null)
        {
            Debug.LogWarning($"Nothing to release for the bundle at {location}: its load had failed.");
            return;
        }
        ((BundleResource)asset).Unload();
    }
}
