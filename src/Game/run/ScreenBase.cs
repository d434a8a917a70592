using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The controller of the current screen, reachable from everywhere once created.</summary>
public abstract class ScreenBase : Component
{
    private static ScreenBase? _instance;

    /// <summary>False until the screen's loading has finished.</summary>
    public bool IsInitialize { get; set; }

    public static ScreenBase? GetInstance() => _instance != null && !_instance.IsDestroyed ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
