using EngineColor = Zarkovel.Engine.Color;
using EngineMesh = Zarkovel.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// The GPU copies the renderer makes of what it draws, each on its first use, and keeps until it
/// is released or the renderer is disposed: meshes and sprite textures (found again through the
/// engine object's BackendHandle), the inverted coverage textures of cut-out shapes, the
/// rounded-corner texture and the particles' soft dot. Finding a copy again allocates nothing.
/// </summary>
internal sealed class GpuResourceCache : IDisposable
{
    /// <summary>Width and height of <see cref="CornerTexture"/> in texels.</summary>
    public const int CornerTextureSize = 64;

    private readonly List<GpuMesh> _uploaded = new();
    private readonly List<GpuSprite> _sprites = new();
    private readonly Dictionary<Zarkovel.Engine.Sprite, Texture2D> _inverted = new();
    private Texture2D _corner;
    private bool _hasCorner;
    private Texture2D _softDot;
    private bool _hasSoftDot;

    internal sealed class GpuMesh
    {
        public RlMesh Mesh;
        /// <summary>No vertex colour is translucent.</summary>
        public bool Opaque;
        public GpuResourceCache Owner = null!;
    }

    /// <summary>The mesh's GPU copy, uploaded on its first draw and kept in its <see cref="EngineMesh.BackendHandle"/>.</summary>
    public GpuMesh Upload(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh cached && cached.Owner == this) return cached;
        int n = mesh.Vertices.Length;
        var rl = new RlMesh(n, mesh.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        RaylibSpace.ConvertMesh(mesh.Vertices, mesh.Normals, mesh.Indices,
            rl.VerticesAs<float>(), rl.NormalsAs<float>(), rl.IndicesAs<ushort>());
        Span<byte> colors = rl.ColorsAs<byte>();
        for (int i = 0; i < n; i++)
        {
            RlColor c = mesh.Colors != null ? SceneRenderer.ToRl(mesh.Colors[i]) : RlColor.White;
            colors[i * 4] = c.R; colors[i * 4 + 1] = c.G; colors[i * 4 + 2] = c.B; colors[i * 4 + 3] = c.A;
        }
        Raylib.UploadMesh(ref rl, false);
        bool opaque = true;
        if (mesh.Colors != null)
            foreach (EngineColor c in mesh.Colors)
                if (c.a < 0.999f) { opaque = false; break; }
        var gpu = new GpuMesh { Mesh = rl, Owner = this, Opaque = opaque };
        _uploaded.Add(gpu);
        mesh.BackendHandle = gpu;
        return gpu;
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again.</summary>
    public void Release(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Owner == this)
        {
            Raylib.UnloadMesh(gpu.Mesh);
            _uploaded.Remove(gpu);
            mesh.BackendHandle = null;
        }
    }

    private sealed class GpuSprite
    {
        public Texture2D Texture;
        public GpuResourceCache Owner = null!;
    }

    /// <summary>The sprite's texture, uploaded (with mipmaps) on its first draw.</summary>
    public Texture2D SpriteTexture(Zarkovel.Engine.Sprite sprite)
    {
        if (sprite.BackendHandle is GpuSprite cached && cached.Owner == this) return cached.Texture;
        Texture2D tex;
        unsafe
        {
            fixed (byte* p = sprite.Pixels)
            {
                var img = new Image { Data = p, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var gpu = new GpuSprite { Texture = tex, Owner = this };
        _sprites.Add(gpu);
        sprite.BackendHandle = gpu;
        return tex;
    }

    /// <summary>Textures of sprites the cache holds.</summary>
    public int SpriteTextureCount => _sprites.Count;

    /// <summary>Frees the texture of a sprite that will not be drawn again (a later draw uploads it anew).</summary>
    public void Release(Zarkovel.Engine.Sprite sprite)
    {
        if (sprite.BackendHandle is GpuSprite gpu && gpu.Owner == this)
        {
            Raylib.UnloadTexture(gpu.Texture);
            _sprites.Remove(gpu);
            sprite.BackendHandle = null;
        }
    }

    // White, opaque where the shape is clear and clear where it is opaque.
    public Texture2D InvertedTexture(Zarkovel.Engine.Sprite sprite)
    {
        if (_inverted.TryGetValue(sprite, out Texture2D cached)) return cached;
        var px = new byte[sprite.Pixels.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(255 - sprite.Pixels[i + 3]);
        }
        Texture2D tex = Upload(px, sprite.width, sprite.height);
        _inverted[sprite] = tex;
        return tex;
    }

    // The top-left corner of a rounded window: opaque outside the quarter circle about its bottom-right corner.
    public Texture2D CornerTexture()
    {
        if (_hasCorner) return _corner;
        const int n = CornerTextureSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = n - (x + 0.5f), dy = n - (y + 0.5f);
                float outside = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) - n + 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(outside * 255f);
            }
        _corner = Upload(px, n, n);
        _hasCorner = true;
        return _corner;
    }

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D tex;
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The particles' sprite: a soft round dot, made on the first particle batch.</summary>
    public Texture2D SoftDot()
    {
        if (!_hasSoftDot)
        {
            // A radial falloff drawn once: white in the middle, clear at the rim.
            Image img = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _softDot = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
            _hasSoftDot = true;
        }
        return _softDot;
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in _uploaded) Raylib.UnloadMesh(gpu.Mesh);
        _uploaded.Clear();
        foreach (GpuSprite sp in _sprites) Raylib.UnloadTexture(sp.Texture);
        _sprites.Clear();
        if (_hasSoftDot) Raylib.UnloadTexture(_softDot);
        _hasSoftDot = false;
        foreach (Texture2D tex in _inverted.Values) Raylib_cs.Raylib.UnloadTexture(tex);
        _inverted.Clear();
        if (_hasCorner) Raylib_cs.Raylib.UnloadTexture(_corner);
        _hasCorner = false;
    }
}
