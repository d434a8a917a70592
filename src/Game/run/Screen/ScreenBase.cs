using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The controller of the current screen, reachable from everywhere once created.</summary>
public abstract class ScreenBase : Component
{
    // One engine runs per thread (tests run several side by side), so each keeps its own screen.
    [ThreadStatic] private static ScreenBase? _instance;
    [ThreadStatic] private static EngineHost? _instanceHost;

    /// <summary>False until the screen's loading has finished.</summary>
    public bool IsInitialize { get; set; }

    public static ScreenBase? GetInstance() =>
        _instance != null && !_instance.IsDestroyed && ReferenceEquals(_instanceHost, EngineHost.CurrentOrNull) ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        _instanceHost = EngineHost.CurrentOrNull;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
