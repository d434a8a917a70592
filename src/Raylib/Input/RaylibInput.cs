using System.Collections.Immutable;
using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// Copies the window's keyboard, game pad and mouse into the engine's input state each frame.
/// The left mouse button doubles as touch 0, so swipes work with a mouse drag. A click pressed and
/// released between two frames, which the window's button state never shows, comes through as a
/// press and release in one frame.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly ImmutableArray<(KeyboardKey key, KeyCode code)> Keys =
    [
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.A, KeyCode.A), (KeyboardKey.D, KeyCode.D), (KeyboardKey.S, KeyCode.S), (KeyboardKey.W, KeyCode.W),
        (KeyboardKey.P, KeyCode.P), (KeyboardKey.M, KeyCode.M),
        (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F12, KeyCode.F12),
    ];

    private static readonly ImmutableArray<(GamepadButton button, PadButton pad)> PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    private readonly List<KeyboardKey> _tapped = new(8);
    private readonly PointerTaps _taps = new();
    private bool _touching;
    private Vector2 _lastTouch;

    /// <summary>Reads this frame's input into <paramref name="state"/> (after its BeginFrame).</summary>
    public void Poll(InputState state, int screenHeight)
    {
        // A tap shorter than a frame is pressed and released between two polls; only the window's
        // queue of pressed keys still knows it, so drain that first.
        _tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        foreach (var (key, code) in Keys)
        {
            bool held = Raylib.IsKeyDown(key);
            if (!held && _tapped.Contains(key)) state.TapKey(code);
            else state.SetKey(code, held);
        }
        // The first pad's buttons and left stick; the input state turns them into the remote's keys too.
        bool pad = Raylib.IsGamepadAvailable(0);
        state.SetPadConnected(pad);
        if (pad)
        {
            foreach (var (button, padButton) in PadButtons) state.SetPadButton(padButton, Raylib.IsGamepadButtonDown(0, button));
            // The window's stick y grows downwards; the engine's grows up.
            state.SetPadStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, screenHeight - m.Y); // engine screen space: origin bottom-left
        state.MousePosition = pos;
        state.ScrollDelta = Raylib.GetMouseWheelMove();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The server saw the left button go down and up again since the last frame, yet the
        // window shows no press: an instant click, over the window since the pointer is there.
        var (presses, releases) = _taps.Drain();
        bool instantClick = presses > 0 && releases >= presses && !down && !_touching &&
                            !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left) &&
                            Raylib.IsCursorOnScreen();
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, Raylib.IsMouseButtonDown((MouseButton)b));
        if (instantClick) state.TapMouseButton(0);

        if (down || _touching)
        {
            TouchPhase phase = !_touching ? TouchPhase.Began : !down ? TouchPhase.Ended : pos == _lastTouch ? TouchPhase.Stationary : TouchPhase.Moved;
            state.AddTouch(new Touch { fingerId = 0, position = pos, deltaPosition = _touching ? pos - _lastTouch : Vector2.Zero, phase = phase });
            _touching = down;
            _lastTouch = pos;
        }
    }

    public void Dispose() => _taps.Dispose();
}
