using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Small shape helpers the character figures are put together from.</summary>
internal static class FigureShapes
{
    public const int Round = 14;

    /// <summary>A tapered limb hanging down -y from its joint, rounded at both ends.</summary>
    public static MeshBuilder Limb(this MeshBuilder b, float topRadius, float bottomRadius, float length, Color color, float from = 0f)
    {
        b.Add(MeshBuilder.Frustum(bottomRadius, topRadius, length - from, Round, color), new Vector3(0, -(from + length) * 0.5f, 0));
        b.Add(MeshBuilder.Sphere(topRadius, BallSegments(topRadius), BallRings(topRadius, 7), color), new Vector3(0, -from, 0));
        b.Add(MeshBuilder.Sphere(bottomRadius, BallSegments(bottomRadius), BallRings(bottomRadius, 7), color), new Vector3(0, -length, 0));
        return b;
    }

    public static MeshBuilder Box(this MeshBuilder b, Vector3 size, Vector3 at, Color color) =>
        b.Add(MeshBuilder.Box(size, color), at);

    public static MeshBuilder Box(this MeshBuilder b, Vector3 size, in Matrix4x4 place, Color color) =>
        b.Add(MeshBuilder.Box(size, color), place);

    /// <summary>
    /// Segments round a ball of this radius. The figures' small balls (eyes, noses, ears, a few
    /// pixels across in play) and the joints of their thinner limbs look as round with fewer than
    /// the head or a thigh, for half the triangles or less.
    /// </summary>
    public static int BallSegments(float radius) => radius < 0.04f ? 8 : radius < 0.075f ? 10 : Round;

    /// <summary>Rings of a ball of this radius: <paramref name="full"/> for the large ones, fewer for the small.</summary>
    public static int BallRings(float radius, int full) => radius < 0.04f ? 5 : radius < 0.075f ? 6 : full;

    public static MeshBuilder Ball(this MeshBuilder b, float radius, Vector3 at, Color color, Vector3? stretch = null)
    {
        Vector3 scale = stretch ?? Vector3.One;
        float size = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return b.Add(MeshBuilder.Sphere(radius, BallSegments(size), BallRings(size, 8), color),
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at));
    }

    public static MeshBuilder Tube(this MeshBuilder b, float radius, float height, Vector3 at, Color color) =>
        b.Add(MeshBuilder.Cylinder(radius, height, Round, color), at);

    public static MeshBuilder Tube(this MeshBuilder b, float radius, float height, in Matrix4x4 place, Color color) =>
        b.Add(MeshBuilder.Cylinder(radius, height, Round, color), place);

    public static MeshBuilder Cone(this MeshBuilder b, float bottom, float top, float height, in Matrix4x4 place, Color color) =>
        b.Add(MeshBuilder.Frustum(bottom, top, height, Round, color), place);

    /// <summary>Rotation (degrees, engine Euler order) then translation.</summary>
    public static Matrix4x4 At(Vector3 position, float x = 0, float y = 0, float z = 0) =>
        Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(x, y, z)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Scale, rotation (degrees) then translation.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 scale, float x = 0, float y = 0, float z = 0) =>
        Matrix4x4.CreateScale(scale) * At(position, x, y, z);

    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
