using System.Numerics;
using EngineColor = Zarkovel.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Zarkovel.Raylib;

using Raylib_cs;

/// <summary>
/// The renderer's text: lines of glyphs from a font atlas, in the world (depth-tested, through the
/// world-text program) and on the screen (Raylib's batch, or the outline program for an outline),
/// with drop shadows, outlines and slanted runs. It counts its passes for the frame's counts and
/// asks the renderer for each program it draws with. Allocation-free.
/// </summary>
internal sealed class TextDrawer
{
    private readonly SceneRenderer _renderer;
    private readonly Shader _textShader;
    private readonly Shader _outlineShader;
    private readonly int _outlineRingLoc, _outlineColorLoc;

    /// <summary>Text passes drawn since the renderer last set it to 0, at the start of its frame.</summary>
    public int Passes;

    public TextDrawer(SceneRenderer renderer, Shader textShader, Shader outlineShader)
    {
        _renderer = renderer;
        _textShader = textShader;
        _outlineShader = outlineShader;
        _outlineRingLoc = Raylib.GetShaderLocation(_outlineShader, "ring");
        _outlineColorLoc = Raylib.GetShaderLocation(_outlineShader, "outlineColor");
    }

    /// <summary>Text in the world; see <see cref="SceneRenderer.DrawWorldText"/>.</summary>
    public void DrawWorld(FontAtlas f, string text, Vector3 position, Quaternion rotation, float height, EngineColor color,
        TextAlign align, TextVAlign verticalAlign)
    {
        float scale = height / f.BaseSize;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation) * scale;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation) * scale;
        Texture2D tex = f.Texture;
        float invW = 1f / tex.Width, invH = 1f / tex.Height;
        RlColor c = SceneRenderer.ToRl(color);
        _renderer.Use(SceneRenderer.Program.Text);
        Passes++;

        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_textShader);
        float top = TopOfBlock(f, FontAtlas.CountLines(text), verticalAlign);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            ReadOnlySpan<char> line = text.AsSpan(start, i - start);
            float pen = StartOfLine(f, line, align);
            for (int k = 0; k < line.Length; k++)
            {
                ref readonly FontAtlas.GlyphMetrics g = ref f.Glyph(line[k]);
                if (line[k] != ' ')
                {
                    // Glyph box in base-size pixels, x to the right and y down from the line's top.
                    float x0 = pen + g.OffsetX, x1 = x0 + g.Source.Width;
                    float y0 = top + g.OffsetY, y1 = y0 + g.Source.Height;
                    float u0 = g.Source.X * invW, u1 = (g.Source.X + g.Source.Width) * invW;
                    float v0 = g.Source.Y * invH, v1 = (g.Source.Y + g.Source.Height) * invH;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(tex.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    WorldVertex(position, right, up, x0, y0, u0, v0);
                    WorldVertex(position, right, up, x0, y1, u0, v1);
                    WorldVertex(position, right, up, x1, y1, u1, v1);
                    WorldVertex(position, right, up, x1, y0, u1, v0);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                pen += g.Advance;
            }
            top += f.BaseSize * FontAtlas.LineSpacing;
            start = i + 1;
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Screen text with its shadow and outline under it; see <see cref="SceneRenderer.DrawUiText(string, Vector2, float, EngineColor, TextAlign, TextEffect, FontAtlas?)"/>.</summary>
    public void DrawUi(FontAtlas f, string text, Vector2 position, float size, EngineColor color, TextAlign align, TextEffect effect)
    {
        if (effect.HasShadow)
            DrawUiTextPass(f, text, position + effect.ShadowOffset, size, SceneRenderer.ToRl(effect.ShadowColor), align);
        if (effect.HasOutline)
            DrawUiTextPass(f, text, position, size, SceneRenderer.ToRl(effect.OutlineColor), align, effect.OutlineWidth);
        DrawUiTextPass(f, text, position, size, SceneRenderer.ToRl(color), align);
    }

    /// <summary>One line of screen text, slanted when italic; see <see cref="SceneRenderer.DrawUiTextRun"/>.</summary>
    public void DrawRun(FontAtlas f, ReadOnlySpan<char> text, float x, float top, float size, EngineColor color, bool italic,
        TextEffect effect)
    {
        float skew = italic ? 0.21f : 0f;
        if (effect.HasShadow)
            DrawGlyphLine(f, text, x + effect.ShadowOffset.X, top + effect.ShadowOffset.Y, size, SceneRenderer.ToRl(effect.ShadowColor), skew);
        if (effect.HasOutline)
            DrawGlyphLine(f, text, x, top, size, SceneRenderer.ToRl(effect.OutlineColor), skew, effect.OutlineWidth);
        DrawGlyphLine(f, text, x, top, size, SceneRenderer.ToRl(color), skew);
    }

    /// <param name="outline">above 0, the pass draws the text's outline of this width in pixels</param>
    private void DrawUiTextPass(FontAtlas f, string text, Vector2 position, float size, RlColor color, TextAlign align,
        float outline = 0)
    {
        float scale = size / f.BaseSize;
        Texture2D tex = f.Texture;
        BeginTextPass(tex, scale, outline, color);
        float lineTop = position.Y;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            ReadOnlySpan<char> line = text.AsSpan(start, i - start);
            float pen = position.X + StartOfLine(f, line, align) * scale;
            for (int k = 0; k < line.Length; k++)
            {
                ref readonly FontAtlas.GlyphMetrics g = ref f.Glyph(line[k]);
                if (line[k] != ' ' && outline > 0)
                {
                    float x0 = pen + g.OffsetX * scale, y0 = lineTop + g.OffsetY * scale;
                    GlyphQuad(tex, in g, x0, y0, x0 + g.Source.Width * scale, y0 + g.Source.Height * scale, 0, 0, outline);
                }
                else if (line[k] != ' ')
                {
                    var dest = new Rectangle(pen + g.OffsetX * scale, lineTop + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                    Raylib.DrawTexturePro(tex, g.Source, dest, Vector2.Zero, 0, color);
                }
                pen += g.Advance * scale;
            }
            lineTop += f.BaseSize * FontAtlas.LineSpacing * scale;
            start = i + 1;
        }
        EndTextPass(outline);
    }

    /// <param name="outline">above 0, the pass draws the line's outline of this width in pixels</param>
    private void DrawGlyphLine(FontAtlas f, ReadOnlySpan<char> line, float x, float top, float size, RlColor c, float skew,
        float outline = 0)
    {
        float scale = size / f.BaseSize;
        Texture2D tex = f.Texture;
        BeginTextPass(tex, scale, outline, c);
        float invW = 1f / tex.Width, invH = 1f / tex.Height;
        float pen = x;
        // The slant leans about the line's middle so italic text stays in its place.
        float mid = top + size * 0.5f;
        for (int k = 0; k < line.Length; k++)
        {
            ref readonly FontAtlas.GlyphMetrics g = ref f.Glyph(line[k]);
            if (line[k] != ' ')
            {
                float x0 = pen + g.OffsetX * scale, x1 = x0 + g.Source.Width * scale;
                float y0 = top + g.OffsetY * scale, y1 = y0 + g.Source.Height * scale;
                float u0 = g.Source.X * invW, u1 = (g.Source.X + g.Source.Width) * invW;
                float v0 = g.Source.Y * invH, v1 = (g.Source.Y + g.Source.Height) * invH;
                float s0 = (mid - y0) * skew, s1 = (mid - y1) * skew;
                if (outline > 0)
                {
                    GlyphQuad(tex, in g, x0, y0, x1, y1, s0, s1, outline);
                    pen += g.Advance * scale;
                    continue;
                }
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0 + s0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0 + s1, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1 + s1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1 + s0, y0);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            pen += g.Advance * scale;
        }
        EndTextPass(outline);
    }

    /// <summary>
    /// Starts one pass of screen text: the plain batch for the text itself, the outline program
    /// for an outline (its ring radius, in texture units, is the outline's width at this scale).
    /// </summary>
    private void BeginTextPass(Texture2D tex, float scale, float outline, RlColor color)
    {
        Passes++;
        if (outline <= 0) { _renderer.Use(SceneRenderer.Program.Default); return; }
        _renderer.Use(SceneRenderer.Program.Outline);
        Raylib.BeginShaderMode(_outlineShader);
        // The ring is a uniform: what the batch holds was drawn with the previous one.
        Rlgl.DrawRenderBatchActive();
        float texels = outline / scale;
        Raylib.SetShaderValue(_outlineShader, _outlineRingLoc, new Vector2(texels / tex.Width, texels / tex.Height),
            ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_outlineShader, _outlineColorLoc, new Vector4(color.R, color.G, color.B, color.A) / 255f,
            ShaderUniformDataType.Vec4);
    }

    private static void EndTextPass(float outline)
    {
        if (outline > 0) Raylib.EndShaderMode();
    }

    /// <summary>
    /// One glyph's outline quad: the glyph's quad (slanted by <paramref name="s0"/> at its top and
    /// <paramref name="s1"/> at its bottom) grown by the outline's width on every side. The texture
    /// corners stay the glyph's (the outline program grows them) and the colour carries the
    /// glyph's size in texels, as the outline program reads them.
    /// </summary>
    private static void GlyphQuad(Texture2D tex, in FontAtlas.GlyphMetrics g, float x0, float y0, float x1, float y1,
        float s0, float s1, float outline)
    {
        float m = outline;
        float invW = 1f / tex.Width, invH = 1f / tex.Height;
        float u0 = g.Source.X * invW, u1 = (g.Source.X + g.Source.Width) * invW;
        float v0 = g.Source.Y * invH, v1 = (g.Source.Y + g.Source.Height) * invH;
        int w = (int)MathF.Round(g.Source.Width), h = (int)MathF.Round(g.Source.Height);
        // The slant grows with the quad: it is measured from the line's middle.
        float slope = (s1 - s0) / MathF.Max(y1 - y0, 1e-6f);
        float t0 = s0 - slope * m, t1 = s1 + slope * m;
        x0 -= m; x1 += m; y0 -= m; y1 += m;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)(w >> 8), (byte)w, (byte)(h >> 8), (byte)h);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0 + t0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0 + t1, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1 + t1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1 + t0, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>x of a line's first pen position, in base-size pixels, relative to the anchor.</summary>
    private static float StartOfLine(FontAtlas f, ReadOnlySpan<char> line, TextAlign align) => align switch
    {
        TextAlign.Left => 0,
        TextAlign.Center => -f.MeasureLine(line) * 0.5f,
        _ => -f.MeasureLine(line),
    };

    /// <summary>y of the block's top, in base-size pixels measured downward from the anchor.</summary>
    private static float TopOfBlock(FontAtlas f, int lines, TextVAlign align) => align switch
    {
        TextVAlign.Top => 0,
        TextVAlign.Middle => -f.BlockHeight(lines) * 0.5f,
        _ => -f.BlockHeight(lines),
    };

    /// <summary>One corner of a world glyph: text pixels (x right, y down) to engine space, then to Raylib.</summary>
    private static void WorldVertex(Vector3 origin, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        Vector3 p = RaylibSpace.ToRaylib(origin + right * x - up * y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
