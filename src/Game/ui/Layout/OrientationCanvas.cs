using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Fits a canvas to the screen's orientation: its reference area is the portrait one (720 x 1280)
/// or the landscape one (1280 x 720), scaled so that the whole area fits the window. Layouts
/// authored for either shape then stay whole in any window, at full size in the window they
/// were drawn for. With <see cref="LaysOutChildren"/>, it also switches the layouts under it
/// itself, for screens that are shown without the game screen that otherwise does it.
/// </summary>
public sealed class OrientationCanvas : Component
{
    public static Vector2 PortraitReference => new(720, 1280);
    public static Vector2 LandscapeReference => new(1280, 720);

    public bool LaysOutChildren;

    private Canvas? _canvas;
    private ScreenOrientation _laidOut = ScreenOrientation.Unknown;

    /// <summary>Adds the fitting to <paramref name="canvas"/> and fits it to the present orientation at once.</summary>
    public static OrientationCanvas AddTo(Canvas canvas, bool laysOutChildren = false)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.expand = true;
        var fit = canvas.gameObject.GetComponent<OrientationCanvas>() ?? canvas.gameObject.AddComponent<OrientationCanvas>();
        fit.LaysOutChildren = laysOutChildren;
        fit.Fit();
        return fit;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the reference area for the screen's orientation (and, when asked, the layouts under the canvas).</summary>
    public void Fit()
    {
        _canvas ??= GetComponent<Canvas>();
        var orientation = Screen.orientation;
        bool landscape = LayoutAuthoring.IsLandscape(orientation);
        if (_canvas != null) _canvas.referenceResolution = landscape ? LandscapeReference : PortraitReference;
        if (!LaysOutChildren || orientation == _laidOut) return;
        _laidOut = orientation;
        LayoutAuthoring.ApplyCurrent(gameObject);
    }
}
