namespace Brimzel;

/// <summary>
/// What the bundle provider works with: the web client, the device's bundle cache, how a
/// location's address turns into a path or web address, and the content host's credentials.
/// </summary>
public sealed class BundleContext
{
    public BundleContext(IWebClient web, IBundleCache cache)
    {
        Web = web;
        Cache = cache;
    }

    public IWebClient Web { get; }
    public IBundleCache Cache { get; }

    /// <summary>Turns a location's address into the path or web address loaded; unchanged by default.</summary>
    public Func<ResourceLocation, string> TransformInternalId { get; init; } = static location => location.InternalId;

    /// <summary>The content host's user name and password; read only when a request is made.</summary>
    public Func<(string User, string Password)> Credentials { get; init; } =
        static () => (Const.AUTH_CONTENT_USERNAME, Const.AUTH_CONTENT_PASSWORD);

    /// <summary>Told of every transfer on the wire, so a deterministic run can wait for them between frames.</summary>
    public Action<Task>? Track { get; init; }

    /// <summary>Counts a download made (the report's figures).</summary>
    public int Downloads { get; set; }

    /// <summary>Requests answered from the bundle cache.</summary>
    public int CacheHits { get; set; }

    /// <summary>Whether the catalogue fetches <paramref name="path"/> over the web.</summary>
    public static bool IsWebAddress(string path) =>
        Uri.TryCreate(path, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
