namespace Brimzel;

/// <summary>
/// An ad service that starts at once and keeps what it was told, in order. Every placement is
/// ready unless <see cref="Ready"/> says otherwise; a shown ad ends with <see cref="Outcome"/>,
/// reported from the thread pool as a real service would, or waits for <see cref="Finish"/> when
/// no outcome is set.
/// </summary>
public sealed class StandInAdsService : IAdsService
{
    private readonly List<(string Group, string Key, string Value)> _metaData = new();
    private readonly List<string> _shown = new();
    private readonly List<IAdsListener> _listeners = new();
    private readonly object _gate = new();

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public int Initializations { get; private set; }

    /// <summary>Which placements have an ad ready; null: all of them.</summary>
    public Func<string, bool>? Ready { get; set; }

    /// <summary>How a shown ad ends; null: it waits for <see cref="Finish"/>.</summary>
    public ShowResult? Outcome { get; set; } = ShowResult.Finished;

    /// <summary>Every metadata key set, in the order it was set.</summary>
    public IReadOnlyList<(string Group, string Key, string Value)> MetaData => _metaData;

    /// <summary>Every placement shown, in order.</summary>
    public IReadOnlyList<string> Shown
    {
        get { lock (_gate) return _shown.ToArray(); }
    }

    public void AddListener(IAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_gate) _listeners.Add(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        IsInitialized = true;
        Initializations++;
    }

    public void SetMetaData(string group, string key, string value) => _metaData.Add((group, key, value));

    public bool IsReady(string placementId) => IsInitialized && (Ready?.Invoke(placementId) ?? true);

    public void Show(string placementId)
    {
        lock (_gate) _shown.Add(placementId);
        if (Outcome is { } outcome)
            _ = Task.Run(() => Finish(placementId, outcome));
    }

    /// <summary>Reports the ad started and then ended with <paramref name="result"/>, on the calling thread.</summary>
    public void Finish(string placementId, ShowResult result)
    {
        IAdsListener[] listeners;
        lock (_gate) listeners = _listeners.ToArray();
        foreach (IAdsListener listener in listeners) listener.OnAdsStarted(placementId);
        foreach (IAdsListener listener in listeners) listener.OnAdsFinished(placementId, result);
    }
}
