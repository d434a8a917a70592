/*
 * Checks where world pieces are laid by calling the generator by hand, mostly in scenes whose run
 * is not started, so nothing moves between calls. Opening reads the 21 pieces that building leaves
 * ready, LayOne adds one more and works out its kind, and FirstPieces joins both into one numbered
 * sequence. Custom coin tables make the lanes predictable or deliberately broken. The last tests
 * cover the shift back to the origin and ResetLevel in the middle of a run.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Corridor;

/// <summary>Where the generator lays its pieces, how coin patterns spread over them, re-centring and new runs.</summary>
public class WorldLayoutTests : SceneFixture
{
    /// <summary>A laid piece as it was when laid: pieces are reused, so later state says nothing.</summary>
    private sealed record Piece(string Kind, float Z, Vector3? Coin);

    /// <summary>
    /// A road without a coin gives null, so comparing this value checks both presence and place.
    /// </summary>
    private static Vector3? CoinOf(RoadSettings road) => road.isHaveCoin ? road.coin()!.transform.position : null;

    /// <summary>Every pattern is a single centre coin, so every coin road visibly carries one.</summary>
    private static DesignTables CentreCoins() => WithCoins(Enumerable.Range(1, 12).Select(i => CoinRow(i, 2)).ToArray());

    /// <summary>
    /// The kind is judged by the coin itself, so a coin road whose row is 0 would read as plain
    /// here; LayOne goes by the counters instead.
    /// </summary>
    private static List<Piece> Opening(GameSceneHandles scene) =>
        scene.RoadSelection.lastRoadSettings.Select(r => new Piece(r.isHaveCoin ? "coin" : "plain", r.transform.position.Z, CoinOf(r))).ToList();

    /// <summary>Lays one piece by hand and tells what it was from the generator's counters.</summary>
    private static Piece LayOne(GameSceneHandles scene)
    {
        var w = scene.World;
        // These must be read before SetEnvironment, as the kind of the new piece shows only in
        // which counter has grown.
        int mysteryWays = scene.RunLog.MysteryWays, trapRooms = scene.RunLog.TrapRooms, toMystery = w.CountRoadToMystery;
        w.SetEnvironment();
        if (scene.RunLog.MysteryWays > mysteryWays) return new Piece("mystery", w.LastMysteryWay!.transform.position.Z, null);
        // A trap room is reached through the junction it belongs to, which is still the last one
        // laid.
        if (scene.RunLog.TrapRooms > trapRooms) return new Piece("trap", w.LastMysteryWay!.trap!.transform.position.Z, null);
        var road = scene.RoadSelection.lastRoadSettings[^1];
        // The counter towards the next junction grows for a coin road even when its row is 0, so
        // such a road is still "coin", with a null position.
        return new Piece(w.CountRoadToMystery > toMystery ? "coin" : "plain", road.transform.position.Z, CoinOf(road));
    }

    private static List<Piece> FirstPieces(GameSceneHandles scene, int count)
    {
        var pieces = Opening(scene);
        while (pieces.Count < count) pieces.Add(LayOne(scene));
        return pieces;
    }

    /// <summary>
    /// Pieces lie 6 apart, except that a trap room stands 9 from its neighbours: the road at 222,
    /// the trap room at 231, the next road at 240.
    /// </summary>
    [Theory]
    [InlineData(1, 17, "plain", -6f)]
    [InlineData(18, 29, "coin", 96f)]
    [InlineData(30, 30, "mystery", 168f)]
    [InlineData(31, 39, "plain", 174f)]
    [InlineData(40, 40, "trap", 231f)]
    [InlineData(41, 52, "coin", 240f)]
    [InlineData(53, 53, "mystery", 312f)]
    [InlineData(54, 62, "plain", 318f)]
    [InlineData(63, 63, "trap", 375f)]
    public void A_fresh_run_lays_its_first_63_pieces_where_the_layout_table_says(int first, int last, string kind, float firstZ)
    {
        var scene = Build(startRun: false, tables: CentreCoins());
        var pieces = FirstPieces(scene, 63);

        // Piece numbers start at 1 and the list at 0. Piece 29 is the twelfth of its group, so it
        // lies at 96 + 6 * 11 = 162.
        for (int n = first; n <= last; n++)
        {
            Assert.Equal(kind, pieces[n - 1].Kind);
            Assert.Equal(firstZ + 6f * (n - first), pieces[n - 1].Z);
        }
    }

    [Fact]
    public void After_init_exactly_21_pieces_lie_ready_and_no_junction_yet()
    {
        var scene = Build(startRun: false, tables: CentreCoins());
        var pieces = Opening(scene);

        Assert.Equal(21, pieces.Count);
        Assert.Equal(Enumerable.Range(0, 21).Select(i => -6f + 6f * i), pieces.Select(p => p.Z));
        Assert.Equal(Enumerable.Repeat("plain", 17).Concat(Enumerable.Repeat("coin", 4)), pieces.Select(p => p.Kind));
        // The position of the last piece laid: -6 + 6 * 20 = 120.
        Assert.Equal(120f, scene.World.LastPosition);
        Assert.Null(scene.World.LastMysteryWay);
        Assert.All(scene.MysteryWays.MysteryWay, m => Assert.Equal(MysteryWaySelection.ParkPosition, m.transform.position));
        Assert.Equal(21, scene.RunLog.PiecesLaid);
    }

    [Fact]
    public void The_ninth_trigger_lays_the_first_junction_with_its_question_and_its_trap_room_is_attached_nine_roads_later()
    {
        var scene = Build(startRun: false, tables: CentreCoins());
        // The opening already holds 4 of the 12 coin roads before a junction. Eight more complete
        // them, and the ninth call lays the junction.
        for (int i = 0; i < 8; i++) scene.World.SetEnvironment();
        Assert.Empty(scene.RunLog.Questions);

        scene.World.SetEnvironment();
        var way = scene.World.LastMysteryWay!;
        Assert.Equal(168f, way.transform.position.Z);
        Assert.Single(scene.RunLog.Questions);
        Assert.Equal(scene.RunLog.Questions[0].Numbers.Select(n => n.ToString()), new[] { way.Number1Text!.text, way.Number2Text!.text, way.Number3Text!.text });

        // Whatever the junction holds before its own trap room is laid; the check below needs a
        // different object, not merely a non-null one.
        var staleTrap = way.trap;
        // Nine plain roads and then the trap room itself make ten calls.
        for (int i = 0; i < 10; i++) scene.World.SetEnvironment();
        Assert.NotNull(way.trap);
        Assert.NotSame(staleTrap, way.trap);
        Assert.Equal(231f, way.trap!.transform.position.Z);
        Assert.True(way.trap.gameObject.activeSelf);
    }

    [Fact]
    public void A_coin_pattern_runs_on_across_junctions_and_trap_rooms_and_a_zero_row_lays_no_coin()
    {
        int[] lanes = [1, 2, 3, 2, 0];
        // All twelve patterns have the same lanes, so the expected sequence does not depend on
        // which pattern is picked. The 0 comes fifth because the opening has four coin roads, and
        // Opening would not recognise an empty one.
        var rows = Enumerable.Range(1, 12).SelectMany(i => lanes.Select(l => CoinRow(i, l))).ToArray();
        var scene = Build(startRun: false, tables: WithCoins(rows));
        var coinRoads = FirstPieces(scene, 63).Where(p => p.Kind == "coin").ToList();

        Assert.Equal(24, coinRoads.Count);
        for (int n = 0; n < coinRoads.Count; n++)
        {
            // The index runs on over the junction: the 13th coin road, the first after it, has n =
            // 12 and 12 % 5 = 2, which is lane 3 at x = 2.
            int lane = lanes[n % lanes.Length];
            Vector3? expected = lane == 0 ? null : new Vector3(lane == 1 ? -2f : lane == 3 ? 2f : 0f, 1f, coinRoads[n].Z);
            Assert.Equal(expected, coinRoads[n].Coin);
        }
    }

    /// <summary>
    /// The first table starts with index 0; in the second, the rows of pattern 1 are interrupted by
    /// pattern 2.
    /// </summary>
    public static TheoryData<StaticCoinData[], string> BrokenCoinTables() => new()
    {
        { [CoinRow(0, 1), CoinRow(1, 2)], "non-zero index" },
        { [CoinRow(1, 1), CoinRow(2, 2), CoinRow(1, 3)], "split" },
    };

    [Theory]
    [MemberData(nameof(BrokenCoinTables))]
    public void A_coin_table_that_starts_at_zero_or_splits_a_pattern_fails_the_build(StaticCoinData[] rows, string reason)
    {
        var scene = GameScene.Build(Shipped, ScorePerHit, new RunLog(), startRun: false);
        // A second generator gets the broken table, so the scene can be built with the shipped one
        // and the exception comes from init alone.
        var world = new GameObject("other").AddComponent<WorldSettings>();
        world.StaticCoin = new StaticCoin { dataArray = rows };
        world.RoadSelectionSettings = scene.RoadSelection;

        var e = Assert.Throws<InvalidOperationException>(world.init);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_coin_table_missing_a_pattern_stops_the_piece_being_laid()
    {
        // Build itself throws, because laying the opening already needs coin patterns and the
        // table holds only pattern 1.
        var e = Assert.Throws<KeyNotFoundException>(() => Build(startRun: false, tables: WithCoins(CoinRow(1, 2))));
        Assert.Contains("pattern", e.Message);
    }

    [Theory]
    [InlineData(499.9f, false)]
    [InlineData(500f, true)]
    [InlineData(731.25f, true)]
    public void The_next_piece_moves_the_world_back_only_once_the_runner_reaches_500(float runnerZ, bool shifts)
    {
        var scene = Build(startRun: false);
        scene.Runner.transform.position = new Vector3(0, 0, runnerZ);
        // ToList takes a copy, since laying the next piece changes the live list.
        var roads = scene.RoadSelection.lastRoadSettings.ToList();
        var roadZ = roads.Select(r => r.transform.position.Z).ToList();
        var coin = roads.First(r => r.isHaveCoin).coin()!;
        float coinZ = coin.transform.position.Z;
        var parked = scene.MysteryWays.MysteryWay[0];
        float lastBefore = scene.World.LastPosition;

        scene.World.SetEnvironment();

        // The shift equals the runner's whole Z, not 500: from 731.25 the runner lands on exactly
        // 0.
        float d = shifts ? runnerZ : 0f;
        Assert.Equal(runnerZ - d, scene.Runner.transform.position.Z);
        // Starts at 1 because the new piece may reuse the oldest road, roads[0], which would then
        // lie at the far end.
        for (int i = 1; i < roads.Count; i++) Assert.Equal(roadZ[i] - d, roads[i].transform.position.Z, 3);
        Assert.Equal(coinZ - d, coin.transform.position.Z, 3);
        // Parked junctions are shifted with everything else, so they do not stay at the park
        // position.
        Assert.Equal(-100f - d, parked.transform.position.Z, 3);
        // The world moves first and the piece is laid afterwards, one step of 6 beyond the shifted
        // end.
        Assert.Equal(lastBefore - d + 6f, scene.World.LastPosition, 3);
        Assert.Equal(shifts ? 1 : 0, scene.RunLog.Recentrings);
    }

    [Fact]
    public void A_new_run_mid_corridor_clears_everything_and_lays_the_same_opening_again()
    {
        var scene = Build();
        // 52 seconds of play, enough for at least two questions, so there is real state to clear.
        Frames(2600);
        Assert.True(scene.RunLog.Questions.Count >= 2);
        Assert.True(scene.World.GetLevelNow() >= 1 && scene.Controller.IsStartGame);

        scene.World.ResetLevel();

        var w = scene.World;
        // The counters equal those of a fresh opening: 17 plain roads, then 4 of the coin roads
        // that lead to the first junction.
        Assert.Equal((1, 17, 4, 0, false, false), (w.GetLevelNow(), w.CountRoadStart, w.CountRoadToMystery, w.CountRoadToTrap, w.IsGoingToTrap, w.GetTrapInfo()));
        Assert.Equal(120f, w.LastPosition);
        Assert.Equal(Enumerable.Range(0, 21).Select(i => -6f + 6f * i), scene.RoadSelection.lastRoadSettings.Select(r => r.transform.position.Z));
        // The pools must agree with the road list; a higher count would mean that roads of the
        // earlier run were never handed back.
        Assert.Equal(21, scene.RoadPools.Sum(p => p.GetAllUsedObjects().Count));
        Assert.Equal(21, scene.RoadPools.Sum(p => p.GetComponentsInChildren<RoadSettings>().Length));
        // The coin count depends on the shipped patterns, so it is taken from the roads instead of
        // being fixed.
        int coinsOnRoad = scene.RoadSelection.lastRoadSettings.Count(r => r.isHaveCoin);
        Assert.Equal(coinsOnRoad, scene.CoinPool.GetAllUsedObjects().Count);
        Assert.All(scene.MysteryWays.MysteryWay, m => Assert.Equal(MysteryWaySelection.ParkPosition, m.transform.position));
        Assert.All(scene.TrapRooms.TrapRoom, t => Assert.Equal(TrapRoomSelection.ParkPosition, t.transform.position));

        Assert.Equal((0, 0, "0", "", false), (scene.NumberCalculate.score, scene.NumberCalculate.countlevel, scene.ScoreText.text, scene.CalculateText.text, scene.CheckText.gameObject.activeSelf));
        Assert.Equal("1", scene.LevelNow.text);
        Assert.Equal(Vector3.Zero, scene.Runner.transform.position);
        Assert.Equal(-13f, scene.Body.transform.position.Z);
        // The camera must be detached as well as moved, or it would go on following its parent.
        Assert.Null(scene.Camera.transform.parent);
        Assert.Equal(CharacterController.CameraStart, scene.Camera.transform.position);
        Assert.False(scene.Controller.IsStartGame);
        Assert.True(scene.Controller.CanMove);
    }
}
