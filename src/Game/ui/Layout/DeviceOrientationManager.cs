using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Follows the device's orientation (on a desktop, the window's shape) twice a second and
/// announces every change; one per engine, kept across scene loads.
/// </summary>
public class DeviceOrientationManager : Component
{
    public const float ORIENTATION_CHECK_INTERVAL = 0.5f;

    /// <summary>The first look at the device waits this long after the manager starts.</summary>
    public const float FirstCheckDelay = 1.0f;

    public const string ObjectName = "DeviceOrientationManager";

    private float nextOrientationCheckTime;

    /// <summary>Polling on or off.</summary>
    public static bool AutoRotateScreen
    {
        get => State.AutoRotate;
        set => State.AutoRotate = value;
    }

    /// <summary>The orientation last applied or found; writing a new one turns the screen and announces it.</summary>
    public static ScreenOrientation CurrentOrientation
    {
        get => State.Current;
        set
        {
            var state = State;
            if (value == state.Current) return;
            state.Current = value;
            Screen.orientation = value;
            state.Changed?.Invoke(value);
        }
    }

    public static event Action<ScreenOrientation>? OnScreenOrientationChanged
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    /// <summary>The manager of the engine on this thread, while it lives.</summary>
    public static DeviceOrientationManager? Instance =>
        State.Manager is { IsDestroyed: false } manager ? manager : null;

    // The "static" state of the manager, one per engine.
    private static OrientationState State => EngineHost.Current.Services.GetOrAdd<OrientationState>();

    /// <summary>The start hook: creates the manager before the first scene loads (once per engine).</summary>
    public static void Init()
    {
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        State.Manager = go.AddComponent<DeviceOrientationManager>();
    }

    /// <summary>Announces the screen's current orientation, changed or not.</summary>
    public static void SetNowOrientation()
    {
        var orientation = Screen.orientation;
        Debug.Log("Screen orientation: " + orientation.ToString());
        State.Changed?.Invoke(orientation);
    }

    protected override void Awake()
    {
        // From here on the screen keeps the orientation the manager found or applied.
        var orientation = Screen.orientation;
        State.Current = orientation;
        Screen.orientation = orientation;
    }

    protected override void Start()
    {
        CurrentOrientation = Screen.orientation;
        nextOrientationCheckTime = Time.realtimeSinceStartup + FirstCheckDelay;
    }

    protected override void Update()
    {
        if (!AutoRotateScreen) return;
        if (Time.realtimeSinceStartup < nextOrientationCheckTime) return;
        var device = GamePlatform.Current.Device;
        var screen = ToScreen(device.PhysicalOrientation);
        if (screen != ScreenOrientation.Unknown && device.AllowsAutoRotation(screen)) CurrentOrientation = screen;
        nextOrientationCheckTime = Time.realtimeSinceStartup + ORIENTATION_CHECK_INTERVAL;
    }

    protected override void OnDestroy()
    {
        var state = State;
        if (ReferenceEquals(state.Manager, this)) state.Manager = null;
    }

    /// <summary>The screen orientation of the same name; unknown for lying flat or not known.</summary>
    public static ScreenOrientation ToScreen(DeviceOrientation physical) => physical switch
    {
        DeviceOrientation.Portrait => ScreenOrientation.Portrait,
        DeviceOrientation.PortraitUpsideDown => ScreenOrientation.PortraitUpsideDown,
        DeviceOrientation.LandscapeLeft => ScreenOrientation.LandscapeLeft,
        DeviceOrientation.LandscapeRight => ScreenOrientation.LandscapeRight,
        _ => ScreenOrientation.Unknown,
    };

    private sealed class OrientationState
    {
        public ScreenOrientation Current;
        public bool AutoRotate = true;
        public Action<ScreenOrientation>? Changed;
        public DeviceOrientationManager? Manager;
    }
}
