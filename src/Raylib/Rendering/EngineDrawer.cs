/*
 * Turns one frame of the registry into SceneRenderer calls: Draw opens the frame with a view and
 * lighting, sends the 3D content, then switches to 2D and walks the transform tree of each canvas.
 * DrawCanvas first sets the scale and screen height that ToScreen and DrawText read; DrawTree then
 * recurses parent before child, so children paint over their parents. Group alpha travels down as
 * an argument, while the clip stack and the current hole are fields that a DrawTree call puts back
 * before it returns. Because of that shared state, an instance can run only one Draw at a time.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib;

/// <summary>
/// Draws what the engine's render registry holds: the main camera's view of the meshes, the
/// world texts and the particles, then every canvas over it. Walks only live lists, allocating
/// nothing per frame.
/// </summary>
public sealed class EngineDrawer
{
    private readonly SceneRenderer _renderer;
    private readonly List<Canvas> _canvases = new(8);
    private static readonly Comparison<Canvas> BySortingOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    private readonly UiFonts _fonts;
    /// <summary>
    /// Stack of nested clips in pixels, in use below _clipDepth. An entry is already cut to the one
    /// beneath it, so the top alone is the whole clip in force.
    /// </summary>
    private Raylib_cs.Rectangle[] _clips = new Raylib_cs.Rectangle[8];
    private int _clipDepth;
    /// <summary>
    /// Pixels per canvas unit of the canvas being drawn.
    /// </summary>
    private float _scale;
    private int _screenHeight;
    /// <summary>
    /// The hole of the nearest enclosing cut-out; the default value is inactive and cuts nothing.
    /// </summary>
    private Hole _hole;

    /// <param name="renderer">draws the frames; its default font draws the world's text</param>
    /// <param name="fonts">the faces interface text is drawn in, by font name and weight, as the program lists them</param>
    public EngineDrawer(SceneRenderer renderer, IReadOnlyList<FontFace> fonts)
    {
        _renderer = renderer;
        // The measurer shares this font set with DrawText, so widths used for layout match the
        // glyphs drawn.
        _fonts = new UiFonts(renderer, fonts);
        TextMeasurer = new AtlasTextMeasurer(_fonts);
    }

    /// <summary>Metrics of the faces this drawer draws interface text in; install it on the engine.</summary>
    public ITextMeasurer TextMeasurer { get; }

    public void Draw(EngineHost host)
    {
        var reg = host.Render;
        var cam = MainCamera(reg);
        // With no enabled camera the scene is still drawn, from a fixed point looking along +z.
        var view = cam == null
            ? new CameraView(new Vector3(0, 3, -6), Quaternion.Identity)
            : new CameraView(cam.transform.position, cam.transform.rotation, cam.fieldOfView, cam.nearClipPlane,
                cam.farClipPlane, cam.orthographic, cam.orthographicSize);
        var clear = cam?.backgroundColor ?? new Engine.Color(0.1f, 0.1f, 0.12f);
        if (reg.ReleasedSprites.Count > 0)
        {
            // The list is cleared after the loop so that no sprite is released again next frame.
            foreach (var sprite in reg.ReleasedSprites) _renderer.Release(sprite);
            reg.ReleasedSprites.Clear();
        }
        _renderer.BeginFrame(view, clear, Lighting(reg, cam));

        var meshes = reg.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (mr.mesh == null || !mr.enabled) continue;
            var material = mr.material;
            // Without a material the renderer's own colour is used alone; a silhouette takes both
            // its colours from the material and ignores mr.color; any other kind multiplies the
            // two.
            if (material == null) _renderer.DrawMesh(mr.mesh, mr.transform.localToWorldMatrix, mr.color);
            else if (material.kind == MaterialKind.Silhouette)
                _renderer.DrawSilhouette(mr.mesh, mr.transform.localToWorldMatrix, material.color, material.rimColor);
            else
                _renderer.DrawMesh(mr.mesh, mr.transform.localToWorldMatrix, Tint(mr.color, material.color));
        }

        var texts = reg.TextMeshes;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.enabled || string.IsNullOrEmpty(t.text) || t.color.a <= 0) continue;
            var (align, valign) = Split(t.anchor);
            // Only the vertical scale counts, so a non-uniform scale resizes the text without
            // stretching it.
            var scale = t.transform.lossyScale.Y;
            _renderer.DrawWorldText(t.text, t.transform.position, t.transform.rotation, t.characterSize * scale, t.color, align, valign);
        }

        var systems = reg.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.Particles;
            if (parts.Length == 0) continue;
            // World-space particles already hold world positions; the others follow their system's
            // transform. The matrix moves positions only, so a scaled transform does not change
            // the particle size passed on.
            var origin = ps.worldSpace ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
            _renderer.BeginParticles(ps.additive);
            for (int i = 0; i < parts.Length; i++)
            {
                var (color, size) = ps.Appearance(parts[i]);
                if (color.a <= 0.02f || size <= 0) continue;
                // The sprite fades to nothing at its rim, so it is drawn larger than the particle.
                _renderer.DrawParticle(Vector3.Transform(parts[i].position, origin), size * 1.6f, color);
            }
            _renderer.EndParticles();
        }

        _renderer.Begin2D();
        _canvases.Clear();
        // Sorting a reused copy leaves the registry's own order alone. List.Sort is not stable, so
        // canvases that must stack in a fixed order need different sortingOrder values.
        _canvases.AddRange(reg.Canvases);
        _canvases.Sort(BySortingOrder);
        for (int i = 0; i < _canvases.Count; i++) DrawCanvas(_canvases[i], host.ScreenHeight);
    }

    private static Engine.Color Tint(Engine.Color a, Engine.Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Picks the enabled camera with the lowest depth. On a tie the first registered stays: depths
    /// 1, 0, 0 give the second camera. Null when none is enabled.
    /// </summary>
    private static Camera? MainCamera(RenderRegistry reg)
    {
        Camera? best = null;
        foreach (var c in reg.Cameras)
            if (c.enabled && (best == null || c.depth < best.depth)) best = c;
        return best;
    }

    /// <summary>
    /// Uses the first enabled directional light, or the default light when there is none; fog comes
    /// from the camera in both cases. Intensity scales the sun's colour but not the ambient
    /// colours.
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
        _scale = canvas.scaleFactor;
        _screenHeight = screenHeight;
        _clipDepth = 0;
        DrawTree(canvas.transform, 1f);
        if (_clipDepth > 0) _renderer.SetUiClip(null);
        _clipDepth = 0;
    }

    /// <summary>
    /// Draws a node and then its children. An inactive object or a combined alpha near zero drops
    /// the whole subtree, whereas a disabled graphic hides only itself. Both early returns come
    /// before any clip or hole is set, so there is nothing to undo.
    /// </summary>
    private void DrawTree(Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.alpha;
        if (alpha <= 0.001f) return;

        var rt = go.GetComponent<RectTransform>();
        bool clipped = false;
        // A cut-out's own image is only the shape of the hole it leaves in what is drawn under it.
        bool cutout = rt != null && go.GetComponent<CutoutMask>() is { enabled: true };
        var outerHole = _hole;
        if (cutout)
        {
            var shape = go.GetComponent<Image>();
            // Replaces an outer hole rather than adding to it, for this node's descendants.
            // Without an Image the hole is a plain rectangle with square corners.
            _hole = new Hole(true, ToScreen(rt!.rect), shape?.sprite, (shape?.cornerRadius ?? 0) * _scale * rt.CanvasScale);
        }
        if (rt != null)
        {
            var g = go.GetComponent<Graphic>();
            if (g != null && g.enabled && !cutout) DrawGraphic(g, rt, alpha);
            if (go.GetComponent<RectMask2D>() is { enabled: true })
            {
                // Pushed after the node's own graphic is drawn, so the mask limits its children
                // and not itself.
                PushClip(ToScreen(rt.rect));
                clipped = true;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha);
        if (clipped) PopClip();
        _hole = outerHole;
    }

    /// <summary>The window a cut-out leaves in the plain images under it, in pixels.</summary>
    private readonly record struct Hole(bool Active, Raylib_cs.Rectangle Rect, Sprite? Shape, float Radius);

    /// <summary>
    /// Flips y, as canvas rectangles start at the bottom and pixels at the top. With scale 2 and a
    /// 1000-pixel screen, (10, 20, 100, 50) becomes (20, 860, 200, 100).
    /// </summary>
    private Raylib_cs.Rectangle ToScreen(Rect r) =>
        new(r.x * _scale, _screenHeight - (r.y + r.height) * _scale, r.width * _scale, r.height * _scale);

    private void PushClip(Raylib_cs.Rectangle r)
    {
        if (_clipDepth > 0)
        {
            var o = _clips[_clipDepth - 1];
            float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y);
            float x1 = MathF.Min(o.X + o.Width, r.X + r.Width), y1 = MathF.Min(o.Y + o.Height, r.Y + r.Height);
            // Rectangles that do not overlap give a size of zero, not a negative one. An outer
            // span of 0..100 and an inner one of 80..130 leave 80..100.
            r = new Raylib_cs.Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = r;
        _renderer.SetUiClip(r);
    }

    private void PopClip()
    {
        _clipDepth--;
        // Null lifts the clip once the outermost mask is left.
        _renderer.SetUiClip(_clipDepth > 0 ? _clips[_clipDepth - 1] : null);
    }

    private void DrawGraphic(Graphic g, RectTransform rt, float alpha)
    {
        var tinted = g.TintedColor;
        var color = tinted.WithAlpha(tinted.a * alpha);
        if (color.a <= 0.001f) return;
        switch (g)
        {
            case Image img:
                DrawImage(img, ToScreen(rt.rect), color, rt.CanvasScale);
                break;
            case Text txt when !string.IsNullOrEmpty(txt.text):
                DrawText(txt, rt, color, alpha);
                break;
        }
    }

    private void DrawImage(Image img, Raylib_cs.Rectangle r, Engine.Color color, float elementScale)
    {
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        float fx = 1, fy = 1;
        if (img.type == ImageType.Filled)
        {
            float fill = Math.Clamp(img.fillAmount, 0, 1);
            // A horizontal fill keeps the left part. Any other keeps the bottom, so the top edge
            // moves down: height 100 at fill 0.25 starts 75 lower and is 25 high.
            if (img.fillMethod == FillMethod.Horizontal) { fx = fill; w *= fill; }
            else { fy = fill; y += h * (1 - fill); h *= fill; }
        }
        var sprite = img.sprite;
        // Only images without a sprite are cut by the hole; one with a sprite is drawn whole.
        if (sprite == null && _hole.Active)
        {
            _renderer.DrawUiRectWithHole(x, y, w, h, color, _hole.Rect, _hole.Shape, _hole.Radius);
            return;
        }
        if (sprite == null)
        {
            _renderer.DrawUiRect(x, y, w, h, color, img.cornerRadius * _scale * elementScale);
            return;
        }
        if (img.preserveAspect)
        {
            float aspect = (float)sprite.width / sprite.height;
            // The largest size of the sprite's shape that fits, then centred: a square sprite in a
            // 200 by 100 box becomes 100 by 100, moved 50 to the right.
            float fitW = MathF.Min(w, h * aspect), fitH = fitW / aspect;
            x += (w - fitW) * 0.5f;
            y += (h - fitH) * 0.5f;
            w = fitW;
            h = fitH;
        }
        _renderer.DrawUiSprite(sprite, x, y, w, h, color, new Vector2(fx, fy));
    }

    private void DrawText(Text txt, RectTransform rt, Engine.Color color, float alpha)
    {
        var layout = txt.Layout;
        var box = rt.LayoutRect;
        rt.GetLayoutToCanvas(out var s, out var o);
        float px = _scale * s.Y; // pixels per layout unit
        var effect = TextEffect.None;
        bool outline = txt.outlineColor.a > 0;
        string text = txt.text;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // The run's top-left in layout space (y up), then on the canvas, then in pixels (y down).
            float lx = box.x + run.X, ly = box.yMax - run.Y;
            float sx = (lx * s.X + o.X) * _scale, sy = _screenHeight - (ly * s.Y + o.Y) * _scale;
            // A run's own colour wins over the link colour, and that over the text's. The first
            // two are multiplied by color.a, which already holds the group alpha, so they fade
            // with the rest.
            var runColor = run.HasColor ? run.Color.WithAlpha(run.Color.a * color.a)
                : run.LinkColored ? txt.linkColor.WithAlpha(txt.linkColor.a * color.a) : color;
            if (runColor.a <= 0.001f) continue;
            float size = run.Size * px;
            // A link is underlined: one thin bar under the run's glyphs.
            if (run.Link >= 0)
                _renderer.DrawUiRect(sx, sy + size * 0.98f, run.Width * s.X * _scale, MathF.Max(1f, size * 0.06f), runColor);
            // The ratio cancels the text's own alpha and leaves the run's: 0.4 / 0.8 gives 0.5.
            // The outline thus fades with the groups and the run. Its width is 6% of the size but
            // at least 1.5 pixels, so size 20 gets 1.5 and size 50 gets 3.
            if (outline)
                effect = TextEffect.Outline(txt.outlineColor.WithAlpha(txt.outlineColor.a * alpha * (runColor.a / MathF.Max(color.a, 0.001f))),
                    MathF.Max(1.5f, size * 0.06f));
            _renderer.DrawUiTextRun(text.AsSpan(run.Start, run.Length), sx, sy, size, runColor, run.Italic, effect,
                _fonts.Resolve(txt.font, run.Bold));
        }
    }

    /// <summary>
    /// Any anchor not listed is centred both ways.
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
