using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// Paints a map's ground into one texture: the ground colour in soft tiles, then each patch in order (later ones
/// over earlier ones). The texture covers the whole ground; its first row is the far edge (+z).
/// </summary>
public static class GroundPainter
{
    /// <summary>Ground units per texel at most; the texture is at most this many texels a side.</summary>
    public const float TexelSize = 0.2f;
    public const int MaxSize = 2048;
    public const float TileSize = 8f;

    // The last map's ground: a retry or a return to the menu on the same map reuses it instead of painting again.
    private static (MapDefinition? def, Texture2D? texture) _last;

    static GroundPainter() => Statics.Register(() => _last = default);

    /// <summary>The map's ground when it was painted last and is still kept, else null.</summary>
    public static Texture2D? Painted(MapDefinition def) => _last.def == def ? _last.texture : null;

    /// <summary>An unpainted ground texture of the map's size.</summary>
    public static Texture2D Blank(MapDefinition def)
    {
        var half = def.HalfExtents;
        return new Texture2D(Size(half.X * 2f), Size(half.Y * 2f)) { Name = "Ground " + def.SceneName, Repeat = false, Smooth = true };
    }

    /// <summary>Paints the map's ground into a texture from <see cref="Blank"/>. It touches nothing but the texture's
    /// pixels, so it may run on a worker while nothing else uses the texture; <see cref="Keep"/> then hands it over.</summary>
    public static void Paint(MapDefinition def, Texture2D tex)
    {
        var half = def.HalfExtents;
        int w = tex.Width, h = tex.Height;
        var px = tex.Pixels;
        float sx = half.X * 2f / w, sz = half.Y * 2f / h;
        var light = Bytes(Scale(def.GroundColor, 1.05f));
        var dark = Bytes(Scale(def.GroundColor, 0.95f));
        for (int y = 0; y < h; y++)
        {
            float z = half.Y - (y + 0.5f) * sz;
            int tz = (int)MathF.Floor(z / TileSize);
            for (int x = 0; x < w; x++)
            {
                float wx = -half.X + (x + 0.5f) * sx;
                var c = ((int)MathF.Floor(wx / TileSize) + tz & 1) == 0 ? light : dark;
                int i = (y * w + x) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
            }
        }
        foreach (var p in def.Patches) PaintPatch(p, px, w, h, half, sx, sz);
    }

    /// <summary>Marks a painted ground changed and keeps it for the next load of the same map (main thread).</summary>
    public static void Keep(MapDefinition def, Texture2D tex)
    {
        tex.Apply();
        _last = (def, tex);
    }

    private static int Size(float extent)
    {
        int n = 64;
        while (n < MaxSize && extent / n > TexelSize) n *= 2;
        return n;
    }

    /// <summary>Paints one patch.</summary>
    private static void PaintPatch(GroundPatch p, byte[] px, int w, int h, Vector2 half, float sx, float sz)
    {
        bool disc = p.Shape == PatchShape.Disc;
        var hs = disc ? new Vector2(p.HalfSize.X) : p.HalfSize;
        float a = -p.Yaw * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // The patch's bounding box on the ground, then a test of each texel against the turned rectangle or disc.
        float ex = disc || p.Yaw == 0 ? hs.X : MathF.Abs(hs.X * cos) + MathF.Abs(hs.Y * sin);
        float ez = disc || p.Yaw == 0 ? hs.Y : MathF.Abs(hs.X * sin) + MathF.Abs(hs.Y * cos);
        int x0 = Math.Max(0, (int)((p.Center.X - ex + half.X) / sx)), x1 = Math.Min(w - 1, (int)((p.Center.X + ex + half.X) / sx));
        int y0 = Math.Max(0, (int)((half.Y - (p.Center.Z + ez)) / sz)), y1 = Math.Min(h - 1, (int)((half.Y - (p.Center.Z - ez)) / sz));
        var c = Bytes(p.Color);
        for (int y = y0; y <= y1; y++)
        {
            float dz = half.Y - (y + 0.5f) * sz - p.Center.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = -half.X + (x + 0.5f) * sx - p.Center.X;
                bool inside;
                if (disc) inside = dx * dx + dz * dz <= hs.X * hs.X;
                else
                {
                    // Into the patch's own axes (a yaw turns +z towards +x).
                    float lx = dx * cos + dz * sin, lz = -dx * sin + dz * cos;
                    inside = MathF.Abs(lx) <= hs.X && MathF.Abs(lz) <= hs.Y;
                }
                if (!inside) continue;
                int i = (y * w + x) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
            }
        }
    }

    private static Color Scale(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k));

    private static (byte r, byte g, byte b) Bytes(Color c) =>
        ((byte)(Mathf.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f));
}
