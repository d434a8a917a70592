using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The effects a figure carries: flames on the body, arrows stuck in it, the coin sparkle.</summary>
internal static class FigureEffects
{
    private static readonly Color Shaft = FigureShapes.Rgb(122, 86, 52);
    private static readonly Color Feather = FigureShapes.Rgb(214, 52, 44);
    private static readonly Color FeatherLight = FigureShapes.Rgb(245, 236, 214);
    private static readonly Color Head = FigureShapes.Rgb(90, 92, 100);

    /// <summary>Flames licking up from the whole body, in world space so they rise as the body falls.</summary>
    public static ParticleSystem Fire(Transform parent, float scale)
    {
        var go = new GameObject("BodyFire", parent);
        var fire = go.AddComponent<ParticleSystem>();
        fire.maxParticles = 90;
        fire.emissionRate = 75f;
        fire.lifetime = 0.55f;
        fire.loop = true;
        fire.startVelocity = new Vector3(0, 1.6f * scale, 0);
        fire.velocityJitter = new Vector3(0.35f, 0.5f, 0.35f) * scale;
        fire.spawnBox = new Vector3(0.28f, 0.55f, 0.18f) * scale;
        fire.startSize = 0.26f * scale;
        fire.endSize = 0.05f * scale;
        fire.startColor = new Color(1f, 0.82f, 0.25f, 0.95f);
        fire.endColor = new Color(0.85f, 0.18f, 0.05f, 0f);
        go.SetActive(false);
        return fire;
    }

    /// <summary>A golden burst around the chest; local to the runner so it travels with it.</summary>
    public static ParticleSystem CoinSparkle(Transform parent, float chestHeight)
    {
        var go = new GameObject("CoinSparkle", parent);
        go.transform.localPosition = new Vector3(0, chestHeight, 0.2f);
        var sparkle = go.AddComponent<ParticleSystem>();
        sparkle.maxParticles = 24;
        sparkle.loop = false;
        sparkle.duration = 0.08f;
        sparkle.emissionRate = 220f;
        sparkle.lifetime = 0.4f;
        sparkle.worldSpace = false;
        sparkle.startVelocity = new Vector3(0, 1.4f, 0);
        sparkle.velocityJitter = new Vector3(1.6f, 1.1f, 1.0f);
        sparkle.spawnBox = new Vector3(0.25f, 0.2f, 0.1f);
        sparkle.gravity = new Vector3(0, -3f, 0);
        sparkle.startSize = 0.13f;
        sparkle.endSize = 0.02f;
        sparkle.startColor = new Color(1f, 0.93f, 0.45f);
        sparkle.endColor = new Color(1f, 0.75f, 0.15f, 0f);
        return sparkle;
    }

    /// <summary>Arrows stuck in the torso from the left, where the room's launcher stands.</summary>
    public static GameObject ArrowBody(Transform torso, float shoulderX, float shoulderY, float scale)
    {
        var go = new GameObject("ArrowBody", torso);
        var b = new MeshBuilder();
        // (point inside the body, tilt about y, tilt about z)
        Arrow(b, new Vector3(-shoulderX * 0.55f, shoulderY * 0.55f, 0.02f), 12f, -8f, scale);
        Arrow(b, new Vector3(-shoulderX * 0.35f, shoulderY * 0.85f, -0.06f), -20f, 14f, scale);
        Arrow(b, new Vector3(-shoulderX * 0.7f, shoulderY * 0.25f, 0.08f), 28f, -20f, scale);
        Arrow(b, new Vector3(-shoulderX * 0.1f, shoulderY * 0.6f, -0.1f), -55f, 6f, scale);
        go.AddComponent<MeshRenderer>().mesh = b.Build("ArrowBody");
        go.SetActive(false);
        return go;
    }

    // One arrow: its head buried at the point, its shaft and fletching standing out towards -x.
    private static void Arrow(MeshBuilder b, Vector3 tip, float yaw, float roll, float scale)
    {
        float length = 0.55f * scale;
        // Along -x: a cylinder's +y turned a quarter about z, then tilted.
        var place = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0, yaw, roll));
        var shaftAt = Matrix4x4.CreateTranslation(0, length * 0.5f, 0) * place * Matrix4x4.CreateTranslation(tip);
        b.Add(MeshBuilder.Cylinder(0.016f * scale, length, 6, Shaft), shaftAt);
        b.Add(MeshBuilder.Frustum(0.035f * scale, 0, 0.08f * scale, 6, Head), Matrix4x4.CreateRotationX(MathF.PI) * place * Matrix4x4.CreateTranslation(tip));
        for (int i = 0; i < 3; i++)
        {
            var vane = Matrix4x4.CreateTranslation(0.035f * scale, length - 0.08f * scale, 0) * Matrix4x4.CreateRotationY(MathF.Tau * i / 3f) * place
                       * Matrix4x4.CreateTranslation(tip);
            b.Add(MeshBuilder.Box(new Vector3(0.06f, 0.14f, 0.006f) * scale, i == 0 ? FeatherLight : Feather), vane);
        }
    }
}
