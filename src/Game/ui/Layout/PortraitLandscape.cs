using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Moves and resizes one interface element between its portrait and its landscape rectangle. Each
/// call applies one layout in full; the component keeps no state of its own.
/// </summary>
public class PortraitLandscape : Component
{
    /// <summary>Whether anchors and pivot change with the layout too, or keep their authored values.</summary>
    public bool SetUIAnchor;
    public Vector2 LandscapeMin;
    public Vector2 LandscapeMax;
    public Vector2 LandscapePivot = new(0.5f, 0.5f);
    public Vector2 PotraitMin;
    public Vector2 PotraitMax;
    public Vector2 PotraitPivot = new(0.5f, 0.5f);
    public Vector2 LandscapePos;
    public Vector2 PotraitPos;
    /// <summary>The element's x and y scale in each layout.</summary>
    public Vector2 LandscapeSize = Vector2.One;
    public Vector2 PotraitSize = Vector2.One;

    public void SetObjectLandscape() => Apply(LandscapePos, LandscapeSize, LandscapeMin, LandscapeMax, LandscapePivot);

    public void SetObjectPotrait() => Apply(PotraitPos, PotraitSize, PotraitMin, PotraitMax, PotraitPivot);

    private void Apply(Vector2 position, Vector2 size, Vector2 min, Vector2 max, Vector2 pivot)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = position;
        transform.localScale = new Vector3(size.X, size.Y, 0);
        if (!SetUIAnchor || rect == null) return;
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = pivot;
    }

    /// <summary>
    /// Authors both layouts of an element from its present rectangle (the portrait one) and the
    /// landscape position and scale given; with anchors, the landscape anchors and pivot too.
    /// </summary>
    public static PortraitLandscape Author(GameObject element, Vector2 landscapePos, Vector2? landscapeSize = null,
        Vector2? landscapeMin = null, Vector2? landscapeMax = null, Vector2? landscapePivot = null)
    {
        ArgumentNullException.ThrowIfNull(element);
        var rect = element.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{element.name}' has no rectangle to lay out.");
        var layout = element.GetComponent<PortraitLandscape>() ?? element.AddComponent<PortraitLandscape>();
        var scale = element.transform.localScale;
        layout.PotraitPos = rect.anchoredPosition;
        layout.PotraitSize = new Vector2(scale.X, scale.Y);
        layout.PotraitMin = rect.anchorMin;
        layout.PotraitMax = rect.anchorMax;
        layout.PotraitPivot = rect.pivot;
        layout.LandscapePos = landscapePos;
        layout.LandscapeSize = landscapeSize ?? layout.PotraitSize;
        layout.SetUIAnchor = landscapeMin != null || landscapeMax != null || landscapePivot != null;
        layout.LandscapeMin = landscapeMin ?? rect.anchorMin;
        layout.LandscapeMax = landscapeMax ?? rect.anchorMax;
        layout.LandscapePivot = landscapePivot ?? rect.pivot;
        return layout;
    }
}
