namespace Brimzel;

/// <summary>A web request in the <see cref="BundleRequestQueue"/>: sent at once or when a running one completes.</summary>
public sealed class BrimzelWebRequest
{
    public BrimzelWebRequest(BundleWebRequest webRequest) => WebRequest = webRequest;

    public BundleWebRequest WebRequest { get; }

    /// <summary>The sent request's operation; null while it waits.</summary>
    public WebRequestOperation? Result { get; private set; }

    /// <summary>Runs with the operation when the request is sent.</summary>
    public Action<WebRequestOperation>? OnComplete;

    public bool IsDone => Result != null;

    internal void Complete(WebRequestOperation operation)
    {
        Result = operation;
        OnComplete?.Invoke(operation);
    }
}
