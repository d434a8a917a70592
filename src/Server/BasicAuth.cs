using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zarkovel.Server;

/// <summary>
/// Checks an HTTP Basic "Authorization" header against one user name and password. Both are compared
/// as SHA-256 digests in constant time, so neither their contents nor their lengths show in the timing.
/// </summary>
public sealed class BasicAuth
{
    private readonly byte[] _user;
    private readonly byte[] _password;

    public BasicAuth(string user, string password)
    {
        _user = Digest(user);
        _password = Digest(password);
    }

    public bool Allows(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        if (header is null || !header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
            return false;
        string pair;
        try
        {
            // The game writes the pair in ISO-8859-1.
            pair = Encoding.Latin1.GetString(Convert.FromBase64String(header[6..].Trim()));
        }
        catch (FormatException)
        {
            return false;
        }
        int colon = pair.IndexOf(':');
        if (colon < 0)
            return false;
        bool user = CryptographicOperations.FixedTimeEquals(Digest(pair[..colon]), _user);
        bool password = CryptographicOperations.FixedTimeEquals(Digest(pair[(colon + 1)..]), _password);
        return user & password;
    }

    private static byte[] Digest(string text) => SHA256.HashData(Encoding.Latin1.GetBytes(text));
}
