/*
 * Builds the game scene without a display, authors the run display's layouts and checks them as
 * the window changes shape. InLandscape and InPortrait compare a live rectangle with the values
 * stored in its own layout, so the tests need no table of positions. One path resizes the window
 * and steps frames until the manager's next look, and another sets the window's shape before
 * building and expects the right layout at once. Further tests check that the landscape panels fit
 * the screen and that authoring can be repeated without harm to the stored portrait values.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Layout;

/// <summary>The game scene built headless: a window that changes shape switches every layout within a poll.</summary>
public class SceneResizeTests : SceneFixture
{
    /// <summary>
    /// Anchors and pivot count only when SetUIAnchor is on, since a layout without it never moves
    /// them. Scale is compared in X and Y because the stored size has no Z.
    /// </summary>
    private static bool InLandscape(PortraitLandscape layout)
    {
        var rect = layout.GetComponent<RectTransform>()!;
        var scale = layout.transform.localScale;
        bool pos = rect.anchoredPosition == layout.LandscapePos && new Vector2(scale.X, scale.Y) == layout.LandscapeSize;
        return pos && (!layout.SetUIAnchor || rect.anchorMin == layout.LandscapeMin && rect.pivot == layout.LandscapePivot);
    }

    /// <summary>
    /// Unlike the landscape check, this compares anchor and pivot whatever SetUIAnchor says: with
    /// the flag off, switching leaves them alone, so they should still equal the portrait values.
    /// </summary>
    private static bool InPortrait(PortraitLandscape layout)
    {
        var rect = layout.GetComponent<RectTransform>()!;
        var scale = layout.transform.localScale;
        return rect.anchoredPosition == layout.PotraitPos && new Vector2(scale.X, scale.Y) == layout.PotraitSize
            && rect.anchorMin == layout.PotraitMin && rect.pivot == layout.PotraitPivot;
    }

    [Fact]
    public void Turning_the_window_switches_every_layout_of_the_run_display_within_half_a_second_and_back()
    {
        DeviceOrientationManager.Init();
        var scene = Build(startRun: false);
        RunDisplayLayouts.Author(scene.RunDisplay);
        Frames(60); // past the manager's first look
        var layouts = Host.FindObjectsOfType<PortraitLandscape>(true);
        var faces = Host.FindObjectsOfType<PortraitLandscapeBG>(true);
        // Assert.All passes on an empty collection, so without this minimum the checks below could
        // succeed with no layouts found.
        Assert.True(layouts.Length >= 20, $"only {layouts.Length} layouts");
        Assert.Equal(2, faces.Length);
        Assert.All(layouts, l => Assert.True(InPortrait(l), l.gameObject.name));

        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        // The wait has to contain one poll of the manager; with fewer frames the check could run
        // before the resize has been noticed.
        Frames(26);

        Assert.All(layouts, l => Assert.True(InLandscape(l), l.gameObject.name + " is not in landscape"));
        Assert.All(faces, f => Assert.Equal((false, true), (f.BGPortrait!.activeSelf, f.BGLandscape!.activeSelf)));
        // Positions alone are not enough: the canvas must also switch its reference resolution, or
        // the landscape coordinates would be measured against the wrong size.
        Assert.Equal(OrientationCanvas.LandscapeReference, scene.RunDisplay.referenceResolution);
        Assert.Equal(new Rect(0, 0, 1280, 720), scene.RunDisplay.CanvasRect);

        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        Frames(26);
        Assert.All(layouts, l => Assert.True(InPortrait(l), l.gameObject.name + " is not back in portrait"));
        Assert.All(faces, f => Assert.Equal((true, false), (f.BGPortrait!.activeSelf, f.BGLandscape!.activeSelf)));
    }

    [Fact]
    public void A_display_built_in_a_landscape_window_starts_in_its_landscape_layout()
    {
        // The shape is set before the scene is built, and the test steps no frames of its own
        // afterwards, so authoring itself has to leave the layouts in landscape.
        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        var scene = Build(startRun: false);
        RunDisplayLayouts.Author(scene.RunDisplay);
        Assert.All(Host.FindObjectsOfType<PortraitLandscape>(true), l => Assert.True(InLandscape(l), l.gameObject.name));
    }

    [Fact]
    public void Every_panel_of_the_run_display_keeps_inside_a_1280_by_720_screen_in_landscape()
    {
        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        var scene = Build(startRun: false);
        RunDisplayLayouts.Author(scene.RunDisplay);
        var root = scene.RunDisplay.gameObject;
        foreach (var name in new[] { "Revive", "Result" })
        {
            var panel = LayoutAuthoring.FindDeep(root, name)!;
            var face = panel.transform.Find("LandscapeFace")!.gameObject.GetComponent<RectTransform>()!;
            var centre = panel.GetComponent<RectTransform>()!.anchoredPosition;
            // The ranges below measure from the middle of a 1280 by 720 canvas, so X runs from
            // -640 to 640 and Y from -360 to 360. With the top bar taken off, a panel's upper edge
            // may reach 264.
            var half = face.sizeDelta / 2;
            Assert.InRange(centre.X - half.X, -640f, 640f);
            Assert.InRange(centre.X + half.X, -640f, 640f);
            // Clear of the 96-unit top bar, inside the bottom edge.
            Assert.InRange(centre.Y + half.Y, -360f, 360f - 96f);
            Assert.InRange(centre.Y - half.Y, -360f, 360f);
            foreach (var layout in panel.GetComponentsInChildren<PortraitLandscape>(true))
            {
                // The search from the panel also returns the panel's own layout, whose position is
                // relative to the canvas and was checked above.
                if (layout.gameObject == panel) continue;
                var rect = layout.GetComponent<RectTransform>()!;
                // Deeper elements are positioned relative to their own parent, so comparing them
                // with the panel's face would mix two coordinate systems.
                if (rect.transform.parent != panel.transform) continue;
                // The landscape scale shrinks or grows the element: one 200 wide at scale 0.8
                // takes up 160, so centred at X 150 it reaches 230. The comparison below allows
                // one unit of slack.
                var size = rect.sizeDelta * layout.LandscapeSize;
                Assert.True(MathF.Abs(layout.LandscapePos.X) + size.X / 2 <= half.X + 1 && MathF.Abs(layout.LandscapePos.Y) + size.Y / 2 <= half.Y + 1,
                    $"{name}/{layout.gameObject.name} sticks out of its landscape face");
            }
        }
    }
}

/// <summary>Authoring the run display's layouts twice changes nothing.</summary>
public class RunDisplayAuthoringTests : SceneFixture
{
    [Fact]
    public void A_second_authoring_in_landscape_keeps_the_portrait_layout_and_adds_no_faces()
    {
        var scene = Build(startRun: false);
        RunDisplayLayouts.Author(scene.RunDisplay);
        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        // Puts the live rectangles into landscape first. A second authoring that read its portrait
        // values from them would now store landscape positions, and the comparison below would
        // fail.
        LayoutAuthoring.ApplyCurrent(scene.RunDisplay.gameObject);
        var before = Host.FindObjectsOfType<PortraitLandscape>(true).Select(l => l.PotraitPos).ToArray();

        RunDisplayLayouts.Author(scene.RunDisplay);

        // Whole arrays are compared, so a layout added or lost by the second authoring fails as
        // surely as a changed position.
        Assert.Equal(before, Host.FindObjectsOfType<PortraitLandscape>(true).Select(l => l.PotraitPos).ToArray());
        Assert.Equal(2, Host.FindObjectsOfType<PortraitLandscapeBG>(true).Length);
        var result = LayoutAuthoring.FindDeep(scene.RunDisplay.gameObject, "Result")!;
        // Inactive images are searched too, so a duplicate face cannot go unnoticed by being
        // hidden.
        Assert.Single(result.GetComponentsInChildren<Image>(true), i => i.gameObject.name == "LandscapeFace");
    }
}
