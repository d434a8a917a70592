using System.Numerics;
using Zarkovel.Engine;
using static Brimzel.CorridorColors;

namespace Brimzel;

/// <summary>
/// The corridor's procedural models: a sandstone temple corridor through the desert. Road pieces
/// span local z 0 to 6, a mystery way too; a trap room spans -3 to 9. Lanes are at x -2, 0 and 2.
/// Every mesh is built once per scene and shared by all copies.
/// </summary>
internal static class CorridorArt
{
    // The scene builders colour the sky, the torch fire and the coin counters to match the models.
    public static Color Sky => CorridorColors.Sky;
    public static Color Gold => CorridorColors.Gold;
    public static Color Flame => CorridorColors.Flame;
    public static Color FlameCore => CorridorColors.FlameCore;

    public const float WallX = 3.3f;
    public const float WallHeight = 3.0f;

    // ---- road pieces ----------------------------------------------------------------------

    /// <summary>Three lane slabs running along the road.</summary>
    public static Mesh BasicRoadLanes()
    {
        var b = new MeshBuilder();
        AddGround(b, 0, 6);
        for (int lane = -1; lane <= 1; lane++)
        {
            b.Add(MeshBuilder.Box(new Vector3(1.9f, 0.2f, 2.9f), lane == 0 ? SlabLight : SlabDark), new Vector3(lane * 2f, -0.1f, 1.5f));
            b.Add(MeshBuilder.Box(new Vector3(1.9f, 0.2f, 2.9f), lane == 0 ? SlabDark : SlabLight), new Vector3(lane * 2f, -0.1f, 4.5f));
        }
        // The slabs' gaps: 0.1 between the lanes and at the ends.
        AddGrout(b, [-1f, 1f], 0.1f, 0.1f);
        AddWalls(b, 0, 6);
        return b.Build("road-lanes");
    }

    /// <summary>Large square flagstones in a checker.</summary>
    public static Mesh BasicRoadFlagstones()
    {
        var b = new MeshBuilder();
        AddGround(b, 0, 6);
        for (int ix = 0; ix < 2; ix++)
            for (int iz = 0; iz < 2; iz++)
            {
                var c = (ix + iz) % 2 == 0 ? SlabLight : SlabDark;
                b.Add(MeshBuilder.Box(new Vector3(2.92f, 0.2f, 2.92f), c), new Vector3(-1.5f + ix * 3f, -0.1f, 1.5f + iz * 3f));
            }
        AddGrout(b, [0f], 0.08f, 0.08f);
        AddWalls(b, 0, 6);
        // A step of darker stone along each wall foot.
        foreach (float x in (float[])[-2.95f, 2.95f])
            b.Add(MeshBuilder.Box(new Vector3(0.1f, 0.12f, 6f), WallShade), new Vector3(x, 0.06f, 3f));
        return b.Build("road-flagstones");
    }

    /// <summary>Columns with bronze torch brackets in the middle of both walls; the flames are separate (unlit).</summary>
    public static Mesh TorchColumns()
    {
        var b = new MeshBuilder();
        b.Add(BasicRoadLanes(), Matrix4x4.Identity);
        foreach (float side in (float[])[-1f, 1f])
        {
            b.Add(MeshBuilder.Box(new Vector3(0.7f, 3.9f, 0.8f), Column), new Vector3(side * 2.95f, 1.95f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.9f, 0.25f, 1.0f), Coping), new Vector3(side * 2.95f, 3.95f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.9f, 0.25f, 1.0f), Coping), new Vector3(side * 2.95f, 0.12f, 3f));
            b.Add(MeshBuilder.Cylinder(0.09f, 0.5f, 8, Bronze), new Vector3(side * 2.45f, 2.35f, 3f));
            b.Add(MeshBuilder.Cylinder(0.16f, 0.14f, 10, Bronze), new Vector3(side * 2.45f, 2.65f, 3f));
        }
        return b.Build("road-torches");
    }

    public static Mesh TorchFlames()
    {
        var b = new MeshBuilder();
        foreach (float side in (float[])[-1f, 1f])
        {
            b.Add(MeshBuilder.Sphere(0.17f, 10, 6, Flame), Matrix4x4.CreateScale(1, 1.6f, 1) * Matrix4x4.CreateTranslation(side * 2.45f, 2.9f, 3f));
            b.Add(MeshBuilder.Sphere(0.09f, 8, 5, FlameCore), Matrix4x4.CreateScale(1, 1.5f, 1) * Matrix4x4.CreateTranslation(side * 2.45f, 2.85f, 3f));
        }
        return b.Build("torch-flames");
    }

    /// <summary>Long banners hung from rods on both walls, crimson left, teal right, with gold bands.</summary>
    public static Mesh Banners()
    {
        var b = new MeshBuilder();
        b.Add(BasicRoadFlagstones(), Matrix4x4.Identity);
        foreach (float side in (float[])[-1f, 1f])
        {
            var cloth = side < 0 ? Crimson : Teal;
            float x = side * 2.97f;
            b.Add(MeshBuilder.Box(new Vector3(0.08f, 0.08f, 1.9f), Bronze), new Vector3(x, 2.85f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.04f, 2.1f, 1.5f), cloth), new Vector3(x, 1.75f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.05f, 0.14f, 1.5f), Gold), new Vector3(x, 2.45f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.05f, 0.14f, 1.5f), Gold), new Vector3(x, 0.95f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.05f, 0.36f, 0.36f), Gold), Matrix4x4.CreateRotationX(MathF.PI / 4) * Matrix4x4.CreateTranslation(x, 1.7f, 3f));
        }
        return b.Build("road-banners");
    }

    /// <summary>
    /// A tall gate over the road with a keystone. Its lintel stands above the camera's path, so the
    /// camera passes under it and it never comes between the camera and the runner.
    /// </summary>
    public static Mesh Arch()
    {
        var b = new MeshBuilder();
        b.Add(BasicRoadLanes(), Matrix4x4.Identity);
        foreach (float side in (float[])[-1f, 1f])
        {
            b.Add(MeshBuilder.Box(new Vector3(0.8f, ArchSpring, 0.9f), Column), new Vector3(side * 3.1f, ArchSpring / 2, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.7f, 0.5f, 0.8f), Column), Matrix4x4.CreateRotationZ(side * -0.6f) * Matrix4x4.CreateTranslation(side * 2.45f, ArchSpring - 0.05f, 3f));
        }
        float lintel = ArchSpring + 0.45f;
        b.Add(MeshBuilder.Box(new Vector3(5.4f, 0.6f, 0.9f), Coping), new Vector3(0, lintel, 3f));
        b.Add(MeshBuilder.Box(new Vector3(0.8f, 0.9f, 1.0f), Wall), new Vector3(0, lintel, 3f));
        b.Add(MeshBuilder.Box(new Vector3(0.5f, 0.5f, 1.04f), Gold), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, lintel, 3f));
        // A mesa far out in the desert, seen through the arch.
        b.Add(MeshBuilder.Box(new Vector3(10f, 7f, 8f), Rock), new Vector3(-22f, 3.2f, 4f));
        b.Add(MeshBuilder.Box(new Vector3(10.8f, 0.8f, 8.6f), RockTop), new Vector3(-22f, 6.9f, 4f));
        return b.Build("road-arch");
    }

    /// <summary>
    /// Height where the gates' lintels begin: above the camera (8 units up, and a little higher
    /// while it eases back at a death), so the camera always passes under them.
    /// </summary>
    public const float ArchSpring = 9.6f;

    /// <summary>A decorative pole: an obelisk with a gold cap.</summary>
    public static Mesh Obelisk()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Box(new Vector3(0.8f, 0.4f, 0.8f), WallShade), new Vector3(0, 0.2f, 0));
        b.Add(MeshBuilder.Box(new Vector3(0.5f, 4f, 0.5f), Column), new Vector3(0, 2.4f, 0));
        b.Add(MeshBuilder.Box(new Vector3(0.36f, 0.36f, 0.36f), Gold), Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 4.55f, 0));
        return b.Build("obelisk");
    }

    // ---- coin -----------------------------------------------------------------------------

    /// <summary>A gold coin standing upright, facing the runner, with a raised centre.</summary>
    public static Mesh Coin()
    {
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        return new MeshBuilder()
            .Add(MeshBuilder.Cylinder(0.38f, 0.09f, 20, Gold), upright)
            .Add(MeshBuilder.Cylinder(0.26f, 0.13f, 16, new Color(1f, 0.88f, 0.42f)), upright)
            .Build("coin");
    }

    // ---- mystery way ----------------------------------------------------------------------

    public const float PlaqueY = 3.55f;

    /// <summary>
    /// The junction: a front with three openings and three short hallways behind, divided by walls
    /// between the lanes. The band over the openings, with the numbered plaques, is a mesh of its
    /// own (<see cref="JunctionLintel"/>) so it can step aside when the runner passes under it.
    /// </summary>
    public static Mesh Junction()
    {
        var b = new MeshBuilder();
        AddGround(b, 0, 6);
        for (int lane = -1; lane <= 1; lane++)
            b.Add(MeshBuilder.Box(new Vector3(1.7f, 0.2f, 6f), Hallway), new Vector3(lane * 2f, -0.1f, 3f));
        b.Add(MeshBuilder.Box(new Vector3(6.2f, 0.16f, 6f), Grout), new Vector3(0, -0.14f, 3f));
        // Front: outer piers and inner piers.
        foreach (float x in (float[])[-3.3f, 3.3f])
            b.Add(MeshBuilder.Box(new Vector3(0.9f, LintelTop, LintelDepth), Wall), new Vector3(x, LintelTop / 2, LintelDepth / 2));
        foreach (float x in (float[])[-1f, 1f])
            b.Add(MeshBuilder.Box(new Vector3(0.3f, OpeningTop, LintelDepth), Column), new Vector3(x, OpeningTop / 2, LintelDepth / 2));
        // Hallway walls behind the openings, each capped, so the three read as passages of their own.
        foreach (float x in (float[])[-3.05f, -1f, 1f, 3.05f])
        {
            b.Add(MeshBuilder.Box(new Vector3(0.3f, OpeningTop, 5.5f), WallShade), new Vector3(x, OpeningTop / 2, 3.25f));
            b.Add(MeshBuilder.Box(new Vector3(0.42f, 0.14f, 5.5f), Coping), new Vector3(x, OpeningTop + 0.07f, 3.25f));
        }
        return b.Build("junction");
    }

    public const float OpeningTop = 2.6f;
    public const float LintelTop = 4.7f;
    public const float LintelDepth = 0.5f;

    /// <summary>The band over the junction's openings with its cornice and the three numbered plaques.</summary>
    public static Mesh JunctionLintel()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Box(new Vector3(7.5f, LintelTop - OpeningTop, LintelDepth), Wall), new Vector3(0, (OpeningTop + LintelTop) / 2, LintelDepth / 2));
        b.Add(MeshBuilder.Box(new Vector3(7.8f, 0.3f, LintelDepth + 0.3f), Coping), new Vector3(0, LintelTop + 0.15f, LintelDepth / 2));
        for (int lane = -1; lane <= 1; lane++)
        {
            float x = lane * 2f;
            b.Add(MeshBuilder.Box(new Vector3(1.7f, 1.5f, 0.1f), Coping), new Vector3(x, PlaqueY, -0.05f));
            b.Add(MeshBuilder.Box(new Vector3(1.5f, 1.3f, 0.1f), Plaques[lane + 1]), new Vector3(x, PlaqueY, -0.09f));
        }
        return b.Build("junction-lintel");
    }

    /// <summary>The lintel's box in the junction's coordinates, plaques and cornice included.</summary>
    public static Vector3 LintelMin => new(-3.9f, OpeningTop, -0.2f);
    public static Vector3 LintelMax => new(3.9f, LintelTop + 0.3f, LintelDepth + 0.15f);

    public static Mesh Gem() =>
        new MeshBuilder().Add(MeshBuilder.Sphere(0.42f, 6, 4, new Color(0.35f, 0.90f, 0.85f)), Matrix4x4.CreateScale(1, 1.4f, 1)).Build("gem");

    // ---- trap room ------------------------------------------------------------------------

    /// <summary>
    /// A darker room with a gate at its entrance, a trapdoor over a shaft in the floor, flame
    /// nozzles in both walls and arrow slits along the left wall.
    /// </summary>
    public static Mesh TrapRoom()
    {
        var b = new MeshBuilder();
        // The ground and the floor leave the shaft's mouth open, so the shaft shows its depth.
        float near = TrapdoorZ - ShaftLength / 2, far = TrapdoorZ + ShaftLength / 2, half = ShaftWidth / 2;
        foreach (float side in (float[])[-1f, 1f])
            b.Add(MeshBuilder.Box(new Vector3(45f - half, 0.2f, 12f), Sand), new Vector3(side * (45f + half) / 2, -0.45f, 3f));
        b.Add(MeshBuilder.Box(new Vector3(ShaftWidth, 0.2f, near + 3f), Sand), new Vector3(0, -0.45f, (near - 3f) / 2));
        b.Add(MeshBuilder.Box(new Vector3(ShaftWidth, 0.2f, 9f - far), Sand), new Vector3(0, -0.45f, (far + 9f) / 2));
        b.Add(MeshBuilder.Box(new Vector3(6f, 0.2f, 2.94f), TrapStone), new Vector3(0, -0.1f, -1.5f));
        b.Add(MeshBuilder.Box(new Vector3(6f, 0.2f, near - 0.03f), SlabDark), new Vector3(0, -0.1f, near / 2 + 0.015f));
        b.Add(MeshBuilder.Box(new Vector3(6f, 0.2f, 8.97f - far), SlabDark), new Vector3(0, -0.1f, (far + 8.97f) / 2));
        foreach (float side in (float[])[-1f, 1f])
            b.Add(MeshBuilder.Box(new Vector3(3f - half, 0.2f, ShaftLength), TrapStone), new Vector3(side * (3f + half) / 2, -0.1f, TrapdoorZ));
        b.Add(MeshBuilder.Box(new Vector3(6.2f, 0.16f, near + 3f), Grout), new Vector3(0, -0.14f, (near - 3f) / 2));
        b.Add(MeshBuilder.Box(new Vector3(6.2f, 0.16f, 9f - far), Grout), new Vector3(0, -0.14f, (far + 9f) / 2));
        // A sooty rim round the mouth.
        foreach (float side in (float[])[-1f, 1f])
        {
            b.Add(MeshBuilder.Box(new Vector3(0.14f, 0.04f, ShaftLength + 0.28f), Soot), new Vector3(side * (half + 0.07f), 0.01f, TrapdoorZ));
            b.Add(MeshBuilder.Box(new Vector3(ShaftWidth, 0.04f, 0.14f), Soot), new Vector3(0, 0.01f, TrapdoorZ + side * (ShaftLength / 2 + 0.07f)));
        }
        // The shaft: stone walls darkening with depth, down to a black floor far below.
        (float top, float bottom, Color color)[] bands = [(0f, -1.2f, TrapWall), (-1.2f, -3f, ShaftStone), (-3f, -ShaftDepth, Soot)];
        foreach (var (top, bottom, color) in bands)
        {
            float h = top - bottom, y = (top + bottom) / 2;
            foreach (float side in (float[])[-1f, 1f])
            {
                b.Add(MeshBuilder.Box(new Vector3(0.3f, h, ShaftLength + 0.6f), color), new Vector3(side * (half + 0.15f), y, TrapdoorZ));
                b.Add(MeshBuilder.Box(new Vector3(ShaftWidth, h, 0.3f), color), new Vector3(0, y, TrapdoorZ + side * (ShaftLength / 2 + 0.15f)));
            }
        }
        b.Add(MeshBuilder.Box(new Vector3(ShaftWidth, 0.2f, ShaftLength), Pit), new Vector3(0, -ShaftDepth - 0.1f, TrapdoorZ));
        foreach (float side in (float[])[-1f, 1f])
        {
            b.Add(MeshBuilder.Box(new Vector3(0.6f, 3.6f, 12f), TrapWall), new Vector3(side * WallX, 1.8f, 3f));
            b.Add(MeshBuilder.Box(new Vector3(0.8f, 0.25f, 12f), Soot), new Vector3(side * WallX, 3.7f, 3f));
            // Flame nozzle with soot marks around it.
            b.Add(MeshBuilder.Box(new Vector3(0.06f, 1.2f, 1.2f), Soot), new Vector3(side * 2.98f, 1.3f, 4f));
            b.Add(MeshBuilder.Cylinder(0.16f, 0.4f, 10, Bronze), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * 2.9f, 1.3f, 4f));
            // Entrance gate: tall posts with a striped warning beam above the camera's path.
            b.Add(MeshBuilder.Box(new Vector3(0.8f, ArchSpring + 0.5f, 0.8f), TrapWall), new Vector3(side * 3.1f, (ArchSpring + 0.5f) / 2, -3f));
        }
        for (int i = 0; i < 7; i++)
            b.Add(MeshBuilder.Box(new Vector3(0.92f, 0.5f, 0.5f), i % 2 == 0 ? Warning : Soot), new Vector3(-2.76f + i * 0.92f, ArchSpring + 0.25f, -3f));
        // Arrow slits in the left wall's face, and the scars the arrows leave in the right one.
        for (int i = 0; i < ArrowSlits; i++)
        {
            b.Add(MeshBuilder.Box(new Vector3(0.05f, 0.14f, 0.5f), Soot), ArrowSlit(i));
            b.Add(MeshBuilder.Box(new Vector3(0.04f, 0.1f, 0.1f), Soot), ArrowSlit(i) with { X = -ArrowSlit(i).X });
        }
        return b.Build("trap-room");
    }

    /// <summary>Centre of the trapdoor along the room.</summary>
    public const float TrapdoorZ = 4f;
    /// <summary>The shaft under the trapdoor: its mouth across and along the room, and how deep it goes.</summary>
    public const float ShaftWidth = 5f;
    public const float ShaftLength = 3.4f;
    public const float ShaftDepth = 8f;
    public const int ArrowSlits = 6;

    /// <summary>Where arrow i's slit is on the left wall's face, in room coordinates.</summary>
    public static Vector3 ArrowSlit(int i) => new(-2.98f, 0.7f + (i % 3) * 0.45f, 2.5f + i * 0.55f);

    /// <summary>Where the tip of a stuck arrow ends, just inside the right wall's face.</summary>
    public const float ArrowStuckTipX = 3.1f;

    /// <summary>One trapdoor leaf, hinged along its outer edge at the local origin and reaching towards +x.</summary>
    public static Mesh TrapdoorLeaf()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Box(new Vector3(2.5f, 0.06f, 3.4f), Bronze), new Vector3(1.25f, -0.03f, 0));
        for (int i = 0; i < 3; i++)
            b.Add(MeshBuilder.Box(new Vector3(2.3f, 0.02f, 0.12f), Soot), new Vector3(1.25f, 0.005f, -1.1f + i * 1.1f));
        return b.Build("trapdoor-leaf");
    }

    /// <summary>An arrow waiting in its slit: shaft, head and fletching, pointing across the room (+x).</summary>
    public static Mesh Arrow()
    {
        var across = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        return new MeshBuilder()
            .Add(MeshBuilder.Cylinder(0.03f, 0.7f, 6, Bronze), across)
            .Add(MeshBuilder.Box(new Vector3(0.16f, 0.12f, 0.04f), Soot), new Vector3(0.4f, 0, 0))
            .Add(MeshBuilder.Box(new Vector3(0.14f, 0.14f, 0.02f), Crimson), new Vector3(-0.32f, 0, 0))
            .Build("arrow");
    }

    // ---- shared parts ---------------------------------------------------------------------

    private static void AddGround(MeshBuilder b, float z0, float z1)
    {
        float len = z1 - z0, mid = (z0 + z1) / 2;
        // Only the sand beyond the walls is ever seen: the floor and the walls hide the rest.
        const float inner = 3.0f, outer = 45f;
        foreach (float side in (float[])[-1f, 1f])
            b.Add(MeshBuilder.Box(new Vector3(outer - inner, 0.2f, len), Sand), new Vector3(side * (inner + outer) / 2, -0.45f, mid));
    }

    /// <summary>
    /// The grout bed under a road piece's slabs (x -3.1 to 3.1, z 0 to 6, its top 0.06 under the
    /// floor), laid only where it shows: its top under the gaps between the slabs, along the road
    /// at <paramref name="xGaps"/>, across it at both ends and the middle, and along both walls'
    /// feet, each strip reaching under the slabs either side. Under the slabs the bed is never
    /// seen, and a whole bed there was a fifth of the fragments a frame filled.
    /// </summary>
    private static void AddGrout(MeshBuilder b, float[] xGaps, float xGap, float zGap)
    {
        const float overlap = 0.05f, top = -0.06f, halfWidth = 3.1f, length = 6f;
        foreach (float x in xGaps)
            b.Add(MeshBuilder.Plane(xGap + 2 * overlap, length, Grout), new Vector3(x, top, length / 2));
        foreach (float z in (float[])[0f, length / 2, length])
        {
            float z0 = MathF.Max(0, z - zGap / 2 - overlap), z1 = MathF.Min(length, z + zGap / 2 + overlap);
            b.Add(MeshBuilder.Plane(2 * halfWidth, z1 - z0, Grout), new Vector3(0, top, (z0 + z1) / 2));
        }
        // From under the outer slabs' edges (at most 2.95 out) to the walls' feet.
        const float foot = 2.95f - overlap;
        foreach (float side in (float[])[-1f, 1f])
            b.Add(MeshBuilder.Plane(halfWidth - foot, length, Grout), new Vector3(side * (foot + halfWidth) / 2, top, length / 2));
    }

    /// <summary>
    /// A band of darker stone <paramref name="width"/> across a wall of 0.6, standing out of both
    /// its faces: a narrow bar along each face, reaching 0.05 into the wall, instead of one bar
    /// through it, whose top inside the wall is never seen. Each bar is a box (but for its side in
    /// the wall), so its top meets its face without a crack.
    /// </summary>
    private static void AddBand(MeshBuilder b, float side, float width, float height, float y, float len, float mid)
    {
        const float into = 0.05f;
        float lip = (width - 0.6f) / 2, bar = lip + into;
        foreach (float face in (float[])[-1f, 1f])
            b.Add(Without(MeshBuilder.Box(new Vector3(bar, height, len), WallShade), new Vector3(-face, 0, 0)),
                new Vector3(side * WallX + face * (width - bar) / 2, y, mid));
    }

    /// <summary>A box without its face turned to <paramref name="normal"/> (one that is always covered).</summary>
    private static Mesh Without(Mesh box, Vector3 normal)
    {
        var kept = new List<ushort>(box.Indices.Length);
        for (int i = 0; i < box.Indices.Length; i += 3)
            if (Vector3.Dot(box.Normals[box.Indices[i]], normal) < 0.99f)
                kept.AddRange(box.Indices.AsSpan(i, 3));
        return new Mesh(box.name, box.Vertices, box.Normals, kept.ToArray(), box.Colors);
    }

    private static void AddWalls(MeshBuilder b, float z0, float z1)
    {
        float len = z1 - z0, mid = (z0 + z1) / 2;
        foreach (float side in (float[])[-1f, 1f])
        {
            // The wall's top is under the coping.
            b.Add(Without(MeshBuilder.Box(new Vector3(0.6f, WallHeight, len), Wall), Vector3.UnitY), new Vector3(side * WallX, WallHeight / 2, mid));
            b.Add(MeshBuilder.Box(new Vector3(0.8f, 0.22f, len), Coping), new Vector3(side * WallX, WallHeight + 0.11f, mid));
            AddBand(b, side, 0.66f, 0.3f, 0.15f, len, mid);
            // A frieze line of darker stone halfway up.
            AddBand(b, side, 0.64f, 0.1f, 1.9f, len, mid);
        }
    }
}
