/*
 * Paints the game's sprites, gradients and level pictures from shapes at run time, and gives
 * window templates builder extensions that style captions and buttons alike. BuildSprites runs on
 * the first read of Sprites, draws its pictures into one atlas and then adds a badge name per
 * level; the gradients are likewise made once, on first use. PaintBadge serves both the small
 * atlas badges and the large picture of PaintLevelPicture, with TierOf choosing the tier. Captions
 * and buttons come in pairs: one takes finished text, the other a text key that Localized binds to
 * the label.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// The look shared by the game's windows: colours, the game's own sprites (drawn in code, on top of the
/// toolkit's), texts by key and a few builder shortcuts for captions and buttons.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(40, 36, 60);
    public static readonly Color TextDark = Color.FromBytes(52, 48, 78);
    public static readonly Color Gold = Color.FromBytes(255, 208, 64);
    public static readonly Color SkyTop = Color.FromBytes(110, 196, 255);
    public static readonly Color SkyBottom = Color.FromBytes(52, 104, 222);
    public static readonly Color Shade = new(0.04f, 0.05f, 0.16f, 0.62f);
    public static readonly Color PillDark = new(0.05f, 0.06f, 0.2f, 0.45f);

    /// <summary>
    /// Only the delegate is stored during static initialisation; the painting waits for the first
    /// read. That matters because static fields are set in textual order: TierColors, which
    /// PaintBadge reads, stands further down and would still be null here. The thread mode lets one
    /// caller build while others wait for its result.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> s_Sprites = new(BuildSprites, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's sprites, falling back to the toolkit's own.</summary>
    public static SpriteLibrary Sprites => s_Sprites.Value;

    /// <summary>The text of a key in the game language.</summary>
    public static string Text(string key) => LocalizationSetting.Instance.GetString(key);

    /// <summary>
    /// Free of culture, because the digits also end up in sprite and texture names: 12 must give
    /// "Level/Lv12" both when the sprite is added and when it is looked up.
    /// </summary>
    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------------- gradients ----------------

    private static readonly Lazy<Texture2D> s_Sky = new(() => Gradient("sky", SkyTop, SkyBottom));
    /// <summary>
    /// Both ends share the same red, green and blue and differ only in alpha, so the shade fades
    /// from 0.5 to nothing without shifting in hue. ShadeBottom runs the other way, from 0 to 0.6.
    /// </summary>
    private static readonly Lazy<Texture2D> s_ShadeTop = new(() => Gradient("shade_top", new Color(0.02f, 0.03f, 0.12f, 0.5f), new Color(0.02f, 0.03f, 0.12f, 0f)));
    private static readonly Lazy<Texture2D> s_ShadeBottom = new(() => Gradient("shade_bottom", new Color(0.02f, 0.03f, 0.12f, 0f), new Color(0.02f, 0.03f, 0.12f, 0.6f)));

    /// <summary>
    /// Later reads return the same texture, so a change to its pixels would show wherever it is
    /// used.
    /// </summary>
    public static Texture2D Sky => s_Sky.Value;
    public static Texture2D ShadeTop => s_ShadeTop.Value;
    public static Texture2D ShadeBottom => s_ShadeBottom.Value;

    /// <summary>A vertical gradient of its own (not in an atlas, so its edges do not blend with neighbours).</summary>
    public static Texture2D Gradient(string name, Color top, Color bottom)
    {
        // A row has one colour throughout, so four columns are enough; the 256 rows carry the
        // gradient.
        var t = new Texture2D(4, 256) { Name = name, Repeat = false, Smooth = true };
        for (int y = 0; y < t.Height; y++)
        {
            // The divisor is the last row's index, 255, so row 0 gets exactly the top colour and
            // row 255 exactly the bottom one. The 1f keeps the division in floats; between
            // integers it would give 0 for every row but the last.
            var c = Color.Lerp(top, bottom, y / (t.Height - 1f));
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    // ---------------- builder shortcuts ----------------

    /// <summary>The label shows its text as it stands: a player's name is not markup, so "&lt;b&gt;" stays visible.</summary>
    public static UiBuilder PlainText(this UiBuilder b) => b.Do(x => x.Get<Label>().SupportRichText = false);

    /// <summary>White text with a dark outline, the look of every caption over colour.</summary>
    public static UiBuilder Caption(this UiBuilder b, string text, float size = 32, TextAnchor align = TextAnchor.MiddleCenter) =>
        b.Label(text, size, Color.White, align).Outline(Ink, Math.Max(2f, size / 16f)).Bold();

    /// <summary>
    /// The outline grows with the text but stays at 2 or more: size 26 gives 1.6 and so 2, size 48
    /// gives 3. The overload without the label repeats the formula, so change both together.
    /// </summary>
    public static UiBuilder Caption(this UiBuilder b, out Label label, string text, float size = 32, TextAnchor align = TextAnchor.MiddleCenter) =>
        b.Label(out label, text, size, Color.White, align).Outline(Ink, Math.Max(2f, size / 16f)).Bold();

    /// <summary>A caption of one fixed text key: the label takes the key's text in the game language when it is created.</summary>
    public static UiBuilder LocalCaption(this UiBuilder b, string key, float size = 32, TextAnchor align = TextAnchor.MiddleCenter) =>
        b.Caption(Text(key), size, align).Localized(key);

    /// <summary>A plain label of one fixed text key (see <see cref="LocalCaption"/>).</summary>
    public static UiBuilder LocalLabel(this UiBuilder b, string key, float size = 32, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter) =>
        b.Label(Text(key), size, color, align).Localized(key);

    /// <summary>Binds the node's label to a text key.</summary>
    public static UiBuilder Localized(this UiBuilder b, string key) =>
        b.With<LocalizationText>(t =>
        {
            // The label is looked up on the node here, so it must already be there; LocalCaption
            // and LocalLabel add it before they call Localized.
            t.m_Text = b.Get<Label>();
            t.m_Localization = LocalizationSetting.Instance.FindByKey(key);
        });

    /// <summary>A square icon button with its caption underneath (the menu's side buttons).</summary>
    public static UiBuilder IconButton(this UiBuilder b, out Button button, string face, string icon, string caption, Action onClick) =>
        IconButton(b, out button, face, icon, caption, null, onClick);

    /// <summary><see cref="IconButton(UiBuilder, out Button, string, string, string, Action)"/> with the caption of one fixed text key.</summary>
    public static UiBuilder LocalIconButton(this UiBuilder b, out Button button, string face, string icon, string captionKey, Action onClick) =>
        IconButton(b, out button, face, icon, Text(captionKey), captionKey, onClick);

    /// <summary>
    /// Body of both public forms; a null key means a fixed caption. The caption hangs from the
    /// bottom edge, moved 34 down and 170 wide, so it reaches outside the 124-unit square and a
    /// layout has to leave room for it. Long text shrinks from 26 to 16 instead of wrapping.
    /// </summary>
    private static UiBuilder IconButton(UiBuilder b, out Button button, string face, string icon, string caption, string? key, Action onClick) =>
        b.Size(124, 124).Image(face)
            .Child("Icon", i => i.Stretch(16, 12, 16, 22).Image(icon).PreserveAspect().NoRaycast())
            .Child("Caption", c => c.Anchor(Anchor.Bottom).Pos(0, -34).Size(170, 40).Caption(caption, 26).BestFit(16, 26).NoWrap().LocalizedIf(key))
            .Button(out button, onClick);

    /// <summary>A wide rounded button with a caption and an optional icon on its left.</summary>
    public static UiBuilder WideButton(this UiBuilder b, out Button button, string face, string caption, float size, Action onClick, string? icon = null) =>
        WideButton(b, out button, face, caption, null, size, onClick, icon);

    /// <summary><see cref="WideButton(UiBuilder, out Button, string, string, float, Action, string?)"/> with the caption of one fixed text key.</summary>
    public static UiBuilder LocalWideButton(this UiBuilder b, out Button button, string face, string captionKey, float size, Action onClick, string? icon = null) =>
        WideButton(b, out button, face, Text(captionKey), captionKey, size, onClick, icon);

    /// <summary>
    /// Body of both public forms; the caller sets the button's size, since only the face, icon and
    /// caption are laid out here. The icon and the smallest caption size follow the text size: at
    /// 40 the icon is 60 square and the text may shrink to 20.
    /// </summary>
    private static UiBuilder WideButton(UiBuilder b, out Button button, string face, string caption, string? key, float size, Action onClick, string? icon)
    {
        b.Image(face);
        if (icon != null) b.Child("Icon", i => i.Anchor(Anchor.Left).Pos(18, 4).Size(size * 1.5f, size * 1.5f).Image(icon).PreserveAspect().NoRaycast());
        // The caption starts after the icon's inset and width, or 16 in when there is no icon. At
        // size 40 that is 18 + 60 = 78, so the text centres in the room beside the icon and not on
        // the whole button.
        float left = icon != null ? 18 + size * 1.5f : 16;
        return b.Child("Text", t => t.Stretch(left, 0, 16, 8).Caption(caption, size).BestFit(size * 0.5f, size).NoWrap().LocalizedIf(key))
            .Button(out button, onClick);
    }

    /// <summary>
    /// Only null leaves the label unbound; an empty string still counts as a key and goes through
    /// Localized.
    /// </summary>
    private static UiBuilder LocalizedIf(this UiBuilder b, string? key) => key == null ? b : b.Localized(key);

    /// <summary>A sun-burst of 16 rays on a 256 grid with a soft glow in the middle (behind crowns and prizes).</summary>
    public static void PaintBurst(SpritePainter p, float rayAlpha, float glowRadius, Color glow)
    {
        // Sixteen steps of 22.5 degrees close the full turn. A ray reaches 6 degrees to either
        // side of its axis, so it is 12 wide with a gap of 10.5 to the next.
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f * Mathf.Deg2Rad, w = 6f * Mathf.Deg2Rad;
            var ray = Shapes.Polygon(new(128, 128),
                new(128 + MathF.Cos(a - w) * 128, 128 + MathF.Sin(a - w) * 128),
                new(128 + MathF.Cos(a + w) * 128, 128 + MathF.Sin(a + w) * 128));
            // The clip rounds the ray's end. The straight edge between its outer corners comes as
            // near as 128 * cos 6° = 127.3 to the centre, still outside the circle of 126, so that
            // edge is cut away.
            p.Fill(Shapes.Intersect(ray, Shapes.Circle(128, 128, 126)), new Color(1f, 0.95f, 0.7f, rayAlpha));
        }
        // Comes after the rays so that the glow lies over the point where they meet.
        p.Soft(Shapes.Circle(128, 128, glowRadius), glow, 50);
    }

    /// <summary>Shows one tab as chosen: its button not usable and its caption dark, the others usable and grey.</summary>
    public static void ShowTabButtons(Button[] buttons, Label[] captions, int chosen)
    {
        // The arrays run in parallel: captions needs at least as many entries as buttons, or the
        // indexing throws. A chosen index out of range, such as -1, marks no tab and leaves the
        // buttons all usable.
        for (int i = 0; i < buttons.Length; i++)
        {
            bool shown = i == chosen;
            buttons[i].Interactable = !shown;
            // Switched off and on so that it redraws in its new state.
            buttons[i].Enabled = false;
            buttons[i].Enabled = true;
            captions[i].Color = shown ? new Color(0, 0, 0, 1) : new Color(0.5f, 0.5f, 0.5f, 1);
        }
    }

    // ---------------- the game's sprites ----------------

    /// <summary>Badge tiers: every five levels the badge changes colour and shape.</summary>
    public const int LevelsPerTier = 5;
    /// <summary>
    /// Must equal the number of rows in TierColors: TierOf and PaintBadge clamp to BadgeTiers - 1,
    /// and BuildSprites paints one badge for each tier.
    /// </summary>
    public const int BadgeTiers = 6;

    /// <summary>The badge sprite name of a level number (1 = the first level).</summary>
    public static string BadgeName(int levelNumber) => "Level/Lv" + Number(levelNumber);

    /// <summary>
    /// Indexed by tier, lowest levels first. A new row needs BadgeTiers raised with it, while the
    /// wings and crown in PaintBadge depend on plain tier numbers that do not follow.
    /// </summary>
    private static readonly (Color Top, Color Bottom)[] TierColors =
    [
        (Color.FromBytes(150, 236, 110), Color.FromBytes(40, 170, 70)),
        (Color.FromBytes(120, 210, 255), Color.FromBytes(30, 120, 230)),
        (Color.FromBytes(210, 150, 255), Color.FromBytes(130, 60, 220)),
        (Color.FromBytes(255, 196, 110), Color.FromBytes(236, 110, 20)),
        (Color.FromBytes(255, 130, 140), Color.FromBytes(210, 30, 60)),
        (Color.FromBytes(255, 240, 140), Color.FromBytes(220, 150, 10)),
    ];

    /// <summary>
    /// Levels 1 to 5 give tier 0, 6 to 10 tier 1, and 26 upwards the last tier, 5. Level 12 gives
    /// (12 - 1) / 5 = 2 in whole numbers; level 31 would give 6 and is held at 5. Zero and negative
    /// numbers count as level 1.
    /// </summary>
    public static int TierOf(int levelNumber) => Math.Clamp((Math.Max(1, levelNumber) - 1) / LevelsPerTier, 0, BadgeTiers - 1);

    /// <summary>The level badge: a shield in the tier's colour, wings from the third tier, a crown on the last.
    /// Drawn on a 96 grid, scaled and moved by the offset.</summary>
    public static void PaintBadge(SpritePainter p, int tier, float scale = 1f, float ox = 0f, float oy = 0f)
    {
        // S scales a length and P scales and moves a point. Each measure below has to pass through
        // one of them, or the badge falls apart at a scale other than 1.
        float S(float v) => v * scale;
        Vector2 P(float x, float y) => new(ox + x * scale, oy + y * scale);
        // Only the colour lookup is clamped; the tests below use the tier as given. A tier above 5
        // looks like the last one, a negative one like the first.
        var (top, bottom) = TierColors[Math.Clamp(tier, 0, BadgeTiers - 1)];
        if (tier >= 2)
        {
            // Drawn before the shield, which spans x 18 to 78 and so hides the wings' inner edges
            // at 30 and 66.
            var wings = Shapes.Union(
                Shapes.Polygon(P(6, 30), P(30, 38), P(30, 66), P(14, 58)),
                Shapes.Polygon(P(90, 30), P(66, 38), P(66, 66), P(82, 58)));
            SpriteLibrary.Outlined(p, wings, Color.White, Color.FromBytes(200, 208, 230), S(4));
        }
        var c = P(48, 40);
        var shield = Shapes.Union(
            Shapes.RoundRect(c.X, c.Y, S(30), S(26), S(10)),
            Shapes.Polygon(P(18, 50), P(78, 50), P(48, 90)));
        SpriteLibrary.Outlined(p, shield, top, bottom, S(4));
        // Taking the shield shrunk by 9 from the shield shrunk by 5 leaves a pale band 4 wide that
        // follows the rim a little way in; at scale 2 the band is 8 wide.
        p.Fill(Shapes.Subtract(Shapes.Grow(shield, -S(5)), Shapes.Grow(shield, -S(9))), new Color(1, 1, 1, 0.45f));
        var shine = P(38, 26);
        p.Fill(Shapes.Ellipse(shine.X, shine.Y, S(12), S(6)), new Color(1, 1, 1, 0.45f));
        // Comes last because the crown, down to y 20, overlaps the shield's top edge at y 14.
        if (tier >= 5)
        {
            var crown = Shapes.Polygon(P(28, 20), P(26, 2), P(38, 12), P(48, 0), P(58, 12), P(70, 2), P(68, 20));
            SpriteLibrary.Outlined(p, crown, Color.FromBytes(255, 240, 140), Color.FromBytes(220, 150, 10), S(3));
        }
    }

    /// <summary>The level-up picture of a level number: its badge large, on a burst of rays.</summary>
    public static Texture2D PaintLevelPicture(int levelNumber)
    {
        const int size = 256;
        // The atlas holds this one sprite and is 2 pixels larger than it in size.
        var b = new SpriteAtlasBuilder(size + 2);
        b.Add("lv", size, size, p =>
        {
            p.Soft(Shapes.Circle(128, 128, 70), new Color(1f, 0.93f, 0.55f, 0.8f), 58);
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays 30 degrees apart, each 18 wide, leave gaps of 12. As in PaintBurst,
                // the circle of 124 cuts off the straight outer edge, which lies at 128 * cos 9° =
                // 126.4.
                float a = i * 30f * Mathf.Deg2Rad, w = 9f * Mathf.Deg2Rad;
                var ray = Shapes.Polygon(new(128, 128),
                    new(128 + MathF.Cos(a - w) * 128, 128 + MathF.Sin(a - w) * 128),
                    new(128 + MathF.Cos(a + w) * 128, 128 + MathF.Sin(a + w) * 128));
                p.Fill(Shapes.Intersect(ray, Shapes.Circle(128, 128, 124)), new Color(1f, 0.95f, 0.7f, 0.35f));
            }
            // Doubled, the 96 grid is 192 wide, and an offset of 32 centres it in 256: the
            // shield's middle (48, 40) lands on (128, 118). The level counts only through its
            // tier, so levels 1 to 5 get the same picture under different names.
            PaintBadge(p, TierOf(levelNumber), 2f, 32f, 38f);
        });
        // Only the atlas texture is handed out, not the "lv" sprite, and it is then renamed to the
        // level's own picture name.
        var tex = b.Build("level-" + Number(levelNumber)).Atlas!;
        tex.Name = "Texture/Lv/" + Number(levelNumber);
        return tex;
    }

    /// <summary>
    /// Adds a painter for each picture, builds the atlas, then adds the level badge names. The
    /// names must come last because they copy the finished sprites' places in the atlas.
    /// </summary>
    private static SpriteLibrary BuildSprites()
    {
        var b = new SpriteAtlasBuilder(1024);
        var ink = Ink;


        for (int tier = 0; tier < BadgeTiers; tier++)
        {
            // The lambda needs a copy of its own: a for loop's variable is shared by its lambdas,
            // so a painter run after the loop would find 6 in it and draw the last tier.
            int t = tier;
            b.Add("badge_tier" + Number(t), 96, 96, p => PaintBadge(p, t));
        }

        b.Add("ball_big", 256, 256, p =>
        {
            // Painted from back to front: ground shadow, ink disc of 108, coloured disc of 102.
            // The difference leaves a dark rim 6 wide.
            p.Soft(Shapes.Ellipse(128, 236, 84, 14), new Color(0, 0, 0, 0.35f), 12);
            p.Fill(Shapes.Circle(128, 120, 108), ink);
            p.Fill(Shapes.Circle(128, 120, 102), (x, y) =>
            {
                // Shades by distance from a light spot at (92, 80), up and left of the ball's
                // middle. There k is 1 and the colour the pale one; at the far rim, about 156
                // away, k is 0.18 and its square 0.03, so almost the pure red.
                float dx = (x - 92) / 190, dy = (y - 80) / 190;
                float k = Mathf.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy));
                return Color.Lerp(Color.FromBytes(255, 80, 110), Color.FromBytes(255, 210, 140), k * k);
            });
            p.Fill(Shapes.Ellipse(92, 74, 30, 18), new Color(1, 1, 1, 0.55f));
        });

        // The icons are drawn on a grid of 96 with y growing downwards, so a smaller y is higher
        // up.
        const int S = 96;
        b.Add("icon_map", S, S, p =>
        {
            var s1 = Shapes.Polygon(new(10, 22), new(36, 12), new(36, 82), new(10, 90));
            var s2 = Shapes.Polygon(new(36, 12), new(60, 22), new(60, 90), new(36, 82));
            var s3 = Shapes.Polygon(new(60, 22), new(86, 12), new(86, 82), new(60, 90));
            // The three panels are grown as one union, so the ink runs round the whole map and not
            // along the folds, where the panels meet edge to edge.
            p.Fill(Shapes.Grow(Shapes.Union(s1, s2, s3), 4), ink);
            p.FillGradient(s1, Color.FromBytes(170, 236, 140), Color.FromBytes(90, 190, 90));
            p.FillGradient(s2, Color.FromBytes(255, 236, 170), Color.FromBytes(226, 190, 110));
            p.FillGradient(s3, Color.FromBytes(170, 236, 140), Color.FromBytes(90, 190, 90));
            var pin = Shapes.Union(Shapes.Circle(48, 36, 14), Shapes.Polygon(new(36, 42), new(60, 42), new(48, 64)));
            SpriteLibrary.Outlined(p, pin, Color.FromBytes(255, 110, 100), Color.FromBytes(200, 30, 40), 3);
            p.Fill(Shapes.Circle(48, 36, 5), Color.White);
        });
        b.Add("icon_bag", S, S, p =>
        {
            // The ring is cut off below y 40. The body, whose top is at 32, is drawn afterwards
            // and covers the cut ends.
            var handle = Shapes.Intersect(Shapes.Ring(48, 36, 17, 5), Shapes.Rect(0, 0, 96, 40));
            SpriteLibrary.Outlined(p, handle, Color.FromBytes(255, 240, 200), Color.FromBytes(220, 180, 120), 3);
            var body = Shapes.RoundRect(48, 60, 34, 28, 9);
            SpriteLibrary.Outlined(p, body, Color.FromBytes(255, 150, 90), Color.FromBytes(220, 70, 40));
            p.FillGradient(Shapes.Star(48, 61, 16, 7), Color.White, Color.FromBytes(255, 236, 130), 44, 78);
            p.Fill(Shapes.RoundRect(38, 42, 18, 4, 4), new Color(1, 1, 1, 0.35f));
        });
        b.Add("icon_booster", S, S, p =>
        {
            p.Fill(Shapes.Grow(Shapes.Circle(40, 56, 28), 4), ink);
            p.Fill(Shapes.Circle(40, 56, 28), (x, y) =>
            {
                // The light spot is at (30, 44) and fades out over 40. The far rim is about 43.6
                // away, which would give -0.09, so the clamp is needed to hold it at the dark
                // blue.
                float dx = (x - 30) / 40, dy = (y - 44) / 40;
                return Color.Lerp(Color.FromBytes(40, 120, 230), Color.FromBytes(170, 220, 255), Mathf.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy)));
            });
            // Drawn over the ball: it starts at x 48, while the ball reaches to 68.
            var arrow = Shapes.Polygon(new(70, 8), new(92, 34), new(79, 34), new(79, 62), new(61, 62), new(61, 34), new(48, 34));
            SpriteLibrary.Outlined(p, arrow, Color.FromBytes(150, 245, 110), Color.FromBytes(40, 170, 60));
        });
        b.Add("icon_pumpkin", S, S, p =>
        {
            SpriteLibrary.Outlined(p, Shapes.RoundRect(50, 20, 5, 10, 3), Color.FromBytes(130, 200, 80), Color.FromBytes(60, 130, 40));
            // The lobes are joined before outlining, so no line runs between them, and they hide
            // the foot of the stem drawn before.
            var body = Shapes.Union(Shapes.Ellipse(30, 58, 20, 28), Shapes.Ellipse(66, 58, 20, 28), Shapes.Ellipse(48, 58, 24, 30));
            SpriteLibrary.Outlined(p, body, Color.FromBytes(255, 170, 60), Color.FromBytes(230, 100, 20));
            p.Fill(Shapes.Polygon(new(30, 50), new(42, 50), new(36, 40)), ink);
            p.Fill(Shapes.Polygon(new(54, 50), new(66, 50), new(60, 40)), ink);
            p.Fill(Shapes.Polygon(new(28, 64), new(68, 64), new(62, 76), new(34, 76)), ink);
        });
        b.Add("icon_xmas", S, S, p =>
        {
            SpriteLibrary.Outlined(p, Shapes.Rect(42, 74, 54, 90), Color.FromBytes(190, 120, 60), Color.FromBytes(130, 70, 30));
            // Three overlapping triangles joined into one outline. The lowest reaches y 80 and so
            // covers the top of the trunk, which starts at 74 and is drawn first.
            var tree = Shapes.Union(
                Shapes.Polygon(new(48, 10), new(72, 40), new(24, 40)),
                Shapes.Polygon(new(48, 26), new(80, 60), new(16, 60)),
                Shapes.Polygon(new(48, 42), new(88, 80), new(8, 80)));
            SpriteLibrary.Outlined(p, tree, Color.FromBytes(120, 220, 110), Color.FromBytes(30, 140, 70));
            p.Fill(Shapes.Circle(36, 52, 5), Color.FromBytes(255, 80, 90));
            p.Fill(Shapes.Circle(60, 66, 5), Color.FromBytes(90, 170, 255));
            p.Fill(Shapes.Circle(44, 72, 4), Color.FromBytes(255, 220, 70));
            SpriteLibrary.Outlined(p, Shapes.Star(48, 12, 12, 5), Color.FromBytes(255, 240, 140), Color.FromBytes(230, 160, 20), 3);
        });
        b.Add("icon_pencil", S, S, p =>
        {
            var body = Shapes.Segment(30, 66, 70, 26, 12);
            var tip = Shapes.Polygon(new(14, 82), new(20, 58), new(38, 76));
            p.Fill(Shapes.Grow(Shapes.Union(body, tip), 4), ink);
            // Cuts the yellow straight across the pencil, along x - y = -40, so that the segment's
            // round lower end does not show. The tip's base lies on x - y = -38 and, painted
            // later, overlaps the cut.
            p.Fill(Shapes.Intersect(body, Shapes.Polygon(new(0, 40), new(56, -16), new(120, 48), new(64, 104))), Color.FromBytes(255, 200, 60));
            p.Fill(Shapes.Intersect(body, Shapes.Polygon(new(56, -16), new(120, 48), new(130, 30), new(70, -30))), Color.FromBytes(255, 130, 150));
            p.Fill(tip, Color.FromBytes(250, 226, 190));
            p.Fill(Shapes.Circle(18, 78, 4), ink);
        });
        b.Add("icon_mission", S, S, p =>
        {
            SpriteLibrary.Outlined(p, Shapes.RoundRect(48, 52, 30, 38, 8), Color.White, Color.FromBytes(220, 226, 240));
            SpriteLibrary.Outlined(p, Shapes.RoundRect(48, 16, 14, 8, 4), Color.FromBytes(200, 206, 226), Color.FromBytes(140, 148, 176), 3);
            // Bars and green dots share the rows y 40, 56 and 72; a change to the spacing must be
            // made in both loops.
            for (int i = 0; i < 3; i++) p.Fill(Shapes.RoundRect(56, 40 + i * 16, 14, 3, 3), Color.FromBytes(150, 156, 180));
            for (int i = 0; i < 3; i++) p.Fill(Shapes.Circle(34, 40 + i * 16, 5), Color.FromBytes(80, 200, 90));
        });
        b.Add("icon_podium", S, S, p =>
        {
            // The blocks stand on y 86 and touch at x 34 and 62. The middle one starts highest, at
            // 34, then the left at 50 and the right at 60.
            SpriteLibrary.Outlined(p, Shapes.Rect(34, 34, 62, 86), Color.FromBytes(255, 230, 110), Color.FromBytes(220, 150, 20));
            SpriteLibrary.Outlined(p, Shapes.Rect(8, 50, 34, 86), Color.FromBytes(230, 234, 246), Color.FromBytes(160, 168, 190));
            SpriteLibrary.Outlined(p, Shapes.Rect(62, 60, 88, 86), Color.FromBytes(240, 180, 120), Color.FromBytes(180, 100, 50));
            SpriteLibrary.Outlined(p, Shapes.Star(48, 18, 13, 6), Color.FromBytes(255, 240, 140), Color.FromBytes(230, 160, 20), 3);
        });
        b.Add("icon_swords", S, S, p =>
        {
            var a = Shapes.Segment(22, 22, 70, 70, 6);
            var c = Shapes.Segment(74, 22, 26, 70, 6);
            // Joining the blades keeps ink out of their crossing at (48, 48); outlined one by one,
            // the second would draw its rim across the first.
            p.Fill(Shapes.Grow(Shapes.Union(a, c), 4), ink);
            p.FillGradient(Shapes.Union(a, c), Color.White, Color.FromBytes(180, 190, 214));
            // Each guard's midpoint, (67, 67) and (29, 67), lies on its blade, so moving a blade
            // means moving its guard.
            var guards = Shapes.Union(Shapes.Segment(58, 76, 76, 58, 5), Shapes.Segment(20, 58, 38, 76, 5));
            SpriteLibrary.Outlined(p, guards, Color.FromBytes(255, 220, 90), Color.FromBytes(210, 140, 20), 3);
        });
        // Settings faces: a speaker, a note, a shaking phone, and the slash laid over a face that is off.
        b.Add("icon_sound", S, S, p =>
        {
            var speaker = Shapes.Union(Shapes.Rect(16, 36, 34, 60), Shapes.Polygon(new(30, 36), new(54, 16), new(54, 80), new(30, 60)));
            SpriteLibrary.Outlined(p, speaker, Color.White, Color.FromBytes(200, 208, 230));
            // Of the two rings round (52, 48) only the part to the right of the cut is kept, which
            // turns them into sound waves in front of the speaker.
            p.Fill(Shapes.Intersect(Shapes.Ring(52, 48, 18, 4), Shapes.Rect(60, 0, 96, 96)), Color.White);
            p.Fill(Shapes.Intersect(Shapes.Ring(52, 48, 32, 4), Shapes.Rect(66, 0, 96, 96)), Color.White);
        });
        b.Add("icon_music", S, S, p =>
        {
            // Heads, stems and beam are joined first so that the outline follows the whole note.
            var note = Shapes.Union(
                Shapes.Ellipse(30, 72, 14, 10), Shapes.Ellipse(68, 62, 14, 10),
                Shapes.Segment(42, 72, 42, 22, 4), Shapes.Segment(80, 62, 80, 12, 4),
                Shapes.Polygon(new(38, 18), new(84, 8), new(84, 22), new(38, 32)));
            SpriteLibrary.Outlined(p, note, Color.White, Color.FromBytes(200, 208, 230));
        });
        b.Add("icon_vibrate", S, S, p =>
        {
            SpriteLibrary.Outlined(p, Shapes.RoundRect(48, 48, 18, 32, 6), Color.White, Color.FromBytes(200, 208, 230));
            p.Fill(Shapes.RoundRect(48, 46, 11, 22, 2), Color.FromBytes(110, 170, 240));
            // Side is -1, then 1, which mirrors the marks about x 48. Two strokes meet in an
            // outward point at y 48: on the right they run from x 76 to 82 and back, on the left
            // from 20 to 14 and back.
            for (int side = -1; side <= 1; side += 2)
            {
                p.Fill(Shapes.Segment(48 + side * 28, 34, 48 + side * 34, 48, 3), Color.White);
                p.Fill(Shapes.Segment(48 + side * 34, 48, 48 + side * 28, 62, 3), Color.White);
            }
        });
        b.Add("slash", S, S, p =>
        {
            // The wider ink stroke goes under the red one and leaves a rim of 3, which keeps the
            // slash readable over a pale icon.
            p.Fill(Shapes.Segment(16, 80, 80, 16, 9), ink);
            p.Fill(Shapes.Segment(16, 80, 80, 16, 6), Color.FromBytes(255, 84, 84));
        });
        b.Add("dot", 32, 32, p => p.Fill(Shapes.Circle(16, 16, 14), Color.White));

        // Names that are not in this atlas are looked up in the built-in library passed here.
        var lib = b.Build("ui-game", SpriteLibrary.Builtin);
        var atlas = lib.Atlas!;
        // Every level shares its tier's badge.
        for (int n = 1; n <= 99; n++)
        {
            // The result is not checked because TierOf returns only 0 to 5 and the first loop
            // added a badge for each of those; the name must be put together the same way in both
            // places.
            lib.TryGet("badge_tier" + Number(TierOf(n)), out var tierSprite);
            // The new sprite is another name for the tier's rectangle, so the 99 levels take no
            // further atlas space. Level 7, for one, gets "Level/Lv7" over the pixels of
            // "badge_tier1".
            lib.Add(new Sprite(BadgeName(n), atlas, tierSprite.PixelRect, tierSprite.Border));
        }
        return lib;
    }
}
