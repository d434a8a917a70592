using System.Numerics;
using EngineColor = Zarkovel.Engine.Color;
using EngineMesh = Zarkovel.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// Draws one frame as a list of calls: <see cref="BeginFrame"/>, any number of
/// <see cref="DrawMesh"/> and <see cref="DrawWorldText"/>, then <see cref="Begin2D"/> and the
/// screen-space <see cref="DrawUiRect"/> / <see cref="DrawUiText"/>, then <see cref="EndFrame"/>.
/// All inputs are in engine space and engine colours; the conversion to Raylib happens inside.
/// Meshes are uploaded on their first draw and cached in <see cref="EngineMesh.BackendHandle"/>
/// (by <see cref="GpuResourceCache"/>, with the other GPU copies of engine data).
/// Per-draw work allocates nothing.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const int RoundedSegments = 8;

    private readonly RaylibWindow _window;
    private readonly GpuResourceCache _gpu = new();
    private readonly List<FontAtlas> _fonts = new();
    private Shader _meshShader;
    private Shader _textShader;
    private Shader _outlineShader;
    private readonly TextDrawer _text;
    private readonly MeshLocations _meshLoc;
    private readonly FogLocations _meshFog, _textFog;
    private readonly EdgeSmoothing? _smoothing;
    private bool _smoothingFrame;

    private Phase _phase = Phase.Idle;
    private string? _pendingScreenshot;
    private Image _lastFrame;
    private bool _hasLastFrame;
    private bool _disposed;

    private enum Phase { Idle, Scene, Ui }

    // The program bound for the last draw, to count program binds (None: unbound).
    internal enum Program { None, Mesh, Text, Default, Outline }

    private Program _program;
    private Matrix4x4 _viewProjection;
    private bool _blending = true;
    private int _draws, _triangles, _shaderSwitches;
    // The mesh draw after which the frame's drawing so far is flushed.
    private int _splitAt;

    private readonly struct MeshLocations
    {
        public readonly int ToSun, SunColor, SkyColor, GroundColor, Silhouette;
        public MeshLocations(Shader s)
        {
            Silhouette = Raylib.GetShaderLocation(s, "silhouette");
            ToSun = Raylib.GetShaderLocation(s, "toSun");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            SkyColor = Raylib.GetShaderLocation(s, "skyColor");
            GroundColor = Raylib.GetShaderLocation(s, "groundColor");
        }
    }

    private readonly struct FogLocations
    {
        public readonly int ViewPos, FogColor, FogRange;
        public FogLocations(Shader s)
        {
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
        }
    }

    /// <param name="window">the open window to draw into</param>
    /// <param name="fontPath">the TTF used when a draw call names no font</param>
    public SceneRenderer(RaylibWindow window, string fontPath, int fontBaseSize = FontAtlas.DefaultBaseSize)
    {
        _window = window;
        _flushWithinFrame = OperatingSystem.IsLinux() && GlRenderer.IsSoftware(window.Renderer);
        _meshShader = LoadShader(Shaders.MeshVertex, Shaders.MeshFragment, "mesh");
        _textShader = LoadShader(Shaders.TextVertex, Shaders.TextFragment, "world text");
        _outlineShader = LoadShader(Shaders.OutlineVertex, Shaders.OutlineFragment, "text outline");
        _text = new TextDrawer(this, _textShader, _outlineShader);
        _meshLoc = new MeshLocations(_meshShader);
        _meshFog = new FogLocations(_meshShader);
        _textFog = new FogLocations(_textShader);
        Font = LoadFont(fontPath, fontBaseSize);
        // Without multisampling the scene's edges are stair-stepped; a smoothing pass over the
        // scene can make up for it. The pass makes its target through the GL library by its Linux name.
        if (!window.Multisampled && OperatingSystem.IsLinux()) _smoothing = new EdgeSmoothing();
    }

    /// <summary>
    /// True while the 3D scene is smoothed before the interface is drawn over it. Off by default:
    /// world text on a face (the hallway numbers) loses parts of its glyphs when the scene is drawn
    /// into the off-screen target. Has no effect on a multisampled window.
    /// </summary>
    public bool SmoothEdges { get; set; }

    /// <summary>The font used when a text call names none.</summary>
    public FontAtlas Font { get; }
    public int Width => _window.Width;
    public int Height => _window.Height;

    /// <summary>
    /// When on, every frame is read back at its end so that <see cref="SaveScreenshot"/> also works
    /// between frames. It costs a GPU read per frame; leave it off unless a screenshot may be asked
    /// for after the fact (a screenshot asked for during a frame needs no copy).
    /// </summary>
    public bool KeepLastFrame { get; set; }

    /// <summary>The counts of the last frame that ended.</summary>
    public FrameCounts LastFrameCounts { get; private set; }

    /// <summary>Bytes the loaded fonts' atlases hold in texture memory, mipmaps included.</summary>
    public long FontAtlasBytes
    {
        get
        {
            long bytes = 0;
            foreach (FontAtlas f in _fonts) bytes += f.AtlasBytes * 4 / 3;
            return bytes;
        }
    }

    /// <summary>Loads another font; the renderer disposes it with itself.</summary>
    public FontAtlas LoadFont(string path, int baseSize = FontAtlas.DefaultBaseSize)
    {
        FontAtlas font = FontAtlas.Load(path, baseSize);
        _fonts.Add(font);
        return font;
    }

    public void BeginFrame(in CameraView camera, EngineColor clear, in LightSetup light)
    {
        if (_phase != Phase.Idle) throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        _window.BeginFrame();
        _smoothingFrame = SmoothEdges && _smoothing != null;
        if (_smoothingFrame) _smoothing!.BeginScene(_window.Width, _window.Height);
        _phase = Phase.Scene;
        _program = Program.None;
        _draws = _triangles = _shaderSwitches = _text.Passes = 0;
        _splitAt = Math.Max(1, LastFrameCounts.Draws / 2);
        // Colour, depth and stencil cleared in one call: the software rasteriser clears a combined
        // depth-stencil tile with a plain fill when both are cleared, but reads and masks every
        // word when only depth is, which Raylib's clear does. The stencil is never used.
        RlColor c = ToRl(clear);
        if (!ClearAllBuffers(c)) Raylib.ClearBackground(c);

        Vector3 eye = RaylibSpace.ToRaylib(camera.Position);
        Vector3 toSun = RaylibSpace.ToRaylib(-Vector3.Normalize(light.SunDirection));
        SetVec3(_meshShader, _meshLoc.ToSun, toSun);
        SetVec3(_meshShader, _meshLoc.SunColor, Rgb(light.SunColor));
        SetVec3(_meshShader, _meshLoc.SkyColor, Rgb(light.SkyColor));
        SetVec3(_meshShader, _meshLoc.GroundColor, Rgb(light.GroundColor));
        _silhouette = new Vector4(0, 0, 0, 1);
        SetSilhouette(Vector4.Zero);
        var fogRange = new Vector2(light.FogStart, light.FogEnd);
        SetFog(_meshShader, _meshFog, eye, clear, fogRange);
        SetFog(_textShader, _textFog, eye, clear, fogRange);

        var cam = new Camera3D
        {
            Position = eye,
            Target = RaylibSpace.ToRaylib(camera.Position + camera.Forward),
            Up = RaylibSpace.ToRaylib(camera.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(cam);
        _camera3D = cam;
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _blending = true;
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> placed by an engine world matrix (a transform's
    /// local-to-world matrix: System.Numerics row-vector convention, left-handed), its vertex
    /// colours multiplied by <paramref name="tint"/>, lit by the frame's light.
    /// </summary>
    public void DrawMesh(EngineMesh mesh, in Matrix4x4 worldLeftHanded, EngineColor tint) =>
        DrawMesh(mesh, worldLeftHanded, tint, Vector4.Zero);

    /// <summary>
    /// Draws <paramref name="mesh"/> as a silhouette: flat <paramref name="fill"/>, its vertex
    /// colours ignored, with a <paramref name="rim"/> light along the edges that turn from the viewer.
    /// </summary>
    public void DrawSilhouette(EngineMesh mesh, in Matrix4x4 worldLeftHanded, EngineColor fill, EngineColor rim) =>
        DrawMesh(mesh, worldLeftHanded, fill, new Vector4(rim.r, rim.g, rim.b, 1f));

    private void DrawMesh(EngineMesh mesh, in Matrix4x4 worldLeftHanded, EngineColor tint, Vector4 silhouette)
    {
        RequirePhase(Phase.Scene, nameof(DrawMesh));
        if (mesh.Indices.Length == 0) return;
        GpuResourceCache.GpuMesh gpu = _gpu.Upload(mesh);
        Use(Program.Mesh);
        SetSilhouette(silhouette);
        _draws++;
        _triangles += gpu.Mesh.TriangleCount;
        // Blending reads the frame buffer back for every pixel; opaque meshes, nearly all, skip it.
        SetBlending(!gpu.Opaque || tint.a < 0.999f);
        Matrix4x4 model = RaylibSpace.ToRaylibModel(worldLeftHanded);
        unsafe
        {
            int* locs = _meshShader.Locs;
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(model, _viewProjection));
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            Vector4 color = new(tint.r, tint.g, tint.b, tint.a);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &color, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.EnableVertexArray(gpu.Mesh.VaoId);
            Rlgl.DrawVertexArrayElements(0, gpu.Mesh.TriangleCount * 3, null);
        }
        // Halfway through the meshes (by the last frame's count) what is drawn so far is handed to
        // the rasteriser, which fills it while this thread works through the rest.
        if (_draws == _splitAt) Flush();
    }

    /// <summary>
    /// Draws a line (or lines) of text in the world: its face is the plane through
    /// <paramref name="position"/> spanned by <c>rotation * +x</c> (reading direction) and
    /// <c>rotation * +y</c> (up), seen from the <c>rotation * -z</c> side, so the identity rotation
    /// reads correctly for a camera looking along +z. <paramref name="height"/> is the font's
    /// size in world units. Depth-tested against the scene; draw it after the meshes behind it.
    /// </summary>
    public void DrawWorldText(string text, Vector3 position, Quaternion rotation, float height, EngineColor color,
        TextAlign align = TextAlign.Center, TextVAlign verticalAlign = TextVAlign.Middle, FontAtlas? font = null)
    {
        RequirePhase(Phase.Scene, nameof(DrawWorldText));
        if (text.Length == 0 || height <= 0) return;
        if (!_smoothingFrame)
        {
            _text.DrawWorld(font ?? Font, text, position, rotation, height, color, align, verticalAlign);
            return;
        }
        // Text is already smooth; the smoothing pass would soften it further. Its pixels are marked
        // in the target's alpha (lowered by the glyphs' coverage), and the pass leaves them as drawn.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _text.DrawWorld(font ?? Font, text, position, rotation, height, color, align, verticalAlign);
        Raylib.EndBlendMode();
    }

    /// <summary>Ends the 3D scene; screen-space calls follow, in pixels from the window's top-left corner.</summary>
    public void Begin2D()
    {
        RequirePhase(Phase.Scene, nameof(Begin2D));
        EndScene();
        // The scene goes to the rasteriser before the interface is drawn over it.
        Rlgl.DrawRenderBatchActive();
        Flush();
        _phase = Phase.Ui;
    }

    /// <summary>A filled rectangle, optionally with rounded corners of <paramref name="cornerRadius"/> pixels.</summary>
    public void DrawUiRect(float x, float y, float width, float height, EngineColor color, float cornerRadius = 0)
    {
        RequirePhase(Phase.Ui, nameof(DrawUiRect));
        if (width <= 0 || height <= 0) return;
        Use(Program.Default);
        var rect = new Rectangle(x, y, width, height);
        if (cornerRadius <= 0) Raylib.DrawRectangleRec(rect, ToRl(color));
        else Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * cornerRadius / MathF.Min(width, height)), RoundedSegments, ToRl(color));
    }

    /// <summary>
    /// Screen text of <paramref name="size"/> pixels. <paramref name="position"/> is the top of the
    /// block at its left edge, centre or right edge according to <paramref name="align"/>.
    /// </summary>
    public void DrawUiText(string text, Vector2 position, float size, EngineColor color,
        TextAlign align = TextAlign.Left, TextEffect effect = default, FontAtlas? font = null)
    {
        RequirePhase(Phase.Ui, nameof(DrawUiText));
        if (text.Length == 0 || size <= 0) return;
        _text.DrawUi(font ?? Font, text, position, size, color, align, effect);
    }

    /// <summary>Screen text placed inside a rectangle by horizontal and vertical alignment.</summary>
    public void DrawUiText(string text, float x, float y, float width, float height, float size, EngineColor color,
        TextAlign align, TextVAlign verticalAlign, TextEffect effect = default, FontAtlas? font = null)
    {
        FontAtlas f = font ?? Font;
        float blockHeight = f.BlockHeight(FontAtlas.CountLines(text)) * size / f.BaseSize;
        float px = align switch { TextAlign.Left => x, TextAlign.Center => x + width * 0.5f, _ => x + width };
        float py = verticalAlign switch
        {
            TextVAlign.Top => y,
            TextVAlign.Middle => y + (height - blockHeight) * 0.5f,
            _ => y + height - blockHeight,
        };
        DrawUiText(text, new Vector2(px, py), size, color, align, effect, f);
    }

    /// <summary>
    /// One line of screen text whose box's top-left corner is at (<paramref name="x"/>, <paramref name="top"/>)
    /// in pixels; <paramref name="italic"/> slants it. Allocation-free: the text is a span.
    /// </summary>
    public void DrawUiTextRun(ReadOnlySpan<char> text, float x, float top, float size, EngineColor color, bool italic,
        TextEffect effect, FontAtlas? font = null)
    {
        RequirePhase(Phase.Ui, nameof(DrawUiTextRun));
        if (text.Length == 0 || size <= 0 || color.a <= 0) return;
        _text.DrawRun(font ?? Font, text, x, top, size, color, italic, effect);
    }

    /// <summary>
    /// A sprite stretched over a rectangle in pixels, tinted; <paramref name="sourceFraction"/>
    /// crops it from the left (x) and from the bottom (y) for filled images.
    /// </summary>
    public void DrawUiSprite(Zarkovel.Engine.Sprite sprite, float x, float y, float width, float height, EngineColor tint,
        Vector2 sourceFraction)
    {
        RequirePhase(Phase.Ui, nameof(DrawUiSprite));
        if (width <= 0 || height <= 0) return;
        Texture2D tex = _gpu.SpriteTexture(sprite);
        Use(Program.Default);
        float sw = sprite.width * sourceFraction.X, sh = sprite.height * sourceFraction.Y;
        var src = new Rectangle(0, sprite.height - sh, sw, sh);
        Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, width, height), Vector2.Zero, 0, ToRl(tint));
    }

    /// <summary>Limits drawing to a rectangle of pixels (null: the whole window). Nest by passing the intersection.</summary>
    public void SetUiClip(Rectangle? clip)
    {
        RequirePhase(Phase.Ui, nameof(SetUiClip));
        Raylib.EndScissorMode();
        if (clip is { } r)
        {
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
            int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>Width and height of text at <paramref name="size"/> pixels in the given (or default) font.</summary>
    public Vector2 MeasureText(string text, float size, FontAtlas? font = null) => (font ?? Font).Measure(text, size);

    /// <summary>Ends and shows the frame; a screenshot asked for during the frame is written first.</summary>
    public void EndFrame()
    {
        if (_phase == Phase.Idle) throw new InvalidOperationException("EndFrame without BeginFrame");
        if (_phase == Phase.Scene) EndScene();
        _phase = Phase.Idle;
        LastFrameCounts = new FrameCounts(_draws, _triangles, _shaderSwitches, _text.Passes);
        if (_pendingScreenshot != null || KeepLastFrame)
        {
            Rlgl.DrawRenderBatchActive();
            if (_hasLastFrame) Raylib.UnloadImage(_lastFrame);
            // Reads the back buffer before it is presented; Raylib flips the rows to top-down.
            _lastFrame = Raylib.LoadImageFromScreen();
            _hasLastFrame = true;
            if (_pendingScreenshot != null)
            {
                string path = _pendingScreenshot;
                _pendingScreenshot = null;
                WritePng(path);
            }
        }
        _window.EndFrame();
    }

    /// <summary>
    /// Saves a frame as PNG. Called during a frame, it saves that frame when it ends; between
    /// frames, it saves the last frame, which needs <see cref="KeepLastFrame"/> (or a screenshot
    /// taken during the last frame).
    /// </summary>
    public void SaveScreenshot(string pngPath)
    {
        if (!pngPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"screenshot path must end in .png: {pngPath}", nameof(pngPath));
        if (_phase != Phase.Idle) { _pendingScreenshot = pngPath; return; }
        if (!_hasLastFrame)
            throw new InvalidOperationException("no frame kept to save; ask for the screenshot during a frame or turn on KeepLastFrame");
        WritePng(pngPath);
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again.</summary>
    public void Release(EngineMesh mesh) => _gpu.Release(mesh);

    /// <summary>Textures of sprites the renderer holds.</summary>
    public int SpriteTextureCount => _gpu.SpriteTextureCount;

    /// <summary>Frees the texture of a sprite that will not be drawn again (a later draw uploads it anew).</summary>
    public void Release(Zarkovel.Engine.Sprite sprite) => _gpu.Release(sprite);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (FontAtlas f in _fonts) f.Dispose();
        _gpu.Dispose();
        if (_hasLastFrame) Raylib.UnloadImage(_lastFrame);
        _smoothing?.Dispose();
        Raylib.UnloadShader(_meshShader);
        Raylib.UnloadShader(_textShader);
        Raylib.UnloadShader(_outlineShader);
    }

    private const int GlZero = 0, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const uint GlDepthBufferBit = 0x100, GlStencilBufferBit = 0x400, GlColorBufferBit = 0x4000;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    // Flushes within the frame pay only on a software rasteriser, reached by the GL library's Linux name.
    private bool _flushWithinFrame;

    /// <summary>
    /// Sends what is drawn so far to the GL without waiting for it. A software rasteriser starts
    /// filling pixels only when its commands are flushed, which would otherwise be at the swap:
    /// a flush within the frame lets its threads fill the first part while this one goes on.
    /// </summary>
    private void Flush()
    {
        if (!_flushWithinFrame) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _flushWithinFrame = false; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    // The direct clear reaches the GL library by its Linux name; elsewhere, or where that library
    // cannot be called, Raylib's own clear does the job.
    private bool _directClear = OperatingSystem.IsLinux();

    private bool ClearAllBuffers(RlColor c)
    {
        if (!_directClear) return false;
        try
        {
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            GlClear(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _directClear = false;
            return false;
        }
    }

    private void WritePng(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(_lastFrame, path))
            throw new IOException($"could not write screenshot {path}");
    }

    /// <summary>
    /// Notes the program the next draw uses. Meshes are drawn straight from their vertex arrays
    /// with the mesh program kept bound from one mesh to the next; anything else goes through
    /// Raylib's batch, which binds its own program, so the mesh program is let go first.
    /// </summary>
    internal void Use(Program program)
    {
        if (program == _program) return;
        if (program != Program.None) _shaderSwitches++;
        if (_program == Program.Mesh)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            SetBlending(true);
        }
        if (program == Program.Mesh)
        {
            // What the batch holds must be drawn before the meshes that follow it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(_meshShader.Id);
        }
        _program = program;
    }

    // The silhouette uniform is set only when it changes: nearly every draw is a plain lit one.
    private Vector4 _silhouette;

    private void SetSilhouette(Vector4 value)
    {
        if (value == _silhouette) return;
        _silhouette = value;
        Raylib.SetShaderValue(_meshShader, _meshLoc.Silhouette, value, ShaderUniformDataType.Vec4);
    }

    private void SetBlending(bool on)
    {
        if (on == _blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    /// <summary>Ends the 3D pass, letting go of the mesh program.</summary>
    private void EndScene()
    {
        Use(Program.None);
        Raylib.EndMode3D();
        if (_smoothingFrame)
        {
            _smoothing!.EndScene();
            _smoothingFrame = false;
        }
    }

    private void RequirePhase(Phase phase, string call)
    {
        if (_phase != phase)
            throw new InvalidOperationException(phase == Phase.Scene
                ? $"{call} belongs between BeginFrame and Begin2D"
                : $"{call} belongs between Begin2D and EndFrame");
    }

    private static Shader LoadShader(string vertex, string fragment, string what)
    {
        Shader s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {what} shader did not compile (see the log above); OpenGL 3.3 is needed");
        return s;
    }

    private static void SetFog(Shader s, in FogLocations loc, Vector3 eye, EngineColor fog, Vector2 range)
    {
        SetVec3(s, loc.ViewPos, eye);
        SetVec3(s, loc.FogColor, Rgb(fog));
        Raylib.SetShaderValue(s, loc.FogRange, range, ShaderUniformDataType.Vec2);
    }

    private static void SetVec3(Shader s, int location, Vector3 value) =>
        Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    internal static RlColor ToRl(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
