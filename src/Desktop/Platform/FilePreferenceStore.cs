using System.Text.Encodings.Web;
using System.Text.Json;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The preference store as prefs.json in the data directory: one JSON object mapping each key to
/// its string. Saving replaces the file atomically. A file that cannot be read is moved aside under
/// a new name, never overwritten or deleted, and the store starts empty as on a fresh install.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        // Base64 values keep their '+' and '/' as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogSink _log;
    private readonly Dictionary<string, string> _values;
    private bool _dirty;
    // Set when an unreadable file could not be moved aside: saving would destroy it.
    private bool _saveBlocked;

    private readonly Action<string, byte[]> _write;

    public FilePreferenceStore(string dataDirectory, ILogSink log)
        : this(dataDirectory, log, static (path, bytes) => AtomicFile.Write(path, bytes))
    {
    }

    /// <param name="write">replaces the file with the bytes (a test makes it fail as a full disk would)</param>
    internal FilePreferenceStore(string dataDirectory, ILogSink log, Action<string, byte[]> write)
    {
        _log = log;
        _write = write;
        FilePath = Path.Combine(dataDirectory, FileName);
        AtomicFile.RemoveLeftovers(FilePath);
        _values = Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable store file was moved on opening, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out string? value) ? value : null;

    public void SetString(string key, string value)
    {
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    public bool Save()
    {
        if (_saveBlocked)
        {
            _log.Write(LogLevel.Error, $"Preferences not saved: {FilePath} could not be read or moved aside, and saving would overwrite it.");
            return false;
        }
        if (!_dirty && File.Exists(FilePath))
            return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _write(FilePath, JsonSerializer.SerializeToUtf8Bytes(_values, WriteOptions));
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"Preferences not saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(FilePath))
            return values;

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(FilePath), values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        if (problem == null)
            return values;

        values.Clear();
        MoveAside(problem);
        return values;
    }

    /// <summary>Fills the values from the file's bytes; the problem found, or null when they are good.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, string> values)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return "it is not valid JSON";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "it is not a JSON object";
            try
            {
                foreach (JsonProperty entry in document.RootElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String)
                        return $"the value of \"{entry.Name}\" is not a string";
                    values[entry.Name] = entry.Value.GetString()!;
                }
            }
            catch (InvalidOperationException)
            {
                // A key or value that is not valid UTF-8.
                return "it holds text that is not UTF-8";
            }
        }
        return null;
    }

    private void MoveAside(string problem)
    {
        string directory = Path.GetDirectoryName(FilePath)!;
        for (int n = 1; n < 10000; n++)
        {
            string target = Path.Combine(directory, $"prefs.unreadable-{n}.json");
            if (File.Exists(target))
                continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _saveBlocked = true;
                _log.Write(LogLevel.Error, $"Preference store {FilePath} is unusable because {problem}, and it could not be moved aside ({e.Message}); preferences will not be saved.");
                return;
            }
            MovedAsidePath = target;
            _log.Write(LogLevel.Warning, $"Preference store {FilePath} was unusable because {problem}; moved it to {target} and starting as on a fresh install.");
            return;
        }
        _saveBlocked = true;
        _log.Write(LogLevel.Error, $"Preference store {FilePath} is unusable because {problem}, and no free name was found to move it aside; preferences will not be saved.");
    }
}
