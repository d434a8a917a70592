namespace Brimzel;

/// <summary>
/// One download of a bundle: a GET of its address with the headers set on it. With a version hash it
/// goes through the bundle cache: a cached version is served from there (and checked when asked), a
/// fresh download is checked against the checksum before it is loaded and kept.
/// </summary>
public sealed class BundleWebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = new(1);
    private readonly BundleContext _context;
    private WebRequestOperation? _operation;

    public BundleWebRequest(string url, BundleContext context)
    {
        Url = url;
        _context = context;
    }

    public string Url { get; }

    /// <summary>The cache's key; no caching without a hash.</summary>
    public string BundleName { get; init; } = "";
    public string Hash { get; init; } = "";
    public string Checksum { get; init; } = "";
    /// <summary>Checks a cached copy against <see cref="Checksum"/> before serving it.</summary>
    public bool CheckCachedChecksum { get; init; }
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(Const.TIMEOUT_DURATION);
    /// <summary>The most redirects the download follows, one more failing it; 0: the web client's own limit.</summary>
    public int RedirectLimit { get; set; }

    /// <summary>The bytes the catalogue says the bundle has; 0: not said. A bundle of another size is refused.</summary>
    public long Size { get; init; }

    /// <summary>Keeps the download handler alive when the request is disposed (the resource takes it).</summary>
    public bool DisposeDownloadHandlerOnDispose { get; set; } = true;

    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    public bool IsDisposed { get; private set; }

    public void SetRequestHeader(string name, string value)
    {
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    /// <summary>Sends the request once; its operation completes on the main thread.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (_operation != null) throw new InvalidOperationException("a web request is sent only once");
        _operation = new WebRequestOperation(this);
        Run(_operation);
        return _operation;
    }

    public void Dispose()
    {
        IsDisposed = true;
        if (DisposeDownloadHandlerOnDispose) _operation?.DownloadHandler?.Dispose();
    }

    private bool Cached => Hash.Length > 0 && BundleNames.IsValidName(BundleName) && BundleNames.IsValidHash(Hash);

    // A cached bundle completes at once; a download completes in a later frame on the main thread,
    // whichever thread its reply arrives on.
    private void Run(WebRequestOperation operation)
    {
        try
        {
            if (Cached && _context.Cache.Contains(BundleName, Hash))
            {
                byte[] kept = _context.Cache.Read(BundleName, Hash)
                    ?? throw new InvalidDataException($"the cached bundle {BundleName} cannot be read");
                if (Size > 0 && kept.Length != Size)
                    throw new InvalidDataException($"the cached bundle {BundleName} has {kept.Length} bytes, not the {Size} the catalogue gives");
                if (CheckCachedChecksum && Checksum.Length > 0 && ContentBundle.Sha256(kept) != Checksum)
                    throw new InvalidDataException($"the cached bundle {BundleName} does not match its checksum");
                ContentBundle fromCache = ContentBundle.Load(BundleName, kept);
                _context.CacheHits++;
                operation.Finish(new BundleDownloadHandler(fromCache, kept.Length), null);
                return;
            }
        }
        catch (Exception e)
        {
            operation.Finish(null, e.Message);
            return;
        }
        Task<byte[]> get = RedirectLimit > 0
            ? _context.Web.GetAsync(Url, _headers, Timeout, ContentBundle.MaxBundleBytes, RedirectLimit)
            : _context.Web.GetAsync(Url, _headers, Timeout, ContentBundle.MaxBundleBytes);
        Task<byte[]> reply = MainThreadReply.Of(get, _context.Track);
        reply.ContinueWith(done => Downloaded(operation, done),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Downloaded(WebRequestOperation operation, Task<byte[]> reply)
    {
        try
        {
            byte[] bytes = reply.GetAwaiter().GetResult();
            _context.Downloads++;
            // Checked before anything reads it or it is kept: a bundle that is not the one the
            // catalogue named is refused whole.
            if (Checksum.Length > 0 && ContentBundle.Sha256(bytes) != Checksum)
                throw new InvalidDataException($"the downloaded bundle {BundleName} does not match its checksum");
            if (Size > 0 && bytes.Length != Size)
                throw new InvalidDataException($"the downloaded bundle {BundleName} has {bytes.Length} bytes, not the {Size} the catalogue gives");
            ContentBundle bundle = ContentBundle.Load(BundleName, bytes);
            if (Cached) _context.Cache.Write(BundleName, Hash, bytes);
            operation.Finish(new BundleDownloadHandler(bundle, bytes.Length), null);
        }
        catch (Exception e)
        {
            // Whatever went wrong fails this request only: it is reported, never thrown into the frame.
            operation.Finish(null, e.Message);
        }
    }
}
