using System.Numerics;
using EngineColor = Zarkovel.Engine.Color;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// Particles: soft round sprites facing the camera, blended additively (fire, sparkles, dust)
/// or normally (smoke), depth-tested against the scene but not hiding each other.
/// </summary>
public sealed partial class SceneRenderer
{
    private Camera3D _camera3D;
    // The batch's texture, the cache's soft dot.
    private Texture2D _softDot;
    private bool _inParticles;

    /// <summary>Starts a batch of particles; <paramref name="additive"/> makes overlaps glow.</summary>
    public void BeginParticles(bool additive)
    {
        RequirePhase(Phase.Scene, nameof(BeginParticles));
        _softDot = _gpu.SoftDot();
        Rlgl.DrawRenderBatchActive();
        Use(Program.Default);
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        _inParticles = true;
    }

    /// <summary>One particle at an engine-space position, <paramref name="size"/> units across.</summary>
    public void DrawParticle(Vector3 position, float size, EngineColor color)
    {
        if (!_inParticles) throw new InvalidOperationException("DrawParticle outside BeginParticles/EndParticles");
        Raylib.DrawBillboard(_camera3D, _softDot, RaylibSpace.ToRaylib(position), size, ToRl(color));
    }

    public void EndParticles()
    {
        if (!_inParticles) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        _inParticles = false;
    }
}
