using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A still picture painted on the CPU: the corridor's own meshes seen through a perspective camera
/// (depth tested, lit by one key light, fading into the sky with distance) and flat shapes painted
/// over them with soft edges. Drawn at twice the size and averaged down, so the same calls give the
/// same bytes on every machine, with or without a window.
/// </summary>
internal sealed class PictureCanvas
{
    private const int Supersample = 2;
    private const float Near = 0.2f;

    private readonly int _w, _h;
    // Three bytes a sample: a quarter of the memory of floats, and the average of four samples
    // still resolves finer than a byte of the picture.
    private readonly byte[] _rgb;
    private readonly float[] _depth;
    private Matrix4x4 _view = Matrix4x4.Identity;
    private float _focal = 1f;
    private Vector3 _fog;
    private float _fogNear = 1e6f, _fogFar = 2e6f;
    private readonly Vector3 _light = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _w = width * Supersample;
        _h = height * Supersample;
        _rgb = new byte[_w * _h * 3];
        _depth = new float[_w * _h];
        Clear();
    }

    /// <summary>Back to a fresh canvas (black, nothing depth tested, no camera, no fog), so one
    /// canvas paints several pictures with the same bytes as fresh ones.</summary>
    public void Clear()
    {
        Array.Clear(_rgb);
        Array.Fill(_depth, float.PositiveInfinity);
        _view = Matrix4x4.Identity;
        _focal = 1f;
        _fog = default;
        _fogNear = 1e6f;
        _fogFar = 2e6f;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A vertical gradient over the whole picture, from <paramref name="top"/> down to <paramref name="bottom"/>.</summary>
    public void Sky(Color top, Color bottom)
    {
        for (int y = 0; y < _h; y++)
        {
            var c = Vector3.Lerp(Rgb(top), Rgb(bottom), y / (float)(_h - 1));
            for (int x = 0; x < _w; x++) Store(y * _w + x, c);
        }
    }

    /// <summary>The camera at <paramref name="eye"/> looking at <paramref name="target"/> with a vertical field of view in degrees.</summary>
    public void LookAt(Vector3 eye, Vector3 target, float fieldOfView)
    {
        // The engine's left-handed space (+x right); in view space the camera looks down -z.
        var f = Vector3.Normalize(target - eye);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        _view = new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), Vector3.Dot(eye, f), 1);
        _focal = _h / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);
    }

    /// <summary>Beyond <paramref name="near"/> units things fade towards <paramref name="color"/>, fully at <paramref name="far"/>.</summary>
    public void Fog(Color color, float near, float far)
    {
        _fog = Rgb(color);
        _fogNear = near;
        _fogFar = far;
    }

    /// <summary>Draws a mesh placed by <paramref name="world"/>; an unlit mesh (fire, glow) keeps its colours.</summary>
    public void Mesh(Mesh mesh, Matrix4x4 world, bool lit = true, Color? tint = null)
    {
        var toView = world * _view;
        var view = new Vector3[mesh.Vertices.Length];
        var shade = new Vector3[mesh.Vertices.Length];
        var t = tint.HasValue ? Rgb(tint.Value) : Vector3.One;
        for (int i = 0; i < view.Length; i++)
        {
            view[i] = Vector3.Transform(mesh.Vertices[i], toView);
            var c = Rgb(mesh.Colors?[i] ?? Color.white) * t;
            if (lit)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], world);
                float len = n.Length();
                n = len > 1e-6f ? n / len : Vector3.UnitY;
                c *= 0.58f + 0.5f * MathF.Max(0f, Vector3.Dot(n, _light));
            }
            float d = -view[i].Z;
            float f = Math.Clamp((d - _fogNear) / (_fogFar - _fogNear), 0f, 1f);
            shade[i] = Vector3.Lerp(c, _fog, f);
        }
        Span<(Vector3 P, Vector3 C)> poly = stackalloc (Vector3, Vector3)[4];
        for (int k = 0; k + 2 < mesh.Indices.Length; k += 3)
        {
            int a = mesh.Indices[k], b = mesh.Indices[k + 1], c = mesh.Indices[k + 2];
            int n = ClipNear((view[a], shade[a]), (view[b], shade[b]), (view[c], shade[c]), poly);
            for (int j = 1; j + 1 < n; j++) Triangle(poly[0], poly[j], poly[j + 1]);
        }
    }

    /// <summary>Where a world point lands in the picture, in output pixels from the top left.</summary>
    public Vector2 Project(Vector3 world)
    {
        var v = Vector3.Transform(world, _view);
        float z = MathF.Max(Near, -v.Z);
        return new Vector2(_w / 2f + v.X * _focal / z, _h / 2f - v.Y * _focal / z) / Supersample;
    }

    // ---- flat shapes, in output pixels, painted over everything ----------------------------

    public void Circle(Vector2 centre, float radius, Color color) =>
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, color);

    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Shape(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness),
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2, color);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, Color color) =>
        Shape(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), p => SegmentDistance(p, a, b) - radius, color);

    public void RoundRect(Vector2 min, Vector2 max, float radius, Color color)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        Shape(min, max, p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color);
    }

    /// <summary>A convex polygon, its corners in either winding.</summary>
    public void Polygon(Vector2[] corners, Color color)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float area = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float winding = MathF.Sign(area);
        Shape(min, max, p =>
        {
            // The largest signed distance to an edge's line: the distance to a convex shape near its edges.
            float d = float.MinValue;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var e = corners[(i + 1) % corners.Length] - a;
                var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * winding;
                d = MathF.Max(d, Vector2.Dot(p - a, n));
            }
            return d;
        }, color);
    }

    /// <summary>A glow of <paramref name="color"/> along the picture's edges, fading out over <paramref name="width"/> pixels.</summary>
    public void EdgeGlow(Color color, float width, float strength)
    {
        var rgb = Rgb(color);
        float reach = width * Supersample;
        for (int y = 0; y < _h; y++)
        {
            float dy = MathF.Min(y, _h - 1 - y);
            for (int x = 0; x < _w; x++)
            {
                float d = MathF.Min(dy, MathF.Min(x, _w - 1 - x));
                if (d >= reach) continue;
                float f = 1f - d / reach;
                int i = y * _w + x;
                Store(i, Vector3.Lerp(Load(i), rgb, f * f * strength));
            }
        }
    }

    /// <summary>The finished picture: each output pixel the average of its samples, fully opaque.</summary>
    public Sprite ToSprite(string name) => Sprite.Create(name, Width, Height, (x, y) =>
    {
        var sum = Vector3.Zero;
        for (int sy = 0; sy < Supersample; sy++)
            for (int sx = 0; sx < Supersample; sx++)
                sum += Load((y * Supersample + sy) * _w + x * Supersample + sx);
        sum /= Supersample * Supersample;
        return new Color(Math.Clamp(sum.X, 0f, 1f), Math.Clamp(sum.Y, 0f, 1f), Math.Clamp(sum.Z, 0f, 1f));
    });

    // ---- inner workings ---------------------------------------------------------------------

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private Vector3 Load(int i) => new Vector3(_rgb[3 * i], _rgb[3 * i + 1], _rgb[3 * i + 2]) * (1f / 255f);

    private void Store(int i, Vector3 c)
    {
        _rgb[3 * i] = ToByte(c.X);
        _rgb[3 * i + 1] = ToByte(c.Y);
        _rgb[3 * i + 2] = ToByte(c.Z);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Blends a shape given by its signed distance (output pixels, negative inside) over the picture.
    private void Shape(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - 1) * Supersample));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling((max.X + 1) * Supersample));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - 1) * Supersample));
        int y1 = Math.Min(_h - 1, (int)MathF.Ceiling((max.Y + 1) * Supersample));
        var rgb = Rgb(color);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) / Supersample;
                float cover = Math.Clamp(0.5f - distance(p) * Supersample, 0f, 1f) * color.a;
                if (cover <= 0f) continue;
                int i = y * _w + x;
                Store(i, Vector3.Lerp(Load(i), rgb, cover));
            }
    }

    // Cuts a view-space triangle at the near plane; returns the corners kept (0, 3 or 4).
    private static int ClipNear((Vector3 P, Vector3 C) a, (Vector3 P, Vector3 C) b, (Vector3 P, Vector3 C) c, Span<(Vector3 P, Vector3 C)> output)
    {
        Span<(Vector3 P, Vector3 C)> input = [a, b, c];
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            var s = input[i];
            var e = input[(i + 1) % 3];
            bool sIn = -s.P.Z >= Near, eIn = -e.P.Z >= Near;
            if (sIn) output[n++] = s;
            if (sIn != eIn)
            {
                float t = (-Near - s.P.Z) / (e.P.Z - s.P.Z);
                output[n++] = (Vector3.Lerp(s.P, e.P, t), Vector3.Lerp(s.C, e.C, t));
            }
        }
        return n;
    }

    // Projects and fills one triangle, both windings, keeping the nearest surface per sample.
    private void Triangle((Vector3 P, Vector3 C) va, (Vector3 P, Vector3 C) vb, (Vector3 P, Vector3 C) vc)
    {
        Vector3 a = ToScreen(va.P), b = ToScreen(vb.P), c = ToScreen(vc.P);
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inverse = 1f / area;
        // Colours are interpolated in perspective (by 1/z) so long floors and walls shade evenly.
        float ia = 1f / a.Z, ib = 1f / b.Z, ic = 1f / c.Z;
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
                float iz = wa * ia + wb * ib + wc * ic;
                float z = 1f / iz;
                int i = y * _w + x;
                if (z >= _depth[i]) continue;
                _depth[i] = z;
                Store(i, (wa * ia * va.C + wb * ib * vb.C + wc * ic * vc.C) * z);
            }
        }
    }

    private Vector3 ToScreen(Vector3 v)
    {
        float z = -v.Z;
        return new Vector3(_w / 2f + v.X * _focal / z, _h / 2f - v.Y * _focal / z, z);
    }

    private static float Edge(Vector3 p, Vector3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
}
