using System.Globalization;

namespace Engine.UI;

/// <summary>Glyph metrics for laying out text. The window backend installs one reading its fonts; without a
/// window a deterministic estimate stands in so layout works headless.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size (pixels per em).</summary>
    float Advance(int codepoint, float size, bool bold);
    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float LineHeight(float size);
}

/// <summary>Estimated metrics: Latin characters 0.55 em wide, CJK (and full-width) characters 1 em, lines 1.2 em.</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float size, bool bold) => size * (TextLayout.IsWide(codepoint) ? 1f : 0.55f);
    public float LineHeight(float size) => size * 1.2f;
}

/// <summary>A stretch of text with one style.</summary>
public readonly record struct RichSpan(string Text, float Size, Color Color, bool Bold);

/// <summary>
/// Splits rich text into styled spans. Known tags: &lt;b&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB&gt; and
/// &lt;color=#RRGGBBAA&gt; with their closing tags. Anything else that looks like a tag (unknown names, bad values,
/// closing tags without an opening one) is kept as text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, float baseSize, Color baseColor, bool baseBold, bool rich, List<RichSpan> spans)
    {
        spans.Clear();
        var p = new RichParser();
        p.Parse(text, baseSize, baseColor, baseBold, rich);
        foreach (var st in p.Stretches)
            spans.Add(new RichSpan(new string(p.Chars, st.Start, st.Length), st.Size, st.Color, st.Bold));
    }
}

/// <summary>
/// The parse behind <see cref="RichText"/>, into buffers kept from one parse to the next: the text without its
/// tags, and the styled stretches of it. A label laid out again (new text, a fade, a new size) allocates nothing.
/// </summary>
internal sealed class RichParser
{
    internal struct Stretch { public int Start, Length; public float Size; public Color Color; public bool Bold; }

    public char[] Chars = new char[64];
    public int CharCount;
    public readonly List<Stretch> Stretches = new();
    private readonly List<float> _sizes = new();
    private readonly List<Color> _colors = new();
    private int _bold, _open;
    private float _baseSize;
    private Color _baseColor;
    private bool _baseBold;

    public void Parse(string text, float baseSize, Color baseColor, bool baseBold, bool rich)
    {
        Stretches.Clear();
        CharCount = 0;
        if (string.IsNullOrEmpty(text)) return;
        if (Chars.Length < text.Length) Chars = new char[Math.Max(text.Length, Chars.Length * 2)];
        _sizes.Clear();
        _colors.Clear();
        _bold = 0;
        _open = 0;
        _baseSize = baseSize;
        _baseColor = baseColor;
        _baseBold = baseBold;
        if (!rich)
        {
            text.CopyTo(Chars);
            CharCount = text.Length;
            Flush();
            return;
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (Known(tag))
                    {
                        Flush();
                        Apply(tag);
                        i = close + 1;
                        continue;
                    }
                }
            }
            Chars[CharCount++] = ch;
            i++;
        }
        Flush();
    }

    private void Flush()
    {
        if (CharCount == _open) return;
        Stretches.Add(new Stretch
        {
            Start = _open, Length = CharCount - _open, Size = _sizes.Count > 0 ? _sizes[^1] : _baseSize,
            Color = _colors.Count > 0 ? _colors[^1] : _baseColor, Bold = _baseBold || _bold > 0,
        });
        _open = CharCount;
    }

    // Whether the tag is one we understand in this state (a closing tag needs its opening one).
    private bool Known(ReadOnlySpan<char> tag)
    {
        if (tag.SequenceEqual("b")) return true;
        if (tag.SequenceEqual("/b")) return _bold > 0;
        if (tag.SequenceEqual("/size")) return _sizes.Count > 0;
        if (tag.SequenceEqual("/color")) return _colors.Count > 0;
        if (tag.StartsWith("size="))
            return float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s < 1000;
        if (tag.StartsWith("color="))
        {
            var v = tag[6..].Trim('"');
            return v.Length > 0 && v[0] == '#' && (v.Length == 7 || v.Length == 9) && Color.TryParseHtml(v, out _);
        }
        return false;
    }

    private void Apply(ReadOnlySpan<char> tag)
    {
        if (tag.SequenceEqual("b")) _bold++;
        else if (tag.SequenceEqual("/b")) _bold--;
        else if (tag.SequenceEqual("/size")) _sizes.RemoveAt(_sizes.Count - 1);
        else if (tag.SequenceEqual("/color")) _colors.RemoveAt(_colors.Count - 1);
        else if (tag.StartsWith("size=")) _sizes.Add(float.Parse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture));
        else if (tag.StartsWith("color="))
        {
            Color.TryParseHtml(tag[6..].Trim('"'), out var c);
            // The label's own alpha still fades tagged parts.
            c.A *= _baseColor.A;
            _colors.Add(c);
        }
    }
}

/// <summary>A laid-out run: a piece of one line in one style, with its top-left corner relative to the rect's top-left (y down).</summary>
public struct TextRun
{
    public string Text;
    public float X, Y;
    public float Size;
    public Color Color;
    public bool Bold;
    public float Width;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

public struct TextSettings
{
    public float Size;
    public Color Color;
    public bool Bold;
    public bool Rich;
    public TextAnchor Alignment;
    public HorizontalWrapMode Horizontal;
    public VerticalWrapMode Vertical;
    public float LineSpacing;
}

/// <summary>Breaks styled spans into lines (words wrap at spaces; CJK text may break between any two characters)
/// and places them by the alignment.</summary>
public sealed class TextLayout
{
    public readonly List<TextRun> Runs = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount { get; private set; }

    private readonly RichParser _parse = new();
    private List<RichParser.Stretch> _spans => _parse.Stretches;
    private readonly List<Glyph> _glyphs = new();
    private readonly List<Line> _lines = new();
    private string _source = "";
    private char[] _run = new char[64];

    private struct Glyph { public char C; public int Span; public float Advance; }
    private struct Line { public int Start, End; public float Width, MaxSize; }

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6;

    /// <summary>Lays out the text in a box of the given width and height (canvas units).</summary>
    public void Build(string text, in TextSettings s, float width, float height, ITextMeasurer m)
    {
        _parse.Parse(text, s.Size, s.Color, s.Bold, s.Rich);
        _source = text ?? "";
        BuildLines(s, width, m);
        Place(s, width, height, m);
    }

    /// <summary>The size needed for the text without wrapping (or wrapped at <paramref name="wrapWidth"/>).</summary>
    public (float W, float H) Measure(string text, in TextSettings s, float wrapWidth, ITextMeasurer m)
    {
        _parse.Parse(text, s.Size, s.Color, s.Bold, s.Rich);
        BuildLines(s, wrapWidth, m);
        float w = 0, h = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            w = MathF.Max(w, _lines[i].Width);
            h += LineAdvance(_lines[i], s, m, i == _lines.Count - 1);
        }
        return (w, h);
    }

    private float LineAdvance(Line l, in TextSettings s, ITextMeasurer m, bool last) =>
        last ? m.LineHeight(l.MaxSize) : m.LineHeight(l.MaxSize) * s.LineSpacing;

    private void BuildLines(in TextSettings s, float width, ITextMeasurer m)
    {
        BuildLinesAt(s, width, m);
        if (s.Horizontal != HorizontalWrapMode.Wrap || width <= 0 || _lines.Count < 2 || !LastLineIsOneWord()) return;
        // A single word alone on the last line: wrap narrower, as long as the text keeps its number of lines, so
        // the lines come out even.
        int count = _lines.Count;
        float lo = width * 0.5f, hi = width;
        for (int k = 0; k < 8; k++)
        {
            float mid = (lo + hi) / 2;
            BuildLinesAt(s, mid, m);
            if (_lines.Count == count) hi = mid; else lo = mid;
        }
        BuildLinesAt(s, hi, m);
    }

    private bool LastLineIsOneWord()
    {
        var last = _lines[^1];
        for (int i = last.Start; i < last.End; i++)
            if (_glyphs[i].C == ' ' || IsWide(_glyphs[i].C)) return false;
        // Lines ended by the author's own breaks are left as they are.
        for (int i = 0; i < _glyphs.Count; i++) if (_glyphs[i].C == '\n') return false;
        return last.End > last.Start;
    }

    private void BuildLinesAt(in TextSettings s, float width, ITextMeasurer m)
    {
        _glyphs.Clear();
        _lines.Clear();
        for (int si = 0; si < _spans.Count; si++)
        {
            var sp = _spans[si];
            for (int k = sp.Start; k < sp.Start + sp.Length; k++)
            {
                char c = _parse.Chars[k];
                if (c == '\r') continue;
                _glyphs.Add(new Glyph { C = c, Span = si, Advance = c == '\n' ? 0 : m.Advance(c, sp.Size, sp.Bold) });
            }
        }
        bool wrap = s.Horizontal == HorizontalWrapMode.Wrap && width > 0;
        int lineStart = 0, lastBreak = -1;
        float lineW = 0, maxSize = 0;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            float gs = _spans[g.Span].Size;
            if (g.C == '\n')
            {
                EndLine(lineStart, i, lineW, maxSize > 0 ? maxSize : gs);
                lineStart = i + 1; lineW = 0; maxSize = 0; lastBreak = -1;
                continue;
            }
            if (wrap && lineW + g.Advance > width && i > lineStart && g.C != ' ')
            {
                int breakAt = lastBreak >= lineStart ? lastBreak : i;
                if (IsWide(g.C)) breakAt = i;
                EndLine(lineStart, breakAt, Measure(lineStart, breakAt), MaxSize(lineStart, breakAt, gs));
                lineStart = breakAt;
                while (lineStart < _glyphs.Count && _glyphs[lineStart].C == ' ') lineStart++;
                lineW = Measure(lineStart, i);
                maxSize = MaxSize(lineStart, i, 0);
                lastBreak = -1;
            }
            lineW += g.Advance;
            maxSize = MathF.Max(maxSize, gs);
            if (g.C == ' ') lastBreak = i + 1;
            else if (IsWide(g.C)) lastBreak = i + 1;
            else if (i + 1 < _glyphs.Count && IsWide(_glyphs[i + 1].C)) lastBreak = i + 1;
        }
        EndLine(lineStart, _glyphs.Count, lineW, maxSize > 0 ? maxSize : (_spans.Count > 0 ? _spans[^1].Size : s.Size));
    }

    private float Measure(int a, int b)
    {
        float w = 0;
        for (int i = a; i < b; i++) w += _glyphs[i].Advance;
        return w;
    }

    private float MaxSize(int a, int b, float fallback)
    {
        float m = 0;
        for (int i = a; i < b; i++) m = MathF.Max(m, _spans[_glyphs[i].Span].Size);
        return m > 0 ? m : fallback;
    }

    private void EndLine(int start, int end, float width, float maxSize)
    {
        // Trailing spaces do not count for alignment.
        int e = end;
        while (e > start && _glyphs[e - 1].C == ' ') { width -= _glyphs[e - 1].Advance; e--; }
        _lines.Add(new Line { Start = start, End = e, Width = MathF.Max(0, width), MaxSize = maxSize });
    }

    private void Place(in TextSettings s, float width, float height, ITextMeasurer m)
    {
        Runs.Clear();
        float total = 0;
        int lines = _lines.Count;
        if (s.Vertical == VerticalWrapMode.Truncate && height > 0)
        {
            // Lines that do not fit are dropped (the first one always shows).
            float h = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                float adv = LineAdvance(_lines[i], s, m, i == _lines.Count - 1);
                if (i > 0 && h + m.LineHeight(_lines[i].MaxSize) > height + 0.01f) { lines = i; break; }
                h += adv;
            }
        }
        for (int i = 0; i < lines; i++) total += LineAdvance(_lines[i], s, m, i == lines - 1);
        int va = (int)s.Alignment / 3, ha = (int)s.Alignment % 3;
        float y = va switch { 0 => 0, 1 => (height - total) * 0.5f, _ => height - total };
        float maxW = 0;
        for (int li = 0; li < lines; li++)
        {
            var line = _lines[li];
            float x = ha switch { 0 => 0, 1 => (width - line.Width) * 0.5f, _ => width - line.Width };
            float lh = m.LineHeight(line.MaxSize);
            int i = line.Start;
            while (i < line.End)
            {
                int span = _glyphs[i].Span;
                float w = 0;
                int j = i;
                if (_run.Length < line.End - i) _run = new char[Math.Max(line.End - i, _run.Length * 2)];
                while (j < line.End && _glyphs[j].Span == span) { _run[j - i] = _glyphs[j].C; w += _glyphs[j].Advance; j++; }
                var sp = _spans[span];
                // Smaller runs sit on the line's baseline.
                float top = y + (lh - m.LineHeight(sp.Size)) * 0.8f;
                Runs.Add(new TextRun { Text = RunText(_run.AsSpan(0, j - i)), X = x, Y = top, Size = sp.Size, Color = sp.Color, Bold = sp.Bold, Width = w });
                x += w;
                i = j;
            }
            maxW = MathF.Max(maxW, line.Width);
            y += LineAdvance(line, s, m, li == lines - 1);
        }
        Width = maxW;
        Height = total;
        LineCount = lines;
    }

    // A run's text as a string: the label's own text when the run is all of it, else the one made before for
    // these characters (a layout made again for a fade, or a line that comes back, allocates nothing).
    private string RunText(ReadOnlySpan<char> chars) =>
        chars.SequenceEqual(_source) ? _source : TextCache.Shared.Get(chars);
}
