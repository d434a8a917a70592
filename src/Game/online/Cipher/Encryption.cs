using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The two ciphers of the game. The local-data cipher (<see cref="Encrypt(string)"/>) protects the
/// records in the preference store: Base64 of salt(32) ‖ IV(32) ‖ Rijndael-256-block CBC PKCS#7,
/// keyed by PBKDF2-HMAC-SHA-1 of the pass phrase. The request cipher (<see cref="EncryptAES"/>)
/// protects server traffic: lower-case "ivhex:cipherhex" of AES-256-CBC PKCS#7.
/// Both layouts are shared with stored data and the server and must not change.
/// </summary>
public static class Encryption
{
    /// <summary>Bits of the derived key and of the local-data cipher's block.</summary>
    public const int Keysize = 256;
    public const int DerivationIterations = 1000;

    /// <summary>Name of the setting that holds the local-data pass phrase.</summary>
    public const string PassPhraseSetting = "GAME_SECRET";

    private const int BlockBytes = Keysize / 8;
    private const int HeaderBytes = 2 * BlockBytes;

    // Strict decoding: bytes that are not UTF-8 mean a wrong key or damaged data, not text.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The local-data cipher text of the text under the installed pass phrase.</summary>
    public static string Encrypt(string plainText) => Encrypt(plainText, PassPhrase());

    public static string Encrypt(string plainText, string passPhrase)
    {
        byte[] salt = Generate256BitsOfRandomEntropy();
        byte[] iv = Generate256BitsOfRandomEntropy();
        byte[] key = DeriveKey(passPhrase, salt);
        byte[] cipherBytes = RunRijndael(true, key, iv, Encoding.UTF8.GetBytes(plainText));

        var all = new byte[HeaderBytes + cipherBytes.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, BlockBytes);
        cipherBytes.CopyTo(all, HeaderBytes);
        return Convert.ToBase64String(all);
    }

    /// <summary>
    /// The plain text of a local-data cipher text. Throws <see cref="FormatException"/> for text that
    /// is not Base64 and <see cref="CryptographicException"/> for anything that does not decipher.
    /// </summary>
    public static string Decrypt(string cipherText) => Decrypt(cipherText, PassPhrase());

    public static string Decrypt(string cipherText, string passPhrase)
    {
        byte[] all = Convert.FromBase64String(cipherText);
        if (all.Length < HeaderBytes)
            throw new CryptographicException($"Cipher text holds {all.Length} bytes, fewer than its {HeaderBytes}-byte salt and IV.");
        int cipherLength = all.Length - HeaderBytes;
        if (cipherLength == 0 || cipherLength % BlockBytes != 0)
            throw new CryptographicException($"Cipher text body of {cipherLength} bytes is not a whole number of {BlockBytes}-byte blocks.");

        byte[] salt = all.AsSpan(0, BlockBytes).ToArray();
        byte[] iv = all.AsSpan(BlockBytes, BlockBytes).ToArray();
        byte[] key = DeriveKey(passPhrase, salt);
        byte[] plainBytes;
        try
        {
            plainBytes = RunRijndael(false, key, iv, all.AsSpan(HeaderBytes).ToArray());
        }
        catch (CryptoException e)
        {
            throw new CryptographicException("Cipher text does not decipher: " + e.Message, e);
        }
        try
        {
            return StrictUtf8.GetString(plainBytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("Deciphered bytes are not UTF-8 text.", e);
        }
    }

    /// <summary>32 bytes from the secure random generator.</summary>
    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(BlockBytes);

    /// <summary>The request cipher text, or null (and a warning) when the key is unusable.</summary>
    public static string? EncryptAES(string plainText, string hexKey)
    {
        try
        {
            using Aes aes = Aes.Create();
            aes.Key = Helper.FromHexString(hexKey);
            aes.GenerateIV();
            byte[] cipherBytes = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), aes.IV, PaddingMode.PKCS7);
            return (Helper.ToHexString(aes.IV) + ":" + Helper.ToHexString(cipherBytes)).ToLowerInvariant();
        }
        catch (Exception e)
        {
            Debug.LogWarning(DescribeFailure(e));
            return null;
        }
    }

    /// <summary>The plain text of a request cipher text, or null (and a log line) when it does not decipher.</summary>
    public static string? DecryptAES(string cypherText, string hexKey)
    {
        try
        {
            string[] parts = cypherText.Split(':');
            if (parts.Length != 2)
                throw new FormatException("Request cipher text is not of the form iv:ciphertext.");
            using Aes aes = Aes.Create();
            aes.Key = Helper.FromHexString(hexKey);
            byte[] iv = Helper.FromHexString(parts[0]);
            byte[] plainBytes = aes.DecryptCbc(Helper.FromHexString(parts[1]), iv, PaddingMode.PKCS7);
            return StrictUtf8.GetString(plainBytes);
        }
        catch (Exception e)
        {
            Debug.Log(DescribeFailure(e));
            return null;
        }
    }

    private static string PassPhrase() => GamePlatform.Current.Settings.Get(PassPhraseSetting);

    private static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, Keysize / 8);

    private static byte[] RunRijndael(bool encrypt, byte[] key, byte[] iv, byte[] input)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }

    // The failure as a small JSON object; exception messages here never carry key material.
    private static string DescribeFailure(Exception e) =>
        JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["ClassName"] = e.GetType().FullName ?? e.GetType().Name,
            ["Message"] = e.Message,
        }, RecordJsonContext.Default.DictionaryStringString);
}
