using System.Numerics;

namespace Zarkovel.Raylib;

/// <summary>
/// The one place where the engine's left-handed space (+x right, +y up, +z forward) meets Raylib's
/// right-handed one. Everything is mirrored in x: positions, directions, model matrices, the camera
/// and mesh data. Mirroring the whole scene and the camera together leaves the picture as the
/// engine means it, so engine x = -2 (the left lane) lands on the left of the screen.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>
    /// An engine world matrix (row-vector convention, translation in M41..M43) as a Raylib model
    /// matrix: mirrored on both sides (S * W * S with S = scale(-1, 1, 1)) and transposed, because
    /// Raylib reads the same 16 floats as a column-major matrix.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 engineWorld)
    {
        Matrix4x4 m = engineWorld;
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>
    /// Writes an engine mesh as Raylib vertex data: x negated in positions and normals, and the
    /// corners of each triangle reordered, since clockwise engine front faces must reach the GPU
    /// as Raylib's anticlockwise ones.
    /// </summary>
    public static void ConvertMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices,
        Span<float> outVertices, Span<float> outNormals, Span<ushort> outIndices)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            outVertices[i * 3] = -vertices[i].X;
            outVertices[i * 3 + 1] = vertices[i].Y;
            outVertices[i * 3 + 2] = vertices[i].Z;
            outNormals[i * 3] = -normals[i].X;
            outNormals[i * 3 + 1] = normals[i].Y;
            outNormals[i * 3 + 2] = normals[i].Z;
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            outIndices[t] = indices[t];
            outIndices[t + 1] = indices[t + 2];
            outIndices[t + 2] = indices[t + 1];
        }
    }
}
