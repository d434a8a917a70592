using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The base of every per-type singleton: holds the flag that stops hand-outs while the game quits.</summary>
public abstract class Singleton : Component
{
    /// <summary>
    /// Set when the running engine's game starts to quit; from then on no singleton is handed out.
    /// Each engine keeps its own flag.
    /// </summary>
    public static bool Quitting
    {
        get => EngineHost.CurrentOrNull?.Services.Find<QuitState>()?.Quitting == true;
        set => EngineHost.Current.Services.GetOrAdd<QuitState>().Quitting = value;
    }

    protected override void OnApplicationQuit() => Quitting = true;

    private sealed class QuitState
    {
        public bool Quitting;
    }
}
