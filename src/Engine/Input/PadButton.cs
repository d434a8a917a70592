namespace Zarkovel.Engine;

/// <summary>The buttons of a game pad, named by their place rather than a maker's letters.</summary>
public enum PadButton
{
    /// <summary>The lower face button (A on most pads): the confirm button.</summary>
    South,
    /// <summary>The right face button (B): the back button.</summary>
    East,
    West,
    North,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    Start,
    Select,
    Count,
}
