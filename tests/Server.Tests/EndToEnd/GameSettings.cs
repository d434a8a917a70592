using Brimzel;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests.EndToEnd;

/// <summary>
/// The game's settings over the same secrets as a test server's: both hosts at that server, the
/// server key, the Basic passwords and the content app id shared. A test may change a value on the
/// game's side only, to misconfigure the game against a correct server.
/// </summary>
public sealed class GameSettings(TestSettings server, string host) : ISettings
{
    private readonly Dictionary<string, string> _gameOnly = new();

    public TestSettings Server { get; } = server;

    /// <summary>Both hosts' address (scheme, host and port); empty plays offline.</summary>
    public string Host { get; set; } = host;

    /// <summary>The pass phrase of the game's own save.</summary>
    public string PassPhrase { get; } = "EndToEndPassPhrase0123456789abcd";

    /// <summary>Gives the game another value than its server has.</summary>
    public void GameSide(string name, string value) => _gameOnly[name] = value;

    public string Get(string name)
    {
        if (_gameOnly.TryGetValue(name, out string? value)) return value;
        return name switch
        {
            Const.SERVER_HOST_SETTING or Const.CONTENT_HOST_SETTING => Host,
            Encryption.PassPhraseSetting => PassPhrase,
            _ => Server.Get(name),
        };
    }
}
