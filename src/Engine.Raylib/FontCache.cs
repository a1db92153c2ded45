using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Text drawing for the window: a TrueType font for Latin text and a CJK font for Chinese, both picked through
/// fontconfig by what they cover (<see cref="FontChoice"/>); each character comes from its script's font when that has
/// it, else from the other, and from raylib's built-in font only when neither has it. Glyphs are rasterised lazily in
/// pages as new characters appear (a CJK font has tens of thousands), at a few raster sizes so small and large text
/// both look clean. Measurements are cached, so steady frames allocate nothing. Needs the window's GL context.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public string LatinFontPath => _latin?.Path ?? "(none)";
    public string CjkFontPath => _cjk?.Path ?? "(none)";

    private static readonly int[] TierSizes = [16, 24, 32, 48, 64, 96, 128];
    private const int MeasureCacheLimit = 8192;

    private readonly FontChoice _choice;
    private readonly Face? _latin;
    private readonly Face? _cjk;
    private readonly Face _fallback;
    private readonly Dictionary<MeasureKey, Vector2> _measures = [];
    private readonly List<int> _missing = [];
    private bool _disposed;

    private readonly record struct MeasureKey(string Text, float Size);

    public FontCache(FontChoice choice)
    {
        _choice = choice;
        _latin = Face.TryLoad(choice.Latin?.Path, choice.Latin?.Index ?? 0, LatinFirstPage());
        // One font for both (a CJK font with its own Latin letters) is read once.
        _cjk = choice.Cjk != null && choice.Latin != null && choice.Cjk.Path == choice.Latin.Path && choice.Cjk.Index == choice.Latin.Index
            ? _latin
            : Face.TryLoad(choice.Cjk?.Path, choice.Cjk?.Index ?? 0, []);
        // A file fontconfig listed but raylib cannot read draws nothing: its characters go to the other font.
        if (_latin == null && choice.Latin != null || _cjk == null && choice.Cjk != null)
            _choice = new FontChoice(_latin == null ? null : choice.Latin, _cjk == null ? null : choice.Cjk);
        _fallback = Face.RaylibDefault();
    }

    /// <summary>Finds the fonts through fontconfig by coverage and loads the Latin one's first page.</summary>
    public static FontCache CreateFromSystem()
    {
        var cache = new FontCache(FontChoice.FromFontconfig());
        Log.Info($"fonts: text {cache.LatinFontPath}, chinese {cache.CjkFontPath}");
        foreach (var problem in cache._choice.Problems) Log.Warn(problem);
        return cache;
    }

    /// <summary>Rasterises the glyphs of <paramref name="text"/> now (at every raster size that was used or
    /// the one for <paramref name="size"/>), so a screen's first frame does not pay for them.</summary>
    public void Preload(string text, float size = 32)
    {
        EnsureGlyphs(text, TierFor(size));
    }

    /// <summary>
    /// Rasterises the Latin letters at the next raster size not made yet and answers true, or answers false once
    /// every size is made. Called once a frame while the game starts, so the first screens do not pay for them.
    /// </summary>
    public bool WarmNextSize()
    {
        if (_latin == null) return false;
        for (int t = 0; t < TierSizes.Length; t++)
            if (_latin.TryMakeTier(t)) return true;
        return false;
    }

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Size of the text's box in pixels: widest line by the number of lines times the line height.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var key = new MeasureKey(text, size);
        if (_measures.TryGetValue(key, out var m)) return m;
        int tier = TierFor(size);
        EnsureGlyphs(text, tier);
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            if (cp == '\r') continue;
            if (Lookup(cp, tier, out var g, out var scale, out _)) line += g.Advance * scale * size;
        }
        width = MathF.Max(width, line);
        m = new Vector2(width, lines == 1 ? size : size + (lines - 1) * LineHeight(size));
        if (_measures.Count >= MeasureCacheLimit) _measures.Clear();
        _measures[key] = m;
        return m;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (screen pixels, y down).</summary>
    public void DrawText(string text, Vector2 position, float size, RColor color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A == 0) return;
        int tier = TierFor(size);
        EnsureGlyphs(text, tier);
        float x = MathF.Round(position.X), y = MathF.Round(position.Y);
        float penX = x;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { penX = x; y += LineHeight(size); continue; }
            if (cp == '\r') continue;
            if (!Lookup(cp, tier, out var g, out var s, out bool enlarged)) continue;
            float scale = s * size;
            if (cp != ' ' && cp != '\t' && g.Src.Width > 0)
            {
                float pad = g.Padding;
                // An enlarged CJK glyph grows about its own middle, so it stays on the line with the Latin ones.
                float lift = enlarged ? (g.OffsetY + g.Src.Height * 0.5f) * scale * (1f - 1f / CjkScale) : 0f;
                var src = new Rectangle(g.Src.X - pad, g.Src.Y - pad, g.Src.Width + 2 * pad, g.Src.Height + 2 * pad);
                var dst = new Rectangle(penX + (g.OffsetX - pad) * scale, y - lift + (g.OffsetY - pad) * scale,
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(g.Texture, src, dst, Vector2.Zero, 0, color);
            }
            penX += g.Advance * scale;
        }
    }

    /// <summary>Same as the raylib-colour overload, with the engine's colour.</summary>
    public void DrawText(string text, Vector2 position, float size, Color color) =>
        DrawText(text, position, size, SceneRenderer.ToRaylib(color));

    private static int[] LatinFirstPage()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        return [.. cps];
    }

    private static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    private static int TierFor(float size)
    {
        for (int t = 0; t < TierSizes.Length; t++)
            if (TierSizes[t] >= size * 0.95f) return t;
        return TierSizes.Length - 1;
    }

    /// <summary>CJK ideographs drawn from the CJK font at the Latin font's size look smaller than the digits and
    /// letters beside them (raylib sizes a font by its ascent and descent, which a CJK font draws well inside), so they
    /// are drawn this much larger: an ideograph then stands a little taller than a digit, as in printed Chinese.</summary>
    public const float CjkScale = 1.2f;

    private Face FaceFor(int cp) => _choice.SourceOf(cp) switch
    {
        GlyphSource.Latin when _latin != null => _latin,
        GlyphSource.Cjk when _cjk != null => _cjk,
        _ => _fallback,
    };

    // scale: multiply by the wanted pixel size to get the factor from raster pixels to screen pixels; enlarged: an
    // ideograph from the CJK font, drawn CjkScale larger.
    private bool Lookup(int cp, int tier, out Glyph g, out float scale, out bool enlarged)
    {
        var face = FaceFor(cp);
        var t = face.Tier(tier);
        enlarged = face == _cjk && FontChoice.IsCjk(cp);
        scale = 1f / t.BaseSize;
        if (enlarged) scale *= CjkScale;
        if (t.Glyphs.TryGetValue(cp, out g)) return true;
        // Characters no font has (after loading was tried) fall back to '?'.
        var q = FaceFor('?').Tier(tier);
        scale = 1f / q.BaseSize;
        enlarged = false;
        return q.Glyphs.TryGetValue('?', out g);
    }

    private void EnsureGlyphs(string text, int tier)
    {
        if (_latin != null) Collect(_latin, text, tier);
        if (_cjk != null && _cjk != _latin) Collect(_cjk, text, tier);
    }

    private void Collect(Face face, string text, int tier)
    {
        var t = face.Tier(tier);
        _missing.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32 || FaceFor(cp) != face || t.Glyphs.ContainsKey(cp) || t.Tried.Contains(cp)) continue;
            if (!_missing.Contains(cp)) _missing.Add(cp);
        }
        if (_missing.Count > 0) t.AddGlyphs(_missing);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _latin?.Dispose();
        if (_cjk != _latin) _cjk?.Dispose();
        _measures.Clear();
    }

    private struct Glyph
    {
        public Texture2D Texture;
        public Rectangle Src;
        public float OffsetX, OffsetY, Advance, Padding;
    }

    private sealed class Face : IDisposable
    {
        public readonly string? Path;
        private readonly byte[]? _data;
        private readonly FaceTier?[] _tiers = new FaceTier?[TierSizes.Length];
        private readonly FaceTier? _builtin;
        private readonly int[] _firstPage;

        private Face(string? path, byte[]? data, FaceTier? builtin, int[] firstPage)
        {
            Path = path;
            _data = data;
            _builtin = builtin;
            _firstPage = firstPage;
        }

        public static Face? TryLoad(string? path, int index, int[] firstPage)
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            try
            {
                var data = File.ReadAllBytes(path);
                if (!SelectCollectionFace(data, index)) return null;
                return new Face(path, data, null, firstPage);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"fonts: cannot read {path}: {e.Message}");
                return null;
            }
        }

        public static unsafe Face RaylibDefault()
        {
            var font = Raylib.GetFontDefault();
            var t = new FaceTier(null, font.BaseSize);
            t.Adopt(font);
            return new Face(null, null, t, []);
        }

        // A font collection (.ttc) holds several faces and raylib reads only a plain font. Tables in a collection are
        // addressed from the file's start, so copying the chosen face's table directory to offset 0 makes the buffer
        // a plain font of that face (the directories sit before all table data, which stays where it is).
        private static bool SelectCollectionFace(byte[] data, int index)
        {
            if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return true;
            int count = (int)U32(data, 8);
            if (index < 0 || index >= count || 12 + 4 * count > data.Length) return false;
            int dir = (int)U32(data, 12 + 4 * index);
            if (dir < 0 || dir + 12 > data.Length) return false;
            int tables = (data[dir + 4] << 8) | data[dir + 5];
            int size = 12 + 16 * tables;
            if (dir + size > data.Length) return false;
            for (int i = 0; i < tables; i++)
                if (U32(data, dir + 12 + 16 * i + 8) < (uint)size) return false;
            Array.Copy(data, dir, data, 0, size);
            return true;
        }

        private static uint U32(byte[] d, int o) => (uint)((d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3]);

        /// <summary>Makes the raster size when it is not made yet; false when it was.</summary>
        public bool TryMakeTier(int tier)
        {
            if (_builtin != null || _tiers[tier] != null) return false;
            Tier(tier);
            return true;
        }

        public FaceTier Tier(int tier)
        {
            if (_builtin != null) return _builtin;
            var t = _tiers[tier];
            if (t != null) return t;
            t = _tiers[tier] = new FaceTier(_data, TierSizes[tier]);
            if (_firstPage.Length > 0) t.AddGlyphs([.. _firstPage]);
            return t;
        }

        public void Dispose()
        {
            foreach (var t in _tiers) t?.Dispose();
        }
    }

    /// <summary>
    /// One raster size of one face: glyphs are rasterised only when first needed and packed in rows into atlas
    /// textures, so a new character costs its own rasterising and a small texture update, never a rebuild.
    /// </summary>
    private sealed unsafe class FaceTier(byte[]? data, int baseSize) : IDisposable
    {
        private const int AtlasSize = 1024;
        private const int Gap = 1;

        public readonly int BaseSize = baseSize;
        public readonly Dictionary<int, Glyph> Glyphs = [];
        public readonly HashSet<int> Tried = [];
        private readonly List<Texture2D> _atlases = [];
        private Font _builtin;
        private bool _hasBuiltin;
        private int _x, _y, _rowHeight;
        private byte[] _scratch = [];

        public void AddGlyphs(List<int> codepoints)
        {
            if (data == null) return;
            foreach (var cp in codepoints) Tried.Add(cp);
            double started = Raylib.GetTime();
            var cps = codepoints.ToArray();
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Warn($"fonts: could not rasterise {cps.Length} glyphs at {BaseSize}px");
                return;
            }
            for (int i = 0; i < cps.Length; i++) Place(glyphs[i]);
            Raylib.UnloadFontData(glyphs, cps.Length);
            double ms = (Raylib.GetTime() - started) * 1000;
            if (ms > 30) Log.Debug($"fonts: {cps.Length} glyphs at {BaseSize}px took {ms:F0} ms");
        }

        private void Place(GlyphInfo gi)
        {
            var img = gi.Image;
            int w = img.Data == null ? 0 : img.Width, h = img.Data == null ? 0 : img.Height;
            var glyph = new Glyph { OffsetX = gi.OffsetX, OffsetY = gi.OffsetY, Advance = gi.AdvanceX == 0 ? w : gi.AdvanceX, Padding = Gap };
            if (w > 0 && h > 0 && w + 2 * Gap <= AtlasSize && h + 2 * Gap <= AtlasSize)
            {
                int cw = w + 2 * Gap, ch = h + 2 * Gap;
                if (_atlases.Count == 0 || _x + cw > AtlasSize && _y + _rowHeight + ch > AtlasSize || _y + ch > AtlasSize)
                    NewAtlas();
                else if (_x + cw > AtlasSize)
                {
                    _x = 0;
                    _y += _rowHeight;
                    _rowHeight = 0;
                    if (_y + ch > AtlasSize) NewAtlas();
                }
                // White with the coverage as alpha, so the draw colour tints it.
                int n = w * h * 4;
                if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
                var src = (byte*)img.Data;
                bool gray = img.Format == PixelFormat.UncompressedGrayscale;
                for (int i = 0; i < w * h; i++)
                {
                    _scratch[i * 4] = _scratch[i * 4 + 1] = _scratch[i * 4 + 2] = 255;
                    _scratch[i * 4 + 3] = gray ? src[i] : src[i * 2 + 1];
                }
                var atlas = _atlases[^1];
                fixed (byte* p = _scratch)
                    Raylib.UpdateTextureRec(atlas, new Rectangle(_x + Gap, _y + Gap, w, h), p);
                glyph.Texture = atlas;
                glyph.Src = new Rectangle(_x + Gap, _y + Gap, w, h);
                _x += cw;
                _rowHeight = Math.Max(_rowHeight, ch);
            }
            Glyphs[gi.Value] = glyph;
        }

        private void NewAtlas()
        {
            var blank = Raylib.GenImageColor(AtlasSize, AtlasSize, new RColor(255, 255, 255, 0));
            var tex = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            _atlases.Add(tex);
            GpuResources.GlyphPage(1);
            _x = _y = _rowHeight = 0;
        }

        /// <summary>Takes the glyphs of an already built font (raylib's own), which stays raylib's.</summary>
        public void Adopt(Font font)
        {
            _builtin = font;
            _hasBuiltin = true;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var gi = font.Glyphs[i];
                var rec = font.Recs[i];
                Glyphs[gi.Value] = new Glyph
                {
                    Texture = font.Texture,
                    Src = rec,
                    OffsetX = gi.OffsetX,
                    OffsetY = gi.OffsetY,
                    // raylib's own font is drawn with one pixel between glyphs; without it the letters touch.
                    Advance = (gi.AdvanceX == 0 ? rec.Width : gi.AdvanceX) + 1,
                    Padding = font.GlyphPadding,
                };
            }
        }

        public void Dispose()
        {
            foreach (var t in _atlases) Raylib.UnloadTexture(t);
            GpuResources.GlyphPage(-_atlases.Count);
            _atlases.Clear();
            Glyphs.Clear();
            if (_hasBuiltin) _builtin = default;
        }
    }
}
