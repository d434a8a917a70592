using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>The current frame's input of the running engine.</summary>
public static class Input
{
    private static InputState S => EngineHost.Current.Input;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector3 mousePosition => new(S.MousePosition, 0);
    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool anyKeyDown => S.AnyKeyDown;
    /// <summary>This frame's wheel movement in notches (y; up is positive).</summary>
    public static Vector2 mouseScrollDelta => new(0, S.ScrollDelta);
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static float GetPadAxis(PadAxis axis) => S.GetPadAxis(axis);
    /// <summary>The game pad is what the player uses now (since it connected or was pressed, until the mouse or a touch).</summary>
    public static bool padInUse => S.PadInUse;
}
