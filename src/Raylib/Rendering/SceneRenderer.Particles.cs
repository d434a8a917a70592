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
    private Texture2D _softDot;
    private bool _hasSoftDot;
    private bool _inParticles;

    /// <summary>Starts a batch of particles; <paramref name="additive"/> makes overlaps glow.</summary>
    public void BeginParticles(bool additive)
    {
        RequirePhase(Phase.Scene, nameof(BeginParticles));
        if (!_hasSoftDot)
        {
            // A radial falloff drawn once: white in the middle, clear at the rim.
            Image img = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _softDot = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
            _hasSoftDot = true;
        }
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

    private void DisposeParticles()
    {
        if (_hasSoftDot) Raylib.UnloadTexture(_softDot);
        _hasSoftDot = false;
    }
}
