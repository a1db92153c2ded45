/*
 * Builds the definition of one square map by driving a single MapKit from start to finish. Build
 * paints the ground, lays the loops for traffic, boats and sharks, sets the match points, then
 * passes the same kit to Landmarks, Town, Marina, Lighthouse, Beach, Sea and Fill in turn. The
 * order carries the layout: TryPlace returns null where an object is not placed, so earlier passes
 * get first choice of the space and later ones take what is left. The helpers return nothing and
 * share only the kit and read-only colours. Some positions derive from the constants and others
 * are plain numbers, so moving a constant means checking both.
 */
using System.Numerics;
using Engine;
using static Game.Content.Pal;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// The beach: the sea along the north with boats, sharks and islands, a long sandy beach with loungers and
/// parasols, the coast road with its traffic, and a resort town of hotels, shops and palms behind it; a marina in
/// the west and a lighthouse on the rocks in the east.
/// </summary>
internal static class BeachMap
{
    /// <summary>
    /// Goes to the kit, through which the random values here are drawn. A seeded sequence is used
    /// up in call order, so a draw added, removed or moved changes what the later calls receive,
    /// not just the object being edited.
    /// </summary>
    private const int Seed = 4004;
    /// <summary>
    /// From south to north: the town lies below z = 6, the coast road takes 6 to 18 (RoadZ plus or
    /// minus 6), the promenade 18 to 24, the sand runs up to Shore at 88, and the sea fills the
    /// rest up to Half at 200.
    /// </summary>
    private const float Half = 200f, Shore = 88f, RoadZ = 12f;

    /// <summary>The beach's own colours; the shared ones are the palette's.</summary>
    private static class Colours
    {
        public static readonly Color Ground = C(0xF0DCA0);
        public static readonly Color Boundary = C(0xF7F1E1);
        public static readonly Color Sky = C(0x7FD0F5);
        public static readonly Color Ambient = new Color(0.44f, 0.45f, 0.48f);
        public static readonly Color WetSand = C(0xE3C98C);
        public static readonly Color Shallows = C(0x6CC9E6);
        public static readonly Color DeepWater = C(0x3FA8D8);
        public static readonly Color Surf = C(0xF7FBFF);
        public static readonly Color Road = C(0x5D626C);
        public static readonly Color Promenade = C(0xD9C9A8);
        public static readonly Color PromenadeEdge = C(0xC0A880);
        public static readonly Color Paving = C(0xD8D4CC);
        public static readonly Color Lawn = C(0x9BD17A);
        public static readonly Color CarTeal = C(0x5AC8E0);
        public static readonly Color CarGreen = C(0x3FAE5A);
        public static readonly Color BusBlue = C(0x3C8FE0);
        public static readonly Color GlassTeal = C(0x5AA7B8);
        public static readonly Color GlassPale = C(0x7FC8D8);
        public static readonly Color GlassBlue = C(0x4F8FC6);
        public static readonly Color ShipBlue = C(0x2E6FA8);
        public static readonly Color ShopApricot = C(0xF2B880);
        public static readonly Color ShopSky = C(0xA5D8F0);
        public static readonly Color ShopRose = C(0xF0A5C8);
        public static readonly Color ShopMint = C(0xB8E0A0);
        public static readonly Color ShopButter = C(0xF5E1A4);
        public static readonly Color TouristPurple = C(0x9A6AD0);
        public static readonly Color LighthouseRock = C(0xB8B0A4);
        public static readonly Color HutTeal = C(0x66C2E0);
        public static readonly Color ShipRed = C(0xB8323A);
        /// <summary>
        /// This and HousePink repeat the first and fourth values of HotelRgb, so the houses of Fill
        /// match those of Town only while both places agree.
        /// </summary>
        public static readonly Color HouseShell = C(0xF4EFE4);
        public static readonly Color HousePink = C(0xF6D9D9);
        /// <summary>
        /// Kept as plain numbers, unlike its neighbours; Landmarks and Town each run it through C
        /// to get the tint array they need.
        /// </summary>
        public static readonly int[] HotelRgb = [0xF4EFE4, 0xF7E3C8, 0xE3F1F4, 0xF6D9D9, 0xFFF3C4];
    }

    /// <summary>
    /// The steps depend on their order: ground, loops, match points, large landmarks, spread
    /// points, districts, festival pieces and last the filler. Moving a step changes which objects
    /// find room.
    /// </summary>
    public static MapDefinition Build()
    {
        var k = MapKit.Square("Beach", Seed, Half, Colours.Ground, Colours.Boundary, Colours.Sky, Colours.Ambient);
        // The kit's own map: the points added through m and the objects placed through k end up in
        // the one definition that is returned.
        var m = k.Map;

        // the sea, its shallows and the wet sand
        k.Rect(new Vector3(0, 0, (Shore - 8 + Half) / 2), Half, (Half - Shore + 8) / 2, Colours.WetSand);
        // The water rectangles all run on to the north edge and overlap: wet sand from z = 80,
        // shallows from 88, deep water from 112. Painting them in this order leaves strips 8 and
        // 24 wide of the first two.
        k.Rect(new Vector3(0, 0, (Shore + Half) / 2), Half, (Half - Shore) / 2, Colours.Shallows);
        k.Rect(new Vector3(0, 0, (Shore + 24 + Half) / 2), Half, (Half - Shore - 24) / 2, Colours.DeepWater);
        k.Rect(new Vector3(0, 0, Shore + 0.6f), Half, 0.7f, Colours.Surf);
        foreach (var island in new[] { new Vector3(-110, 0, 158), new Vector3(95, 0, 165), new Vector3(10, 0, 150) })
        {
            // The island is a sand disc of radius 12 in a ring of shallows 3 wide. Sea repeats
            // these three centres for its palms and rocks, so the two lists must be changed
            // together.
            k.Disc(island, 15f, Colours.Shallows);
            k.Disc(island, 12f, Colours.Ground);
        }
        // the coast road, the back road and the cross streets of the town
        var road = Colours.Road;
        k.Rect(new Vector3(0, 0, RoadZ), Half, 6f, road);
        k.Rect(new Vector3(0, 0, -70), Half, 6f, road);
        k.Rect(new Vector3(0, 0, -145), Half, 6f, road);
        // The streets run from z = -150 to 18, which crosses the two back roads and ends at the
        // north edge of the coast road.
        foreach (float x in new[] { -Half + 8, -120f, -40f, 40f, 120f, Half - 8 }) k.Rect(new Vector3(x, 0, -66), 6f, 84f, road);
        k.Rect(new Vector3(0, 0, RoadZ + 9f), Half, 3f, Colours.Promenade);
        k.Rect(new Vector3(0, 0, RoadZ + 9f), Half, 0.2f, Colours.PromenadeEdge);

        // the town's blocks: paving with lawns
        foreach (var (x0, x1) in new[] { (-Half + 14, -126f), (-114f, -46f), (-34f, 34f), (46f, 114f), (126f, Half - 14) })
            foreach (var (z0, z1) in new[] { (-Half + 4, -151f), (-139f, -76f), (-64f, RoadZ - 6) })
            {
                // The block limits are the road edges: the street at x = -120 is 6 wide to either
                // side, so one block ends at -126 and the next begins at -114. Moving a road means
                // changing these pairs too.
                k.RectArea(new Area(x0, z0, x1, z1), Colours.Paving);
                // Inset by 3 on all sides, so a rim of paving stays visible between the lawn and
                // the road.
                k.RectArea(new Area(x0 + 3, z0 + 3, x1 - 3, z1 - 3), Colours.Lawn);
            }
        var traffic = new List<Kind>
        {
            new("car", ECollectType.Vehicle, 6, Tints: [Red, White, Colours.CarTeal, Yellow, Pink, Colours.CarGreen]),
            new("taxi", ECollectType.Vehicle, 1), new("bus", ECollectType.Vehicle, 1, Tints: [Colours.BusBlue, White]),
            new("truck", ECollectType.Vehicle, 0.8f, Tints: [White, Colours.BusBlue]),
        };
        // loops round the town blocks between the roads, so no two loops share a lane
        float[] xs = [-Half + 8, -120, -40, 40, 120, Half - 8];
        // Steps by two, so the street pairs are -192 to -120, -40 to 40 and 120 to 192. The
        // columns between them get no loop, as it would have to share a street with its neighbour.
        for (int i = 0; i + 1 < xs.Length; i += 2)
        {
            // Three units in from the street's centre line keeps the lane on the asphalt, on the
            // side facing the block.
            float x0 = xs[i] + 3, x1 = xs[i + 1] - 3;
            foreach (var (z0, z1) in new[] { (-145f + 3, -70f - 3), (-70f + 3, RoadZ - 3) })
            {
                int loop = k.RectLoop(x0, z0, x1, z1, 5f);
                // Must come before anything is placed, so that buildings and props leave the lane
                // free.
                k.KeepLoopClear(loop, 2.6f);
                // One vehicle for every 34 units of the loop's length, rounded down. The
                // south-west loop is 66 by 69, so 270 / 34 gives 7.
                k.Movers(loop, traffic, (int)((x1 - x0 + z1 - z0) * 2 / 34f), k.Range(8f, 10f));
            }
        }
        // boats and sharks at sea
        var boats = new List<Kind>
        {
            new("boat", ECollectType.Boat, 3, 0.9f, 1.3f, [White, Gold, Red]), new("sailboat", ECollectType.Boat, 2, 1f, 1.4f, [Navy, White, Red]),
            new("raft", ECollectType.Raft, 0.8f), new("boat", ECollectType.Boat, 0.6f, 2.2f, 3f, [White]),
        };
        // One wide circuit, with its south side just off the shallows and its north side at z =
        // 186. It passes round the three islands and the three shark circles without crossing
        // them.
        int bay = k.Loop(new[] { new Vector3(-170, 0, 120), new Vector3(-60, 0, 112), new Vector3(60, 0, 118), new Vector3(170, 0, 112), new Vector3(170, 0, 186), new Vector3(-170, 0, 186) });
        k.KeepLoopClear(bay, 4f);
        k.Movers(bay, boats, 14, 6f);
        var sharks = new[] { new Vector3(-60, 0, 150), new Vector3(60, 0, 140), new Vector3(150, 0, 150) };
        foreach (var s in sharks)
        {
            int loop = k.CircleLoop(s, 11f, 12, k.Chance(0.5f));
            k.Movers(loop, [new("shark", ECollectType.Shark, 1, 0.9f, 1.4f)], 3, 4.5f);
        }

        // match points: ranked along the beach, survival in the town
        var ranked = new[] { new Vector3(-130, 0, 52), new Vector3(-45, 0, 56), new Vector3(45, 0, 50), new Vector3(135, 0, 55) };
        var survive = new[] { new Vector3(-80, 0, -110), new Vector3(80, 0, -108), new Vector3(-160, 0, -175), new Vector3(160, 0, -176) };
        m.Pedestal = new Vector3(-45, 0, 35);
        // Taken before the landmarks and scatters run, so that the pedestal keeps its surroundings
        // free.
        k.TakeDisc(m.Pedestal, 4f);
        foreach (var c in ranked) m.StartGroupsRanked.Add(k.StartGroup(c, 14));
        foreach (var c in survive) m.StartGroupsSurvive.Add(k.StartGroup(c, 12));

        Landmarks(k);
        // Chosen after the landmarks stand, so the points are spread over the ground the giants
        // have left.
        m.RebirthPoints.AddRange(k.SpreadPoints(16, 60f, 4f));
        m.ChestPoints.AddRange(k.SpreadPoints(8, 70f, 3f));
        k.PowerUps(6);
        // The point's own z is replaced by one from -180 to 80, which keeps hazards on land, short
        // of the wet sand; x stays as drawn.
        k.Hazards(3, 3, () => k.AnyPoint(30) with { Z = k.Range(-180, 80) });

        // Marina and Lighthouse go before Beach because its sand area covers both sites; the other
        // way round, parasols and toys could take the places of the boats and the tower.
        Town(k);
        Marina(k, new Vector3(-165, 0, 60));
        Lighthouse(k, new Vector3(168, 0, 72));
        Beach(k);
        Sea(k);
        k.AroundStarts([
            new("beach_ball", ECollectType.BeachBall, 2, 0.8f, 1.4f, [Red, Yellow, Colours.CarGreen, Pink]), new("sunscreen", ECollectType.Sunscreen, 2, 1f, 1.8f, [Orange, White, Yellow]),
            new("lounger", ECollectType.Lounger, 1.5f, 0.9f, 1.1f, [Blue, Red, Yellow, Teal]), new("person_swimmer", ECollectType.Human, 3, 0.85f, 1.05f, [Teal, Red, Pink, Yellow, Blue]),
            new("lifebuoy", ECollectType.Lifebuoy, 1, 0.9f, 1.3f), new("sandcastle", ECollectType.Building, 0.6f, 0.6f, 0.9f),
            new("surfboard", ECollectType.NoType, 1, 0.9f, 1.2f, [Yellow, Red, Teal, White]), new("box", ECollectType.Box, 0.6f, 0.9f, 1.3f),
            new("flower", ECollectType.Flower, 0.5f, 1f, 1.5f, [Pink, Red, Yellow]),
        ], 55);

        // Any x, with z from -192 to 84, so festival pieces stay at least 4 short of the
        // waterline.
        Vector3 Land() => k.AnyPoint(8) with { Z = k.Range(-Half + 8, Shore - 4) };
        FestivalKit.Halloween(k, Land, 70);
        FestivalKit.Christmas(k, Land, 70);
        // Comes last so that its large filler objects cannot take room from the districts or the
        // festival pieces.
        Fill(k);
        return m;
    }

    private static readonly ECollectType B = ECollectType.Building, T = ECollectType.Tree;

    /// <summary>Hotels, resort towers, the cruise ship and the lighthouse's rock, before the smaller points.</summary>
    private static void Landmarks(MapKit k)
    {
        var walls = Colours.HotelRgb.Select(C).ToArray();
        Color[] glass = [Colours.GlassTeal, Colours.GlassPale, Colours.GlassBlue];
        var giants = new Kind[]
        {
            new("hotel", B, 1, 1.1f, 1.2f, walls), new("hotel", B, 1, 1.1f, 1.2f, walls), new("hotel", B, 1, 1.05f, 1.15f, walls),
            new("hotel", B, 1, 1.05f, 1.15f, walls), new("skyscraper_60", B, 1, 0.95f, 1.05f, glass), new("twin_towers", B, 1, 0.95f, 1f, glass),
            new("skyscraper_50", B, 1, 1.2f, 1.3f, glass), new("hotel", B, 1, 1.05f, 1.1f, walls), new("skyscraper_60", B, 1, 0.95f, 1f, glass),
            new("skyscraper_50", B, 1, 1.15f, 1.25f, walls), new("hotel", B, 1, 1.05f, 1.1f, walls), new("twin_towers", B, 1, 0.95f, 1f, walls),
        };
        // Each entry stands for one building, so a repeated line is how the map gets six hotels.
        // The third value of a Kind is not read here. A giant that finds no place in 300 tries is
        // left out without notice.
        foreach (var g in giants)
            for (int t = 0; t < 300; t++)
            {
                // Position, scale and tint are drawn afresh on each try, so failed tries also use
                // up random values. The z range ends at -8, which keeps the centres south of the
                // coast road.
                var p = new Vector3(k.Range(-Half + 20, Half - 20), 0, k.Range(-Half + 20, -8));
                if (k.TryPlace(g.Model, g.Type, p, 0, k.Range(g.MinScale, g.MaxScale), g.Tint(k), 2f) != null) break;
            }
        // two liners out at sea, one off each half of the beach
        for (int t = 0; t < 200; t++)
            if (k.TryPlace("ship", ECollectType.Boat, new Vector3(k.Range(-150, -50), 0, k.Range(130, 165)), 90, 1.15f, null, 3f) != null) break;
        // Searches its own half of the sea, x from 50 to 150, so its outcome does not depend on
        // the first liner having been placed.
        for (int t = 0; t < 200; t++)
            if (k.TryPlace("ship", ECollectType.Boat, new Vector3(k.Range(50, 150), 0, k.Range(125, 170)), 270, 1.12f, Colours.ShipBlue, 3f) != null) break;
        // Second-size buildings follow the giants and fit in between them.
        k.Scatter([
            new("hotel", B, 1, 0.7f, 0.95f, walls), new("skyscraper_40", B, 1, 0.8f, 1.0f, glass), new("tower", B, 1, 0.8f, 1f, glass),
            new("apartment", B, 1.5f, 1f, 1.3f, walls), new("lighthouse", B, 0.3f, 1.3f, 1.8f),
        ], 34, () => new Vector3(k.Range(-Half + 12, Half - 12), 0, k.Range(-Half + 12, -4)), 30, 2f);
    }

    private static void Town(MapKit k)
    {
        var walls = Colours.HotelRgb.Select(C).ToArray();
        Color[] shops = [Colours.ShopApricot, Colours.ShopSky, Colours.ShopRose, Colours.ShopMint, Colours.ShopButter];
        // Covers the whole town as one area, z from -194 to 4, streets included; it is the loops
        // kept clear earlier that protect the traffic lanes.
        var town = new Area(-Half + 6, -Half + 6, Half - 6, RoadZ - 8);
        k.Scatter([
            new("apartment", B, 1, 0.7f, 1f, walls), new("shop", B, 3, 0.9f, 1.3f, shops), new("house", B, 2, 0.9f, 1.2f, walls),
            new("house_small", B, 2, 1f, 1.4f, shops), new("beach_hut", B, 1, 1.2f, 1.8f, shops),
            new("tree_palm", T, 3, 1f, 1.8f), new("tree_palm", T, 1, 2.2f, 3f),
        ], 190, () => k.InArea(town), 12, 1.2f);
        // People and street furniture come after the buildings and with a smaller last value, 0.3
        // against 1.2, so they can stand closer in the gaps.
        k.Scatter([
            new("tree_palm", T, 2, 0.7f, 1.2f), new("bush", T, 2, 0.8f, 1.5f, [Green, LeafGreen]),
            new("flower_bed", ECollectType.Flower, 1.5f, 1f, 1.5f, [Pink, Yellow, Red]), new("flower", ECollectType.Flower, 1.5f, 1f, 1.6f, [Pink, Red, Yellow, Purple]),
            new("person_tourist", ECollectType.Human, 3, 0.85f, 1.05f, [Pink, Yellow, Teal, Orange, Colours.TouristPurple]),
            new("person_swimmer", ECollectType.Human, 1.5f, 0.85f, 1.05f, [Teal, Red, Pink]), new("person_casual", ECollectType.Human, 1.5f, 0.85f, 1.05f),
            new("bench", ECollectType.Bench, 1), new("bin", ECollectType.Bin, 1, Tints: [Blue, Teal]), new("streetlight", ECollectType.Streetlight, 1.2f),
            new("hydrant", ECollectType.Hydrant, 0.6f), new("dog", ECollectType.Dog, 0.6f, 0.9f, 1.2f, [Tan, White]), new("car", ECollectType.Vehicle, 1.2f, 1, 1, [Red, White, Colours.CarTeal, Yellow]),
            new("box", ECollectType.Box, 0.5f), new("surfboard", ECollectType.NoType, 0.6f, 1f, 1f, [Yellow, Red, Teal]),
        ], 430, () => k.InArea(town), 10, 0.3f);
        // the promenade between the road and the sand
        k.Scatter([
            new("streetlight", ECollectType.Streetlight, 1), new("bench", ECollectType.Bench, 1), new("tree_palm", T, 1.5f, 0.8f, 1.3f),
            new("person_tourist", ECollectType.Human, 2, 0.85f, 1.05f, [Pink, Yellow, Teal]), new("bin", ECollectType.Bin, 0.6f, Tints: [Blue]),
        ], 90, () => new Vector3(k.Range(-Half + 6, Half - 6), 0, RoadZ + k.Range(7, 11)), 8, 0.4f);
    }

    private static void Marina(MapKit k, Vector3 c)
    {
        // The basin spans z = 64 to 92 for the centre passed in, so it cuts through the sand and
        // runs 4 past the waterline at 88 to join the sea.
        k.Rect(c + new Vector3(0, 0, 18), 24f, 14f, Colours.Shallows);
        // Three jetties 16 apart, from z = 62 to 86: they start 2 units inland of the basin's
        // edge, so they can be reached from the sand.
        for (int i = 0; i < 3; i++) k.Rect(c + new Vector3(-16 + i * 16, 0, 14), 1.4f, 12f, Wood);
        // Berths lie 8.5 apart, from 24 west of the centre to 18.5 east of it. The result is not
        // checked: a boat that does not fit leaves its berth empty.
        for (int i = 0; i < 6; i++)
            k.TryPlace(k.Chance(0.5f) ? "boat" : "sailboat", ECollectType.Boat, c + new Vector3(-24 + i * 8.5f + k.Range(-0.5f, 0.5f), 0, 18 + k.Range(-4, 4)),
                0, k.Range(0.9f, 1.2f), k.Pick(new[] { White, Navy, Red, Yellow }), 0.4f);
        k.TryPlace("shop", B, c + new Vector3(0, 0, -8), 0, 1f, Colours.ShopSky, 0.5f);
        k.Scatter([new("crate", ECollectType.Box, 2, 0.8f, 1.3f), new("lifebuoy", ECollectType.Lifebuoy, 1), new("person_swimmer", ECollectType.Human, 1),
            new("person_tourist", ECollectType.Human, 1)], 25, () => k.InDisc(c, 20f), 10, 0.3f);
    }

    private static void Lighthouse(MapKit k, Vector3 c)
    {
        k.Disc(c, 16f, Colours.LighthouseRock);
        // Placed before its ring of rocks, so that no rock can take its spot.
        k.TryPlace("lighthouse", B, c, 0, 2.2f, null, 1f);
        for (int i = 0; i < 10; i++)
        {
            // Ten rocks at steps of 36 degrees, 11 to 15 from the centre, which keeps their
            // centres on the rock disc of radius 16.
            float a = i * MathF.Tau / 10;
            k.TryPlace("rock_big", ECollectType.Rock, c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * k.Range(11, 15), k.AnyYaw(), k.Range(0.8f, 1.6f), null, 0.3f);
        }
    }

    /// <summary>Rows of loungers under parasols, sandcastles, people and toys along the sand.</summary>
    private static void Beach(MapKit k)
    {
        Color[] cloth = [Red, Colours.BusBlue, Yellow, Teal, Pink, Orange];
        // Runs from z = 26 to 86, leaving 2 units free beside the promenade and 2 before the
        // waterline.
        var sand = new Area(-Half + 6, RoadZ + 14, Half - 6, Shore - 2);
        // the sand sculptures first: giant castles and towers along the beach
        k.Scatter([new("sandcastle", B, 1, 5.5f, 8f), new("lifeguard_tower", B, 0.6f, 3.2f, 4f)], 9, () => k.InArea(sand), 40, 2f);
        // A grid of 31 columns by 5 rows (z = 34, 45, 56, 67, 78), of which about 55 percent are
        // tried: some 85 of 155 spots.
        for (float x = -Half + 14; x < Half - 14; x += 12f)
            for (float z = 34; z < 80; z += 11f)
                if (k.Chance(0.55f))
                {
                    // The shift of up to 2 breaks up the grid, yet neighbouring spots stay at
                    // least 8 apart along the beach and 7 across it.
                    var c = new Vector3(x + k.Range(-2, 2), 0, z + k.Range(-2, 2));
                    var tint = k.Pick(cloth);
                    // The parasol decides for the whole spot: without it no loungers are set, so
                    // none stand alone in these rows. The loungers take its tint.
                    if (k.TryPlace("parasol", ECollectType.NoType, c, 0, k.Range(0.9f, 1.2f), tint, 0.2f) == null) continue;
                    k.TryPlace("lounger", ECollectType.Lounger, c + new Vector3(-1.8f, 0, -0.3f), k.Range(-10, 10), 1f, tint, 0.1f);
                    if (k.Chance(0.6f)) k.TryPlace("lounger", ECollectType.Lounger, c + new Vector3(1.8f, 0, -0.3f), k.Range(-10, 10), 1f, tint, 0.1f);
                }
        // The loose items come after the rows, so they fill the sand around the parasols rather
        // than breaking up the pattern.
        k.Scatter([
            new("sandcastle", B, 1, 0.8f, 1.6f), new("beach_ball", ECollectType.BeachBall, 2, 0.8f, 1.6f, [Red, Yellow, Colours.CarGreen, Pink]),
            new("sunscreen", ECollectType.Sunscreen, 1.5f, 1f, 1.8f, [Orange, White, Yellow]), new("person_swimmer", ECollectType.Human, 4, 0.85f, 1.05f, [Teal, Red, Pink, Yellow, Blue]),
            new("person_tourist", ECollectType.Human, 1.5f, 0.85f, 1.05f), new("surfboard", ECollectType.NoType, 1.2f, 0.9f, 1.2f, [Yellow, Red, Teal, White]),
            new("lifebuoy", ECollectType.Lifebuoy, 0.8f), new("lifeguard_tower", B, 0.25f, 1f, 1.2f), new("beach_hut", B, 0.4f, 0.9f, 1.3f, [Colours.HutTeal, Pink, Yellow]),
            new("tree_palm", T, 0.8f, 0.8f, 1.6f), new("rock_small", ECollectType.Rock, 0.5f, 0.8f, 1.6f), new("leaf", ECollectType.Leaf, 0.4f, 1f, 1.5f),
            new("dog", ECollectType.Dog, 0.4f), new("box", ECollectType.Box, 0.4f),
        ], 520, () => k.InArea(sand), 10, 0.3f);

    }

    /// <summary>Swimmers, floating toys, rafts and island palms out at sea.</summary>
    private static void Sea(MapKit k)
    {
        // From 2 beyond the waterline to z = 112, where the deep water is painted; the larger
        // craft below begin there.
        var shallows = new Area(-Half + 6, Shore + 2, Half - 6, Shore + 24);
        k.Scatter([
            new("person_swimmer", ECollectType.Human, 3, 0.85f, 1.05f, [Teal, Red, Pink, Yellow]), new("lifebuoy", ECollectType.Lifebuoy, 2),
            new("beach_ball", ECollectType.BeachBall, 2, 0.8f, 1.6f), new("surfboard", ECollectType.NoType, 1.5f, 0.9f, 1.2f, [Yellow, Red, Teal]),
            new("raft", ECollectType.Raft, 0.6f),
        ], 150, () => k.InArea(shallows), 10, 0.4f);
        var deep = new Area(-Half + 6, Shore + 24, Half - 6, Half - 6);
        // yachts, tall ships and a second liner first, then the small craft round them
        k.Scatter([
            new("boat", ECollectType.Boat, 2, 4.2f, 5.5f, [White, Gold]), new("sailboat", ECollectType.Boat, 2, 4.5f, 6f, [White, Navy, Red]),
            new("ship", ECollectType.Boat, 0.4f, 0.75f, 0.85f, [Colours.ShipBlue, Colours.ShipRed]),
        ], 14, () => k.InArea(deep), 40, 2f);
        // seaplanes moored off the beach
        k.Scatter([new("plane", ECollectType.Plane, 1, 0.8f, 1f, [Red, Yellow, Teal])], 4, () => k.InArea(deep), 40, 2f);
        // Boat and sailboat are listed twice with different size ranges, which mixes mid-sized
        // craft in among the small ones.
        k.Scatter([
            new("boat", ECollectType.Boat, 2, 0.9f, 1.4f, [White, Yellow, Red]), new("sailboat", ECollectType.Boat, 2, 1f, 1.6f, [Navy, White, Red]),
            new("boat", ECollectType.Boat, 1, 2f, 3.2f, [White]), new("sailboat", ECollectType.Boat, 0.6f, 2.5f, 3.5f, [White, Navy]),
            new("shark", ECollectType.Shark, 1.2f, 0.9f, 1.6f), new("raft", ECollectType.Raft, 0.8f, 1f, 1.5f), new("shark", ECollectType.Shark, 0.3f, 3f, 4f),
        ], 110, () => k.InArea(deep), 10, 1f);
        // The radius of 11 keeps the centres 1 inside the sand disc of 12 painted in Build.
        foreach (var island in new[] { new Vector3(-110, 0, 158), new Vector3(95, 0, 165), new Vector3(10, 0, 150) })
            k.Scatter([new("tree_palm", T, 3, 1f, 2f), new("rock_big", ECollectType.Rock, 1, 0.6f, 1.2f), new("sandcastle", B, 0.5f),
                new("beach_ball", ECollectType.BeachBall, 0.5f), new("person_swimmer", ECollectType.Human, 0.6f)], 14, () => k.InDisc(island, 11f), 12, 0.5f);
    }

    private static void Fill(MapKit k)
    {
        // Larger pieces first, then the small ones below with a lower last value, 0.6 against 1.5.
        // Both passes draw z from -190 up to the waterline, so town and beach are filled alike and
        // the sea is left out.
        k.Scatter([
            new("tree_palm", T, 2, 1.2f, 2.4f), new("beach_hut", B, 1, 1f, 1.6f, [Colours.HutTeal, Pink, Yellow]),
            new("shop", B, 0.8f, 1f, 1.4f, [Colours.ShopApricot, Colours.ShopSky]), new("house", B, 0.8f, 1f, 1.3f, [Colours.HouseShell, Colours.HousePink]),
            new("rock_big", ECollectType.Rock, 1, 1.5f, 3f), new("lifeguard_tower", B, 0.5f, 1.2f, 2f),
        ], 80, () => k.AnyPoint(10) with { Z = k.Range(-Half + 10, Shore) }, 20, 1.5f);
        k.Scatter([
            new("car", ECollectType.Vehicle, 3, 1f, 1f, [Red, White, Colours.CarTeal, Yellow, Pink]), new("sandcastle", B, 1.5f, 1.2f, 2f),
            new("rock_small", ECollectType.Rock, 1.5f, 2f, 3f), new("crate", ECollectType.Box, 1, 1.6f, 2.2f), new("bush", T, 1.5f, 1.4f, 2.2f),
            new("lounger", ECollectType.Lounger, 1, 1.6f, 2f, [Blue, Red, Yellow]), new("parasol", ECollectType.NoType, 1, 1f, 1.3f, [Red, Yellow, Teal]),
            new("raft", ECollectType.Raft, 0.6f),
        ], 230, () => k.AnyPoint(10) with { Z = k.Range(-Half + 10, Shore) }, 12, 0.6f);
    }
}
