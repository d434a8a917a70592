using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The controller of the current screen, reachable from everywhere once created.</summary>
public abstract class ScreenBase : Component
{
    /// <summary>False until the screen's loading has finished.</summary>
    public bool IsInitialize { get; set; }

    /// <summary>The current screen of the engine running on this thread.</summary>
    public static ScreenBase? GetInstance() =>
        EngineHost.CurrentOrNull?.Services.Find<ScreenBase>() is { IsDestroyed: false } screen ? screen : null;

    protected override void Awake() => EngineHost.Current.Services.Set<ScreenBase>(this);

    protected override void OnDestroy() => EngineHost.Current.Services.Remove<ScreenBase>(this);
}
