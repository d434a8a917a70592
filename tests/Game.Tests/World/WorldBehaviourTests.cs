/*
 * Drives input, camera and layout components through a simulated engine and checks the events,
 * sizes and rotations that come out. Input tests repeat one cycle: BeginFrame, then the keys,
 * mouse or touches of that frame, then Host.Step, after which the result is read. That order has
 * to be kept, because the step works on the input set just before it. The other tests set a
 * component's fields first and then either step one frame or call its methods directly.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.World;

/// <summary>The small input and scene components the run's objects carry.</summary>
public class WorldBehaviourTests : RunFixture
{
    /// <summary>
    /// The two-key rows fix the priority: right comes before up, and down before center. Return is
    /// bound to nothing and must raise nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.LeftArrow }, "left")]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.UpArrow }, "right")] // the first in order wins, alone
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.JoystickButton0 }, "down")]
    [InlineData(new[] { KeyCode.UpArrow }, "up")]
    [InlineData(new[] { KeyCode.JoystickButton0 }, "center")]
    [InlineData(new[] { KeyCode.Return }, "")]
    public void The_key_trigger_raises_one_event_a_frame(KeyCode[] keys, string raised)
    {
        var seen = new List<string>();
        var trigger = new GameObject("keys").AddComponent<JoystickTrigger>();
        trigger.LeftEvent.AddListener(() => seen.Add("left"));
        trigger.RightEvent.AddListener(() => seen.Add("right"));
        trigger.UpEvent.AddListener(() => seen.Add("up"));
        trigger.DownEvent.AddListener(() => seen.Add("down"));
        trigger.CenterEvent.AddListener(() => seen.Add("center"));

        Host.Input.BeginFrame();
        foreach (var k in keys) Host.Input.TapKey(k);
        Host.Step(0.02f);

        // Comparing the whole list catches a second event as well as a wrong one.
        Assert.Equal(raised == "" ? [] : [raised], seen);
    }

    /// <summary>Mouse positions round a circle of the given radius about the screen centre.</summary>
    private void DrawCircles(CircleGestureDetector detector, float loops, int pointsPerLoop, List<bool> results, float radius = 250f, int from = 0)
    {
        // The fraction is cut off and the loop includes its end: 1.05 loops of 24 points give 25,
        // so samples 0 to 25 are drawn and sample 24 lands back on the start.
        int total = (int)(loops * pointsPerLoop);
        for (int i = from; i <= total; i++)
        {
            float a = MathF.Tau * i / pointsPerLoop;
            Host.Input.BeginFrame();
            Host.Input.SetMouseButton(0, true);
            // The centre (360, 640) is the middle of a 720 × 1280 screen. With 24 points a loop,
            // neighbours lie 15 degrees apart, about 65 pixels at the default radius.
            Host.Input.MousePosition = new Vector2(360 + radius * MathF.Cos(a), 640 + radius * MathF.Sin(a));
            Host.Step(0.02f);
            // The detector is polled once after each step, and the answers are kept so that a test
            // can look for a true anywhere in the stroke.
            results.Add(detector.IsGestureDone());
        }
    }

    [Fact]
    public void Two_closed_loops_drawn_in_one_stroke_make_the_circle_gesture()
    {
        var detector = new GameObject("gesture").AddComponent<CircleGestureDetector>();
        var results = new List<bool>();
        DrawCircles(detector, 1.05f, 24, results);
        Assert.DoesNotContain(true, results);
        // One closed loop is counted but does not yet make the gesture.
        Assert.Equal(1, detector.GestureCount);

        // Starting at 26 follows on from sample 25 with the button still down; 2.1 loops end at
        // sample 50, past the second closing at 48.
        DrawCircles(detector, 2.1f, 24, results, from: 26); // the same stroke goes on round
        Assert.Contains(true, results);

        Host.Input.BeginFrame();
        Host.Input.SetMouseButton(0, false);
        Host.Step(0.02f);
        // The answer is dropped; the poll lets the detector see the released button before the
        // count is read.
        detector.IsGestureDone();
        Assert.Equal(0, detector.GestureCount);
    }

    [Fact]
    public void Nine_points_never_count_and_a_sharp_turn_starts_over()
    {
        var detector = new GameObject("gesture").AddComponent<CircleGestureDetector>();
        var results = new List<bool>();
        // The last sample is 36 degrees short of the start, and the count must stay at 0.
        DrawCircles(detector, 0.9f, 10, results); // a nearly closed loop of only 9 points
        Assert.DoesNotContain(true, results);
        Assert.Equal(0, detector.GestureCount);

        // Back and forth along a line: every turn is sharper than 90 degrees.
        for (int i = 0; i < 30; i++)
        {
            Host.Input.BeginFrame();
            Host.Input.SetMouseButton(0, true);
            // X jumps 300 pixels to and fro while Y creeps up by 1, so each move nearly reverses
            // the one before. The button has not been released since the arc above.
            Host.Input.MousePosition = new Vector2(i % 2 == 0 ? 100 : 400, 300 + i);
            Host.Step(0.02f);
            Assert.False(detector.IsGestureDone());
        }
        Assert.Equal(0, detector.GestureCount);
    }

    [Theory]
    [InlineData(720, 1280, false, 6.4f)]
    [InlineData(1280, 720, false, 6.4f)]
    [InlineData(1280, 720, true, 6.4f * (720f / 1280f - 1280f / 720f + 1f))]
    [InlineData(720, 1280, true, 6.4f)] // portrait is not listed
    public void The_2D_camera_sizes_to_the_reference_height_and_widens_for_listed_orientations(int w, int h, bool landscapeListed, float size)
    {
        // The screen size is set before the only frame, so the sizer meets it on its first run.
        Host.ScreenWidth = w;
        Host.ScreenHeight = h;
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.orthographic = true;
        var sizer = new GameObject("sizer").AddComponent<Camera2D>();
        sizer.CameraArray = [camera];
        sizer.Width = 720;
        sizer.Height = 1280;
        // Only a landscape screen with landscape listed departs from 6.4; the first two rows show
        // that turning the screen alone changes nothing.
        sizer.OrientationArray = landscapeListed ? [ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight] : [];
        Frames(1);
        Assert.Equal(size, camera.orthographicSize, 4);
    }

    [Fact]
    public void Display_layers_take_the_popup_camera_and_particles_the_shared_material()
    {
        var scene = Build();
        // The shared material is in place before the particle object exists, and one frame is
        // enough for both components to apply their settings.
        scene.Screen.ParticleMaterial = new Material("particles");
        var canvas = new GameObject("layer").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasCameraSettings>().Canvas = canvas;
        var sparks = new GameObject("sparks");
        var particles = sparks.AddComponent<ParticleSystem>();
        sparks.AddComponent<ParticleSystemMaterial>();
        Frames(1);

        Assert.Same(scene.Camera, canvas.worldCamera);
        Assert.Equal(50f, canvas.planeDistance);
        // The very same material instance is expected, not an equal copy.
        Assert.Same(scene.Screen.ParticleMaterial, particles.material);
    }

    [Fact]
    public void A_layout_element_moves_and_scales_for_each_orientation()
    {
        var go = new GameObject("panel");
        var rect = go.AddComponent<RectTransform>();
        var layout = go.AddComponent<CheckScreenOrientation>();
        layout.LandscapePos = new Vector2(300, 10);
        layout.LandscapeSize = new Vector2(0.8f, 0.8f);
        layout.PotraitPos = new Vector2(0, -200);
        layout.PotraitSize = new Vector2(1, 1);

        // No frame is stepped: both methods act at once. The sizes have two parts, so the Z scale
        // comes out as 0.
        layout.SetObjectLandscape();
        Assert.Equal((new Vector2(300, 10), new Vector3(0.8f, 0.8f, 0)), (rect.anchoredPosition, go.transform.localScale));
        // The portrait values replace the landscape ones: the position becomes (0, -200), not the
        // sum (300, -190).
        layout.SetObjectPotrait();
        Assert.Equal((new Vector2(0, -200), new Vector3(1, 1, 0)), (rect.anchoredPosition, go.transform.localScale));
    }

    [Fact]
    public void The_turntable_turns_with_a_dragged_finger_and_a_new_run_faces_the_character_forward()
    {
        var table = new GameObject("turntable").AddComponent<CharacterRotating>();
        var figure = new GameObject("figure");
        table.CharacterObj = figure;
        // The press has to come before the touch moves for the drag to turn the figure.
        table.MouseButtonDown();
        Host.Input.BeginFrame();
        Host.Input.AddTouch(new Touch { fingerId = 0, position = new(400, 300), deltaPosition = new(100, 0), phase = TouchPhase.Moved });
        Host.Step(0.02f);
        Assert.Equal(-3f, NormalisedYaw(figure), 2); // 100 px × 0.03 degrees, turning against the drag

        table.MouseButotnUp();
        table.ResetRotate();
        Assert.Equal(Quaternion.Identity, figure.transform.rotation);
    }

    private static float NormalisedYaw(GameObject go)
    {
        // Brings a yaw from the upper half of the circle below zero, so a small turn to the
        // negative side reads as -3 rather than 357; exactly 180 stays as it is.
        float y = go.transform.eulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void A_touch_on_the_element_raises_its_event_and_a_touch_elsewhere_does_not()
    {
        new GameObject("events").AddComponent<EventSystem>();
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        var button = new GameObject("area", canvasObject.transform);
        button.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        button.AddComponent<Image>();
        var detector = button.AddComponent<TouchDetector>();
        detector.PhaseDetections = [TouchPhase.Began];
        int raised = 0;
        detector.Events.AddListener(() => raised++);
        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;

        // Only the first touch has both the listed phase and the right place. The second is on the
        // element but in phase Moved, and the third begins near a corner, away from it.
        foreach (var (at, phase) in new[] { (new Vector2(360, 640), TouchPhase.Began), (new Vector2(360, 640), TouchPhase.Moved), (new Vector2(20, 20), TouchPhase.Began) })
        {
            Host.Input.BeginFrame();
            Host.Input.AddTouch(new Touch { fingerId = 0, position = at, phase = phase });
            Host.Step(0.02f);
        }
        Assert.Equal(1, raised);
    }
}
