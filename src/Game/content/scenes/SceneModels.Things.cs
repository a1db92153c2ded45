/*
 * Builds the vehicles, street furniture, plants, rocks and beach things of the map scenes from
 * coloured primitives. Sketch offers an id to Vehicles, Street, Nature and Beach in that order,
 * after the people and animals; the first group with a matching case fills the shared sketch and
 * returns true, and the rest are skipped. A colour wrapped in Tint gives way to the caller's tint,
 * while a plain colour stays fixed. Build turns the parts into child objects in the order they
 * were added, which matters for the carousel. Details are often made slightly larger than the part
 * they lie on, so that they show on its surface.
 */
using Engine;
using static Game.Content.Pal;

namespace Game.Content;

public static partial class SceneModels
{
    // Vehicles face +z; a tint recolours the body.
    private static bool Vehicles(string id, ModelSketch s)
    {
        switch (id)
        {
            case "car":
                Car(s, s.Tint(Red));
                return true;
            case "taxi":
                Car(s, s.Tint(Yellow));
                // The sign starts at 1.6, just under the top of the roof that Car leaves at 1.62,
                // so it does not float.
                s.Box(0, 1.6f, -0.2f, 0.6f, 0.24f, 0.36f, Orange);
                return true;
            case "bus":
            {
                var body = s.Tint(Orange);
                s.Box(0, 0.4f, 0, 2.5f, 2.6f, 9f, body);
                // The glass is one block through the whole bus, 2.54 wide against 2.5, so 0.02
                // shows along each side as a row of windows.
                s.Box(0, 1.75f, -0.1f, 2.54f, 0.8f, 8.4f, GlassDark);
                s.Box(0, 1.0f, 4.47f, 2.2f, 1.55f, 0.08f, GlassDark);
                s.Box(0, 1.15f, 0, 2.53f, 0.2f, 9.02f, White);
                s.CylX(0, 0.45f, 2.9f, 0.9f, 2.6f, Black).CylX(0, 0.45f, -2.9f, 0.9f, 2.6f, Black);
                return true;
            }
            case "truck":
                s.Box(0, 0.25f, 0, 2.2f, 0.35f, 7.2f, Dark);
                s.Box(0, 0.5f, 2.5f, 2.4f, 2.0f, 2.1f, s.Tint(Blue));
                s.Box(0, 1.6f, 3.52f, 2.0f, 0.7f, 0.1f, GlassDark);
                // The cargo box ends at z 1.35 and the cab starts at 1.45; the gap of 0.1 keeps
                // them apart, and the chassis below joins them.
                s.Box(0, 0.55f, -1.15f, 2.5f, 2.75f, 5.0f, White);
                s.CylX(0, 0.45f, 2.6f, 0.9f, 2.5f, Black).CylX(0, 0.45f, -0.4f, 0.9f, 2.5f, Black).CylX(0, 0.45f, -2.7f, 0.9f, 2.5f, Black);
                return true;
            case "tractor":
                s.Box(0, 0.55f, 0.5f, 1.1f, 0.9f, 2.0f, s.Tint(Green));
                s.Box(0, 0.9f, -0.55f, 1.1f, 1.2f, 1.0f, GlassDark);
                s.Box(0, 2.1f, -0.55f, 1.3f, 0.12f, 1.2f, s.Tint(Green));
                // A wheel's centre height must be half its diameter for it to touch the ground:
                // 0.75 for the rear wheels of 1.5 and 0.45 for the front wheels of 0.9.
                s.CylX(0, 0.75f, -0.55f, 1.5f, 1.8f, Black).CylX(0, 0.45f, 1.05f, 0.9f, 1.4f, Black);
                s.Cyl(0.3f, 1.45f, 1.05f, 0.14f, 0.8f, Dark);
                return true;
            case "wagon":
                s.Box(0, 0.6f, 0, 1.6f, 0.6f, 3.2f, Wood);
                // The canvas is a full cylinder lying along z. Its lower part is mostly hidden in
                // the wooden box, so what shows is an arched cover reaching 2.15.
                s.CylZ(0, 1.35f, 0, 1.6f, 3.0f, OffWhite);
                s.CylX(0, 0.6f, 1.05f, 1.2f, 1.9f, DarkBrown).CylX(0, 0.6f, -1.05f, 1.2f, 1.9f, DarkBrown);
                s.BoxC(0, 0.75f, 2.2f, 0.12f, 0.12f, 1.4f, DarkBrown);
                return true;
            case "boat":
            {
                var hull = s.Tint(White);
                s.Box(0, 0, -0.4f, 2.4f, 1.0f, 4.4f, hull);
                // The bow is a square block turned by 45 degrees and centred on the hull's front
                // edge at z 1.8. Its diagonal, 1.7 times 1.414, is about 2.4, the width of the
                // hull, so the sides meet cleanly and the front half forms a point near z 3.0. If
                // the hull's width changes, the side of the square must follow.
                s.BoxC(0, 0.5f, 1.8f, 1.7f, 1.0f, 1.7f, hull, yaw: 45);
                s.Box(0, 0.45f, -0.4f, 2.44f, 0.3f, 4.44f, Red);
                s.Box(0, 1.0f, -0.9f, 1.7f, 1.1f, 2.0f, White);
                s.Box(0, 1.4f, -0.9f, 1.74f, 0.4f, 2.04f, GlassDark);
                s.Box(0, 2.1f, -0.9f, 1.9f, 0.12f, 2.3f, Blue);
                return true;
            }
            case "sailboat":
            {
                var hull = s.Tint(Navy);
                s.Box(0, 0, -0.3f, 1.6f, 0.8f, 3.4f, hull);
                // Same bow as the boat's: 1.13 times 1.414 is about 1.6, the hull's width, and 1.4
                // is the hull's front edge.
                s.BoxC(0, 0.4f, 1.4f, 1.13f, 0.8f, 1.13f, hull, yaw: 45);
                s.Box(0, 0.8f, -0.3f, 1.5f, 0.1f, 3.3f, Wood);
                s.Cyl(0, 0.8f, 0.2f, 0.12f, 4.4f, White);
                // The sail is thin in x and lies along the boat. Its front edge at z 0.15 just
                // enters the mast, whose back is at 0.14.
                s.Box(0, 1.4f, -0.7f, 0.05f, 3.4f, 1.7f, White);
                return true;
            }
            case "ship":
                s.Box(0, 0, -2f, 12f, 6f, 46f, Navy);
                // The turned square again: 8.5 times 1.414 is about 12, centred at -2 + 23 = 21,
                // which puts the tip near z 27.
                s.BoxC(0, 3f, 21f, 8.5f, 6f, 8.5f, Navy, yaw: 45);
                s.Box(0, 5f, -2.1f, 12.04f, 1.0f, 46.04f, Red);
                s.Box(0, 6f, -4f, 10f, 4.5f, 34f, White);
                s.Box(0, 7.5f, -4f, 10.04f, 1.0f, 33.6f, GlassDark);
                s.Box(0, 10.5f, -6f, 8f, 3f, 22f, White);
                s.Cyl(0, 13.5f, -6f, 3f, 5f, Red).Cyl(0, 13.5f, -13f, 3f, 5f, Red);
                return true;
            case "plane":
            {
                var livery = s.Tint(Blue);
                s.CylZ(0, 1.6f, 0, 1.8f, 10f, White);
                s.Ball(0, 1.6f, 5f, 1.8f, 1.8f, 2.2f, White);
                // One slab through the fuselage makes both wings, reaching 6 to each side.
                s.Box(0, 1.2f, 0.6f, 12f, 0.25f, 2.4f, livery);
                s.BoxC(0, 2.9f, -4.6f, 0.2f, 2.2f, 1.6f, livery, pitch: -20);
                s.Box(0, 1.9f, -4.7f, 4.6f, 0.2f, 1.2f, livery);
                s.Box(0, 1.75f, 0, 1.84f, 0.35f, 8f, GlassDark);
                s.Box(0, 0, 1.0f, 0.3f, 0.8f, 0.3f, Dark);
                return true;
            }
            case "raft":
                // The logs are 0.5 thick and 0.5 apart, so they touch without overlapping; the
                // middle one has another colour to keep them distinct.
                s.CylZ(-0.5f, 0.25f, 0, 0.5f, 3f, Wood).CylZ(0, 0.25f, 0, 0.5f, 3f, Brown).CylZ(0.5f, 0.25f, 0, 0.5f, 3f, Wood);
                s.Box(0, 0.45f, 1.1f, 1.6f, 0.12f, 0.2f, DarkBrown).Box(0, 0.45f, -1.1f, 1.6f, 0.12f, 0.2f, DarkBrown);
                s.Cyl(0, 0.5f, -0.3f, 0.08f, 1.9f, DarkBrown);
                s.Box(0, 1.1f, -0.3f, 1.1f, 1.1f, 0.04f, OffWhite);
                return true;
        }
        return false;
    }

    /// <summary>
    /// Adds the shape shared by the car and the taxi, with the body and roof in the given colour.
    /// The caller resolves the tint first and may add parts afterwards, as the taxi does with its
    /// sign.
    /// </summary>
    private static void Car(ModelSketch s, Color body)
    {
        s.Box(0, 0.3f, 0, 1.8f, 0.7f, 3.8f, body);
        s.Box(0, 1.0f, -0.25f, 1.55f, 0.55f, 2.0f, Glass);
        s.Box(0, 1.52f, -0.25f, 1.6f, 0.1f, 1.9f, body);
        s.Box(0, 0.62f, 1.9f, 1.4f, 0.16f, 0.04f, Cream);
        // One cylinder per axle gives two wheels: it is 1.9 long under a body 1.8 wide, so 0.05
        // shows at each end.
        s.CylX(0, 0.35f, 1.2f, 0.7f, 1.9f, Black).CylX(0, 0.35f, -1.2f, 0.7f, 1.9f, Black);
    }

    private static bool Street(string id, ModelSketch s)
    {
        switch (id)
        {
            case "bench":
                s.Box(0.8f, 0, 0, 0.1f, 0.45f, 0.5f, Dark).Box(-0.8f, 0, 0, 0.1f, 0.45f, 0.5f, Dark);
                s.Box(0, 0.42f, 0, 1.8f, 0.08f, 0.55f, Wood);
                // A negative pitch tips the top of the backrest towards -z, away from the side the
                // bench faces.
                s.BoxC(0, 0.75f, -0.27f, 1.8f, 0.5f, 0.07f, Wood, pitch: -10);
                return true;
            case "bin":
                s.Cyl(0, 0, 0, 0.6f, 0.8f, s.Tint(Green));
                s.Cyl(0, 0.8f, 0, 0.66f, 0.1f, Dark);
                return true;
            case "hydrant":
                s.Cyl(0, 0, 0, 0.32f, 0.55f, Red);
                s.Ball(0, 0.58f, 0, 0.3f, Red);
                // A single crosswise cylinder gives both outlets, standing out 0.07 on each side
                // of the 0.32 body.
                s.CylX(0, 0.4f, 0, 0.14f, 0.46f, Yellow);
                return true;
            case "streetlight":
                s.Cyl(0, 0, 0, 0.34f, 0.3f, Dark);
                s.Cyl(0, 0.3f, 0, 0.16f, 4.8f, Dark);
                s.Box(0, 4.95f, 0.45f, 0.12f, 0.12f, 1.0f, Dark);
                s.Box(0, 4.8f, 0.85f, 0.36f, 0.18f, 0.5f, C(0xFFE9A0));
                return true;
            case "box":
                s.Box(0, 0, 0, 0.8f, 0.6f, 0.8f, s.Tint(Tan));
                s.Box(0, 0.58f, 0, 0.82f, 0.04f, 0.2f, C(0xC8955A));
                return true;
            case "crate":
                s.Box(0, 0, 0, 1f, 1f, 1f, s.Tint(Wood));
                // The slats stand out 0.01 all round, so the model's bounds are 1.02 wide and deep
                // although the crate itself is 1.
                s.Box(0, 0.08f, 0, 1.02f, 0.14f, 1.02f, DarkBrown).Box(0, 0.78f, 0, 1.02f, 0.14f, 1.02f, DarkBrown);
                return true;
            case "cone":
                s.Box(0, 0, 0, 0.5f, 0.06f, 0.5f, Orange);
                // Each ring starts where the one below ends (0.06 + 0.25 = 0.31, 0.31 + 0.18 =
                // 0.49), so a change of height must be carried up the stack.
                s.Cyl(0, 0.06f, 0, 0.34f, 0.25f, Orange).Cyl(0, 0.31f, 0, 0.24f, 0.18f, White).Cyl(0, 0.49f, 0, 0.14f, 0.2f, Orange);
                return true;
            case "fountain":
                s.Cyl(0, 0, 0, 5f, 0.8f, Stone);
                // The water disc is 4.4 across on a basin of 5, which leaves a stone rim of 0.3.
                s.Cyl(0, 0.8f, 0, 4.4f, 0.05f, LightBlue);
                s.Cyl(0, 0.8f, 0, 0.8f, 1.8f, Stone);
                s.Cyl(0, 2.6f, 0, 2.0f, 0.3f, Stone);
                s.Ball(0, 3.1f, 0, 0.9f, 1.2f, 0.9f, LightBlue);
                return true;
            case "carousel":
                // a playground turntable: its painted deck (the second part) turns, see DressCarousel
                s.Cyl(0, 0, 0, 3.2f, 0.3f, Dark);
                // DressCarousel fetches this part as child 1, so a part added before it would be
                // dressed in its place. The white here is replaced by the painted material when
                // Build runs.
                s.Cyl(0, 0.3f, 0, 3.0f, 0.06f, White);
                s.Cyl(0, 0.36f, 0, 0.16f, 1.1f, Steel);
                s.Cyl(0, 1.46f, 0, 1.4f, 0.08f, s.Tint(Red));
                return true;
        }
        return false;
    }

    private static bool Nature(string id, ModelSketch s)
    {
        switch (id)
        {
            case "tree_round":
                s.Cyl(0, 0, 0, 0.5f, 2.2f, Brown);
                s.Ball(0, 3.0f, 0, 3.0f, 2.6f, 3.0f, s.Tint(Green));
                s.Ball(0.5f, 3.8f, -0.3f, 1.8f, 1.6f, 1.8f, LeafGreen);
                return true;
            case "tree_autumn":
                s.Cyl(0, 0, 0, 0.5f, 2.2f, Brown);
                s.Ball(0, 3.0f, 0, 3.0f, 2.6f, 3.0f, s.Tint(Orange));
                s.Ball(-0.5f, 3.8f, 0.3f, 1.8f, 1.6f, 1.8f, Yellow);
                return true;
            case "tree_pine":
                s.Cyl(0, 0, 0, 0.45f, 1.2f, Brown);
                // The tiers narrow upwards, and each one above the first starts 0.2 below the top
                // of the last, for example 2.2 under 1.0 + 1.4 = 2.4, so no gap shows between
                // them.
                s.Cyl(0, 1.0f, 0, 2.6f, 1.4f, s.Tint(DarkGreen)).Cyl(0, 2.2f, 0, 2.0f, 1.3f, s.Tint(DarkGreen));
                s.Cyl(0, 3.3f, 0, 1.4f, 1.2f, s.Tint(DarkGreen)).Cyl(0, 4.3f, 0, 0.7f, 1.1f, s.Tint(DarkGreen));
                return true;
            case "tree_snow":
                s.Cyl(0, 0, 0, 0.45f, 1.2f, Brown);
                // Each snow disc starts at the top of its tier (1.0 + 1.3 = 2.3) and is 0.1 wider,
                // so it shows as a white edge from the side too. This tree ignores the tint.
                s.Cyl(0, 1.0f, 0, 2.6f, 1.3f, DarkGreen).Cyl(0, 2.3f, 0, 2.7f, 0.18f, Snow);
                s.Cyl(0, 2.2f, 0, 1.9f, 1.2f, DarkGreen).Cyl(0, 3.4f, 0, 2.0f, 0.16f, Snow);
                s.Cyl(0, 3.3f, 0, 1.2f, 1.1f, DarkGreen).Cyl(0, 4.4f, 0, 1.3f, 0.3f, Snow);
                return true;
            case "tree_palm":
            {
                var frond = s.Tint(LeafGreen);
                // The trunk bends in two pieces. A negative roll leans the top towards +x: the
                // lower piece ends near x 0.29, y 3.11, and the upper one starts near x 0.27, y
                // 2.96, so they overlap at the bend.
                s.CylC(0.15f, 1.57f, 0, 0.5f, 3.1f, Tan, roll: -5).CylC(0.45f, 4.4f, 0, 0.42f, 2.9f, Tan, roll: -7);
                // The four fronds lie 1.35 from the crown at x 0.55, not from the origin. The
                // signs of roll and pitch make each outer end droop by about 0.4 while the inner
                // ends rise and nearly meet.
                s.BoxC(1.9f, 5.8f, 0, 2.6f, 0.12f, 0.8f, frond, roll: -18).BoxC(-0.8f, 5.8f, 0, 2.6f, 0.12f, 0.8f, frond, roll: 18);
                s.BoxC(0.55f, 5.8f, 1.35f, 0.8f, 0.12f, 2.6f, frond, pitch: 18).BoxC(0.55f, 5.8f, -1.35f, 0.8f, 0.12f, 2.6f, frond, pitch: -18);
                s.Ball(0.55f, 5.7f, 0, 0.7f, 0.5f, 0.7f, Brown);
                return true;
            }
            case "tree_birch":
                s.Cyl(0, 0, 0, 0.35f, 3f, OffWhite);
                s.Box(0, 1.2f, 0, 0.37f, 0.12f, 0.37f, Black).Box(0, 2.1f, 0, 0.37f, 0.1f, 0.37f, Black);
                s.Ball(0, 3.9f, 0, 2.0f, 3.0f, 2.0f, s.Tint(Lime));
                return true;
            case "tree_dead":
                s.Cyl(0, 0, 0, 0.45f, 3.2f, C(0x7A6550));
                // Rolled by 45 about its centre, the branch has its lower end almost on the
                // trunk's axis at y 1.93, so it looks as if it grows out of the wood.
                s.CylC(0.55f, 2.5f, 0, 0.22f, 1.6f, C(0x7A6550), roll: -45);
                s.CylC(-0.45f, 2.0f, 0.2f, 0.2f, 1.3f, C(0x7A6550), roll: 50);
                return true;
            case "bush":
                s.Ball(0, 0.55f, 0, 1.4f, 1.1f, 1.2f, s.Tint(Green));
                s.Ball(0.45f, 0.45f, 0.2f, 0.9f, 0.9f, 0.9f, LeafGreen);
                s.Ball(-0.4f, 0.4f, -0.15f, 0.8f, LeafGreen);
                return true;
            case "flower":
                s.Cyl(0, 0, 0, 0.05f, 0.42f, DarkGreen);
                s.BoxC(0.08f, 0.16f, 0, 0.16f, 0.03f, 0.08f, Green, roll: -20);
                s.Ball(0, 0.44f, 0, 0.26f, 0.14f, 0.26f, s.Tint(Pink));
                s.Ball(0, 0.5f, 0, 0.1f, Yellow);
                return true;
            case "sunflower":
                s.Cyl(0, 0, 0, 0.08f, 1.1f, DarkGreen);
                s.BoxC(0.12f, 0.5f, 0, 0.24f, 0.04f, 0.12f, Green, roll: -25);
                // The flower head is a disc facing +z; the brown centre reaches z 0.09 and the
                // petals 0.07, so it stays visible from the front.
                s.CylZ(0, 1.2f, 0.04f, 0.6f, 0.06f, Yellow);
                s.CylZ(0, 1.2f, 0.07f, 0.26f, 0.04f, Brown);
                return true;
            case "flower_bed":
                s.Box(0, 0, 0, 1.4f, 0.3f, 0.7f, DarkBrown);
                s.Ball(-0.45f, 0.38f, 0, 0.36f, 0.26f, 0.36f, Red).Ball(0, 0.4f, 0.1f, 0.36f, 0.26f, 0.36f, s.Tint(Yellow));
                s.Ball(0.45f, 0.38f, -0.05f, 0.36f, 0.26f, 0.36f, Purple).Ball(0.15f, 0.36f, -0.2f, 0.3f, 0.2f, 0.3f, Pink);
                return true;
            case "leaf":
                s.BoxC(0, 0.04f, -0.55f, 0.06f, 0.05f, 0.5f, DarkGreen);
                s.Ball(0, 0.06f, 0.1f, 0.8f, 0.1f, 1.2f, s.Tint(LeafGreen));
                s.Box(0, 0.1f, 0.1f, 0.04f, 0.02f, 1.0f, DarkGreen);
                return true;
            case "leaf_pile":
                s.Ball(0, 0.2f, 0, 1.2f, 0.4f, 1.0f, s.Tint(Orange));
                s.Ball(0.25f, 0.3f, 0.15f, 0.6f, 0.3f, 0.6f, Red).Ball(-0.25f, 0.28f, -0.15f, 0.6f, 0.3f, 0.5f, Yellow);
                return true;
            case "mushroom":
                s.Cyl(0, 0, 0, 0.14f, 0.24f, Cream);
                s.Ball(0, 0.28f, 0, 0.42f, 0.24f, 0.42f, s.Tint(Red));
                s.Ball(0.1f, 0.37f, 0.06f, 0.08f, White).Ball(-0.08f, 0.37f, -0.08f, 0.07f, White);
                return true;
            case "mushroom_big":
                s.Cyl(0, 0, 0, 0.6f, 1.2f, Cream);
                s.Ball(0, 1.3f, 0, 2.0f, 1.0f, 2.0f, s.Tint(Red));
                s.Ball(0.5f, 1.7f, 0.3f, 0.35f, White).Ball(-0.4f, 1.72f, -0.3f, 0.3f, White).Ball(0, 1.78f, -0.55f, 0.25f, White);
                return true;
            case "rock_small":
                s.Ball(0, 0.3f, 0, 1.0f, 0.6f, 0.85f, s.Tint(Grey));
                s.Ball(0.35f, 0.22f, 0.22f, 0.5f, 0.44f, 0.5f, LightGrey);
                return true;
            case "rock_big":
                s.Ball(0, 1.1f, 0, 3.5f, 2.2f, 3.0f, s.Tint(Grey));
                s.Ball(1.2f, 0.8f, 0.8f, 2.0f, 1.6f, 1.8f, LightGrey);
                s.Ball(-1.1f, 0.65f, -0.6f, 1.8f, 1.3f, 1.6f, s.Tint(Grey));
                return true;
            case "rock_snow":
                s.Ball(0, 1.1f, 0, 3.5f, 2.2f, 3.0f, s.Tint(Grey));
                s.Ball(1.2f, 0.8f, 0.8f, 2.0f, 1.6f, 1.8f, LightGrey);
                // The snow is a flatter ball sunk into the rock. Its top at 2.25 is just above the
                // rock's 2.2, so only a cap on the upper part shows.
                s.Ball(0, 1.75f, 0, 2.9f, 1.0f, 2.4f, Snow);
                return true;
            case "rock_mesa":
            {
                var rock = s.Tint(Rust);
                s.Box(0, 0, 0, 16f, 8f, 14f, rock);
                s.Box(0, 8f, 0, 13.5f, 2f, 11.5f, Tan);
                s.Box(0, 10f, 0, 12f, 6f, 10f, rock);
                // The cap is 12.6 by 10.6 on a block of 12 by 10, which gives an overhang of 0.3
                // on every side.
                s.Box(0, 16f, 0, 12.6f, 1.2f, 10.6f, C(0xD98A55));
                s.Ball(7.5f, 1.2f, 6f, 4f, 2.4f, 3.6f, rock);
                return true;
            }
            case "rock_pillar":
            {
                var rock = s.Tint(Rust);
                s.Cyl(0, 0, 0, 6f, 10f, rock);
                s.Cyl(0, 10f, 0, 4.6f, 1.5f, Tan);
                s.Cyl(0, 11.5f, 0, 4.2f, 9f, rock);
                s.Cyl(0, 20.5f, 0, 6.5f, 2.5f, C(0xD98A55));
                return true;
            }
            case "cactus":
                s.Cap(0, 0, 0, 0.62f, 3.0f, s.Tint(Green));
                // An arm is a horizontal box from inside the stem plus an upright capsule at its
                // outer end. Both start at the same height, so move them together.
                s.Box(0.45f, 1.1f, 0, 0.6f, 0.3f, 0.3f, s.Tint(Green)).Cap(0.72f, 1.1f, 0, 0.36f, 1.3f, s.Tint(Green));
                s.Box(-0.42f, 1.6f, 0, 0.5f, 0.28f, 0.28f, s.Tint(Green)).Cap(-0.65f, 1.6f, 0, 0.34f, 1.0f, s.Tint(Green));
                s.Ball(0, 3.0f, 0, 0.3f, Pink);
                return true;
            case "cactus_small":
                s.Cap(0, 0, 0, 0.46f, 1.2f, s.Tint(Green));
                s.Box(0.3f, 0.5f, 0, 0.36f, 0.2f, 0.2f, s.Tint(Green)).Cap(0.46f, 0.5f, 0, 0.26f, 0.6f, s.Tint(Green));
                return true;
            case "cactus_barrel":
                s.Ball(0, 0.4f, 0, 0.8f, 0.8f, 0.8f, s.Tint(Green));
                s.Ball(0, 0.8f, 0, 0.24f, 0.14f, 0.24f, Yellow);
                return true;
            case "stump":
                s.Cyl(0, 0, 0, 0.9f, 0.5f, Brown);
                s.Cyl(0, 0.5f, 0, 0.8f, 0.03f, Tan);
                s.Box(0.45f, 0, 0, 0.3f, 0.16f, 0.2f, Brown);
                return true;
            case "log":
                s.CylX(0, 0.3f, 0, 0.6f, 2.2f, Brown);
                // The cut faces are centred on the log's ends, so half their thickness, 0.015,
                // stands out, and their smaller width leaves a ring of bark.
                s.CylX(1.1f, 0.3f, 0, 0.52f, 0.03f, Tan).CylX(-1.1f, 0.3f, 0, 0.52f, 0.03f, Tan);
                return true;
            case "haybale":
                s.Box(0, 0, 0, 1.4f, 0.8f, 0.8f, C(0xE6C85C));
                // The straps are 0.02 higher and deeper than the bale, so they show on its top,
                // front and back.
                s.Box(0.35f, 0, 0, 0.06f, 0.82f, 0.82f, C(0xB8973A)).Box(-0.35f, 0, 0, 0.06f, 0.82f, 0.82f, C(0xB8973A));
                return true;
        }
        return false;
    }

    private static bool Beach(string id, ModelSketch s)
    {
        switch (id)
        {
            case "beach_ball":
                s.Ball(0, 0.4f, 0, 0.8f, White);
                // This ellipsoid and the next are 0.82 across but only 0.3 thick. They break the
                // surface of the 0.8 ball only near their rims, by 0.01, which draws two crossing
                // stripes.
                s.Ball(0, 0.4f, 0, 0.82f, 0.82f, 0.3f, s.Tint(Red));
                s.Ball(0, 0.4f, 0, 0.3f, 0.82f, 0.82f, Blue);
                return true;
            case "lounger":
                s.Box(0, 0, 0, 0.7f, 0.3f, 1.9f, White);
                s.Box(0, 0.3f, -0.15f, 0.66f, 0.1f, 1.5f, s.Tint(Blue));
                // The negative pitch lifts the +z end, so the backrest rises from about 0.35,
                // within the mattress, to 0.75 at the head.
                s.BoxC(0, 0.55f, 0.78f, 0.66f, 0.1f, 0.7f, s.Tint(Blue), pitch: -35);
                return true;
            case "lifebuoy":
            {
                // an upright ring of eight segments, red and white
                var red = s.Tint(Red);
                // The count and the step of 45 degrees belong together, since 8 times 45 closes
                // the ring. An even count also keeps the two colours alternating where the last
                // segment meets the first.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f * Engine.Mathf.Deg2Rad;
                    // The angle runs from the top towards +x, and the opposite roll keeps the long
                    // side of the segment along the ring. For i = 2 the angle is 90, the centre is
                    // x 0.38, y 0.5, and the segment stands upright. The lowest one reaches down
                    // to 0.5 - 0.38 - 0.11 = 0.01, just above the ground.
                    s.BoxC(MathF.Sin(a) * 0.38f, 0.5f + MathF.Cos(a) * 0.38f, 0, 0.34f, 0.22f, 0.22f, i % 2 == 0 ? red : White,
                        roll: -i * 45f);
                }
                return true;
            }
            case "sunscreen":
                s.Cyl(0, 0, 0, 0.22f, 0.36f, s.Tint(Orange));
                s.Cyl(0, 0.36f, 0, 0.12f, 0.1f, White);
                s.Box(0, 0.1f, 0.1f, 0.16f, 0.14f, 0.03f, Yellow);
                return true;
            case "parasol":
            {
                var cloth = s.Tint(Red);
                s.Cyl(0, 0, 0, 0.08f, 2.3f, White);
                // Three narrowing discs make the canopy, each starting at the top of the one below
                // (2.1 + 0.18 = 2.28). The tint colours the first and third, and the middle one
                // stays white.
                s.Cyl(0, 2.1f, 0, 2.6f, 0.18f, cloth);
                s.Cyl(0, 2.28f, 0, 1.6f, 0.16f, White);
                s.Cyl(0, 2.44f, 0, 0.7f, 0.14f, cloth);
                return true;
            }
            case "sandcastle":
                s.Box(0, 0, 0, 2.2f, 0.8f, 2.2f, Sand);
                s.Cyl(0.8f, 0, 0.8f, 0.7f, 1.3f, Sand).Cyl(-0.8f, 0, 0.8f, 0.7f, 1.3f, Sand);
                s.Cyl(0.8f, 0, -0.8f, 0.7f, 1.3f, Sand).Cyl(-0.8f, 0, -0.8f, 0.7f, 1.3f, Sand);
                s.Cyl(0, 0.8f, 0, 0.9f, 0.9f, Tan);
                // The pole stands on the keep's top at 0.8 + 0.9 = 1.7. The flag runs from x 0.01
                // to 0.27, so its inner edge is inside the pole.
                s.Box(0, 1.7f, 0, 0.04f, 0.5f, 0.04f, White).Box(0.14f, 2.0f, 0, 0.26f, 0.18f, 0.02f, s.Tint(Red));
                return true;
            case "surfboard":
                s.Ball(0, 0.08f, 0, 0.6f, 0.14f, 2.2f, s.Tint(Yellow));
                s.Box(0, 0.14f, 0, 0.08f, 0.03f, 2.0f, Red);
                return true;
        }
        return false;
    }
}
