using System.Collections.Frozen;
using System.Security.Cryptography;
using System.Text.Json;

namespace Zarkovel.Settings;

/// <summary>
/// Settings that must not be compiled in, shared by the game and its server. A value comes from the
/// environment variable of exactly the setting's name, else from settings.json in the data
/// directory, else from the table of <see cref="Defaults"/> (plain, non-secret values both sides
/// must agree on), else — for the known secrets — from secrets.json, where a random value is
/// generated once per install, readable by the owner only. Values are never logged.
/// </summary>
public sealed class SettingsLookup
{
    public const string SettingsFileName = "settings.json";
    public const string SecretsFileName = "secrets.json";

    /// <summary>The most a settings file is read: a handful of addresses and keys take far less.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string Alphanumerics = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The secrets generated when nothing sets them, each in the form its user expects.</summary>
    public static readonly FrozenDictionary<string, Func<string>> Generated = new Dictionary<string, Func<string>>
    {
        ["GAME_SECRET"] = () => RandomNumberGenerator.GetString(Alphanumerics, 32),
        ["SERVER_KEY_SECRET"] = () => RandomNumberGenerator.GetHexString(64, lowercase: true),
        ["AUTH_PASSWORD"] = () => RandomNumberGenerator.GetString(Alphanumerics, 18),
        // 22 of 62 characters: 131 bits.
        ["AUTH_CONTENT_PASSWORD"] = () => RandomNumberGenerator.GetString(Alphanumerics, 22),
    }.ToFrozenDictionary();

    /// <summary>Values of the settings that are not secret, used when nothing else sets them.</summary>
    public static readonly FrozenDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        ["AUTH_CONTENT_USERNAME"] = "zarkovel-content",
        ["CONTENT_APP_ID"] = "zarkovel-desktop-01",
        // The game's id at the ad service: with one, the game starts the service and shows its videos.
        ["ADS_GAME_ID"] = "zarkovel-desktop-ads",
    }.ToFrozenDictionary();

    private readonly string _dataDirectory;
    private readonly Action<string> _info;
    private readonly Action<string> _warning;
    private readonly Func<string, string?> _environment;
    private readonly Dictionary<string, string> _cache = new();
    private readonly object _lock = new();
    private Dictionary<string, string>? _fileSettings;

    /// <param name="info">Receives ordinary lines (a secret was generated); never a value.</param>
    /// <param name="warning">Receives warnings (a secrets file was readable by others); never a value.</param>
    public SettingsLookup(string dataDirectory, Action<string> info, Action<string> warning, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(warning);
        _dataDirectory = dataDirectory;
        _info = info;
        _warning = warning;
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string SettingsPath => Path.Combine(_dataDirectory, SettingsFileName);

    public string SecretsPath => Path.Combine(_dataDirectory, SecretsFileName);

    /// <summary>The setting's value; throws <see cref="KeyNotFoundException"/> when nothing sets or generates it.</summary>
    public string Get(string name)
    {
        // A server in the same process reads settings from its own threads.
        lock (_lock)
        {
            if (_cache.TryGetValue(name, out string? cached))
                return cached;
            string value = Find(name);
            _cache[name] = value;
            return value;
        }
    }

    private string Find(string name)
    {
        string? fromEnvironment = _environment(name);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;

        _fileSettings ??= ReadSettingsFile(SettingsPath, ownerOnly: false) ?? new Dictionary<string, string>();
        if (_fileSettings.TryGetValue(name, out string? fromFile) && fromFile.Length > 0)
            return fromFile;

        if (Defaults.TryGetValue(name, out string? fallback))
            return fallback;

        if (!Generated.TryGetValue(name, out Func<string>? generate))
            throw new KeyNotFoundException($"Setting {name} is not set: set the environment variable {name} or add \"{name}\" to {SettingsPath}.");

        Dictionary<string, string> secrets = ReadSettingsFile(SecretsPath, ownerOnly: true) ?? new Dictionary<string, string>();
        if (secrets.TryGetValue(name, out string? kept) && kept.Length > 0)
            return kept;

        string value = generate();
        secrets[name] = value;
        Directory.CreateDirectory(_dataDirectory);
        AtomicFile.Write(SecretsPath, JsonSerializer.SerializeToUtf8Bytes(secrets, SettingsJsonContext.Default.DictionaryStringString), ownerOnly: true);
        _info($"Generated setting {name} for this install; kept in {SecretsPath}.");
        return value;
    }

    /// <summary>The file's name-to-text map, or null when it does not exist. A damaged file is an error, not an empty one.</summary>
    private Dictionary<string, string>? ReadSettingsFile(string path, bool ownerOnly)
    {
        if (!File.Exists(path))
            return null;
        if (ownerOnly)
            TightenPermissions(path);
        try
        {
            using JsonDocument document = JsonDocument.Parse(RegularFile.ReadAll(path, MaxFileBytes) ?? []);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{path} must hold one JSON object of setting names and texts.");
            var values = new Dictionary<string, string>();
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"{path}: the value of \"{entry.Name}\" must be a JSON string.");
                values[entry.Name] = entry.Value.GetString()!;
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The parser's message may quote the file's text, which holds secrets.
            throw new InvalidDataException($"{path} is not valid JSON; fix or remove it (removing {SecretsFileName} makes stored records unreadable).");
        }
    }

    private void TightenPermissions(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        // Changing a link's mode would change the file it points to, wherever that is.
        if (SafePath.WriteProblem(path) is { } problem)
            throw new IOException($"{problem}; secrets are kept only in a regular file of the data directory: remove it and start again");
        UnixFileMode mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0)
            return;
        File.SetUnixFileMode(path, OwnerOnly);
        _warning($"{path} was readable by others; restricted it to its owner.");
    }
}
