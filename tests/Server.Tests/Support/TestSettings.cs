using System.Security.Cryptography;

namespace Zarkovel.Server.Tests.Support;

/// <summary>Fresh secrets for one test server, as the game's settings would hold them.</summary>
public sealed class TestSettings
{
    public string Key { get; } = RandomNumberGenerator.GetHexString(64, lowercase: true);
    public string Password { get; } = RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 18);
    public string ContentUser { get; } = "zarkovel-content";
    public string ContentPassword { get; } = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 8);
    public string AppId { get; } = "zarkovel-test-app";

    public string Get(string name) => name switch
    {
        "SERVER_KEY_SECRET" => Key,
        "AUTH_PASSWORD" => Password,
        "AUTH_CONTENT_USERNAME" => ContentUser,
        "AUTH_CONTENT_PASSWORD" => ContentPassword,
        "CONTENT_APP_ID" => AppId,
        _ => throw new KeyNotFoundException(name),
    };

    /// <summary>Every secret value, for checking that none reaches a log line.</summary>
    public string[] Secrets => [Key, Password, ContentPassword];
}
