/*
 * Paints coin piles, map pictures and a ray burst into one sprite library and looks up prize and
 * map icons in it. The first use of Sprites runs Build, which registers a painter per name;
 * CoinPile and MapPicture do the drawing in fixed pixel coordinates, with y growing downwards.
 * Lookups try the name a config row gives, then a more general sprite. Skin prizes take another
 * path and get their icon from SkinIcons.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// The prize screens' own sprites, painted in code: the coin piles the prize rows name ("Icons/Coin_1" to 3), a
/// picture per map ("Map/" + scene), and a ball icon per skin painted from its look.
/// </summary>
public static class PrizeArt
{
    /// <summary>
    /// One thread builds while others wait. An exception from Build is kept and thrown again on
    /// later reads, with no second try.
    /// </summary>
    private static readonly Lazy<SpriteLibrary> s_Sprites = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>These sprites, falling back to the game's shared ones.</summary>
    public static SpriteLibrary Sprites => s_Sprites.Value;

    /// <summary>An image with one of these sprites.</summary>
    public static UiBuilder PrizeImage(this UiBuilder b, string sprite, Color? color = null)
    {
        // Made without a sprite, then given one looked up in this library. Unlike HudArt.Art, a
        // sprite with a border does not switch the image to sliced.
        b.Image(out var image, null, color);
        image.Sprite = Sprites.Get(sprite);
        return b;
    }

    /// <summary>The icon of a prize row: the skin's ball for a skin, the row's icon for coins (a coin when it names none we have).</summary>
    public static Sprite? PrizeIcon(AwardConfig award)
    {
        // A skin prize whose Skin is null falls through to the row's icon, then to the coin.
        if (award.AwardType == EAwarType.Skin && award.Skin != null) return SkinIcons.Get(award.Skin);
        return Sprites.TryGet(award.Icon, out var s) ? s : Sprites.Get("coin");
    }

    /// <summary>A map's picture by its icon name; a map of an unknown name shows the map sign.</summary>
    public static Sprite? MapIcon(MapConfig map) =>
        Sprites.TryGet(map.Icon, out var s) || Sprites.TryGet("map_" + map.SceneType, out s) ? s : Sprites.Get("icon_map");

    /// <summary>
    /// The casts do not clamp, so each argument must lie within 0 to 255.
    /// </summary>
    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    /// <summary>
    /// Any count other than 1 or 2 gets the three-stack layout. Each pair is a stack's centre x and
    /// its number of coins.
    /// </summary>
    private static void CoinPile(SpritePainter p, int coins)
    {
        var gold = C(255, 210, 60);
        var dark = C(200, 130, 20);
        // A pile drawn from the back: one to three stacks of coins.
        var stacks = coins switch
        {
            1 => new[] { (48f, 3) },
            2 => new[] { (34f, 3), (62f, 4) },
            _ => new[] { (26f, 3), (70f, 4), (48f, 6) },
        };
        // Order matters: later stacks cover earlier ones, and each stack grows from the bottom so
        // that every coin overlaps the one beneath.
        foreach (var (x, height) in stacks)
            for (int i = 0; i < height; i++)
            {
                float y = 80 - i * 9;
                p.Fill(Shapes.Ellipse(x, y + 2, 20, 9), UiKit.Ink);
                p.FillGradient(Shapes.Ellipse(x, y, 18, 7), gold, dark);
            }
        // The shine goes on the last stack only, so that must stay the front one. With six coins
        // its top coin sits at 80 - 5 * 9 = 35.
        var (tx, th) = stacks[^1];
        float top = 80 - (th - 1) * 9;
        p.Fill(Shapes.Ellipse(tx, top - 1, 12, 4), C(255, 240, 150));
    }

    private static void MapPicture(SpritePainter p, ESceneType type)
    {
        // Must match the size Build registers for the map sprites.
        const int W = 192, H = 128;
        var (sky, ground) = type switch
        {
            ESceneType.Animal => ((C(150, 215, 255), C(100, 190, 80))),
            ESceneType.Western => ((C(255, 200, 140), C(220, 160, 90))),
            ESceneType.Sea => ((C(120, 210, 255), C(250, 225, 160))),
            ESceneType.Snow => ((C(190, 215, 240), C(245, 250, 255))),
            _ => ((C(130, 200, 255), C(140, 150, 170))),
        };
        // The frame is inset by 2 and the inner shape by 6, which leaves a 4 pixel ink border.
        var frame = Shapes.RoundRect(W / 2f, H / 2f, W / 2f - 2, H / 2f - 2, 16);
        p.Fill(frame, UiKit.Ink);
        var inner = Shapes.RoundRect(W / 2f, H / 2f, W / 2f - 6, H / 2f - 6, 12);
        // Sky and ground meet at y = 84. The sky is 35% towards white at the top and reaches its
        // plain colour at that line.
        p.Fill(Shapes.Intersect(inner, Shapes.Rect(0, 0, W, 84)), (x, y) => Color.Lerp(Color.Lerp(sky, Color.White, 0.35f), sky, y / 84f));
        p.Fill(Shapes.Intersect(inner, Shapes.Rect(0, 84, W, H)), ground);
        // Most figures below are not clipped to the inner shape, so their coordinates have to keep
        // them inside the border.
        switch (type)
        {
            case ESceneType.Animal:
                SpriteLibrary.Outlined(p, Shapes.Union(Shapes.Rect(40, 50, 96, 90), Shapes.Polygon(new(34, 52), new(68, 26), new(102, 52))), C(230, 70, 60), C(170, 40, 40), 3);
                p.Fill(Shapes.Rect(58, 66, 78, 90), C(250, 240, 220));
                SpriteLibrary.Outlined(p, Shapes.Union(Shapes.Ellipse(140, 84, 22, 14), Shapes.Circle(162, 72, 9)), Color.White, C(220, 220, 230), 3);
                p.Fill(Shapes.Circle(134, 80, 5), UiKit.Ink);
                break;
            case ESceneType.Western:
                SpriteLibrary.Outlined(p, Shapes.Union(Shapes.RoundRect(60, 70, 8, 26, 7), Shapes.RoundRect(46, 66, 5, 12, 4), Shapes.RoundRect(74, 60, 5, 12, 4)), C(120, 200, 100), C(50, 140, 60), 3);
                SpriteLibrary.Outlined(p, Shapes.Union(Shapes.Rect(110, 48, 170, 92), Shapes.Rect(104, 40, 176, 50)), C(200, 130, 70), C(140, 80, 40), 3);
                p.Fill(Shapes.Circle(160, 26, 12), C(255, 240, 150));
                break;
            case ESceneType.Sea:
                // Painted before the palm, which it would otherwise cover.
                p.Fill(Shapes.Intersect(inner, Shapes.Rect(0, 70, W, 86)), C(60, 150, 230));
                SpriteLibrary.Outlined(p, Shapes.Segment(130, 96, 138, 44, 4), C(180, 120, 70), C(130, 80, 40), 2);
                SpriteLibrary.Outlined(p, Shapes.Union(Shapes.Ellipse(124, 44, 18, 6), Shapes.Ellipse(152, 44, 18, 6), Shapes.Ellipse(138, 38, 8, 14)), C(110, 210, 90), C(40, 140, 60), 2);
                p.Fill(Shapes.Circle(44, 26, 12), C(255, 240, 150));
                break;
            case ESceneType.Snow:
                SpriteLibrary.Outlined(p, Shapes.Polygon(new(20, 86), new(70, 30), new(120, 86)), C(170, 190, 220), C(110, 130, 170), 3);
                // The snow cap shares the peak and follows the slopes: 16 down, the mountain is 50
                // * 16 / 56, about 14, wide on either side, hence x = 56 and 84. Move both
                // together.
                p.Fill(Shapes.Polygon(new(56, 46), new(70, 30), new(84, 46), new(70, 52)), Color.White);
                SpriteLibrary.Outlined(p, Shapes.Union(Shapes.Circle(148, 90, 16), Shapes.Circle(148, 64, 11)), Color.White, C(215, 225, 240), 3);
                p.Fill(Shapes.Polygon(new(150, 64), new(164, 66), new(150, 68)), C(255, 140, 40));
                break;
            default:
                foreach (var (x, w, h, col) in new[] { (30f, 26f, 56f, C(255, 190, 90)), (66f, 30f, 40f, C(120, 180, 255)), (104f, 28f, 66f, C(255, 130, 140)), (146f, 34f, 48f, C(150, 220, 120)) })
                {
                    SpriteLibrary.Outlined(p, Shapes.Rect(x, 96 - h, x + w, 96), col, Color.Lerp(col, UiKit.Ink, 0.35f), 3);
                    // Window rows start 8 below the roof and repeat every 14. A house 40 high has
                    // its roof at 56 and gets rows at 64 and 78; 92 is past the limit, which keeps
                    // windows off the base at 96.
                    for (float wy = 96 - h + 8; wy < 88; wy += 14) p.Fill(Shapes.Rect(x + 6, wy, x + w - 6, wy + 6), new Color(1, 1, 1, 0.7f));
                }
                break;
        }
    }

    private static SpriteLibrary Build()
    {
        var b = new SpriteAtlasBuilder(1024);
        for (int i = 1; i <= 3; i++)
        {
            // A for loop has one variable shared by its lambdas, so the copy gives each painter
            // its own count whenever it runs.
            int coins = i;
            b.Add("Icons/Coin_" + UiKit.Number(i), 96, 96, p => CoinPile(p, coins));
        }
        foreach (var type in Enum.GetValues<ESceneType>())
        {
            // The enum's zero value gets no picture.
            if (!Enum.IsDefined(type) || (int)type == 0) continue;
            var t = type;
            b.Add("map_" + t, 192, 128, p => MapPicture(p, t));
        }
        b.Add("prize_rays", 256, 256, p => UiKit.PaintBurst(p, 0.45f, 60, new Color(1f, 0.95f, 0.6f, 0.6f)));
        // The shared sprites serve as fallback, which is how "coin" and "icon_map", not added
        // here, can be found.
        return b.Build("ui-prizes", UiKit.Sprites);
    }
}
