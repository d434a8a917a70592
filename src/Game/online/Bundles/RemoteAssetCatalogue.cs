using System.Text;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The asset catalogue's remote part: a catalogue loaded from the content host, the download size
/// and download of a key's bundles, the locations of a key's images, and images loaded from (and
/// released to) their bundles, which stay loaded while any of their images is in use.
/// </summary>
public sealed class RemoteAssetCatalogue
{
    /// <summary>The largest catalogue taken: 1 MiB.</summary>
    public const int MaxCatalogueBytes = 1 << 20;

    private readonly AuthBundleProvider _provider = new();
    private readonly Dictionary<string, Loaded> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, ResourceLocation> _images = new(ReferenceEqualityComparer.Instance);

    private sealed class Loaded(ProvideHandle handle)
    {
        public readonly ProvideHandle Handle = handle;
        public int References = 1;
    }

    public RemoteAssetCatalogue(BundleContext context) => Context = context;

    public BundleContext Context { get; }

    /// <summary>The loaded catalogue; null until <see cref="LoadContentCatalogAsync"/> succeeded.</summary>
    public ContentCatalogue? Catalogue { get; private set; }

    /// <summary>Bundles loaded right now.</summary>
    public int LoadedBundles => _loaded.Count;

    /// <summary>Fetches the catalogue with the content credentials; throws for a failed fetch or a malformed catalogue.</summary>
    public async Task LoadContentCatalogAsync(string address)
    {
        if (!BundleContext.IsWebAddress(address))
            throw new InvalidOperationException("the catalogue's address is not an http or https address");
        var (user, password) = Context.Credentials();
        KeyValuePair<string, string>[] headers = [new("AUTHORIZATION", BundleResource.GetAuthString(user, password))];
        byte[] bytes = await MainThreadReply.Of(Context.Web.GetAsync(address, headers, TimeSpan.FromSeconds(Const.TIMEOUT_DURATION), MaxCatalogueBytes), Context.Track);
        Catalogue = ContentCatalogue.Parse(Encoding.UTF8.GetString(bytes), new Uri(address));
    }

    /// <summary>
    /// The bytes a key's bundles still need. A cached version is checked against its checksum here:
    /// a corrupt one is removed and counts as still to download.
    /// </summary>
    public long GetDownloadSize(string key)
    {
        long size = 0;
        foreach (ResourceLocation bundle in Bundles(key))
        {
            BundleOptions options = bundle.Options!;
            if (Context.Cache.Contains(options.BundleName, options.Hash))
            {
                byte[]? kept = Context.Cache.Read(options.BundleName, options.Hash);
                if (kept != null && ContentBundle.Sha256(kept) == options.Crc) continue;
                Debug.LogWarning($"The cached bundle {options.BundleName} is damaged: it is removed and downloaded again.");
                Context.Cache.Remove(options.BundleName, options.Hash);
            }
            size += options.BundleSize;
        }
        return size;
    }

    /// <summary>Downloads (or takes from the cache) every bundle of a key, then lets them go again; throws when one fails.</summary>
    public async Task DownloadDependenciesAsync(string key)
    {
        IReadOnlyList<ResourceLocation> bundles = Bundles(key);
        var loads = new List<Task<BundleResource>>(bundles.Count);
        foreach (ResourceLocation bundle in bundles) loads.Add(Acquire(bundle));
        try
        {
            await Task.WhenAll(loads);
        }
        finally
        {
            foreach (ResourceLocation bundle in bundles) ReleaseBundle(bundle);
        }
    }

    /// <summary>The locations of a key's images, in the catalogue's order.</summary>
    public IReadOnlyList<ResourceLocation> LoadResourceLocations(string key)
    {
        if (Catalogue == null || !Catalogue.TryGetImages(key, out var images))
            throw new KeyNotFoundException($"the remote catalogue holds no key \"{key}\"");
        return images;
    }

    /// <summary>Loads one image; its bundle stays loaded until the image is released.</summary>
    public async Task<Sprite> LoadImageAsync(ResourceLocation image)
    {
        ArgumentNullException.ThrowIfNull(image);
        ResourceLocation bundle = image.Bundle ?? throw new ArgumentException("the location is no image of a bundle", nameof(image));
        try
        {
            BundleResource resource = await Acquire(bundle);
            ContentBundle loaded = resource.GetBundle() ?? throw new InvalidDataException($"bundle {bundle.PrimaryKey} holds nothing");
            Sprite sprite = loaded.LoadImage(image.PrimaryKey);
            _images[sprite] = bundle;
            return sprite;
        }
        catch
        {
            ReleaseBundle(bundle);
            throw;
        }
    }

    /// <summary>Lets go of a loaded image and of its texture; the last image of a bundle unloads it.</summary>
    public void Release(Sprite? image)
    {
        if (image == null || !_images.Remove(image, out ResourceLocation? bundle)) return;
        // Each load decodes a new sprite: its texture would stay with the renderer for good.
        EngineHost.CurrentOrNull?.Render.ReleaseSprite(image);
        ReleaseBundle(bundle);
    }

    private IReadOnlyList<ResourceLocation> Bundles(string key)
    {
        if (Catalogue == null || !Catalogue.TryGetBundles(key, out var bundles))
            throw new KeyNotFoundException($"the remote catalogue holds no key \"{key}\"");
        return bundles;
    }

    private Task<BundleResource> Acquire(ResourceLocation bundle)
    {
        if (_loaded.TryGetValue(bundle.InternalId, out Loaded? loaded))
        {
            loaded.References++;
            return loaded.Handle.Task;
        }
        var handle = new ProvideHandle(bundle, Context);
        _loaded[bundle.InternalId] = new Loaded(handle);
        _provider.Provide(handle);
        return handle.Task;
    }

    private void ReleaseBundle(ResourceLocation bundle)
    {
        if (!_loaded.TryGetValue(bundle.InternalId, out Loaded? loaded) || --loaded.References > 0) return;
        _loaded.Remove(bundle.InternalId);
        Task<BundleResource> task = loaded.Handle.Task;
        if (task.IsCompletedSuccessfully) _provider.Release(bundle, task.Result);
        else if (task.IsCompleted) _ = task.Exception; // a failed load holds nothing to unload
    }
}
