using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The flags, crowns and medals of the tournament and ranking screens, painted once on first use and added to
/// the game's sprite library under the names the tables give them ("Flag/US", "Icons/Crown_1"...).
/// </summary>
public static class EventArt
{
    public const string MedalPrefix = "medal_";
    public const string CrownPrefix = "Icons/Crown_";

    private static readonly Lazy<bool> s_Added = new(AddSprites, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object s_PaintGate = new();
    private static SpriteLibrary? s_Painted;

    /// <summary>Makes sure the sprites are in <see cref="UiKit.Sprites"/>.</summary>
    public static void Ensure() => _ = s_Added.Value;

    /// <summary>The sprite of a name, painting the event art first; the fallback when there is none.</summary>
    public static Sprite? Get(string? name, string fallback)
    {
        Ensure();
        if (!string.IsNullOrEmpty(name) && UiKit.Sprites.TryGet(name, out var s)) return s;
        return UiKit.Sprites.Get(fallback);
    }

    private static readonly Color[] MedalFaces = [Color.FromBytes(255, 214, 60), Color.FromBytes(214, 222, 236), Color.FromBytes(230, 150, 90)];
    private static readonly Color[] MedalRims = [Color.FromBytes(214, 132, 10), Color.FromBytes(140, 150, 176), Color.FromBytes(170, 90, 40)];

    /// <summary>
    /// Paints the art on the calling thread, which may be a worker, from the given flag table, so the first
    /// screen that shows it only adds the sprites; does nothing once painted.
    /// </summary>
    public static void PaintAhead(CountrySetting countries)
    {
        lock (s_PaintGate) s_Painted ??= Paint(countries);
    }

    private static bool AddSprites()
    {
        SpriteLibrary lib;
        lock (s_PaintGate) lib = s_Painted ??= Paint(CountrySetting.Instance);
        foreach (var name in lib.Names)
            if (lib.TryGet(name, out var s)) UiKit.Sprites.Add(s);
        return true;
    }

    private static SpriteLibrary Paint(CountrySetting countries)
    {
        var b = new SpriteAtlasBuilder(512);
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            b.Add(MedalPrefix + UiKit.Number(k + 1), 96, 96, p =>
            {
                p.Fill(Shapes.Polygon(new(26, 4), new(44, 4), new(58, 44), new(40, 44)), Color.FromBytes(70, 130, 240));
                p.Fill(Shapes.Polygon(new(70, 4), new(52, 4), new(38, 44), new(56, 44)), Color.FromBytes(236, 70, 76));
                SpriteLibrary.Outlined(p, Shapes.Circle(48, 60, 30), MedalFaces[k], MedalRims[k]);
                p.Fill(Shapes.Ring(48, 60, 21, 2), new Color(1, 1, 1, 0.5f));
            });
            // Crowns of the award rows: bronze, silver, gold, each a point taller.
            b.Add(CrownPrefix + UiKit.Number(k + 1), 96, 84, p =>
            {
                var face = k switch { 0 => MedalFaces[2], 1 => MedalFaces[1], _ => MedalFaces[0] };
                var rim = k switch { 0 => MedalRims[2], 1 => MedalRims[1], _ => MedalRims[0] };
                float top = 16 - k * 5;
                var crown = Shapes.Polygon(new(10, 72), new(7, 26), new(30, 46), new(48, top), new(66, 46), new(89, 26), new(86, 72));
                SpriteLibrary.Outlined(p, crown, face, rim);
                p.Fill(Shapes.RoundRect(48, 64, 34, 4, 2), new Color(1, 1, 1, 0.35f));
                p.Fill(Shapes.Circle(48, 54, 6), Color.FromBytes(236, 70, 76));
                for (int j = 0; j <= k; j++) p.Fill(Shapes.Star(48 + (j - k / 2f) * 16, 76, 5, 2), Color.White);
            });
        }
        foreach (var country in Enum.GetValues<ECountry>())
        {
            var row = countries.GetCountryConfig(country);
            if (row == null || string.IsNullOrEmpty(row.Icon)) continue;
            var flag = row.Flag;
            b.Add(row.Icon, 72, 48, p =>
            {
                p.Fill(Shapes.RoundRect(36, 24, 35, 23, 4), Palette.Outline);
                p.Fill(Shapes.RoundRect(36, 24, 33, 21, 3), (x, y) => SkinPainter.FlagColor(flag, (x - 3) / 66f, (y - 3) / 42f));
            });
        }
        return b.Build("ui-events");
    }
}
