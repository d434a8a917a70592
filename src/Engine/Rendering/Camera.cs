using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>A view of the scene. The renderer draws with the enabled camera of lowest depth first.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public float depth;
    /// <summary>Distance over which the far scene fades into the background colour (0: no fog).</summary>
    public float fogStart = 60f;
    public float fogEnd = 150f;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var list = EngineHost.Current.Render.Cameras;
            foreach (var c in list) if (c.gameObject.tag == "MainCamera") return c;
            return list.Count > 0 ? list[0] : null;
        }
    }

    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 1f;

    protected internal override void OnEnable() => RenderRegistry.Add(gameObject.Host.Render.Cameras, this);
    protected internal override void OnDisable() => gameObject.Host.Render.Cameras.Remove(this);

    /// <summary>View matrix (world to camera) in the engine's left-handed space, camera looking along +z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var v);
            return v;
        }
    }

    /// <summary>Where a world point lands on the screen, in pixels with the origin bottom-left; z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float w = Screen.width, h = Screen.height;
        if (orthographic)
        {
            float halfH = orthographicSize, halfW = orthographicSize * aspect;
            return new Vector3((p.X / halfW * 0.5f + 0.5f) * w, (p.Y / halfH * 0.5f + 0.5f) * h, p.Z);
        }
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (p.Z <= 1e-5f) return new Vector3(float.NaN, float.NaN, p.Z);
        float x = p.X / (p.Z * t * aspect), y = p.Y / (p.Z * t);
        return new Vector3((x * 0.5f + 0.5f) * w, (y * 0.5f + 0.5f) * h, p.Z);
    }
}
