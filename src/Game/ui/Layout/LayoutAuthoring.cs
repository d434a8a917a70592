using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Shorthands for authoring the landscape layout of panels built in code: elements placed by their
/// centre, panels whose face changes shape, and the layout of the screen's present orientation
/// applied to what was just built (a panel made after the last orientation change would otherwise
/// wait for the next one).
/// </summary>
public static class LayoutAuthoring
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static bool IsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>In landscape the element's centre sits at <paramref name="centre"/> from its parent's centre.</summary>
    public static PortraitLandscape AtCentre(GameObject element, Vector2 centre, float scale = 1f) =>
        PortraitLandscape.Author(element, centre, new Vector2(scale, scale), Middle, Middle, Middle);

    /// <summary>In landscape the element is anchored (and pivoted) at <paramref name="anchor"/> of its parent, at <paramref name="position"/>.</summary>
    public static PortraitLandscape AnchoredAt(GameObject element, Vector2 anchor, Vector2 position, float scale = 1f) =>
        PortraitLandscape.Author(element, position, new Vector2(scale, scale), anchor, anchor, anchor);

    /// <summary>
    /// Moves a panel's own face (its image) onto two backgrounds under it, drawn first: the portrait
    /// one filling the panel, and a landscape one of <paramref name="landscapeSize"/> centred on it,
    /// swapped with the orientation. The panel's children can then be laid out over a wider face.
    /// </summary>
    public static PortraitLandscapeBG SwapFace(GameObject panel, Vector2 landscapeSize)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var image = panel.GetComponent<Image>()
            ?? throw new InvalidOperationException($"'{panel.name}' has no face to swap.");
        var tall = Face(panel, "PortraitFace", image);
        tall.GetComponent<RectTransform>()!.Stretch();
        var wide = Face(panel, "LandscapeFace", image);
        wide.GetComponent<RectTransform>()!.Anchor(Middle, Vector2.Zero, landscapeSize);
        wide.transform.SetAsFirstSibling();
        tall.transform.SetAsFirstSibling();
        image.enabled = false;
        var swap = panel.GetComponent<PortraitLandscapeBG>() ?? panel.AddComponent<PortraitLandscapeBG>();
        swap.BGPortrait = tall;
        swap.BGLandscape = wide;
        wide.SetActive(false);
        return swap;
    }

    /// <summary>Lays out everything under <paramref name="root"/> (hidden parts too) for the screen's present orientation.</summary>
    public static void ApplyCurrent(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var orientation = Screen.orientation;
        bool landscape = IsLandscape(orientation);
        if (!landscape && orientation is not (ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown)) return;
        foreach (var layout in root.GetComponentsInChildren<PortraitLandscape>(true))
            if (landscape) layout.SetObjectLandscape(); else layout.SetObjectPotrait();
        foreach (var background in root.GetComponentsInChildren<PortraitLandscapeBG>(true))
            if (landscape) background.SetObjectLandscape(); else background.SetObjectPotrait();
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, at any depth, or null.</summary>
    public static GameObject? FindDeep(GameObject root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.name == name) return root;
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindDeep(children[i].gameObject, name) is { } found) return found;
        return null;
    }

    private static GameObject Face(GameObject panel, string name, Image like)
    {
        var go = new GameObject(name, panel.transform);
        go.AddComponent<RectTransform>();
        var face = go.AddComponent<Image>();
        face.color = like.color;
        face.cornerRadius = like.cornerRadius;
        face.sprite = like.sprite;
        face.raycastTarget = like.raycastTarget;
        return go;
    }
}
