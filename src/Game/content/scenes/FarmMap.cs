/*
 * Builds the farm map from constants and random draws made through one MapKit, which all the
 * helper methods share and add to. Build first paints the ground in layers (fields, roads, pond,
 * pens), then lays the traffic loops and sets aside the roads and match points. After that it
 * places props from large to small: farmyards, airstrip and giants, then the contents of the
 * quarters, the crops, the festival items and the loose countryside. That order matters, because a
 * placement can fail when the spot has no room, so whatever runs later has to fit around what is
 * already there. The map definition held by the kit is returned at the end.
 */
using System.Numerics;
using Engine;
using static Game.Content.Pal;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// The farm: dirt roads in a cross and a ring with tractors and trucks, four quarters (a farmyard, a forest with a
/// pond, a small zoo, pastures and an orchard), fields with crops all around, and giant windmills, grain elevators
/// and barns in the outer fields.
/// </summary>
internal static class FarmMap
{
    /// <summary>
    /// Handed to the kit when it is created. The code below draws its random values through that
    /// kit, so adding, removing or reordering calls can change the layout of later steps even when
    /// the seed stays the same.
    /// </summary>
    private const int Seed = 2002;
    /// <summary>
    /// All three are distances from a centre. The map runs from -200 to 200 on both axes, a road is
    /// 10 wide, and the ring road is a square whose centre line lies at 120, so it covers 115 to
    /// 125.
    /// </summary>
    private const float Half = 200f, RoadHalf = 5f, Ring = 120f;

    /// <summary>The farm's own colours; the shared ones are the palette's.</summary>
    private static class Colours
    {
        public static readonly Color Ground = C(0x97CC62);
        public static readonly Color Boundary = C(0xB98A55);
        public static readonly Color Sky = C(0x9FD6F5);
        public static readonly Color Ambient = new Color(0.45f, 0.46f, 0.48f);
        /// <summary>
        /// Field colours come in pairs, a base and a slightly darker furrow, which Build joins in
        /// its fieldColors table.
        /// </summary>
        public static readonly Color WheatField = C(0xE9C95A);
        public static readonly Color WheatFurrow = C(0xDDB84A);
        public static readonly Color GrassField = C(0x7DB84E);
        public static readonly Color GrassFurrow = C(0x6AA840);
        public static readonly Color PloughedField = C(0xA8744A);
        public static readonly Color PloughedFurrow = C(0x946440);
        public static readonly Color HayField = C(0xC9DB6A);
        public static readonly Color HayFurrow = C(0xB5C95A);
        public static readonly Color Dirt = C(0xCDA56E);
        public static readonly Color PondBank = C(0x8FC27A);
        public static readonly Color PondWater = C(0x5AB0E0);
        public static readonly Color Pen = C(0xE2C98E);
        /// <summary>
        /// The tractor colours are also used for trucks, planes, the pond's boats and the farmers'
        /// tints, so a change here shows well beyond the tractors.
        /// </summary>
        public static readonly Color TractorGreen = C(0x3FAE4A);
        public static readonly Color TractorRed = C(0xD8453A);
        public static readonly Color TractorBlue = C(0x3C7FD0);
        public static readonly Color TractorYellow = C(0xF0B429);
        public static readonly Color CarGreen = C(0x3FAE5A);
        public static readonly Color BarnRed = C(0xC8423A);
        public static readonly Color BarnBrick = C(0xB8503A);
        public static readonly Color HouseIvory = C(0xF7F1E1);
        public static readonly Color HouseBlue = C(0xA9D3E8);
        public static readonly Color BarnOrange = C(0xD0603A);
        public static readonly Color Farmyard = C(0xC9B27E);
        public static readonly Color Airstrip = C(0xB9C79A);
        public static readonly Color HangarGrey = C(0x8E98A4);
        public static readonly Color PineGreen = C(0x3A8F45);
        public static readonly Color PineDark = C(0x276B33);
        public static readonly Color TreeGreen = C(0x4FA843);
        public static readonly Color MushroomOrange = C(0xE8843A);
        public static readonly Color MushroomRust = C(0xC8553A);
        public static readonly Color Crop = C(0x6FBF4A);
        public static readonly Color TreeLightGreen = C(0x6BC458);
        public static readonly Color HousePink = C(0xF2C7C7);
    }

    /// <summary>
    /// The steps depend on their order. Paint goes down from bottom to top, lanes and match points
    /// are claimed before any building goes up, and small props come last because they fit into
    /// gaps where a barn would not.
    /// </summary>
    public static MapDefinition Build()
    {
        var k = MapKit.Square("Farm", Seed, Half, Colours.Ground, Colours.Boundary, Colours.Sky, Colours.Ambient);
        var m = k.Map;

        // fields under everything else
        var fieldColors = new (Color A, Color B)[]
        {
            (Colours.WheatField, Colours.WheatFurrow), (Colours.GrassField, Colours.GrassFurrow), (Colours.PloughedField, Colours.PloughedFurrow), (Colours.HayField, Colours.HayFurrow),
        };
        var fields = new List<(Area Area, int Crop)>();
        // Stops at 26 fields or after 400 tries, whichever comes first. A rejected candidate uses
        // up a try, so the map may end up with fewer fields.
        for (int i = 0; i < 400 && fields.Count < 26; i++)
        {
            float w = k.Range(24, 44), d = k.Range(24, 40);
            // The margin grows with the longer side so that the whole field stays inside the
            // boundary: a field of 44 by 30 asks for 8 + 22 = 30.
            var c = k.AnyPoint(8 + MathF.Max(w, d) / 2);
            var a = Area.Around(c, w / 2, d / 2);
            // Keeps 3 units from the roads and 6 from other fields. As a surviving field cannot
            // cross a road, it lies wholly inside one block, which is why testing just its centre
            // is enough for the quarter check that follows.
            if (TouchesRoad(a, 3) || fields.Any(f => f.Area.Overlaps(a, 6))) continue;
            // the north-west quarter is forest and the south-west quarter the zoo
            if (c.X < -10 && MathF.Abs(c.X) < Ring && MathF.Abs(c.Z) < Ring) continue;
            // The index picks the colours here and the plant in Crops later, so the order of
            // fieldColors must match the switch there: 0 is wheat with haybales, 1 grass with
            // bushes, 2 ploughed soil with sunflowers, 3 hay with flowers.
            int crop = k.Int(0, fieldColors.Length);
            fields.Add((a, crop));
            // Paints the soil now. The plants wait until the roads, match points and large
            // buildings are in place, which is why the area and crop are kept in the list.
            Field(k, a, fieldColors[crop].A, fieldColors[crop].B, k.Chance(0.5f));
        }

        var dirt = Colours.Dirt;
        k.Rect(Vector3.Zero, RoadHalf, Half, dirt);
        k.Rect(Vector3.Zero, Half, RoadHalf, dirt);
        // The sides of the ring reach Ring + RoadHalf = 125 rather than 120, so that they meet in
        // full corners. At 120 a 5 by 5 notch would be missing from the outside of each corner.
        k.Rect(new Vector3(0, 0, Ring), Ring + RoadHalf, RoadHalf, dirt);
        k.Rect(new Vector3(0, 0, -Ring), Ring + RoadHalf, RoadHalf, dirt);
        k.Rect(new Vector3(Ring, 0, 0), RoadHalf, Ring + RoadHalf, dirt);
        k.Rect(new Vector3(-Ring, 0, 0), RoadHalf, Ring + RoadHalf, dirt);

        // the pond and the zoo's sand pens
        var pond = new Vector3(-88, 0, 28);
        k.Disc(pond, 17f, Colours.PondBank);
        k.Disc(pond, 14f, Colours.PondWater);
        // Takes slightly more than the water's radius of 14 but less than the bank's 17, so props
        // stay out of the water while Pond can still dress the shore from 15.5 outwards.
        k.TakeDisc(pond, 14.5f);
        var pens = new[] { Area.Around(new Vector3(-90, 0, -35), 20, 16), Area.Around(new Vector3(-35, 0, -92), 18, 18), Area.Around(new Vector3(-92, 0, -85), 16, 18) };
        // The pens are painted but not taken, so Zoo can fill them later from the same array.
        foreach (var p in pens) k.RectArea(p, Colours.Pen);

        var traffic = new List<Kind>
        {
            new("tractor", ECollectType.Vehicle, 4, Tints: [Colours.TractorGreen, Colours.TractorRed, Colours.TractorBlue, Colours.TractorYellow]),
            new("truck", ECollectType.Vehicle, 2, Tints: [Colours.TractorBlue, Colours.TractorRed, White]),
            new("car", ECollectType.Vehicle, 1.5f, Tints: [Red, Blue, White, Colours.CarGreen]),
        };
        foreach (var (sx, sz) in new[] { (1, 1), (-1, 1), (-1, -1), (1, -1) })
        {
            // Puts one loop in each quarter, 2.5 from the road's centre line, which is the middle
            // of a 5 wide lane. The loop therefore runs from 2.5 to 117.5, using the near lanes of
            // the cross roads and the inner lane of the ring.
            float x0 = sx * 2.5f, x1 = sx * (Ring - 2.5f), z0 = sz * 2.5f, z1 = sz * (Ring - 2.5f);
            // For a negative sign the far edge is the smaller number, for example -2.5 and -117.5,
            // so the corners are sorted into minimum and maximum first.
            int loop = k.RectLoop(MathF.Min(x0, x1), MathF.Min(z0, z1), MathF.Max(x0, x1), MathF.Max(z0, z1), 6f);
            k.KeepLoopClear(loop, 2.4f);
            k.Movers(loop, traffic, 9, k.Range(7f, 9f));
        }
        // The outer lane of the ring, at 122.5, beside the four inner loops that use the lane at
        // 117.5.
        int outer = k.Loop(new[] { new Vector3(-Ring - 2.5f, 0, -Ring - 2.5f), new Vector3(-Ring - 2.5f, 0, Ring + 2.5f), new Vector3(Ring + 2.5f, 0, Ring + 2.5f), new Vector3(Ring + 2.5f, 0, -Ring - 2.5f) });
        k.KeepLoopClear(outer, 2.4f);
        k.Movers(outer, traffic, 14, 9f);
        // the cross roads run on to the boundary: keep their outer ends clear too
        foreach (var s in new[] { -1, 1 })
        {
            // With s = 1 the centre is at 160 and the half length is 40, which covers 120 to 200.
            // The stretches inside the ring need no such call, as the quarter loops run along
            // them.
            k.Take(Area.Around(new Vector3(0, 0, s * (Ring + Half) / 2), RoadHalf, (Half - Ring) / 2));
            k.Take(Area.Around(new Vector3(s * (Ring + Half) / 2, 0, 0), (Half - Ring) / 2, RoadHalf));
        }

        // match points
        var ranked = new[] { new Vector3(62, 0, 68), new Vector3(-58, 0, 72), new Vector3(-62, 0, -58), new Vector3(66, 0, -64) };
        // The ranked starts sit one in each quarter inside the ring. The survive starts sit one on
        // each side beyond it, 40 off the cross road's centre line.
        var survive = new[] { new Vector3(40, 0, 165), new Vector3(-165, 0, 40), new Vector3(-40, 0, -165), new Vector3(165, 0, -40) };
        // Gives (40, 0, 44), about 33 units from the first ranked start on the side towards the
        // map's centre. It follows that start if the start is moved.
        m.Pedestal = ranked[0] + new Vector3(-22, 0, -24);
        k.TakeDisc(m.Pedestal, 4f);
        foreach (var c in ranked) m.StartGroupsRanked.Add(k.StartGroup(c, 14));
        foreach (var c in survive) m.StartGroupsSurvive.Add(k.StartGroup(c, 12));
        // the farmyards and giants before the smaller points, which then find room around them
        Farmyard(k, new Vector3(92, 0, 28), 0);
        // A yard is a disc of radius 20, so the centres are chosen to keep it off the roads. This
        // one spans X 8 to 48, past the road edge at 5, and reaches Z -115, exactly the inner edge
        // of the ring.
        Farmyard(k, new Vector3(28, 0, -95), 90);
        Farmyard(k, new Vector3(150, 0, 150), 180);
        Farmyard(k, new Vector3(-150, 0, 150), 0);
        Farmyard(k, new Vector3(-150, 0, -150), 270);
        Farmyard(k, new Vector3(160, 0, -160), 90);
        Airstrip(k, new Vector3(165, 0, 62));
        Landmarks(k);
        m.RebirthPoints.AddRange(k.SpreadPoints(16, 60f, 4f));
        m.ChestPoints.AddRange(k.SpreadPoints(8, 70f, 3f));
        k.PowerUps(6);
        k.Hazards(3, 3);
        Forest(k);
        Zoo(k, pens);
        Pond(k, pond);
        Pastures(k);
        // Runs after the buildings and match points, so a field that shares ground with one of
        // them loses the plants that do not fit and keeps the rest.
        foreach (var (a, crop) in fields) Crops(k, a, crop);
        k.AroundStarts([
            new("flower", ECollectType.Flower, 3, 1f, 1.8f, [White, Yellow, Pink, Purple]), new("haybale", ECollectType.Box, 2, 0.9f, 1.5f),
            new("pig", ECollectType.NoType, 1, 0.9f, 1.2f), new("sheep", ECollectType.NoType, 1, 0.9f, 1.1f),
            new("dog", ECollectType.Dog, 0.8f, 0.9f, 1.2f, [Tan, Brown, White]), new("person_farmer", ECollectType.Human, 2, 0.9f, 1.05f, [Red, Blue, Colours.TractorGreen]),
            new("crate", ECollectType.Box, 1, 0.9f, 1.3f), new("mushroom", ECollectType.Mushroom, 1, 1f, 2f), new("bush", T, 1, 0.6f, 1.1f),
            new("sunflower", ECollectType.Flower, 1.5f, 0.9f, 1.2f), new("rock_small", ECollectType.Rock, 1, 0.8f, 1.4f),
        ], 55);

        // Passed on as a function so that the festival code can ask for a new random point
        // whenever it needs one.
        Vector3 Anywhere() => k.AnyPoint(8);
        FestivalKit.Halloween(k, Anywhere, 70);
        FestivalKit.Christmas(k, Anywhere, 70);
        // Goes last because it scatters over the whole map and would otherwise use up room that
        // the themed areas need.
        Countryside(k);
        return m;
    }

    /// <summary>
    /// Repeats the six rectangles that Build paints as roads. It works from the constants because
    /// fields are chosen before the roads are laid, so a road moved or added there must be changed
    /// here as well.
    /// </summary>
    private static bool TouchesRoad(Area a, float pad) =>
        a.Overlaps(Area.Around(Vector3.Zero, RoadHalf, Half), pad) || a.Overlaps(Area.Around(Vector3.Zero, Half, RoadHalf), pad)
        || a.Overlaps(Area.Around(new Vector3(0, 0, Ring), Ring + RoadHalf, RoadHalf), pad)
        || a.Overlaps(Area.Around(new Vector3(0, 0, -Ring), Ring + RoadHalf, RoadHalf), pad)
        || a.Overlaps(Area.Around(new Vector3(Ring, 0, 0), RoadHalf, Ring + RoadHalf), pad)
        || a.Overlaps(Area.Around(new Vector3(-Ring, 0, 0), RoadHalf, Ring + RoadHalf), pad);

    /// <summary>A striped field: a base colour with furrows of the second colour.</summary>
    private static void Field(MapKit k, Area a, Color baseColor, Color furrow, bool alongX)
    {
        k.RectArea(a, baseColor);
        float w = a.MaxX - a.MinX, d = a.MaxZ - a.MinZ;
        // One furrow for each whole 6 units across the field, rounded down: 40 units give 6
        // furrows, about 6.7 apart. The smallest field side, 24, gives 4.
        int n = (int)((alongX ? d : w) / 6f);
        for (int i = 0; i < n; i++)
        {
            // The half step centres each furrow in its own strip, so the first and last lie
            // equally far from the edges. With 6 furrows over 40 units the first is about 3.3 in.
            float t = (i + 0.5f) / n;
            // Furrows along X are stacked over the depth, the others over the width. They stop
            // half a unit short of both ends, leaving a rim of the base colour.
            if (alongX) k.Rect(new Vector3(a.Center.X, 0, a.MinZ + d * t), w / 2 - 0.5f, 0.9f, furrow);
            else k.Rect(new Vector3(a.MinX + w * t, 0, a.Center.Z), 0.9f, d / 2 - 0.5f, furrow);
        }
    }

    private static readonly ECollectType B = ECollectType.Building, T = ECollectType.Tree;

    /// <summary>The giants of the outer fields: grain elevators, windmills, barns and old oaks.</summary>
    private static void Landmarks(MapKit k)
    {
        // An entry stands for one giant per pass, so repeated lines set how many there are: 18
        // entries over two passes give at most 36.
        var giants = new List<Kind>
        {
            new("grain_elevator", B, 1, 1.55f, 1.7f), new("grain_elevator", B, 1, 1.5f, 1.7f), new("grain_elevator", B, 1, 1.5f, 1.6f),
            new("grain_elevator", B, 1, 1.5f, 1.6f), new("grain_elevator", B, 1, 1.5f, 1.6f),
            new("windmill", B, 1, 2.2f, 2.5f), new("windmill", B, 1, 2.2f, 2.5f), new("windmill", B, 1, 2.2f, 2.4f),
            new("windmill", B, 1, 2.2f, 2.4f), new("windmill", B, 1, 2.2f, 2.4f),
            new("barn", B, 1, 2.6f, 2.9f, [Colours.BarnRed, Colours.BarnBrick]), new("barn", B, 1, 2.6f, 2.9f, [Colours.BarnRed]),
            new("barn", B, 1, 2.6f, 2.8f, [Colours.BarnRed]), new("barn", B, 1, 2.6f, 2.8f, [Colours.BarnBrick]),
            new("tree_round", T, 1, 7.5f, 8.5f), new("tree_round", T, 1, 7.5f, 8.5f), new("tree_round", T, 1, 7.5f, 8f),
            new("tree_pine", T, 1, 9f, 10f),
        };
        // twice round: once for the huge ones, once more a size down so every quarter of the map has some
        for (int pass = 0; pass < 2; pass++)
            foreach (var g in giants)
            {
                // The second pass shrinks the drawn scale, so a windmill of 2.2 to 2.5 becomes
                // about 1.6 to 1.8 and fits where the first size may not.
                float scale = pass == 0 ? k.Range(g.MinScale, g.MaxScale) : k.Range(g.MinScale, g.MaxScale) * 0.72f;
                // The first 100 tries accept just points at least 135 from the centre on their
                // larger axis, a square test that matches the square ring. Later tries relax this
                // to 50. Points that are skipped count as tries, and a giant that finds no place
                // in 300 is left out.
                for (int t = 0; t < 300; t++)
                {
                    var p = k.AnyPoint(20);
                    // the outer fields, between the ring road and the boundary, hold the giants, else the outer
                    // parts of the quarters
                    if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < (t < 100 ? Ring + 15 : 50)) continue;
                    // A null result means nothing was placed, so the search goes on. The first
                    // success ends it, which keeps this to one giant per entry and pass.
                    if (k.TryPlace(g.Model, g.Type, p, k.RightYaw(), scale, g.Tint(k), 3f) != null) break;
                }
            }
        var big = new List<Kind>
        {
            new("windmill", B, 1, 1.0f, 1.5f), new("grain_elevator", B, 1, 0.8f, 1.2f), new("barn", B, 1, 1.4f, 2.2f, [Colours.BarnRed]),
            new("silo", B, 1, 1.6f, 2.6f), new("tree_round", T, 1.5f, 3.5f, 6f), new("tree_pine", T, 1, 3f, 5f),
        };
        // The middle size follows the giants and precedes the ordinary buildings, so that larger
        // models choose their ground first.
        k.Scatter(big, 40, () => k.AnyPoint(20), 30, 3f);
        var large = new List<Kind>
        {
            new("barn", B, 1, 0.9f, 1.2f, [Colours.BarnRed, Colours.BarnBrick]), new("silo", B, 1, 1f, 1.5f), new("water_tower", B, 0.6f, 1f, 1.3f),
            new("house", B, 1, 0.9f, 1.2f, [Cream, Colours.HouseIvory, Colours.HouseBlue]), new("windmill", B, 0.5f, 0.55f, 0.8f),
            new("tree_round", T, 2, 2f, 3f), new("tree_pine", T, 2, 2.2f, 3.4f), new("elephant", ECollectType.Elephant, 0.2f, 2f, 2.6f),
        };
        // These smaller models may stand nearer the boundary, which is why the margin drops from
        // 20 to 12.
        k.Scatter(large, 120, () => k.AnyPoint(12), 20, 2f);
    }

    /// <summary>
    /// Sets out a fixed group of buildings around c, turned as a whole by yaw in degrees, then
    /// strews animals, people and goods among them. Results of the placements are ignored, so a
    /// building that does not fit is simply absent.
    /// </summary>
    private static void Farmyard(MapKit k, Vector3 c, float yaw)
    {
        Color[] barn = [Colours.BarnRed, Colours.BarnBrick, Colours.BarnOrange];
        Color[] house = [Cream, Colours.HouseIvory, Colours.HouseBlue];
        var rot = Quat.Euler(0, yaw, 0);
        // Turns an offset from the yard's own axes into a map position. With yaw 180 the barn's
        // (0, 6) becomes c + (0, -6). This moves positions alone, so yaw must also be added to
        // each model's own heading, as with the house's yaw + 270.
        Vector3 At(float x, float z) => c + Vector3.Transform(new Vector3(x, 0, z), rot);
        k.Disc(c, 20f, Colours.Farmyard);
        k.TryPlace("barn", B, At(0, 6), yaw, k.Range(1f, 1.2f), k.Pick(barn), 1f);
        k.TryPlace("silo", B, At(-10, 8), yaw, k.Range(1f, 1.3f), null, 1f);
        k.TryPlace("silo", B, At(-15, 4), yaw, k.Range(0.8f, 1f), null, 1f);
        k.TryPlace("house", B, At(12, -4), yaw + 270, k.Range(0.9f, 1.1f), k.Pick(house), 1f);
        k.TryPlace("water_tower", B, At(13, 9), yaw, 0.9f, null, 1f);
        k.TryPlace("tractor", ECollectType.Vehicle, At(-6, -6), yaw + 30, 1f, Colours.TractorGreen, 0.5f);
        // Uses the radius of the painted disc, so the loose props are drawn from the yard's own
        // ground.
        k.Scatter([
            new("haybale", ECollectType.Box, 3, 1f, 1.6f), new("crate", ECollectType.Box, 1, 0.8f, 1.3f),
            new("person_farmer", ECollectType.Human, 2, 0.9f, 1.05f, [Red, Blue, Colours.TractorGreen]),
            new("dog", ECollectType.Dog, 1, 0.9f, 1.2f, [Tan, Brown, White]), new("pig", ECollectType.NoType, 2, 0.9f, 1.2f),
            new("sheep", ECollectType.NoType, 1.5f, 0.9f, 1.2f), new("cow", ECollectType.Cow, 1, 0.9f, 1.1f),
        ], 40, () => k.InDisc(c, 20f), 10, 0.3f);
    }

    /// <summary>A grass strip with crop-dusting planes and their hangar.</summary>
    private static void Airstrip(MapKit k, Vector3 c)
    {
        k.Rect(c, 9f, 40f, Colours.Airstrip);
        // The centre line is 36 long each way against the strip's 40, so it ends 4 units before
        // the grass does.
        k.Rect(c, 0.4f, 36f, White);
        // The hangar is a grey barn centred 6 units beyond the strip's end, on the strip's long
        // axis but for a shift of 4.
        k.TryPlace("barn", B, c + new Vector3(-4, 0, 46), 180, 1.3f, Colours.HangarGrey, 1f);
        // The planes stand in line at Z offsets -26, -8 and 10, which leaves the part of the strip
        // nearest the hangar open.
        for (int i = 0; i < 3; i++)
            k.TryPlace("plane", ECollectType.Plane, c + new Vector3(0, 0, -26 + i * 18), 0, k.Range(0.65f, 0.85f),
                k.Pick(new[] { Yellow, Red, Colours.TractorBlue }), 0.5f);
        k.TryPlace("truck", ECollectType.Vehicle, c + new Vector3(-14, 0, 30), 0, 1f, Colours.TractorRed, 0.5f);
    }

    private static void Forest(MapKit k)
    {
        // The north-west quarter, X -112 to -8 and Z 8 to 112, which keeps 3 units from the road
        // edges. The pond lies inside it, and its water was taken in Build before any tree is
        // tried.
        var area = new Area(-Ring + 8, 8, -8, Ring - 8);
        k.Scatter([
            new("tree_pine", T, 4, 1.1f, 2.0f, [DarkGreen, Colours.PineGreen, Colours.PineDark]),
            new("tree_round", T, 2, 1.0f, 1.8f, [Colours.TreeGreen, Green]), new("tree_birch", T, 1.5f, 1.0f, 1.6f),
            new("tree_autumn", T, 1, 0.9f, 1.5f),
            new("tree_pine", T, 1.5f, 2.2f, 3.4f), new("tree_round", T, 0.6f, 2f, 3f),
        ], 260, () => k.InArea(area), 10, 0.6f);
        // The undergrowth and animals come after the trees and fill the gaps between them. In the
        // other order they would break up the space that the trunks need.
        k.Scatter([
            new("mushroom", ECollectType.Mushroom, 4, 0.9f, 1.8f, [Red, Colours.MushroomOrange, Colours.MushroomRust]),
            new("mushroom_big", ECollectType.Mushroom, 0.8f, 0.7f, 1.3f, [Red, Colours.MushroomOrange]),
            new("stump", ECollectType.Stump, 2, 0.8f, 1.4f), new("log", ECollectType.Stump, 1.5f, 0.8f, 1.3f),
            new("rock_small", ECollectType.Rock, 1.5f, 0.8f, 1.5f), new("leaf_pile", ECollectType.Leaf, 1.5f, 0.8f, 1.4f),
            new("leaf", ECollectType.Leaf, 1.2f, 0.8f, 1.5f), new("bush", T, 2, 0.8f, 1.5f),
            new("deer", ECollectType.Deer, 1.2f, 0.9f, 1.1f), new("wolf", ECollectType.Wolf, 0.8f, 0.9f, 1.2f),
            new("bear", ECollectType.Bear, 0.6f, 0.9f, 1.2f), new("flower", ECollectType.Flower, 1.5f, 1f, 1.5f, [White, Purple, Yellow]),
        ], 260, () => k.InArea(area), 10, 0.3f);
    }

    private static void Zoo(MapKit k, Area[] pens)
    {
        foreach (var pen in pens)
        {
            k.Scatter([
                new("elephant", ECollectType.Elephant, 1, 0.9f, 1.3f), new("giraffe", ECollectType.Giraffe, 1.2f, 0.9f, 1.2f),
                new("tiger", ECollectType.Tiger, 1.2f, 0.9f, 1.2f), new("trex", ECollectType.Trex, 0.3f, 1f, 1.4f),
                new("rock_big", ECollectType.Rock, 0.6f, 0.6f, 1.1f), new("tree_palm", T, 0.8f, 0.7f, 1.1f),
                new("cactus_small", ECollectType.Cactus, 0.4f),
            ], 14, () => k.InArea(pen), 12, 0.8f);
        }
        // Visitors are drawn from the whole quarter, pens included, after the pens have received
        // their animals.
        k.Scatter([
            new("person_tourist", ECollectType.Human, 3, 0.9f, 1.05f, [Pink, Yellow, Teal, Orange]),
            new("person_casual", ECollectType.Human, 2, 0.8f, 1.05f, [Red, Blue, Yellow]),
            new("bench", ECollectType.Bench, 1), new("bin", ECollectType.Bin, 1), new("flower_bed", ECollectType.Flower, 1),
            new("beach_ball", ECollectType.BeachBall, 0.4f),
        ], 70, () => k.InArea(new Area(-Ring + 6, -Ring + 6, -6, -6)), 10, 0.3f);
        // Two oversized animals stand in the gaps between the pens: this one between the second
        // and third, the elephant between the first and third. They come after the visitors, so
        // either is left out if its spot is already occupied.
        k.TryPlace("trex", ECollectType.Trex, new Vector3(-60, 0, -100), 45, 2.6f, null, 1f);
        k.TryPlace("elephant", ECollectType.Elephant, new Vector3(-100, 0, -60), 120, 3.2f, null, 1f);
    }

    private static void Pond(MapKit k, Vector3 pond)
    {
        for (int i = 0; i < 26; i++)
        {
            // Spaces 26 props evenly around the shore, about 0.24 radians apart. The jitter of 0.1
            // is less than half a step, so neighbours never swap places.
            float a = i * MathF.Tau / 26 + k.Range(-0.1f, 0.1f);
            var p = pond + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * k.Range(15.5f, 18f);
            // The second draw happens just when the first fails, which gives half rocks, a quarter
            // flowers and a quarter bushes.
            var kind = k.Chance(0.5f) ? "rock_small" : k.Chance(0.5f) ? "flower" : "bush";
            k.TryPlace(kind, kind == "rock_small" ? ECollectType.Rock : kind == "flower" ? ECollectType.Flower : T, p, k.AnyYaw(), k.Range(0.8f, 1.5f), null, 0.2f);
        }
        // a raft and two rowing boats on the water follow a slow loop
        int loop = k.CircleLoop(pond, 8f, 12);
        // The loop's radius of 8 keeps the boats well inside the water, whose edge is at 14.
        k.Movers(loop, [new("raft", ECollectType.Raft, 1), new("boat", ECollectType.Boat, 1, 0.6f, 0.7f, [White, Colours.TractorYellow])], 3, 2.2f);
    }

    /// <summary>
    /// Fills the south-east quarter with grazing animals, then plants the orchard: 7 columns from X
    /// 20 to 68 and 3 rows from Z 18 to 34, at most 21 trees. The last column stops short of the
    /// farmyard, whose disc starts at X 72.
    /// </summary>
    private static void Pastures(MapKit k)
    {
        var pasture = new Area(14, -Ring + 8, Ring - 8, -14);
        k.Scatter([
            new("cow", ECollectType.Cow, 3, 0.9f, 1.15f), new("horse", ECollectType.Horse, 1.5f, 0.9f, 1.1f, [Brown, DarkBrown, Tan, White]),
            new("sheep", ECollectType.NoType, 2, 0.9f, 1.2f), new("pig", ECollectType.NoType, 1, 0.9f, 1.2f),
            new("haybale", ECollectType.Box, 1, 1f, 2.2f), new("tree_round", T, 0.8f, 0.9f, 1.5f),
            new("flower", ECollectType.Flower, 2, 1f, 1.6f, [White, Yellow, Pink]), new("bush", T, 1, 0.8f, 1.6f),
            new("person_farmer", ECollectType.Human, 0.6f, 0.9f, 1.05f),
        ], 200, () => k.InArea(pasture), 10, 0.5f);
        // an orchard: rows of fruit trees in the north-east quarter
        for (float x = 20; x < 70; x += 8)
            for (float z = 18; z < 40; z += 8)
                k.TryPlace(k.Chance(0.7f) ? "tree_round" : "tree_autumn", T, new Vector3(x, 0, z), 0, k.Range(0.8f, 1.1f),
                    k.Chance(0.5f) ? Colours.TreeGreen : null, 0.3f);
        // Covers the whole north-east quarter, orchard included. It follows the planting so that
        // the animals fit between the rows instead of blocking tree positions.
        k.Scatter([
            new("horse", ECollectType.Horse, 2, 0.9f, 1.1f, [Brown, DarkBrown, Tan, White]),
            new("person_farmer", ECollectType.Human, 1), new("haybale", ECollectType.Box, 1, 1f, 1.6f),
            new("dog", ECollectType.Dog, 0.5f, 0.9f, 1.2f),
        ], 50, () => k.InArea(new Area(14, 14, Ring - 8, Ring - 8)), 10, 0.4f);
    }

    private static void Crops(MapKit k, Area a, int crop)
    {
        // rows of whatever grows there, with a few people and machines among them
        var (model, type, scale) = crop switch
        {
            0 => ("haybale", ECollectType.Box, 1.1f),
            1 => ("bush", T, 0.42f),
            2 => ("sunflower", ECollectType.Flower, 1.1f),
            _ => ("flower", ECollectType.Flower, 1.6f),
        };
        // Haybales stand 7 apart and the smaller plants 4.5.
        float step = crop == 0 ? 7f : 4.5f;
        // Starts 2 units in from the edge and ends more than 1 unit in, so the jitter of 0.5
        // cannot push a plant's centre outside the field. A side of 24 with step 4.5 gives 5
        // positions: 2, 6.5, 11, 15.5 and 20.
        for (float x = a.MinX + 2; x < a.MaxX - 1; x += step)
            for (float z = a.MinZ + 2; z < a.MaxZ - 1; z += step)
                if (k.Chance(crop == 0 ? 0.5f : 0.55f))
                    k.TryPlace(model, type, new Vector3(x + k.Range(-0.5f, 0.5f), 0, z + k.Range(-0.5f, 0.5f)),
                        crop == 0 ? k.RightYaw() : k.AnyYaw(), scale * k.Range(0.85f, 1.15f),
                        crop == 1 ? Colours.Crop : crop == 3 ? k.Pick(new[] { Pink, Purple, White, Yellow }) : null, 0.2f);
        // People and machines are added once the rows stand, so they take the gaps left by the
        // random skips.
        k.Scatter([new("person_farmer", ECollectType.Human, 2), new("haybale", ECollectType.Box, 1, 1.8f, 2.6f),
            new("crate", ECollectType.Box, 1, 1f, 1.8f), new("tractor", ECollectType.Vehicle, 0.6f, 1f, 1f, [Colours.TractorGreen, Colours.TractorRed])],
            5, () => k.InArea(a), 10, 0.5f);
    }

    /// <summary>Hedges, trees, rocks and animals over the rest of the land.</summary>
    private static void Countryside(MapKit k)
    {
        // Trees and buildings are scattered before the small props below, because they need more
        // room. The points come from the whole map, so the themed quarters get a share too.
        k.Scatter([
            new("tree_round", T, 3, 0.8f, 1.6f, [Colours.TreeGreen, Green, Colours.TreeLightGreen]), new("tree_pine", T, 1.5f, 0.8f, 1.6f),
            new("tree_birch", T, 1, 0.8f, 1.4f), new("tree_round", T, 1, 1.8f, 2.8f), new("house_small", B, 0.6f, 0.9f, 1.3f, [Cream, Colours.HousePink]),
            new("house", B, 0.4f, 0.9f, 1.1f, [Cream, Colours.HouseBlue]), new("silo", B, 0.3f, 0.9f, 1.3f),
            new("rock_big", ECollectType.Rock, 0.6f, 0.6f, 1.6f), new("water_tower", B, 0.2f, 0.9f, 1.2f),
        ], 190, () => k.AnyPoint(8), 10, 1f);
        k.Scatter([
            new("bush", T, 2, 0.8f, 1.8f), new("flower", ECollectType.Flower, 3, 1f, 1.6f, [White, Yellow, Pink, Purple]),
            new("rock_small", ECollectType.Rock, 1.5f, 0.8f, 1.8f), new("stump", ECollectType.Stump, 1, 0.9f, 1.5f),
            new("cow", ECollectType.Cow, 1, 0.9f, 1.1f), new("sheep", ECollectType.NoType, 1, 0.9f, 1.2f),
            new("haybale", ECollectType.Box, 1, 1f, 2f), new("person_farmer", ECollectType.Human, 0.8f),
            new("dog", ECollectType.Dog, 0.5f), new("pig", ECollectType.NoType, 0.6f), new("crate", ECollectType.Box, 0.6f, 1f, 1.8f),
        ], 420, () => k.AnyPoint(8), 8, 0.4f);
    }
}
