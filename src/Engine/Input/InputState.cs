using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// What the player does this frame. A backend (the window), a test or an autopilot fills it
/// before each step: call <see cref="BeginFrame"/>, then set keys, touches and the mouse.
/// Screen positions are in pixels with the origin at the bottom-left, y up.
/// A game pad's buttons and stick are kept as such and also arrive as the keys a TV remote sends
/// (the D-pad and the stick as arrows, one arrow per push of the stick; the lower face button as
/// joystick button 0, the confirm key; the right one as joystick button 1 and the back key Escape;
/// Start as joystick button 7), so every screen that reads those keys reads the pad too.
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

    // The pad's buttons, then the stick's four directions (left, right, up, down) as buttons of their own.
    private const int StickLeft = (int)PadButton.Count, StickRight = StickLeft + 1, StickUp = StickLeft + 2, StickDown = StickLeft + 3;
    private const int PadSources = StickDown + 1;
    private readonly bool[] _padHeld = new bool[PadSources];
    private readonly bool[] _padDown = new bool[PadSources];
    private readonly bool[] _padUp = new bool[PadSources];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    // The keys the pad's sources stand for, held, pressed and released this frame.
    private readonly bool[] _padKeyHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _padKeyDown = new bool[(int)KeyCode.Count];
    private readonly bool[] _padKeyUp = new bool[(int)KeyCode.Count];

    private static readonly System.Collections.Immutable.ImmutableArray<(int Source, KeyCode Key)> PadKeys =
    [
        ((int)PadButton.DPadLeft, KeyCode.LeftArrow), ((int)PadButton.DPadRight, KeyCode.RightArrow),
        ((int)PadButton.DPadUp, KeyCode.UpArrow), ((int)PadButton.DPadDown, KeyCode.DownArrow),
        (StickLeft, KeyCode.LeftArrow), (StickRight, KeyCode.RightArrow), (StickUp, KeyCode.UpArrow), (StickDown, KeyCode.DownArrow),
        ((int)PadButton.South, KeyCode.JoystickButton0), ((int)PadButton.East, KeyCode.JoystickButton1),
        ((int)PadButton.East, KeyCode.Escape), ((int)PadButton.Start, KeyCode.JoystickButton7),
    ];

    /// <summary>How far the stick must lean for a push, and how near the centre it must come back before the next.</summary>
    public const float StickPush = 0.5f, StickRelease = 0.3f;
    /// <summary>Pixels the mouse must move in a frame to count as the player taking it up.</summary>
    public const float MouseMoveUse = 2f;

    private Vector2 _mousePosition;
    private bool _mouseKnown;
    private float _scrollDelta;

    public int TouchCount { get; private set; }

    public Vector2 MousePosition
    {
        get => _mousePosition;
        set
        {
            // The first position is where the pointer was, not a move.
            if (_mouseKnown && Vector2.Distance(value, _mousePosition) > MouseMoveUse) NotePointerUse();
            _mouseKnown = true;
            _mousePosition = value;
        }
    }

    public float ScrollDelta
    {
        get => _scrollDelta;
        set
        {
            if (value != 0) NotePointerUse();
            _scrollDelta = value;
        }
    }

    /// <summary>A game pad is connected, as the backend last said.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>
    /// The pad is what the player uses: true once a pad connects or one of its buttons or its stick
    /// is pushed, false again when the mouse moves, clicks or scrolls, or a finger touches.
    /// </summary>
    public bool PadInUse { get; private set; }

    /// <summary>Clears this-frame edges (down/up, touches); held keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        TouchCount = 0;
        _scrollDelta = 0;
        ClearPadEdges();
    }

    private void ClearPadEdges()
    {
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        Array.Clear(_padKeyDown);
        Array.Clear(_padKeyUp);
    }

    /// <summary>
    /// Forgets this frame's key presses and releases, held keys staying held: something drawn over
    /// the game (a full-screen video) has taken them.
    /// </summary>
    public void ClearKeyEdges()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        ClearPadEdges();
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
        if (held && !_mouseHeld[button])
        {
            _mouseDown[button] = true;
            NotePointerUse();
        }
        if (!held && _mouseHeld[button]) _mouseUp[button] = true;
        _mouseHeld[button] = held;
    }

    /// <summary>A press and release of a mouse button within one frame (a click quicker than a frame).</summary>
    public void TapMouseButton(int button)
    {
        NotePointerUse();
        _mouseDown[button] = true;
        _mouseUp[button] = true;
        _mouseHeld[button] = false;
    }

    public void AddTouch(Touch t)
    {
        NotePointerUse();
        if (TouchCount < _touches.Length) _touches[TouchCount++] = t;
    }

    /// <summary>Whether a pad is connected; a pad that goes away lets go of everything it held.</summary>
    public void SetPadConnected(bool connected)
    {
        if (connected && !PadConnected) PadInUse = true;
        PadConnected = connected;
        if (connected) return;
        PadInUse = false;
        for (int b = 0; b < (int)PadButton.Count; b++) SetPadSource(b, false);
        Array.Clear(_axes);
        UpdateStick();
    }

    /// <summary>Sets a pad button's state; a change from the previous state records a press or release.</summary>
    public void SetPadButton(PadButton button, bool held) => SetPadSource(CheckButton(button), held);

    /// <summary>A press and release of a pad button within one frame.</summary>
    public void TapPadButton(PadButton button)
    {
        int i = CheckButton(button);
        SetPadSource(i, true);
        SetPadSource(i, false);
    }

    /// <summary>Sets a stick axis, clamped to -1..1. A lean past <see cref="StickPush"/> is one push of that arrow.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if ((uint)axis >= (uint)PadAxis.Count) throw new ArgumentOutOfRangeException(nameof(axis));
        _axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        UpdateStick();
    }

    /// <summary>Sets both stick axes at once, so a diagonal lean is judged whole.</summary>
    public void SetPadStick(Vector2 stick)
    {
        _axes[(int)PadAxis.LeftX] = float.IsNaN(stick.X) ? 0f : Math.Clamp(stick.X, -1f, 1f);
        _axes[(int)PadAxis.LeftY] = float.IsNaN(stick.Y) ? 0f : Math.Clamp(stick.Y, -1f, 1f);
        UpdateStick();
    }

    public bool GetPadButton(PadButton b) => _padHeld[CheckButton(b)];
    public bool GetPadButtonDown(PadButton b) => _padDown[CheckButton(b)];
    public bool GetPadButtonUp(PadButton b) => _padUp[CheckButton(b)];
    public float GetPadAxis(PadAxis axis) => (uint)axis < (uint)PadAxis.Count ? _axes[(int)axis] : throw new ArgumentOutOfRangeException(nameof(axis));

    private static int CheckButton(PadButton button) =>
        (uint)button < (uint)PadButton.Count ? (int)button : throw new ArgumentOutOfRangeException(nameof(button));

    private void SetPadSource(int source, bool held)
    {
        if (held == _padHeld[source])
        {
            return;
        }
        _padHeld[source] = held;
        if (held)
        {
            _padDown[source] = true;
            PadInUse = true;
        }
        else
        {
            _padUp[source] = true;
        }
        foreach (var (from, key) in PadKeys)
        {
            if (from != source) continue;
            bool was = _padKeyHeld[(int)key];
            bool now = held || AnyOtherSourceHolds(key, source);
            _padKeyHeld[(int)key] = now;
            // A second source taking up a key already held (the stick leaning the way the D-pad
            // is held) is no second press.
            if (held && !was) _padKeyDown[(int)key] = true;
            else if (was && !now) _padKeyUp[(int)key] = true;
        }
    }

    private bool AnyOtherSourceHolds(KeyCode key, int except)
    {
        foreach (var (from, k) in PadKeys)
            if (k == key && from != except && _padHeld[from]) return true;
        return false;
    }

    // The stronger axis points; a direction stays pushed until the stick comes back near the
    // centre on its side, so one lean is one push.
    private void UpdateStick()
    {
        float x = _axes[(int)PadAxis.LeftX], y = _axes[(int)PadAxis.LeftY];
        int leaning = -1;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickPush)
            leaning = MathF.Abs(x) >= MathF.Abs(y) ? (x < 0 ? StickLeft : StickRight) : (y > 0 ? StickUp : StickDown);
        UpdateStickSource(StickLeft, -x, leaning);
        UpdateStickSource(StickRight, x, leaning);
        UpdateStickSource(StickUp, y, leaning);
        UpdateStickSource(StickDown, -y, leaning);
    }

    private void UpdateStickSource(int source, float lean, int leaning) =>
        SetPadSource(source, _padHeld[source] ? lean >= StickRelease : source == leaning);

    private void NotePointerUse() => PadInUse = false;

    public bool GetKey(KeyCode k) => _held[(int)k] || _padKeyHeld[(int)k];
    public bool GetKeyDown(KeyCode k) => _down[(int)k] || _padKeyDown[(int)k];
    /// <summary>Released this frame, by the keyboard or the pad, and held by neither now.</summary>
    public bool GetKeyUp(KeyCode k) => (_up[(int)k] || _padKeyUp[(int)k]) && !GetKey(k);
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
            foreach (var d in _padDown) if (d) return true;
            return _mouseDown[0];
        }
    }
}
