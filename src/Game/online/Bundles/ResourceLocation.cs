namespace Brimzel;

/// <summary>
/// One entry of a remote catalogue: a bundle (its address, provider and options) or one image inside
/// a bundle (its frame name as primary key, and the bundle it depends on).
/// </summary>
public sealed class ResourceLocation
{
    public ResourceLocation(string internalId, string primaryKey, BundleOptions? options = null, ResourceLocation? bundle = null)
    {
        InternalId = internalId;
        PrimaryKey = primaryKey;
        Options = options;
        Bundle = bundle;
    }

    /// <summary>The bundle's address, or for an image its bundle's address and "#" and the frame.</summary>
    public string InternalId { get; }

    /// <summary>The bundle's name, or the image's frame name.</summary>
    public string PrimaryKey { get; }

    public string ProviderId => AuthBundleProvider.ProviderId;

    /// <summary>The bundle's options (none for an image).</summary>
    public BundleOptions? Options { get; }

    /// <summary>For an image, the bundle holding it; null for a bundle.</summary>
    public ResourceLocation? Bundle { get; }

    public override string ToString() => InternalId;
}
