using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Draws a display layer with the game screen's popup camera, 50 units in front of it.</summary>
public class CanvasCameraSettings : Component
{
    public const float PlaneDistance = 50f;

    public Canvas? Canvas;

    protected override void Start()
    {
        if (Canvas == null) return;
        if (ScreenBase.GetInstance() is GameScreen { PopupCamera: { } camera }) Canvas.worldCamera = camera;
        Canvas.planeDistance = PlaneDistance;
    }
}
