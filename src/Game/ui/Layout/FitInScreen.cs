using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Scales its element down, about its centre, so that the layout designed for a portrait or a
/// landscape screen stays whole on a window of another shape (a squarer one cuts it otherwise);
/// never scales it up.
/// </summary>
public class FitInScreen : Component
{
    public Vector2 PortraitDesign = new(720, 1280);
    public Vector2 LandscapeDesign = new(1280, 720);

    protected override void Update() => Fit();

    /// <summary>Applies the scale for the parent's present size.</summary>
    public void Fit()
    {
        var parent = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parent == null) return;
        var area = parent.LayoutRect;
        if (area.width <= 0 || area.height <= 0) return;
        var design = area.width > area.height ? LandscapeDesign : PortraitDesign;
        float scale = MathF.Min(1f, MathF.Min(area.width / design.X, area.height / design.Y));
        if (transform.localScale.X != scale || transform.localScale.Y != scale)
            transform.localScale = new Vector3(scale, scale, 1);
    }
}
