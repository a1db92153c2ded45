/*
 * Builds scene models out of boxes, balls and cylinders, chosen by a string id. Buildings and
 * Festival each switch on the id, add the parts of the matching case to the caller's ModelSketch
 * and return true; an id they don't know adds nothing and returns false. Coordinates are real
 * sizes around the model's own origin, with y 0 as the ground. Parts are solid and may overlap, so
 * details show only where they stick out of the body behind them. Colours passed through s.Tint
 * give way to the caller's tint, while the others stay fixed.
 */
using static Game.Content.Pal;

namespace Game.Content;

public static partial class SceneModels
{
    // Buildings face +z; a tint recolours the walls (the glass of the towers).
    private static bool Buildings(string id, ModelSketch s)
    {
        // The match is exact and case-sensitive. Each case adds its parts and returns at once, so
        // an id gets the parts of one case only.
        switch (id)
        {
            case "house_small":
                s.Box(0, 0, 0, 4f, 3f, 4f, s.Tint(Cream));
                // Roof turns a square box by 45 degrees around the wall top, so the ridge lies
                // half of w * overhang above it: 4 * 1.1 / 2 = 2.2, which puts the ridge at 5.2
                // and the eaves at x = ±2.2.
                s.Roof(3f, 4f, 4f, Red);
                // Centred on the wall face at z = 2, so half of the 0.08 depth is buried and 0.04
                // stands out. A panel lying exactly flush with the wall would flicker against it.
                s.Box(0, 0, 2f, 0.9f, 1.7f, 0.08f, Brown);
                s.Box(1.25f, 1.3f, 2f, 0.9f, 0.8f, 0.06f, Glass).Box(-1.25f, 1.3f, 2f, 0.9f, 0.8f, 0.06f, Glass);
                // The bottom at 3.6 is hidden under the roof, whose surface is at 3 + 2.2 - 1.0 =
                // 4.2 here; the top at 5.2 is level with the ridge.
                s.Box(1.0f, 3.6f, -0.8f, 0.5f, 1.6f, 0.5f, Brick);
                return true;
            case "house":
                s.Box(0, 0, 0, 6f, 5f, 6f, s.Tint(C(0xA9D3E8)));
                s.Roof(5f, 6f, 6f, C(0x5B6A8A));
                s.Box(0, 0, 3f, 1.2f, 2.2f, 0.1f, White);
                // One strip serves as two windows: it reaches z = 3.03 while the door reaches
                // 3.05, so the door covers its middle. Making the glass as deep as the door would
                // break this.
                s.Box(0, 1.0f, 3f, 5f, 0.9f, 0.06f, Glass);
                s.Box(0, 3.2f, 3f, 5f, 0.9f, 0.06f, Glass);
                s.Box(-1.6f, 5.4f, 0.8f, 0.7f, 2.2f, 0.7f, Brick);
                return true;
            case "shop":
                s.Box(0, 0, 0, 8f, 4.5f, 7f, s.Tint(C(0xF2B880)));
                s.Box(0, 4.5f, 0, 8.3f, 0.5f, 7.3f, White);
                s.Box(0, 0.5f, 3.5f, 6.4f, 2.2f, 0.08f, Glass);
                // The pitch lowers the front edge by 0.75 * sin 20, about 0.26, and lifts the back
                // edge as much. The back edge lies at z = 3.45, just inside the wall at 3.5, so no
                // gap shows.
                s.BoxC(0, 3.05f, 4.15f, 7.4f, 0.12f, 1.5f, Red, pitch: 20);
                s.Box(0, 3.55f, 3.56f, 4.5f, 0.75f, 0.1f, White);
                return true;
            case "apartment":
                s.Box(0, 0, 0, 10f, 15f, 10f, s.Tint(C(0xE8A27A)));
                // Each floor's windows are one box 0.1 wider than the walls, which shows 0.05 on
                // all four sides. The bands start at 2.2, 5.4, 8.6 and 11.8, and the last ends at
                // 13, below the roof at 15.
                for (int i = 0; i < 4; i++) s.Box(0, 2.2f + i * 3.2f, 0, 10.1f, 1.2f, 10.1f, GlassDark);
                s.Box(0, 15f, 0, 10.5f, 0.4f, 10.5f, LightGrey);
                s.Box(2.2f, 15.4f, 2.2f, 3f, 1.6f, 3f, LightGrey);
                return true;
            case "tower":
                s.Box(0, 0, 0, 9.6f, 30f, 9.6f, s.Tint(C(0x6FA8D6)));
                // Bands start at 5, 10.5, 16, 21.5 and 27; the last ends at 27.6, so a change of
                // step or count must stay under the wall top at 30.
                for (int i = 0; i < 5; i++) s.Box(0, 5f + i * 5.5f, 0, 10f, 0.6f, 10f, White);
                s.Box(0, 30f, 0, 7f, 2.5f, 7f, LightGrey);
                s.Cyl(0, 32.5f, 0, 0.4f, 4f, Dark);
                return true;
            case "skyscraper_40":
                s.Box(0, 0, 0, 14f, 4f, 14f, Stone);
                s.Box(0, 4f, 0, 12f, 30f, 12f, s.Tint(C(0x4F8FC6)));
                // Two slabs cross inside the shaft and are 0.2 longer than it is wide, so only a
                // strip 2.4 wide and 0.1 proud shows down the middle of each face.
                s.Box(0, 4f, 0, 12.2f, 30f, 2.4f, LightGrey).Box(0, 4f, 0, 2.4f, 30f, 12.2f, LightGrey);
                // Starts where the shaft ends, 4 + 30 = 34, and tops out at 40. Tiers are stacked
                // by absolute heights, so a change to one height means moving the parts above it.
                s.Box(0, 34f, 0, 9f, 6f, 9f, s.Tint(C(0x4F8FC6)));
                s.Cyl(0, 40f, 0, 0.5f, 6f, Dark);
                return true;
            case "skyscraper_50":
                s.Box(0, 0, 0, 14f, 42f, 14f, s.Tint(C(0x3C6E9E)));
                // The five bands start at 4, 11.6, 19.2, 26.8 and 34.4 and stand 0.1 out of the
                // walls.
                for (int i = 0; i < 5; i++) s.Box(0, 4f + i * 7.6f, 0, 14.2f, 0.8f, 14.2f, C(0xD8E2EA));
                s.Box(0, 42f, 0, 11f, 5f, 11f, C(0xD8E2EA));
                s.Box(0, 47f, 0, 6f, 3f, 6f, s.Tint(C(0x3C6E9E)));
                return true;
            case "skyscraper_60":
                s.Box(0, 0, 0, 18f, 6f, 18f, C(0xC9BFA8));
                s.Box(0, 6f, 0, 15f, 34f, 15f, s.Tint(C(0x7E9CB8)));
                s.Box(0, 6f, 0, 15.2f, 34f, 3f, C(0xC9BFA8)).Box(0, 6f, 0, 3f, 34f, 15.2f, C(0xC9BFA8));
                s.Box(0, 40f, 0, 11f, 9f, 11f, s.Tint(C(0x7E9CB8)));
                s.Box(0, 49f, 0, 7f, 6f, 7f, C(0xC9BFA8));
                s.Cyl(0, 55f, 0, 1.2f, 7f, Gold);
                return true;
            case "twin_towers":
                s.Box(0, 0, 0, 24f, 6f, 14f, Stone);
                s.Box(-7f, 6f, 0, 9f, 44f, 9f, s.Tint(C(0x5A9BD0))).Box(7f, 6f, 0, 9f, 44f, 9f, s.Tint(C(0x5A9BD0)));
                // The towers' inner faces are at x = ±2.5, leaving a gap of 5; the bridge is 5.2
                // wide so that each end sinks 0.1 into a tower.
                s.Box(0, 28f, 0, 5.2f, 3f, 4f, LightGrey);
                s.Box(-7f, 50f, 0, 6f, 4f, 6f, White).Box(7f, 50f, 0, 6f, 4f, 6f, White);
                s.Cyl(-7f, 54f, 0, 0.5f, 5f, Dark).Cyl(7f, 54f, 0, 0.5f, 5f, Dark);
                return true;
            case "stadium":
                s.Cyl(0, 0, 0, 40f, 10f, s.Tint(C(0xD9DEE6)));
                s.Cyl(0, 10f, 0, 41f, 1.2f, Red);
                // The stadium is solid, not a bowl. Discs from the same base get narrower and
                // slightly taller, with tops at 11.2, 11.25, 11.3 and 11.32 for the line, so each
                // inner one shows as a ring or field. Equal heights would make the tops flicker.
                s.Cyl(0, 10f, 0, 33f, 1.25f, C(0x8FA0B3));
                s.Cyl(0, 10f, 0, 26f, 1.3f, Green);
                s.Box(0, 10f, 0, 10f, 1.32f, 0.3f, White);
                return true;
            case "barn":
                s.Box(0, 0, 0, 8f, 6f, 11f, s.Tint(C(0xC8423A)));
                s.Roof(6f, 8f, 11f, C(0x6B6F78));
                s.Box(0, 0, 5.5f, 3.4f, 4.2f, 0.1f, White);
                // Smaller than the white panel and 0.03 further forward, which leaves a white
                // frame 0.2 wide at the sides and 0.4 high on top.
                s.Box(0, 0, 5.53f, 3.0f, 3.8f, 0.1f, C(0x9E2F2A));
                // The boards follow the diagonals of the 3.0 by 3.8 door: atan(3.0 / 3.8) is about
                // 38 degrees, and 1.9 is half the door's height. Resizing the door means working
                // out angle, length and centre again.
                s.BoxC(0, 1.9f, 5.6f, 0.26f, 4.6f, 0.05f, White, roll: 38).BoxC(0, 1.9f, 5.6f, 0.26f, 4.6f, 0.05f, White, roll: -38);
                s.Box(0, 6.3f, 5.5f, 1.6f, 1.4f, 0.1f, White);
                return true;
            case "silo":
                s.Cyl(0, 0, 0, 4f, 12f, s.Tint(C(0xB9C3CC)));
                s.Cyl(0, 3.5f, 0, 4.06f, 0.3f, White).Cyl(0, 8f, 0, 4.06f, 0.3f, White);
                // Centred on the cylinder's top, so the lower half is hidden inside and the upper
                // half forms a dome up to 13.5.
                s.Ball(0, 12f, 0, 4f, 3f, 4f, C(0x5E7E99));
                return true;
            case "grain_elevator":
            {
                var body = s.Tint(C(0xD8D2C4));
                // The spacing of 6.2 against a diameter of 6 keeps the three cylinders 0.2 apart,
                // so they read as separate silos.
                s.Cyl(-6.2f, 0, 0, 6f, 30f, body).Cyl(0, 0, 0, 6f, 30f, body).Cyl(6.2f, 0, 0, 6f, 30f, body);
                s.Box(0, 30f, 0, 18f, 5f, 6.4f, C(0xA84A3A));
                s.Box(0, 35f, 0, 7f, 4f, 5f, C(0xA84A3A));
                s.Box(0, 14f, 3.05f, 14f, 1.2f, 0.1f, White);
                return true;
            }
            case "windmill":
                s.Cyl(0, 0, 0, 5f, 12f, s.Tint(White));
                s.Cyl(0, 12f, 0, 4f, 2.5f, C(0x8A5A44));
                s.Ball(0, 14.5f, 0, 4f, 2.4f, 4f, C(0x8A5A44));
                // Two bars through one centre, 110 - 20 = 90 degrees apart, make four sails. Each
                // reaches about 8 from the hub at 13.5, so the lowest tip stays near 5.8 above the
                // ground.
                s.BoxC(0, 13.5f, 2.5f, 1.1f, 16f, 0.2f, Wood, roll: 20).BoxC(0, 13.5f, 2.5f, 1.1f, 16f, 0.2f, Wood, roll: 110);
                // The hub runs from z = 1.9, inside the cap of radius 2, to 2.7, just past the
                // front of the sails at 2.6, and so joins them.
                s.CylZ(0, 13.5f, 2.3f, 0.8f, 0.8f, Dark);
                s.Box(0, 0, 2.5f, 1.4f, 2.4f, 0.1f, Brown);
                return true;
            case "water_tower":
                s.Cyl(1.7f, 0, 1.7f, 0.35f, 8f, Wood).Cyl(-1.7f, 0, 1.7f, 0.35f, 8f, Wood);
                s.Cyl(1.7f, 0, -1.7f, 0.35f, 8f, Wood).Cyl(-1.7f, 0, -1.7f, 0.35f, 8f, Wood);
                s.Cyl(0, 8f, 0, 5f, 4f, s.Tint(Wood));
                s.Cyl(0, 9.8f, 0, 5.06f, 0.3f, DarkBrown);
                s.Ball(0, 12f, 0, 5.2f, 2f, 5.2f, DarkBrown);
                return true;
            case "saloon":
            {
                var wall = s.Tint(Wood);
                s.Box(0, 0, 0, 10f, 6f, 10f, wall);
                s.Box(0, 0, 5.1f, 11f, 9f, 0.6f, C(0xC89560));
                // The canopy slopes down to the front. At the posts, z = 7.5, its middle is at
                // about 3.42, so the post tops at 3.5 end inside its thickness; change pitch,
                // depth and post height together.
                s.BoxC(0, 3.6f, 6.5f, 10.6f, 0.25f, 2.4f, DarkBrown, pitch: 10);
                s.Box(4.9f, 0, 7.5f, 0.3f, 3.5f, 0.3f, DarkBrown).Box(-4.9f, 0, 7.5f, 0.3f, 3.5f, 0.3f, DarkBrown);
                s.Box(0, 0, 5.42f, 1.8f, 2.3f, 0.1f, DarkBrown);
                s.Box(0, 6.2f, 5.42f, 7f, 1.6f, 0.1f, Cream);
                s.Box(0, 4.2f, 5.42f, 8f, 1.2f, 0.08f, GlassDark);
                return true;
            }
            case "western_store":
                s.Box(0, 0, 0, 7f, 4.5f, 8f, s.Tint(C(0xB98A5E)));
                s.Box(0, 0, 4.1f, 7.6f, 6.5f, 0.4f, C(0xE0C39A));
                s.BoxC(0, 2.9f, 5.3f, 7.4f, 0.2f, 2f, C(0x7A4F30), pitch: 12);
                s.Box(0, 0.4f, 4.32f, 4.6f, 2f, 0.08f, GlassDark);
                s.Box(0, 4.6f, 4.32f, 5f, 1.1f, 0.08f, White);
                return true;
            case "church":
                s.Box(0, 0, -1f, 7f, 6f, 11f, s.Tint(White));
                // The roof needs the same z shift as the nave, because Roof centres itself on z =
                // 0 by default.
                s.Roof(6f, 7f, 11f, C(0x7A4F3A), z: -1f);
                // The nave's front is at z = 4.5 and the tower's back at 3.8, so they overlap by
                // 0.7 and leave no gap.
                s.Box(0, 0, 5.5f, 3.4f, 13f, 3.4f, s.Tint(White));
                s.Roof(13f, 3.4f, 3.4f, C(0x7A4F3A), z: 5.5f);
                s.Box(0, 15.4f, 5.5f, 0.25f, 2.2f, 0.25f, Gold).Box(0, 16.6f, 5.5f, 1.1f, 0.25f, 0.25f, Gold);
                s.Box(0, 0, 7.22f, 1.4f, 2.6f, 0.1f, Brown);
                return true;
            case "tent":
            {
                var canvas = s.Tint(Orange);
                // The sheets lean together: 1.1 * sin 34 is about 0.62, the same as the x offset,
                // so the top edges meet at x = 0 and the feet stand near ±1.24, on the groundsheet
                // that ends at ±1.3.
                s.BoxC(0.62f, 0.95f, 0, 0.08f, 2.2f, 3f, canvas, roll: 34).BoxC(-0.62f, 0.95f, 0, 0.08f, 2.2f, 3f, canvas, roll: -34);
                s.BoxC(0, 0.6f, 1.45f, 0.9f, 1.1f, 0.04f, Dark);
                s.Box(0, 0, 0, 2.6f, 0.04f, 3.2f, C(0x6E6E6E));
                return true;
            }
            case "tipi":
            {
                var hide = s.Tint(Cream);
                // Four narrowing cylinders imitate a cone, each starting at the height where the
                // one below ends. The red band keeps its colour under a tint.
                s.Cyl(0, 0, 0, 3.2f, 1.3f, hide).Cyl(0, 1.3f, 0, 2.3f, 1.2f, C(0xC8553A));
                s.Cyl(0, 2.5f, 0, 1.4f, 1.1f, hide).Cyl(0, 3.6f, 0, 0.6f, 0.7f, hide);
                s.Box(0, 4.3f, 0, 0.9f, 0.8f, 0.1f, DarkBrown);
                s.Box(0, 0, 1.55f, 0.8f, 1.2f, 0.1f, DarkBrown);
                return true;
            }
            case "gravestone":
                s.Box(0, 0, 0, 0.9f, 0.12f, 0.4f, Stone);
                s.Box(0, 0.12f, 0, 0.7f, 0.75f, 0.2f, s.Tint(Grey));
                // Rounds off the slab: centred on its top edge, 0.12 + 0.75 = 0.87, with the
                // slab's width as diameter. Both share front and back planes, so they need the
                // same colour for the seam to stay unseen.
                s.CylZ(0, 0.87f, 0, 0.7f, 0.2f, s.Tint(Grey));
                return true;
            case "cabin":
                s.Box(0, 0, 0, 6f, 3.4f, 5f, s.Tint(C(0x8E5B34)));
                for (int i = 0; i < 3; i++) s.Box(0, 0.5f + i * 1.0f, 0, 6.1f, 0.14f, 5.1f, DarkBrown);
                s.Roof(3.4f, 6f, 5f, Snow);
                s.Box(0, 0, 2.5f, 1.1f, 2f, 0.1f, DarkBrown);
                // Stands on the ground inside the walls and comes out through the roof, whose
                // surface is at 3.4 + 3.3 - 2.1 = 4.6 here.
                s.Box(2.1f, 0, -1.5f, 1f, 6.2f, 1f, Stone);
                return true;
            case "lodge":
                s.Box(0, 0, 0, 12f, 8f, 10f, s.Tint(C(0xA0683E)));
                s.Roof(8f, 12f, 10f, Snow);
                s.Box(0, 3.6f, 5.5f, 11f, 0.3f, 1.2f, DarkBrown);
                s.Box(0, 0.8f, 5.02f, 9f, 1.8f, 0.08f, C(0xFFD27A)).Box(0, 4.4f, 5.02f, 9f, 1.8f, 0.08f, C(0xFFD27A));
                s.Box(-4.2f, 8f, -1f, 1.4f, 5.5f, 1.4f, Stone);
                return true;
            case "igloo":
                s.Ball(0, 1.2f, 0, 4f, 2.4f, 4f, s.Tint(Snow));
                s.CylZ(0, 0.76f, 1.9f, 1.5f, 1.6f, Snow);
                // The dark core ends at z = 2.72 and the tunnel at 2.7, so its end face shows as
                // the opening, framed by the wider snow ring.
                s.CylZ(0, 0.76f, 2.0f, 1.0f, 1.44f, C(0x4F6F8F));
                s.Cyl(0, 0.9f, 0, 3.9f, 0.08f, Ice);
                return true;
            case "castle_tower":
                s.Cyl(0, 0, 0, 8f, 26f, s.Tint(C(0xC7C2B8)));
                s.Cyl(0, 26f, 0, 9.2f, 2f, C(0xA9A398));
                // Three steps of equal height, each 2.8 narrower than the last, stand in for a
                // pointed roof from 28 to 37.
                s.Cyl(0, 28f, 0, 8.4f, 3f, C(0x4E6FB0)).Cyl(0, 31f, 0, 5.6f, 3f, C(0x4E6FB0)).Cyl(0, 34f, 0, 2.8f, 3f, C(0x4E6FB0));
                s.Box(0, 37f, 0, 0.2f, 3f, 0.2f, Dark).Box(0.6f, 39f, 0, 1.2f, 0.8f, 0.06f, Red);
                return true;
            case "castle":
            {
                var wall = s.Tint(C(0xC7C2B8));
                s.Box(0, 0, 0, 20f, 18f, 20f, wall);
                s.Box(0, 18f, 0, 14f, 8f, 14f, wall);
                s.Cyl(10f, 0, 10f, 6f, 24f, wall).Cyl(-10f, 0, 10f, 6f, 24f, wall);
                s.Cyl(10f, 0, -10f, 6f, 24f, wall).Cyl(-10f, 0, -10f, 6f, 24f, wall);
                s.Box(0, 26f, 0, 8f, 6f, 8f, C(0x4E6FB0));
                s.Box(0, 0, 10.05f, 4f, 6f, 0.2f, DarkBrown);
                return true;
            }
            case "clock_tower":
                s.Box(0, 0, 0, 6f, 22f, 6f, s.Tint(Brick));
                // One cylinder through the tower gives two clock faces, so two crossed ones serve
                // all four sides. Length 6.1 against a width of 6 lets each face stand out by
                // 0.05.
                s.CylZ(0, 18.5f, 0, 3.6f, 6.1f, White).CylX(0, 18.5f, 0, 3.6f, 6.1f, White);
                s.Box(0, 22f, 0, 6.6f, 1f, 6.6f, Stone);
                s.Roof(23f, 6.6f, 6.6f, C(0x3E6E5A), 1.0f);
                s.Cyl(0, 27f, 0, 0.3f, 3f, Gold);
                return true;
            case "lighthouse":
                s.Cyl(0, 0, 0, 6f, 2f, Stone);
                s.Cyl(0, 2f, 0, 5f, 19f, White);
                // The tint goes to the stripes and the dome, while the shaft stays white. The
                // stripes are 0.05 wider than the shaft so that they cover it.
                s.Cyl(0, 6f, 0, 5.05f, 3f, s.Tint(Red)).Cyl(0, 13f, 0, 5.05f, 3f, s.Tint(Red));
                s.Cyl(0, 21f, 0, 6.4f, 0.6f, Dark);
                s.Cyl(0, 21.6f, 0, 3.2f, 2.6f, C(0xFFE27A));
                s.Ball(0, 24.4f, 0, 3.6f, 2.4f, 3.6f, s.Tint(Red));
                return true;
            case "beach_hut":
                s.Box(0, 0, 0, 3f, 2.6f, 3f, s.Tint(C(0x66C2E0)));
                // Slightly taller and deeper than the hut, so one box shows as a stripe on both
                // front and back. The stripes leave x = -0.5 to 0.5 free for the door, which is
                // 0.9 wide.
                s.Box(0.75f, 0, 0, 0.5f, 2.62f, 3.02f, White).Box(-0.75f, 0, 0, 0.5f, 2.62f, 3.02f, White);
                s.Roof(2.6f, 3f, 3f, White);
                s.Box(0, 0, 1.5f, 0.9f, 1.8f, 0.1f, s.Tint(C(0x66C2E0)));
                return true;
            case "lifeguard_tower":
                s.Cyl(1f, 0, 1f, 0.22f, 3f, White).Cyl(-1f, 0, 1f, 0.22f, 3f, White);
                s.Cyl(1f, 0, -1f, 0.22f, 3f, White).Cyl(-1f, 0, -1f, 0.22f, 3f, White);
                s.Box(0, 3f, 0, 2.6f, 1.8f, 2.6f, s.Tint(Red));
                s.Box(0, 4.8f, 0, 3f, 0.2f, 3f, White);
                s.Box(0, 5f, 0, 0.08f, 1.4f, 0.08f, Dark).Box(0.35f, 5.9f, 0, 0.6f, 0.4f, 0.04f, Yellow);
                return true;
            case "hotel":
                s.Box(0, 0, 0, 22f, 36f, 14f, s.Tint(C(0xF4EFE4)));
                // The slabs stick out 0.4 at front and back but only 0.2 at the sides. They start
                // at 6, 12, 18, 24 and 30, under the roof at 36.
                for (int i = 0; i < 5; i++) s.Box(0, 6f + i * 6f, 0, 22.4f, 0.5f, 14.8f, C(0x66C2E0));
                s.Box(0, 36f, 0, 12f, 3f, 8f, C(0x66C2E0));
                return true;
        }
        // Reached only for an id without a case above; the sketch is then as the caller passed it.
        return false;
    }

    /// <summary>
    /// Works by the same contract as Buildings. The tint mostly recolours one feature, such as a
    /// coat or scarf, and a model that never asks for it keeps fixed colours.
    /// </summary>
    private static bool Festival(string id, ModelSketch s)
    {
        switch (id)
        {
            case "pumpkin":
                s.Ball(0, 0.32f, 0, 0.85f, 0.64f, 0.85f, s.Tint(Orange));
                s.Cyl(0, 0.6f, 0, 0.1f, 0.18f, DarkGreen);
                // The face parts must cut into the curved shell: at the eyes its surface is at
                // about z = 0.39, between their back at 0.37 and front at 0.43.
                s.Box(0.16f, 0.38f, 0.4f, 0.14f, 0.12f, 0.06f, Black).Box(-0.16f, 0.38f, 0.4f, 0.14f, 0.12f, 0.06f, Black);
                s.Box(0, 0.18f, 0.39f, 0.36f, 0.08f, 0.06f, Black);
                return true;
            case "eyeball":
                s.Ball(0, 0.4f, 0, 0.8f, White);
                s.Ball(0, 0.42f, 0.3f, 0.42f, 0.42f, 0.24f, s.Tint(C(0x3FA060)));
                // Eyeball, iris and pupil reach z = 0.40, 0.42 and 0.44, so each layer shows in
                // front of the one behind it.
                s.Ball(0, 0.42f, 0.39f, 0.2f, 0.2f, 0.1f, Black);
                s.Box(0.2f, 0.6f, 0.28f, 0.02f, 0.2f, 0.02f, Red);
                return true;
            case "frankenstein":
            {
                var skin = C(0x8CC46A);
                s.Box(0.18f, 0, 0, 0.26f, 0.9f, 0.3f, Dark).Box(-0.18f, 0, 0, 0.26f, 0.9f, 0.3f, Dark);
                s.Box(0, 0.9f, 0, 0.8f, 0.8f, 0.42f, s.Tint(C(0x4A4A58)));
                s.Box(0.5f, 1.45f, 0.2f, 0.2f, 0.2f, 0.62f, s.Tint(C(0x4A4A58))).Box(-0.5f, 1.45f, 0.2f, 0.2f, 0.2f, 0.62f, s.Tint(C(0x4A4A58)));
                s.Box(0, 1.7f, 0, 0.5f, 0.55f, 0.46f, skin);
                s.Box(0, 2.2f, 0, 0.52f, 0.12f, 0.48f, Black);
                // A single rod 0.7 long passes through the head, 0.5 wide, and shows as a bolt of
                // 0.1 on each side.
                s.CylX(0, 1.78f, -0.02f, 0.08f, 0.7f, Grey);
                return true;
            }
            case "bat":
            {
                var wing = s.Tint(C(0x3B2A4A));
                s.Cyl(0, 0, 0, 0.06f, 1.0f, Dark);
                s.Ball(0, 1.2f, 0, 0.3f, 0.4f, 0.3f, wing);
                // The opposite rolls lift both outer tips; the inner ends, near x = ±0.14, sink
                // into the body of radius 0.15.
                s.BoxC(0.42f, 1.28f, 0, 0.6f, 0.06f, 0.34f, wing, roll: 20).BoxC(-0.42f, 1.28f, 0, 0.6f, 0.06f, 0.34f, wing, roll: -20);
                s.Box(0.1f, 1.42f, 0, 0.08f, 0.12f, 0.06f, wing).Box(-0.1f, 1.42f, 0, 0.08f, 0.12f, 0.06f, wing);
                s.Box(0, 1.26f, 0.14f, 0.16f, 0.05f, 0.04f, Red);
                return true;
            }
            case "xmas_tree":
                s.Cyl(0, 0, 0, 0.5f, 0.8f, Brown);
                // Each tier starts 0.2 below the top of the one beneath, so the trunk never shows
                // between them.
                s.Cyl(0, 0.7f, 0, 3f, 1.6f, DarkGreen).Cyl(0, 2.1f, 0, 2.3f, 1.5f, DarkGreen).Cyl(0, 3.4f, 0, 1.4f, 1.4f, DarkGreen);
                s.BoxC(0, 5.1f, 0, 0.6f, 0.6f, 0.15f, Gold, roll: 45);
                // Each ball sits near its tier's rim: the first is sqrt(1.38² + 0.62²), about
                // 1.51, from the axis, where the tier's radius is 1.5. Only the last takes the
                // tint.
                s.Ball(1.38f, 1.2f, 0.62f, 0.38f, Red).Ball(-0.86f, 2.55f, 0.78f, 0.34f, Gold).Ball(0.32f, 3.75f, -0.68f, 0.3f, s.Tint(Blue));
                return true;
            case "xmas_deer":
            {
                var coat = C(0x8A5A34);
                // Each box is a pair of legs, front and back, seen as one block.
                s.Box(0, 0, 0.45f, 0.42f, 0.85f, 0.16f, coat).Box(0, 0, -0.45f, 0.42f, 0.85f, 0.16f, coat);
                s.Box(0, 0.8f, 0, 0.48f, 0.52f, 1.35f, coat);
                s.BoxC(0, 1.5f, 0.62f, 0.24f, 0.72f, 0.28f, coat, pitch: 20);
                s.Box(0, 1.76f, 0.82f, 0.26f, 0.26f, 0.44f, coat);
                s.Ball(0, 1.89f, 1.05f, 0.14f, Red);
                // The rolls spread the antlers outwards; their lower ends, at about y = 1.89, are
                // inside the head, which ends at 2.02.
                s.BoxC(0.2f, 2.15f, 0.74f, 0.08f, 0.6f, 0.08f, Cream, roll: -30).BoxC(-0.2f, 2.15f, 0.74f, 0.08f, 0.6f, 0.08f, Cream, roll: 30);
                return true;
            }
            case "santa":
                s.Box(0.16f, 0, 0, 0.24f, 0.5f, 0.28f, Black).Box(-0.16f, 0, 0, 0.24f, 0.5f, 0.28f, Black);
                s.Ball(0, 0.85f, 0, 0.8f, 0.8f, 0.66f, s.Tint(Red));
                s.Box(0, 0.72f, 0, 0.82f, 0.12f, 0.68f, Black);
                s.Ball(0, 1.4f, 0.04f, 0.42f, Skin);
                s.Ball(0, 1.28f, 0.14f, 0.4f, 0.34f, 0.26f, White);
                s.Cyl(0, 1.58f, 0, 0.44f, 0.1f, White).Cyl(0, 1.66f, 0, 0.32f, 0.26f, s.Tint(Red));
                return true;
            case "snowman":
                s.Ball(0, 0.6f, 0, 1.2f, Snow).Ball(0, 1.45f, 0, 0.85f, Snow).Ball(0, 2.08f, 0, 0.6f, Snow);
                // The scarf covers the joint where the middle ball ends at 1.875 and the head
                // begins at 1.78.
                s.Cyl(0, 1.78f, 0, 0.66f, 0.14f, s.Tint(Red));
                s.BoxC(0, 2.08f, 0.38f, 0.08f, 0.08f, 0.3f, Orange);
                s.Cyl(0, 2.32f, 0, 0.62f, 0.05f, Black).Cyl(0, 2.36f, 0, 0.4f, 0.4f, Black);
                return true;
            case "gift":
            {
                var paper = s.Tint(Red);
                s.Box(0, 0, 0, 0.7f, 0.6f, 0.7f, paper);
                // The ribbons cross inside the box and exceed it by 0.01 at the sides and 0.02 on
                // top, enough to be seen on the paper.
                s.Box(0, 0, 0, 0.72f, 0.62f, 0.14f, Gold).Box(0, 0, 0, 0.14f, 0.62f, 0.72f, Gold);
                s.Ball(0, 0.66f, 0, 0.3f, 0.14f, 0.2f, Gold);
                return true;
            }
        }
        // As in Buildings, false means that no case matched and nothing was added.
        return false;
    }
}
