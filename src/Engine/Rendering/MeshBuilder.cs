using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// Builds procedural meshes in the engine's left-handed space, and merges several meshes, each
/// with its own transform and colour, into one (a road piece is drawn as a single mesh).
/// Every triangle winds clockwise seen from the side its normal points to.
/// </summary>
public sealed class MeshBuilder
{
    // The parts are kept as added and written once, at Build, into arrays of the exact size: a
    // merged mesh costs no grown lists or copies, which add up to megabytes over a corridor.
    private readonly List<Part> _parts = new();
    private int _vertexCount;
    private int _indexCount;

    private readonly record struct Part(Mesh Mesh, Matrix4x4 Transform, Color Tint);

    public int VertexCount => _vertexCount;

    /// <summary>Appends a mesh moved by <paramref name="transform"/>; its colours are multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, in Matrix4x4 transform, Color? tint = null)
    {
        if (_vertexCount + mesh.Vertices.Length > ushort.MaxValue + 1)
            throw new InvalidOperationException($"mesh \"{mesh.name}\" would take the combined mesh past {ushort.MaxValue + 1} vertices");
        _parts.Add(new Part(mesh, transform, tint ?? Color.white));
        _vertexCount += mesh.Vertices.Length;
        _indexCount += mesh.Indices.Length;
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateTranslation(position), tint);

    public Mesh Build(string name)
    {
        var vertices = new Vector3[_vertexCount];
        var normals = new Vector3[_vertexCount];
        var colors = new Color[_vertexCount];
        var indices = new ushort[_indexCount];
        int baseIndex = 0, at = 0;
        foreach (Part part in _parts)
        {
            Mesh mesh = part.Mesh;
            Matrix4x4 transform = part.Transform;
            Matrix4x4.Invert(transform, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring transform turns clockwise triangles anticlockwise; swap two corners back.
            bool mirrored = transform.GetDeterminant() < 0;
            Color t = part.Tint;

            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                int v = baseIndex + i;
                vertices[v] = Vector3.Transform(mesh.Vertices[i], transform);
                Vector3 n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float len = n.Length();
                normals[v] = len > 0 ? n / len : n;
                Color c = mesh.Colors != null ? mesh.Colors[i] : Color.white;
                colors[v] = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
            }
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[at++] = (ushort)(baseIndex + mesh.Indices[i]);
                indices[at++] = (ushort)(baseIndex + mesh.Indices[mirrored ? i + 2 : i + 1]);
                indices[at++] = (ushort)(baseIndex + mesh.Indices[mirrored ? i + 1 : i + 2]);
            }
            baseIndex += mesh.Vertices.Length;
        }
        return new Mesh(name, vertices, normals, indices, colors);
    }

    /// <summary>An axis-aligned box centred on the origin, 24 vertices so each face has flat normals.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        Vector3 h = size * 0.5f;
        var v = new Fill<Vector3>(24);
        var n = new Fill<Vector3>(24);
        var idx = new Fill<ushort>(36);
        // Each face: its outward normal and two in-plane axes.
        AddFace(v, n, idx, new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        AddFace(v, n, idx, new Vector3(0, 0, 1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        AddFace(v, n, idx, new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        AddFace(v, n, idx, new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        AddFace(v, n, idx, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h);
        AddFace(v, n, idx, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h);
        return Finish("Box", v, n, idx, color);
    }

    /// <summary>A flat rectangle on the xz plane, facing +y.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        var v = new Fill<Vector3>(4);
        var n = new Fill<Vector3>(4);
        var idx = new Fill<ushort>(6);
        AddQuad(v, n, idx, Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), Vector3.UnitY);
        return Finish("Plane", v, n, idx, color);
    }

    /// <summary>A flat rectangle on the xy plane, facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var v = new Fill<Vector3>(4);
        var n = new Fill<Vector3>(4);
        var idx = new Fill<ushort>(6);
        AddQuad(v, n, idx, Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0), -Vector3.UnitZ);
        return Finish("Quad", v, n, idx, color);
    }

    /// <summary>An upright cylinder centred on the origin, with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 segments");
        float hy = height * 0.5f;
        // Sides 2(s+1) vertices and 6s indices, each cap s+2 and 3s.
        int vertexCount = 2 * (segments + 1) + 2 * (segments + 2), indexCount = 12 * segments;
        var v = new Fill<Vector3>(vertexCount);
        var n = new Fill<Vector3>(vertexCount);
        var idx = new Fill<ushort>(indexCount);

        // Side: a ring at the bottom and one at the top, one pair of vertices per segment edge.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * radius + new Vector3(0, -hy, 0)); n.Add(dir);
            v.Add(dir * radius + new Vector3(0, hy, 0)); n.Add(dir);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangleFacing(v, idx, b0, t0, t1, n[b0] + n[b1]);
            AddTriangleFacing(v, idx, b0, t1, b1, n[b0] + n[b1]);
        }
        // Caps: a centre vertex and a ring each.
        AddCap(v, n, idx, radius, hy, segments, Vector3.UnitY);
        AddCap(v, n, idx, radius, -hy, segments, -Vector3.UnitY);
        return Finish("Cylinder", v, n, idx, color);
    }

    /// <summary>
    /// An upright cone or truncated cone centred on the origin: a bottom and a top radius (either may
    /// be 0 for a point), smooth sides and flat caps. Horns, hats, tapered limbs.
    /// </summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, Color? color = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cone needs at least 3 segments");
        if (bottomRadius < 0 || topRadius < 0 || bottomRadius + topRadius <= 0)
            throw new ArgumentOutOfRangeException(nameof(bottomRadius), "a cone needs non-negative radii, not both 0");
        float hy = height * 0.5f;
        // Sides 2(s+1) vertices; for each end with a radius, s side triangles and a cap of s+2 vertices and s triangles.
        int ends = (topRadius > 0 ? 1 : 0) + (bottomRadius > 0 ? 1 : 0);
        int vertexCount = 2 * (segments + 1) + ends * (segments + 2), indexCount = ends * 6 * segments;
        var v = new Fill<Vector3>(vertexCount);
        var n = new Fill<Vector3>(vertexCount);
        var idx = new Fill<ushort>(indexCount);
        // The side normal leans up by the slope of the side.
        float slope = (bottomRadius - topRadius) / height;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            v.Add(dir * bottomRadius + new Vector3(0, -hy, 0)); n.Add(normal);
            v.Add(dir * topRadius + new Vector3(0, hy, 0)); n.Add(normal);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Vector3 outward = n[b0] + n[b1];
            if (topRadius > 0) AddTriangleFacing(v, idx, b0, t0, t1, outward);
            if (bottomRadius > 0) AddTriangleFacing(v, idx, b0, t1, b1, outward);
        }
        if (topRadius > 0) AddCap(v, n, idx, topRadius, hy, segments, Vector3.UnitY);
        if (bottomRadius > 0) AddCap(v, n, idx, bottomRadius, -hy, segments, -Vector3.UnitY);
        return Finish("Frustum", v, n, idx, color);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 8, Color? color = null)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        // (r+1)(s+1) vertices; 2s triangles a ring but one at each pole.
        int vertexCount = (rings + 1) * (segments + 1), indexCount = 3 * (2 * rings - 2) * segments;
        var v = new Fill<Vector3>(vertexCount);
        var n = new Fill<Vector3>(vertexCount);
        var idx = new Fill<ushort>(indexCount);
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                v.Add(dir * radius);
                n.Add(dir);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // Skip the degenerate triangles at the poles.
                if (r != 0) AddTriangleFacing(v, idx, a, b, c, v[a] + v[b] + v[c]);
                if (r != rings - 1) AddTriangleFacing(v, idx, b, d, c, v[b] + v[c] + v[d]);
            }
        }
        return Finish("Sphere", v, n, idx, color);
    }

    /// <summary>The axis-aligned bounds of a mesh's vertices.</summary>
    public static (Vector3 min, Vector3 max) Bounds(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = mesh.Vertices[0], max = mesh.Vertices[0];
        foreach (Vector3 p in mesh.Vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static void AddFace(Fill<Vector3> v, Fill<Vector3> n, Fill<ushort> idx, Vector3 normal, Vector3 right, Vector3 up, Vector3 half) =>
        AddQuad(v, n, idx, normal * half, right * half, up * half, normal);

    /// <summary>A rectangle around <paramref name="centre"/> spanned by two half-extents, wound to face <paramref name="normal"/>.</summary>
    private static void AddQuad(Fill<Vector3> v, Fill<Vector3> n, Fill<ushort> idx, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector3 normal)
    {
        int b = v.Count;
        v.Add(centre - halfRight - halfUp);
        v.Add(centre - halfRight + halfUp);
        v.Add(centre + halfRight + halfUp);
        v.Add(centre + halfRight - halfUp);
        for (int i = 0; i < 4; i++) n.Add(normal);
        AddTriangleFacing(v, idx, b, b + 1, b + 2, normal);
        AddTriangleFacing(v, idx, b, b + 2, b + 3, normal);
    }

    private static void AddCap(Fill<Vector3> v, Fill<Vector3> n, Fill<ushort> idx, float radius, float y, int segments, Vector3 normal)
    {
        int centre = v.Count;
        v.Add(new Vector3(0, y, 0)); n.Add(normal);
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); n.Add(normal);
        }
        for (int i = 0; i < segments; i++)
            AddTriangleFacing(v, idx, centre, centre + 1 + i, centre + 2 + i, normal);
    }

    /// <summary>
    /// Adds triangle (a, b, c), swapping b and c when needed so that it winds clockwise seen from
    /// the <paramref name="outward"/> side. In left-handed space that means (b-a) x (c-a) points outward.
    /// </summary>
    private static void AddTriangleFacing(Fill<Vector3> v, Fill<ushort> idx, int a, int b, int c, Vector3 outward)
    {
        Vector3 cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        bool flip = Vector3.Dot(cross, outward) < 0;
        idx.Add((ushort)a);
        idx.Add((ushort)(flip ? c : b));
        idx.Add((ushort)(flip ? b : c));
    }

    private static Mesh Finish(string name, Fill<Vector3> v, Fill<Vector3> n, Fill<ushort> idx, Color? color)
    {
        Color[]? colors = null;
        if (color is Color c)
        {
            colors = new Color[v.Count];
            Array.Fill(colors, c);
        }
        return new Mesh(name, v.Whole(), n.Whole(), idx.Whole(), colors);
    }

    /// <summary>
    /// An array of the size a shape is known to take, filled in order like a list; the mesh keeps
    /// the array itself, so a shape is written once and never copied.
    /// </summary>
    private sealed class Fill<T>(int size)
    {
        private readonly T[] _items = new T[size];

        public int Count { get; private set; }

        public T this[int index] => index < Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(T item) => _items[Count++] = item;

        public T[] Whole() =>
            Count == _items.Length ? _items : throw new InvalidOperationException($"a shape filled {Count} of the {_items.Length} places counted for it");
    }
}
