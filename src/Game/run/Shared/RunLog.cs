using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// What a run did, for reports and tests: the last generated questions with their choices and
/// verdicts, the last deaths and run results, running totals over the whole session, and counters
/// of the corridor. The generators feed it; nothing in the game reads it back.
/// </summary>
public sealed class RunLog
{
    /// <summary>
    /// How many questions, deaths and run results are kept. A question comes every ten seconds or
    /// so and a death ends each run, so this covers about the last ten minutes of play, more than a
    /// report or a test looks at; older ones are dropped and live on only in the totals.
    /// </summary>
    public const int Kept = 64;

    private QuestionRecord? _awaitingVerdict;
    private long _objectsAtWarmup = -1;

    /// <summary>The last <see cref="Kept"/> questions generated, oldest first.</summary>
    public RecentList<QuestionRecord> Questions { get; } = new(Kept);
    /// <summary>Every question generated in the session.</summary>
    public int QuestionsAsked => Questions.Added;
    /// <summary>Verdicts given in the session, right and wrong.</summary>
    public int CorrectVerdicts { get; private set; }
    public int IncorrectVerdicts { get; private set; }
    /// <summary>The highest level of a judged question or of a finished run in the session; 0 before either.</summary>
    public int HighestLevelReached { get; private set; }
    public int PiecesLaid { get; private set; }
    public int RoadsLaid { get; private set; }
    public int MysteryWays { get; private set; }
    public int TrapRooms { get; private set; }
    public int MaxLiveRoads { get; private set; }
    public int Recentrings { get; private set; }
    public int CoinsCollected { get; private set; }
    public int TrapsSprung { get; private set; }
    /// <summary>The last <see cref="Kept"/> deaths in a trap room, in order: the kind ("flame", "pitfall", "arrow") and the level reached.</summary>
    public RecentList<DeathRecord> Deaths { get; } = new(Kept);
    /// <summary>Every death in the session.</summary>
    public int DeathCount => Deaths.Added;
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

    /// <summary>The last <see cref="Kept"/> finished runs, in order: the score, the coins and the level reached.</summary>
    public RecentList<(int Score, int Coins, int Level)> RunResults { get; } = new(Kept);
    /// <summary>Every run finished in the session.</summary>
    public int RunsEnded => RunResults.Added;

    public void NoteRunEnded(int score, int coins, int level)
    {
        RunResults.Add((score, coins, level));
        if (level > HighestLevelReached) HighestLevelReached = level;
    }

    /// <summary>Revives granted in the session.</summary>
    public int Revives { get; private set; }
    /// <summary>The last <see cref="Kept"/> treasure-box rewards paid: the level at the box and the price.</summary>
    public RecentList<(int Level, int Price)> Treasures { get; } = new(Kept);
    /// <summary>Scores the leaderboard took in the session: one per saved result while the player is signed in.</summary>
    public int LeaderboardPosts { get; private set; }

    public void NoteRevive() => Revives++;
    public void NoteTreasure(int level, int price) => Treasures.Add((level, price));
    public void NoteLeaderboardPost() => LeaderboardPosts++;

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

    /// <summary>
    /// The verdict belongs to the last question answered and not yet judged, kept or not; a
    /// question judged again counts with its last verdict only.
    /// </summary>
    public void NoteVerdict(string verdict)
    {
        var record = _awaitingVerdict;
        if (record == null) return;
        if (record.Verdict != null) Count(record.Verdict, -1);
        record.Verdict = verdict;
        Count(verdict, 1);
        if (record.Level > HighestLevelReached) HighestLevelReached = record.Level;
        _awaitingVerdict = null;
    }

    private void Count(string verdict, int by)
    {
        if (verdict == NumberCalculateSettings.CorrectVerdict) CorrectVerdicts += by;
        else IncorrectVerdicts += by;
    }

    /// <summary>From now on every constructed game object counts as created after warm-up.</summary>
    public void MarkWarmup() => _objectsAtWarmup = EngineHost.Current.GameObjectsCreated;

    public long ObjectsCreatedAfterWarmup =>
        _objectsAtWarmup < 0 ? 0 : EngineHost.Current.GameObjectsCreated - _objectsAtWarmup;
}
