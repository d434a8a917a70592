using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The preference store as prefs.json in the data directory: one JSON object mapping each key to
/// its string. Saving replaces the file atomically. A file that cannot be read is moved aside under
/// a new name, never overwritten or deleted, and the store starts empty as on a fresh install.
/// Safe to use from several threads.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        // Base64 values keep their '+' and '/' as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = DesktopJsonContext.Default,
    };

    private readonly ILogSink _log;
    private readonly Dictionary<string, string> _values;
    private bool _dirty;
    // Set when an unreadable file could not be moved aside: saving would destroy it.
    private bool _saveBlocked;

    /// <summary>The largest store file read: a real save is a few kilobytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Action<string, byte[]> _write;
    private readonly Func<string, long, byte[]?> _read;
    // Entries whose value is not a string: not the game's, kept as read and written back.
    private readonly Dictionary<string, byte[]> _foreign = new();
    private readonly bool _readOnly;
    private readonly object _gate = new();
    // Each cause of a failed save is logged once, not at every coin.
    private readonly HashSet<string> _loggedFailures = new();

    public FilePreferenceStore(string dataDirectory, ILogSink log)
        : this(dataDirectory, log, static (path, bytes) => AtomicFile.Write(path, bytes, ownerOnly: true))
    {
    }

    /// <param name="write">replaces the file with the bytes (a test makes it fail as a full disk would)</param>
    /// <param name="read">the file's bytes up to a limit, null beyond it (a test makes it fail as a file without read permission would)</param>
    internal FilePreferenceStore(string dataDirectory, ILogSink log, Action<string, byte[]> write, Func<string, long, byte[]?>? read = null, bool readOnly = false)
    {
        _log = log;
        _write = write;
        _read = read ?? ReadAtMost;
        _readOnly = readOnly;
        FilePath = Path.Combine(dataDirectory, FileName);
        if (!readOnly)
            AtomicFile.RemoveLeftovers(FilePath);
        _values = Load();
    }

    /// <summary>
    /// The store as the next start would read it, for looking only: nothing is moved, removed or
    /// saved, and an unusable file reads as empty.
    /// </summary>
    public static FilePreferenceStore ReadOnly(string dataDirectory) =>
        new(dataDirectory, new MemoryLogSink(), static (_, _) => throw new InvalidOperationException("a store opened to look at is not saved"), readOnly: true);

    public string FilePath { get; }

    /// <summary>Where an unreadable store file was moved on opening, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        lock (_gate) return _values.TryGetValue(key, out string? value) ? value : null;
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            _values[key] = value;
            _foreign.Remove(key);
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key) | _foreign.Remove(key))
                _dirty = true;
        }
    }

    public bool Save()
    {
        // The game's background writer saves too: one save at a time, each with every value set before it.
        lock (_gate) return SaveLocked();
    }

    private bool SaveLocked()
    {
        if (_saveBlocked)
        {
            LogFailureOnce($"Preferences not saved: {FilePath} could not be read or moved aside, and saving would overwrite it.");
            return false;
        }
        if (!_dirty && File.Exists(FilePath))
            return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _write(FilePath, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever stops a save (a full or read-only disk, a link in the way, a value too large
            // to write) must not stop the game.
            LogFailureOnce($"Preferences not saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void LogFailureOnce(string message)
    {
        if (_loggedFailures.Add(message))
            _log.Write(LogLevel.Error, message);
    }

    private Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(FilePath))
            return values;

        string? problem;
        bool salvage = false;
        try
        {
            byte[]? bytes = _read(FilePath, MaxFileBytes);
            problem = bytes == null ? $"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than any save" : Parse(bytes, values, _foreign, out salvage);
        }
        catch (UnauthorizedAccessException e)
        {
            // Starting a fresh player over a save the game may not read would hide it at the next save.
            throw new IOException($"{FilePath} cannot be read ({e.Message}); give your user read and write access to it (chmod u+rw) and start again.", e);
        }
        catch (IOException e)
        {
            problem = "it cannot be read: " + e.Message;
        }
        if (problem == null)
            return values;

        if (salvage)
        {
            // The file is kept aside as it is, but its other entries (a player kept aside among
            // them) stay in use rather than starting over without them.
            if (!_readOnly) MoveAside(problem);
            _dirty = true;
            return values;
        }
        values.Clear();
        _foreign.Clear();
        if (_readOnly)
            _saveBlocked = true;
        else
            MoveAside(problem);
        return values;
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/>. Only a regular file is read, and the open never waits.</summary>
    private static byte[]? ReadAtMost(string path, long limit)
    {
        // A link is read where it leads (a save refuses it), but only a regular file there is read.
        string target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        using var stream = RegularFile.OpenRead(target, long.MaxValue) ?? throw new FileNotFoundException($"{path} is gone", path);
        if (stream.Length > limit) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Fills the values from the file's bytes; the problem found, or null when they are good. A
    /// byte-order mark is skipped; a value that is not a string under a key the game does not use
    /// is kept as it is (in <paramref name="foreign"/>) and written back.
    /// </summary>
    /// <param name="salvage">set when the file is sound JSON whose only fault is a game key holding no string: its other entries are good</param>
    private static string? Parse(byte[] bytes, Dictionary<string, string> values, Dictionary<string, byte[]> foreign, out bool salvage)
    {
        salvage = false;
        string? misfit = null;
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        // Nesting depth is no concern of the store's: an unrelated value may be as deep as it likes.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = int.MaxValue, CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "it is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String)
                {
                    values[name] = reader.GetString()!;
                    foreign.Remove(name);
                    continue;
                }
                if (IsGameKey(name))
                {
                    misfit ??= $"the value of \"{name}\" is not a string";
                    values.Remove(name);
                    reader.Skip();
                    continue;
                }
                long start = reader.TokenStartIndex;
                reader.Skip();
                foreign[name] = json[(int)start..(int)reader.BytesConsumed].ToArray();
                values.Remove(name);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                return "it is not valid JSON";
            salvage = misfit != null;
            return misfit;
        }
        catch (JsonException)
        {
            return "it is not valid JSON";
        }
        catch (InvalidOperationException)
        {
            // A key or value that is not valid UTF-8.
            return "it holds text that is not UTF-8";
        }
    }

    /// <summary>A key the game's records are kept under (its record, or one kept aside): its value must be a string.</summary>
    private static bool IsGameKey(string name)
    {
        foreach (string record in (ReadOnlySpan<string>)[PlayerPrefManager.GetKey<UserData>(), PlayerPrefManager.GetKey<DeviceData>()])
            if (name == record || (name.StartsWith(record, StringComparison.Ordinal) && name.Length > record.Length && name[record.Length] == '.'))
                return true;
        return false;
    }

    /// <summary>The store as JSON: the game's entries as strings, the unrelated ones as they were read.</summary>
    private byte[] Serialize()
    {
        if (_foreign.Count == 0)
            return JsonSerializer.SerializeToUtf8Bytes(_values, (JsonTypeInfo<Dictionary<string, string>>)WriteOptions.GetTypeInfo(typeof(Dictionary<string, string>)));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = WriteOptions.Encoder, SkipValidation = true }))
        {
            w.WriteStartObject();
            foreach (var (name, value) in _values) w.WriteString(name, value);
            foreach (var (name, raw) in _foreign)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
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
