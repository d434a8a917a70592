/*
 * Checks that layout components switch between a portrait and a landscape set of values, and that
 * paired objects trade visibility with the orientation or the kind of device. Element places a
 * rectangle, PortraitLandscape.Author adds the landscape side, and the switch is then triggered on
 * the component itself, through the game screen's handler or by the orientation manager's
 * announcement. Authoring must follow placing, because the portrait side is never passed in and is
 * expected to equal what the element held at that moment. Platform.Device and the manager's
 * current orientation are static, so a test sets them before the step that depends on them. The
 * window-shape cases need no engine, while the error screen case resizes the host's window and
 * steps frames.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Layout;

/// <summary>The layout components and the game screen's handler that switches them.</summary>
public class LayoutComponentTests : EngineTest
{
    /// <summary>
    /// Answers IsTv alone; the rest of IDevice falls back to the interface's own defaults.
    /// </summary>
    private sealed class Tv(bool tv) : IDevice
    {
        public bool IsTv => tv;
    }

    /// <summary>
    /// Anchors and pivot sit at top centre and the position at (0, -120). The tests repeat these
    /// numbers as the expected portrait values, so changing them here means changing the assertions
    /// too.
    /// </summary>
    private static (GameObject Go, RectTransform Rect) Element(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0.5f, 1f);
        rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0, -120);
        return (go, rect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_layout_applies_position_and_scale_and_anchors_only_when_asked(bool withAnchors)
    {
        var (go, rect) = Element("Score");
        // Passing the three extra vectors for minimum, maximum and pivot is what turns SetUIAnchor
        // on; the shorter call leaves it off.
        var layout = withAnchors
            ? PortraitLandscape.Author(go, new Vector2(40, -30), new Vector2(0.75f, 0.75f), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1))
            : PortraitLandscape.Author(go, new Vector2(40, -30), new Vector2(0.75f, 0.75f));
        Assert.Equal(withAnchors, layout.SetUIAnchor);

        layout.SetObjectLandscape();
        // The authored scale has two components, so the expected Z is 0 and not 1, in portrait as
        // well as in landscape.
        Assert.Equal((new Vector2(40, -30), new Vector3(0.75f, 0.75f, 0)), (rect.anchoredPosition, go.transform.localScale));
        // Without authored anchors the rectangle must still show the (0.5, 1) that Element gave
        // it.
        var expectedAnchor = withAnchors ? new Vector2(0, 1) : new Vector2(0.5f, 1f);
        Assert.Equal((expectedAnchor, expectedAnchor, expectedAnchor), (rect.anchorMin, rect.anchorMax, rect.pivot));

        layout.SetObjectPotrait();
        Assert.Equal((new Vector2(0, -120), new Vector3(1, 1, 0)), (rect.anchoredPosition, go.transform.localScale));
        Assert.Equal((new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)), (rect.anchorMin, rect.anchorMax, rect.pivot));
    }

    [Fact]
    public void With_anchors_off_a_layout_leaves_anchors_and_pivot_changed_by_others_alone()
    {
        var (go, rect) = Element("Coins");
        var layout = PortraitLandscape.Author(go, new Vector2(10, 10));
        // These values differ from the rectangle's own (0.5, 1), so a switch that ignored the
        // SetUIAnchor flag would move the anchors to (0, 0) and fail the assertion below.
        layout.LandscapeMin = layout.LandscapeMax = layout.LandscapePivot = Vector2.Zero;
        layout.SetObjectLandscape();
        Assert.Equal((new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)), (rect.anchorMin, rect.pivot));
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, "portrait")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "portrait")]
    [InlineData(ScreenOrientation.LandscapeLeft, "landscape")]
    [InlineData(ScreenOrientation.LandscapeRight, "landscape")]
    [InlineData(ScreenOrientation.Unknown, "untouched")]
    [InlineData(ScreenOrientation.AutoRotation, "untouched")]
    public void The_game_screen_switches_every_layout_in_the_scene_including_hidden_and_late_ones(ScreenOrientation orientation, string expected)
    {
        var screen = new GameObject("Screen").AddComponent<GameScreen>();
        // The screen gets a frame before any layout exists, so a list gathered at start-up could
        // not contain the ones made below.
        Host.Step(0.02f);
        // Made after the screen, one of them under a hidden popup: found all the same.
        var hidden = new GameObject("Popup");
        hidden.SetActive(false);
        var (a, aRect) = Element("A");
        var (b, bRect) = Element("B", hidden.transform);
        PortraitLandscape.Author(a, new Vector2(1, 1));
        PortraitLandscape.Author(b, new Vector2(2, 2));
        var bg = new GameObject("Background").AddComponent<PortraitLandscapeBG>();
        bg.BGPortrait = new GameObject("Tall");
        bg.BGLandscape = new GameObject("Wide");
        bg.BGLandscape.SetActive(false);
        // Moved after authoring to a spot that is neither the portrait nor the landscape position.
        // An element still at (99, 99) afterwards proves that the handler did not touch it.
        aRect.anchoredPosition = bRect.anchoredPosition = new Vector2(99, 99);

        screen.OnOrientationChanged(orientation);

        // In the untouched case the tall background is expected to show because it was created
        // active and the wide one was switched off by hand, not because a layout was applied.
        var (pos, tall) = expected switch
        {
            "portrait" => (new Vector2(0, -120), true),
            "landscape" => (new Vector2(1, 1), false),
            _ => (new Vector2(99, 99), true),
        };
        Assert.Equal(pos, aRect.anchoredPosition);
        // A and B share the portrait and untouched positions but were authored with different
        // landscape ones, (1, 1) and (2, 2), so B needs its own expectation here.
        if (expected == "landscape") pos = new Vector2(2, 2);
        Assert.Equal(pos, bRect.anchoredPosition);
        Assert.Equal((tall, !tall), (bg.BGPortrait.activeSelf, bg.BGLandscape.activeSelf));
        // The array is filled while an orientation is being handled: it holds A and the hidden B
        // after portrait or landscape, and stays empty when the orientation is one the handler
        // ignores.
        Assert.Equal(expected == "untouched" ? 0 : 2, screen.PortraitLandscape.Length);
    }

    [Fact]
    public void A_disabled_game_screen_hears_no_orientation_change()
    {
        var screen = new GameObject("Screen").AddComponent<GameScreen>();
        var (a, aRect) = Element("A");
        PortraitLandscape.Author(a, new Vector2(1, 1));
        screen.enabled = false;
        // This changes the manager's orientation while the screen is disabled, so the element must
        // stay at its portrait position.
        DeviceOrientationManager.CurrentOrientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal(new Vector2(0, -120), aRect.anchoredPosition);

        screen.enabled = true;
        // The orientation is already LandscapeLeft, and writing the same value again would be
        // silent. SetNowOrientation announces it regardless, which lets the re-enabled screen
        // catch up.
        DeviceOrientationManager.SetNowOrientation();
        Assert.Equal(new Vector2(1, 1), aRect.anchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tv_form_shows_on_a_tv_and_the_mobile_form_elsewhere_on_every_enabling(bool tv)
    {
        Platform.Device = new Tv(tv);
        new GameObject("Screen").AddComponent<GameScreen>();
        var holder = new GameObject("Hint");
        // The holder is inactive while it is put together, so its first enabling comes after both
        // MobileObj and TVObj have been assigned.
        holder.SetActive(false);
        var pick = holder.AddComponent<ActiveTVOrMobile>();
        pick.MobileObj = new GameObject("Swipe", holder.transform);
        pick.TVObj = new GameObject("Press", holder.transform);

        holder.SetActive(true);
        Assert.Equal((tv, !tv), (pick.TVObj.activeSelf, pick.MobileObj.activeSelf));

        // Something else showed both; the next enabling puts it right again.
        pick.TVObj.SetActive(true);
        pick.MobileObj.SetActive(true);
        // The holder is already active, so it has to go off before switching it on counts as
        // another enabling.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal((tv, !tv), (pick.TVObj.activeSelf, pick.MobileObj.activeSelf));
    }
}

/// <summary>Reading a window's shape as the way a device is held.</summary>
public class WindowShapeOrientationTests
{
    /// <summary>
    /// Sizes are flat width and height pairs, read in order, and only the last answer is compared.
    /// In the fifth case 1280 by 720 reads as landscape, 700 by 701 turns it to portrait by a
    /// single unit, and the square 900 by 900 keeps portrait. A square with nothing before it gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData(new[] { 720, 1280 }, DeviceOrientation.Portrait)]
    [InlineData(new[] { 1280, 720 }, DeviceOrientation.LandscapeLeft)]
    [InlineData(new[] { 800, 800 }, DeviceOrientation.Unknown)]
    [InlineData(new[] { 1280, 720, 800, 800 }, DeviceOrientation.LandscapeLeft)]
    [InlineData(new[] { 1280, 720, 700, 701, 900, 900 }, DeviceOrientation.Portrait)]
    public void Taller_is_portrait_wider_is_landscape_and_a_square_keeps_the_last(int[] sizes, DeviceOrientation last)
    {
        // One reader serves the whole sequence, because the last shape that was not square is
        // remembered in the instance.
        var shape = new WindowShapeOrientation();
        DeviceOrientation read = DeviceOrientation.Unknown;
        for (int i = 0; i < sizes.Length; i += 2) read = shape.Read(sizes[i], sizes[i + 1]);
        Assert.Equal(last, read);
    }
}

/// <summary>The start-up error screen, which may be up without any game screen, follows the orientation by itself.</summary>
public class ErrorScreenLayoutTests : EngineTest
{
    [Fact]
    public void The_error_screen_widens_in_landscape_and_narrows_back_without_a_game_screen()
    {
        var screen = StartupErrorScreen.Build("The save could not be read.", null);
        var panel = screen.transform.Find("Panel")!.gameObject;
        var quit = panel.transform.Find("Quit")!.gameObject.GetComponent<RectTransform>()!;
        // Taken before any resize, so the way back is compared with the position the screen was
        // really built with.
        var portraitQuit = quit.anchoredPosition;
        var faces = panel.GetComponent<PortraitLandscapeBG>()!;
        Host.Step(0.02f);
        Assert.Equal((true, false), (faces.BGPortrait!.activeSelf, faces.BGLandscape!.activeSelf));

        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        // A single frame after the resize has to be enough; this screen does not wait for a
        // half-second poll.
        Host.Step(0.02f);
        Assert.Equal((false, true), (faces.BGPortrait.activeSelf, faces.BGLandscape.activeSelf));
        Assert.Equal(new Vector2(290, -70), quit.anchoredPosition);
        var canvas = screen.GetComponent<Canvas>()!;
        // The canvas must measure exactly what the window does, so at this size one canvas unit is
        // one pixel and the Quit position above can be read in pixels.
        Assert.Equal(new Rect(0, 0, 1280, 720), canvas.CanvasRect);

        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        Host.Step(0.02f);
        Assert.Equal(portraitQuit, quit.anchoredPosition);
        Assert.Equal(new Rect(0, 0, 720, 1280), canvas.CanvasRect);
    }
}
