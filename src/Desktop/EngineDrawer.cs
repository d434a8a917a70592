/*
 * Turns the engine's render registry into one frame through a SceneRenderer. Draw picks a camera
 * and lighting, begins the frame, submits meshes, particles and world texts in 3D, then switches
 * to 2D and walks each canvas's transform tree, parents before children. It does not end the
 * frame: the caller does that, so a screenshot can be saved between Draw and EndFrame. The canvas
 * list and the particle mesh are kept between calls and reused.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws what the engine's render registry holds: the main camera's view of the meshes, the
/// world texts and the particles, then every canvas over it. Walks only live lists, allocating
/// nothing per frame.
/// </summary>
public sealed class EngineDrawer
{
    private readonly SceneRenderer _renderer;
    private readonly Mesh _particleMesh = MeshBuilder.Sphere(0.5f, 8, 6);
    private readonly List<Canvas> _canvases = new(8);
    /// <summary>
    /// Lower orders are drawn first and so end up underneath. List.Sort is not stable, so canvases
    /// that overlap need different orders for a fixed result.
    /// </summary>
    private static readonly Comparison<Canvas> BySortingOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    public EngineDrawer(SceneRenderer renderer) => _renderer = renderer;

    public void Draw(EngineHost host)
    {
        var reg = host.Render;
        var cam = MainCamera(reg);
        // With no enabled camera a fixed view stands in, so the frame still begins and the
        // canvases are still drawn.
        var view = cam == null
            ? new CameraView(new Vector3(0, 3, -6), Quaternion.Identity)
            : new CameraView(cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.nearClipPlane,
                cam.farClipPlane, cam.orthographic, cam.orthographicSize);
        var clear = cam?.backgroundColor ?? new Engine.Color(0.1f, 0.1f, 0.12f);
        _renderer.BeginFrame(view, clear, Lighting(reg, cam));

        var meshes = reg.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (mr.mesh == null || !mr.enabled) continue;
            _renderer.DrawMesh(mr.mesh, mr.transform.localToWorldMatrix, mr.color);
        }

        var systems = reg.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.Particles;
            // World-space particles already hold world positions; the others are relative to their
            // system and move with its transform.
            var origin = ps.worldSpace ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
            for (int i = 0; i < parts.Length; i++)
            {
                var (color, size) = ps.Appearance(parts[i]);
                if (color.a <= 0.02f || size <= 0) continue;
                // System.Numerics matrices apply left to right: the particle is sized about its
                // own centre, moved to its position, then carried by the system's transform.
                // Another order would scale the position too.
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(parts[i].position) * origin;
                _renderer.DrawMesh(_particleMesh, m, color);
            }
        }

        var texts = reg.TextMeshes;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.enabled || string.IsNullOrEmpty(t.text) || t.color.a <= 0) continue;
            var (align, valign) = Split(t.anchor);
            var scale = t.transform.lossyScale.Y;
            _renderer.DrawWorldText(t.text, t.transform.position, t.transform.rotation, t.characterSize * scale, t.color, align, valign);
        }

        _renderer.Begin2D();
        _canvases.Clear();
        // Sorting happens on this copy, which leaves the registry's own list in its order.
        _canvases.AddRange(reg.Canvases);
        _canvases.Sort(BySortingOrder);
        for (int i = 0; i < _canvases.Count; i++) DrawCanvas(_canvases[i], host.ScreenHeight);
    }

    /// <summary>
    /// The enabled camera with the lowest depth wins, and on a tie the one registered first; null
    /// when none is enabled.
    /// </summary>
    private static Camera? MainCamera(RenderRegistry reg)
    {
        Camera? best = null;
        foreach (var c in reg.Cameras)
            if (c.enabled && (best == null || c.depth < best.depth)) best = c;
        return best;
    }

    /// <summary>
    /// The first enabled directional light is the sun, its intensity multiplied into its colour:
    /// red 0.8 at intensity 0.5 gives 0.4. Fog comes from the camera even when there is no sun.
    /// </summary>
    private static LightSetup Lighting(RenderRegistry reg, Camera? cam)
    {
        var d = LightSetup.Default;
        Light? sun = null;
        foreach (var l in reg.Lights)
            if (l.enabled && l.type == LightType.Directional) { sun = l; break; }
        float fogStart = cam?.fogStart ?? d.FogStart, fogEnd = cam?.fogEnd ?? d.FogEnd;
        if (sun == null) return d with { FogStart = fogStart, FogEnd = fogEnd };
        var c = sun.color;
        float k = sun.intensity;
        return new LightSetup(sun.transform.forward, new Engine.Color(c.r * k, c.g * k, c.b * k), sun.ambientSky,
            sun.ambientGround, fogStart, fogEnd);
    }

    private void DrawCanvas(Canvas canvas, int screenHeight)
    {
        float scale = canvas.scaleFactor;
        DrawTree(canvas.transform, scale, screenHeight, 1f);
    }

    /// <summary>
    /// Group alphas multiply down the tree: a 0.5 group inside a 0.5 group draws at 0.25. An
    /// inactive object or a nearly clear group ends the walk there, hiding its whole subtree,
    /// whereas a disabled graphic hides only itself.
    /// </summary>
    private void DrawTree(Transform t, float scale, int screenHeight, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.alpha;
        if (alpha <= 0.001f) return;

        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var comps = go.GetComponent<Graphic>();
            if (comps != null && comps.enabled) DrawGraphic(comps, rt.rect, scale, screenHeight, alpha);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], scale, screenHeight, alpha);
    }

    private void DrawGraphic(Graphic g, Rect r, float scale, int screenHeight, float alpha)
    {
        float x = r.x * scale, w = r.width * scale, h = r.height * scale;
        // On a 1280-high screen at scale 2, a rect with y 100 and height 50 has its top at 1280 -
        // 150 * 2 = 980.
        float y = screenHeight - (r.y + r.height) * scale; // canvas y is up, the screen's is down
        var color = g.color.WithAlpha(g.color.a * alpha);
        if (color.a <= 0.001f) return;
        switch (g)
        {
            case Image img:
                // The left edge stays put and the width shrinks: 200 wide at fill 0.25 draws 50.
                if (img.type == ImageType.Filled) w *= Math.Clamp(img.fillAmount, 0, 1);
                _renderer.DrawUiRect(x, y, w, h, color, img.cornerRadius * scale);
                break;
            case Text txt when !string.IsNullOrEmpty(txt.text):
            {
                var (align, valign) = Split(txt.alignment);
                // The outline is 6% of the scaled font size but at least 1.5: size 40 gives 2.4,
                // size 20 would give 1.2 and gets 1.5. Its alpha follows the groups' fade, not the
                // text colour's own alpha.
                var effect = txt.outlineColor.a > 0
                    ? TextEffect.Outline(txt.outlineColor.WithAlpha(txt.outlineColor.a * alpha), MathF.Max(1.5f, txt.fontSize * scale * 0.06f))
                    : TextEffect.None;
                _renderer.DrawUiText(txt.text, x, y, w, h, txt.fontSize * scale, color, align, valign, effect);
                break;
            }
        }
    }

    /// <summary>
    /// MiddleCenter has no case of its own and takes the default.
    /// </summary>
    private static (TextAlign, TextVAlign) Split(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (TextAlign.Left, TextVAlign.Top),
        TextAnchor.UpperCenter => (TextAlign.Center, TextVAlign.Top),
        TextAnchor.UpperRight => (TextAlign.Right, TextVAlign.Top),
        TextAnchor.MiddleLeft => (TextAlign.Left, TextVAlign.Middle),
        TextAnchor.MiddleRight => (TextAlign.Right, TextVAlign.Middle),
        TextAnchor.LowerLeft => (TextAlign.Left, TextVAlign.Bottom),
        TextAnchor.LowerCenter => (TextAlign.Center, TextVAlign.Bottom),
        TextAnchor.LowerRight => (TextAlign.Right, TextVAlign.Bottom),
        _ => (TextAlign.Center, TextVAlign.Middle),
    };
}
