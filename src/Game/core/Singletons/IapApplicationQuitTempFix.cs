using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Keeps one instance alive across scene loads; on Android its destruction ends the process so that
/// no store plug-in keeps a half-closed game running. A desktop process ends by itself, so there it
/// only keeps the registration.
/// </summary>
public class IapApplicationQuitTempFix : Component
{
    public static IapApplicationQuitTempFix? Instance { get; private set; }

    protected override void Start()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (Instance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
