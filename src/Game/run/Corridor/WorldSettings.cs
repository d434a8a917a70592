using System.Collections;
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Lays the corridor ahead of the runner one piece at a time: a start stretch of plain roads, then
/// cycles of coin roads, a mystery way, plain roads and a trap room. Keeps coordinates small by
/// moving everything back when the runner is far out, and resets it all for a new run.
/// </summary>
public class WorldSettings : Component
{
    /// <summary>Length of a road piece and of a mystery way.</summary>
    public const float PieceLength = 6f;
    /// <summary>Pieces laid by init and by each new run before any trigger.</summary>
    public const int OpeningPieces = 21;
    /// <summary>Runner z from which the next laid piece first moves the world back.</summary>
    public const float RecentreDistance = 500f;
    public const float GameOverDelay = 1.5f;

    public CharacterController? CharacterController;
    public NumberCalculateSettings? NumberCalculateSettings;
    public PoleSelectionSettings? PoleSelectionSettings;
    public RoadSelectionSettings? RoadSelectionSettings;
    public TrapRoomSelection? TrapRoomSelection;
    public MysteryWaySelection? MysteryWaySelection;
    public GameObject? Character;
    /// <summary>The coin-pattern table; set by the scene.</summary>
    public StaticCoin? StaticCoin;
    /// <summary>Raised when the game-over countdown ends; the game screen listens.</summary>
    public SceneEvent GameOverCountdownEnded = new();
    /// <summary>Receives the corridor's counters; optional.</summary>
    public RunLog? RunLog;

    public int _levelNow = 1;
    private bool _GetTrap;
    private bool _isGoingToTrap;
    public int CountRoadStart;
    public int CountRoadToMystery;
    public int CountRoadToTrap;
    public float LastPosition = -PieceLength;
    public MysteryWaySettings? LastMysteryWay;
    /// <summary>
    /// Lane codes still to be laid, taken from the front. It holds a copy, so using it up leaves
    /// the lists in DataCoin whole.
    /// </summary>
    public List<int> CoinListNow = new(16);
    public Dictionary<int, List<int>> DataCoin = new();

    private WaitForSeconds? _gameOverWait;
    private Coroutine? _gameOverCountdown;

    public bool IsGoingToTrap => _isGoingToTrap;

    /// <summary>A death's countdown to the game-over panel is running.</summary>
    public bool IsGameOverCounting => _gameOverCountdown is { IsDone: false };

    /// <summary>
    /// Runs once per instance: a second call would meet pattern numbers already in DataCoin and
    /// throw. New runs go through ResetLevel, which keeps the table.
    /// </summary>
    public void init()
    {
        BuildCoinPatterns();
        RandomCoin();
        for (int i = 0; i < OpeningPieces; i++) SetEnvironment();
    }

    public void SetEnvironment()
    {
        // Comes before laying, so that the new piece is placed with the already shifted
        // LastPosition.
        MoveToOrigin();
        RunLog?.NotePiece();
        if (CountRoadStart < Const.DEFAULT_STARTGAME_ROAD)
        {
            CountRoadStart += 1;
            SetRoadEnv(false);
        }
        else if (!_isGoingToTrap)
        {
            if (CountRoadToMystery < Const.DEFAULT_MAX_ROADTOMYSTERY)
            {
                CountRoadToMystery += 1;
                SetRoadEnv(true);
            }
            else
            {
                CountRoadToMystery = 0;
                // From here the calls lay plain roads until the trap room clears the flag, so a
                // mystery way always precedes its room.
                _isGoingToTrap = true;
                SetMysteryWay();
            }
        }
        else
        {
            if (CountRoadToTrap < Const.DEFAULT_MAX_ROADTOTRAP)
            {
                CountRoadToTrap += 1;
                SetRoadEnv(false);
            }
            else
            {
                CountRoadToTrap = 0;
                _isGoingToTrap = false;
                SetTrapObject();
            }
        }
    }

    public void SetRoadEnv(bool coin = false)
    {
        // Lane 0 means no coin. Plain roads take nothing from CoinListNow, so a pattern carries on
        // across them.
        int lane = coin ? GetCoinLocation() : 0;
        RoadSelectionSettings!.SetRoad(new Vector3(0, 0, LastPosition), lane);
        LastPosition += PieceLength;
        RunLog?.NoteRoad(RoadSelectionSettings.lastRoadSettings.Count);
    }

    public void SetMysteryWay()
    {
        var mysteryWay = MysteryWaySelection!.GetMysteryWay();
        // Switched off before the move and on after it, so a way that is still active is enabled
        // afresh at its new place.
        mysteryWay.gameObject.SetActive(false);
        mysteryWay.transform.position = new Vector3(0, 0, LastPosition);
        mysteryWay.gameObject.SetActive(true);
        LastPosition += PieceLength;
        NumberCalculateSettings!.SetNumber(_levelNow, mysteryWay);
        LastMysteryWay = mysteryWay;
        RunLog?.NoteMysteryWay();
    }

    /// <summary>A trap room fills a 12-unit slot with its origin 3 units into it.</summary>
    public void SetTrapObject()
    {
        var room = TrapRoomSelection!.GetTrapRoom();
        room.gameObject.SetActive(false);
        // With LastPosition at 60, the room's origin lands at 63 and the next piece starts at 72.
        LastPosition += 3f;
        room.transform.position = new Vector3(0, 0, LastPosition);
        LastPosition += 9f;
        room.gameObject.SetActive(true);
        if (LastMysteryWay == null) throw new InvalidOperationException("a trap room was laid before any mystery way");
        // Ties the room to the way laid before it.
        LastMysteryWay.trap = room;
        RunLog?.NoteTrapRoom();
    }

    public void RandomCoin()
    {
        CoinListNow.Clear();
        // The upper bound is exclusive, so the draw is 1 to 12 and the table needs all twelve
        // patterns.
        int pattern = Rng.Range(1, 13);
        if (!DataCoin.TryGetValue(pattern, out var lanes))
            throw new KeyNotFoundException($"the coin table has no pattern {pattern}");
        CoinListNow.AddRange(lanes);
    }

    public int GetCoinLocation()
    {
        if (CoinListNow.Count == 0) RandomCoin();
        int lane = CoinListNow[0];
        CoinListNow.RemoveAt(0);
        // Refills at once, so the list is left non-empty; BuildCoinPatterns gives each pattern at
        // least one lane.
        if (CoinListNow.Count == 0) RandomCoin();
        return lane;
    }

    public void MoveToOrigin()
    {
        if (Character == null) return;
        var p = Character.transform.position;
        if (p.Z < RecentreDistance) return;
        // The whole z is taken off, not just 500: a runner at 503 goes to 0 and a LastPosition of
        // 600 becomes 97. Everything laid must shift by the same amount, or gaps would open.
        float d = p.Z;
        var shift = new Vector3(0, 0, d);
        Character.transform.position = new Vector3(p.X, p.Y, p.Z - d);
        PoleSelectionSettings?.MoveToOrigin(shift);
        RoadSelectionSettings?.MoveToOrigin(shift);
        MysteryWaySelection?.MoveToOrigin(shift);
        TrapRoomSelection?.MoveToOrigin(shift);
        LastPosition -= d;
        RunLog?.NoteRecentring();
    }

    /// <summary>
    /// Counts from the next mystery way laid, since SetMysteryWay reads the level at that moment.
    /// </summary>
    public void UpLevel() => _levelNow += 1;

    public int GetLevelNow() => _levelNow;

    public void SetTrap(bool check) => _GetTrap = check;

    public bool GetTrapInfo() => _GetTrap;

    public void ResetLevel()
    {
        // The run this countdown belonged to is over: its panel must not open over the next screen.
        StopGameOverCountdown();
        _levelNow = 1;
        CountRoadStart = 0;
        CountRoadToMystery = 0;
        CountRoadToTrap = 0;
        LastPosition = -PieceLength;
        _GetTrap = false;
        _isGoingToTrap = false;
        NumberCalculateSettings?.ResetAll();
        RoadSelectionSettings?.RemoveAll();
        PoleSelectionSettings?.RemoveAll();
        CharacterController?.ResetCharacter();
        MysteryWaySelection?.ResetPosition();
        TrapRoomSelection?.ResetPosition();
        RandomCoin();
        for (int i = 0; i < OpeningPieces; i++) SetEnvironment();
    }

    /// <summary>A death has played out: the game-over panel opens after <see cref="GameOverDelay"/> seconds of game time. One death, one countdown.</summary>
    public void GameOver()
    {
        if (IsGameOverCounting) return;
        _gameOverCountdown = StartCoroutine(GameOverCountdown());
    }

    // Cancels a death's countdown, if one is running: no panel follows.
    private void StopGameOverCountdown()
    {
        StopCoroutine(_gameOverCountdown);
        _gameOverCountdown = null;
    }

    private IEnumerator GameOverCountdown()
    {
        yield return _gameOverWait ??= new WaitForSeconds(GameOverDelay);
        _gameOverCountdown = null;
        GameOverCountdownEnded.Invoke();
    }

    /// <summary>Coin patterns by number, from the table's contiguous runs of rows.</summary>
    private void BuildCoinPatterns()
    {
        var rows = StaticCoin?.dataArray ?? throw new InvalidOperationException("the corridor generator has no coin table");
        int previous = 0;
        foreach (var row in rows)
        {
            // A changed index opens a new pattern. Rows indexed 1, 1, 2 give two lists; 1, 2, 1
            // throws at the third row.
            if (row.Index != previous)
            {
                if (DataCoin.ContainsKey(row.Index))
                    throw new InvalidOperationException($"coin pattern {row.Index} is split by another pattern's rows");
                DataCoin.Add(row.Index, new List<int>());
            }
            if (!DataCoin.TryGetValue(row.Index, out var lanes))
                throw new InvalidOperationException($"coin pattern {row.Index} has no list: the table must start with a non-zero index");
            lanes.Add(row.LaneCode);
            previous = row.Index;
        }
    }
}
