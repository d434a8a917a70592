/*
 * Drives the orientation manager with a fake phone and checks when it looks at the device, what it
 * applies to the screen and what it announces. The constructor installs the phone, starts the
 * manager and then subscribes a list, so a test turns the phone, steps frames and compares the
 * list with the turns it expects. Time passes only through stepped frames, which makes the
 * one-second first look and the half-second polls countable. A second class uses a device without
 * orientation data and adds a game screen, to show that an announcement lays out the manager's own
 * orientation and not the window's present shape.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Layout;

/// <summary>The orientation manager: when it looks at the device, what it applies and what it announces.</summary>
public class OrientationManagerTests : EngineTest
{
    /// <summary>
    /// Held and Allowed are read again on each query, so a test can turn the phone or change its
    /// settings while the manager is running.
    /// </summary>
    private sealed class Phone : IDevice
    {
        public DeviceOrientation Held = DeviceOrientation.Portrait;
        public ScreenOrientation[] Allowed = [ScreenOrientation.Portrait, ScreenOrientation.PortraitUpsideDown, ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight];
        public bool IsTv => false;
        public DeviceOrientation PhysicalOrientation => Held;
        /// <summary>
        /// Stands for the user's rotation settings: an orientation missing from Allowed is refused.
        /// </summary>
        public bool AllowsAutoRotation(ScreenOrientation orientation) => Array.IndexOf(Allowed, orientation) >= 0;
    }

    private readonly Phone _phone = new();
    private readonly List<ScreenOrientation> _announced = [];

    /// <summary>
    /// The device has to be in place before Init starts the manager. Subscribing comes last, so the
    /// list records what is announced from then on. xUnit creates a new instance for each test,
    /// which gives each one its own phone and an empty list.
    /// </summary>
    public OrientationManagerTests()
    {
        Platform.Device = _phone;
        DeviceOrientationManager.Init();
        DeviceOrientationManager.OnScreenOrientationChanged += _announced.Add;
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    private void Seconds(float seconds, float dt = 0.02f)
    {
        // The frame count is rounded, so the time stepped can differ from the request by up to
        // half a frame. For example, 0.96 seconds at 0.1 gives 9.6, which becomes 10 frames, while
        // at 0.02 it gives 48.
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++) Host.Step(dt);
    }

    [Fact]
    public void Init_makes_one_manager_that_survives_scene_loads_and_starts_from_the_screen()
    {
        // The constructor has already called Init, so this is the second call, and it must not add
        // another manager.
        DeviceOrientationManager.Init();
        Host.Step(0.02f);

        var managers = Host.FindObjectsOfType<DeviceOrientationManager>(true);
        var manager = Assert.Single(managers);
        Assert.Equal((DeviceOrientationManager.ObjectName, true), (manager.gameObject.name, manager.gameObject.SurvivesSceneLoad));
        Assert.Equal(ScreenOrientation.Portrait, DeviceOrientationManager.CurrentOrientation);
        Assert.Empty(_announced);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void A_turn_is_followed_one_second_after_start_and_within_half_a_second_later(float dt)
    {
        _phone.Held = DeviceOrientation.LandscapeLeft;
        // At 0.02 this is 48 frames, just short of the first look. The next stretch adds 6 frames,
        // which reaches 1.08 seconds and takes in the look.
        Seconds(0.96f, dt);
        Assert.Empty(_announced);
        Seconds(0.1f + dt, dt);
        Assert.Equal([ScreenOrientation.LandscapeLeft], _announced);
        // The manager's own value and the engine's screen are both checked, since an announcement
        // alone would not prove that the screen was turned.
        Assert.Equal((ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft), (DeviceOrientationManager.CurrentOrientation, Zarkovel.Engine.Screen.orientation));

        // Turned back between two looks: seen at the next one, at most half a second on.
        _phone.Held = DeviceOrientation.Portrait;
        // The extra frame covers a look that falls just past the half second: 26 frames at 0.02,
        // or 6 at 0.1.
        Seconds(0.5f + dt, dt);
        Assert.Equal([ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait], _announced);
    }

    [Theory]
    [InlineData(DeviceOrientation.FaceUp)]
    [InlineData(DeviceOrientation.FaceDown)]
    [InlineData(DeviceOrientation.Unknown)]
    public void Lying_flat_or_unknown_keeps_the_last_orientation(DeviceOrientation held)
    {
        // The phone first turns away from the starting portrait; otherwise keeping the last
        // orientation could not be told from falling back to the first.
        _phone.Held = DeviceOrientation.LandscapeRight;
        Seconds(1.1f);
        _phone.Held = held;
        // The window is made tall on purpose. If the manager took its orientation from the
        // window's shape when the phone gives no usable answer, it would announce portrait here.
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        // Three seconds span several polls, so the orientation has to hold through repeated looks
        // and not just the next one.
        Seconds(3f);

        Assert.Equal([ScreenOrientation.LandscapeRight], _announced);
        Assert.Equal((ScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeRight), (DeviceOrientationManager.CurrentOrientation, Zarkovel.Engine.Screen.orientation));
    }

    [Fact]
    public void An_orientation_the_auto_rotation_settings_refuse_is_never_applied()
    {
        _phone.Allowed = [ScreenOrientation.Portrait, ScreenOrientation.LandscapeRight];
        _phone.Held = DeviceOrientation.LandscapeLeft;
        Seconds(2f);
        Assert.Empty(_announced);
        Assert.Equal(ScreenOrientation.Portrait, Zarkovel.Engine.Screen.orientation);

        _phone.Held = DeviceOrientation.LandscapeRight;
        // Thirty frames are enough for one more look. The allowed turn is picked up, which shows
        // that a refused orientation does not stop the polling.
        Seconds(0.6f);
        Assert.Equal([ScreenOrientation.LandscapeRight], _announced);
    }

    [Fact]
    public void Without_auto_rotation_nothing_is_polled()
    {
        // Switched off after Init but before the first look; the two seconds that follow would
        // otherwise contain that look and later ones.
        DeviceOrientationManager.AutoRotateScreen = false;
        _phone.Held = DeviceOrientation.LandscapeLeft;
        Seconds(2f);
        Assert.Empty(_announced);
    }

    [Fact]
    public void Writing_the_current_orientation_is_silent_while_the_announcement_always_speaks()
    {
        Host.Step(0.02f);
        DeviceOrientationManager.CurrentOrientation = ScreenOrientation.Portrait;
        Assert.Empty(_announced);

        // SetNowOrientation does not compare with the previous value, so two calls in a row give
        // two entries.
        DeviceOrientationManager.SetNowOrientation();
        DeviceOrientationManager.SetNowOrientation();
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.Portrait], _announced);
        // The two log lines match the two explicit announcements, so the silent write before them
        // left no line in the log either.
        Assert.Equal(2, Log.Of(LogLevel.Log).Count(l => l == "Screen orientation: Portrait"));

        // The first write differs from the current value and is announced; the second equals it
        // and adds nothing, so the list grows by one.
        DeviceOrientationManager.CurrentOrientation = ScreenOrientation.PortraitUpsideDown;
        DeviceOrientationManager.CurrentOrientation = ScreenOrientation.PortraitUpsideDown;
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.Portrait, ScreenOrientation.PortraitUpsideDown], _announced);
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, Zarkovel.Engine.Screen.orientation);
    }

    /// <summary>
    /// Shared with the class below. The position given here becomes the portrait position if the
    /// object is authored afterwards.
    /// </summary>
    internal static GameObject Element(string name, Vector2 position)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        return go;
    }
}

/// <summary>A device that never knows how it is held, in a window that opened landscape.</summary>
public class UnknownOrientationTests : EngineTest
{
    /// <summary>
    /// PhysicalOrientation is left to the interface's default, so the manager gets no usable
    /// reading from this device.
    /// </summary>
    private sealed class Unsure : IDevice
    {
        public bool IsTv => false;
    }

    [Fact]
    public void The_manager_never_turns_the_screen_and_the_loading_announcement_lays_out_its_own_orientation()
    {
        // The window must be wide before Init, because the manager takes its starting orientation
        // from the screen; that is where the LandscapeLeft expected below comes from.
        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        Platform.Device = new Unsure();
        var seen = new List<ScreenOrientation>();
        DeviceOrientationManager.Init();
        DeviceOrientationManager.OnScreenOrientationChanged += seen.Add;
        new GameObject("Screen").AddComponent<GameScreen>();
        var banner = OrientationManagerTests.Element("Banner", new Vector2(0, -100));
        PortraitLandscape.Author(banner, new Vector2(300, -40), new Vector2(0.8f, 0.8f));
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        // Four seconds of frames with the window now tall: many polls pass, and none may produce
        // an announcement.
        for (int i = 0; i < 200; i++) Host.Step(0.02f);
        Assert.Empty(seen);

        // The manager still holds LandscapeLeft, so the banner receives its landscape values
        // although the window is now 720 by 1280.
        DeviceOrientationManager.SetNowOrientation();

        Assert.Equal([ScreenOrientation.LandscapeLeft], seen);
        Assert.Equal((new Vector2(300, -40), new Vector3(0.8f, 0.8f, 0)), (banner.GetComponent<RectTransform>()!.anchoredPosition, banner.transform.localScale));
        Assert.Equal(ScreenOrientation.LandscapeLeft, DeviceOrientationManager.CurrentOrientation);
    }
}
