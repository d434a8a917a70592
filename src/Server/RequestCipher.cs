using System.Security.Cryptography;
using System.Text;

namespace Zarkovel.Server;

/// <summary>
/// The request cipher shared with the game: lower-case "ivhex:cipherhex", AES-256-CBC with PKCS#7
/// padding over the UTF-8 text, a fresh 16-byte IV for every text, keyed by 64 hex digits.
/// </summary>
public sealed class RequestCipher
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] _key;

    public RequestCipher(string hexKey)
    {
        ArgumentNullException.ThrowIfNull(hexKey);
        byte[] key;
        try
        {
            key = Convert.FromHexString(hexKey);
        }
        catch (FormatException)
        {
            // The text itself is the key: never quote it.
            throw new ArgumentException("SERVER_KEY_SECRET must be 64 hexadecimal digits.", nameof(hexKey));
        }
        if (key.Length != 32)
            throw new ArgumentException($"SERVER_KEY_SECRET must be 64 hexadecimal digits, not {hexKey.Length}.", nameof(hexKey));
        _key = key;
    }

    public string Encrypt(string plainText)
    {
        using Aes aes = Aes.Create();
        aes.Key = _key;
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        byte[] cipherBytes = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), iv, PaddingMode.PKCS7);
        return Convert.ToHexStringLower(iv) + ":" + Convert.ToHexStringLower(cipherBytes);
    }

    /// <summary>The plain text, or null when the text is not a cipher text of this key.</summary>
    public string? Decrypt(string cipherText)
    {
        int colon = cipherText.IndexOf(':');
        if (colon != 32 || cipherText.IndexOf(':', colon + 1) >= 0)
            return null;
        try
        {
            byte[] iv = Convert.FromHexString(cipherText.AsSpan(0, colon));
            byte[] body = Convert.FromHexString(cipherText.AsSpan(colon + 1));
            if (body.Length == 0 || body.Length % 16 != 0)
                return null;
            using Aes aes = Aes.Create();
            aes.Key = _key;
            return StrictUtf8.GetString(aes.DecryptCbc(body, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }
}
