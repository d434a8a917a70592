/*
 * Checks the rectangles that canvases, anchors, insets and scaled parents produce, all in canvas
 * units with the origin at the bottom left. The canvas tests change the screen after the fixture
 * has built the canvas and read the rectangle without stepping a frame. The others build a small
 * tree and compare exact rectangles.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    /// <summary>
    /// Match 0 scales by width, match 1 by height. For 1280×720, width gives 1280 / 720 = 1.78 and
    /// a height of 405; height gives 0.5625 and a width of 2275.56.
    /// </summary>
    [Theory]
    // screen, match, expected canvas size
    [InlineData(720, 1280, 0f, 720, 1280)]
    [InlineData(1440, 2560, 0f, 720, 1280)]
    [InlineData(1280, 720, 0f, 720, 405)]
    [InlineData(1280, 720, 1f, 2275.5556f, 1280)]
    public void Canvas_scales_the_reference_resolution_to_the_screen(int w, int h, float match, float cw, float ch)
    {
        Host.ScreenWidth = w;
        Host.ScreenHeight = h;
        Canvas.matchWidthOrHeight = match;

        var r = Canvas.GetComponent<RectTransform>()!.rect;

        Assert.Equal(cw, r.width, 2);
        Assert.Equal(ch, r.height, 2);
    }

    /// <summary>
    /// The smaller of the two ratios wins: 720×720 gives min(1, 0.5625), hence 1280×1280.
    /// </summary>
    [Theory]
    // An expanding canvas keeps the whole reference area on screen, whatever the window's shape.
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1280, 720, 2275.5556f, 1280)]
    [InlineData(720, 720, 1280, 1280)]
    [InlineData(1440, 1280, 1440, 1280)]
    public void An_expanding_canvas_fits_the_whole_reference_area(int w, int h, float cw, float ch)
    {
        Host.ScreenWidth = w;
        Host.ScreenHeight = h;
        Canvas.expand = true;

        var r = Canvas.GetComponent<RectTransform>()!.rect;

        Assert.Equal(cw, r.width, 2);
        Assert.Equal(ch, r.height, 2);
        Assert.True(r.width >= 720 - 0.01f && r.height >= 1280 - 0.01f);
    }

    [Fact]
    public void Anchored_rectangles_follow_the_parent_corner_and_stretch_with_insets()
    {
        Canvas.matchWidthOrHeight = 0;
        var panel = new GameObject("Panel", Canvas.transform).AddComponent<RectTransform>();
        // The insets run left, bottom, right, top: 720 - 10 - 30 = 680 wide.
        panel.Stretch(10, 20, 30, 40);
        var corner = new GameObject("Corner", panel.transform).AddComponent<RectTransform>();
        corner.Anchor(new Vector2(1, 1), new Vector2(-5, -5), new Vector2(100, 50));

        Assert.Equal(new Rect(10, 20, 680, 1220), panel.rect);
        Assert.Equal(new Rect(690 - 105, 1240 - 55, 100, 50), corner.rect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var panel = new GameObject("Panel", Canvas.transform).AddComponent<RectTransform>();
        panel.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = new GameObject("Child", panel.transform).AddComponent<RectTransform>();
        // Anchor and pivot both sit at the bottom left, so the child keeps sharing the panel's
        // corner after scaling.
        child.Anchor(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);

        Assert.Equal(new Rect(260, 590, 200, 100), panel.rect);
        Assert.Equal(new Rect(260, 590, 50, 50), child.rect);
        Assert.Equal(0.5f, child.CanvasScale);
    }
}
