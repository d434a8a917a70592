/*
 * Drives one InputState as a frame loop would: begin the frame, report what the devices did, then
 * ask about keys. Down and up answers belong to the frame in which the change was reported, so a
 * test starts a new frame before it looks for the next edge, while GetKey follows the held state
 * across frames. D-pad, stick and keyboard can hold the same key together; it goes down with the
 * first holder and up with the last. xUnit makes a new instance for each test, so no held key
 * carries over.
 */
namespace Zarkovel.Engine.Tests;

/// <summary>A game pad in the input state: its buttons and stick arrive as the remote's keys, and it is in use until the mouse is.</summary>
public sealed class PadInputTests
{
    private readonly InputState _input = new();

    private void NextFrame() => _input.BeginFrame();

    /// <summary>
    /// East has two rows because one press of it gives two keys, Escape and JoystickButton1.
    /// </summary>
    [Theory]
    [InlineData(PadButton.DPadLeft, KeyCode.LeftArrow)]
    [InlineData(PadButton.DPadRight, KeyCode.RightArrow)]
    [InlineData(PadButton.DPadUp, KeyCode.UpArrow)]
    [InlineData(PadButton.DPadDown, KeyCode.DownArrow)]
    [InlineData(PadButton.South, KeyCode.JoystickButton0)]
    [InlineData(PadButton.East, KeyCode.Escape)]
    [InlineData(PadButton.East, KeyCode.JoystickButton1)]
    [InlineData(PadButton.Start, KeyCode.JoystickButton7)]
    public void A_button_is_pressed_held_and_released_as_its_key(PadButton button, KeyCode key)
    {
        _input.SetPadButton(button, true);
        Assert.True(_input.GetPadButtonDown(button));
        Assert.True(_input.GetKeyDown(key));
        Assert.True(_input.GetKey(key));

        NextFrame();
        // Reporting a held button again must not make a new edge, since the frame start has
        // already cleared the first one.
        _input.SetPadButton(button, true);
        Assert.False(_input.GetKeyDown(key), "held is not pressed again");
        Assert.True(_input.GetKey(key));

        NextFrame();
        _input.SetPadButton(button, false);
        Assert.True(_input.GetKeyUp(key));
        Assert.False(_input.GetKey(key));
        Assert.True(_input.GetPadButtonUp(button));
    }

    [Fact]
    public void The_face_buttons_other_than_confirm_and_back_press_no_key()
    {
        _input.SetPadButton(PadButton.North, true);
        _input.SetPadButton(PadButton.West, true);
        for (var key = KeyCode.None + 1; key < KeyCode.Count; key++)
            Assert.False(_input.GetKeyDown(key), key.ToString());
        // AnyKeyDown counts the pad's buttons themselves, so it is true although the loop found no
        // key down.
        Assert.True(_input.AnyKeyDown);
    }

    [Fact]
    public void Releasing_the_dpad_while_the_stick_still_leans_the_same_way_keeps_the_arrow_held()
    {
        _input.SetPadButton(PadButton.DPadLeft, true);
        _input.SetPadAxis(PadAxis.LeftX, -1f);
        NextFrame();
        // The stick at -1 is still a holder of LeftArrow, so the key-up edge comes only when the
        // stick is centred.
        _input.SetPadButton(PadButton.DPadLeft, false);
        Assert.True(_input.GetKey(KeyCode.LeftArrow));
        Assert.False(_input.GetKeyUp(KeyCode.LeftArrow));
        NextFrame();
        _input.SetPadAxis(PadAxis.LeftX, 0f);
        Assert.True(_input.GetKeyUp(KeyCode.LeftArrow));
        Assert.False(_input.GetKey(KeyCode.LeftArrow));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stick_leaning_the_way_the_dpad_is_held_is_no_second_press(bool dpadFirst)
    {
        if (dpadFirst) _input.SetPadButton(PadButton.DPadLeft, true);
        else _input.SetPadAxis(PadAxis.LeftX, -1f);
        Assert.True(_input.GetKeyDown(KeyCode.LeftArrow));
        NextFrame();
        if (dpadFirst) _input.SetPadAxis(PadAxis.LeftX, -1f);
        else _input.SetPadButton(PadButton.DPadLeft, true);
        Assert.False(_input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(_input.GetKey(KeyCode.LeftArrow));
    }

    [Fact]
    public void One_lean_of_the_stick_is_one_push_of_the_arrow_it_leans_most_towards()
    {
        // A slow lean over several frames: pressed once, at the push threshold.
        int presses = 0;
        // After the push the lean dips to 0.35 and grows again. The dip must not release the
        // arrow, or the 0.6 after it would count as a second press. The 0.2 further down does
        // release it, so the release point lies well below the push point of 0.5.
        foreach (float x in new[] { 0.1f, 0.3f, 0.49f, 0.5f, 0.8f, 1f, 0.6f, 0.35f, 0.6f, 0.9f })
        {
            NextFrame();
            _input.SetPadAxis(PadAxis.LeftX, x);
            if (_input.GetKeyDown(KeyCode.RightArrow)) presses++;
        }
        Assert.Equal(1, presses);

        // Back near the centre, then out again: a second push.
        NextFrame();
        _input.SetPadAxis(PadAxis.LeftX, 0.2f);
        Assert.True(_input.GetKeyUp(KeyCode.RightArrow));
        NextFrame();
        _input.SetPadAxis(PadAxis.LeftX, 0.7f);
        Assert.True(_input.GetKeyDown(KeyCode.RightArrow));

        // A diagonal lean presses only the stronger direction; y grows up.
        NextFrame();
        // Lets go of the right arrow held since the 0.7 lean, so the diagonal starts from a
        // centred stick in a frame without old edges.
        _input.SetPadAxis(PadAxis.LeftX, 0f);
        NextFrame();
        // Both parts are past the push threshold of 0.5, so only the comparison of 0.8 with 0.6
        // keeps LeftArrow from being pressed along with UpArrow.
        _input.SetPadStick(new System.Numerics.Vector2(-0.6f, 0.8f));
        Assert.True(_input.GetKeyDown(KeyCode.UpArrow));
        Assert.False(_input.GetKeyDown(KeyCode.LeftArrow));
        Assert.False(_input.GetKeyDown(KeyCode.DownArrow));
    }

    [Fact]
    public void The_pad_is_in_use_from_its_connection_or_a_press_until_the_mouse_or_a_touch()
    {
        // Gives the pointer a known place before the pad connects, so the later move to 101 is a
        // drift of one pixel and not a jump from the start position.
        _input.MousePosition = new(100, 100);
        Assert.False(_input.PadInUse);
        _input.SetPadConnected(true);
        Assert.True(_input.PadInUse, "a pad that connects is in use at once");

        // A pointer that stays where it was is no use of the mouse.
        NextFrame();
        // One pixel is taken as drift, while the 40 pixels in the list below count as a move.
        _input.MousePosition = new(101, 100);
        Assert.True(_input.PadInUse);

        (string What, Action Use)[] pointerUses =
        [
            ("a move", () => _input.MousePosition += new System.Numerics.Vector2(40, 0)),
            ("a click", () => _input.SetMouseButton(0, true)),
            ("an instant click", () => _input.TapMouseButton(0)),
            ("the wheel", () => _input.ScrollDelta = 1f),
            ("a touch", () => _input.AddTouch(new Touch { phase = TouchPhase.Began })),
        ];
        foreach (var (what, use) in pointerUses)
        {
            NextFrame();
            // Lifts the button that the click case leaves down. It comes before the pad tap, so
            // the pad is the last device used whatever the release counts as.
            _input.SetMouseButton(0, false);
            // The case before ended the pad's use, so each one needs a pad press first; otherwise
            // the check after use() would pass without testing anything.
            _input.TapPadButton(PadButton.DPadDown);
            Assert.True(_input.PadInUse, "pressed before " + what);
            NextFrame();
            use();
            Assert.False(_input.PadInUse, what);
        }

        // A pad that goes lets go of what it held.
        NextFrame();
        _input.SetPadButton(PadButton.DPadUp, true);
        NextFrame();
        // Disconnecting releases the held button with a normal key-up edge in the same frame, so
        // code that waits for the release still gets it and the arrow does not stay held.
        _input.SetPadConnected(false);
        Assert.False(_input.PadInUse);
        Assert.True(_input.GetKeyUp(KeyCode.UpArrow));
        Assert.False(_input.GetKey(KeyCode.UpArrow));
    }

    [Fact]
    public void A_keyboard_press_and_a_pad_press_of_the_same_key_are_one_key()
    {
        _input.SetKey(KeyCode.LeftArrow, true);
        _input.SetPadButton(PadButton.DPadLeft, true);
        NextFrame();
        _input.SetPadButton(PadButton.DPadLeft, false);
        Assert.True(_input.GetKey(KeyCode.LeftArrow), "the keyboard still holds it");
        Assert.False(_input.GetKeyUp(KeyCode.LeftArrow), "not released while the keyboard holds it");
    }

    [Fact]
    public void Edges_taken_by_something_drawn_over_the_game_are_the_pads_too()
    {
        _input.SetPadButton(PadButton.South, true);
        // Only the edges go: the press is hidden from whoever asks later in the frame, but the
        // button is still down and GetKey still says so.
        _input.ClearKeyEdges();
        Assert.False(_input.GetKeyDown(KeyCode.JoystickButton0));
        Assert.False(_input.GetPadButtonDown(PadButton.South));
        Assert.True(_input.GetKey(KeyCode.JoystickButton0));
    }
}
