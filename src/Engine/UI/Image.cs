using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A region of a texture with nine-slice borders (left, bottom, right, top, in texture pixels).</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture2D Texture { get; }
    /// <summary>Region in texture pixels, measured from the texture's top-left corner.</summary>
    public Rect PixelRect { get; }
    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture2D texture, Rect pixelRect, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Name = name; Texture = texture; PixelRect = pixelRect; Border = border; PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture2D t, string? name = null) => new(name ?? t.Name, t, new Rect(0, 0, t.Width, t.Height));

    public Vector2 Size => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);
    public float U0 => PixelRect.X / Texture.Width;
    public float U1 => PixelRect.XMax / Texture.Width;
    public float VTop => PixelRect.Y / Texture.Height;
    public float VBottom => PixelRect.YMax / Texture.Height;
    public override string ToString() => Name;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }
/// <summary>Where a fill starts: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>A sprite (or a plain colour when there is none), drawn simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement, ITextureUser
{
    private Sprite? _sprite;

    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; SetLayoutDirty(); } }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills run clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;
    private float _fill = 1f;
    public float FillAmount { get => _fill; set => _fill = Mathf.Clamp01(value); }
    /// <summary>Keeps the sprite's aspect ratio inside the rect (simple and filled drawing).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Nine-slice: whether the middle is drawn.</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Nine-slice: border scale (2 halves the borders on screen).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public float PreferredWidth => _sprite?.Size.X ?? 0f;
    public float PreferredHeight => _sprite?.Size.Y ?? 0f;

    void ITextureUser.CollectTextures(HashSet<Texture2D> into)
    {
        if (_sprite != null) into.Add(_sprite.Texture);
    }

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Size;
    }

    protected override void Populate(ref UiDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var color = DrawColor;
        var s = _sprite;
        float u0 = s?.U0 ?? 0, u1 = s?.U1 ?? 1, vt = s?.VTop ?? 0, vb = s?.VBottom ?? 1;
        var tex = s?.Texture;
        if (Type == ImageType.Sliced && s != null && s.Border != Vector4.Zero)
        {
            DrawSliced(ref ctx, r, s, color);
            return;
        }
        if (PreserveAspect && s != null) r = FitAspect(r, s.Size);
        if (Type != ImageType.Filled || _fill >= 1f)
        {
            ctx.Rect(r.X, r.Y, r.XMax, r.YMax, u0, vt, u1, vb, color, tex);
            return;
        }
        if (_fill <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == FillOrigin.Right)
                    ctx.Rect(r.XMax - r.Width * _fill, r.Y, r.XMax, r.YMax, u1 - (u1 - u0) * _fill, vt, u1, vb, color, tex);
                else
                    ctx.Rect(r.X, r.Y, r.X + r.Width * _fill, r.YMax, u0, vt, u0 + (u1 - u0) * _fill, vb, color, tex);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top)
                    ctx.Rect(r.X, r.YMax - r.Height * _fill, r.XMax, r.YMax, u0, vt, u1, vt + (vb - vt) * _fill, color, tex);
                else
                    ctx.Rect(r.X, r.Y, r.XMax, r.Y + r.Height * _fill, u0, vb - (vb - vt) * _fill, u1, vb, color, tex);
                break;
            default:
                DrawRadial(ref ctx, r, u0, vt, u1, vb, color, tex);
                break;
        }
    }

    private static Rect FitAspect(Rect r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = size.X / size.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void DrawSliced(ref UiDrawContext ctx, Rect r, Sprite s, Color color)
    {
        float ppu = s.PixelsPerUnit * PixelsPerUnitMultiplier;
        float l = s.Border.X / ppu, b = s.Border.Y / ppu, rr = s.Border.Z / ppu, t = s.Border.W / ppu;
        // Borders wider than the rect shrink together so the corners never overlap.
        if (l + rr > r.Width && l + rr > 0) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }
        float tw = s.Texture.Width, th = s.Texture.Height;
        var pr = s.PixelRect;
        Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.Y, r.Y + b, r.YMax - t, r.YMax];
        Span<float> us = [pr.X / tw, (pr.X + s.Border.X) / tw, (pr.XMax - s.Border.Z) / tw, pr.XMax / tw];
        // v runs downward in the texture: the bottom row of the rect is the sprite's bottom edge.
        Span<float> vs = [pr.YMax / th, (pr.YMax - s.Border.Y) / th, (pr.Y + s.Border.W) / th, pr.Y / th];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter) continue;
                ctx.Rect(xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y + 1], us[x + 1], vs[y], color, s.Texture);
            }
    }

    // A pie from the origin direction, swept by FillAmount of a full turn; drawn as triangles around the centre,
    // with extra points at the rect's corners so the edge stays on the rect.
    private void DrawRadial(ref UiDrawContext ctx, Rect r, float u0, float vt, float u1, float vb, Color color, Texture2D? tex)
    {
        float start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = 360f * _fill * (FillClockwise ? -1f : 1f);
        var c = r.Center;
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        // Corner angles met on the way, in sweep order.
        float hw = r.Width / 2, hh = r.Height / 2;
        float ca = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        Span<float> corners = [ca, 180 - ca, 180 + ca, 360 - ca];
        float dir = MathF.Sign(sweep), total = MathF.Abs(sweep);
        Span<float> offs = stackalloc float[4];
        int m = 0;
        foreach (var k in corners)
        {
            float d = dir > 0 ? Mathf.Repeat(k - start, 360f) : Mathf.Repeat(start - k, 360f);
            if (d > 0 && d < total) offs[m++] = d;
        }
        offs[..m].Sort();
        for (int i = 0; i < m; i++) angles[n++] = start + dir * offs[i];
        angles[n++] = start + sweep;
        var prev = EdgePoint(r, c, angles[0]);
        for (int i = 1; i < n; i++)
        {
            var p = EdgePoint(r, c, angles[i]);
            var tc = Uv(r, c, u0, vt, u1, vb); var tp = Uv(r, prev, u0, vt, u1, vb); var tq = Uv(r, p, u0, vt, u1, vb);
            ctx.Quad(c, prev, p, p, tc, tp, tq, tq, color, tex);
            prev = p;
        }
    }

    private static Vector2 EdgePoint(Rect r, Vector2 c, float deg)
    {
        float a = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float hw = r.Width / 2, hh = r.Height / 2;
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static Vector2 Uv(Rect r, Vector2 p, float u0, float vt, float u1, float vb)
    {
        float fx = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width, fy = r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height;
        return new Vector2(u0 + (u1 - u0) * fx, vb + (vt - vb) * fy);
    }
}

/// <summary>A whole texture drawn with a uv rectangle (x, y from the bottom-left; scrolling textures move it).</summary>
public sealed class RawImage : Graphic, ITextureUser
{
    public Texture2D? Texture { get; set; }

    void ITextureUser.CollectTextures(HashSet<Texture2D> into)
    {
        if (Texture != null) into.Add(Texture);
    }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected override void Populate(ref UiDrawContext ctx)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        // Texture rows run top-down, so v flips.
        ctx.Rect(r.X, r.Y, r.XMax, r.YMax, uv.X, 1f - uv.YMax, uv.XMax, 1f - uv.Y, DrawColor, Texture);
    }
}
