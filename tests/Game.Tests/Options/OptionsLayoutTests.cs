/*
 * Measures the rectangles of the options window to catch controls that stick out, overlap or cut
 * their text. For each row of Views the test opens the options, forces one orientation, leaves one
 * view active and runs a frame before measuring. It then gathers the visible pieces and checks
 * each against the window, each pair against one another, and each label's text height against its
 * box. The helpers at the end are plain rectangle and hierarchy tests without state.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Options;

/// <summary>Each view of the options, in portrait and in landscape: its controls and labels inside the window and clear of each other.</summary>
public sealed class OptionsLayoutTests : OptionsFixture
{
    /// <summary>
    /// Each row is landscape, view name, signed in. Only the main view is tried with a signed-in
    /// player.
    /// </summary>
    public static TheoryData<bool, string, bool> Views => new()
    {
        { false, "OptionsView", false }, { true, "OptionsView", false }, { false, "OptionsView", true }, { true, "OptionsView", true },
        { false, "CreditsView", false }, { true, "CreditsView", false },
        { false, "PolicyView", false }, { true, "PolicyView", false },
        { false, "PolicyWeb", false }, { true, "PolicyWeb", false },
        { false, "ConsentSetting", false }, { true, "ConsentSetting", false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Nothing_of_a_view_leaves_the_window_or_covers_anything_else(bool landscape, string name, bool signedIn)
    {
        // The long address is a hard case for the layout, as it takes far more room than a usual
        // one.
        Open(signedInAs: signedIn ? "a.very.long.name.of.a.player@example.org" : null);
        if (landscape)
        {
            Host.ScreenWidth = 1280;
            Host.ScreenHeight = 720;
        }
        // The screen size changes after opening, so the orientation is applied by hand. Passing
        // true includes inactive objects, so views that are still hidden get the right layout too.
        foreach (var layout in Options.OptionSelector!.GetComponentsInChildren<PortraitLandscape>(true))
        {
            if (landscape) layout.SetObjectLandscape();
            else layout.SetObjectPotrait();
        }
        var window = Options.OptionSelector.transform.Find("Window")!.gameObject;
        // Switches only the five named views; other children of the window keep their state and
        // are measured along with the view.
        foreach (Transform child in window.transform.Children)
            if (child.gameObject.name is "OptionsView" or "CreditsView" or "PolicyView" or "PolicyWeb" or "ConsentSetting")
                child.gameObject.SetActive(child.gameObject.name == name);
        bool withBottomBack = name is "CreditsView" or "PolicyView" or "PolicyWeb";
        // The test sets the views directly instead of clicking through the menu, so it must also
        // show or hide the back buttons that belong to them.
        window.transform.Find("BackCreditPolicy")!.gameObject.SetActive(withBottomBack);
        if (name == "ConsentSetting") window.transform.Find("Back")!.gameObject.SetActive(false); // covered by the panel's own
        Frames(1);

        Rect frame = window.GetComponent<RectTransform>()!.rect;
        var canvas = Options.OptionSelector.GetComponentInParent<Canvas>()!.GetComponent<RectTransform>()!.rect;
        Assert.True(Inside(frame, canvas), $"the window {frame} leaves the screen {canvas}");
        // The pieces a player reads or presses: controls, labels that are not captions, the wells.
        var pieces = window.GetComponentsInChildren<Graphic>()
            .Where(g => g.gameObject.activeInHierarchy)
            .Where(g => g is Text t ? t.GetComponentInParent<Button>() == null && t.GetComponentInParent<Slider>() == null && t.transform.parent!.name != "Connected"
                : g.GetComponent<Selectable>() != null || g.gameObject.name is "Well" or "Connected")
            .Where(g => g.gameObject.name != "Content") // the policy's text scrolls inside its well
            .Select(g => (g.gameObject.name, g.transform, rect: Shrunk(g.rectTransform.rect, g.GetComponent<Slider>() != null ? 0 : 1)))
            .ToList();
        // Guards against a false pass: if the filter found nothing, the loops below would have
        // nothing to check.
        Assert.True(pieces.Count >= 3, string.Join(", ", pieces.Select(p => p.name)));
        foreach (var (piece, _, rect) in pieces)
            Assert.True(Inside(rect, frame), $"{name}: {piece} {rect} leaves the window {frame}");
        // Starting j after i takes each pair once and never compares a piece with itself.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                // A label in a well is meant to be on it.
                if (!Within(pieces[i].transform, pieces[j].transform) && !Within(pieces[j].transform, pieces[i].transform))
                    Assert.False(Overlap(pieces[i].rect, pieces[j].rect), $"{name}: {pieces[i].name} {pieces[i].rect} covers {pieces[j].name} {pieces[j].rect}");
        // Labels fit their text.
        foreach (var text in window.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0 && t.gameObject.name != "Content"))
            Assert.True(text.Layout.Height <= text.rectTransform.LayoutRect.height + 0.5f, $"{name}: {text.gameObject.name} \"{text.text}\" is cut");
    }

    /// <summary>
    /// The walk starts at the parent, so a transform does not count as within itself, and it ends
    /// with false once it passes the root.
    /// </summary>
    private static bool Within(Transform inner, Transform outer)
    {
        for (var t = inner.parent; t != null; t = t.parent)
            if (t == outer) return true;
        return false;
    }

    /// <summary>
    /// Takes the margin off all four sides: with 1, a 100 by 40 piece becomes 98 by 38. Neighbours
    /// may therefore overlap by up to 2 units before they count as covering each other.
    /// </summary>
    private static Rect Shrunk(Rect r, float by) => new(r.x + by, r.y + by, r.width - 2 * by, r.height - 2 * by);

    /// <summary>
    /// Shared edges are allowed, so a piece may reach exactly to the border of the window.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) => r.x >= outer.x && r.y >= outer.y && r.xMax <= outer.xMax && r.y + r.height <= outer.y + outer.height;

    /// <summary>
    /// The comparisons are strict, so touching is no overlap: spans 0 to 10 and 10 to 20 fail on 10
    /// &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.y + b.height && b.y < a.y + a.height;
}
