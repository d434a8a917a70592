/*
 * Carries a loaded bundle and its byte count from a finished request to the resource that takes
 * it.
 */
namespace Brimzel;

/// <summary>Holds a downloaded bundle until its resource takes it.</summary>
public sealed class BundleDownloadHandler : IDisposable
{
    private ContentBundle? _bundle;

    public BundleDownloadHandler(ContentBundle bundle, long bytes)
    {
        _bundle = bundle;
        Bytes = bytes;
    }

    public long Bytes { get; }

    public bool IsDisposed { get; private set; }

    public ContentBundle? Bundle => _bundle;

    /// <summary>
    /// Drops the reference without unloading the bundle, so read Bundle first.
    /// </summary>
    public void Dispose()
    {
        IsDisposed = true;
        _bundle = null;
    }
}
