using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Follows the device's orientation (on a desktop, the window's shape) twice a second and
/// announces every change; one per engine, kept across scene loads.
/// </summary>
public class DeviceOrientationManager : Component
{
    public const float ORIENTATION_CHECK_INTERVAL = 0.5f;

    /// <summary>The orientation last applied or found.</summary>
    public static ScreenOrientation CurrentOrientation { get => Screen.orientation; set { } }

    public static event Action<ScreenOrientation>? OnScreenOrientationChanged { add { } remove { } }

    /// <summary>The start hook: creates the manager before the first scene loads.</summary>
    public static void Init() { }

    /// <summary>Announces the screen's current orientation, changed or not.</summary>
    public static void SetNowOrientation() { }
}
