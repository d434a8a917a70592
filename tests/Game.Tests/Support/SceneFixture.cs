using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Support;

/// <summary>A headless engine with the game scene's corridor built from the shipped (or given) tables.</summary>
public abstract class SceneFixture : IDisposable
{
    public const int ScorePerHit = 10;
    protected readonly MemoryLogSink Log = new();
    protected readonly EngineHost Host;

    private static DesignTables? _shipped;

    protected SceneFixture(int seed = 7)
    {
        Host = new EngineHost(seed, Log);
        TestPlatform.Install(Host);
    }

    protected static DesignTables Shipped => _shipped ??= DesignTables.Load(DesignTables.DefaultDirectory);

    /// <summary>
    /// The scene, for corridor tests: sprung traps are counted but leave the runner running, so a
    /// long run keeps going past wrong answers. The run stories test the deaths themselves.
    /// </summary>
    protected GameSceneHandles Build(bool startRun = true, DesignTables? tables = null) =>
        CorridorOnly(GameScene.Build(tables ?? Shipped, ScorePerHit, new RunLog(), startRun));

    /// <summary>Unhooks the trap rooms from the runner: a trap is drawn and counted, and the runner runs on.</summary>
    public static GameSceneHandles CorridorOnly(GameSceneHandles scene)
    {
        scene.UnhookTrapRooms();
        return scene;
    }

    protected void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Host.Step(dt);
    }

    protected static DesignTables WithLevels(params StaticLevelData[] rows) =>
        new(new StaticLevel { dataArray = rows }, Shipped.StaticCoin, Shipped.StaticNumberCalculate, Shipped.StaticShop);

    protected static DesignTables WithCoins(params StaticCoinData[] rows) =>
        new(Shipped.StaticLevel, new StaticCoin { dataArray = rows }, Shipped.StaticNumberCalculate, Shipped.StaticShop);

    protected static StaticLevelData LevelRow(int level, int first, string[] words, float extraSpeed, int maxMysteryWay, int hallLow = 1, int hallHigh = 9) => new()
    {
        Level = level,
        Lowernumber = first,
        Highnumber = first,
        Operation = words,
        Extraspeed = extraSpeed,
        Maxmysteriousway = maxMysteryWay,
        Lowernumbermysteryway = hallLow,
        Highnumbermysteryway = hallHigh,
    };

    protected static StaticCoinData CoinRow(int index, int lane) => new()
    {
        Index = index,
        Left = lane == 1 ? 1 : 0,
        Center = lane == 2 ? 1 : 0,
        Right = lane == 3 ? 1 : 0,
    };

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
