/*
 * Checks the meshes that MeshBuilder makes and combines: their counts, bounds, normals, colours
 * and winding. The Shapes table feeds two theories, one for sizes and one for winding, and the
 * Transforms table runs a box through Add and Build. AssertOutwardClockwise is the shared winding
 * check, for single shapes as well as combined ones. The combining tests rely on parts being
 * stored in the order they were added, so a part's vertices and indices can be found by their
 * offset.
 */
using System.Numerics;

namespace Zarkovel.Engine.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// A box has 6 faces of 4 corners, 24 vertices, so that each face can have its own normals. The
    /// sphere has 7 x 13 = 91 vertices and 144 - 24 = 120 triangles. Box, plane and quad take full
    /// sizes, the round shapes a radius. Segment counts that divide by 4 and an even ring count put
    /// vertices on the axes; with 6 segments the bounds would fall short of the radius on one axis.
    /// </summary>
    public static TheoryData<string, Mesh, int, int, Vector3, Vector3> Shapes => new()
    {
        // name, mesh, vertices, triangles, min, max
        { "box", MeshBuilder.Box(new Vector3(2, 4, 6)), 24, 12, new Vector3(-1, -2, -3), new Vector3(1, 2, 3) },
        { "plane", MeshBuilder.Plane(4, 10), 4, 2, new Vector3(-2, 0, -5), new Vector3(2, 0, 5) },
        { "quad", MeshBuilder.Quad(3, 1), 4, 2, new Vector3(-1.5f, -0.5f, 0), new Vector3(1.5f, 0.5f, 0) },
        // 2 side rings of 9 + 2 caps of (1 centre + 9 ring); 8 quads of side + 2 x 8 cap triangles.
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2, 8), 18 + 20, 16 + 16, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        // A truncated cone: the cylinder's counts, its top ring narrower.
        { "frustum", MeshBuilder.Frustum(0.5f, 0.25f, 1, 8), 18 + 20, 16 + 16, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        // A pointed cone: one side triangle per segment and no top cap.
        { "cone", MeshBuilder.Frustum(0.5f, 0, 2, 8), 18 + 10, 8 + 8, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { "cone down", MeshBuilder.Frustum(0, 0.5f, 2, 8), 18 + 10, 8 + 8, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        // (rings + 1) x (segments + 1) vertices; two triangles per cell except at the poles.
        { "sphere", MeshBuilder.Sphere(1, 12, 6), 7 * 13, 12 * 6 * 2 - 2 * 12, new Vector3(-1, -1, -1), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_expected_counts_and_bounds(string name, Mesh mesh, int vertices, int triangles, Vector3 min, Vector3 max)
    {
        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(triangles, mesh.Indices.Length / 3);
        var (bmin, bmax) = MeshBuilder.Bounds(mesh);
        AssertNear(min, bmin, name + " min");
        AssertNear(max, bmax, name + " max");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_clockwise_seen_from_outside(string name, Mesh mesh, int vertices, int triangles, Vector3 min, Vector3 max)
    {
        // The table's rows are shared with the test above, so these parameters must be declared
        // here; the discard marks them as unused on purpose.
        _ = (vertices, triangles, min, max);
        AssertOutwardClockwise(mesh, name, flatShape: name is "plane" or "quad");
    }

    [Fact]
    public void Quad_faces_a_camera_that_looks_along_plus_z()
    {
        Mesh quad = MeshBuilder.Quad(1, 1);
        foreach (Vector3 n in quad.Normals) AssertNear(-Vector3.UnitZ, n, "quad normal");
        // Clockwise seen from -z: from the camera's view (+x right, +y up) corner 0 -> 1 -> 2 turns right.
        Vector3 a = quad.Vertices[quad.Indices[0]], b = quad.Vertices[quad.Indices[1]], c = quad.Vertices[quad.Indices[2]];
        // The z part of the 2D cross product, negative for a right turn. Going up and then right,
        // with b - a = (0, 1) and c - a = (1, 1), gives 0 * 1 - 1 * 1 = -1.
        float screenCross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        Assert.True(screenCross < 0, "front triangle must be clockwise on screen");
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, turn,
    /// move. The uneven scale would leave normals longer or shorter than 1 if they were not
    /// normalised again. The mirror has a negative determinant, which turns every triangle inside
    /// out unless the builder reverses the index order.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Transforms => new()
    {
        { "moved", Matrix4x4.CreateTranslation(3, 1, -7) },
        { "turned and stretched", Matrix4x4.CreateScale(1, 3, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-2, 0, 5) },
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(4, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Combined_meshes_keep_outward_normals_and_winding(string name, Matrix4x4 transform)
    {
        Mesh box = MeshBuilder.Box(new Vector3(1, 2, 3), new Color(1, 0.5f, 0));
        Mesh combined = new MeshBuilder().Add(box, transform).Build(name);

        Assert.Equal(box.Vertices.Length, combined.Vertices.Length);
        AssertOutwardClockwise(combined, name, flatShape: false);
        foreach (Vector3 n in combined.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        // Vertices must keep their order as well, since each is compared with the box vertex of
        // the same number.
        for (int i = 0; i < box.Vertices.Length; i++)
            AssertNear(Vector3.Transform(box.Vertices[i], transform), combined.Vertices[i], name);
    }

    [Fact]
    public void Combining_offsets_indices_and_multiplies_colours_by_the_tint()
    {
        Mesh red = MeshBuilder.Box(Vector3.One, new Color(1, 0, 0));
        Mesh plain = MeshBuilder.Plane(1, 1);
        Mesh road = new MeshBuilder()
            .Add(red, new Vector3(-2, 0, 0), new Color(0.5f, 1, 1))
            .Add(plain, new Vector3(2, 0, 0), new Color(0, 0, 1))
            .Build("road");

        Assert.Equal(28, road.Vertices.Length);
        Assert.Equal(36 + 6, road.Indices.Length);
        // The box fills vertices 0 to 23 and the first 36 indices, so the plane's own 0 to 3 must
        // come out as 24 to 27.
        Assert.All(road.Indices.Skip(36), i => Assert.InRange(i, 24, 27));
        Assert.NotNull(road.Colors);
        // Red (1, 0, 0) times the tint (0.5, 1, 1) is (0.5, 0, 0). The plane was built without a
        // colour, so its vertices show the tint alone.
        Assert.Equal(new Color(0.5f, 0, 0), road.Colors![0]);
        Assert.Equal(new Color(0, 0, 1), road.Colors[27]);
        var (min, max) = MeshBuilder.Bounds(road);
        // The unit box around x = -2 reaches -2.5 and the unit plane around x = 2 reaches 2.5; the
        // height comes from the box alone.
        AssertNear(new Vector3(-2.5f, -0.5f, -0.5f), min, "min");
        AssertNear(new Vector3(2.5f, 0.5f, 0.5f), max, "max");
    }

    [Fact]
    public void Each_build_is_its_own_mesh_of_every_part_added_so_far()
    {
        var builder = new MeshBuilder().Add(MeshBuilder.Box(Vector3.One), Vector3.Zero);
        Mesh first = builder.Build("first");
        // The builder stays usable after Build. The first mesh must keep its 24 vertices while the
        // second gets both parts.
        builder.Add(MeshBuilder.Plane(1, 1, new Color(0, 1, 0)), new Vector3(0, 2, 0), new Color(0.5f, 0.5f, 0.5f));
        Mesh second = builder.Build("second");

        Assert.Equal(24, first.Vertices.Length);
        Assert.Equal(36, first.Indices.Length);
        Assert.Equal(28, second.Vertices.Length);
        Assert.Equal(42, second.Indices.Length);
        Assert.Equal(28, builder.VertexCount);
        Assert.Equal(first.Vertices, second.Vertices[..24]);
        Assert.Equal(first.Indices, second.Indices[..36]);
        Assert.All(second.Indices[36..], i => Assert.InRange(i, 24, 27));
        // A mesh without colours counts as white; a coloured one is tinted.
        Assert.All(second.Colors![..24], c => Assert.Equal(Color.white, c));
        // Green (0, 1, 0) times the half grey tint is (0, 0.5, 0). One coloured part is enough to
        // give the whole mesh colours, which is why the box needs white filled in.
        Assert.All(second.Colors[24..], c => Assert.Equal(new Color(0, 0.5f, 0), c));
        Assert.NotSame(first.Vertices, second.Vertices);
    }

    [Fact]
    public void Combining_past_the_index_range_fails_with_a_clear_message()
    {
        Mesh sphere = MeshBuilder.Sphere(1, 64, 32); // 33 x 65 = 2145 vertices
        var builder = new MeshBuilder();
        // 30 spheres make 64350 vertices, which still fit in 65536; one more would make 66495.
        for (int i = 0; i < 30; i++) builder.Add(sphere, Matrix4x4.Identity);
        var e = Assert.Throws<InvalidOperationException>(() => builder.Add(sphere, Matrix4x4.Identity));
        Assert.Contains("65536 vertices", e.Message);
        // The count is unchanged, so the failed Add threw before it took in any of the sphere's
        // vertices.
        Assert.Equal(30 * 2145, builder.VertexCount);
    }

    /// <summary>
    /// In left-handed space a triangle wound clockwise seen from outside has (b-a) x (c-a) pointing
    /// outward: along its vertices' normals and, for closed convex shapes, away from the centre.
    /// </summary>
    private static void AssertOutwardClockwise(Mesh mesh, string name, bool flatShape)
    {
        var (min, max) = MeshBuilder.Bounds(mesh);
        // The middle of the bounds lies inside each closed shape tested here, the cones included,
        // so it can serve as the point that faces must look away from.
        Vector3 centre = (min + max) * 0.5f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            // The length is twice the triangle's area. Without area there is no winding to judge,
            // which is why the sphere leaves out the collapsed triangles at its poles.
            Assert.True(cross.Length() > 1e-6f, $"{name}: triangle {t / 3} is degenerate");
            // On round shapes the three normals differ, so their sum stands for the face. It needs
            // no normalising, as only the sign of the dot product counts.
            Vector3 normalSum = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(cross, normalSum) > 0, $"{name}: triangle {t / 3} winds against its normals");
            // A flat shape contains its own centre, so the vector from there to a triangle lies in
            // the surface, the dot product is zero and the check could not pass.
            if (!flatShape)
                Assert.True(Vector3.Dot(cross, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// The tolerance is an absolute distance, fit for shapes a few units across; much larger
    /// coordinates would need a wider one for float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }
}
