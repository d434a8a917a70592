using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// What the player does this frame. A backend (the window), a test or an autopilot fills it
/// before each step: call <see cref="BeginFrame"/>, then set keys, touches and the mouse.
/// Screen positions are in pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _up = new bool[(int)KeyCode.Count];
    private readonly Touch[] _touches = new Touch[8];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];

    public int TouchCount { get; private set; }
    public Vector2 MousePosition { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>Clears this-frame edges (down/up, touches); held keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        TouchCount = 0;
        ScrollDelta = 0;
    }

    /// <summary>
    /// Forgets this frame's key presses and releases, held keys staying held: something drawn over
    /// the game (a full-screen video) has taken them.
    /// </summary>
    public void ClearKeyEdges()
    {
        Array.Clear(_down);
        Array.Clear(_up);
    }

    /// <summary>Sets a key's state; a change from the previous state records a down or up edge.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    /// <summary>A press and release within one frame (an autopilot's tap).</summary>
    public void TapKey(KeyCode key)
    {
        int i = (int)key;
        _down[i] = true;
        _up[i] = true;
        _held[i] = false;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (held && !_mouseHeld[button]) _mouseDown[button] = true;
        if (!held && _mouseHeld[button]) _mouseUp[button] = true;
        _mouseHeld[button] = held;
    }

    /// <summary>A press and release of a mouse button within one frame (a click quicker than a frame).</summary>
    public void TapMouseButton(int button)
    {
        _mouseDown[button] = true;
        _mouseUp[button] = true;
        _mouseHeld[button] = false;
    }

    public void AddTouch(Touch t)
    {
        if (TouchCount < _touches.Length) _touches[TouchCount++] = t;
    }

    public bool GetKey(KeyCode k) => _held[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k];
    public bool GetKeyUp(KeyCode k) => _up[(int)k];
    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mouseDown[b];
    public bool GetMouseButtonUp(int b) => _mouseUp[b];

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public bool AnyKeyDown
    {
        get
        {
            foreach (var d in _down) if (d) return true;
            return _mouseDown[0];
        }
    }
}
