/*
 * Fixed colours shared by the corridor's art, with red, green and blue each given from 0 to 1.
 * HowToPlayArt pulls the names in through a static using and reads them while it paints, whereas
 * TrapRoomArt builds Dust into a puff mesh that is kept and reused per engine.
 */
using System.Collections.Immutable;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The corridor's palette: sandstone, desert and the trap rooms' darker stone. The corridor's
/// models are built in these colours, and so is any other picture of the corridor.
/// </summary>
public static class CorridorColors
{
    /// <summary>
    /// HowToPlayArt passes this to both its sky and its fog, so far geometry fades into the same
    /// tone as the backdrop.
    /// </summary>
    public static readonly Color Sky = new(0.55f, 0.72f, 0.90f);
    public static readonly Color Gold = new(1.00f, 0.78f, 0.18f);
    public static readonly Color Flame = new(1.00f, 0.62f, 0.16f);
    /// <summary>
    /// Drawn unlit as a smaller ball set toward the camera from the Flame ball, so it reads as the
    /// hot centre.
    /// </summary>
    public static readonly Color FlameCore = new(1.00f, 0.90f, 0.45f);

    public static readonly Color Sand = new(0.90f, 0.76f, 0.54f);
    public static readonly Color SlabLight = new(0.86f, 0.80f, 0.68f);
    public static readonly Color SlabDark = new(0.76f, 0.69f, 0.57f);
    public static readonly Color Grout = new(0.52f, 0.44f, 0.36f);
    public static readonly Color Wall = new(0.80f, 0.52f, 0.38f);
    public static readonly Color WallShade = new(0.66f, 0.40f, 0.30f);
    public static readonly Color Coping = new(0.95f, 0.86f, 0.68f);
    public static readonly Color Column = new(0.92f, 0.80f, 0.62f);
    public static readonly Color Bronze = new(0.45f, 0.30f, 0.18f);
    public static readonly Color Crimson = new(0.72f, 0.12f, 0.16f);
    public static readonly Color Teal = new(0.10f, 0.48f, 0.52f);
    public static readonly Color Hallway = new(0.50f, 0.36f, 0.30f);
    /// <summary>
    /// Indexed by lane + 1: lane -1 takes entry 0, lane 1 takes entry 2. HowToPlayArt reads entry 2
    /// for its highlighted hallway, so a shorter array would throw there.
    /// </summary>
    public static readonly ImmutableArray<Color> Plaques = [new(0.12f, 0.42f, 0.62f), new(0.78f, 0.36f, 0.12f), new(0.46f, 0.26f, 0.62f)];
    public static readonly Color TrapStone = new(0.46f, 0.38f, 0.36f);
    public static readonly Color TrapWall = new(0.42f, 0.24f, 0.22f);
    public static readonly Color Warning = new(0.95f, 0.76f, 0.10f);
    public static readonly Color Soot = new(0.14f, 0.11f, 0.10f);
    public static readonly Color Pit = new(0.02f, 0.01f, 0.01f);
    public static readonly Color ShaftStone = new(0.26f, 0.17f, 0.15f);
    public static readonly Color Dust = new(0.82f, 0.72f, 0.56f);
    public static readonly Color Rock = new(0.78f, 0.50f, 0.36f);
    public static readonly Color RockTop = new(0.88f, 0.66f, 0.46f);
}
