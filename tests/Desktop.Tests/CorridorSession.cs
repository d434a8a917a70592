using System.Text.Json;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests;

/// <summary>
/// The corridor run on its own: the game scene's run part built straight away, without the splash
/// and the start-up services, the runner already running through every trap. Tracks how far out the runner gets
/// between re-centrings.
/// </summary>
public sealed class CorridorSession : IGameSession
{
    private readonly GameSceneHandles _scene;
    private float _maxAbsZ;
    private int _frames;

    public CorridorSession(EngineHost host, string? tablesDirectory = null)
    {
        var tables = DesignTables.Load(tablesDirectory ?? DesignTables.DefaultDirectory);
        var init = GameInitData.Load(GameInitData.DefaultPath);
        _scene = GameScene.Build(tables, init.ScorePerHit, new RunLog(), startRun: true);
        // Nobody steers here: sprung traps are counted, but the runner runs on to show the corridor.
        _scene.UnhookTrapRooms();
    }

    public GameSceneHandles Scene => _scene;

    public void BeforeStep(InputState input)
    {
        float z = MathF.Abs(_scene.Runner.transform.position.Z);
        if (z > _maxAbsZ) _maxAbsZ = z;
        if (++_frames == GameLaunch.WarmupFrames) _scene.RunLog.MarkWarmup();
    }

    public void WriteReport(Utf8JsonWriter w) => RunReport.Write(w, _scene, _maxAbsZ);
}
