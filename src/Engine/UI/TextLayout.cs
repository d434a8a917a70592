using System.Globalization;

namespace Zarkovel.Engine;

/// <summary>
/// Lays a label's text out in its rectangle: the rich-text subset (&lt;b&gt;, &lt;i&gt;,
/// &lt;size=N&gt;, &lt;color=#rrggbb[aa]&gt; or a colour name, &lt;link="ADDRESS"&gt;), word
/// wrapping, alignment and best fit. Links do not nest; <see cref="LinkAt"/> finds the one under a point. The result is a list of styled runs over the source string, so drawing needs no new
/// strings. A layout is kept until one of its inputs changes; it allocates only while its lists grow.
/// Unknown or unbalanced tags are shown as they are written.
/// </summary>
public sealed class TextLayout
{
    private const int MaxNesting = 16;
    private const float AscentShare = 0.8f;

    public readonly struct LineInfo
    {
        public LineInfo(int firstRun, int runCount, float width, float height)
        {
            FirstRun = firstRun;
            RunCount = runCount;
            Width = width;
            Height = height;
        }

        public int FirstRun { get; }
        public int RunCount { get; }
        public float Width { get; }
        public float Height { get; }
    }

    /// <summary>A link of the text: where its id (the address) is in the source string.</summary>
    public readonly struct LinkInfo
    {
        public LinkInfo(int idStart, int idLength)
        {
            IdStart = idStart;
            IdLength = idLength;
        }

        public int IdStart { get; }
        public int IdLength { get; }
    }

    private readonly List<TextRun> _runs = new(8);
    private readonly List<LineInfo> _lines = new(4);
    private readonly List<float> _lineTops = new(4);
    private readonly List<LinkInfo> _links = new(0);
    private readonly float[] _sizeStack = new float[MaxNesting];
    private readonly Color[] _colorStack = new Color[MaxNesting];

    // Inputs of the current result.
    private string? _text;
    private string _font = "";
    private float _fontSize, _width, _height, _lineSpacing;
    private FontStyle _style;
    private bool _rich, _wrap, _bestFit;
    private int _minSize, _maxSize;
    private TextAnchor _alignment;
    private ITextMeasurer? _measurer;

    // Working state of one pass.
    private string _src = "";
    private float _scale;
    private int _bold, _italic, _sizeDepth, _colorDepth;
    private float _penX, _lineMax, _lineContent;
    private int _lineFirstRun;
    private bool _wordTooWide;
    private int _link = -1, _linkColorDepth;

    public IReadOnlyList<TextRun> Runs => _runs;
    public IReadOnlyList<LineInfo> Lines => _lines;
    public IReadOnlyList<LinkInfo> Links => _links;
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }
    /// <summary>The height of all lines.</summary>
    public float Height { get; private set; }
    /// <summary>The font size used: the label's own, or the one best fit chose.</summary>
    public float FontSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in a box; does nothing when nothing changed since the last call.</summary>
    public void Update(string text, string font, float fontSize, FontStyle style, bool richText, bool wrap,
        float width, float height, TextAnchor alignment, float lineSpacing, bool bestFit, int minSize, int maxSize,
        ITextMeasurer measurer)
    {
        if (ReferenceEquals(text, _text) && font == _font && fontSize == _fontSize && style == _style &&
            richText == _rich && wrap == _wrap && width == _width && height == _height && alignment == _alignment &&
            lineSpacing == _lineSpacing && bestFit == _bestFit && minSize == _minSize && maxSize == _maxSize &&
            ReferenceEquals(measurer, _measurer))
            return;
        _text = text; _font = font; _fontSize = fontSize; _style = style; _rich = richText; _wrap = wrap;
        _width = width; _height = height; _alignment = alignment; _lineSpacing = lineSpacing;
        _bestFit = bestFit; _minSize = minSize; _maxSize = maxSize; _measurer = measurer;

        if (!bestFit)
        {
            Pass(fontSize);
        }
        else
        {
            // The largest whole size from min to max whose lines fit the box.
            int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Pass(mid);
                if (Fits()) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            Pass(best);
        }
        Align();
    }

    private bool Fits() => Height <= _height + 0.01f && !_wordTooWide && (_wrap || Width <= _width + 0.01f);

    private void Pass(float size)
    {
        _runs.Clear();
        _lines.Clear();
        _links.Clear();
        _link = -1;
        _linkColorDepth = 0;
        FontSize = size;
        _scale = _fontSize > 0 ? size / _fontSize : 1f;
        _src = _text!;
        _bold = _style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        _italic = _style is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        _sizeDepth = 0;
        _colorDepth = 0;
        _sizeStack[0] = size;
        _penX = 0;
        _lineMax = 0;
        _lineContent = 0;
        _lineFirstRun = 0;
        _wordTooWide = false;
        Width = 0;
        Height = 0;

        string s = _src;
        int segment = 0;
        for (int i = 0; i < s.Length;)
        {
            if (_rich && s[i] == '<' && TryTag(s, i, false, out int end))
            {
                // The text before the tag keeps the style it was written in.
                AddPiece(segment, i);
                TryTag(s, i, true, out end);
                i = end;
                segment = i;
                continue;
            }
            i++;
        }
        AddPiece(segment, s.Length);
        EndLine();

        float y = 0;
        for (int l = 0; l < _lines.Count; l++) y += _lines[l].Height;
        Height = y;
    }

    private float CurrentSize => _sizeStack[_sizeDepth];

    private float Measure(int start, int end) =>
        end <= start ? 0 : _measurer!.Width(_src.AsSpan(start, end - start), _font, CurrentSize, _bold > 0);

    // Visible characters from start to end, all in the current style.
    private void AddPiece(int start, int end)
    {
        string s = _src;
        int i = start;
        while (i < end)
        {
            if (s[i] == '\n')
            {
                EndLine();
                i++;
                continue;
            }
            int j = i;
            while (j < end && s[j] == ' ') j++;
            int word = j;
            while (j < end && s[j] != ' ' && s[j] != '\n') j++;
            float spaces = Measure(i, word), wordWidth = Measure(word, j);
            if (_wrap && _penX > 0 && _penX + spaces + wordWidth > _width + 0.01f && word < j)
            {
                EndLine();
                i = word; // the spaces at the break are dropped
                spaces = 0;
            }
            if (_wrap && _penX == 0 && wordWidth > _width + 0.01f)
            {
                // A word longer than the line breaks between characters.
                _wordTooWide = true;
                Emit(i, word, spaces);
                int k = word;
                while (k < j)
                {
                    int fit = k + 1;
                    while (fit < j && _penX + Measure(k, fit + 1) <= _width + 0.01f) fit++;
                    Emit(k, fit, Measure(k, fit));
                    k = fit;
                    if (k < j) EndLine();
                }
            }
            else
            {
                Emit(i, j, spaces + wordWidth);
            }
            i = j;
        }
    }

    private void Emit(int start, int end, float width)
    {
        if (end <= start) return;
        float size = CurrentSize;
        bool bold = _bold > 0, italic = _italic > 0, hasColor = _colorDepth > 0;
        // Inside a link, only a colour opened within the link beats the link colour.
        bool linkColored = _link >= 0 && _colorDepth <= _linkColorDepth;
        if (linkColored) hasColor = false;
        var color = hasColor ? _colorStack[_colorDepth - 1] : default;
        int n = _runs.Count;
        if (n > _lineFirstRun)
        {
            var last = _runs[n - 1];
            if (last.Start + last.Length == start && last.Size == size && last.Bold == bold && last.Italic == italic &&
                last.HasColor == hasColor && last.Color == color && last.Link == _link && last.LinkColored == linkColored)
            {
                last.Length += end - start;
                last.Width += width;
                _runs[n - 1] = last;
                Advance(start, end, width, size);
                return;
            }
        }
        _runs.Add(new TextRun
        {
            Start = start, Length = end - start, X = _penX, Size = size, Width = width, Bold = bold, Italic = italic,
            HasColor = hasColor, Color = color, Line = _lines.Count, Link = _link, LinkColored = linkColored,
        });
        Advance(start, end, width, size);
    }

    private void Advance(int start, int end, float width, float size)
    {
        _penX += width;
        if (size > _lineMax) _lineMax = size;
        for (int k = start; k < end; k++)
            if (_src[k] != ' ')
            {
                _lineContent = _penX;
                break;
            }
    }

    private void EndLine()
    {
        float size = _lineMax > 0 ? _lineMax : CurrentSize;
        float height = _measurer!.LineHeight(_font, size) * _lineSpacing;
        _lines.Add(new LineInfo(_lineFirstRun, _runs.Count - _lineFirstRun, _lineContent, height));
        if (_lineContent > Width) Width = _lineContent;
        _lineFirstRun = _runs.Count;
        _penX = 0;
        _lineMax = 0;
        _lineContent = 0;
    }

    private void Align()
    {
        float h = _alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        float v = _alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        float top = (_height - Height) * v;
        _lineTops.Clear();
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            _lineTops.Add(top);
            float dx = (_width - line.Width) * h;
            float maxSize = 0;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++) maxSize = MathF.Max(maxSize, _runs[r].Size);
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = _runs[r];
                run.X += dx;
                run.Y = top + (maxSize - run.Size) * AscentShare;
                _runs[r] = run;
            }
            top += line.Height;
        }
    }

    // ---- links -------------------------------------------------------------------------------

    /// <summary>
    /// The index of the link under a point given from the text rectangle's top-left, y down, in
    /// layout units; -1 when the point is over no link. A link wrapped over several lines is hit on each.
    /// </summary>
    public int LinkAt(float x, float y)
    {
        for (int l = 0; l < _lines.Count; l++)
        {
            float top = _lineTops[l];
            if (y < top || y >= top + _lines[l].Height) continue;
            var line = _lines[l];
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = _runs[r];
                if (run.Link >= 0 && x >= run.X && x < run.X + run.Width) return run.Link;
            }
            return -1;
        }
        return -1;
    }

    /// <summary>The id (address) of link <paramref name="index"/> of the last layout.</summary>
    public string GetLinkId(int index)
    {
        var link = _links[index];
        return _src.Substring(link.IdStart, link.IdLength);
    }

    // ---- tags -------------------------------------------------------------------------------

    // Whether a known tag starts at s[at]; with apply, also changes the style.
    private bool TryTag(string s, int at, bool apply, out int end)
    {
        end = s.IndexOf('>', at + 1);
        if (end < 0) return false;
        var tag = s.AsSpan(at + 1, end - at - 1);
        end++;
        switch (tag)
        {
            case "b": if (apply) _bold++; return true;
            case "i": if (apply) _italic++; return true;
            case "/b" when _bold > 0: if (apply) _bold--; return true;
            case "/i" when _italic > 0: if (apply) _italic--; return true;
            case "/size" when _sizeDepth > 0: if (apply) _sizeDepth--; return true;
            case "/color" when _colorDepth > 0: if (apply) _colorDepth--; return true;
            case "/link" when _link >= 0: if (apply) _link = -1; return true;
        }
        if (tag.StartsWith("link=") && _link < 0)
        {
            int idStart = at + 1 + 5, idLength = tag.Length - 5;
            if (idLength >= 2 && s[idStart] == '"' && s[idStart + idLength - 1] == '"')
            {
                idStart++;
                idLength -= 2;
            }
            if (idLength <= 0) return false;
            if (apply)
            {
                _links.Add(new LinkInfo(idStart, idLength));
                _link = _links.Count - 1;
                _linkColorDepth = _colorDepth;
            }
            return true;
        }
        if (tag.StartsWith("size=") && _sizeDepth < MaxNesting - 1)
        {
            var value = tag[5..];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            if (apply) _sizeStack[++_sizeDepth] = size * _scale;
            return true;
        }
        if (tag.StartsWith("color=") && _colorDepth < MaxNesting)
        {
            var value = tag[6..];
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (!TryParseColor(value, out var color)) return false;
            if (apply) _colorStack[_colorDepth++] = color;
            return true;
        }
        return false;
    }

    /// <summary>Reads "#rrggbb", "#rrggbbaa" or one of a few colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (value)
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = new Color(1, 0, 0); return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "blue": color = new Color(0, 0, 1); return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "grey" or "gray": color = new Color(0.5f, 0.5f, 0.5f); return true;
            default: return false;
        }
    }
}
