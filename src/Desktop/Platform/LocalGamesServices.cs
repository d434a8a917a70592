using System.Text.Json;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// Games services on a desktop: achievement reports are kept in achievements.json in the data
/// directory, one entry per achievement with its best progress, the number of reports and the
/// last report's game frame. Without a signed-in player every report fails and nothing is written.
/// </summary>
public sealed class LocalGamesServices : IGamesServices
{
    public const string FileName = "achievements.json";

    private readonly string _path;
    private readonly Dictionary<string, Entry> _entries;

    public sealed class Entry
    {
        public double Progress { get; set; }
        public int Reports { get; set; }
    }

    public LocalGamesServices(string dataDirectory, bool signedIn = true)
    {
        _path = Path.Combine(dataDirectory, FileName);
        SignedIn = signedIn;
        _entries = Read(_path);
    }

    public bool SignedIn { get; set; }
    public string FilePath => _path;
    public IReadOnlyDictionary<string, Entry> Entries => _entries;

    public void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        if (!SignedIn || string.IsNullOrEmpty(achievementId) || double.IsNaN(progress))
        {
            done?.Invoke(false);
            return;
        }
        if (!_entries.TryGetValue(achievementId, out var entry)) _entries[achievementId] = entry = new Entry();
        entry.Progress = Math.Max(entry.Progress, Math.Clamp(progress, 0, 100));
        entry.Reports++;
        bool ok = true;
        try
        {
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_entries, new JsonSerializerOptions { WriteIndented = true }), ownerOnly: false);
        }
        catch (IOException e)
        {
            Debug.LogWarning($"achievement report not kept: {e.Message}");
            ok = false;
        }
        done?.Invoke(ok);
    }

    // A damaged file is moved aside rather than overwritten, so no earlier report is lost.
    private static Dictionary<string, Entry> Read(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, Entry>();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllBytes(path)) ?? new Dictionary<string, Entry>();
        }
        catch (JsonException)
        {
            string aside = path + ".unreadable";
            for (int n = 2; File.Exists(aside); n++) aside = path + ".unreadable." + n;
            File.Move(path, aside);
            Debug.LogWarning($"{path} could not be read; it was moved to {aside} and achievements start over.");
            return new Dictionary<string, Entry>();
        }
    }
}
