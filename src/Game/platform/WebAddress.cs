namespace Brimzel;

/// <summary>The check every browser implementation makes before it hands an address to the system.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host, and nothing that could read as an option.</summary>
    public static bool IsWeb(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        foreach (char c in address)
            if (char.IsControl(c) || c == ' ') return false;
        return true;
    }
}
