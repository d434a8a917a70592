using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Keeps one instance alive across scene loads; on Android its destruction ends the process so that
/// no store plug-in keeps a half-closed game running. A desktop process ends by itself, so there it
/// only keeps the registration.
/// </summary>
public class IapApplicationQuitTempFix : Component
{
    /// <summary>The running engine's registered instance.</summary>
    public static IapApplicationQuitTempFix? Instance =>
        EngineHost.CurrentOrNull?.Services.Find<IapApplicationQuitTempFix>() is { IsDestroyed: false } kept ? kept : null;

    protected override void Start()
    {
        if (Instance == null)
        {
            EngineHost.Current.Services.Set(this);
            DontDestroyOnLoad(gameObject);
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        EngineHost.Current.Services.Remove(this);
    }
}
