namespace Brimzel;

/// <summary>A failed web request: what kind of failure, and the HTTP status when the server answered.</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException(WebFailure failure, int statusCode, string message, Exception? inner = null)
        : base(message, inner)
    {
        Failure = failure;
        StatusCode = statusCode;
    }

    public WebFailure Failure { get; }

    /// <summary>The HTTP status code, or 0 when no reply came.</summary>
    public int StatusCode { get; }
}
