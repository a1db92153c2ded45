/*
 * Finds sprites by name through a chain of libraries and paints the shared built-in set in code. A
 * lookup tries the library's own dictionary first and then recurses into its fallback, so an added
 * sprite hides a fallback sprite of the same name without changing it. The first read of Builtin
 * runs BuildBuiltin, which paints shapes given as distance functions into a SpriteAtlasBuilder and
 * has the builder pack them into one texture and a new library. Once that library is published,
 * Add rejects changes to it. The dictionary takes no lock, so adding must not overlap with reads
 * on other threads.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Sprites by name. <see cref="Builtin"/> holds the toolkit's own art, painted in code on first use: panels,
/// buttons, bars, cells, tabs and ribbons that slice to any size, icons (coin, star, crown, lock, arrows, skull,
/// chest, gift, check, close, play, gear, trophy, video, plus, clock, ball), the prize wheel and flags as stripes.
/// A library can fall back to another, so a game adds its own sprites on top.
/// </summary>
public sealed class SpriteLibrary
{
    /// <summary>
    /// One thread runs BuildBuiltin while others wait for its result; an exception from it is kept
    /// and thrown again on each later read. Being lazy also matters for order: the colour fields
    /// below are initialised after this one, so building right here would paint with default
    /// colours.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> BuiltinLazy = new(BuildBuiltin, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Coin" does not find "coin".
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Only read through, never added to from here.
    /// </summary>
    private readonly SpriteLibrary? _fallback;

    /// <summary>
    /// The fallback is fixed at construction and must already exist, so a chain cannot loop back on
    /// itself and the recursive lookups end.
    /// </summary>
    public SpriteLibrary(SpriteLibrary? fallback = null) { _fallback = fallback; }

    public static SpriteLibrary Builtin => BuiltinLazy.Value;

    /// <summary>The texture the sprites of this library were packed into (null for a library put together by hand).</summary>
    public Texture2D? Atlas { get; internal set; }

    /// <summary>
    /// Own names come first, and Distinct drops a fallback name that is overridden here. The result
    /// is evaluated while it is enumerated, so adding a new name during the loop breaks the
    /// enumeration.
    /// </summary>
    public IEnumerable<string> Names => _fallback == null ? _sprites.Keys : _sprites.Keys.Concat(_fallback.Names).Distinct();

    public void Add(Sprite s)
    {
        // While BuildBuiltin runs, IsValueCreated is still false, so the builder can fill the new
        // library; after that the same instance is refused. Testing IsValueCreated before Value
        // also keeps an Add to another library from triggering the whole build, and keeps the
        // factory from re-entering its own Lazy.
        if (ReferenceEquals(this, BuiltinLazy.IsValueCreated ? BuiltinLazy.Value : null))
            throw new InvalidOperationException("the built-in sprite library is shared and read-only; make a library that falls back to it");
        // The indexer replaces an earlier sprite of the same name instead of throwing.
        _sprites[s.Name] = s;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        // On a miss the out value is null in spite of its non-null type, so callers must check the
        // result before using it.
        if (_sprites.TryGetValue(name, out sprite!)) return true;
        if (_fallback != null) return _fallback.TryGet(name, out sprite);
        return false;
    }

    /// <summary>The sprite of that name, or null (with a warning) when there is none.</summary>
    public Sprite? Get(string name)
    {
        // The search of the whole chain goes through TryGet, not Get, so a miss logs one warning
        // per call and not one per library.
        if (TryGet(name, out var s)) return s;
        Log.Warn($"no sprite named \"{name}\"");
        return null;
    }

    // ---------------- the built-in art ----------------

    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);
    /// <summary>
    /// Scales the colour channels and keeps alpha: k = 1 leaves the colour as it is, k = 0 gives
    /// black.
    /// </summary>
    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>
    /// Moves each channel the fraction k of the way to white and keeps alpha: 0.2 with k = 0.35
    /// becomes 0.2 + 0.8 * 0.35 = 0.48.
    /// </summary>
    private static Color Lighter(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    /// <summary>
    /// The default outline colour in Outlined, also used for dark details inside icons.
    /// </summary>
    private static readonly Color Ink = C(40, 36, 60);
    private static readonly Color Gold = C(255, 196, 40), GoldDark = C(214, 132, 10), GoldLight = C(255, 236, 130);

    /// <summary>Fills a shape with a dark outline and a top-to-bottom gradient, the look of all icons.</summary>
    public static void Outlined(SpritePainter p, Shape s, Color top, Color bottom, float outline = 4f, Color? ink = null)
    {
        // The grown shape is filled whole and then covered, so only a rim of the outline's width
        // stays visible. That rim lies outside the shape, which therefore needs as much room to
        // the sprite's edge: the coin's radius of 40 around 48 plus 4 leaves 4 pixels.
        p.Fill(Shapes.Grow(s, outline), ink ?? Ink);
        // Without a range the gradient spans the sprite's full height, not the shape's. A shape
        // from y = 8 to 88 in a 96-pixel sprite shows only about 8% to 92% of the blend.
        p.FillGradient(s, top, bottom);
    }

    /// <summary>Paints a flag of equal stripes (left to right when vertical, else top to bottom) with rounded corners.</summary>
    public static void PaintStripes(SpritePainter p, Color[] stripes, bool vertical)
    {
        float w = p.Width, h = p.Height;
        // Inset by 3 pixels, so the backing grown by 2 still ends 1 pixel inside the image.
        var frame = Shapes.RoundRect(w / 2, h / 2, w / 2 - 3, h / 2 - 3, 6);
        p.Fill(Shapes.Grow(frame, 2), C(30, 30, 40, 200));
        for (int i = 0; i < stripes.Length; i++)
        {
            // The stripe's start and end as fractions of the flag; of three stripes, the middle
            // one runs from 1/3 to 2/3. An empty array skips the loop and leaves only the backing
            // and the gloss.
            float a = i / (float)stripes.Length, b = (i + 1) / (float)stripes.Length;
            // Each band runs half a pixel past its end and the next one paints over the excess.
            // Three rows in 64 pixels meet at 21.33, inside a pixel; without the overlap both
            // bands would cover that pixel only partly and more of the dark backing would show as
            // a seam.
            var band = vertical ? Shapes.Rect(w * a - (i == 0 ? 2 : 0), -2, w * b + 0.5f, h + 2) : Shapes.Rect(-2, h * a - (i == 0 ? 2 : 0), w + 2, h * b + 0.5f);
            // Cutting the band with the frame gives the outer stripes the rounded corners.
            p.Fill(Shapes.Intersect(frame, band), stripes[i]);
        }
        // A gloss over the top 45%, fading from a quarter opaque to nothing. The range is passed
        // explicitly so that it reaches zero just where the shape ends.
        p.FillGradient(Shapes.Intersect(frame, Shapes.Rect(0, 0, w, h * 0.45f)), new Color(1, 1, 1, 0.25f), new Color(1, 1, 1, 0f), 0, h * 0.45f);
    }

    /// <summary>
    /// Runs once, through BuiltinLazy. Each Add paints at once into its own pixel buffer, and the
    /// place in the atlas depends on height and name, so the order of the calls below does not
    /// affect packing.
    /// </summary>
    private static SpriteLibrary BuildBuiltin()
    {
        // The square atlas must hold all sprites plus gaps; when it is full, Build throws and
        // Builtin stays unusable for the rest of the process.
        var b = new SpriteAtlasBuilder(1024);
        // The same nine-slice border on all four sides. It has to cover the rounded corners so
        // that only straight parts stretch.
        var v = (float n) => new Vector4(n, n, n, n);

        // ---- panels and controls (white ones take the image colour as a tint) ----
        b.Add("white", 8, 8, p => p.Fill(Shapes.Rect(-1, -1, 9, 9), Color.White));
        // The body starts 6 pixels in and has a corner radius of 22, so its corners end at 28,
        // inside the border of 34.
        b.Add("panel", 96, 96, p =>
        {
            // Centred 3 pixels lower than the body (y points down), so the shadow shows mostly
            // below. It fades out at 51 + 40 + 5 = 96, the sprite's bottom edge.
            p.Soft(Shapes.RoundRect(48, 51, 40, 40, 22), new Color(0, 0, 0, 0.35f), 5);
            var s = Shapes.RoundRect(48, 48, 42, 42, 22);
            p.Fill(Shapes.Grow(s, 2), C(190, 196, 214));
            p.FillGradient(s, Color.White, C(232, 236, 246));
        }, v(34));
        b.Add("panel_dark", 96, 96, p =>
        {
            var s = Shapes.RoundRect(48, 48, 44, 44, 22);
            // The body drawn next is 2 pixels smaller on each side, which leaves this as a thin,
            // faint light rim.
            p.Fill(s, C(255, 255, 255, 50));
            // Opaque: nothing behind a panel shows through it.
            p.FillGradient(Shapes.RoundRect(48, 48, 42, 42, 20), C(44, 52, 88), C(26, 30, 56));
        }, v(34));
        b.Add("cell", 128, 128, p =>
        {
            var s = Shapes.RoundRect(64, 64, 58, 58, 20);
            p.Fill(Shapes.Grow(s, 3), C(170, 178, 200));
            p.FillGradient(s, Color.White, C(226, 230, 242));
        }, v(40));
        // Cutting the smaller rectangle out leaves a 6-pixel band with a transparent centre, so
        // whatever lies behind stays visible.
        b.Add("frame", 96, 96, p => p.Fill(Shapes.Subtract(Shapes.RoundRect(48, 48, 44, 44, 20), Shapes.RoundRect(48, 48, 38, 38, 15)), Color.White), v(32));
        // The fade ends at 32 + 18 + 12 = 62, just inside the 64-pixel sprite. Soft squares the
        // falloff, so 6 pixels out the strength is 0.25, not 0.5.
        b.Add("shadow", 64, 64, p => p.Soft(Shapes.RoundRect(32, 32, 18, 18, 10), new Color(0, 0, 0, 0.5f), 12), v(30));
        // The radius equals the half size, so this is a full circle; borders of 31 leave a 2-pixel
        // centre to stretch, and the ends stay round.
        b.Add("pill", 64, 64, p => p.Fill(Shapes.RoundRect(32, 32, 30, 30, 30), Color.White), v(31));
        b.Add("bar_bg", 64, 32, p =>
        {
            p.Fill(Shapes.RoundRect(32, 16, 31, 15, 15), C(20, 22, 40, 220));
            // One pixel lower than the layer below, so the dark rim is 3 pixels at the top and 1
            // at the bottom, and the bar looks sunken.
            p.Fill(Shapes.RoundRect(32, 17, 29, 13, 13), C(60, 64, 90, 220));
        }, v(15));
        b.Add("bar_fill", 64, 32, p =>
        {
            p.FillGradient(Shapes.RoundRect(32, 16, 29, 13, 13), Color.White, C(210, 210, 210));
            p.Fill(Shapes.RoundRect(32, 10, 24, 4, 4), new Color(1, 1, 1, 0.6f));
        }, v(15));
        b.Add("input", 96, 64, p =>
        {
            var s = Shapes.RoundRect(48, 32, 44, 28, 14);
            p.Fill(Shapes.Grow(s, 3), C(150, 160, 190));
            // The gradient is darker at the top, the reverse of the panels, which makes the field
            // look recessed.
            p.FillGradient(s, C(240, 242, 250), Color.White);
        }, v(24));
        b.Add("tab", 128, 64, p =>
        {
            // The rounded rectangle would reach y = 78 but is cut at the sprite's bottom, so only
            // the top corners are round. The outline below the cut falls outside the image,
            // leaving the lower edge open.
            var s = Shapes.Intersect(Shapes.RoundRect(64, 40, 60, 38, 18), Shapes.Rect(-1, -1, 129, 64));
            p.Fill(Shapes.Grow(s, 2), C(170, 178, 200));
            // The border on this sprite is uneven, in the order left, bottom, right, top: the
            // square bottom needs only 4.
            p.FillGradient(s, Color.White, C(228, 232, 244));
        }, new Vector4(30, 4, 30, 30));
        b.Add("ribbon", 256, 72, p =>
        {
            // The points at x = 20 and 236 notch the two ends; side borders of 48 keep the notches
            // from stretching with the width.
            var s = Shapes.Polygon(new(4, 10), new(252, 10), new(236, 36), new(252, 62), new(4, 62), new(20, 36));
            p.Fill(Shapes.Grow(s, 3), Darker(C(220, 50, 60), 0.5f));
            p.FillGradient(s, C(255, 96, 96), C(200, 36, 52), 10, 62);
            p.Fill(Shapes.Rect(20, 14, 236, 20), new Color(1, 1, 1, 0.25f));
        }, new Vector4(48, 12, 48, 12));
        b.Add("checkbox", 64, 64, p => Outlined(p, Shapes.RoundRect(32, 32, 24, 24, 8), Color.White, C(220, 224, 236), 4));
        b.Add("handle", 64, 64, p =>
        {
            p.Soft(Shapes.Circle(32, 35, 22), new Color(0, 0, 0, 0.35f), 6);
            Outlined(p, Shapes.Circle(32, 32, 22), Color.White, C(214, 218, 232), 4);
        });
        b.Add("circle", 128, 128, p => p.Fill(Shapes.Circle(64, 64, 62), Color.White));
        b.Add("ring", 128, 128, p => p.Fill(Shapes.Ring(64, 64, 56, 6), Color.White));
        // The fade ends at 6 + 58 = 64, the sprite's edge, so the glow reaches zero without a
        // visible cut.
        b.Add("glow", 128, 128, p => p.Soft(Shapes.Circle(64, 64, 6), new Color(1, 1, 1, 0.9f), 58));
        b.Add("badge", 48, 48, p =>
        {
            p.Fill(Shapes.Circle(24, 24, 22), Color.White);
            p.FillGradient(Shapes.Circle(24, 24, 18), C(255, 90, 80), C(214, 30, 40));
        });

        // ---- buttons in colour (nine-sliced; the white one is tinted) ----
        void Button(string name, Color baseColor)
        {
            // The top border of 36 holds the face's corners, which end at 7 + 24 = 31. The bottom
            // one is 40 because the face's lower corners start 35 pixels above the sprite's edge,
            // with the lip and shadow beneath.
            b.Add(name, 96, 96, p =>
            {
                var lip = Shapes.RoundRect(48, 51, 42, 40, 24);
                // The face ends at y = 85 and the lip at 91, so 6 pixels of the darker lip show
                // below and give the button its thickness.
                var face = Shapes.RoundRect(48, 46, 42, 39, 24);
                p.Soft(Shapes.RoundRect(48, 54, 40, 38, 24), new Color(0, 0, 0, 0.3f), 4);
                p.Fill(Shapes.Grow(lip, 3), Darker(baseColor, 0.35f));
                p.Fill(lip, Darker(baseColor, 0.7f));
                p.FillGradient(face, Lighter(baseColor, 0.35f), baseColor, 8, 84);
                // The highlight spans y = 16 to 36, wholly inside the top border, so a taller
                // button does not stretch it vertically.
                p.Fill(Shapes.RoundRect(48, 26, 32, 10, 10), new Color(1, 1, 1, 0.28f));
            }, new Vector4(36, 40, 36, 36));
        }
        Button("button", C(236, 238, 246));
        Button("button_green", C(76, 200, 80));
        Button("button_blue", C(56, 150, 240));
        Button("button_orange", C(255, 150, 30));
        Button("button_red", C(236, 64, 70));
        Button("button_purple", C(160, 90, 230));
        Button("button_yellow", C(255, 206, 40));
        Button("button_gray", C(150, 156, 172));

        // ---- icons, 96 x 96 ----
        const int S = 96;
        b.Add("coin", S, S, p =>
        {
            Outlined(p, Shapes.Circle(48, 48, 40), GoldLight, GoldDark);
            p.Fill(Shapes.Ring(48, 48, 30, 3), Darker(Gold, 0.8f));
            p.FillGradient(Shapes.Star(48, 50, 18, 8), Color.White, GoldLight, 30, 70);
            p.Fill(Shapes.Ellipse(34, 28, 10, 6), new Color(1, 1, 1, 0.5f));
        });
        b.Add("star", S, S, p =>
        {
            // Centred at 52 instead of 48 because a five-pointed star reaches 44 up but only about
            // 36 down; this leaves roughly 8 pixels above and below.
            Outlined(p, Shapes.Star(48, 52, 44, 20), GoldLight, GoldDark);
            p.Fill(Shapes.Ellipse(40, 36, 8, 5), new Color(1, 1, 1, 0.55f));
        });
        b.Add("crown", S, S, p =>
        {
            // Joined into one shape so that the outline follows the silhouette and no dark lines
            // cross where the parts meet.
            var body = Shapes.Union(
                Shapes.Polygon(new(12, 72), new(10, 32), new(30, 50), new(48, 22), new(66, 50), new(86, 32), new(84, 72)),
                Shapes.RoundRect(48, 76, 36, 8, 3),
                Shapes.Circle(10, 30, 7), Shapes.Circle(48, 19, 7), Shapes.Circle(86, 30, 7));
            Outlined(p, body, GoldLight, GoldDark);
            p.Fill(Shapes.Circle(48, 60, 6), C(230, 50, 80));
            p.Fill(Shapes.Circle(28, 63, 4), C(60, 160, 255));
            p.Fill(Shapes.Circle(68, 63, 4), C(60, 200, 120));
        });
        b.Add("lock", S, S, p =>
        {
            // Keeps the upper part of the ring. Its sides lie at x = 24 to 36 and 60 to 72, the
            // same spans as the legs, so the two join without a step.
            var shackle = Shapes.Intersect(Shapes.Ring(48, 38, 18, 6), Shapes.Rect(0, 0, 96, 40));
            var legs = Shapes.Union(Shapes.Rect(24, 36, 36, 52), Shapes.Rect(60, 36, 72, 52));
            Outlined(p, Shapes.Union(shackle, legs), C(220, 224, 236), C(150, 156, 176));
            // Painted after the shackle to cover the lower ends of its legs.
            Outlined(p, Shapes.RoundRect(48, 64, 30, 22, 7), GoldLight, GoldDark);
            p.Fill(Shapes.Union(Shapes.Circle(48, 60, 6), Shapes.Rect(45, 60, 51, 74)), Ink);
        });
        // Points right; the other directions map these corners. Polygon accepts any winding, so a
        // mapping may mirror them.
        var arrow = new[] { new Vector2(14, 38), new(50, 38), new(50, 18), new(84, 48), new(50, 78), new(50, 58), new(14, 58) };
        void Arrow(string name, Func<Vector2, Vector2> map) =>
            b.Add(name, S, S, p => Outlined(p, Shapes.Polygon(arrow.Select(map).ToArray()), Color.White, C(220, 226, 240)));
        Arrow("arrow_right", a => a);
        Arrow("arrow_left", a => new Vector2(96 - a.X, a.Y));
        // With y pointing down, the tip (84, 48) lands on (48, 12), at the top.
        Arrow("arrow_up", a => new Vector2(a.Y, 96 - a.X));
        // Swapping the axes sends the tip to (48, 84), at the bottom.
        Arrow("arrow_down", a => new Vector2(a.Y, a.X));
        b.Add("skull", S, S, p =>
        {
            var head = Shapes.Union(Shapes.Circle(48, 42, 32), Shapes.RoundRect(48, 70, 20, 14, 6));
            Outlined(p, head, Color.White, C(214, 218, 228));
            p.Fill(Shapes.Circle(36, 44, 9), Ink);
            p.Fill(Shapes.Circle(60, 44, 9), Ink);
            p.Fill(Shapes.Polygon(new(48, 54), new(43, 64), new(53, 64)), Ink);
            for (int i = 0; i < 3; i++) p.Fill(Shapes.Rect(38 + i * 8, 72, 41 + i * 8, 84), Ink);
        });
        b.Add("chest", S, S, p =>
        {
            var wood = C(190, 110, 50);
            var body = Shapes.RoundRect(48, 64, 40, 22, 6);
            // Cut at y = 44, so the lid has round corners only at the top; it overlaps the body,
            // which starts at 42.
            var lid = Shapes.Intersect(Shapes.RoundRect(48, 40, 40, 22, 16), Shapes.Rect(0, 0, 96, 44));
            Outlined(p, Shapes.Union(body, lid), Lighter(wood, 0.2f), Darker(wood, 0.7f));
            // Painted over the overlap of lid and body to mark the seam.
            p.Fill(Shapes.Rect(8, 42, 88, 47), Darker(wood, 0.5f));
            foreach (var x in new[] { 22f, 74f }) p.FillGradient(Shapes.Rect(x - 4, 18, x + 4, 86), GoldLight, GoldDark);
            Outlined(p, Shapes.RoundRect(48, 50, 9, 11, 3), GoldLight, GoldDark, 3);
            p.Fill(Shapes.Circle(48, 49, 3), Ink);
        });
        b.Add("gift", S, S, p =>
        {
            var red = C(236, 60, 80);
            Outlined(p, Shapes.Union(Shapes.RoundRect(48, 64, 32, 22, 4), Shapes.RoundRect(48, 38, 38, 9, 4)), Lighter(red, 0.2f), Darker(red, 0.75f));
            p.FillGradient(Shapes.Union(Shapes.Rect(42, 30, 54, 86), Shapes.Rect(10, 36, 86, 42)), GoldLight, Gold);
            var bow = Shapes.Union(Shapes.Ellipse(34, 22, 13, 8), Shapes.Ellipse(62, 22, 13, 8));
            Outlined(p, bow, GoldLight, Gold, 3);
            p.Fill(Shapes.Circle(48, 26, 6), GoldDark);
        });
        b.Add("check", S, S, p =>
        {
            // Both strokes share the point (40, 72), and their round ends merge into a smooth
            // corner.
            var s = Shapes.Union(Shapes.Segment(18, 50, 40, 72, 8), Shapes.Segment(40, 72, 80, 26, 8));
            Outlined(p, s, C(140, 240, 110), C(50, 170, 60));
        });
        var cross = Shapes.Union(Shapes.Segment(26, 26, 70, 70, 8), Shapes.Segment(70, 26, 26, 70, 8));
        b.Add("close", S, S, p => Outlined(p, cross, Color.White, C(226, 230, 240)));
        b.Add("close_button", S, S, p =>
        {
            Outlined(p, Shapes.Circle(48, 48, 40), C(255, 110, 100), C(210, 40, 50));
            p.Fill(Shapes.Union(Shapes.Segment(32, 32, 64, 64, 7), Shapes.Segment(64, 32, 32, 64, 7)), Color.White);
        });
        b.Add("play", S, S, p => Outlined(p, Shapes.Polygon(new(28, 16), new(28, 80), new(80, 48)), Color.White, C(220, 226, 240)));
        b.Add("gear", S, S, p =>
        {
            var pts = new List<Vector2>();
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45f;
                // Root, tip, tip, root of one tooth, as degrees from its centre and radius. A
                // tooth ends at +22 and the next starts at 45 - 22 = 23, so the points go round in
                // order without crossing.
                foreach (var (da, r) in new[] { (-22f, 30f), (-12f, 42f), (12f, 42f), (22f, 30f) })
                {
                    float rad = (a + da) * Mathf.Deg2Rad;
                    pts.Add(new Vector2(48 + MathF.Cos(rad) * r, 48 + MathF.Sin(rad) * r));
                }
            }
            // The disc of radius 32 covers the tooth roots at radius 30 and gives the gaps a round
            // floor. The outline also grows into the hole, leaving it clear only up to radius 8.
            var gear = Shapes.Subtract(Shapes.Union(Shapes.Polygon(pts.ToArray()), Shapes.Circle(48, 48, 32)), Shapes.Circle(48, 48, 12));
            Outlined(p, gear, C(226, 230, 240), C(150, 158, 180));
        });
        b.Add("trophy", S, S, p =>
        {
            // The lower part of a circle, cut flat at y = 14, forms the bowl.
            var cup = Shapes.Intersect(Shapes.Circle(48, 18, 32), Shapes.Rect(16, 14, 80, 52));
            var handles = Shapes.Union(Shapes.Intersect(Shapes.Ring(20, 30, 10, 4), Shapes.Rect(0, 0, 22, 96)),
                Shapes.Intersect(Shapes.Ring(76, 30, 10, 4), Shapes.Rect(74, 0, 96, 96)));
            var body = Shapes.Union(cup, handles, Shapes.Rect(42, 48, 54, 68), Shapes.RoundRect(48, 72, 18, 6, 3), Shapes.RoundRect(48, 83, 26, 6, 3));
            Outlined(p, body, GoldLight, GoldDark);
            p.FillGradient(Shapes.Star(48, 32, 11, 5), Color.White, GoldLight, 20, 44);
        });
        b.Add("video", S, S, p =>
        {
            var cam = Shapes.Union(Shapes.RoundRect(40, 48, 28, 22, 8), Shapes.Polygon(new(62, 48), new(88, 30), new(88, 66)));
            Outlined(p, cam, Color.White, C(220, 226, 240));
            p.Fill(Shapes.Polygon(new(32, 36), new(32, 60), new(52, 48)), C(160, 90, 230));
        });
        b.Add("plus", S, S, p => Outlined(p, Shapes.Union(Shapes.Segment(48, 20, 48, 76, 10), Shapes.Segment(20, 48, 76, 48, 10)), C(140, 240, 110), C(50, 170, 60)));
        b.Add("clock", S, S, p =>
        {
            Outlined(p, Shapes.Circle(48, 48, 38), Color.White, C(220, 226, 240));
            p.Fill(Shapes.Union(Shapes.Segment(48, 48, 48, 24, 4), Shapes.Segment(48, 48, 64, 56, 4)), Ink);
            // Painted last to cover the joint of the hands.
            p.Fill(Shapes.Circle(48, 48, 5), C(236, 64, 70));
        });
        b.Add("ball", S, S, p =>
        {
            p.Fill(Shapes.Grow(Shapes.Circle(48, 48, 40), 3), Ink);
            p.Fill(Shapes.Circle(48, 48, 40), (x, y) =>
            {
                // Distance from a light spot up and left of the centre, in units of 52 pixels. At
                // (36, 34) k is 1, the lightest blue; at the ball's centre it is about 0.65; from
                // 52 pixels on it is clamped to 0.
                float dx = (x - 36) / 52, dy = (y - 34) / 52;
                float k = Mathf.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy));
                return Color.Lerp(C(30, 110, 220), C(170, 220, 255), k);
            });
        });

        // ---- prize wheel ----
        b.Add("wheel", 384, 384, p =>
        {
            var seg = new[] { C(255, 176, 40), C(255, 96, 120), C(70, 170, 250), C(120, 210, 90), C(180, 110, 240), C(255, 220, 70) };
            p.Soft(Shapes.Circle(192, 198, 182), new Color(0, 0, 0, 0.35f), 6);
            // This disc and the next are each partly covered by a smaller one, so they remain as
            // rings: dark from radius 178 to 186, gold from 162 to 178.
            p.Fill(Shapes.Circle(192, 192, 186), C(120, 40, 40));
            p.FillGradient(Shapes.Circle(192, 192, 178), C(255, 210, 90), C(200, 120, 20));
            p.Fill(Shapes.Circle(192, 192, 162), (x, y) =>
            {
                // Segment 0 is centred straight up; the others follow clockwise every 60 degrees.
                float a = MathF.Atan2(x - 192, -(y - 192)) * Mathf.Rad2Deg + 30f;
                // The 30 degrees added above shift the segment borders so that straight up gives
                // 30 / 60, index 0. Straight down gives 210 / 60 = 3.5, index 3; 60 degrees left
                // of up gives -30, wrapped to 330, index 5. The remainder keeps the index inside
                // the six colours.
                int i = (int)MathF.Floor(Mathf.Repeat(a, 360f) / 60f) % 6;
                // Runs from 0 at the centre to 1 at the rim, so each segment goes from a paler
                // tone to its full colour.
                float r = MathF.Sqrt((x - 192) * (x - 192) + (y - 192) * (y - 192)) / 162f;
                return Color.Lerp(Lighter(seg[i], 0.35f), seg[i], r);
            });
            for (int i = 0; i < 6; i++)
            {
                // The borders lie 30 degrees past each segment's centre, clockwise from the top;
                // subtracting 90 converts to the angle that cosine and sine expect, measured from
                // the right. For i = 0 the line ends near (273, 52), up and to the right.
                float a = (i * 60f + 30f - 90f) * Mathf.Deg2Rad;
                p.Fill(Shapes.Segment(192, 192, 192 + MathF.Cos(a) * 162, 192 + MathF.Sin(a) * 162, 2.5f), new Color(1, 1, 1, 0.85f));
            }
            // Comes after the lines so that the hub hides where they meet.
            Outlined(p, Shapes.Circle(192, 192, 26), GoldLight, GoldDark, 4);
        });
        b.Add("wheel_pointer", 64, 80, p =>
        {
            Outlined(p, Shapes.Union(Shapes.Polygon(new(8, 18), new(56, 18), new(32, 74)), Shapes.Circle(32, 20, 22)), C(255, 110, 100), C(200, 30, 40));
            p.Fill(Shapes.Circle(32, 20, 8), Color.White);
        });
        b.Add("light", 32, 32, p =>
        {
            p.Soft(Shapes.Circle(16, 16, 5), new Color(1, 0.95f, 0.6f, 0.7f), 10);
            p.Fill(Shapes.Circle(16, 16, 6), C(255, 250, 220));
        });

        // ---- flags as stripes ----
        void Flag(string code, bool vertical, params Color[] c) => b.Add("flag_" + code, 96, 64, p => PaintStripes(p, c, vertical));
        // Shared by the flags below, so changing one colour here changes each flag that uses it.
        Color blue = C(0, 70, 170), white = C(250, 250, 250), red = C(220, 30, 50), green = C(0, 150, 70), black = C(20, 20, 20),
            yellow = C(255, 205, 0), orange = C(255, 130, 20), sky = C(0, 110, 200);
        // The code becomes part of the sprite's name, here "flag_fr"; true puts the stripes side
        // by side, false stacks them from the top.
        Flag("fr", true, blue, white, red);
        Flag("it", true, green, white, red);
        Flag("ie", true, green, white, orange);
        Flag("be", true, black, yellow, red);
        Flag("de", false, black, red, yellow);
        Flag("ru", false, white, blue, red);
        Flag("nl", false, red, white, sky);
        Flag("at", false, red, white, red);
        Flag("pl", false, white, red);
        Flag("ua", false, sky, yellow);
        Flag("id", false, red, white);

        // No fallback is passed, so a lookup that reaches this library and misses ends here.
        return b.Build("ui-builtin");
    }
}
