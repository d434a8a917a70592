/*
 * Encrypts with the server's RequestCipher and the game's Encryption under one shared key and has
 * each decrypt the other's text, then feeds the server malformed texts and one made with another
 * key.
 */
using System.Security.Cryptography;
using Brimzel;

namespace Zarkovel.Server.Tests;

/// <summary>The server's request cipher and the game's read each other's texts.</summary>
public sealed class CipherInteropTests
{
    /// <summary>
    /// 64 hex digits, so 32 bytes, drawn once per run and shared by the tests.
    /// </summary>
    private static readonly string Key = RandomNumberGenerator.GetHexString(64, lowercase: true);

    [Theory]
    [InlineData("")]
    [InlineData("{\"req_type\":\"utility.get_time\"}")]
    [InlineData("exactly sixteen!")]
    [InlineData("Grüße, ジャンプ, 🏃")]
    public void Each_side_reads_what_the_other_writes(string text)
    {
        var server = new RequestCipher(Key);

        string fromServer = server.Encrypt(text);
        string fromGame = Encryption.EncryptAES(text, Key)!;

        Assert.Equal(text, Encryption.DecryptAES(fromServer, Key));
        Assert.Equal(text, server.Decrypt(fromGame));
        Assert.Equal(fromServer.ToLowerInvariant(), fromServer);
        // The colon follows 32 hex digits, which is 16 bytes, one AES block.
        Assert.Equal(32, fromServer.IndexOf(':'));
        // Encrypting the same text twice must give different results.
        Assert.NotEqual(fromServer, server.Encrypt(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("no colon")]
    [InlineData("00112233445566778899aabbccddeeff:")]
    [InlineData("0011:00112233445566778899aabbccddeeff")]
    [InlineData("00112233445566778899aabbccddeeff:00112233445566778899aabbccddee")]
    [InlineData("00112233445566778899aabbccddeeff:00112233445566778899aabbccddeeff:00")]
    public void A_text_that_is_not_a_cipher_text_of_the_key_gives_null(string text)
    {
        Assert.Null(new RequestCipher(Key).Decrypt(text));
        // Asks only that the text does not come back, so a non-null garbled result also passes.
        Assert.NotEqual("hello", new RequestCipher(Key).Decrypt(Encryption.EncryptAES("hello", RandomNumberGenerator.GetHexString(64))!));
    }
}
