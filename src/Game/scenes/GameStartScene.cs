namespace Brimzel;

/// <summary>
/// Builds the game scene's start: the loader. Once the corridor is laid, the game scene's own
/// start prompt is the one message that asks for the run.
/// </summary>
public static class GameStartScene
{
    public static GameStartup Build(Func<long> deviceTimeMs)
    {
        ArgumentNullException.ThrowIfNull(deviceTimeMs);
        var startup = new Zarkovel.Engine.GameObject("GameStartup").AddComponent<GameStartup>();
        startup.DeviceTimeMs = deviceTimeMs;
        return startup;
    }
}
