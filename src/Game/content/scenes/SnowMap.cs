/*
 * Turns a fixed seed and hand-set coordinates into a finished MapDefinition, with Build as the
 * entry point. Build creates one MapKit and passes it to each private method; they paint ground
 * and place models through it, so the kit is the state they share. Order carries meaning: the
 * lake, roads and moving loops come first, then start groups, landmarks and spread points, then
 * the themed areas, and the map-wide scatter last, each stage using the room the earlier ones
 * left. A placement that finds no room is dropped without a report, so a crowded map simply holds
 * fewer things.
 */
using System.Numerics;
using Engine;
using static Game.Content.Pal;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// The snow country: a mountain village of cabins, lodges and a church round a square, a castle on the north hill,
/// a frozen lake with skaters, ski slopes, an igloo camp, and deep pine forests with deer, wolves and bears; snowy
/// roads with cars and trucks join it all up.
/// </summary>
internal static class SnowMap
{
    /// <summary>
    /// Goes to the kit once, at its creation; the class has no random source of its own, so every
    /// varied number below is drawn through k.
    /// </summary>
    private const int Seed = 5005;
    /// <summary>
    /// The coordinates further down are written out, not derived from this value, so changing it
    /// alone leaves the lake, roads and start points where they are.
    /// </summary>
    private const float Half = 200f;

    /// <summary>The snowfield's own colours; the shared ones are the palette's.</summary>
    private static class Colours
    {
        public static readonly Color Ground = C(0xEEF3F8);
        public static readonly Color Boundary = C(0x8E9BAA);
        public static readonly Color Sky = C(0xB9D9F0);
        /// <summary>
        /// Given directly as channel fractions from 0 to 1, while C takes one packed integer:
        /// 0xEEF3F8, for instance, splits into the bytes 238, 243 and 248.
        /// </summary>
        public static readonly Color Ambient = new Color(0.42f, 0.44f, 0.5f);
        public static readonly Color LakeShore = C(0xDCEBF5);
        public static readonly Color LakeIce = C(0xB5DDF2);
        public static readonly Color LakeMiddle = C(0xC9E7F7);
        public static readonly Color SkiRun = C(0xF8FBFE);
        public static readonly Color Drift = C(0xE3ECF4);
        public static readonly Color Track = C(0xDCE4EC);
        public static readonly Color Square = C(0xD8DEE6);
        public static readonly Color Road = C(0x9AA5B5);
        public static readonly Color CarGreen = C(0x2E9E6B);
        public static readonly Color BusRed = C(0xE94B3C);
        public static readonly Color BusBlue = C(0x3C8FE0);
        public static readonly Color BushGreen = C(0x3A8F45);
        public static readonly Color CastleHill = C(0xE2E9F0);
        public static readonly Color HotelShell = C(0xF4EFE4);
        public static readonly Color HotelBeige = C(0xE8D8C0);
        public static readonly Color ApartmentBlue = C(0xC9D6E3);
        public static readonly Color HousePink = C(0xE8C8C8);
        public static readonly Color ShopApricot = C(0xF2B880);
        public static readonly Color ShopSky = C(0xA5D8F0);
        public static readonly Color ShopRose = C(0xF0A5C8);
        public static readonly Color LodgeBrown = C(0xA0683E);
        public static readonly Color IglooCamp = C(0xDDEAF4);
        public static readonly Color PineDark = C(0x276B33);
        public static readonly Color BirchYellow = C(0xE6E08A);
        public static readonly Color RockGrey = C(0x9AA0A8);
        /// <summary>
        /// Kept as packed integers; Landmarks, Village and Wilds each turn them into colours with
        /// Select(C) before using them as tints, so a new entry reaches all three.
        /// </summary>
        public static readonly int[] WoodRgb = [0x8E5B34, 0xA0683E, 0x7A4A2A, 0xB07A45, 0xC8423A];
    }

    public static MapDefinition Build()
    {
        var k = MapKit.Square("Snow", Seed, Half, Colours.Ground, Colours.Boundary, Colours.Sky, Colours.Ambient);
        var m = k.Map;

        // Shore, ice and middle share this centre and are painted from the outside in: 44 - 40
        // leaves a shore ring 4 wide.
        var lake = new Vector3(95, 0, -85);
        k.Disc(lake, 44f, Colours.LakeShore);
        k.Disc(lake, 40f, Colours.LakeIce);
        k.Disc(lake, 16f, Colours.LakeMiddle);
        // Taken before any model is placed, and 2 short of the ice edge at 40. Lake scatters its
        // small things over this same radius of 38, so the two numbers belong together.
        k.TakeDisc(lake, 38f, 3.4f);
        // ski slopes in the north-west: bands of groomed snow
        for (int i = 0; i < 4; i++) k.Rect(new Vector3(-135 + i * 22, 0, 120), 8f, 58f, Colours.SkiRun);
        // drifts and trodden paths so the white has some shape
        for (int i = 0; i < 18; i++) k.Disc(k.AnyPoint(30), k.Range(12, 30), Colours.Drift);
        for (int i = 0; i < 8; i++)
        {
            // The random point is the middle of a path, not its start. Rect takes half sizes, so a
            // path comes out 4 to 6 wide and 60 to 120 long.
            var a = k.AnyPoint(40);
            k.Rect(a, k.Range(2f, 3f), k.Range(30, 60), Colours.Track, k.AnyYaw());
        }
        var square = new Vector3(-15, 0, -10);
        k.Disc(square, 22f, Colours.Square);

        // roads: a ring round the village and spokes out to the lake, the castle and the forest
        var road = Colours.Road;
        // The corners run in order round the ring, and neighbours differ in just one coordinate;
        // the loop below relies on that to get straight strips.
        var ring = new[] { new Vector3(-70, 0, -65), new Vector3(55, 0, -65), new Vector3(55, 0, 50), new Vector3(-70, 0, 50) };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            // The modulo joins the last corner to the first. Corners 0 and 1 give a centre of
            // (-7.5, -65) and half sizes of 125 / 2 + 6 = 68.5 and 0 + 6 = 6: a road 12 wide,
            // whose extra 6 at each end fills the corners.
            var b = ring[(i + 1) % 4];
            k.Rect((a + b) / 2, MathF.Abs(a.X - b.X) / 2 + 6, MathF.Abs(a.Z - b.Z) / 2 + 6, road);
        }
        // This road and the next cross at the ring's middle: (-70 + 55) / 2 and (-65 + 50) / 2 are
        // both -7.5. Their half lengths, 57.5 and 62.5, reach exactly to the ring's centre lines,
        // so they must change with its corners.
        k.Rect(new Vector3(-7.5f, 0, -7.5f), 6f, 57.5f, road);
        k.Rect(new Vector3(-7.5f, 0, -7.5f), 62.5f, 6f, road);
        var traffic = new List<Kind>
        {
            new("car", ECollectType.Vehicle, 5, Tints: [Red, Blue, Colours.CarGreen, White, Orange]), new("truck", ECollectType.Vehicle, 1.5f, Tints: [Orange, Red, Blue]),
            new("bus", ECollectType.Vehicle, 0.6f, Tints: [Colours.BusRed, Colours.BusBlue]), new("taxi", ECollectType.Vehicle, 0.5f),
        };
        // four loops, one round each quarter of the village, so lanes are never shared
        foreach (var (x0, z0, x1, z1) in new[] { (-70f, -65f, -7.5f, -7.5f), (-7.5f, -65f, 55f, -7.5f), (-7.5f, -7.5f, 55f, 50f), (-70f, -7.5f, -7.5f, 50f) })
        {
            // The inset of 3 separates neighbouring loops on the middle roads: west of x = -7.5
            // the lane runs at -10.5, east of it at -4.5, both inside the road, which spans -13.5
            // to -1.5.
            int loop = k.RectLoop(x0 + 3, z0 + 3, x1 - 3, z1 - 3, 5f);
            // Has to come before the buildings, because the area that Village scatters over
            // includes these roads.
            k.KeepLoopClear(loop, 2.6f);
            // The last number is drawn once per loop, so each quarter's traffic gets its own value
            // between 7 and 9.
            k.Movers(loop, traffic, 7, k.Range(7f, 9f));
        }
        // skaters round the lake, skiers down and up the slopes
        int skate = k.CircleLoop(lake, 24f, 18);
        k.Movers(skate, [new("person_skier", ECollectType.Human, 1, 0.9f, 1.05f, [Blue, Red, Yellow, Purple, Teal])], 12, 3f);
        for (int i = 0; i < 4; i++)
        {
            float x = -135 + i * 22;
            // Down at x - 3 and back at x + 3, where x is the middle of a run painted above. That
            // run spans z 62 to 178 and 8 to each side, so the turns at 70 and 170 stay 8 inside
            // its ends.
            int run = k.Loop(new[] { new Vector3(x - 3, 0, 170), new Vector3(x - 3, 0, 70), new Vector3(x + 3, 0, 70), new Vector3(x + 3, 0, 170) });
            k.KeepLoopClear(run, 1.4f);
            k.Movers(run, [new("person_skier", ECollectType.Human, 1, 0.9f, 1.05f, [Red, Blue, Yellow, Orange])], 6, 5f);
        }

        // match points
        var ranked = new[] { new Vector3(-20, 0, 95), new Vector3(-130, 0, -60), new Vector3(40, 0, -140), new Vector3(140, 0, 50) };
        var survive = new[] { new Vector3(-165, 0, 20), new Vector3(100, 0, 160), new Vector3(-100, 0, -165), new Vector3(170, 0, -160) };
        // An offset from the first ranked centre, so it moves along with it: (-20, 95) becomes
        // (-14, 69), beyond the ring road's outer edge at z = 56.
        m.Pedestal = ranked[0] + new Vector3(6, 0, -26);
        k.TakeDisc(m.Pedestal, 4f);
        // AroundStarts below gets no positions of its own, so both lists of groups have to be
        // complete before it runs.
        foreach (var c in ranked) m.StartGroupsRanked.Add(k.StartGroup(c, 14));
        foreach (var c in survive) m.StartGroupsSurvive.Add(k.StartGroup(c, 12));

        Landmarks(k, square);
        // Spread only once the landmarks stand, so these points are chosen around the castle and
        // the giants instead of blocking the spots those need.
        m.RebirthPoints.AddRange(k.SpreadPoints(16, 60f, 4f));
        m.ChestPoints.AddRange(k.SpreadPoints(8, 70f, 3f));
        k.PowerUps(6);
        k.Hazards(3, 3);

        Village(k, square);
        Lake(k, lake);
        Slopes(k);
        IglooCamp(k, new Vector3(160, 0, 120));
        Forests(k);
        k.AroundStarts([
            new("snowman", ECollectType.NoType, 1.5f, 0.6f, 0.85f, [Red, Blue, Green]), new("person_skier", ECollectType.Human, 3, 0.85f, 1.05f, [Blue, Red, Yellow, Purple, Teal]),
            new("tree_snow", ECollectType.Tree, 0.8f, 0.25f, 0.45f), new("rock_small", ECollectType.Rock, 1.5f, 0.8f, 1.5f),
            new("stump", ECollectType.Stump, 1, 0.8f, 1.3f), new("log", ECollectType.Stump, 1, 0.8f, 1.2f), new("gift", ECollectType.Box, 0.6f, 0.9f, 1.4f),
            new("crate", ECollectType.Box, 1, 0.9f, 1.3f), new("dog", ECollectType.Dog, 0.8f, 0.9f, 1.2f, [White, Grey, Tan]),
            new("bush", ECollectType.Tree, 0.8f, 0.6f, 1f, [Colours.BushGreen]),
        ], 55);

        // Both festival sets use this source, which covers the map rather than one area. They get
        // a function, not a point, so that a new spot can be drawn for each attempt.
        Vector3 Anywhere() => k.AnyPoint(8);
        FestivalKit.Halloween(k, Anywhere, 70);
        FestivalKit.Christmas(k, Anywhere, 70);
        // Comes last because it draws from the whole map: run earlier, its two large scatters
        // could use up room meant for the camp, the forests and the festival pieces.
        Wilds(k);
        return m;
    }

    private static readonly ECollectType B = ECollectType.Building, T = ECollectType.Tree;

    /// <summary>The castle on its hill, giant pines, the grand lodges and towers, before the smaller points.</summary>
    private static void Landmarks(MapKit k, Vector3 square)
    {
        var wood = Colours.WoodRgb.Select(C).ToArray();
        k.Disc(new Vector3(60, 0, 112), 40f, Colours.CastleHill);
        // Models face +z at yaw 0, so 180 turns the castle's front to -z, towards the village. It
        // goes ahead of the random giants so that none of them can claim the hill.
        k.TryPlace("castle", B, new Vector3(60, 0, 114), 180, 1.25f, null, 2f);
        // The position in this list decides the quarter, through i % 4 below. With 14 entries,
        // quarters 0 and 1 get up to four giants and quarters 2 and 3 up to three; an entry
        // inserted in the middle moves the later ones to other quarters.
        var giants = new Kind[]
        {
            new("castle_tower", B, 1, 1.65f, 1.7f), new("castle_tower", B, 1, 1.65f, 1.7f), new("lodge", B, 1, 2f, 2.2f, wood),
            new("lodge", B, 1, 2f, 2.2f, wood), new("church", B, 1, 2.15f, 2.3f, [White]), new("hotel", B, 1, 1.1f, 1.15f, [Colours.HotelShell, Colours.HotelBeige]),
            new("tree_snow", T, 1, 8.5f, 9.5f), new("tree_snow", T, 1, 8.5f, 9.5f), new("tree_snow", T, 1, 8.5f, 9.5f),
            new("tree_pine", T, 1, 8.5f, 9.5f, [DarkGreen]), new("rock_snow", ECollectType.Rock, 1, 6.5f, 7f), new("rock_snow", ECollectType.Rock, 1, 6.5f, 7f),
            new("clock_tower", B, 1, 2.3f, 2.4f, [Brick]), new("castle", B, 1, 0.95f, 1f),
        };
        // one quarter of the map after the other, so every quarter has its giants
        for (int i = 0; i < giants.Length; i++)
            for (int t = 0; t < 300; t++)
            {
                // Each of the 300 attempts draws a new spot, yaw, scale and tint, and the first
                // that yields an object ends the inner loop. If they all fail, this giant is left
                // out.
                var g = giants[i];
                if (k.TryPlace(g.Model, g.Type, k.InQuarter(i % 4, 24), k.RightYaw(), k.Range(g.MinScale, g.MaxScale), g.Tint(k), 3f) != null) break;
            }
        k.TryPlace("clock_tower", B, square + new Vector3(0, 0, -2), 0, 1.1f, Brick, 1f);
        // Fills the step in size between giants and village: tree_snow is 4 to 7 here, against 8.5
        // and up for the giants and at most 3.4 in Village.
        k.Scatter([
            new("castle_tower", B, 1, 0.9f, 1.3f), new("lodge", B, 1.5f, 1.1f, 1.6f, wood), new("church", B, 0.8f, 1.2f, 1.6f, [White]),
            new("tree_snow", T, 2, 4f, 7f), new("tree_pine", T, 1, 4f, 6.5f, [DarkGreen]), new("rock_snow", ECollectType.Rock, 1, 3.5f, 5.5f),
            new("clock_tower", B, 0.5f, 1.2f, 1.6f, [Brick, Stone]), new("apartment", B, 0.6f, 1f, 1.3f, [Colours.HotelBeige, Colours.ApartmentBlue]),
        ], 45, () => k.AnyPoint(18), 30, 3f);
    }

    private static void Village(MapKit k, Vector3 square)
    {
        var wood = Colours.WoodRgb.Select(C).ToArray();
        // Reaches 47 or 48 beyond the ring road's centre lines on each side. It overlaps the lake,
        // whose taken disc begins at x = 57, so that disc must be in place before this area is
        // filled.
        var village = new Area(-118, -112, 102, 98);
        // Houses and trees go before people and street furniture, which fit into the gaps between
        // them; the other way round, few gaps would take a house. tree_snow is listed twice to mix
        // two separate size bands, 0.8 to 1.8 and 2.2 to 3.4.
        k.Scatter([
            new("cabin", B, 4, 0.9f, 1.4f, wood), new("lodge", B, 1, 0.8f, 1.1f, wood), new("house", B, 1.2f, 0.9f, 1.2f, [Cream, Colours.ApartmentBlue, Colours.HousePink]),
            new("shop", B, 1.2f, 0.9f, 1.2f, [Colours.ShopApricot, Colours.ShopSky, Colours.ShopRose]), new("house_small", B, 1.5f, 1f, 1.4f, [Cream, Colours.HousePink]),
            new("church", B, 0.3f, 0.9f, 1.1f, [White]), new("apartment", B, 0.3f, 0.8f, 1f, [Colours.HotelBeige]),
            new("tree_snow", T, 2, 0.8f, 1.8f), new("tree_snow", T, 0.7f, 2.2f, 3.4f),
        ], 200, () => k.InArea(village), 12, 1.2f);
        k.Scatter([
            new("person_skier", ECollectType.Human, 3, 0.85f, 1.05f, [Blue, Red, Yellow, Purple, Teal]), new("person_casual", ECollectType.Human, 1, 0.85f, 1.05f, [Red, Blue, Navy]),
            new("person_police", ECollectType.Human, 0.3f), new("snowman", ECollectType.NoType, 1.5f, 0.7f, 1.2f, [Red, Blue, Green]),
            new("bench", ECollectType.Bench, 1), new("streetlight", ECollectType.Streetlight, 1.2f), new("bin", ECollectType.Bin, 0.6f, Tints: [Dark, Green]),
            new("crate", ECollectType.Box, 0.8f, 0.8f, 1.3f), new("gift", ECollectType.Box, 0.5f, 0.8f, 1.4f), new("dog", ECollectType.Dog, 0.8f, 0.9f, 1.2f, [White, Tan, Grey]),
            new("log", ECollectType.Stump, 0.6f), new("stump", ECollectType.Stump, 0.6f), new("box", ECollectType.Box, 0.5f),
            new("bush", T, 0.8f, 0.7f, 1.3f, [Colours.BushGreen]), new("car", ECollectType.Vehicle, 0.8f, 1, 1, [Red, Blue, White]),
        ], 380, () => k.InArea(village), 10, 0.3f);
        // The ring from 8 to 21 stays inside the painted square of 22 and off its middle, where
        // Landmarks put the clock tower.
        k.Scatter([new("person_skier", ECollectType.Human, 3, 0.85f, 1.05f), new("bench", ECollectType.Bench, 1), new("snowman", ECollectType.NoType, 1, 0.8f, 1.3f, [Red, Blue]),
            new("streetlight", ECollectType.Streetlight, 1), new("person_tourist", ECollectType.Human, 1, 0.85f, 1.05f, [Red, Teal])], 45, () => k.InDisc(square, 21f, 8f), 10, 0.3f);
    }

    private static void Lake(MapKit k, Vector3 lake)
    {
        // only small things on the ice: skaters, snowmen, sleds' boxes and a hut for fishing
        k.Scatter([
            new("person_skier", ECollectType.Human, 4, 0.85f, 1.05f, [Blue, Red, Yellow, Purple]), new("snowman", ECollectType.NoType, 1, 0.6f, 1f, [Red, Blue]),
            new("crate", ECollectType.Box, 1, 0.8f, 1.2f), new("dog", ECollectType.Dog, 0.5f), new("lifebuoy", ECollectType.Lifebuoy, 0.5f),
            new("box", ECollectType.Box, 0.5f),
        ], 90, () => k.InDisc(lake, 38f), 10, 0.3f);
        for (int i = 0; i < 30; i++)
        {
            // Steps of 12 degrees, each shaken by up to 0.08 radians, about 4.6 degrees. That is
            // less than half a step, so neighbours never swap places.
            float a = i * MathF.Tau / 30 + k.Range(-0.08f, 0.08f);
            // Starts where the shore disc ends, at 44, so the ring stands on land and leaves the
            // ice to the small things.
            var p = lake + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * k.Range(44, 50);
            k.TryPlace(k.Chance(0.6f) ? "tree_snow" : "rock_snow", k.Chance(0.6f) ? T : ECollectType.Rock, p, k.AnyYaw(), k.Range(0.3f, 1.4f), null, 0.5f);
        }
    }

    private static void Slopes(MapKit k)
    {
        k.TryPlace("lodge", B, new Vector3(-100, 0, 60), 0, 1.3f, Colours.LodgeBrown, 1f);
        // The box lies across the ski runs; the lanes stay open because Build marked them clear
        // beforehand.
        k.Scatter([
            new("person_skier", ECollectType.Human, 4, 0.85f, 1.05f, [Blue, Red, Yellow, Purple, Teal, Orange]), new("snowman", ECollectType.NoType, 0.8f, 0.7f, 1.2f),
            new("tree_snow", T, 1, 0.5f, 1.4f), new("cone", ECollectType.NoType, 0.8f, 1f, 1.6f), new("crate", ECollectType.Box, 0.4f),
        ], 140, () => new Vector3(k.Range(-150, -70), 0, k.Range(66, 178)), 10, 0.3f);
    }

    private static void IglooCamp(MapKit k, Vector3 c)
    {
        k.Disc(c, 20f, Colours.IglooCamp);
        // Shelters go down first and stay within 18. The people, dogs and crates after them spread
        // to 22, which is 2 past the painted ground.
        k.Scatter([new("igloo", B, 3, 0.9f, 1.5f), new("tent", ECollectType.Tent, 1, 1f, 1.4f, [Orange, Red, Colours.BusBlue])], 9, () => k.InDisc(c, 18f), 20, 1f);
        k.Scatter([new("person_skier", ECollectType.Human, 2), new("dog", ECollectType.Dog, 1.5f, 0.9f, 1.3f, [White, Grey]), new("crate", ECollectType.Box, 1),
            new("log", ECollectType.Stump, 1), new("snowman", ECollectType.NoType, 0.8f)], 30, () => k.InDisc(c, 22f), 10, 0.3f);
    }

    private static void Forests(MapKit k)
    {
        // Each pair is a centre and a radius; a new pair is enough to get both the trees and the
        // animals.
        foreach (var (c, r) in new[] { (new Vector3(-150, 0, -120), 48f), (new Vector3(150, 0, -10), 42f), (new Vector3(-150, 0, 30), 40f), (new Vector3(10, 0, 150), 45f), (new Vector3(-30, 0, -160), 38f) })
        {
            // The count follows the radius, not the area, and the cast drops the fraction: 48
            // gives 76 and 38 gives 60. Larger forests therefore come out thinner.
            k.Scatter([
                new("tree_snow", T, 4, 0.9f, 2.0f), new("tree_pine", T, 2, 0.9f, 1.8f, [DarkGreen, Colours.PineDark]), new("tree_birch", T, 0.6f, 0.8f, 1.3f, [Colours.BirchYellow]),
                new("tree_snow", T, 1.2f, 2.2f, 3.6f), new("rock_snow", ECollectType.Rock, 0.6f, 0.6f, 1.6f),
            ], (int)(r * 1.6f), () => k.InDisc(c, r), 10, 0.6f);
            k.Scatter([
                new("deer", ECollectType.Deer, 2, 0.9f, 1.15f), new("wolf", ECollectType.Wolf, 1.5f, 0.9f, 1.2f, [Grey, LightGrey]),
                new("bear", ECollectType.Bear, 0.8f, 0.9f, 1.3f, [DarkBrown, White]), new("stump", ECollectType.Stump, 1.5f, 0.8f, 1.4f),
                new("log", ECollectType.Stump, 1.2f, 0.8f, 1.4f), new("rock_small", ECollectType.Rock, 1.5f, 0.8f, 1.6f), new("mushroom", ECollectType.Mushroom, 0.8f, 1f, 1.6f),
                new("bush", T, 1, 0.8f, 1.5f, [Colours.BushGreen]),
            ], (int)(r * 1.5f), () => k.InDisc(c, r), 10, 0.3f);
        }
    }

    /// <summary>Trees, rocks, animals and snowmen over the rest of the country.</summary>
    private static void Wilds(MapKit k)
    {
        // Larger things again go before smaller ones. These points may also fall in the village or
        // a forest, where only leftover room counts.
        k.Scatter([
            new("tree_snow", T, 4, 0.9f, 2.2f), new("tree_pine", T, 1.5f, 0.9f, 2f, [DarkGreen]), new("rock_snow", ECollectType.Rock, 1.5f, 0.7f, 2.6f),
            new("cabin", B, 0.8f, 0.9f, 1.3f, Colours.WoodRgb.Select(C).ToArray()), new("igloo", B, 0.4f, 1f, 1.6f), new("tree_birch", T, 0.6f, 0.9f, 1.6f, [Colours.BirchYellow]),
            new("tree_snow", T, 0.8f, 2.4f, 3.6f), new("rock_big", ECollectType.Rock, 0.5f, 1f, 2.2f, [Colours.RockGrey]),
        ], 260, () => k.AnyPoint(8), 10, 1f);
        k.Scatter([
            new("snowman", ECollectType.NoType, 2, 0.6f, 1.3f, [Red, Blue, Green, Purple]), new("rock_small", ECollectType.Rock, 2, 0.8f, 2f),
            new("stump", ECollectType.Stump, 1.2f, 0.8f, 1.5f), new("log", ECollectType.Stump, 1, 0.8f, 1.5f), new("deer", ECollectType.Deer, 1, 0.9f, 1.15f),
            new("wolf", ECollectType.Wolf, 0.7f, 0.9f, 1.2f, [Grey, LightGrey]), new("person_skier", ECollectType.Human, 1.5f, 0.85f, 1.05f, [Blue, Red, Yellow, Purple]),
            new("bush", T, 1, 0.8f, 1.8f, [Colours.BushGreen]), new("crate", ECollectType.Box, 0.6f, 1f, 1.8f), new("dog", ECollectType.Dog, 0.4f, 0.9f, 1.2f, [White, Grey]),
            new("mushroom", ECollectType.Mushroom, 0.4f, 1f, 1.8f), new("tree_snow", T, 1.5f, 0.35f, 0.7f), new("bear", ECollectType.Bear, 0.3f, 0.9f, 1.2f, [DarkBrown, White]),
        ], 520, () => k.AnyPoint(8), 8, 0.4f);
    }
}
