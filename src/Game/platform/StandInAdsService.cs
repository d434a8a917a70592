namespace Brimzel;

/// <summary>An ad service that starts at once and keeps what it was told, in order.</summary>
public sealed class StandInAdsService : IAdsService
{
    private readonly List<(string Group, string Key, string Value)> _metaData = new();

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public int Initializations { get; private set; }

    /// <summary>Every metadata key set, in the order it was set.</summary>
    public IReadOnlyList<(string Group, string Key, string Value)> MetaData => _metaData;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        IsInitialized = true;
        Initializations++;
    }

    public void SetMetaData(string group, string key, string value) => _metaData.Add((group, key, value));
}
