/*
 * Paints skin balls, festival cells and a backdrop tile in code and keeps the results in static
 * fields. Get looks an icon up by name and, on a miss, runs Paint inside a one-sprite atlas; Paint
 * shades a disc point by point as a sphere, taking surface colour from SkinPainter. The festival
 * cells and the tile are built on first use through the lazy fields, and later calls only read
 * them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The skins' icons: each skin's ball painted from its look as a lit sphere, once per skin and kept for the
/// run; plus the few pieces of art the skin screens share (festival cell backgrounds, the tiled backdrop).
/// </summary>
public static class SkinIcons
{
    public const int IconSize = 128;
    private const float Radius = 58f;

    private static readonly Dictionary<string, Sprite> s_Icons = new(StringComparer.Ordinal);
    /// <summary>
    /// In this mode one thread runs the builder while others wait; an exception from it is kept and
    /// thrown again on later reads.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> s_Art = new(BuildArt, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture2D> s_Tile = new(PaintTile, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The icon of a skin (its catalogue icon name, painted from its look); none for no skin.</summary>
    public static Sprite? Get(SkinConfig? skin)
    {
        if (skin == null) return null;
        // The name is the whole cache key: skins sharing an Icon get the sprite painted for
        // whichever was asked for first.
        var name = string.IsNullOrEmpty(skin.Icon) ? "Icons/" + skin.Key : skin.Icon;
        // Held through the painting too, so two threads missing on one name cannot both paint it.
        lock (s_Icons)
        {
            if (s_Icons.TryGetValue(name, out var s)) return s;
            s = new SpriteAtlasBuilder(IconSize + 2).Add(name, IconSize, IconSize, p => Paint(p, skin.Ball)).Build(name).Get(name)!;
            s_Icons[name] = s;
            return s;
        }
    }

    /// <summary>A ball seen from the front, lit from the upper left, with a dark rim.</summary>
    public static void Paint(SpritePainter p, SkinLook look)
    {
        float c = IconSize / 2f;
        int n = Math.Max(1, look.Count);
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));
        p.Soft(Shapes.Ellipse(c, c + Radius - 3, Radius * 0.7f, 4), new Color(0, 0, 0, 0.3f), 3);
        p.Fill(Shapes.Circle(c, c, Radius + 3), UiKit.Ink);
        p.Fill(Shapes.Circle(c, c, Radius), (x, y) =>
        {
            // Turns the point into a sphere normal, with y flipped so that up is positive.
            float nx = (x - c) / Radius, ny = (c - y) / Radius;
            // Edge samples can fall just outside the unit circle; the floor of 0 keeps the root
            // from giving NaN.
            float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
            float lon = MathF.Atan2(nx, nz);
            // The visible half spans u 0 to 0.5: the left edge gives 0, the centre 0.25 and the
            // right edge 0.5. Likewise v runs from 0 at the top to 1 at the bottom.
            float u = 0.25f + lon / (2f * MathF.PI);
            u -= MathF.Floor(u);
            float v = MathF.Acos(Math.Clamp(ny, -1f, 1f)) / MathF.PI;
            var col = SkinPainter.Sample(look, n, u, v);
            // Brightness stays between 0.55 facing away from the light and 1 facing it.
            float lit = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(new Vector3(nx, ny, nz), light));
            var shaded = new Color(col.R * lit, col.G * lit, col.B * lit, 1f);
            float specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(new Vector3(nx, ny, nz) + new Vector3(0, 0, 1)), light)), 24f);
            return Color.Lerp(shaded, Color.White, specular * (0.2f + 0.6f * look.Gloss));
        });
    }

    // ---------------- shared art ----------------

    /// <summary>Festival cell backgrounds: "fes_{festival}_{state}" with state 0 not owned, 1 owned, 2 equipped.</summary>
    public static Sprite FestivalCell(EFestival festival, int state) =>
        s_Art.Value.Get("fes_" + festival + "_" + state.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>A small repeating pattern for the scrolling backdrops.</summary>
    public static Texture2D Tile => s_Tile.Value;

    private static SpriteLibrary BuildArt()
    {
        var b = new SpriteAtlasBuilder(512);
        (EFestival F, Color Dark, Color Owned)[] themes =
        [
            (EFestival.Halloween, Color.FromBytes(70, 40, 110), Color.FromBytes(255, 140, 30)),
            (EFestival.Christmas, Color.FromBytes(30, 60, 120), Color.FromBytes(40, 170, 90)),
        ];
        foreach (var (f, dark, owned) in themes)
        {
            // These names must match the ones FestivalCell composes, and a festival needs a row in
            // themes to have cells.
            b.Add("fes_" + f + "_0", 160, 160, p => Cell(p, dark, Color.FromBytes(120, 120, 150)));
            b.Add("fes_" + f + "_1", 160, 160, p => Cell(p, owned, Color.White));
            b.Add("fes_" + f + "_2", 160, 160, p =>
            {
                // The glow goes first so that the cell covers its middle.
                p.Soft(Shapes.RoundRect(80, 80, 66, 66, 26), new Color(1f, 0.9f, 0.4f, 0.9f), 12);
                Cell(p, UiKit.Gold, Color.White);
            });
        }
        return b.Build("ui-skins", UiKit.Sprites);
    }

    private static void Cell(SpritePainter p, Color face, Color rim)
    {
        // Painted back to front, each shape smaller, leaving ink as the outline and the rim as a
        // band around the face.
        p.Fill(Shapes.RoundRect(80, 80, 68, 68, 26), UiKit.Ink);
        p.Fill(Shapes.RoundRect(80, 80, 64, 64, 23), rim);
        p.FillGradient(Shapes.RoundRect(80, 80, 58, 58, 20), Color.Lerp(face, Color.White, 0.25f), face);
    }

    private static Texture2D PaintTile()
    {
        const int s = 64;
        var star = Shapes.Star(16, 16, 8, 3.5f);
        var dot = Shapes.Circle(48, 48, 4.5f);
        var tex = new Texture2D(s, s) { Name = "skin-tile", Repeat = true, Smooth = true };
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // Each shape returns a distance, negative inside, so 0.5 minus it fades over one
                // pixel: on the star's outline alpha is 0.16 * 0.5 = 0.08.
                float a = 0.16f * Mathf.Clamp01(0.5f - star(x + 0.5f, y + 0.5f)) + 0.12f * Mathf.Clamp01(0.5f - dot(x + 0.5f, y + 0.5f));
                tex.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        tex.Apply();
        return tex;
    }
}
