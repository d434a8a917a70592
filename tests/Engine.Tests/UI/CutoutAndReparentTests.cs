/*
 * Checks that an element keeps its pixels when it changes canvas, and that a cut-out opens the
 * layer above it to the pointer. The reparenting test measures the same element through Pixels
 * before the move, after it and after the return. The pointer tests stack a button, a mask and a
 * dark child of the mask, then read from RaycastAll which graphic answers at a point. The
 * fixture's canvas has scale 1, so canvas points serve directly as screen points.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests.UI;

/// <summary>Moving an element to another canvas in place, and the pointer passing through a cut-out's hole.</summary>
public sealed class CutoutAndReparentTests : UiFixture
{
    /// <summary>
    /// With match 0 the scale is screen width over reference width: 720 / 720 = 1 for the first two
    /// cases, 720 / 1440 = 0.5 for the last.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, float> Moves => new()
    {
        // name, anchor min, anchor max, pivot, the other canvas's reference width
        { "corner anchored, centred pivot, same scale", new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), 720 },
        { "stretched across a nested parent", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), 720 },
        { "bottom pivot onto a canvas of half the scale", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), 1440 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_element_moved_to_another_canvas_keeps_its_place_and_size_on_screen(string name, Vector2 min, Vector2 max, Vector2 pivot, float referenceWidth)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var holder = new GameObject("Holder", Canvas.transform);
        holder.AddComponent<RectTransform>().Anchor(new Vector2(0.25f, 0.75f), new Vector2(30, -40), new Vector2(300, 200));
        var element = new GameObject("Element", holder.transform).AddComponent<RectTransform>();
        element.anchorMin = min;
        element.anchorMax = max;
        element.pivot = pivot;
        element.anchoredPosition = new Vector2(-12, 18);
        element.sizeDelta = new Vector2(-40, -20);
        // With both anchors at one point, sizeDelta is the size itself, so the negative inset
        // above must give way to a real size. When stretched it is added to the parent's size: 300
        // - 40 = 260 wide.
        if (min == max) element.sizeDelta = new Vector2(120, 60);
        element.transform.localScale = new Vector3(1.2f, 1.2f, 1); // grown as a selected control is
        var before = Pixels(element, Canvas);

        var other = new GameObject("Other").AddComponent<Canvas>();
        other.referenceResolution = new Vector2(referenceWidth, referenceWidth * 16 / 9);
        other.matchWidthOrHeight = 0;
        element.SetParentKeepingPlace(other.transform);

        Assert.Same(other.transform, element.transform.parent);
        // Anchors and pivot must survive, so the move has to be made up for in position, size or
        // scale.
        Assert.Equal((min, max, pivot), (element.anchorMin, element.anchorMax, element.pivot));
        var after = Pixels(element, other);
        Assert.Equal(before.x, after.x, 3);
        Assert.Equal(before.y, after.y, 3);
        Assert.Equal(before.width, after.width, 3);
        Assert.Equal(before.height, after.height, 3);

        // The way back starts from values the first move rewrote, so an error in either direction
        // shows here.
        element.SetParentKeepingPlace(holder.transform);
        var back = Pixels(element, Canvas);
        Assert.Equal(before.x, back.x, 3);
        Assert.Equal(before.width, back.width, 3);
    }

    [Fact]
    public void The_pointer_passes_through_a_cutouts_hole_and_is_caught_by_the_cut_layer_around_it()
    {
        var under = MakeButton("Under", new Vector2(360, 640));
        int clicks = 0;
        under.onClick.AddListener(() => clicks++);
        var mask = new GameObject("Mask", Canvas.transform);
        // The hole spans 240 to 480 across and 580 to 700 up, which holds the whole 200×80 button
        // centred on the same point.
        Rect(mask, Vector2.Zero, new Vector2(360, 640), new Vector2(240, 120));
        mask.AddComponent<Image>();
        mask.AddComponent<CutoutMask>();
        var dark = new GameObject("Dark", mask.transform);
        var darkRect = dark.AddComponent<RectTransform>();
        // Negative insets grow the child beyond its parent, to 3240×3120, so it covers the whole
        // canvas around the hole.
        darkRect.Stretch(-1500, -1500, -1500, -1500);
        dark.AddComponent<Image>();

        var hits = new List<RaycastResult>();
        Events.RaycastAll(new Vector2(360, 640), hits);
        // The whole list is compared: neither the dark layer nor the mask's own image may answer
        // inside the hole.
        Assert.Equal(["Under"], hits.Select(h => h.graphic.name));

        Events.RaycastAll(new Vector2(360, 900), hits);
        Assert.Equal("Dark", hits[0].graphic.name);

        // Without the component there is no hole, and the dark child lies over the button again.
        mask.GetComponent<CutoutMask>()!.enabled = false;
        Events.RaycastAll(new Vector2(360, 640), hits);
        Assert.Equal("Dark", hits[0].graphic.name);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The rounded corner's arc is centred at (280, 620) with radius 40; (243, 583) is about 52
    /// away, so it is outside. Each of the sprite's 8 rows covers 15 units of the 120.
    /// </summary>
    public static TheoryData<string, Vector2, string> ShapedHoles => new()
    {
        // the hole's shape, a point of the canvas, what the pointer reaches there
        { "rounded", new Vector2(360, 640), "Under" },
        { "rounded", new Vector2(243, 583), "Dark" },   // in the bottom-left corner, outside its rounding
        { "rounded", new Vector2(300, 583), "Under" },  // by the bottom edge, clear of the corners
        { "sprite", new Vector2(360, 680), "Under" },   // the sprite's opaque top half
        { "sprite", new Vector2(360, 600), "Dark" },    // its clear bottom half
    };

    [Theory]
    [MemberData(nameof(ShapedHoles))]
    public void The_pointer_passes_only_through_the_holes_shape_as_it_is_drawn(string shape, Vector2 point, string reached)
    {
        // A control filling the hole's whole rectangle, under the cut layer.
        var under = new GameObject("Under", Canvas.transform);
        Rect(under, Vector2.Zero, new Vector2(360, 640), new Vector2(240, 120));
        under.AddComponent<Image>();
        under.AddComponent<Button>();
        var mask = new GameObject("Mask", Canvas.transform);
        Rect(mask, Vector2.Zero, new Vector2(360, 640), new Vector2(240, 120));
        var image = mask.AddComponent<Image>();
        if (shape == "rounded") image.cornerRadius = 40;
        else image.sprite = Sprite.Create("top-half", 8, 8, static (_, y) => new Color(1, 1, 1, y < 4 ? 1 : 0));
        mask.AddComponent<CutoutMask>();
        var dark = new GameObject("Dark", mask.transform);
        dark.AddComponent<RectTransform>().Stretch(-1500, -1500, -1500, -1500);
        dark.AddComponent<Image>();

        var hits = new List<RaycastResult>();
        Events.RaycastAll(point, hits);

        // The button may also be in the list where the dark layer covers it, so only the front hit
        // counts.
        Assert.Equal(reached, hits[0].graphic.name);
    }

    /// <summary>
    /// Turns canvas units into screen pixels, which makes canvases of different scale comparable:
    /// 144 pixels are 144 units at scale 1 but 288 at 0.5. The canvas passed must be the one that
    /// holds the element.
    /// </summary>
    private static Rect Pixels(RectTransform element, Canvas canvas)
    {
        var r = element.rect;
        float s = canvas.scaleFactor;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }
}
