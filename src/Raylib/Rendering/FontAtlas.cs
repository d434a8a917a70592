using System.Numerics;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// A TTF font rasterised once at a large base size into a mipmapped, filtered atlas, so text stays
/// crisp when drawn big (hallway numbers) and smooth when drawn small. Layout and measurement
/// are done here from the glyph metrics, allocation-free, for both screen and world text.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>
    /// The size glyphs are rasterised at unless asked otherwise: above the largest text the game
    /// draws, so text is only ever scaled down (through the mipmaps), and no larger, as the atlas
    /// grows with its square (two faces at 128 pixels took 40 MB).
    /// </summary>
    public const int DefaultBaseSize = 96;

    /// <summary>Space between lines, as a share of the base size.</summary>
    public const float LineSpacing = 1.15f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private Font _font;
    private readonly GlyphMetrics[] _glyphs;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;
    private bool _disposed;

    internal readonly struct GlyphMetrics
    {
        public readonly Rectangle Source; // atlas rectangle including padding
        public readonly float OffsetX, OffsetY, Advance; // base-size pixels, offsets include padding

        public GlyphMetrics(Rectangle source, float offsetX, float offsetY, float advance)
        {
            Source = source; OffsetX = offsetX; OffsetY = offsetY; Advance = advance;
        }
    }

    private FontAtlas(Font font, string path)
    {
        _font = font;
        Path = path;
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_font.Texture, TextureWrap.Clamp);

        _glyphs = new GlyphMetrics[font.GlyphCount];
        Array.Fill(_latin, -1);
        float pad = font.GlyphPadding;
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo g = font.Glyphs[i];
                Rectangle r = font.Recs[i];
                var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
                _glyphs[i] = new GlyphMetrics(src, g.OffsetX - pad, g.OffsetY - pad, advance);
                if (g.Value >= 0 && g.Value < 256) _latin[g.Value] = i;
                else _others[g.Value] = i;
                // Raylib keeps each glyph's own bitmap beside the atlas; text is drawn from the atlas only.
                Raylib.UnloadImage(g.Image);
                font.Glyphs[i].Image = default;
            }
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    public string Path { get; }
    public int BaseSize => _font.BaseSize;
    internal Texture2D Texture => _font.Texture;

    /// <summary>Loads a TTF or OTF file; fails with a message naming the file when it is missing or unreadable.</summary>
    public static FontAtlas Load(string path, int baseSize = DefaultBaseSize)
    {
        if (baseSize < 8 || baseSize > 512) throw new ArgumentOutOfRangeException(nameof(baseSize), "font base size must be 8..512 pixels");
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        Font font = Raylib.LoadFontEx(path, baseSize, Codepoints, Codepoints.Length);
        // On a bad file Raylib quietly hands back its small built-in font instead.
        if (font.Texture.Id == 0 || font.BaseSize != baseSize || font.GlyphCount == 0)
            throw new InvalidDataException($"font file could not be read: {path}");
        return new FontAtlas(font, path);
    }

    /// <summary>Width and height of <paramref name="text"/> drawn at <paramref name="size"/> pixels (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / BaseSize;
        float widest = 0;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, MeasureLine(text[start..i]));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest * scale, BlockHeight(lines) * scale);
    }

    /// <summary>Width of one line in base-size pixels.</summary>
    internal float MeasureLine(ReadOnlySpan<char> line)
    {
        float w = 0;
        for (int i = 0; i < line.Length; i++) w += _glyphs[GlyphIndex(line[i])].Advance;
        return w;
    }

    internal static int CountLines(ReadOnlySpan<char> text)
    {
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        return lines;
    }

    /// <summary>Height of a block of lines in base-size pixels.</summary>
    internal float BlockHeight(int lines) => BaseSize + (lines - 1) * BaseSize * LineSpacing;

    internal ref readonly GlyphMetrics Glyph(char c) => ref _glyphs[GlyphIndex(c)];

    private int GlyphIndex(char c)
    {
        if (c < 256)
        {
            int i = _latin[c];
            return i >= 0 ? i : _fallback;
        }
        return _others.TryGetValue(c, out int j) ? j : _fallback;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadFont(_font);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation, arrows and symbols the menus and popups use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0]);
        return list.ToArray();
    }
}
