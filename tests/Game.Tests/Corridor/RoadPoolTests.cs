/*
 * Exercises the object pools and the code that lays, recycles and clears roads, coins, junctions
 * and trap rooms. Most tests call Pools first, which builds a small road selection and fills the
 * two fields that the test and Occurrences then read. Roads are laid with SetRoad, and the tests
 * look at the free and used lists, parents and active flags to see where each object ended up. The
 * road-entry test uses the full scene instead, and the rotation tests build bare selections by
 * hand.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Corridor;

/// <summary>Pools, road laying and recycling, coins, and the junction and trap-room rotations.</summary>
public class RoadPoolTests : SceneFixture
{
    private RoadSelectionSettings _selection = null!;
    /// <summary>
    /// Set by Pools; Occurrences and the direct coin checks need that call to have been made first.
    /// </summary>
    private CoinBasePooler _coins = null!;

    /// <summary>A road selection over small pools (so they grow) with plain templates.</summary>
    private RoadSelectionSettings Pools(int poolCount = 3, int size = 2)
    {
        // Sizes, templates and references are assigned after AddComponent, so all the wiring is
        // kept inside one scope and is complete when it closes.
        using (Host.BuildScope())
        {
            _coins = new GameObject("coins").AddComponent<CoinBasePooler>();
            var counter = new GameObject("counter").AddComponent<RunCoinCounter>();
            counter.CoinBasePooler = _coins;
            _coins.m_size = size;
            // The factory runs for each new copy, and all coins report to the one counter it
            // captures.
            _coins.m_template = new Template("coin", () =>
            {
                var go = new GameObject("coin");
                go.AddComponent<Coinsettings>().CoinCollector = counter;
                go.AddComponent<BoxCollider>().isTrigger = true;
                return go;
            });
            var pools = new RoadBasePooler[poolCount];
            for (int i = 0; i < poolCount; i++)
            {
                pools[i] = new GameObject("pool" + i).AddComponent<RoadBasePooler>();
                pools[i].m_size = size;
                pools[i].m_template = new Template("road", () =>
                {
                    var go = new GameObject("road");
                    go.AddComponent<RoadSettings>();
                    var box = go.AddComponent<BoxCollider>();
                    box.isTrigger = true;
                    // With this centre and size the trigger spans z 0 to 6 from the road's origin,
                    // so roads laid 6 apart meet without overlapping.
                    box.center = new Vector3(0, 1.5f, 3f);
                    box.size = new Vector3(6, 3, 6);
                    return go;
                });
            }
            _selection = new GameObject("selection").AddComponent<RoadSelectionSettings>();
            _selection.CoinBasePooler = _coins;
            _selection.RoadBasePooler = pools;
        }
        return _selection;
    }

    /// <summary>
    /// Counts over both lists, so 1 means the coin is in exactly one of them, once. A double return
    /// would give 2.
    /// </summary>
    private int Occurrences(Coinsettings coin) =>
        _coins.m_freeList.Count(c => c == coin) + _coins.m_usedList.Count(c => c == coin);

    /// <summary>A runner-like probe: a rigidbody box placed at a point for one fixed step, then taken away.</summary>
    private void Touch(Vector3 point)
    {
        var probe = new GameObject("probe");
        probe.AddComponent<Rigidbody>();
        probe.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        probe.transform.position = point;
        Host.Step(0.02f);
        EngineObject.Destroy(probe);
        // A second step after Destroy, so the probe is gone before the test goes on.
        Host.Step(0.02f);
    }

    [Fact]
    public void The_26th_road_recycles_the_oldest_and_a_collected_coin_is_never_returned_twice()
    {
        var selection = Pools();
        // Fills the live list to its limit of 25, at z 0 to 144, each road with a centre coin. The
        // next SetRoad must therefore recycle.
        for (int i = 0; i < 25; i++) selection.SetRoad(new Vector3(0, 0, 6 * i), 2);
        var oldest = selection.lastRoadSettings[0];
        var second = selection.lastRoadSettings[1];
        var collected = oldest.coin()!;
        var stillOnRoad = second.coin()!;

        Touch(collected.transform.position);
        // Collecting unlinks the coin from its road straight away. That is what keeps the road
        // from returning it again when it is recycled.
        Assert.False(collected.CoinStillOnRoad);
        Assert.False(oldest.isHaveCoin);
        Assert.False(collected.gameObject.activeSelf);

        selection.SetRoad(new Vector3(0, 0, 150), 2);

        Assert.Equal(25, selection.lastRoadSettings.Count);
        Assert.Same(second, selection.lastRoadSettings[0]);
        Assert.False(oldest.gameObject.activeSelf);
        Assert.Contains(oldest, oldest.pooler()!.m_freeList);
        Assert.Same(oldest.pooler()!.transform, oldest.transform.parent);
        Assert.Equal(Vector3.Zero, oldest.transform.localPosition);
        // The collected coin went back to the pool once and now lies on the newest road.
        Assert.Equal(1, Occurrences(collected));
        Assert.Same(selection.lastRoadSettings[^1], collected.RoadSettings);
        Assert.True(collected.gameObject.activeInHierarchy);

        // Recycles the second road, whose coin was never collected. Lane 0 asks for no coin, so
        // the returned one stays in the free list where it can be checked.
        selection.SetRoad(new Vector3(0, 0, 156), 0);
        Assert.False(stillOnRoad.gameObject.activeSelf);
        Assert.Contains(stillOnRoad, _coins.m_freeList);
        Assert.Same(_coins.transform, stillOnRoad.transform.parent);
        Assert.Equal(1, Occurrences(stillOnRoad));
        Assert.All(_coins.m_freeList.Concat(_coins.m_usedList), c => Assert.Equal(1, Occurrences(c)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void At_the_full_threshold_the_first_road_is_basic_and_the_threshold_drops_by_two(int seed)
    {
        // Several seeds are tried so that the outcome does not hang on one lucky draw.
        Host.Random.Reseed(seed);
        var selection = Pools();
        selection.SetRoad(Vector3.Zero, 0);

        Assert.Equal(98, selection.defaultrandomrate);
        // Pools 0 and 1 hold the basic roads; the decorated variants start at index 2.
        Assert.True(Array.IndexOf(selection.RoadBasePooler, selection.lastRoadSettings[0].pooler()) < 2);
    }

    [Theory]
    [InlineData(3, null)]
    [InlineData(5, null)]
    [InlineData(2, "at least 3 road pools")]
    public void Below_every_draw_a_decorated_variant_is_laid_and_the_threshold_rises_by_ten(int pools, string? failure)
    {
        var selection = Pools(pools);
        // No draw falls under -1, which forces the decorated branch; -1 + 10 gives the 9 expected
        // below. With only two pools there is no decorated one to choose, hence the failure.
        selection.defaultrandomrate = -1;

        if (failure != null)
        {
            Assert.Contains(failure, Assert.Throws<InvalidOperationException>(() => selection.SetRoad(Vector3.Zero, 0)).Message);
            return;
        }
        selection.SetRoad(Vector3.Zero, 0);
        Assert.Equal(9, selection.defaultrandomrate);
        Assert.True(Array.IndexOf(selection.RoadBasePooler, selection.lastRoadSettings[0].pooler()) >= 2);
    }

    [Fact]
    public void A_dry_pool_makes_its_size_in_new_copies_and_hands_out_the_last_one()
    {
        var pool = Pools(size: 3).RoadBasePooler[0];
        // Uses up the three free copies so that the next request has to grow the pool.
        for (int i = 0; i < 3; i++) pool.GetObject();
        long before = Host.GameObjectsCreated;

        var handed = pool.GetObject();

        Assert.Equal(3, Host.GameObjectsCreated - before);
        // Three copies are made and one is handed out, leaving 2 free and 3 + 1 = 4 used.
        Assert.Equal(2, pool.m_freeList.Count);
        Assert.Equal(4, pool.GetAllUsedObjects().Count);
        Assert.Same(pool.transform.GetChild(pool.transform.childCount - 1), handed.transform);
        // GetObject does not switch the object on; whoever asks for it has to.
        Assert.False(handed.gameObject.activeSelf);
    }

    [Fact]
    public void A_pool_of_size_zero_cannot_grow()
    {
        RoadBasePooler pool;
        using (Host.BuildScope())
        {
            pool = new GameObject("empty").AddComponent<RoadBasePooler>();
            // m_size is left at 0, so growing would add nothing to hand out and the request
            // throws.
            pool.m_template = new Template("road", () => { var go = new GameObject("road"); go.AddComponent<RoadSettings>(); return go; });
        }
        Assert.Throws<InvalidOperationException>(() => pool.GetObject());
    }

    [Fact]
    public void Clearing_returns_every_live_road_and_the_coins_still_on_them()
    {
        var selection = Pools();
        // i % 3 + 1 runs through lanes 1, 2, 3 twice, so each road carries a coin to be returned.
        for (int i = 0; i < 6; i++) selection.SetRoad(new Vector3(0, 0, 6 * i), i % 3 + 1);

        selection.RemoveAll();

        Assert.Empty(selection.lastRoadSettings);
        Assert.All(selection.RoadBasePooler, p => Assert.Empty(p.GetAllUsedObjects()));
        Assert.Empty(_coins.GetAllUsedObjects());
        Assert.All(_coins.m_freeList, c => Assert.False(c.gameObject.activeSelf));
    }

    /// <summary>
    /// Lanes 1, 2 and 3 lie at x -2, 0 and 2; a number outside them, such as 7, falls back to the
    /// centre.
    /// </summary>
    [Theory]
    [InlineData(1, -2f)]
    [InlineData(2, 0f)]
    [InlineData(3, 2f)]
    [InlineData(7, 0f)]
    public void A_coin_lies_a_unit_up_in_its_lane(int lane, float x)
    {
        var selection = Pools();
        selection.SetRoad(new Vector3(0, 0, 42), lane);

        var coin = selection.lastRoadSettings[0].coin()!;
        Assert.Equal(new Vector3(x, 1, 42), coin.transform.position);
        Assert.True(coin.CoinStillOnRoad && coin.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_road_entered_twice_lays_only_one_piece()
    {
        var scene = Build(startRun: false);
        int laid = scene.RunLog.PiecesLaid;
        // The body rides 13 units behind the runner object: put it inside the first road, out, and in again.
        foreach (float bodyZ in (float[])[-3f, -20f, -3f, -20f])
        {
            // For body z -3 the runner goes to 10, and for -20 to -7. Two rounds of in and out
            // must lay a single piece.
            scene.Runner.transform.position = new Vector3(0, 0, bodyZ + 13f);
            Frames(2);
        }
        Assert.Equal(laid + 1, scene.RunLog.PiecesLaid);
    }

    [Fact]
    public void The_rotation_hands_out_two_objects_alternately_and_turns_the_previous_one_off()
    {
        var selection = new GameObject("ways").AddComponent<MysteryWaySelection>();
        var a = new GameObject("a").AddComponent<MysteryWaySettings>();
        var b = new GameObject("b").AddComponent<MysteryWaySettings>();
        selection.MysteryWay.AddRange([a, b]);

        Assert.Same(a, selection.GetMysteryWay());
        Assert.Same(b, selection.GetMysteryWay());
        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);
        // The third call wraps round to the first object, so a junction is reused two calls after
        // it was handed out.
        Assert.Same(a, selection.GetMysteryWay());
        Assert.False(b.gameObject.activeSelf);

        selection.ResetPosition();
        Assert.All([a, b], m => Assert.Equal(MysteryWaySelection.ParkPosition, m.transform.position));
        // Parking moves the objects but leaves the one handed out last switched on.
        Assert.True(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_rotation_of_fewer_than_two_objects_fails_on_first_use()
    {
        var ways = new GameObject("ways").AddComponent<MysteryWaySelection>();
        ways.MysteryWay.Add(new GameObject("a").AddComponent<MysteryWaySettings>());
        var rooms = new GameObject("rooms").AddComponent<TrapRoomSelection>();

        // One junction and no trap room both fail, and only when asked for: building such a
        // selection raises nothing.
        Assert.Throws<InvalidOperationException>(() => ways.GetMysteryWay());
        Assert.Throws<InvalidOperationException>(() => rooms.GetTrapRoom());
    }
}
