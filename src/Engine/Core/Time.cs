/*
 * Forwards every read and write to the current engine's host, so no time state is held here and
 * the values follow whichever engine is current.
 */
namespace Zarkovel.Engine;

/// <summary>Frame time of the running engine. Scaled time stops when <see cref="timeScale"/> is 0.</summary>
public static class Time
{
    private static EngineHost H => EngineHost.Current;

    /// <summary>
    /// Inside a fixed step this yields the fixed interval, so per-step movement code can read the
    /// same property in both kinds of update.
    /// </summary>
    public static float deltaTime => H.InFixedStep ? H.FixedDeltaTime : H.DeltaTime;
    public static float unscaledDeltaTime => H.UnscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => H.FixedDeltaTime;
        set => H.FixedDeltaTime = value;
    }
    public static float timeScale
    {
        get => H.TimeScale;
        set => H.TimeScale = value;
    }
    public static float time => (float)H.Time;
    public static float unscaledTime => (float)H.RealtimeSinceStartup;
    public static float realtimeSinceStartup => (float)H.RealtimeSinceStartup;
    public static int frameCount => H.FrameCount;
}
