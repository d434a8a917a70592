using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Draws a character's figure into a small picture for the interface: the figure's own part meshes
/// in its idle pose, turned three-quarters towards the viewer, lit by one soft key light, depth
/// tested and drawn at twice the size then averaged down for smooth edges. Plain CPU code: the same
/// character gives the same bytes on every machine, with or without a window.
/// </summary>
public static class FigurePortrait
{
    /// <summary>Turn of the figure towards the viewer's left (degrees).</summary>
    public const float Yaw = 28f;
    /// <summary>How far the view looks down on the figure (degrees).</summary>
    public const float Pitch = 8f;
    private const int Supersample = 2;
    /// <summary>Empty border round the figure, as a fraction of the picture's side.</summary>
    private const float Margin = 0.06f;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.75f, 0.6f));
    private const float Ambient = 0.42f;

    /// <summary>A square picture of <paramref name="id"/>, <paramref name="size"/> pixels a side, on a clear background.</summary>
    public static Sprite Render(CharacterID id, int size = 192)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "a portrait is 8 to 1024 pixels a side");
        var design = CharacterFigures.Design(id);
        var parts = Parts(design, FigureClips.IdlePose(0f));
        var view = Matrix4x4.CreateRotationY(-Yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(-Pitch * MathF.PI / 180f);

        // Every vertex into view space: x right, y up, z towards the viewer.
        int count = 0;
        foreach (var (mesh, _) in parts) count += mesh.Vertices.Length;
        var positions = new Vector3[count];
        var shades = new Vector3[count];
        var triangles = new List<(int A, int B, int C)>(count);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int at = 0;
        foreach (var (mesh, world) in parts)
        {
            var toView = world * view;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                // The figure faces +z; the viewer looks at its front, so its left side is on the viewer's right.
                var p = Vector3.Transform(mesh.Vertices[i], toView);
                p = new Vector3(-p.X, p.Y, p.Z);
                var n = Vector3.TransformNormal(mesh.Normals[i], toView);
                n = new Vector3(-n.X, n.Y, n.Z);
                float length = n.Length();
                n = length > 1e-6f ? n / length : Vector3.UnitZ;
                positions[at + i] = p;
                shades[at + i] = Shade(mesh.Colors?[i] ?? Color.white, n);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
                triangles.Add((at + mesh.Indices[t], at + mesh.Indices[t + 1], at + mesh.Indices[t + 2]));
            at += mesh.Vertices.Length;
        }

        int big = size * Supersample;
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        float scale = big * (1f - 2f * Margin) / MathF.Max(span, 1e-3f);
        // Centred across, standing on the bottom margin.
        float offsetX = big * 0.5f - (min.X + max.X) * 0.5f * scale;
        float offsetY = big * (1f - Margin) + min.Y * scale;
        var screen = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            screen[i] = new Vector3(offsetX + p.X * scale, offsetY - p.Y * scale, p.Z);
        }

        var depth = new float[big * big];
        Array.Fill(depth, float.NegativeInfinity);
        var colour = new Vector3[big * big];
        foreach (var (a, b, c) in triangles)
            Fill(screen[a], screen[b], screen[c], shades[a], shades[b], shades[c], big, depth, colour);

        return Sprite.Create(id + ".Portrait", size, size, (x, y) => Resolve(x, y, big, depth, colour));
    }

    /// <summary>Each part's mesh with its place in the figure, the joints turned as the pose says.</summary>
    internal static List<(Mesh Mesh, Matrix4x4 World)> Parts(FigureDesign d, FigurePose pose)
    {
        var rig = Joint(pose.RigOffset, pose.RigTilt, Matrix4x4.Identity);
        var hips = Joint(new Vector3(0, d.HipHeight, 0), pose.Hips, rig);
        var torso = Joint(new Vector3(0, d.WaistY, 0), pose.Torso, hips);
        var head = Joint(new Vector3(0, d.NeckY, 0), pose.Head, torso);
        var upperArmL = Joint(new Vector3(-d.ShoulderX, d.ShoulderY, 0), pose.UpperArmL, torso);
        var lowerArmL = Joint(new Vector3(0, -d.UpperArm, 0), pose.LowerArmL, upperArmL);
        var upperArmR = Joint(new Vector3(d.ShoulderX, d.ShoulderY, 0), pose.UpperArmR, torso);
        var lowerArmR = Joint(new Vector3(0, -d.UpperArm, 0), pose.LowerArmR, upperArmR);
        var upperLegL = Joint(new Vector3(-d.HipX, 0, 0), pose.UpperLegL, hips);
        var lowerLegL = Joint(new Vector3(0, -d.UpperLeg, 0), pose.LowerLegL, upperLegL);
        var upperLegR = Joint(new Vector3(d.HipX, 0, 0), pose.UpperLegR, hips);
        var lowerLegR = Joint(new Vector3(0, -d.UpperLeg, 0), pose.LowerLegR, upperLegR);
        // A right limb without a part of its own is the left one mirrored, as on the figure.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        return
        [
            (d.Hips, hips), (d.Torso, torso), (d.Head, head),
            (d.UpperArmL, upperArmL), (d.LowerArmL, lowerArmL),
            d.UpperArmR != null ? (d.UpperArmR, upperArmR) : (d.UpperArmL, mirror * upperArmR),
            d.LowerArmR != null ? (d.LowerArmR, lowerArmR) : (d.LowerArmL, mirror * lowerArmR),
            (d.UpperLegL, upperLegL), (d.LowerLegL, lowerLegL),
            d.UpperLegR != null ? (d.UpperLegR, upperLegR) : (d.UpperLegL, mirror * upperLegR),
            d.LowerLegR != null ? (d.LowerLegR, lowerLegR) : (d.LowerLegL, mirror * lowerLegR),
        ];
    }

    private static Matrix4x4 Joint(Vector3 position, Vector3 euler, in Matrix4x4 parent) =>
        Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(euler)) * Matrix4x4.CreateTranslation(position) * parent;

    /// <summary>The lit colour of a vertex: ambient plus a soft key light, and a little light from below the rim.</summary>
    private static Vector3 Shade(Color c, Vector3 n)
    {
        float key = MathF.Max(0f, Vector3.Dot(n, Light));
        float rim = MathF.Pow(1f - MathF.Abs(n.Z), 3f) * 0.18f;
        float light = Ambient + 0.62f * key + rim;
        return new Vector3(c.r, c.g, c.b) * light;
    }

    // Fills one triangle, both windings, keeping the nearest surface per pixel.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Vector3 ca, Vector3 cb, Vector3 cc, int big, float[] depth, Vector3[] colour)
    {
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(big - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(big - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inverse = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = Edge(b, c, px, py) * inverse;
                float wb = Edge(c, a, px, py) * inverse;
                float wc = 1f - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int i = y * big + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = wa * ca + wb * cb + wc * cc;
            }
        }
    }

    private static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    // One output pixel: the average of its covered samples, its alpha the share covered.
    private static Color Resolve(int x, int y, int big, float[] depth, Vector3[] colour)
    {
        var sum = Vector3.Zero;
        int covered = 0;
        for (int sy = 0; sy < Supersample; sy++)
            for (int sx = 0; sx < Supersample; sx++)
            {
                int i = (y * Supersample + sy) * big + x * Supersample + sx;
                if (float.IsNegativeInfinity(depth[i])) continue;
                sum += colour[i];
                covered++;
            }
        if (covered == 0) return Color.clear;
        var c = sum / covered;
        return new Color(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f), covered / (float)(Supersample * Supersample));
    }
}
