namespace Zarkovel.Desktop.Platform;

/// <summary>The values of <c>--server</c> besides a server's address.</summary>
public static class ServerChoice
{
    public const string Embedded = "embedded";
    public const string None = "none";

    /// <summary>
    /// The choice as given, or the server's address reduced to scheme, host and port; null with
    /// <paramref name="problem"/> when it is neither a choice nor an http or https address.
    /// </summary>
    public static string? Read(string value, out string? problem)
    {
        problem = null;
        if (value is Embedded or None)
            return value;
        if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
        {
            problem = $"--server wants embedded, none or an http:// or https:// address, not \"{value}\"";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.AbsolutePath != "/")
        {
            problem = $"--server wants the server's address alone (scheme, host and port, as in http://127.0.0.1:8080), not \"{value}\"";
            return null;
        }
        return uri.GetLeftPart(UriPartial.Authority);
    }
}
