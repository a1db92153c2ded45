/*
 * Generates a desert map from a fixed seed: Build makes one MapKit, hands it to each helper and
 * returns the kit's map. Two constants tie the layout together, StreetHalf for the street,
 * boardwalks and fronts, and TrailRadius for the octagonal trail and the streets that reach it.
 * Build paints the main ground and reserves the riders' routes, makes the start groups, then
 * places the town, red rocks and landmarks, and only after that the spread points and small
 * things. The helpers depend on this order rather than on each other: each uses the room that is
 * left and goes on without a piece that finds none.
 */
using System.Numerics;
using Engine;
using static Game.Content.Pal;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// The western desert: a frontier town along one main street with a grand hotel and a church, a ring trail with
/// wagons and riders, a ranch, camps of tents, boot hill, an oasis, and red rock country with mesas and hoodoos.
/// </summary>
internal static class WesternMap
{
    private const int Seed = 3003;
    /// <summary>
    /// StreetHalf is half the main street's width. TrailRadius measures to the trail's corners, so
    /// the middle of a side lies nearer to the origin: 118 times the cosine of 22.5 degrees is
    /// about 109.
    /// </summary>
    private const float Half = 200f, StreetHalf = 8f, TrailRadius = 118f;

    /// <summary>The western town's own colours; the shared ones are the palette's.</summary>
    private static class Colours
    {
        public static readonly Color Ground = C(0xE2B677);
        /// <summary>
        /// Used for the map's edge and also as one of the wood tints in Town and Landmarks, so a
        /// change here recolours buildings too.
        /// </summary>
        public static readonly Color Boundary = C(0x9A6A40);
        public static readonly Color Sky = C(0xF3C98E);
        public static readonly Color Ambient = new Color(0.46f, 0.42f, 0.4f);
        public static readonly Color RedRock = C(0xE0A070);
        public static readonly Color SandDrift = C(0xD9AC6E);
        public static readonly Color Track = C(0xCFA06A);
        public static readonly Color Street = C(0xC99762);
        public static readonly Color Boardwalk = C(0xA4723F);
        public static readonly Color OasisGrass = C(0x9BC46A);
        public static readonly Color OasisWater = C(0x4FB3D9);
        public static readonly Color Ranch = C(0xD2A873);
        public static readonly Color SaloonBrown = C(0xA86A3A);
        public static readonly Color RockTan = C(0xC88A5A);
        public static readonly Color RockBrown = C(0xB07A50);
        public static readonly Color CowboyGreen = C(0x6A8F4A);
        public static readonly Color WoodLight = C(0xC89560);
        public static readonly Color WoodPale = C(0xD0A070);
        public static readonly Color WoodTan = C(0xB98A5E);
        public static readonly Color WoodDark = C(0xA87850);
        public static readonly Color BarnBrown = C(0x9A5A3A);
        public static readonly Color CasualRose = C(0xC86A8A);
        public static readonly Color CasualPurple = C(0x8A6AC8);
        public static readonly Color RockRed = C(0xB8553A);
        public static readonly Color RockOrange = C(0xD07A48);
        public static readonly Color BootHill = C(0xC9B07E);
        public static readonly Color Camp = C(0xD6A96E);
        public static readonly Color TipiHide = C(0xE8D2A6);
        public static readonly Color RockPale = C(0xD09A6A);
    }

    public static MapDefinition Build()
    {
        var k = MapKit.Square("Western", Seed, Half, Colours.Ground, Colours.Boundary, Colours.Sky, Colours.Ambient);
        // The map is filled both through m directly and through calls on k; this object is what
        // Build returns.
        var m = k.Map;

        // red rock country in two corners, darker sand drifts elsewhere
        k.Disc(new Vector3(140, 0, 140), 60f, Colours.RedRock);
        // RockCountry is later called with the centres of this disc and the one before it, and
        // with radii 2 larger, 60 and 62. The numbers are repeated there, so a corner has to be
        // moved in both places.
        k.Disc(new Vector3(-145, 0, -135), 58f, Colours.RedRock);
        for (int i = 0; i < 14; i++) k.Disc(k.AnyPoint(30), k.Range(10, 24), Colours.SandDrift);

        // the trail: an octagon round the town
        var trail = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The half step turns the octagon so that its sides, not its corners, cross the axes
            // where the streets arrive. Corner 0 sits at 22.5 degrees, at about x = 109 and z =
            // 45.
            float a = (i + 0.5f) * MathF.Tau / 8;
            trail.Add(new Vector3(MathF.Cos(a) * TrailRadius, 0, MathF.Sin(a) * TrailRadius));
        }
        var track = Colours.Track;
        for (int i = 0; i < 8; i++)
        {
            var a = trail[i];
            var b = trail[(i + 1) % 8];
            // Each side is about 90.3 long, which makes the half length about 45.2. The extra 4
            // lets neighbouring strips overlap, so no wedge stays open at the corners, and the yaw
            // lays the strip's second size along the line from a to b.
            float len = Vector3.Distance(a, b);
            k.Rect((a + b) / 2, 4.5f, len / 2 + 4f, track, MapKit.YawOf(b - a));
        }
        // the main street, its boardwalks and a side street
        var street = Colours.Street;
        k.Rect(Vector3.Zero, 100f, StreetHalf, street);
        // Centred at 9.2 with a half width of 1.2, the boardwalk covers z 8 to 10.4, flush with
        // the street. Town starts its fronts at 10.6 and TownLife puts people at 8.6 to 10.2; all
        // of these are offsets from StreetHalf, so they move together.
        k.Rect(new Vector3(0, 0, StreetHalf + 1.2f), 96f, 1.2f, Colours.Boardwalk);
        k.Rect(new Vector3(0, 0, -StreetHalf - 1.2f), 96f, 1.2f, Colours.Boardwalk);
        // 118 * 0.92 is about 108.6, which ends inside the trail: its sides are centred near 109
        // and reach 4.5 to either side.
        k.Rect(new Vector3(0, 0, 0), 5f, TrailRadius * 0.92f, street);
        // The same reach along x. It is narrower than the main street and has the same colour, so
        // it adds ground only beyond x = 100, where it links the street to the trail.
        k.Rect(new Vector3(0, 0, 0), TrailRadius * 0.92f, 5f, street);

        var oasis = new Vector3(-120, 0, 120);
        k.Disc(oasis, 22f, Colours.OasisGrass);
        k.Disc(oasis, 15f, Colours.OasisWater);
        // Takes the water but not the grass, so the ring from 15 to 22 stays open for the palms
        // that Oasis plants.
        k.TakeDisc(oasis, 15f);

        // traffic: wagons and riders up and down the street and round the trail
        var riders = new List<Kind>
        {
            new("wagon", ECollectType.Vehicle, 2), new("horse", ECollectType.Horse, 2, 0.95f, 1.05f, [Brown, DarkBrown, Tan, White]),
            new("person_cowboy", ECollectType.Human, 1, 0.95f, 1.05f, [Tan, Red, Blue]),
        };
        // Out along z = -3.5, round a tip at x = 94, back along z = 3.5 and round the other tip to
        // the start. The two lanes are 7 apart in a street 16 wide.
        int main = k.Loop(new[] { new Vector3(-90, 0, -3.5f), new Vector3(90, 0, -3.5f), new Vector3(94, 0, 0), new Vector3(90, 0, 3.5f), new Vector3(-90, 0, 3.5f), new Vector3(-94, 0, 0) });
        k.KeepLoopClear(main, 2.4f);
        k.Movers(main, riders, 10, 4.5f);
        // The corners of the painted trail double as the route, so riders follow the strip even if
        // TrailRadius changes.
        int ring = k.Loop(trail);
        k.KeepLoopClear(ring, 3f);
        k.Movers(ring, riders, 18, 6f);
        var ranch = new Vector3(120, 0, -95);
        k.Disc(ranch, 24f, Colours.Ranch);
        int paddock = k.CircleLoop(ranch, 13f, 14);
        // Done before Ranch runs, because its cattle and hay are scattered over a circle that
        // contains this path.
        k.KeepLoopClear(paddock, 1.8f);
        k.Movers(paddock, [new("horse", ECollectType.Horse, 1, 0.95f, 1.1f, [Brown, DarkBrown, Tan, White, Black])], 6, 4f);
        // keep the side street clear so the town stays reachable
        k.Take(Area.Around(new Vector3(0, 0, 60), 4f, 45f));
        // This strip and the one before it cover z from 15 to 105 on both sides of the main
        // street, nearly to the middle of the trail. Town's rows and yards run across x = 0, so
        // without them a building could close the side street.
        k.Take(Area.Around(new Vector3(0, 0, -60), 4f, 45f));

        // match points
        var ranked = new[] { new Vector3(-125, 0, 40), new Vector3(125, 0, 45), new Vector3(-60, 0, -125), new Vector3(55, 0, 125) };
        var survive = new[] { new Vector3(-40, 0, 55), new Vector3(45, 0, -52), new Vector3(-165, 0, -40), new Vector3(168, 0, 20) };
        m.Pedestal = new Vector3(-50, 0, 28);
        // The disc reaches from z = 24 to 32 and so into the yards that begin at 30; it has to be
        // taken before Town fills them.
        k.TakeDisc(m.Pedestal, 4f);
        foreach (var c in ranked) m.StartGroupsRanked.Add(k.StartGroup(c, 14));
        // Two of these centres, (-40, 55) and (45, -52), lie in the yards behind the fronts, which
        // is another reason to make the groups before Town.
        foreach (var c in survive) m.StartGroupsSurvive.Add(k.StartGroup(c, 12));
        // the town and the giants before the smaller points, which then find room around them
        k.TryPlace("saloon", B, new Vector3(-112, 0, 0), 90, 2.4f, Colours.SaloonBrown, 1f);
        // The church and the saloon placed just before it close the two ends of the street at x =
        // 112 and -112, beyond the riders' turning points at 94. Yaws of 270 and 90 point their
        // fronts in opposite directions along x.
        k.TryPlace("church", B, new Vector3(112, 0, 0), 270, 2.1f, White, 1f);
        Town(k);
        RockCountry(k, new Vector3(140, 0, 140), 62f);
        RockCountry(k, new Vector3(-145, 0, -135), 60f);
        Landmarks(k);
        m.RebirthPoints.AddRange(k.SpreadPoints(16, 60f, 4f));
        m.ChestPoints.AddRange(k.SpreadPoints(8, 70f, 3f));
        k.PowerUps(6);
        k.Hazards(3, 4);
        // Split from Town so that the spread points come in between: the buildings are fixed
        // before them, while crates and people must not use up their room.
        TownLife(k);
        Ranch(k, ranch);
        Oasis(k, oasis);
        BootHill(k, new Vector3(150, 0, -10));
        // The camps share one layout, built entirely from the centre, so another camp needs only
        // another point here.
        foreach (var camp in new[] { new Vector3(-150, 0, 60), new Vector3(60, 0, 165), new Vector3(-30, 0, -160), new Vector3(165, 0, 70) })
            Camp(k, camp);
        k.TryPlace("trex", ECollectType.Trex, new Vector3(-100, 0, -60), 60, 3.2f, Brick, 1f);
        k.TryPlace("trex", ECollectType.Trex, new Vector3(95, 0, 88), 200, 2.2f, null, 1f);

        k.AroundStarts(Snacks, 55);
        Vector3 Anywhere() => k.AnyPoint(8);
        FestivalKit.Halloween(k, Anywhere, 70);
        FestivalKit.Christmas(k, Anywhere, 70);
        // Last for the same reason as it is the largest: its points come from the whole map, and
        // run earlier it could fill the ranch, camps and oasis.
        Desert(k);
        return m;
    }

    private static readonly ECollectType B = ECollectType.Building;

    /// <summary>
    /// Small things with no building among them, to surround the start groups. Entries without
    /// scale numbers, such as gravestone, rely on the defaults of Kind.
    /// </summary>
    private static readonly Kind[] Snacks =
    [
        new("cactus_small", ECollectType.Cactus, 3, 0.8f, 1.4f), new("cactus_barrel", ECollectType.Cactus, 2, 0.8f, 1.6f),
        new("rock_small", ECollectType.Rock, 2, 0.7f, 1.5f, [Colours.RockTan, Colours.RockBrown, Grey]), new("crate", ECollectType.Box, 1.5f, 0.8f, 1.3f),
        new("person_cowboy", ECollectType.Human, 2, 0.9f, 1.05f, [Tan, Red, Blue, Colours.CowboyGreen]), new("dog", ECollectType.Dog, 0.8f, 0.9f, 1.2f, [Tan, Brown]),
        new("stump", ECollectType.Stump, 0.8f, 0.8f, 1.3f), new("flower", ECollectType.Flower, 1, 1f, 1.6f, [Orange, Yellow, Pink]),
        new("haybale", ECollectType.Box, 1, 0.9f, 1.4f), new("gravestone", ECollectType.Gravestone, 0.3f),
    ];

    /// <summary>Both sides of the main street lined with fronts facing it; the hotel at the west end, the church at the east.</summary>
    private static void Town(MapKit k)
    {
        Color[] wood = [Wood, Colours.WoodLight, Colours.Boundary, Colours.WoodPale, Colours.WoodTan, Colours.WoodDark];
        foreach (int side in new[] { 1, -1 })
        {
            // The left edge of the next front, not its middle. It restarts for each side, so the
            // two rows are filled independently from -94 to 94.
            float x = -94;
            while (x < 94)
            {
                // 0 to 3 gives a saloon, 4 to 7 a store, 8 a small house and anything higher a
                // water tower. Each arm tests only an upper limit, so their order matters.
                string model = k.Int(0, 10) switch { < 4 => "saloon", < 8 => "western_store", < 9 => "house_small", _ => "water_tower" };
                float scale = model switch { "saloon" => k.Range(0.85f, 1.15f), "western_store" => k.Range(0.9f, 1.2f), "water_tower" => 1f, _ => k.Range(1f, 1.3f) };
                // These bounds are for scale 1 and an unturned model. That is enough because
                // fronts use yaw 0 or 180, which keeps width on x and depth on z; a quarter turn
                // would swap the two.
                var b = k.LocalBounds(model);
                float w = b.Size.X * scale, d = b.Size.Z * scale;
                // Ends the row at the first model too wide for the rest, without trying a narrower
                // one, so the end near x = 94 may stay open.
                if (x + w > 94) break;
                // A model's origin is at its base centre, so adding half the depth brings the
                // front face to 10.6 whatever the size: a depth of 8 puts the centre at 14.6. On
                // the +z side yaw 180 turns the front back towards the street.
                k.TryPlace(model, B, new Vector3(x + w / 2, 0, side * (StreetHalf + 2.6f + d / 2)), side > 0 ? 180 : 0, scale, k.Pick(wood), 0.3f);
                // Moves on even if the placement was refused, which leaves a gap, as at the side
                // street, and lets the loop end. A front 10 wide starting at -94 puts the next
                // start between -82.5 and -79.
                x += w + k.Range(1.5f, 5f);
            }
        }
        // behind the fronts: houses, sheds and yards
        var backs = new Area[] { new(-95, StreetHalf + 22, 95, 62), new(-95, -62, 95, -StreetHalf - 22) };
        foreach (var a in backs)
        {
            // Each yard gets its own scatter, so neither side of the town can use up the other's
            // share. The yards begin at 30, which is 19.4 behind the line of the fronts.
            k.Scatter([
                new("house_small", B, 0.6f, 1f, 1.4f, wood), new("western_store", B, 2, 0.8f, 1f, wood), new("water_tower", B, 0.4f, 0.9f, 1.3f),
                new("barn", B, 0.4f, 0.6f, 0.8f, [Colours.BarnBrown, Wood]),
                new("saloon", B, 0.5f, 0.8f, 1.1f, wood), new("tent", ECollectType.Tent, 0.8f, 1f, 1.4f, [OffWhite, Tan]),
            ], 26, () => k.InArea(a), 20, 2f);
        }
    }

    /// <summary>People, yards and goods round the town, once the match points have their spots.</summary>
    private static void TownLife(MapKit k)
    {
        // The same two strips as in Town, each with its lower z first. They are written out twice,
        // so change both or the goods no longer lie among the houses.
        var backs = new Area[] { new(-95, StreetHalf + 22, 95, 62), new(-95, -62, 95, -StreetHalf - 22) };
        foreach (var a in backs)
            k.Scatter([
                new("crate", ECollectType.Box, 2, 0.8f, 1.6f), new("haybale", ECollectType.Box, 1.5f, 1f, 1.6f),
                new("wagon", ECollectType.Vehicle, 0.7f), new("horse", ECollectType.Horse, 1, 0.95f, 1.05f, [Brown, DarkBrown, Tan]),
                new("person_cowboy", ECollectType.Human, 2.5f, 0.9f, 1.05f, [Tan, Red, Blue, Colours.CowboyGreen]),
                new("person_casual", ECollectType.Human, 1, 0.85f, 1.05f, [Colours.CasualRose, Colours.CasualPurple, Yellow]),
                new("dog", ECollectType.Dog, 0.8f, 0.9f, 1.2f, [Tan, Brown]), new("cactus_barrel", ECollectType.Cactus, 0.8f),
                new("bench", ECollectType.Bench, 0.6f), new("stump", ECollectType.Stump, 0.6f),
            ], 90, () => k.InArea(a), 10, 0.3f);
        // people and things on the boardwalks
        foreach (int side in new[] { 1, -1 })
            k.Scatter([
                new("person_cowboy", ECollectType.Human, 3, 0.9f, 1.05f, [Tan, Red, Blue]), new("person_casual", ECollectType.Human, 1, 0.85f, 1f),
                new("crate", ECollectType.Box, 1, 0.7f, 1f), new("bench", ECollectType.Bench, 1, RightAngles: true), new("dog", ECollectType.Dog, 0.6f),
            ], 30, () => new Vector3(k.Range(-92, 92), 0, side * (StreetHalf + k.Range(0.6f, 2.2f))), 8, 0.2f);
    }

    /// <summary>Lone giant rocks out in the desert, and big and large things spread over all of it.</summary>
    private static void Landmarks(MapKit k)
    {
        // The same three tones as in RockCountry, so lone rocks match those of the red corners.
        Color[] rock = [Rust, Colours.RockRed, Colours.RockOrange];
        Color[] wood = [Wood, Colours.WoodLight, Colours.Boundary];
        var giants = new Kind[]
        {
            new("rock_mesa", ECollectType.Rock, 1, 1.7f, 2.0f, rock), new("rock_pillar", ECollectType.Rock, 1, 2.55f, 2.7f, rock),
            new("rock_mesa", ECollectType.Rock, 1, 1.6f, 1.9f, rock), new("rock_pillar", ECollectType.Rock, 1, 2.55f, 2.7f, rock),
            new("rock_mesa", ECollectType.Rock, 1, 1.6f, 1.8f, rock), new("water_tower", B, 1, 3.4f, 3.6f),
        };
        foreach (var g in giants)
            for (int t = 0; t < 200; t++)
            {
                var p = k.AnyPoint(25);
                // Keeps giants off the town and its near yards. A skipped point still uses up one
                // of the 200 attempts: x = 50, z = 39 is passed over, while x = 50, z = 41 goes on
                // to TryPlace.
                if (MathF.Abs(p.Z) < 40 && MathF.Abs(p.X) < 110) continue;
                if (k.TryPlace(g.Model, g.Type, p, k.RightYaw(), k.Range(g.MinScale, g.MaxScale), g.Tint(k), 3f) != null) break;
            }
        // Sizes go down from the giants to this scatter to the next, so that the largest pieces
        // choose while there is still open ground.
        k.Scatter([
            new("rock_pillar", ECollectType.Rock, 1.5f, 1.4f, 2.2f, rock), new("rock_mesa", ECollectType.Rock, 1.5f, 0.9f, 1.5f, rock),
            new("water_tower", B, 1, 2f, 2.8f), new("saloon", B, 1, 1.5f, 2f, wood), new("church", B, 0.5f, 1.3f, 1.7f, [White, Cream]),
            new("windmill", B, 0.6f, 0.9f, 1.3f, [Colours.WoodLight]), new("cactus", ECollectType.Cactus, 1, 8f, 10f),
        ], 40, OutOfTown, 30, 3f);
        k.Scatter([
            new("rock_big", ECollectType.Rock, 2, 3f, 4.2f, rock), new("cactus", ECollectType.Cactus, 2, 4f, 6.5f),
            new("saloon", B, 1, 0.9f, 1.2f, wood), new("western_store", B, 1, 1f, 1.4f, wood), new("barn", B, 0.6f, 0.9f, 1.2f, [Colours.BarnBrown]),
            new("water_tower", B, 0.6f, 1f, 1.4f), new("rock_pillar", ECollectType.Rock, 1, 0.7f, 1.1f, rock),
            new("tree_dead", ECollectType.Tree, 0.8f, 3.5f, 5f), new("trex", ECollectType.Trex, 0.3f, 1.8f, 2.6f, [Green, Brick]),
        ], 110, OutOfTown, 20, 2f);

        Vector3 OutOfTown()
        {
            for (int i = 0; i < 20; i++)
            {
                // A point passes if it is far enough out along either axis: (130, 0) and (0, 75)
                // do, (100, 50) does not. This box is larger than the one the giants avoid.
                var p = k.AnyPoint(12);
                if (MathF.Abs(p.X) > 125 || MathF.Abs(p.Z) > 70) return p;
            }
            // After 20 points inside the box any point will do, even one in town, so the caller
            // always gets an answer and the search cannot run on.
            return k.AnyPoint(12);
        }
    }

    /// <summary>
    /// Runs once for each red corner. The giants are tried before the medium rocks, which share the
    /// same circle and would otherwise break up the space they need.
    /// </summary>
    private static void RockCountry(MapKit k, Vector3 c, float radius)
    {
        Color[] rock = [Rust, Colours.RockRed, Colours.RockOrange];
        var giants = new Kind[]
        {
            new("rock_mesa", ECollectType.Rock, 1, 1.75f, 2.2f, rock), new("rock_mesa", ECollectType.Rock, 1, 1.7f, 2.0f, rock),
            new("rock_pillar", ECollectType.Rock, 1, 2.55f, 2.7f, rock), new("rock_mesa", ECollectType.Rock, 1, 1.6f, 1.9f, rock),
            new("rock_pillar", ECollectType.Rock, 1, 2.55f, 2.7f, rock), new("rock_mesa", ECollectType.Rock, 1, 1.6f, 1.8f, rock),
        };
        foreach (var g in giants)
        {
            // Set by the first success, which ends the attempts; after 300 refusals the giant is
            // left out and the next one gets its turn.
            bool ok = false;
            for (int t = 0; t < 300 && !ok; t++)
                ok = k.TryPlace(g.Model, g.Type, k.InDisc(c, radius), k.RightYaw(), k.Range(g.MinScale, g.MaxScale), g.Tint(k), 2f) != null;
        }
        k.Scatter([
            new("rock_mesa", ECollectType.Rock, 1, 0.8f, 1.4f, rock), new("rock_pillar", ECollectType.Rock, 1, 1f, 1.9f, rock),
            new("rock_big", ECollectType.Rock, 2, 1.2f, 3f, rock), new("cactus", ECollectType.Cactus, 1, 1.5f, 3f),
            new("tree_dead", ECollectType.Tree, 0.8f, 1.2f, 2.4f),
        ], 26, () => k.InDisc(c, radius), 20, 2f);
    }

    private static void Ranch(MapKit k, Vector3 c)
    {
        // The four buildings are offsets from the centre, so they move with the ranch. All lie
        // more than 30 away, outside the painted disc of 24 and well clear of the paddock path at
        // 13.
        k.TryPlace("barn", B, c + new Vector3(-30, 0, 2), 90, 1.3f, Colours.BarnBrown, 1f);
        k.TryPlace("windmill", B, c + new Vector3(-28, 0, -22), 0, 0.55f, Colours.WoodLight, 1f);
        k.TryPlace("house", B, c + new Vector3(30, 0, 10), 270, 1f, Colours.WoodLight, 1f);
        k.TryPlace("water_tower", B, c + new Vector3(28, 0, -14), 0, 1.1f, null, 1f);
        // Radius 36 takes in the buildings and the paddock, so this has to follow both; the
        // animals then fill the space between them.
        k.Scatter([
            new("cow", ECollectType.Cow, 3, 0.9f, 1.15f), new("horse", ECollectType.Horse, 1, 0.95f, 1.05f, [Brown, DarkBrown, Tan]),
            new("haybale", ECollectType.Box, 2, 1f, 1.8f), new("person_cowboy", ECollectType.Human, 1), new("dog", ECollectType.Dog, 0.5f),
        ], 50, () => k.InDisc(c, 36f), 10, 0.4f);
    }

    private static void Oasis(MapKit k, Vector3 c)
    {
        for (int i = 0; i < 16; i++)
        {
            // 16 steps of 22.5 degrees, each shaken by up to 0.15 radians, about 8.6 degrees. That
            // is less than half a step, so the palms keep their order round the water.
            float a = i * MathF.Tau / 16 + k.Range(-0.15f, 0.15f);
            // 17 to 21 keeps the trunks on the grass, between the water's edge at 15 and the outer
            // edge at 22.
            var p = c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * k.Range(17f, 21f);
            k.TryPlace("tree_palm", ECollectType.Tree, p, k.AnyYaw(), k.Range(0.8f, 1.6f), null, 0.5f);
        }
        // The inner radius of 16 keeps these off the water; the outer one of 28 lets them run 6
        // past the grass into the sand.
        k.Scatter([new("bush", ECollectType.Tree, 2, 0.7f, 1.4f), new("flower", ECollectType.Flower, 3, 1f, 1.6f, [Orange, Yellow, Pink]),
            new("rock_small", ECollectType.Rock, 1), new("person_cowboy", ECollectType.Human, 0.6f)], 40, () => k.InDisc(c, 28f, 16f), 10, 0.3f);
        // Radius 8 lies well inside the water, which Build has already taken, so the rafts' path
        // needs no clearing of its own.
        int loop = k.CircleLoop(c, 8f, 12);
        k.Movers(loop, [new("raft", ECollectType.Raft, 1)], 2, 1.8f);
    }

    private static void BootHill(MapKit k, Vector3 c)
    {
        k.Disc(c, 16f, Colours.BootHill);
        // A grid of 8 columns, x from -12 to 10.4, and 6 rows, z from -10 to 10. Each of the 48
        // plots passes a 0.7 chance, so about 34 graves are tried, and small shifts in x and yaw
        // break up the rows. Even the shifted corner plots stay inside the disc of 16.
        for (float x = -12; x <= 12; x += 3.2f)
            for (float z = -10; z <= 10; z += 4f)
                if (k.Chance(0.7f))
                    k.TryPlace("gravestone", ECollectType.Gravestone, c + new Vector3(x + k.Range(-0.4f, 0.4f), 0, z), 270 + k.Range(-8, 8), k.Range(0.9f, 1.3f), null, 0.2f);
        // At z = 15 the tree stands behind the last row of graves, which ends at 10, and just
        // inside the painted edge.
        k.TryPlace("tree_dead", ECollectType.Tree, c + new Vector3(0, 0, 15), 0, 1.6f, null, 0.5f);
    }

    private static void Camp(MapKit k, Vector3 c)
    {
        k.Disc(c, 14f, Colours.Camp);
        // Shelters first, within 13 of the centre and so on the painted ground of 14; the people
        // and goods that follow fill in around them and may stray to 17.
        k.Scatter([new("tipi", ECollectType.Tent, 2, 0.9f, 1.5f, [Cream, OffWhite, Colours.TipiHide]), new("tent", ECollectType.Tent, 1, 1f, 1.6f, [OffWhite, Tan, Orange])],
            7, () => k.InDisc(c, 13f), 20, 1f);
        k.Scatter([new("person_cowboy", ECollectType.Human, 2), new("log", ECollectType.Stump, 1.5f, 0.8f, 1.2f),
            new("crate", ECollectType.Box, 1), new("horse", ECollectType.Horse, 1, 0.95f, 1.05f, [Brown, White]), new("dog", ECollectType.Dog, 0.5f)],
            22, () => k.InDisc(c, 17f), 10, 0.3f);
    }

    /// <summary>Cactus, rocks, dry trees, cattle and wanderers over the open desert.</summary>
    private static void Desert(MapKit k)
    {
        Color[] rock = [Colours.RockTan, Colours.RockBrown, Colours.RockPale];
        // The larger desert things go before the many small ones below. cactus and rock_big are
        // listed twice to give two separate size bands: the cactus runs from 0.9 to 2.2, or from
        // 2.5 to 4.5.
        k.Scatter([
            new("cactus", ECollectType.Cactus, 3, 0.9f, 2.2f), new("cactus", ECollectType.Cactus, 1, 2.5f, 4.5f),
            new("rock_big", ECollectType.Rock, 2, 0.6f, 1.8f, rock), new("rock_big", ECollectType.Rock, 0.7f, 2.2f, 3.6f, rock),
            new("tree_dead", ECollectType.Tree, 1.2f, 0.8f, 1.8f), new("rock_pillar", ECollectType.Rock, 0.4f, 0.6f, 1.2f, rock),
            new("water_tower", B, 0.15f, 1f, 1.4f), new("tipi", ECollectType.Tent, 0.3f, 0.9f, 1.3f, [Cream]),
            new("rock_mesa", ECollectType.Rock, 0.35f, 0.45f, 0.9f, [Rust, Colours.RockRed]),
            new("wagon", ECollectType.Vehicle, 0.3f), new("cow", ECollectType.Cow, 0.8f, 0.9f, 1.1f),
        ], 300, () => k.AnyPoint(8), 10, 1f);
        // Small enough to fit between everything placed so far, which is why the highest count of
        // the map can wait until the end.
        k.Scatter([
            new("cactus_small", ECollectType.Cactus, 4, 0.8f, 1.6f), new("cactus_barrel", ECollectType.Cactus, 3, 0.8f, 1.8f),
            new("rock_small", ECollectType.Rock, 3, 0.7f, 1.8f, rock), new("stump", ECollectType.Stump, 0.8f, 0.8f, 1.4f),
            new("flower", ECollectType.Flower, 1.2f, 1f, 1.8f, [Orange, Yellow, Pink]), new("crate", ECollectType.Box, 0.6f, 0.9f, 1.6f),
            new("person_cowboy", ECollectType.Human, 1, 0.9f, 1.05f, [Tan, Red, Blue]), new("wolf", ECollectType.Wolf, 0.6f, 0.9f, 1.2f),
            new("horse", ECollectType.Horse, 0.6f, 0.95f, 1.05f, [Brown, Tan, White]), new("log", ECollectType.Stump, 0.6f),
            new("gravestone", ECollectType.Gravestone, 0.2f), new("bear", ECollectType.Bear, 0.15f),
        ], 900, () => k.AnyPoint(8), 8, 0.4f);
    }
}
