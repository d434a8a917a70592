using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Numerics;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// A TTF font rasterised once at a large base size into a mipmapped, filtered atlas, so text stays
/// crisp when drawn big (hallway numbers) and smooth when drawn small. Layout and measurement
/// are done here from the glyph metrics, allocation-free, for both screen and world text.
/// The atlas keeps one byte of coverage a texel, cut to the rows the glyphs use: a quarter to a
/// third of what the packer's two-channel square would hold in texture memory.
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

    private static readonly ImmutableArray<int> Codepoints = [.. BuildCodepoints()];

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
            }
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    public string Path { get; }
    public int BaseSize => _font.BaseSize;
    /// <summary>Texels of the atlas's full-size level, across and down.</summary>
    public (int Width, int Height) AtlasSize => (_font.Texture.Width, _font.Texture.Height);
    /// <summary>Bytes the atlas's full-size level holds (its mipmaps add a third).</summary>
    public long AtlasBytes => (long)_font.Texture.Width * _font.Texture.Height * (_font.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
    internal Texture2D Texture => _font.Texture;

    /// <summary>Loads a TTF or OTF file; fails with a message naming the file when it is missing or unreadable.</summary>
    public static FontAtlas Load(string path, int baseSize = DefaultBaseSize)
    {
        if (baseSize < 8 || baseSize > 512) throw new ArgumentOutOfRangeException(nameof(baseSize), "font base size must be 8..512 pixels");
        if (!File.Exists(path)) throw new FileNotFoundException($"font file not found: {path}", path);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"font file could not be read: {path} ({e.Message})", e);
        }
        string? problem = FileProblem(file);
        if (problem != null) throw new InvalidDataException($"font file could not be read: {path} ({problem})");
        Font font = Rasterise(file, baseSize);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            throw new InvalidDataException($"font file could not be read: {path}");
        return new FontAtlas(font, path);
    }

    /// <summary>
    /// Why <paramref name="file"/> is not a TrueType or OpenType font the rasteriser can be given,
    /// or null. The rasteriser trusts the table directory and reads past the end of a file that
    /// is not a font, so the directory is checked first: every table inside the file, and the
    /// tables it needs there.
    /// </summary>
    public static string? FileProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return "too short for a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        bool outlines = version is 0x00010000 or 0x74727565; // TrueType outlines: 1.0 or "true"
        if (!outlines && version != 0x4F54544F) return "not a TrueType or OpenType font"; // "OTTO": CFF outlines
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12 + 16L * tables > file.Length) return "its table directory is cut short";
        Span<bool> found = stackalloc bool[RequiredTables.Length];
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> entry = file.Slice(12 + 16 * i, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)file.Length) return "a table lies outside the file";
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            for (int t = 0; t < RequiredTables.Length; t++)
                if (RequiredTables[t] == tag) found[t] = true;
        }
        for (int t = 0; t < RequiredTables.Length; t++)
            if (!found[t] && (outlines || t < 4)) return "a table it needs is missing";
        return null;
    }

    // "cmap", "head", "hhea", "hmtx", then "loca" and "glyf", which only TrueType outlines need.
    private static readonly ImmutableArray<uint> RequiredTables = [0x636D6170, 0x68656164, 0x68686561, 0x686D7478, 0x6C6F6361, 0x676C7966];

    /// <summary>Space around each glyph in the atlas, so filtering and mipmaps never bleed one glyph into the next.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The atlas is cut to a multiple of this many rows: each mipmap level then halves the rows of
    /// the one above exactly, as in the uncut square, so glyphs filter the same at every size drawn.
    /// </summary>
    private const int RowBlock = 128;

    /// <summary>
    /// Rasterises the codepoints and packs them as Raylib's font loader does, then uploads only the
    /// coverage of the rows in use. The packer's atlas is a power-of-two square or half square, two
    /// bytes a texel (white, coverage); the glyphs fill little more than half its rows.
    /// Returns a font without texture when the file holds no usable font.
    /// </summary>
    private static unsafe Font Rasterise(byte[] file, int baseSize)
    {
        int count = Codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints.AsSpan())
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, codepoints, count, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, baseSize, GlyphPadding, 0);
        // Each glyph's own bitmap is not needed once packed: text is drawn from the atlas only.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFont(font);
            return default;
        }
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        int rows = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + RowBlock - 1) / RowBlock * RowBlock);
        font.Texture = CoverageTexture.Upload(atlas, rows);
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id != 0) return font;
        Raylib.UnloadFont(font);
        return default;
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
