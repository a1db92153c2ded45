using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// The match screens' own sprites (edge pointers, power-up icons, the revive ring, the results ribbons), painted
/// in code on top of the game's shared sprites, and the few colours those screens share.
/// </summary>
public static class HudArt
{
    public static readonly Color HudPanel = new(0.05f, 0.06f, 0.2f, 0.5f);
    public static readonly Color SelfRow = Color.FromBytes(255, 208, 64);
    public static readonly Color Danger = Color.FromBytes(255, 70, 80);
    public static readonly Color Exp = Color.FromBytes(120, 220, 255);
    public static readonly Color TextSoft = Color.FromBytes(112, 110, 140);

    /// <summary>A text colour too dark to read on the HUD's dark plates or the scene without help (black, dark grey, navy).</summary>
    public static bool IsDark(Color text) => 0.299f * text.R + 0.587f * text.G + 0.114f * text.B < 0.42f;

    /// <summary>The outline that keeps a text of that colour readable over the scene: light around dark colours.</summary>
    public static Color OutlineFor(Color text) => IsDark(text) ? Color.White : UiKit.Ink;

    /// <summary>A light outline is drawn wider than a dark one: it has to stand out from a dark scene too.</summary>
    public static float OutlineWidthFor(Color text, float width) => IsDark(text) ? width + 1f : width;

    /// <summary>The light plate behind a dark name on the HUD's dark leaderboard.</summary>
    public static readonly Color NamePlate = new(0.93f, 0.94f, 0.98f, 0.9f);

    private static readonly Lazy<SpriteLibrary> s_Sprites = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>These sprites, falling back to the game's shared ones.</summary>
    public static SpriteLibrary Sprites => s_Sprites.Value;

    public static Sprite? Get(string name) => Sprites.Get(name);

    /// <summary>The sprite of a power-up kind.</summary>
    public static string PropIcon(EProp kind) => "hud_prop_" + kind;

    /// <summary>An image with one of these sprites (sliced when the sprite has a border).</summary>
    public static UiBuilder Art(this UiBuilder b, string sprite, Color? color = null) => b.Art(out _, sprite, color);

    public static UiBuilder Art(this UiBuilder b, out Image image, string sprite, Color? color = null)
    {
        b.Image(out image, null, color);
        var s = Get(sprite);
        image.Sprite = s;
        if (s is { Border: var border } && border != Vector4.Zero) image.Type = ImageType.Sliced;
        return b;
    }

    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);

    private static SpriteLibrary Build()
    {
        var ink = UiKit.Ink;
        var b = new SpriteAtlasBuilder(1024);

        // Edge pointer: a round head with a tip pointing down (the negative up axis), drawn white so it takes the
        // ball's colour.
        b.Add("hud_pointer", 96, 112, p =>
        {
            var head = Shapes.Union(Shapes.Circle(48, 44, 36), Shapes.Polygon(new(22, 66), new(74, 66), new(48, 106)));
            p.Fill(Shapes.Grow(head, 4), new Color(ink.R, ink.G, ink.B, 0.85f));
            p.Fill(head, Color.White);
            p.Fill(Shapes.Circle(48, 44, 26), new Color(0.86f, 0.88f, 0.94f, 1f));
        });
        // A soft round plate behind texts over the scene.
        b.Add("hud_pill", 64, 64, p => p.Fill(Shapes.RoundRect(32, 32, 30, 30, 30), Color.White), new Vector4(30, 30, 30, 30));
        b.Add("hud_round", 48, 48, p => p.Fill(Shapes.RoundRect(24, 24, 22, 22, 14), Color.White), new Vector4(20, 20, 20, 20));
        // Leaderboard bar of the player's own row.
        b.Add("hud_bar", 64, 48, p =>
        {
            p.Fill(Shapes.RoundRect(32, 24, 30, 21, 12), Color.White);
            p.Fill(Shapes.RoundRect(32, 14, 26, 7, 6), new Color(1, 1, 1, 0.35f));
        }, new Vector4(20, 20, 20, 20));
        // The player's mark: a small arrow pointing right at the own row.
        b.Add("hud_self", 40, 40, p =>
        {
            var tri = Shapes.Polygon(new(8, 6), new(36, 20), new(8, 34));
            SpriteLibrary.Outlined(p, tri, C(255, 240, 150), C(240, 170, 30), 3);
        });
        // Kills counter icon: a fork and knife, since a ball eats its prey.
        b.Add("hud_kills", 64, 64, p =>
        {
            var plate = Shapes.Circle(32, 32, 27);
            SpriteLibrary.Outlined(p, plate, C(255, 255, 255), C(210, 216, 232), 4);
            p.Fill(Shapes.Circle(32, 32, 16), C(236, 240, 250));
            p.Fill(Shapes.Circle(32, 32, 13), C(255, 110, 100));
        });

        // Power-up icons.
        b.Add(PropIcon(EProp.SizeUp), 72, 72, p =>
        {
            var arrow = Shapes.Polygon(new(36, 6), new(64, 36), new(47, 36), new(47, 66), new(25, 66), new(25, 36), new(8, 36));
            SpriteLibrary.Outlined(p, arrow, C(170, 250, 120), C(40, 170, 60));
        });
        b.Add(PropIcon(EProp.SpeedUp), 72, 72, p =>
        {
            var bolt = Shapes.Polygon(new(42, 4), new(14, 40), new(32, 40), new(26, 68), new(58, 28), new(38, 28), new(48, 4));
            SpriteLibrary.Outlined(p, bolt, C(255, 240, 120), C(250, 150, 20));
        });
        b.Add(PropIcon(EProp.RangeCollect), 72, 72, p =>
        {
            var magnet = Shapes.Subtract(
                Shapes.Union(Shapes.Circle(36, 34, 26), Shapes.Rect(10, 34, 62, 66)),
                Shapes.Union(Shapes.Circle(36, 34, 11), Shapes.Rect(25, 34, 47, 70)));
            SpriteLibrary.Outlined(p, magnet, C(255, 120, 120), C(210, 40, 60));
            p.Fill(Shapes.Rect(10, 54, 25, 66), C(236, 240, 250));
            p.Fill(Shapes.Rect(47, 54, 62, 66), C(236, 240, 250));
        });
        b.Add(PropIcon(EProp.Shield), 72, 72, p =>
        {
            var shield = Shapes.Union(Shapes.RoundRect(36, 26, 26, 20, 8), Shapes.Polygon(new(10, 32), new(62, 32), new(36, 68)));
            SpriteLibrary.Outlined(p, shield, C(140, 220, 255), C(40, 120, 230));
            p.Fill(Shapes.Ellipse(28, 22, 9, 5), new Color(1, 1, 1, 0.5f));
        });

        // The revive ring: a thick round track that fills clockwise.
        b.Add("hud_ring", 256, 256, p => p.Fill(Shapes.Ring(128, 128, 112, 14), Color.White));
        b.Add("hud_disc", 128, 128, p => p.Fill(Shapes.Circle(64, 64, 62), Color.White));
        // Results: a sun-burst behind the winner's crown and a soft glow.
        b.Add("hud_burst", 256, 256, p => UiKit.PaintBurst(p, 0.5f, 40, new Color(1f, 0.95f, 0.7f, 0.7f)));
        // The hint hand of the prize wheel button: a pointing finger.
        b.Add("hud_hand", 96, 112, p =>
        {
            var hand = Shapes.Union(
                Shapes.RoundRect(40, 26, 10, 24, 10),
                Shapes.RoundRect(52, 72, 30, 30, 14),
                Shapes.RoundRect(60, 52, 8, 14, 8),
                Shapes.RoundRect(76, 56, 8, 12, 8));
            SpriteLibrary.Outlined(p, hand, C(255, 246, 236), C(246, 206, 176), 4);
            p.Fill(Shapes.RoundRect(52, 98, 26, 6, 4), C(90, 160, 250));
        });
        // Standings rows: the others' and the player's own.
        b.Add("hud_row", 64, 64, p =>
        {
            p.Fill(Shapes.RoundRect(32, 33, 30, 29, 16), new Color(0.02f, 0.03f, 0.1f, 0.25f));
            p.FillGradient(Shapes.RoundRect(32, 31, 30, 29, 16), Color.White, C(226, 232, 246));
        }, new Vector4(22, 22, 22, 22));
        b.Add("hud_row_self", 64, 64, p =>
        {
            p.Fill(Shapes.RoundRect(32, 33, 30, 29, 16), new Color(0.02f, 0.03f, 0.1f, 0.25f));
            p.FillGradient(Shapes.RoundRect(32, 31, 30, 29, 16), C(255, 236, 150), C(255, 196, 60));
            p.Fill(Shapes.Ring(32, 31, 26, 2), new Color(1, 1, 1, 0.6f));
        }, new Vector4(22, 22, 22, 22));
        // Place medals of the top three: gold, silver, bronze.
        (Color Top, Color Bottom)[] medals =
        [
            (C(255, 236, 130), C(230, 160, 20)),
            (C(240, 244, 252), C(160, 170, 196)),
            (C(250, 196, 150), C(196, 110, 50)),
        ];
        for (int i = 0; i < medals.Length; i++)
        {
            var (top, bottom) = medals[i];
            int place = i + 1;
            b.Add("hud_medal_" + place, 72, 72, p =>
            {
                var ribbon = Shapes.Union(Shapes.Polygon(new(22, 2), new(34, 2), new(40, 30), new(28, 30)),
                    Shapes.Polygon(new(50, 2), new(38, 2), new(32, 30), new(44, 30)));
                SpriteLibrary.Outlined(p, ribbon, C(110, 170, 255), C(40, 90, 220), 3);
                SpriteLibrary.Outlined(p, Shapes.Circle(36, 44, 24), top, bottom, 4);
                p.Fill(Shapes.Ring(36, 44, 17, 2), new Color(1, 1, 1, 0.55f));
                p.Fill(Shapes.Star(36, 45, 11, 5), new Color(1, 1, 1, 0.85f));
            });
        }
        return b.Build("ui-match", UiKit.Sprites);
    }
}
