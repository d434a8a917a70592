using System.Runtime.CompilerServices;
using Brimzel;

namespace Zarkovel.Game.Tests.Support;

/// <summary>
/// Fixed settings installed once for the whole test assembly, so that the ciphers have a pass
/// phrase. Tests never replace <see cref="PlatformServices.Settings"/>; those that swap another
/// platform service run in the <see cref="PlatformServicesCollection"/>.
/// </summary>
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

    [ModuleInitializer]
    internal static void Install() => PlatformServices.Settings = new TestSettings();
}
