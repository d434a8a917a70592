using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// What a run did, for reports and tests: every generated question with its choice and verdict,
/// and counters of the corridor. The generators feed it; nothing in the game reads it back.
/// </summary>
public sealed class RunLog
{
    private QuestionRecord? _awaitingVerdict;
    private long _objectsAtWarmup = -1;

    public List<QuestionRecord> Questions { get; } = new(64);
    public int PiecesLaid { get; private set; }
    public int RoadsLaid { get; private set; }
    public int MysteryWays { get; private set; }
    public int TrapRooms { get; private set; }
    public int MaxLiveRoads { get; private set; }
    public int Recentrings { get; private set; }
    public int CoinsCollected { get; private set; }
    public int TrapsSprung { get; private set; }
    /// <summary>Every death in a trap room, in order: its kind ("flame", "pitfall", "arrow") and the level reached.</summary>
    public List<DeathRecord> Deaths { get; } = new(16);
    /// <summary>Runs started: the first and every retry.</summary>
    public int Runs { get; private set; }

    public void NotePiece() => PiecesLaid++;

    public void NoteRoad(int liveRoads)
    {
        RoadsLaid++;
        if (liveRoads > MaxLiveRoads) MaxLiveRoads = liveRoads;
    }

    public void NoteMysteryWay() => MysteryWays++;
    public void NoteTrapRoom() => TrapRooms++;
    public void NoteRecentring() => Recentrings++;
    public void NoteCoin() => CoinsCollected++;
    public void NoteTrapSprung() => TrapsSprung++;

    public void NoteDeath(string kind, int level)
    {
        TrapsSprung++;
        Deaths.Add(new DeathRecord(kind, level));
    }

    public void NoteRunStarted() => Runs++;

    /// <summary>Every finished run, in order: its score, its coins and the level it reached.</summary>
    public List<(int Score, int Coins, int Level)> RunResults { get; } = new(16);

    public void NoteRunEnded(int score, int coins, int level) => RunResults.Add((score, coins, level));

    public QuestionRecord NoteQuestion(int level, int first, string op, Result parity, int[] numbers, List<int> correct)
    {
        var record = new QuestionRecord(level, first, op, parity == Result.Odd ? "Odd" : "Even", (int[])numbers.Clone(), correct.ToArray());
        Questions.Add(record);
        return record;
    }

    public void NoteChoice(QuestionRecord? record, int chosen)
    {
        if (record == null) return;
        record.Chosen = chosen;
        _awaitingVerdict = record;
    }

    /// <summary>The verdict belongs to the last question answered and not yet judged.</summary>
    public void NoteVerdict(string verdict)
    {
        if (_awaitingVerdict == null) return;
        _awaitingVerdict.Verdict = verdict;
        _awaitingVerdict = null;
    }

    /// <summary>From now on every constructed game object counts as created after warm-up.</summary>
    public void MarkWarmup() => _objectsAtWarmup = EngineHost.Current.GameObjectsCreated;

    public long ObjectsCreatedAfterWarmup =>
        _objectsAtWarmup < 0 ? 0 : EngineHost.Current.GameObjectsCreated - _objectsAtWarmup;
}
