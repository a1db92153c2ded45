using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A signed distance from a shape's edge in pixels (negative inside), at a pixel position (y down).</summary>
public delegate float Shape(float x, float y);

/// <summary>Shapes as distance functions, so edges come out smooth at any size.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1) * MathF.Min(rx, ry);
    };

    /// <summary>A rectangle with rounded corners given by its centre and half sizes.</summary>
    public static Shape RoundRect(float cx, float cy, float hw, float hh, float r) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    public static Shape Rect(float x0, float y0, float x1, float y1) => RoundRect((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, 0);

    /// <summary>A thick line between two points with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Mathf.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - halfWidth;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (rotationDeg + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    public static Shape Ring(float cx, float cy, float r, float halfWidth) => (x, y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfWidth;

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Shape Union(params Shape[] s) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(x, y));
        return d;
    };
    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    /// <summary>The shape grown outward by d pixels (a border around it).</summary>
    public static Shape Grow(Shape a, float d) => (x, y) => a(x, y) - d;
}

/// <summary>Paints shapes into an RGBA image with anti-aliased edges (straight alpha).</summary>
public sealed class SpritePainter
{
    public int Width { get; }
    public int Height { get; }
    internal readonly float[] Px;
    private bool _any;

    public SpritePainter(int width, int height)
    {
        Width = width; Height = height;
        Px = new float[width * height * 4];
    }

    /// <summary>Fills a shape with a colour.</summary>
    public void Fill(Shape s, Color c) => Fill(s, (_, _) => c);

    /// <summary>Fills a shape with a vertical gradient from the top colour to the bottom colour (over y0..y1).</summary>
    public void FillGradient(Shape s, Color top, Color bottom, float y0 = 0, float y1 = -1)
    {
        if (y1 < 0) y1 = Height;
        Fill(s, (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1, y1 - y0)));
    }

    /// <summary>A soft shadow or glow: coverage falls off over <paramref name="softness"/> pixels outside the shape.</summary>
    public void Soft(Shape s, Color c, float softness)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = s(x + 0.5f, y + 0.5f);
                float a = d <= 0 ? 1 : MathF.Max(0, 1 - d / softness);
                a *= a;
                Blend(x, y, c, a);
            }
    }

    public void Fill(Shape s, Func<float, float, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = s(x + 0.5f, y + 0.5f);
                float cov = Mathf.Clamp01(0.5f - d);
                if (cov <= 0) continue;
                Blend(x, y, paint(x + 0.5f, y + 0.5f), cov);
            }
    }

    private void Blend(int x, int y, Color c, float cov)
    {
        int i = (y * Width + x) * 4;
        if (!_any)
        {
            // Transparent pixels take the first colour so filtered edges do not darken.
            _any = true;
            for (int k = 0; k < Px.Length; k += 4) { Px[k] = c.R; Px[k + 1] = c.G; Px[k + 2] = c.B; }
        }
        float a = c.A * cov;
        if (a <= 0) return;
        float da = Px[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        Px[i] = (c.R * a + Px[i] * da * (1 - a)) / oa;
        Px[i + 1] = (c.G * a + Px[i + 1] * da * (1 - a)) / oa;
        Px[i + 2] = (c.B * a + Px[i + 2] * da * (1 - a)) / oa;
        Px[i + 3] = oa;
    }

    internal void CopyTo(Texture2D t, int ox, int oy)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int s = (y * Width + x) * 4, d = ((oy + y) * t.Width + ox + x) * 4;
                for (int k = 0; k < 4; k++) t.Pixels[d + k] = (byte)(Mathf.Clamp01(Px[s + k]) * 255f + 0.5f);
            }
        // The edge pixels repeat once into the gap around the sprite: filtering at the edge then reads the sprite's
        // own colour, so a solid sprite stretched over the screen has no faded rim.
        for (int y = -1; y <= Height; y++)
        {
            Copy(t, ox, oy + Math.Clamp(y, 0, Height - 1), ox - 1, oy + y);
            Copy(t, ox + Width - 1, oy + Math.Clamp(y, 0, Height - 1), ox + Width, oy + y);
        }
        for (int x = 0; x < Width; x++)
        {
            Copy(t, ox + x, oy, ox + x, oy - 1);
            Copy(t, ox + x, oy + Height - 1, ox + x, oy + Height);
        }
    }

    private static void Copy(Texture2D t, int fromX, int fromY, int toX, int toY)
    {
        if (toX < 0 || toY < 0 || toX >= t.Width || toY >= t.Height) return;
        int s = (fromY * t.Width + fromX) * 4, d = (toY * t.Width + toX) * 4;
        for (int k = 0; k < 4; k++) t.Pixels[d + k] = t.Pixels[s + k];
    }
}

/// <summary>Packs sprites painted in code into one texture (fewer texture switches when drawing).</summary>
public sealed class SpriteAtlasBuilder
{
    private readonly List<(string Name, SpritePainter P, Vector4 Border)> _items = new();
    private readonly int _size;

    public SpriteAtlasBuilder(int size = 1024) { _size = size; }

    /// <summary>Adds a sprite of w x h pixels painted by <paramref name="paint"/>; border is the nine-slice border (left, bottom, right, top).</summary>
    public SpriteAtlasBuilder Add(string name, int w, int h, Action<SpritePainter> paint, Vector4 border = default)
    {
        var p = new SpritePainter(w, h);
        paint(p);
        _items.Add((name, p, border));
        return this;
    }

    public SpriteLibrary Build(string textureName = "ui-atlas", SpriteLibrary? fallback = null)
    {
        var tex = new Texture2D(_size, _size) { Name = textureName, Repeat = false, Smooth = true };
        var lib = new SpriteLibrary(fallback);
        // Shelf packing, tallest first; 2 pixels apart, each sprite's edge repeated into its side of the gap, so
        // filtering reads neither a neighbour nor a transparent rim.
        var order = _items.OrderByDescending(i => i.P.Height).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        int x = 1, y = 1, shelf = 0;
        foreach (var (name, p, border) in order)
        {
            if (x + p.Width + 1 > _size) { x = 1; y += shelf + 2; shelf = 0; }
            if (y + p.Height + 1 > _size) throw new InvalidOperationException($"sprite atlas {textureName} is full at {name}");
            p.CopyTo(tex, x, y);
            lib.Add(new Sprite(name, tex, new Rect(x, y, p.Width, p.Height), border));
            x += p.Width + 2;
            shelf = Math.Max(shelf, p.Height);
        }
        tex.Apply();
        lib.Atlas = tex;
        return lib;
    }
}
