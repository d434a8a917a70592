namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// Smooths the 3D scene's edges where the window has no multisampling (the software
/// rasteriser): the scene is drawn into an off-screen target of the window's size, then copied to
/// the window through a shader that finds stair-stepped edges by their brightness and blends
/// along them. The interface is drawn after, straight into the window, so text stays sharp.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private Shader _shader;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _disposed;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, SmoothingShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the edge smoothing shader did not compile");
    }

    /// <summary>Starts drawing into the off-screen target, made (again) at the window's size.</summary>
    public void BeginScene(int width, int height)
    {
        if (_hasTarget && (_target.Texture.Width != width || _target.Texture.Height != height))
        {
            UnloadTarget();
            _hasTarget = false;
        }
        if (!_hasTarget)
        {
            _target = LoadTarget(width, height);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
    }

    // Colour and a 24-bit depth with stencil, as the window has: a target with a coarser depth
    // lets text on a face fight the face it lies on.
    private unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth;
        GlGenRenderbuffers(1, &depth);
        GlBindRenderbuffer(GlRenderbuffer, depth);
        GlRenderbufferStorage(GlRenderbuffer, GlDepth24Stencil8, width, height);
        GlBindRenderbuffer(GlRenderbuffer, 0);
        GlBindFramebuffer(GlFramebuffer, fbo);
        GlFramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
        GlBindFramebuffer(GlFramebuffer, 0);
        _depth = depth;
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("the edge smoothing target could not be made");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
    }

    private unsafe void UnloadTarget()
    {
        Rlgl.UnloadTexture(_target.Texture.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        uint depth = _depth;
        GlDeleteRenderbuffers(1, &depth);
    }

    private uint _depth;
    private const uint GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, GlDepth24Stencil8 = 0x88F0, GlDepthStencilAttachment = 0x821A;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static extern unsafe void GlGenRenderbuffers(int n, uint* ids);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static extern unsafe void GlDeleteRenderbuffers(int n, uint* ids);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static extern void GlBindRenderbuffer(uint target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    private static extern void GlRenderbufferStorage(uint target, uint format, int width, int height);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static extern void GlBindFramebuffer(uint target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static extern void GlFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    /// <summary>Ends the scene and draws it, smoothed, over the whole window.</summary>
    public void EndScene()
    {
        Raylib.EndTextureMode();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // A render target's rows run bottom-up: the source's negative height turns it upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndShaderMode(); // draws the batch with the shader bound
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_hasTarget) UnloadTarget();
        Raylib.UnloadShader(_shader);
    }
}

/// <summary>GLSL 330 source of the edge smoothing pass.</summary>
internal static class SmoothingShader
{
    // Per pixel: the pixel and its four neighbours, read without filtering (the target is the
    // window's size and, like the window, bottom-up, so the fragment's own coordinate addresses it;
    // the software rasteriser pays for every read, and plain ones are its cheapest). Where their
    // brightness hardly differs the pixel is kept. Elsewhere the edge runs across the direction of
    // the larger change, and the pixel is blended towards the neighbour across the edge by how far
    // it stands from its neighbours' mean: a step's corner pixel, unlike its neighbours, takes up to
    // half of the far side, which turns the stairs of a slanted edge into a ramp.
    public const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;

        float brightness(vec3 c) { return dot(c, vec3(0.30, 0.59, 0.11)); }

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec4 m4 = texelFetch(texture0, p, 0);
            vec4 n4 = texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0);
            vec4 s4 = texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0);
            vec4 e4 = texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0);
            vec4 w4 = texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0);
            vec3 m = m4.rgb, n = n4.rgb, s = s4.rgb, e = e4.rgb, w = w4.rgb;
            // Text marks its pixels with a lowered alpha: it and what touches it are left sharp.
            bool text = min(m4.a, min(min(n4.a, s4.a), min(e4.a, w4.a))) < 0.996;
            float lm = brightness(m), ln = brightness(n), ls = brightness(s), le = brightness(e), lw = brightness(w);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            float range = hi - lo;
            // How much the pixel differs from its neighbours' mean, eased: sharp single steps most.
            float off = clamp(abs(0.25 * (ln + ls + le + lw) - lm) / max(range, 1e-4), 0.0, 1.0);
            float amount = off * off * (3.0 - 2.0 * off);
            amount = amount * amount * 0.5;
            if (text || range < max(0.04, hi * 0.1)) amount = 0.0;
            // A larger change up and down than sideways: the edge lies sideways, so blend up or down.
            bool lying = abs(ln + ls - 2.0 * lm) >= abs(le + lw - 2.0 * lm);
            vec3 across = lying
                ? (abs(ln - lm) >= abs(ls - lm) ? n : s)
                : (abs(le - lm) >= abs(lw - lm) ? e : w);
            finalColor = vec4(mix(m, across, amount), 1.0);
        }
        """;
}
