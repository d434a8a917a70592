namespace Brimzel;

/// <summary>How a web request failed.</summary>
public enum WebFailure
{
    /// <summary>The server answered with an HTTP status of 400 or more.</summary>
    Http,
    /// <summary>No connection, a refused or broken connection, or a time-out.</summary>
    Network,
    /// <summary>Anything else, such as a reply too large to accept.</summary>
    Other,
}
