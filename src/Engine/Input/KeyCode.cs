/*
 * Numbers keys and joystick buttons consecutively from None = 0, so Count equals the entries
 * before it.
 */
namespace Zarkovel.Engine;

public enum KeyCode
{
    None = 0,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    Return, KeypadEnter, Escape, Space, Backspace, Tab,
    JoystickButton0, JoystickButton1,
    A, D, S, W, P, M, F1, F2, F12,
    /// <summary>A game pad's Start button.</summary>
    JoystickButton7,
    Count,
}
