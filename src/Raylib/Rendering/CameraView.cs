using System.Numerics;

namespace Zarkovel.Raylib;

/// <summary>
/// A camera in engine space: it looks along <c>Rotation * +z</c> with <c>Rotation * +y</c> up.
/// <paramref name="FieldOfView"/> is vertical, in degrees; <paramref name="OrthographicSize"/> is
/// half the visible height, as an engine camera's size.
/// </summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView = 60f,
    float Near = 0.3f,
    float Far = 1000f,
    bool Orthographic = false,
    float OrthographicSize = 5f)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A perspective camera at <paramref name="position"/> looking at <paramref name="target"/>, world up kept up.</summary>
    public static CameraView LookAt(Vector3 position, Vector3 target, float fieldOfView = 60f) =>
        new(position, LookRotation(target - position, Vector3.UnitY), fieldOfView);

    /// <summary>The left-handed rotation that turns +z to <paramref name="forward"/> and keeps +y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(Vector3.UnitZ, f); // looking straight up or down
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
