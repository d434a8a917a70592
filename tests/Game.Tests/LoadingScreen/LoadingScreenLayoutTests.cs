/*
 * Checks the built loading screen's place among the canvases, its wiring and its geometry in
 * portrait and landscape windows. Geometry goes through AssertLaidOut, which looks the parts up by
 * name and compares their rectangles with the screen and with each other. The window size is set
 * either before a new screen is built or afterwards, and then Switch turns the layouts by hand
 * because the fixture's game screen is inactive. One further test covers the first-enable relay on
 * its own.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.LoadingScreen;

/// <summary>The built loading screen: where it sits among the canvases, what it is wired to, and its two layouts.</summary>
public sealed class LoadingScreenLayoutTests : LoadingFixture
{
    private static readonly string[] Parts = ["Title", "Tagline", "Picture", "Bar", "ProgressText", "Line"];

    [Fact]
    public void The_screen_has_its_own_canvas_between_the_menus_and_the_popups_and_is_hidden_until_started()
    {
        var canvas = Root.GetComponent<Canvas>()!;
        Assert.Null(Root.transform.parent);
        Assert.Equal(80, canvas.sortingOrder);
        // Both ends belong to the range, so the order must be above 10 and strictly below that of
        // the popups.
        Assert.InRange(canvas.sortingOrder, 11, PopupTemplates.SortingOrder - 1);
        Assert.False(Root.activeSelf);
        Assert.Same(Loading, Screen.LoadingUI);
        Assert.Same(Screen, Loading.GameScreen);
        Assert.Equal(ImageType.Filled, Loading.Slider!.type);
        Assert.Equal(FillMethod.Horizontal, Loading.Slider.fillMethod);

        Loading.Initialize();
        Assert.True(Root.activeSelf);
    }

    /// <summary>
    /// A second screen is built because the fixture strips the relay's listeners and adds its own
    /// callback on the first one, which would spoil both counts.
    /// </summary>
    [Fact]
    public void The_completion_goes_to_the_game_screen_and_the_first_showing_starts_the_loading()
    {
        var screenObject = new GameObject("OtherScreen");
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<GameScreen>();
        var loading = Brimzel.LoadingScreen.Build(screen);

        Assert.Equal(1, loading._callback.ListenerCount);
        Assert.Equal(1, loading.GetComponent<FirstEnableRelay>()!.OnFirstEnable.ListenerCount);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(900, 1000)]   // a squarish portrait window
    [InlineData(720, 1600)]   // a tall phone
    [InlineData(1280, 1024)]  // 5:4
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1680, 720)]   // very wide
    public void Built_for_the_window_every_part_is_inside_the_screen_and_apart_from_the_others(int w, int h)
    {
        // The size has to be set before the build, and a new screen is needed because the fixture
        // has already built its own at 720 by 1280.
        Host.ScreenWidth = w;
        Host.ScreenHeight = h;
        var loading = BuildAnother();
        AssertLaidOut(loading.gameObject, landscape: w > h);
    }

    [Fact]
    public void Turning_the_window_switches_every_part_to_the_other_layout_and_back()
    {
        Host.ScreenWidth = 1280;
        Host.ScreenHeight = 720;
        Switch(landscape: true);
        AssertLaidOut(Root, landscape: true);

        Host.ScreenWidth = 720;
        Host.ScreenHeight = 1280;
        Switch(landscape: false);
        AssertLaidOut(Root, landscape: false);

        // Dragged to a squarer landscape window while shown: the next frame shrinks it to fit.
        Loading.Initialize();
        Host.ScreenWidth = 1024;
        Host.ScreenHeight = 768;
        Switch(landscape: true);
        Host.Step(0.02f);
        AssertLaidOut(Root, landscape: true);
    }

    [Fact]
    public void The_first_enable_relay_fires_once_however_often_its_object_is_shown()
    {
        var go = new GameObject("Relay");
        // Inactive while the relay and its listener are added; otherwise the first enabling would
        // pass before anyone listens.
        go.SetActive(false);
        var relay = go.AddComponent<FirstEnableRelay>();
        int fired = 0;
        relay.OnFirstEnable.AddListener(() => fired++);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);

        Assert.Equal(1, fired);
        Assert.True(relay.HasFired);
    }

    /// <summary>
    /// Turns the layouts registered with the fixture's Screen, so a screen from BuildAnother is not
    /// affected.
    /// </summary>
    private void Switch(bool landscape)
    {
        // As the game screen's orientation handler does: every element, then every background.
        foreach (var layout in Screen.PortraitLandscape)
            if (landscape) layout.SetObjectLandscape();
            else layout.SetObjectPotrait();
        foreach (var background in Screen.PortraitLandscapeBG)
            if (landscape) background.SetObjectLandscape();
            else background.SetObjectPotrait();
    }

    private static LoadingUI BuildAnother()
    {
        var screenObject = new GameObject("OtherScreen");
        screenObject.SetActive(false);
        return Brimzel.LoadingScreen.Build(screenObject.AddComponent<GameScreen>());
    }

    private static void AssertLaidOut(GameObject root, bool landscape)
    {
        // Part rectangles are compared directly with the root's, so rect has to give both in one
        // coordinate space. Touching the edge is allowed.
        var bounds = root.GetComponent<RectTransform>()!.rect;
        var rects = new Rect[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = Find(root.transform, Parts[i]) ?? throw new InvalidOperationException("no " + Parts[i]);
            var r = part.gameObject.GetComponent<RectTransform>()!.rect;
            rects[i] = r;
            Assert.True(r.xMin >= bounds.xMin && r.xMax <= bounds.xMax && r.yMin >= bounds.yMin && r.yMax <= bounds.yMax,
                $"{Parts[i]} {r} leaves the screen {bounds}");
        }
        // Starting j after i takes each pair once and keeps a part from being compared with
        // itself: 15 pairs for the six parts.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{Parts[i]} {rects[i]} overlaps {Parts[j]} {rects[j]}");

        // In the checks below y grows upwards, so above means that the picture's lower edge is
        // higher than the bar's upper edge.
        var picture = rects[Array.IndexOf(Parts, "Picture")];
        var bar = rects[Array.IndexOf(Parts, "Bar")];
        // Portrait stacks the picture over the bar; landscape sets them side by side.
        if (landscape) Assert.True(picture.xMax < bar.xMin, "the picture is left of the bar");
        else Assert.True(picture.yMin > bar.yMax, "the picture is above the bar");
        Assert.Equal(landscape, Find(root.transform, "BGLandscape")!.gameObject.activeSelf);
        Assert.Equal(!landscape, Find(root.transform, "BGPortrait")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Strict comparisons let edges touch: spans of 0 to 100 and 100 to 200 do not overlap. Both
    /// axes must overlap for a hit.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Searches depth-first below the parent and returns the first match, or null. It ignores
    /// whether a child is active, which matters because the background of the other orientation is
    /// hidden when it is looked up.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
