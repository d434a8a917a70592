using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// Games services on a desktop: a local profile signs in as its e-mail address (<c>--player</c>;
/// "none" declines the sign-in), achievement reports are kept in achievements.json in the data
/// directory, one entry per achievement with its best progress and the number of reports, and
/// leaderboard scores in leaderboard.json, one entry per leaderboard with its best score and the
/// number of posts, and each profile's own best, so that the leaderboard screen (<see cref="LeaderboardCard"/>)
/// ranks the profiles that played here. Without a signed-in player every report fails and nothing is written. A report
/// is taken at once and its file written on the thread pool, as a real service sends its reports
/// off the game's frame: the coin collector reports an achievement with every coin.
/// </summary>
public sealed class LocalGamesServices : IGamesServices, IThreadPoolWorkItem, IDisposable
{
    public const string FileName = "achievements.json";
    public const string LeaderboardFileName = "leaderboard.json";

    /// <summary>The most either file is read: far more than every achievement and board hold.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>The setting that names the local profile when <c>--player</c> does not.</summary>
    public const string PlayerEmailSetting = "PLAYER_EMAIL";
    /// <summary>The <c>--player</c> value that declines the sign-in.</summary>
    public const string DeclinePlayer = "none";

    // Made once: options made per call would rebuild the serializer's caches each time.
    private static readonly JsonSerializerOptions FileJson = new() { WriteIndented = true, TypeInfoResolver = DesktopJsonContext.Default };

    private readonly string _path;
    private readonly Dictionary<string, Entry> _entries;
    private readonly string _leaderboardPath;
    private readonly Dictionary<string, Score> _scores;
    // The files' writer: what changed since the last write, whether a write is queued, and a
    // signal for Flush. The dictionaries are changed and serialised under _gate.
    private readonly object _gate = new();
    private bool _entriesDirty, _scoresDirty, _queued;

    public sealed class Entry
    {
        public double Progress { get; set; }
        public int Reports { get; set; }
    }

    public sealed class Score
    {
        public long Best { get; set; }
        public int Posts { get; set; }
        /// <summary>Each profile's best, by its e-mail address; absent in files written before profiles were kept.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public Dictionary<string, long>? Players { get; set; }
    }

    private readonly ILogSink? _log;

    /// <param name="log">where a file that could not be written is reported (the writer runs off the game's thread)</param>
    public LocalGamesServices(string dataDirectory, bool signedIn = true, ILogSink? log = null)
    {
        _log = log;
        _path = Path.Combine(dataDirectory, FileName);
        SignedIn = signedIn;
        _entries = Read<Entry>(_path, "achievements");
        _leaderboardPath = Path.Combine(dataDirectory, LeaderboardFileName);
        _scores = Read<Score>(_leaderboardPath, "leaderboard scores");
    }

    public bool SignedIn { get; set; }

    /// <summary>The profile a sign-in signs in as; null declines every sign-in.</summary>
    public string? Player { get; set; }

    public bool IsAuthenticated => SignedIn;

    public string LocalPlayerEmail { get; private set; } = "";

    /// <summary>Signs in as <see cref="Player"/>; the status arrives on the caller's main thread in its next frame.</summary>
    public void Authenticate(Action<SignInStatus> onStatus)
    {
        ArgumentNullException.ThrowIfNull(onStatus);
        SignedIn = !string.IsNullOrEmpty(Player);
        LocalPlayerEmail = SignedIn ? Player! : "";
        SignInStatus status = SignedIn ? SignInStatus.Success : SignInStatus.Canceled;
        // A real service answers later, from its own machinery: the game sees it as a reply posted to its loop.
        if (SynchronizationContext.Current is { } loop) loop.Post(static s => ((Action)s!)(), (Action)(() => onStatus(status)));
        else onStatus(status);
    }

    /// <summary>
    /// The profile to sign in as: the <c>--player</c> value, "none" for no sign-in (null), else the
    /// PLAYER_EMAIL setting, else the user's login name at "local".
    /// </summary>
    public static string? ResolvePlayer(string? option, ISettings settings, string? userName = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (option != null && option.Trim().Equals(DeclinePlayer, StringComparison.OrdinalIgnoreCase)) return null;
        if (!string.IsNullOrWhiteSpace(option)) return option.Trim();
        try
        {
            string fromSetting = settings.Get(PlayerEmailSetting);
            if (!string.IsNullOrWhiteSpace(fromSetting)) return fromSetting.Trim();
        }
        catch (KeyNotFoundException)
        {
            // No setting: the local profile's name below.
        }
        string name = userName ?? Environment.UserName;
        return (string.IsNullOrWhiteSpace(name) ? "player" : name.Trim()) + "@local";
    }
    public string FilePath => _path;
    public IReadOnlyDictionary<string, Entry> Entries => _entries;
    public string LeaderboardPath => _leaderboardPath;
    public IReadOnlyDictionary<string, Score> Scores => _scores;

    public void ReportProgress(string achievementId, double progress, Action<bool>? done)
    {
        if (!SignedIn || string.IsNullOrEmpty(achievementId) || double.IsNaN(progress))
        {
            done?.Invoke(false);
            return;
        }
        lock (_gate)
        {
            if (!_entries.TryGetValue(achievementId, out var entry)) _entries[achievementId] = entry = new Entry();
            entry.Progress = Math.Max(entry.Progress, Math.Clamp(progress, 0, 100));
            entry.Reports++;
            _entriesDirty = true;
            QueueWrite();
        }
        done?.Invoke(true);
    }

    /// <summary>Keeps the best score posted to a leaderboard; every post is counted.</summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done)
    {
        if (!SignedIn || string.IsNullOrEmpty(leaderboardId))
        {
            done?.Invoke(false);
            return;
        }
        lock (_gate)
        {
            if (!_scores.TryGetValue(leaderboardId, out var entry)) _scores[leaderboardId] = entry = new Score { Best = score };
            entry.Best = Math.Max(entry.Best, score);
            entry.Posts++;
            string who = ProfileName;
            if (who.Length > 0)
            {
                entry.Players ??= new Dictionary<string, long>();
                entry.Players[who] = entry.Players.TryGetValue(who, out long best) ? Math.Max(best, score) : score;
            }
            _scoresDirty = true;
            QueueWrite();
        }
        done?.Invoke(true);
    }

    // The signed-in profile's name: the sign-in's address, else the profile it signs in as.
    private string ProfileName => LocalPlayerEmail.Length > 0 ? LocalPlayerEmail : Player ?? "";

    /// <summary>
    /// A leaderboard's scores, best first, one row per profile (a best kept before profiles were
    /// recorded is a row without a name). Equal scores share a rank.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> Rows(string leaderboardId)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        var rows = new List<(string Player, long Score)>();
        lock (_gate)
        {
            if (_scores.TryGetValue(leaderboardId, out var entry))
            {
                if (entry.Players is { Count: > 0 } players)
                    foreach (var (player, best) in players) rows.Add((player, best));
                else if (entry.Posts > 0 || entry.Best != 0)
                    rows.Add(("", entry.Best));
            }
        }
        rows.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(a.Player, b.Player));
        string me = SignedIn ? ProfileName : "";
        var result = new LeaderboardRow[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            int rank = i > 0 && rows[i].Score == rows[i - 1].Score ? result[i - 1].Rank : i + 1;
            bool mine = me.Length > 0 && string.Equals(rows[i].Player, me, StringComparison.OrdinalIgnoreCase);
            result[i] = new LeaderboardRow(rank, rows[i].Player, rows[i].Score, mine);
        }
        return result;
    }

    /// <summary>The leaderboard screen while it is up; null otherwise.</summary>
    public LeaderboardCard? Card => _card is { IsOpen: true } card ? card : null;

    private LeaderboardCard? _card;

    /// <summary>
    /// Opens the leaderboard screen over the game (built once, in the running engine, and shown
    /// again later). Without a signed-in player or an engine nothing opens and
    /// <paramref name="onClosed"/> runs at once.
    /// </summary>
    public void ShowLeaderboardUI(string leaderboardId, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!SignedIn || EngineHost.CurrentOrNull == null)
        {
            onClosed();
            return;
        }
        if (_card is not { Reusable: true }) _card = LeaderboardCard.Create();
        _card.Open(Rows(leaderboardId), onClosed);
    }

    public void SignOut()
    {
        SignedIn = false;
        LocalPlayerEmail = "";
    }

    /// <summary>
    /// Called after the window's input is read and before the engine steps: while the leaderboard
    /// screen is up it takes the keys, so the game under it (its back key) reacts to none; Escape,
    /// Return, Space or the pad's first button close it.
    /// </summary>
    public void BeforeStep(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Card is not { } card) return;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)
            || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.JoystickButton0))
            card.Close();
        input.ClearKeyEdges();
    }

    /// <summary>Waits until every report taken so far is written to its file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_queued) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is still waiting before the program goes.</summary>
    public void Dispose() => Flush();

    // Called under _gate. The service itself is the queued work item, so a report makes no garbage.
    private void QueueWrite()
    {
        if (_queued) return;
        _queued = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            byte[]? entries = null, scores = null;
            lock (_gate)
            {
                if (!_entriesDirty && !_scoresDirty)
                {
                    _queued = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                if (_entriesDirty) entries = JsonSerializer.SerializeToUtf8Bytes(_entries, FileTypeInfo<Dictionary<string, Entry>>());
                if (_scoresDirty) scores = JsonSerializer.SerializeToUtf8Bytes(_scores, FileTypeInfo<Dictionary<string, Score>>());
                _entriesDirty = _scoresDirty = false;
            }
            if (entries != null) Write(_path, entries, "achievement report");
            if (scores != null) Write(_leaderboardPath, scores, "leaderboard score");
        }
    }

    private void Write(string path, byte[] content, string what)
    {
        try
        {
            AtomicFile.Write(path, content, ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write(LogLevel.Warning, $"{what} not kept: {e.Message}");
        }
    }

    private static JsonTypeInfo<T> FileTypeInfo<T>() => (JsonTypeInfo<T>)FileJson.GetTypeInfo(typeof(T));

    // A damaged file is moved aside rather than overwritten, so no earlier report is lost.
    private static Dictionary<string, T> Read<T>(string path, string what)
    {
        if (!File.Exists(path)) return new Dictionary<string, T>();
        try
        {
            byte[] bytes = RegularFile.ReadAll(path, MaxFileBytes) ?? [];
            return JsonSerializer.Deserialize(bytes, FileTypeInfo<Dictionary<string, T>>()) ?? new Dictionary<string, T>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a regular file, or far too long to be one of ours: left where it is (a write refuses it too).
            Debug.LogWarning($"{path} cannot be read ({e.Message}); {what} start over.");
            return new Dictionary<string, T>();
        }
        catch (JsonException)
        {
            string aside = path + ".unreadable";
            for (int n = 2; File.Exists(aside); n++) aside = path + ".unreadable." + n;
            File.Move(path, aside);
            Debug.LogWarning($"{path} could not be read; it was moved to {aside} and {what} start over.");
            return new Dictionary<string, T>();
        }
    }
}
