using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The menus' palette: night-violet panels with a gold frame, gold titles, cream body text and the
/// confirm, reject and neutral buttons. The menu builders dress the screens in these colours, and
/// the pictures shown in the menus (the how-to-play pages, the tutorial's pieces) are painted in them.
/// </summary>
public static class MenuColors
{
    public static readonly Color Ink = new(0.12f, 0.07f, 0.04f, 0.9f);
    public static readonly Color Honey = new(1f, 0.86f, 0.45f);
    public static readonly Color Frame = new(0.86f, 0.64f, 0.28f);
    public static readonly Color PanelFill = new(0.17f, 0.11f, 0.21f);
    public static readonly Color Inset = new(0.11f, 0.07f, 0.14f);
    public static readonly Color Body = new(0.96f, 0.93f, 0.87f);
    public static readonly Color Shade = new(0.04f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Confirm = new(0.27f, 0.64f, 0.34f);
    public static readonly Color Reject = new(0.74f, 0.29f, 0.26f);
    public static readonly Color Neutral = new(0.34f, 0.42f, 0.66f);
    public static readonly Color Dark = new(0.16f, 0.10f, 0.20f, 0.85f);
}
