using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// What the menus need to know of the popups over them, kept per running engine by the popups
/// themselves (<see cref="PopupBase"/>): how many are open, whether one is opening or closing, and
/// whether one closed in this frame. Before the first popup has opened, none is.
/// </summary>
public abstract class PopupGate
{
    /// <summary>The popups open now.</summary>
    public abstract int OpenCount { get; }

    /// <summary>A popup is opening or closing; the back key and the menus wait meanwhile.</summary>
    public abstract bool InTransition { get; }

    /// <summary>A popup closed in this frame: the key that closed it is not the menus' too.</summary>
    public abstract bool ClosedThisFrame { get; }

    /// <summary>The running engine's gate; none until a popup has been set up.</summary>
    public static PopupGate? Current => EngineHost.Current.Services.Find<PopupGate>();

    /// <summary>No popup is open, opening or closing: a screen's controls may act.</summary>
    public static bool IsClear => Current is not { } gate || (gate.OpenCount == 0 && !gate.InTransition);
}
