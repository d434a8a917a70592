/*
 * Applies one size to every camera in the list at Start; a later change of screen or orientation
 * counts only when ChangeOrto is called again.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Sizes orthographic cameras to a reference resolution, widened for the listed screen orientations.</summary>
public class Camera2D : Component
{
    public Camera[] CameraArray = [];
    public int Width = 720;
    public int Height = 1280;
    public ScreenOrientation[] OrientationArray = [];

    private Camera? _mainCamera;

    protected override void Start() => ChangeOrto();

    public void ChangeOrto()
    {
        _mainCamera ??= Camera.main;
        float size = Height / 200f;
        // With 720 x 1280 on a listed 1080 x 2400 screen the factor is 0.5625 - 0.45 + 1 = 1.1125,
        // so 6.4 becomes 7.12.
        if (System.Array.IndexOf(OrientationArray, Screen.orientation) >= 0)
            size *= (float)Width / Height - (float)Screen.width / Screen.height + 1f;
        foreach (var camera in CameraArray)
            if (camera != null) camera.orthographicSize = size;
    }
}
