using Brimzel;

namespace Zarkovel.Game.Tests.Support;

/// <summary>Fixed settings, so that the ciphers have a pass phrase; <see cref="TestPlatform"/> installs them in every test engine.</summary>
public sealed class TestSettings : ISettings
{
    public static readonly string PassPhrase = "TestPassPhrase0123456789abcdefXY";
    public static readonly string ServerKey = new string('3', 32) + new string('c', 32);

    public string Get(string name) => name switch
    {
        Encryption.PassPhraseSetting => PassPhrase,
        "SERVER_KEY_SECRET" => ServerKey,
        _ => throw new KeyNotFoundException(name),
    };
}
