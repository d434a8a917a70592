/*
 * Checks the two ciphers of Encryption. Encrypt and Decrypt work with a pass phrase and give
 * base64 of salt, IV and 32-byte blocks; EncryptAES and DecryptAES work with a hexadecimal key and
 * give IV and cipher text in hexadecimal, split by a colon. Their failures differ, and callers
 * depend on that: Decrypt throws, while the AES pair returns null and writes to the log. The
 * second class runs inside the engine fixture so that it can read that log.
 */
using System.Security.Cryptography;
using System.Text;
using Brimzel;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Online;

public class EncryptionTests
{
    private const string Pass = "Local0pass0phrase0of0the0tests00";
    /// <summary>
    /// 64 hexadecimal digits, so 32 bytes: the key length of AES-256.
    /// </summary>
    private const string HexKey = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";

    /// <summary>
    /// The last text has 32 bytes and so ends on a block boundary in both ciphers, where padding
    /// must add a whole block; the third has characters of two, three and four UTF-8 bytes.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "{\"UserId\":\"runner@example.org\",\"HighScore\":12}",
        "Zoë läuft — 走る 🐉",
        new string('x', 32),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Local_cipher_round_trips_and_never_repeats(string text)
    {
        string first = Encryption.Encrypt(text, Pass);
        string second = Encryption.Encrypt(text, Pass);

        Assert.Equal(text, Encryption.Decrypt(first, Pass));
        // A fresh salt and IV go into each call, so equal texts must not give equal cipher texts.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Local_cipher_uses_the_pass_phrase_installed_in_the_running_engine()
    {
        using (var host = new EngineHost())
        {
            TestPlatform.Install(host);
            Assert.Equal("abc", Encryption.Decrypt(Encryption.Encrypt("abc"), TestSettings.PassPhrase));
        }

        // Another engine with other settings ciphers under its own phrase, not the first one's.
        using var other = new EngineHost();
        GamePlatform.Install(other, new StandInPlatform { Settings = new FixedPhrase(Pass) });
        string cipher = Encryption.Encrypt("abc");
        Assert.Equal("abc", Encryption.Decrypt(cipher, Pass));
        Assert.Throws<CryptographicException>(() => Encryption.Decrypt(cipher, TestSettings.PassPhrase));
    }

    /// <summary>
    /// Gives the same phrase for whatever name is asked, so the test need not know which setting
    /// holds it.
    /// </summary>
    private sealed class FixedPhrase(string phrase) : ISettings
    {
        public string Get(string name) => phrase;
    }

    /// <summary>
    /// The total is 32 bytes of salt, 32 of IV and the padded text. 31 bytes pad to one block, 96
    /// in all; 32 need a second block, 128; 100 fill four blocks, 64 + 128 = 192.
    /// </summary>
    [Theory]
    [InlineData(0, 96)]
    [InlineData(31, 96)]
    [InlineData(32, 128)]
    [InlineData(100, 192)]
    public void Local_cipher_text_is_salt_iv_and_whole_32_byte_blocks(int utf8Bytes, int totalBytes)
    {
        string cipher = Encryption.Encrypt(new string('a', utf8Bytes), Pass);

        Assert.Equal(totalBytes, Convert.FromBase64String(cipher).Length);
        // Base64 writes four characters for each three bytes begun: 96 bytes give 128 characters
        // and 128 bytes give 172.
        Assert.Equal((totalBytes + 2) / 3 * 4, cipher.Length);
    }

    [Fact]
    public void Empty_text_gives_128_base64_characters()
    {
        Assert.Equal(128, Encryption.Encrypt("", Pass).Length);
    }

    [Fact]
    public void Multi_byte_text_is_padded_by_its_utf8_length()
    {
        // 16 two-byte characters fill exactly one 32-byte block, so padding adds a whole block.
        Assert.Equal(64 + 64, Convert.FromBase64String(Encryption.Encrypt(new string('ë', 16), Pass)).Length);
    }

    [Fact]
    public void Local_cipher_layout_is_salt_then_iv_then_rijndael_256_cbc_under_pbkdf2_sha1()
    {
        byte[] all = Convert.FromBase64String(Encryption.Encrypt("layout check", Pass));
        // Builds the key again without Encryption: 1000 rounds of PBKDF2 with SHA-1 over the first
        // 32 bytes as salt. A change to any of these would leave stored texts unreadable, which
        // round trips alone would not show.
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Pass), all[..32], 1000, HashAlgorithmName.SHA1, 32);
        // The 256 here is the block size in bits. AES has 128-bit blocks only, so the test uses
        // the wider Rijndael engine from BouncyCastle.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(false, new ParametersWithIV(new KeyParameter(key), all[32..64]));

        Assert.Equal("layout check", Encoding.UTF8.GetString(cipher.DoFinal(all[64..])));
    }

    /// <summary>
    /// In order: not base64; one byte short of salt and IV; salt and IV with no block after them;
    /// 33 bytes of cipher text, which is no whole number of blocks; and a good text under another
    /// phrase.
    /// </summary>
    public static TheoryData<string, Type> BadCipherTexts => new()
    {
        { "not base64 at all!", typeof(FormatException) },
        { Convert.ToBase64String(new byte[63]), typeof(CryptographicException) },
        { Convert.ToBase64String(new byte[64]), typeof(CryptographicException) },
        { Convert.ToBase64String(new byte[64 + 33]), typeof(CryptographicException) },
        { Encryption.Encrypt("{\"HighScore\":1}", "AnotherPassPhrase000000000000000"), typeof(CryptographicException) },
    };

    [Theory]
    [MemberData(nameof(BadCipherTexts))]
    public void Malformed_local_cipher_text_fails_to_the_caller(string cipherText, Type error)
    {
        Exception e = Assert.ThrowsAny<Exception>(() => Encryption.Decrypt(cipherText, Pass));
        // ThrowsAny would accept a derived exception; IsType then demands exactly the listed type.
        Assert.IsType(error, e);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Request_cipher_round_trips_in_lower_case_iv_colon_cipher_form(string text)
    {
        string cipher = Encryption.EncryptAES(text, HexKey)!;
        string[] parts = cipher.Split(':');

        Assert.Equal(text, Encryption.DecryptAES(cipher, HexKey));
        Assert.Equal(2, parts.Length);
        Assert.Equal(32, parts[0].Length);
        Assert.Equal(cipher.ToLowerInvariant(), cipher);
        // Padding adds 1 to 16 bytes and each byte takes two digits: a 32-byte text gives 16 * (32
        // / 16 + 1) * 2 = 96.
        Assert.Equal(16 * (Encoding.UTF8.GetByteCount(text) / 16 + 1) * 2, parts[1].Length);
        Assert.NotEqual(cipher, Encryption.EncryptAES(text, HexKey));
    }

    [Fact]
    public void Empty_request_text_gives_iv_colon_one_block()
    {
        // A 16-byte IV as 32 digits, the colon, and one block of padding as 32 more: 65
        // characters.
        Assert.Equal(32 + 1 + 32, Encryption.EncryptAES("", HexKey)!.Length);
    }

    [Fact]
    public void Request_cipher_reads_what_a_standard_aes_256_cbc_tool_writes()
    {
        // Made with a stock AES-256-CBC command-line tool from this key and IV.
        const string cipher = "f0e0d0c0b0a090807060504030201000:8d7bcecaddc21a9e18ddc6afc57c20c689665244de750935c06d3dcd4945ae21";

        // A fixed text from outside catches a change made to both directions at once, which would
        // still pass a round trip.
        Assert.Equal("{\"ReqType\":\"utility.get_time\"}", Encryption.DecryptAES(cipher, HexKey));
        // Output is in lower case, but upper-case digits must be read too, in the cipher text and
        // in the key.
        Assert.Equal("{\"ReqType\":\"utility.get_time\"}", Encryption.DecryptAES(cipher.ToUpperInvariant(), HexKey.ToUpperInvariant()));
    }
}

public class EncryptionFailureLogTests : EngineTest
{
    private const string HexKey = "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f";

    /// <summary>
    /// In order: no colon, an IV that is not hexadecimal, cipher text shorter than a block, an IV
    /// of two bytes, three parts instead of two, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("no separator here")]
    [InlineData("zz:00")]
    [InlineData("00112233445566778899aabbccddeeff:0011")]
    [InlineData("0011:00112233445566778899aabbccddeeff")]
    [InlineData("a:b:c")]
    [InlineData("")]
    public void Undecipherable_reply_gives_no_text_and_a_log_line_without_the_key(string cypherText)
    {
        Assert.Null(Encryption.DecryptAES(cypherText, HexKey));
        Assert.NotEmpty(Log.Lines);
        // Searches for the first 16 digits of the key in either case, so a log line with only the
        // start of the key fails as well.
        Assert.DoesNotContain(Log.Lines, l => l.message.Contains(HexKey[..16], StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The first key is hexadecimal but only two bytes long; the second is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("0011")]
    [InlineData("not hex at all, not at all, not hex at all, not hex at all 0000")]
    public void Unusable_key_gives_no_text_and_a_json_warning_without_the_key(string hexKey)
    {
        Assert.Null(Encryption.EncryptAES("payload", hexKey));
        // Exactly one warning is allowed, and it must begin as a JSON object and not repeat the
        // key it refused.
        string warning = Assert.Single(Warnings);
        Assert.StartsWith("{", warning);
        Assert.DoesNotContain(hexKey, warning);
    }
}
