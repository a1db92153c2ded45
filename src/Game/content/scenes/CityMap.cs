/*
 * Builds a 400 by 400 city as a MapDefinition through one MapKit. Build cuts the square into 8 by
 * 8 blocks, paints the ground, lays the traffic loops and match points, then hands each block's
 * lot to one zone method: Plaza, Park, Downtown, Suburb or Midtown. Those methods set buildings
 * through Fill or single TryPlace calls and small things through Scatter or Garden. The kit and
 * the array of blocks are what the steps share, and TryPlace can refuse a spot, so the order of
 * calls decides who gets the room: lanes and starts, towers, other buildings, festival pieces,
 * then parked cars and sidewalk items.
 */
using System.Numerics;
using Engine;
using static Game.Content.Pal;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// The city: a grid of streets with traffic loops, a downtown of towers around the middle, parks where the balls
/// start, shops and houses further out, people and street furniture everywhere.
/// </summary>
internal static class CityMap
{
    /// <summary>
    /// Handed to the kit, and the random choices made here are all drawn from that same kit. Treat
    /// the order and number of draws as part of the layout: an extra Chance or Range early in Build
    /// may change what later steps produce.
    /// </summary>
    private const int Seed = 1001;
    /// <summary>
    /// Half measures from the centre to the border, so the map runs from -200 to 200. RoadHalf is
    /// half a street's width, making streets 12 wide, and Walk is the depth of the paving between a
    /// block's edge and its lot.
    /// </summary>
    private const float Half = 200f, RoadHalf = 6f, Walk = 3f;
    /// <summary>
    /// Valid for i from 0 to 6, giving -150, -100, -50, 0, 50, 100 and 150. The same values serve
    /// as X for streets running along Z and as Z for streets running along X.
    /// </summary>
    private static float StreetAt(int i) => -150f + 50f * i; // seven streets each way

    /// <summary>The city's own colours; the shared ones are the palette's.</summary>
    private static class Colours
    {
        public static readonly Color Ground = C(0x8FC26A);
        public static readonly Color Boundary = C(0xD5D9E0);
        public static readonly Color Sky = C(0x8ECBF2);
        public static readonly Color Ambient = new Color(0.44f, 0.46f, 0.52f);
        public static readonly Color Road = C(0x5D626C);
        public static readonly Color Sidewalk = C(0xD3CFC6);
        public static readonly Color ParkLot = C(0x7CC95A);
        public static readonly Color PlazaLot = C(0xE6D3A8);
        public static readonly Color DowntownLot = C(0xBFC3C9);
        public static readonly Color Lawn = C(0x9BD17A);
        public static readonly Color RoadLine = C(0xF2D34B);
        public static readonly Color CarGreen = C(0x3FAE5A);
        public static readonly Color CarPurple = C(0x9A6AD0);
        public static readonly Color CarTeal = C(0x5AC8E0);
        public static readonly Color BusRed = C(0xE94B3C);
        public static readonly Color BusBlue = C(0x3C8FE0);
        public static readonly Color TruckGreen = C(0x2E9E6B);
        public static readonly Color TowerBlue = C(0x6FA8D6);
        public static readonly Color TowerPaleBlue = C(0x8FB4D8);
        public static readonly Color TowerGreyBlue = C(0x7E9CB8);
        public static readonly Color Marking = C(0xF4F4F0);
        public static readonly Color WallPeach = C(0xE8A27A);
        public static readonly Color WallBeige = C(0xD9C6A5);
        public static readonly Color WallGrey = C(0xB8C7D9);
        public static readonly Color ShopApricot = C(0xF2B880);
        public static readonly Color ShopButter = C(0xF5E1A4);
        public static readonly Color ShopMint = C(0xA8D5BA);
        public static readonly Color WallMustard = C(0xE7D17E);
        public static readonly Color WallLilac = C(0xC7A6D9);
        public static readonly Color ShopRose = C(0xF0A5A5);
        public static readonly Color ShopSky = C(0xA5C8F0);
        public static readonly Color HouseBlue = C(0xA9D3E8);
        public static readonly Color HousePink = C(0xF2C7C7);
        public static readonly Color HouseGreen = C(0xC9E4B4);
        public static readonly Color HouseIvory = C(0xF7F1E1);
        public static readonly Color HouseLilac = C(0xE6D0F0);
        public static readonly Color TreeGreen = C(0x4FA843);
        public static readonly Color TreeLightGreen = C(0x6BC458);
        public static readonly Color PlazaPaving = C(0xD8C294);
        public static readonly Color SuitGrey = C(0x5A5A5A);
        /// <summary>
        /// Held as plain numbers, unlike the colours above. Landmark and Downtown convert the list
        /// to a Color array on each call and pass it as the tints of their glass towers.
        /// </summary>
        public static readonly int[] GlassRgb = [0x4F8FC6, 0x5AA7B8, 0x6C7FC0, 0x7E9CB8, 0x4C6E8E, 0x8FB4D8];
    }

    /// <summary>
    /// The steps depend on each other: blocks come before everything that reads them, the loops
    /// before parked cars, the large towers before the spread points, and the zone methods before
    /// the loose items. Moving a step later leaves it only the space that earlier ones have not
    /// used.
    /// </summary>
    public static MapDefinition Build()
    {
        var k = MapKit.Square("City", Seed, Half, Colours.Ground, Colours.Boundary, Colours.Sky, Colours.Ambient);
        var m = k.Map;

        var road = Colours.Road;
        var walk = Colours.Sidewalk;
        // Indexed by column along X, then row along Z. Block 0 runs from the border at -200 to
        // -156 and block 7 from 156 to 200, both 44 wide; the inner ones are 38 wide, for example
        // -144 to -106 for block 1. The 12 units left between neighbours are the street.
        var blocks = new Area[8, 8];
        for (int bx = 0; bx < 8; bx++)
            for (int bz = 0; bz < 8; bz++)
            {
                blocks[bx, bz] = new Area(
                    bx == 0 ? -Half : StreetAt(bx - 1) + RoadHalf, bz == 0 ? -Half : StreetAt(bz - 1) + RoadHalf,
                    bx == 7 ? Half : StreetAt(bx) - RoadHalf, bz == 7 ? Half : StreetAt(bz) - RoadHalf);
                k.RectArea(blocks[bx, bz], walk);
            }

        // Grid positions of the parks where each mode's start groups stand. None falls in the 2 to
        // 5 square of IsDowntown or on the outer ring, so a park never competes with the plaza,
        // the stadium or a downtown block. Keep that true when moving one.
        var parksRanked = new[] { (1, 1), (6, 1), (1, 6), (6, 6) };
        var parksSurvive = new[] { (1, 4), (4, 1), (6, 3), (3, 6) };
        // This block also satisfies IsDowntown, so a chain that picks a zone has to test for the
        // plaza before testing for downtown; otherwise the square would be filled with towers.
        var plaza = (4, 3);
        bool IsPark(int x, int z) => parksRanked.Contains((x, z)) || parksSurvive.Contains((x, z));
        bool IsDowntown(int x, int z) => x is >= 2 and <= 5 && z is >= 2 and <= 5;

        // lots inside the sidewalks
        for (int bx = 0; bx < 8; bx++)
            for (int bz = 0; bz < 8; bz++)
            {
                var lot = Lot(blocks[bx, bz]);
                var color = IsPark(bx, bz) ? Colours.ParkLot : (bx, bz) == plaza ? Colours.PlazaLot
                    : IsDowntown(bx, bz) ? Colours.DowntownLot : Colours.Lawn;
                // The lot lies within the block already painted as sidewalk, and no height is
                // passed to either call, so the lot has to be painted second. What stays visible
                // of the first colour is the paved ring around it.
                k.RectArea(lot, color);
            }
        for (int i = 0; i < 7; i++)
        {
            float s = StreetAt(i);
            k.Rect(new Vector3(s, 0, 0), RoadHalf, Half, road);
            k.Rect(new Vector3(0, 0, s), Half, RoadHalf, road);
        }
        var line = Colours.RoadLine;
        for (int i = 0; i < 7; i++)
            for (int b = 0; b < 8; b++)
            {
                // All blocks in a row share one Z range and all in a column share one X range, so
                // the first column and first row are enough to measure every stretch of street.
                // Each centre line is shortened by 1 at both ends and stops at the junctions: for
                // block 1 it runs from -143 to -107.
                var seg = blocks[b, 0];
                float z0 = blocks[0, b].MinZ, z1 = blocks[0, b].MaxZ, x0 = seg.MinX, x1 = seg.MaxX;
                k.Rect(new Vector3(StreetAt(i), 0, (z0 + z1) / 2), 0.18f, (z1 - z0) / 2 - 1, line);
                k.Rect(new Vector3((x0 + x1) / 2, 0, StreetAt(i)), (x1 - x0) / 2 - 1, 0.18f, line);
            }
        // Streets 2 to 4 lie at -50, 0 and 50, so the nine junctions in the middle of the city get
        // crossings.
        for (int i = 2; i <= 4; i++)
            for (int j = 2; j <= 4; j++)
                Crossings(k, new Vector3(StreetAt(i), 0, StreetAt(j)));

        // traffic: loops around groups of blocks, so no two loops share a lane
        int[][] spans = [[1, 1], [2, 3], [4, 5], [6, 6]];
        // ParkedCars takes entries 0 and 1 of this list by position, as car and taxi. Add new
        // kinds at the end or adjust it there.
        var traffic = new List<Kind>
        {
            new("car", ECollectType.Vehicle, 6, Tints: [Red, Blue, Colours.CarGreen, White, Colours.CarPurple, Orange, Colours.CarTeal]),
            new("taxi", ECollectType.Vehicle, 1.6f),
            new("bus", ECollectType.Vehicle, 1f, Tints: [Orange, Colours.BusRed, Colours.BusBlue]),
            new("truck", ECollectType.Vehicle, 1.4f, Tints: [Blue, Red, Colours.TruckGreen]),
        };
        foreach (var sx in spans)
            foreach (var sz in spans)
            {
                // Shifting each side 3 inwards puts the loop in the near half of the street. Span
                // [1, 1] gives -147 to -103 and [2, 3] gives -97 to -3, so on the street at -100
                // the two loops pass on opposite sides.
                float x0 = StreetAt(sx[0] - 1) + 3, x1 = StreetAt(sx[1]) - 3, z0 = StreetAt(sz[0] - 1) + 3, z1 = StreetAt(sz[1]) - 3;
                int path = k.RectLoop(x0, z0, x1, z1, 5f);
                k.KeepLoopClear(path, 2.6f);
                // The plain perimeter of the rectangle, used to scale the number of vehicles at
                // one per 30 units, rounded down. The smallest loop is 44 by 44, so 176 long with
                // 5 vehicles; the largest is 94 by 94, so 376 long with 12.
                float length = 2 * (x1 - x0 + z1 - z0);
                k.Movers(path, traffic, (int)(length / 30f), k.Range(8f, 11f));
            }

        // match points
        var pedestalAt = Lot(blocks[1, 1]).Center;
        m.Pedestal = pedestalAt;
        k.TakeDisc(pedestalAt, 4f);
        foreach (var (x, z) in parksRanked) m.StartGroupsRanked.Add(k.StartGroup(Lot(blocks[x, z]).Center, 14));
        foreach (var (x, z) in parksSurvive) m.StartGroupsSurvive.Add(k.StartGroup(Lot(blocks[x, z]).Center, 12));
        // the plaza's big Christmas tree, then the towers, before the smaller points, which then find room around them
        var plazaLot = Lot(blocks[plaza.Item1, plaza.Item2]);
        // Four spots around the plaza's centre, tried in turn until one is accepted. They leave
        // the middle for the fountain that Plaza places later, and the tree is filed under
        // ChristmasDecorations.
        foreach (var spot in new[] { new Vector3(0, 0, 10.5f), new Vector3(10.5f, 0, 0), new Vector3(0, 0, -10.5f), new Vector3(-10.5f, 0, 0) })
            if (k.TryPlace("xmas_tree", ECollectType.Christmas_Tree, plazaLot.Center + spot, 0, 3.5f, into: m.ChristmasDecorations) != null) break;
        for (int bx = 0; bx < 8; bx++)
            for (int bz = 0; bz < 8; bz++)
                if ((bx, bz) != plaza && !IsPark(bx, bz))
                {
                    // Every downtown block except the plaza gets an attempt at a landmark, larger
                    // in the four core blocks. Blocks between downtown and the outer ring get one
                    // with a chance of 0.45. The ring itself is ruled out before the Chance call,
                    // so it uses no draw.
                    if (IsDowntown(bx, bz)) Landmark(k, Lot(blocks[bx, bz]), bx is 3 or 4 && bz is 3 or 4);
                    else if (bx is not (0 or 7) && bz is not (0 or 7) && k.Chance(0.45f))
                        PlaceLandmark(k, Lot(blocks[bx, bz]), new Kind(k.Chance(0.5f) ? "skyscraper_50" : "skyscraper_60", B, MinScale: 0.95f,
                            MaxScale: 1.2f, Tints: [Colours.TowerBlue, Colours.TowerPaleBlue, Colours.TowerGreyBlue]));
                }
        m.RebirthPoints.AddRange(k.SpreadPoints(16, 60f, 4f));
        m.ChestPoints.AddRange(k.SpreadPoints(8, 70f, 3f));
        k.PowerUps(6);
        k.Hazards(3, 3);

        for (int bx = 0; bx < 8; bx++)
            for (int bz = 0; bz < 8; bz++)
            {
                var lot = Lot(blocks[bx, bz]);
                // The tests run from the most specific to the most general. What reaches Midtown
                // is the ring of blocks 1 and 6 without the parks, 12 blocks in all.
                if ((bx, bz) == plaza) Plaza(k, lot);
                else if (IsPark(bx, bz)) Park(k, lot);
                else if (IsDowntown(bx, bz)) Downtown(k, lot, bx is 3 or 4 && bz is 3 or 4);
                else if (bx is 0 or 7 || bz is 0 or 7) Suburb(k, lot, bx, bz);
                else Midtown(k, lot);
            }

        // festival pieces before the small things, so they find room near the buildings
        Festivals(k, blocks);
        k.AroundStarts([
            new("flower", ECollectType.Flower, 3, 1f, 1.8f, [Pink, Red, Yellow, Purple, White]),
            new("person_casual", ECollectType.Human, 3, 0.85f, 1.05f, [Red, Blue, Yellow, Teal, Pink]),
            new("bench", ECollectType.Bench, 1), new("bin", ECollectType.Bin, 1), new("box", ECollectType.Box, 1.5f, 1f, 1.5f),
            new("crate", ECollectType.Box, 1, 1f, 1.3f), new("dog", ECollectType.Dog, 1, 0.9f, 1.2f, [Tan, Brown, White]),
            new("beach_ball", ECollectType.BeachBall, 0.6f, 0.8f, 1.3f), new("flower_bed", ECollectType.Flower, 1, 1f, 1.4f),
            new("hydrant", ECollectType.Hydrant, 0.6f), new("cone", ECollectType.NoType, 0.5f, 1f, 1.5f),
        ], 40);
        ParkedCars(k, blocks, traffic);
        for (int bx = 0; bx < 8; bx++)
            for (int bz = 0; bz < 8; bz++)
                Sidewalk(k, blocks[bx, bz], IsDowntown(bx, bz));
        return m;
    }

    /// <summary>
    /// Takes the sidewalk's depth off each side except one lying on the map's border, where no
    /// street runs. Block 1, from -144 to -106, becomes -141 to -109, while block 0, from -200 to
    /// -156, becomes -200 to -159. The border test works because Build gives outer blocks exactly
    /// Half as their limit.
    /// </summary>
    private static Area Lot(Area block) => new(
        block.MinX + (block.MinX <= -Half ? 0 : Walk), block.MinZ + (block.MinZ <= -Half ? 0 : Walk),
        block.MaxX - (block.MaxX >= Half ? 0 : Walk), block.MaxZ - (block.MaxZ >= Half ? 0 : Walk));

    private static void Crossings(MapKit k, Vector3 c)
    {
        var white = Colours.Marking;
        for (int side = 0; side < 4; side++)
            for (int s = -2; s <= 2; s++)
            {
                // Five stripes at -4.4, -2.2, 0, 2.2 and 4.4 across the street, each 1.2 wide, so
                // the outermost ends at 5 and stays within the road's 6. Their centre lies 8 from
                // the junction's middle and they reach 1.6 either way, from 6.4 to 9.6, just clear
                // of the crossing street.
                float across = s * 2.2f, along = RoadHalf + 2f;
                var p = side switch
                {
                    0 => new Vector3(c.X + across, 0, c.Z + along),
                    1 => new Vector3(c.X + across, 0, c.Z - along),
                    2 => new Vector3(c.X + along, 0, c.Z + across),
                    _ => new Vector3(c.X - along, 0, c.Z + across),
                };
                if (side < 2) k.Rect(p, 0.6f, 1.6f, white);
                else k.Rect(p, 1.6f, 0.6f, white);
            }
    }

    /// <summary>The yaw that turns a building's front towards the nearest edge of its lot.</summary>
    private static float FacingStreet(Area lot, Vector3 p)
    {
        float dxMin = p.X - lot.MinX, dxMax = lot.MaxX - p.X, dzMin = p.Z - lot.MinZ, dzMax = lot.MaxZ - p.Z;
        // Min returns one of the four distances unchanged, so the exact comparisons below are
        // reliable. Yaw 0 looks towards larger Z, 90 towards larger X, 180 towards smaller Z and
        // 270 towards smaller X. On a tie the earlier test wins: the centre of a square lot gives
        // 0.
        float best = MathF.Min(MathF.Min(dxMin, dxMax), MathF.Min(dzMin, dzMax));
        if (best == dzMax) return 0;
        if (best == dxMax) return 90;
        if (best == dzMin) return 180;
        return 270;
    }

    /// <summary>Buildings facing the street, biggest first, then whatever fits between them.</summary>
    private static void Fill(MapKit k, Area lot, IReadOnlyList<Kind> kinds, int count, float pad, int tries = 30)
    {
        // Each entry of the list is used once in order, and a count above the list's length would
        // repeat the last one. The order matters because big buildings need the empty lot, while
        // small ones can still fit in the gaps.
        for (int n = 0; n < count; n++)
        {
            var kind = kinds[Math.Min(n, kinds.Count - 1)];
            // Drawn once per building and kept for all its tries. Drawing again after each refusal
            // would favour small sizes, since those fit more often. A building refused on every
            // try is left out without notice.
            float scale = k.Range(kind.MinScale, kind.MaxScale);
            for (int t = 0; t < tries; t++)
            {
                var p = k.InArea(lot);
                if (k.TryPlace(kind.Model, kind.Type, p, FacingStreet(lot, p), scale, kind.Tint(k), pad) != null) break;
            }
        }
    }

    private static readonly ECollectType B = ECollectType.Building;


    private static void Landmark(MapKit k, Area lot, bool core)
    {
        var glass = Colours.GlassRgb.Select(C).ToArray();
        // Four equally listed cases, of which the first and last are both skyscraper_60, so that
        // model has two of the four. Core blocks raise the scale range in the first three cases,
        // and the last is the same everywhere.
        var landmark = k.Int(0, 4) switch
        {
            0 => new Kind("skyscraper_60", B, MinScale: core ? 1.05f : 0.95f, MaxScale: core ? 1.2f : 1.05f, Tints: glass),
            1 => new Kind("twin_towers", B, MinScale: core ? 1.0f : 0.95f, MaxScale: core ? 1.15f : 1.0f, Tints: glass),
            2 => new Kind("skyscraper_50", B, MinScale: 1.15f, MaxScale: core ? 1.35f : 1.2f, Tints: glass),
            _ => new Kind("skyscraper_60", B, MinScale: 0.95f, MaxScale: 1.1f, Tints: glass),
        };
        PlaceLandmark(k, lot, landmark);
    }

    private static void Downtown(MapKit k, Area lot, bool core)
    {
        var glass = Colours.GlassRgb.Select(C).ToArray();
        var list = new List<Kind>();
        // Runs after Landmark has had its turn on the same lot, so this second tall building has
        // to fit beside the first. Core blocks ask Fill for seven buildings and the others for
        // six.
        if (core) list.Add(new Kind(k.Chance(0.5f) ? "skyscraper_60" : "twin_towers", B, MinScale: 0.95f, MaxScale: 1.0f, Tints: glass));
        list.Add(new Kind("skyscraper_40", B, MinScale: 0.75f, MaxScale: 0.95f, Tints: glass));
        list.Add(new Kind("tower", B, MinScale: 0.8f, MaxScale: 1.0f, Tints: glass));
        list.Add(new Kind("tower", B, MinScale: 0.6f, MaxScale: 0.8f, Tints: glass));
        list.Add(new Kind("apartment", B, MinScale: 0.6f, MaxScale: 0.8f, Tints: [Colours.WallPeach, Colours.WallBeige, Colours.WallGrey]));
        list.Add(new Kind("shop", B, MinScale: 0.9f, MaxScale: 1f, Tints: [Colours.ShopApricot, Colours.ShopButter, Colours.ShopMint]));
        list.Add(new Kind("shop", B, MinScale: 0.8f, MaxScale: 1f, Tints: [Colours.ShopApricot, Colours.ShopButter, Colours.ShopMint]));
        Fill(k, lot, list, list.Count, 1.2f);
        k.Scatter([new("tree_round", ECollectType.Tree, 1, 0.6f, 0.9f), new("bush", ECollectType.Tree, 1, 0.8f, 1.3f),
            new("bench", ECollectType.Bench), new("person_suit", ECollectType.Human, 3, 0.9f, 1.05f),
            new("person_casual", ECollectType.Human, 2, 0.9f, 1.05f, [Red, Blue, Yellow, Teal]),
            new("crate", ECollectType.Box, 0.6f, 0.9f, 1.4f), new("box", ECollectType.Box, 0.8f, 0.9f, 1.5f)],
            16, () => k.InArea(lot), 10, 0.3f);
    }

    /// <summary>The block's landmark tower: tried on spots across the lot, corners first.</summary>
    private static void PlaceLandmark(MapKit k, Area lot, Kind kind)
    {
        float scale = k.Range(kind.MinScale, kind.MaxScale);
        var b = k.LocalBounds(kind.Model);
        // Half the model's footprint at the chosen scale plus a margin of 1. Holding the centre
        // this far from the lot's sides keeps the building off the sidewalk.
        float hx = b.Extents.X * scale + 1, hz = b.Extents.Z * scale + 1;
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j <= 4; j++)
            {
                // Turns 0, 1, 2, 3, 4 into the fractions 0, 1, 0.25, 0.75, 0.5, working from the
                // outside in. On a lot from 9 to 41 with a half footprint of 9, the centres tried
                // are 18, 32, 21.5, 28.5 and 25. The inner loop goes through all Z positions on
                // one side before X changes, and the exact middle is the last of the 25 spots. If
                // all are refused, the block has no landmark.
                float fx = (i % 2 == 0 ? i / 2 : 4 - i / 2) / 4f, fz = (j % 2 == 0 ? j / 2 : 4 - j / 2) / 4f;
                var p = new Vector3(lot.MinX + hx + (lot.MaxX - lot.MinX - 2 * hx) * fx, 0, lot.MinZ + hz + (lot.MaxZ - lot.MinZ - 2 * hz) * fz);
                if (k.TryPlace(kind.Model, kind.Type, p, FacingStreet(lot, p), scale, kind.Tint(k), 1f) != null) return;
            }
    }

    private static void Midtown(MapKit k, Area lot)
    {
        Color[] walls = [Colours.WallPeach, Colours.WallBeige, Colours.WallGrey, Colours.WallMustard, Colours.WallLilac];
        Color[] shops = [Colours.ShopApricot, Colours.ShopButter, Colours.ShopMint, Colours.ShopRose, Colours.ShopSky];
        // Listed roughly from large to small for Fill. The shops and houses near the end take
        // whatever room the apartments and the tower leave, and Garden then uses the rest.
        var list = new List<Kind>
        {
            new("apartment", B, MinScale: 1.0f, MaxScale: 1.3f, Tints: walls),
            new(k.Chance(0.5f) ? "tower" : "skyscraper_40", B, MinScale: 0.55f, MaxScale: 0.75f, Tints: [Colours.TowerBlue, Colours.TowerPaleBlue]),
            new("apartment", B, MinScale: 0.8f, MaxScale: 1.0f, Tints: walls),
            new("shop", B, MinScale: 1f, MaxScale: 1.3f, Tints: shops),
            new("shop", B, MinScale: 0.9f, MaxScale: 1.1f, Tints: shops),
            new("house", B, MinScale: 0.9f, MaxScale: 1.1f, Tints: walls),
            new("shop", B, MinScale: 0.8f, MaxScale: 1f, Tints: shops),
            new("house_small", B, MinScale: 0.9f, MaxScale: 1.2f, Tints: walls),
        };
        Fill(k, lot, list, list.Count, 1.2f);
        Garden(k, lot, 16);
    }

    private static void Suburb(MapKit k, Area lot, int bx, int bz)
    {
        Color[] walls = [Cream, Colours.HouseBlue, Colours.HousePink, Colours.HouseGreen, Colours.HouseIvory, Colours.HouseLilac];
        // One block on the eastern border holds the stadium in place of houses. Its lot is 41 by
        // 32, wider than an inner one because it has no sidewalk on the border side. The early
        // return keeps Fill from crowding it.
        if ((bx, bz) == (7, 3))
        {
            k.TryPlace("stadium", B, lot.Center, 0, 0.76f);
            Garden(k, lot, 20);
            return;
        }
        var list = new List<Kind>();
        if (k.Chance(0.35f)) list.Add(new Kind("apartment", B, MinScale: 1.0f, MaxScale: 1.25f, Tints: walls));
        if (k.Chance(0.25f)) list.Add(new Kind("tower", B, MinScale: 0.55f, MaxScale: 0.7f, Tints: [Colours.TowerBlue]));
        // Nine houses and one shop are always listed, and the two draws above can put an apartment
        // and a tower ahead of them, so Fill is asked for 10 to 12 buildings.
        for (int i = 0; i < 5; i++) list.Add(new Kind("house", B, MinScale: 0.9f, MaxScale: 1.25f, Tints: walls));
        for (int i = 0; i < 4; i++) list.Add(new Kind("house_small", B, MinScale: 0.9f, MaxScale: 1.3f, Tints: walls));
        list.Add(new Kind("shop", B, MinScale: 0.9f, MaxScale: 1.1f, Tints: [Colours.ShopApricot, Colours.ShopMint]));
        Fill(k, lot, list, list.Count, 1.5f);
        Garden(k, lot, 20);
    }

    /// <summary>Trees, bushes, flowers and people between the buildings of a lot.</summary>
    private static void Garden(MapKit k, Area lot, int count)
    {
        k.Scatter([
            new("tree_round", ECollectType.Tree, 2, 0.7f, 1.3f, [Green, Colours.TreeGreen, Colours.TreeLightGreen]),
            new("tree_autumn", ECollectType.Tree, 0.5f, 0.7f, 1.1f),
            new("tree_birch", ECollectType.Tree, 0.7f, 0.7f, 1.1f),
            new("bush", ECollectType.Tree, 2, 0.9f, 1.8f),
            new("flower_bed", ECollectType.Flower, 0.8f, 1f, 1.4f, [Yellow, Pink, White]),
            new("flower", ECollectType.Flower, 1, 1f, 1.6f, [Pink, Red, Yellow, Purple, White]),
            new("dog", ECollectType.Dog, 0.6f, 0.9f, 1.2f, [Tan, Brown, White, Dark]),
            new("person_casual", ECollectType.Human, 1.2f, 0.8f, 1.05f, [Red, Blue, Yellow, Teal, Pink]),
            new("crate", ECollectType.Box, 0.5f, 1.4f, 2.1f),
            new("box", ECollectType.Box, 0.6f, 1f, 1.6f),
        ], count, () => k.InArea(lot), 10, 0.3f);
    }

    private static void Park(MapKit k, Area lot)
    {
        var c = lot.Center;
        k.Disc(c, 9f, Colours.PlazaLot);
        k.TryPlace("fountain", ECollectType.NoType, c, 0, k.Range(0.9f, 1.1f));
        // a walk around the fountain with strollers on it
        int path = k.CircleLoop(c, 12.5f, 16, k.Chance(0.5f));
        k.Movers(path, [new("person_casual", ECollectType.Human, 2, 0.9f, 1.05f, [Red, Blue, Yellow, Teal]),
            new("person_tourist", ECollectType.Human, 1, 0.9f, 1f, [Pink, Yellow]), new("dog", ECollectType.Dog, 0.6f)], 6, 1.6f);
        k.KeepLoopClear(path, 1.0f);
        // Trees and bushes go first and with wider spacing, 0.6 against 0.25 below. The 50 small
        // items then fill in between; in the other order they would take the room the trees need.
        k.Scatter([
            new("tree_round", ECollectType.Tree, 3, 0.8f, 1.4f, [Green, Colours.TreeGreen, Colours.TreeLightGreen]),
            new("tree_pine", ECollectType.Tree, 1, 0.7f, 1.2f),
            new("tree_birch", ECollectType.Tree, 1, 0.8f, 1.2f),
            new("bush", ECollectType.Tree, 2, 0.8f, 1.4f),
        ], 16, () => k.InArea(lot), 12, 0.6f);
        k.Scatter([
            new("flower", ECollectType.Flower, 4, 1f, 1.8f, [Pink, Red, Yellow, Purple, White]),
            new("flower_bed", ECollectType.Flower, 2, 1f, 1.5f, [Yellow, Pink, White]),
            new("bench", ECollectType.Bench, 2), new("bin", ECollectType.Bin, 1),
            new("person_casual", ECollectType.Human, 2, 0.8f, 1.05f, [Red, Blue, Yellow, Teal, Pink]),
            new("person_tourist", ECollectType.Human, 1, 0.9f, 1f), new("dog", ECollectType.Dog, 1, 0.9f, 1.2f, [Tan, Brown, White]),
            new("beach_ball", ECollectType.BeachBall, 0.3f, 0.8f, 1.2f), new("box", ECollectType.Box, 0.6f, 1f, 1.5f),
            new("crate", ECollectType.Box, 0.5f, 1f, 1.35f), new("streetlight", ECollectType.Streetlight, 0.6f),
        ], 50, () => k.InArea(lot), 10, 0.25f);
    }

    private static void Plaza(MapKit k, Area lot)
    {
        var c = lot.Center;
        k.Disc(c, 13f, Colours.PlazaPaving);
        k.TryPlace("fountain", ECollectType.NoType, c, 0, 1.6f);
        // two turntables on the square's corners, opposite each other
        int turntables = 0;
        // The first two corners are diagonal to each other, so the turntables face across the
        // square when both are accepted. The other two are fallbacks for a refusal, and a
        // turntable placed there stands at a neighbouring corner instead. The counter advances
        // only on success, so the first one placed is red and the second blue.
        foreach (var corner in new[] { new Vector3(9.5f, 0, -9.5f), new Vector3(-9.5f, 0, 9.5f), new Vector3(9.5f, 0, 9.5f), new Vector3(-9.5f, 0, -9.5f) })
            if (turntables < 2 && k.TryPlace("carousel", ECollectType.NoType, c + corner, 0, 1.4f, turntables == 0 ? Red : Blue) != null)
                turntables++;
        k.Scatter([
            new("bench", ECollectType.Bench, 2), new("bin", ECollectType.Bin, 1), new("streetlight", ECollectType.Streetlight, 1),
            new("person_tourist", ECollectType.Human, 3, 0.9f, 1.05f, [Pink, Yellow, Teal]),
            new("person_casual", ECollectType.Human, 3, 0.8f, 1.05f, [Red, Blue, Yellow]),
            new("person_police", ECollectType.Human, 0.5f), new("flower_bed", ECollectType.Flower, 2, 1f, 1.4f),
            new("tree_round", ECollectType.Tree, 1, 0.7f, 1f),
        ], 30, () => k.InArea(lot), 10, 0.3f);
    }

    /// <summary>Cars parked along the two quiet streets each way (the ones without traffic).</summary>
    private static void ParkedCars(MapKit k, Area[,] blocks, IReadOnlyList<Kind> traffic)
    {
        // mostly private cars, now and then a taxi
        var parked = new List<Kind> { traffic[0], traffic[0], traffic[0], traffic[1] };
        // Streets at -50 and 50, which no traffic loop runs along. Each pass of b covers one
        // stretch of the street along Z and then the matching stretch of the street along X.
        foreach (int i in new[] { 2, 4 })
        {
            float s = StreetAt(i);
            for (int b = 0; b < 8; b++)
            {
                var seg = blocks[0, b];
                // Spaces are 7 apart and start 4 in from the junction. An inner stretch of 38 has
                // five, at 4, 11, 18, 25 and 32, and an outer one of 44 has six. Both sides are
                // offered for each, 4.2 from the centre line and so within the road, and opposite
                // sides get opposite yaws.
                for (float z = seg.MinZ + 4; z < seg.MaxZ - 4; z += 7f)
                    foreach (float side in new[] { -4.2f, 4.2f })
                        if (k.Chance(0.6f))
                        {
                            var kind = k.Pick(parked);
                            k.TryPlace(kind.Model, kind.Type, new Vector3(s + side, 0, z), side > 0 ? 0 : 180, 1f, kind.Tint(k), 0.3f);
                        }
                var segx = blocks[b, 0];
                for (float x = segx.MinX + 4; x < segx.MaxX - 4; x += 7f)
                    foreach (float side in new[] { -4.2f, 4.2f })
                        if (k.Chance(0.6f))
                        {
                            var kind = k.Pick(parked);
                            k.TryPlace(kind.Model, kind.Type, new Vector3(x, 0, s + side), side > 0 ? 270 : 90, 1f, kind.Tint(k), 0.3f);
                        }
            }
        }
    }

    /// <summary>Street lights, hydrants, benches, bins and walkers on a block's sidewalk ring.</summary>
    private static void Sidewalk(MapKit k, Area block, bool downtown)
    {
        var lot = Lot(block);
        // Tests only that a point is not inside the lot, so it means "on the sidewalk" just for
        // points already known to lie in the block, as those from OnWalk do.
        bool InWalk(Vector3 p) => !(p.X > lot.MinX && p.X < lot.MaxX && p.Z > lot.MinZ && p.Z < lot.MaxZ);
        // lights along each edge that faces a street, looking at it
        void Edge(Vector3 a, Vector3 b, float yaw)
        {
            float len = Vector3.Distance(a, b);
            // With edges of 38 or 44 the loop runs once, giving one light 6 from the start. The
            // hydrant loop below likewise has one position, 18 along, used half the time. The
            // larger steps matter only if blocks grow longer.
            for (float d = 6; d < len - 4; d += 36f)
                k.TryPlace("streetlight", ECollectType.Streetlight, Vector3.Lerp(a, b, d / len), yaw, 1f, null, 0.2f);
            for (float d = 18; d < len - 4; d += 48f)
                if (k.Chance(0.5f)) k.TryPlace("hydrant", ECollectType.Hydrant, Vector3.Lerp(a, b, d / len), yaw, 1f, null, 0.2f);
        }
        if (block.MaxZ < Half) Edge(new Vector3(block.MinX, 0, block.MaxZ - 1.0f), new Vector3(block.MaxX, 0, block.MaxZ - 1.0f), 0);
        if (block.MinZ > -Half) Edge(new Vector3(block.MinX, 0, block.MinZ + 1.0f), new Vector3(block.MaxX, 0, block.MinZ + 1.0f), 180);
        if (block.MaxX < Half) Edge(new Vector3(block.MaxX - 1.0f, 0, block.MinZ), new Vector3(block.MaxX - 1.0f, 0, block.MaxZ), 90);
        if (block.MinX > -Half) Edge(new Vector3(block.MinX + 1.0f, 0, block.MinZ), new Vector3(block.MinX + 1.0f, 0, block.MaxZ), 270);

        Vector3 OnWalk()
        {
            // Draws from the whole block and rejects points in the lot. The ring is about 29
            // percent of an inner block, so with even draws all 20 tries miss about once in a
            // thousand. The limit guarantees an end, at the price that the last draw is returned
            // untested and may lie in the lot.
            for (int i = 0; i < 20; i++)
            {
                var p = k.InArea(block);
                if (InWalk(p)) return p;
            }
            return k.InArea(block);
        }
        k.Scatter([
            new("person_casual", ECollectType.Human, 4, 0.85f, 1.05f, [Red, Blue, Yellow, Teal, Pink, Colours.CarPurple]),
            new("person_suit", ECollectType.Human, downtown ? 4 : 1, 0.9f, 1.05f, [Dark, Navy, Colours.SuitGrey]),
            new("person_worker", ECollectType.Human, 1), new("person_police", ECollectType.Human, 0.4f),
            new("person_tourist", ECollectType.Human, 1, 0.9f, 1f, [Pink, Yellow, Teal]),
            new("dog", ECollectType.Dog, 0.8f, 0.9f, 1.2f, [Tan, Brown, White, Dark]),
            new("bench", ECollectType.Bench, 1.2f, RightAngles: true), new("bin", ECollectType.Bin, 1.2f, Tints: [Green, Blue, Grey]),
            new("box", ECollectType.Box, 0.6f, 0.8f, 1.3f), new("cone", ECollectType.NoType, 0.5f, 1f, 1.5f),
        ], 4, OnWalk, 8, 0.2f);
    }

    private static void Festivals(MapKit k, Area[,] blocks)
    {
        Vector3 AnyLot()
        {
            // The results index an 8 by 8 array, so the upper bound of Int has to be exclusive.
            // Choosing the block first gives each block the same chance, whatever its size, and
            // the point is then drawn within its lot, off the paving.
            int bx = k.Int(0, 8), bz = k.Int(0, 8);
            return k.InArea(Lot(blocks[bx, bz]));
        }
        // Both festivals receive the function itself, not a fixed point, so the festival kit can
        // ask for a new position whenever it needs one.
        FestivalKit.Halloween(k, AnyLot, 70);
        FestivalKit.Christmas(k, AnyLot, 70);
    }
}
