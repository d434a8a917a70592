/*
 * Turns one bundle location into a loaded ContentBundle and reports the outcome through the
 * ProvideHandle. Start must come first: it stores the handle and options that the later steps
 * read, then BeginOperation picks the route. A local file completes within that call, while a web
 * address goes through the queue, Attach and WebRequestOperationCompleted, which either completes
 * the handle or calls BeginOperation again. A downloaded bundle stays in the download handler
 * until GetBundle moves it to _bundle, and Unload lets go of whichever holds it.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// One bundle being provided: from a local file when the bundle is on the device, otherwise
/// downloaded through the <see cref="BundleRequestQueue"/> with the content host's credentials on
/// every request and retry. A corrupt cached version is dropped and fetched once more even when the
/// bundle allows no retries.
/// </summary>
public sealed class BundleResource
{
    private ContentBundle? _bundle;
    /// <summary>
    /// Set only after a successful web request and emptied by the first GetBundle; a local file's
    /// bundle goes straight to _bundle.
    /// </summary>
    private BundleDownloadHandler? _downloadHandler;
    private WebRequestOperation? _requestOperation;
    private BrimzelWebRequest? _webRequestQueueOperation;
    private ProvideHandle? _provideHandle;
    private BundleOptions? _options;
    /// <summary>
    /// Attempts made after the first, including the extra fetch after a dropped cached copy. Only
    /// Start resets it, so the count survives each new BeginOperation.
    /// </summary>
    private int _retries;
    private long _bytesToDownload;

    public int Retries => _retries;

    public void Start(ProvideHandle provideHandle)
    {
        ArgumentNullException.ThrowIfNull(provideHandle);
        _retries = 0;
        _bundle = null;
        _downloadHandler = null;
        _requestOperation = null;
        _webRequestQueueOperation = null;
        _provideHandle = provideHandle;
        _options = provideHandle.Location.Options;
        // Taken before the request runs: once the download is in the cache, ComputeSize would give
        // 0.
        if (_options != null) _bytesToDownload = _options.ComputeSize(provideHandle.Context.Cache);
        provideHandle.SetProgressCallback(PercentComplete);
        provideHandle.SetDownloadStatusCallback(GetDownloadStatus);
        BeginOperation();
    }

    /// <summary>
    /// Also the entry point of each retry, so the path, request and credentials are made anew every
    /// time.
    /// </summary>
    public void BeginOperation()
    {
        var handle = _provideHandle ?? throw new InvalidOperationException("the bundle resource was not started");
        string path = handle.Context.TransformInternalId(handle.Location);
        if (!BundleContext.IsWebAddress(path) && File.Exists(path))
        {
            LocalRequestOperationCompleted(LoadFromFile(path));
        }
        else if (BundleContext.IsWebAddress(path))
        {
            BundleWebRequest request = CreateWebRequest(handle.Location);
            var (user, password) = handle.Context.Credentials();
            request.SetRequestHeader("AUTHORIZATION", GetAuthString(user, password));
            // WebRequestOperationCompleted disposes the request while GetBundle may not have taken
            // the bundle yet, so the handler has to outlive it.
            request.DisposeDownloadHandlerOnDispose = false;
            BrimzelWebRequest entry = BundleRequestQueue.QueueRequest(request);
            _webRequestQueueOperation = entry;
            // Done here means sent, not downloaded: a request still waiting in the queue has no
            // operation to attach to until OnComplete brings it.
            if (entry.IsDone)
                Attach(entry.Result!);
            else
                entry.OnComplete += Attach;
        }
        else
        {
            handle.Complete(this, false, new InvalidOperationException($"The bundle's address is neither a file on the device nor a web address: {path}"));
        }
    }

    public BundleWebRequest CreateWebRequest(ResourceLocation location)
    {
        var handle = _provideHandle!;
        string url = handle.Context.TransformInternalId(location);
        // Without options there is no hash, checksum or size, so the download is neither cached
        // nor checked against the catalogue.
        if (_options == null) return new BundleWebRequest(url, handle.Context);
        // Example: with a hash, UseCrcForCachedBundle false and the version cached, the check
        // below is off and the kept copy is served without hashing it.
        bool cached = _options.Hash.Length > 0 && handle.Context.Cache.Contains(_options.BundleName, _options.Hash);
        var request = new BundleWebRequest(url, handle.Context)
        {
            BundleName = _options.BundleName,
            Hash = _options.Hash,
            Checksum = _options.Crc,
            // Without a hash nothing is cached, and the checksum always applies.
            CheckCachedChecksum = _options.Hash.Length == 0 || _options.UseCrcForCachedBundle || !cached,
            Size = _options.BundleSize,
        };
        // Zero leaves the request's own default in place, here and for the redirect limit.
        if (_options.Timeout > 0) request.Timeout = TimeSpan.FromSeconds(_options.Timeout);
        if (_options.RedirectLimit > 0) request.RedirectLimit = _options.RedirectLimit;
        return request;
    }

    /// <summary>The Basic credentials header's value; never written to a log.</summary>
    public static string GetAuthString(string username, string password) => Helper.BasicAuthorization(username, password);

    /// <summary>The loaded bundle, taken from the download handler on first use.</summary>
    public ContentBundle? GetBundle()
    {
        if (_bundle == null && _downloadHandler != null)
        {
            _bundle = _downloadHandler.Bundle;
            _downloadHandler.Dispose();
            _downloadHandler = null;
        }
        return _bundle;
    }

    /// <summary>
    /// There is no partial progress: the value is 0 or 1.
    /// </summary>
    public float PercentComplete() => _requestOperation is { IsDone: true } || _bundle != null ? 1f : 0f;

    public DownloadStatus GetDownloadStatus()
    {
        if (_options == null) return default;
        // A 5000-byte bundle not yet cached gives 5000 and 0, then 5000 and 5000 once done; a
        // cached one gives 0 and 0, so only the flag shows completion.
        bool done = _requestOperation is { IsDone: true } || _bundle != null;
        return new DownloadStatus(_bytesToDownload, done ? _bytesToDownload : 0, done);
    }

    public void Unload()
    {
        _bundle?.Unload();
        _bundle = null;
        // The bundle is still in the handler if GetBundle was never called.
        _downloadHandler?.Dispose();
        _downloadHandler = null;
        _requestOperation = null;
    }

    private ContentBundle? LoadFromFile(string path)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            string crc = _options?.Crc ?? "";
            // Compared before the archive is parsed; a mismatch is caught below and becomes null,
            // like an unreadable file.
            if (crc.Length > 0 && ContentBundle.Sha256(bytes) != crc)
                throw new InvalidDataException($"the bundle file {Path.GetFileName(path)} does not match its checksum");
            return ContentBundle.Load(_options?.BundleName ?? Path.GetFileNameWithoutExtension(path), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A file that cannot be read or is no good bundle fails the load; it must not escape
            // and leave the load waiting for good.
            Debug.LogWarning("The bundle file could not be read: " + e.Message);
            return null;
        }
    }

    private void LocalRequestOperationCompleted(ContentBundle? bundle)
    {
        _bundle = bundle;
        _provideHandle!.Complete(this, bundle != null, bundle == null ? new InvalidDataException($"the bundle at {_provideHandle.Location} could not be loaded") : null);
    }

    private void Attach(WebRequestOperation operation)
    {
        _requestOperation = operation;
        operation.Completed += WebRequestOperationCompleted;
    }

    private void WebRequestOperationCompleted(WebRequestOperation operation)
    {
        var handle = _provideHandle!;
        BundleWebRequest request = operation.Request;
        if (operation.Error == null)
        {
            // Stored before Complete, so that GetBundle already works for code that runs in
            // response to it.
            _downloadHandler = operation.DownloadHandler;
            handle.Complete(this, true, null);
        }
        else
        {
            // Disposing the request leaves the handler alone because of the flag set in
            // BeginOperation, so a failed attempt must dispose it here.
            operation.DownloadHandler?.Dispose();
            request.Dispose();
            // While the version stays in the cache, the next attempt would read the same copy
            // again; removing it forces a download.
            if (_options != null && _options.Hash.Length > 0 && handle.Context.Cache.Contains(_options.BundleName, _options.Hash))
            {
                handle.Context.Cache.Remove(_options.BundleName, _options.Hash);
                // The _retries test limits this to one extra fetch: a second failure finds 1,
                // skips this branch and fails the load. With a RetryCount above 0, the ordinary
                // retry below does the refetch and counts it.
                if (_options.RetryCount == 0 && _retries == 0)
                {
                    Debug.Log($"The cached copy of bundle {_options.BundleName} could not be used; it is dropped and fetched once more.");
                    _retries++;
                    BeginOperation();
                    return;
                }
            }
            // A RetryCount of 2 allows three attempts in all: the first, then those with _retries
            // at 1 and 2.
            if (_options != null && _retries < _options.RetryCount)
            {
                _retries++;
                Debug.LogWarning($"Bundle download from {request.Url} failed ({operation.Error}); attempt {_retries} of {_options.RetryCount} more.");
                BeginOperation();
                return;
            }
            handle.Complete(this, false, new InvalidDataException($"The bundle from {request.Url} could not be loaded: {operation.Error}"));
            return;
        }
        request.Dispose();
    }
}
