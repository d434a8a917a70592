using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game's settings and secrets: the lookup the server shares (environment variable, then
/// settings.json, then the plain defaults, then a secret generated once into secrets.json, readable
/// by the owner only), written to the game's log. Values are never logged.
/// </summary>
public sealed class SecretSettings : ISettings
{
    public const string SettingsFileName = SettingsLookup.SettingsFileName;
    public const string SecretsFileName = SettingsLookup.SecretsFileName;

    /// <summary>The secrets generated when nothing sets them, each in the form its user expects.</summary>
    public static IReadOnlyDictionary<string, Func<string>> Generated => SettingsLookup.Generated;

    private readonly SettingsLookup _lookup;

    public SecretSettings(string dataDirectory, ILogSink log, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _lookup = new SettingsLookup(dataDirectory, m => log.Write(LogLevel.Log, m), m => log.Write(LogLevel.Warning, m), environment);
    }

    public string SettingsPath => _lookup.SettingsPath;

    public string SecretsPath => _lookup.SecretsPath;

    public string Get(string name) => _lookup.Get(name);
}
