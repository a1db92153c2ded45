/*
 * Builds ball objects and paints their textures in code from a skin's look. Create asks MaterialOf
 * for the material; on a look's first request that has Paint call Sample for each pixel, and later
 * requests reuse the stored result. Sample works from u and v alone, handing faces, stars and
 * flags to helpers.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// A skin's ball: a sphere of radius 1.5 (the reference radius) painted from the skin's look. Its root carries the
/// size scale; held power-ups attach to it.
/// </summary>
public static class SkinBall
{
    /// <summary>
    /// Keyed by the look object itself, not its contents: a look edited after its first use keeps
    /// its old texture until the cache is cleared.
    /// </summary>
    private static readonly Dictionary<SkinLook, Material> Materials = new(ReferenceEqualityComparer.Instance);

    static SkinBall() => Statics.Register(Materials.Clear);

    /// <summary>Builds the ball of a skin under a parent, at local position zero.</summary>
    public static GameObject Create(SkinConfig skin, Transform? parent)
    {
        var root = new GameObject("Ball_" + skin.Key);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = Vector3.Zero;
        var mesh = new GameObject("Mesh");
        mesh.Transform.SetParent(root.Transform, false);
        // The diameter, 3 for a radius of 1.5, goes on the child so the root's scale stays free
        // for the ball's size.
        mesh.Transform.LocalScale = new Vector3(GameSetting.DefaultRadius * 2f);
        var r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Sphere;
        // Balls with the same look share this material, so a change made to it shows on them all.
        r.SharedMaterial = MaterialOf(skin.Ball);
        return root;
    }

    public static Material MaterialOf(SkinLook look)
    {
        if (Materials.TryGetValue(look, out var m)) return m;
        m = new Material(Color.White) { Name = "Skin", Texture = SkinPainter.Paint(look) };
        Materials[look] = m;
        return m;
    }
}

/// <summary>Paints a skin's look onto a ball texture (longitude across, latitude down, the ball's front in the middle).</summary>
public static class SkinPainter
{
    public const int Width = 128, Height = 64;

    public static Texture2D Paint(SkinLook look)
    {
        var tex = new Texture2D(Width, Height) { Name = "Skin " + look.Pattern, Repeat = true };
        // Zigzag divides by n, and 0 would flatten the other repeating patterns.
        int n = Math.Max(1, look.Count);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Sampling pixel centres keeps u and v strictly between 0 and 1: the first u is
                // 0.5 / 128, the last 127.5 / 128.
                float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
                tex.SetPixel(x, y, Sample(look, n, u, v));
            }
        tex.Apply();
        return tex;
    }

    public static Color Sample(SkinLook look, int n, float u, float v)
    {
        var a = look.BaseColor;
        var b = look.SecondColor;
        switch (look.Pattern)
        {
            case ESkinPattern.Stripes:
                return ((int)(u * n * 2) & 1) == 0 ? a : b;
            case ESkinPattern.Rings:
                return ((int)(v * n * 2) & 1) == 0 ? a : b;
            case ESkinPattern.Checker:
                return (((int)(u * n * 2) + (int)(v * n)) & 1) == 0 ? a : b;
            case ESkinPattern.Gradient:
                return Mix(a, b, v);
            case ESkinPattern.Dots:
            {
                // Dots on a grid that keeps them round on the sphere (twice as many across as down).
                float cu = u * n * 2, cv = v * n;
                float du = cu - MathF.Floor(cu) - 0.5f, dv = cv - MathF.Floor(cv) - 0.5f;
                // Texture rows shrink towards the poles on the sphere, so the across distance is
                // scaled by this sine; the limit 0.09 is a radius of 0.3 cell, squared.
                float lat = MathF.Sin(MathF.PI * v);
                return du * du * lat * lat + dv * dv < 0.09f ? b : a;
            }
            case ESkinPattern.Stars:
            {
                float cu = u * n * 2, cv = v * n;
                float du = cu - MathF.Floor(cu) - 0.5f, dv = cv - MathF.Floor(cv) - 0.5f;
                // Scaling by 2.2 puts the cell's edge at 1.1, beyond InStar's limit of 1, so
                // neighbouring stars stay apart.
                return InStar(du * 2.2f, dv * 2.2f) ? b : a;
            }
            case ESkinPattern.Zigzag:
            {
                // Falls from 1 to 0 and back n times round the ball, shifting the bands by up to
                // one band's height.
                float tri = MathF.Abs((u * n * 2) % 2f - 1f);
                return ((int)((v + tri * 0.5f / n) * n * 2) & 1) == 0 ? a : b;
            }
            case ESkinPattern.Spiral:
                // Going once round adds 2 to the band number, which keeps its parity, so the
                // spiral closes at the seam.
                return ((int)((v * n + u) * 2) & 1) == 0 ? a : b;
            case ESkinPattern.Face:
                return Face(a, b, u, v);
            case ESkinPattern.Flag:
                return look.Flag == null ? a : FlagColor(look.Flag, (u * 2f) % 1f, v);
            default:
                return a;
        }
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    // The face looks along the ball's forward: the middle of the left half of the texture.
    private static Color Face(Color skin, Color ink, float u, float v)
    {
        // u = 0.75 gives x = 0; below u = 0.5, x is under -1, past the eyes and mouth, so that
        // half stays plain.
        float x = (u - 0.75f) * 4f, y = (v - 0.5f) * 2f; // about -1..1 over the front
        float ex = MathF.Abs(x) - 0.32f, ey = y + 0.22f;
        if (ex * ex + ey * ey * 0.6f < 0.018f) return ink;
        if (ex * ex + ey * ey * 0.6f < 0.05f) return Color.White;
        float smile = x * x * 0.55f + 0.18f - y;
        if (MathF.Abs(x) < 0.45f && MathF.Abs(smile) < 0.05f && y > 0.05f) return ink;
        return skin;
    }

    private static bool InStar(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return false;
        float ang = MathF.Atan2(y, x) + MathF.PI / 2;
        // k is 1 at a point, where the limit below is 0.93, and 0 midway between points, where it
        // is 0.38.
        float k = MathF.Cos(5f * ang) * 0.5f + 0.5f; // five points
        return r < 0.38f + 0.55f * k * k;
    }

    /// <summary>The flag's colour at (x, y) in 0..1, y down from the top.</summary>
    public static Color FlagColor(FlagDesign f, float x, float y)
    {
        // Min keeps a coordinate of exactly 1 on the last stripe; with three stripes, 0.5 gives
        // index 1. Canton, cross and emblem then paint over this in that order.
        var c = f.Stripes.Length == 0 ? Color.White : f.Stripes[Math.Min(f.Stripes.Length - 1, (int)((f.Vertical ? x : y) * f.Stripes.Length))];
        if (f.Canton.A > 0 && x < 0.42f && y < 0.54f) c = f.Canton;
        const float bar = 0.09f;
        switch (f.Cross)
        {
            case EFlagCross.Centered:
                if ((MathF.Abs(x - 0.5f) < bar && MathF.Abs(y - 0.5f) < 0.32f) || (MathF.Abs(y - 0.5f) < bar && MathF.Abs(x - 0.5f) < 0.32f)) c = f.CrossColor;
                break;
            case EFlagCross.Nordic:
                if (MathF.Abs(x - 0.36f) < bar || MathF.Abs(y - 0.5f) < bar) c = f.CrossColor;
                break;
            case EFlagCross.Union:
                if (MathF.Abs((x - 0.5f) - (y - 0.5f)) < bar * 0.7f || MathF.Abs((x - 0.5f) + (y - 0.5f)) < bar * 0.7f) c = f.CrossColor;
                if (MathF.Abs(x - 0.5f) < bar || MathF.Abs(y - 0.5f) < bar) c = f.CrossColor;
                break;
        }
        float dx = (x - 0.5f) * 2f, dy = (y - 0.5f) * 2f;
        bool emblem = f.Emblem switch
        {
            EFlagEmblem.Disc => dx * dx + dy * dy < 0.16f,
            EFlagEmblem.Star => InStar(dx * 2.2f, dy * 2.2f),
            EFlagEmblem.Diamond => MathF.Abs(dx) * 0.8f + MathF.Abs(dy) < 0.5f,
            EFlagEmblem.Leaf => MathF.Abs(dx) < 0.35f - MathF.Abs(dy) * 0.35f && MathF.Abs(dy) < 0.55f,
            _ => false,
        };
        return emblem ? f.EmblemColor : c;
    }
}
