using System.Diagnostics;
using System.Globalization;

namespace Engine.RaylibBackend;

/// <summary>The characters one font file has, as fontconfig lists them: sorted, non-overlapping ranges.</summary>
public sealed class CharCoverage
{
    private readonly int[] _from;
    private readonly int[] _to;

    private CharCoverage(int[] from, int[] to)
    {
        _from = from;
        _to = to;
    }

    /// <summary>Reads fontconfig's charset text: hex code points and ranges, e.g. "20-7e a0-17f 2013".</summary>
    public static CharCoverage Parse(string charset)
    {
        var ranges = new List<(int From, int To)>();
        foreach (var part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = part.IndexOf('-');
            var a = dash < 0 ? part : part[..dash];
            var b = dash < 0 ? part : part[(dash + 1)..];
            if (int.TryParse(a, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int from)
                && int.TryParse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int to) && to >= from)
                ranges.Add((from, to));
        }
        ranges.Sort((x, y) => x.From.CompareTo(y.From));
        return new CharCoverage([.. ranges.Select(r => r.From)], [.. ranges.Select(r => r.To)]);
    }

    public bool Has(int cp)
    {
        int lo = 0, hi = _from.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (cp < _from[mid]) hi = mid - 1;
            else if (cp > _to[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public bool HasAll(int from, int to)
    {
        for (int cp = from; cp <= to; cp++)
            if (!Has(cp)) return false;
        return true;
    }

    public int CountIn(int from, int to)
    {
        int n = 0;
        for (int i = 0; i < _from.Length; i++)
        {
            int a = Math.Max(from, _from[i]), b = Math.Min(to, _to[i]);
            if (b >= a) n += b - a + 1;
        }
        return n;
    }
}

/// <summary>One installed font face: its file, the face's index in a collection, and its characters.</summary>
public sealed record FontFace(string Path, int Index, CharCoverage Chars);

/// <summary>Which font draws a character: the text font, the Chinese font, or neither (raylib's own).</summary>
public enum GlyphSource { Latin, Cjk, None }

/// <summary>
/// Picks the text font and the Chinese font by what they cover, not by fontconfig's first match: a Latin font must
/// have every printable ASCII character (digits included), a Chinese font the bulk of the common ideographs. Each
/// character then comes from its script's font when that font has it, else from the other one, so a glyph missing
/// from one (digits in a CJK-only font, ideographs in a Latin font) is drawn by the other.
/// </summary>
public sealed class FontChoice
{
    /// <summary>A Chinese font must hold at least this many of the unified ideographs (U+4E00-U+9FFF); the
    /// everyday ones number a few thousand, and a font with only a few hundred would leave names blank.</summary>
    public const int MinIdeographs = 6000;

    public FontFace? Latin { get; }
    public FontFace? Cjk { get; }

    /// <summary>One line per script no installed font has, naming the package to install.</summary>
    public IReadOnlyList<string> Problems { get; }

    public FontChoice(FontFace? latin, FontFace? cjk)
    {
        Latin = latin;
        Cjk = cjk;
        var problems = new List<string>();
        if (SourceOf('0') == GlyphSource.None || SourceOf('a') == GlyphSource.None)
            problems.Add("fonts: no installed font has Latin letters and digits; install a font package such as fonts-dejavu-core");
        if (cjk == null)
            problems.Add("fonts: no installed font has Chinese characters; install a font package such as fonts-noto-cjk");
        Problems = problems;
    }

    /// <summary>Picks from fontconfig's candidates, each list in fontconfig's order of preference.</summary>
    public static FontChoice Pick(IReadOnlyList<FontFace> latinOrder, IReadOnlyList<FontFace> cjkOrder)
    {
        var latin = latinOrder.FirstOrDefault(f => f.Chars.HasAll(0x21, 0x7E));
        var cjk = cjkOrder.FirstOrDefault(f => f.Chars.CountIn(0x4E00, 0x9FFF) >= MinIdeographs);
        return new FontChoice(latin, cjk);
    }

    /// <summary>Asks fontconfig (through fc-match; <paramref name="configFile"/> stands in for the system's set-up
    /// when given) for the fonts in order of preference and picks by coverage.</summary>
    public static FontChoice FromFontconfig(string? configFile = null) =>
        Pick(Candidates("en", configFile), Candidates("zh-cn", configFile));

    public GlyphSource SourceOf(int cp)
    {
        bool cjkFirst = IsCjk(cp);
        var first = cjkFirst ? Cjk : Latin;
        var second = cjkFirst ? Latin : Cjk;
        if (first != null && first.Chars.Has(cp)) return cjkFirst ? GlyphSource.Cjk : GlyphSource.Latin;
        if (second != null && second.Chars.Has(cp)) return cjkFirst ? GlyphSource.Latin : GlyphSource.Cjk;
        return GlyphSource.None;
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>The sans-serif fonts fontconfig would use for the language, best first, that raylib can read.</summary>
    public static List<FontFace> Candidates(string language, string? configFile = null)
    {
        var faces = new List<FontFace>();
        var output = FcMatchSorted(language, configFile);
        if (output == null) return faces;
        foreach (var line in output.Split('\n'))
        {
            var cols = line.Split('\t');
            if (cols.Length < 4 || cols[0].Length == 0) continue;
            // TrueType outlines and OpenType's CFF ones are what raylib rasterises; bitmap and Type 1 fonts are not.
            if (cols[2] != "TrueType" && cols[2] != "CFF") continue;
            int index = int.TryParse(cols[1], out var n) ? n : 0;
            faces.Add(new FontFace(cols[0], index, CharCoverage.Parse(cols[3])));
        }
        return faces;
    }

    private static string? FcMatchSorted(string language, string? configFile)
    {
        string pattern = "sans:lang=" + language;
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-s", "-f", "%{file}\t%{index}\t%{fontformat}\t%{charset}\n", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (configFile != null) psi.Environment["FONTCONFIG_FILE"] = configFile;
            // fontconfig also ranks by the user's locale: under a Chinese one a CJK font (which has ASCII too) came
            // first for the Latin texts, and its digits drew smaller than the Latin font's.
            psi.Environment["FC_LANG"] = language;
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000) || !output.Wait(1000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                Log.Warn($"fonts: fc-match '{pattern}' timed out");
                return null;
            }
            return output.Result;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"fonts: fc-match not available ({e.Message}); using raylib's built-in font");
            return null;
        }
    }
}
