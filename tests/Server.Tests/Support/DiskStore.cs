using Brimzel;

namespace Zarkovel.Server.Tests.Support;

/// <summary>
/// A preference store as a disk keeps it: writes are seen at once by the game, but only a flush
/// makes them last. <see cref="AfterKill"/> is what a game killed now would find at its next start.
/// Safe to use from the game's background writer.
/// </summary>
public sealed class DiskStore : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _written;
    private Dictionary<string, string> _flushed;

    public DiskStore() : this(new Dictionary<string, string>())
    {
    }

    private DiskStore(Dictionary<string, string> flushed)
    {
        _flushed = flushed;
        _written = new Dictionary<string, string>(flushed);
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _written.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        lock (_gate) return _written.GetValueOrDefault(key);
    }

    public void SetString(string key, string value)
    {
        lock (_gate) _written[key] = value;
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _written.Remove(key);
    }

    public bool Save()
    {
        lock (_gate) _flushed = new Dictionary<string, string>(_written);
        return true;
    }

    /// <summary>A store holding only what was flushed so far: the game's unflushed writes are lost.</summary>
    public DiskStore AfterKill()
    {
        lock (_gate) return new DiskStore(new Dictionary<string, string>(_flushed));
    }
}
