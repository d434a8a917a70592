using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Rendering;

public class RaylibSpaceTests
{
    public static TheoryData<string, Matrix4x4> Worlds => new()
    {
        { "moved", Matrix4x4.CreateTranslation(-2, 0.5f, 30) },
        { "turned", Matrix4x4.CreateRotationY(0.8f) * Matrix4x4.CreateTranslation(2, 0, 5) },
        { "scaled and tilted", Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateRotationZ(1.1f) * Matrix4x4.CreateTranslation(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Model_matrix_places_mirrored_vertices_where_the_engine_puts_them(string name, Matrix4x4 world)
    {
        Matrix4x4 model = RaylibSpace.ToRaylibModel(world);
        // Raylib applies its matrix to column vectors, which is our row-vector transform of the transpose.
        Matrix4x4 asRowVector = Matrix4x4.Transpose(model);
        Vector3[] points = [Vector3.Zero, new(1, 0, 0), new(0.3f, -1.2f, 2.5f)];
        foreach (Vector3 p in points)
        {
            Vector3 expected = RaylibSpace.ToRaylib(Vector3.Transform(p, world));
            Vector3 actual = Vector3.Transform(RaylibSpace.ToRaylib(p), asRowVector);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{name}: {p} went to {actual}, expected {expected}");
        }
    }

    [Fact]
    public void Left_of_the_engine_is_plus_x_in_raylib()
    {
        // Raylib looking along +z shows +x on the left of the screen: the engine's left lane must land there.
        Assert.Equal(new Vector3(2, 0, 5), RaylibSpace.ToRaylib(new Vector3(-2, 0, 5)));
    }

    [Fact]
    public void Converted_triangles_wind_anticlockwise_around_their_normals()
    {
        Mesh box = MeshBuilder.Box(new Vector3(1, 2, 3));
        var v = new float[box.Vertices.Length * 3];
        var n = new float[box.Vertices.Length * 3];
        var idx = new ushort[box.Indices.Length];
        RaylibSpace.ConvertMesh(box.Vertices, box.Normals, box.Indices, v, n, idx);

        Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = At(v, idx[t]), b = At(v, idx[t + 1]), c = At(v, idx[t + 2]);
            // Right-handed, anticlockwise seen from the front: (b-a) x (c-a) points along the normal.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), At(n, idx[t])) > 0, $"triangle {t / 3}");
            Assert.True(Vector3.Dot(At(n, idx[t]), a) > 0, $"triangle {t / 3} normal points inward");
        }
    }
}
