namespace Brimzel;

/// <summary>A sent <see cref="BundleWebRequest"/>: done once with its download handler or an error.</summary>
public sealed class WebRequestOperation
{
    private Action<WebRequestOperation>? _completed;

    internal WebRequestOperation(BundleWebRequest request) => Request = request;

    public BundleWebRequest Request { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why the request failed; null when it succeeded (or is still running).</summary>
    public string? Error { get; private set; }

    public BundleDownloadHandler? DownloadHandler { get; private set; }

    /// <summary>Runs once the request is done; at once for a handler added after that.</summary>
    public event Action<WebRequestOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(BundleDownloadHandler? handler, string? error)
    {
        DownloadHandler = handler;
        Error = error;
        IsDone = true;
        var completed = _completed;
        _completed = null;
        completed?.Invoke(this);
    }
}
