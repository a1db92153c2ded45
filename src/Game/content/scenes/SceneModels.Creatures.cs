/*
 * Builds the people and animal models of the map scenes from coloured primitives. Sketch passes
 * one ModelSketch and an id to People, then to Animals if People returns false; the matching case
 * adds its parts and returns true, which ends the search. Box and Cyl are placed by the y of their
 * base, Ball and the calls ending in C by their centre, and sizes are full widths, so a part's
 * edges can be worked out from its numbers. LocalBounds measures these same parts, so moving or
 * resizing one can change the model's size as well as its look.
 */
using Engine;
using static Game.Content.Pal;

namespace Game.Content;

public static partial class SceneModels
{
    // People are about one unit tall; a tint recolours the shirt.
    private static bool People(string id, ModelSketch s)
    {
        // Ids match exactly, case included. People is asked before the other groups, so an id
        // repeated in one of those would not be reached there. SceneModels.Ids is a separate list
        // and needs its own entry for a new case.
        switch (id)
        {
            case "person_casual":
                Person(s, s.Tint(Red), Blue, Skin, HairBrown);
                // Person leaves the head bare, so the hair is added here: centred at 1.0 and 0.16
                // high, it spans 0.92 to 1.08 and covers the head's top at 1.06. The -0.02 shift
                // leaves the face in front of it.
                s.Ball(0, 1.0f, -0.02f, 0.3f, 0.16f, 0.3f, HairBrown);
                return true;
            case "person_suit":
                Person(s, s.Tint(Dark), Dark, Skin, HairBlack);
                // The tie's front lies at 0.12 and the shirt's at 0.11, so it shows by 0.01; flush
                // faces would compete for the same pixels.
                s.Box(0, 0.52f, 0.11f, 0.1f, 0.26f, 0.02f, Red);
                s.Ball(0, 1.0f, -0.02f, 0.3f, 0.14f, 0.3f, HairBlack);
                return true;
            case "person_worker":
                Person(s, s.Tint(Orange), Navy, SkinMid, HairBrown);
                s.Ball(0, 1.02f, 0, 0.34f, 0.18f, 0.34f, Yellow);
                return true;
            case "person_farmer":
                Person(s, s.Tint(Red), Blue, Skin, HairRed);
                s.Cyl(0, 0.99f, 0, 0.52f, 0.03f, Sand);
                s.Cyl(0, 1.0f, 0, 0.26f, 0.12f, Sand);
                return true;
            case "person_cowboy":
                Person(s, s.Tint(Tan), Navy, SkinMid, HairBrown);
                s.Cyl(0, 0.99f, 0, 0.56f, 0.04f, Brown);
                s.Cyl(0, 1.0f, 0, 0.26f, 0.16f, Brown);
                return true;
            case "person_swimmer":
                // bare arms and legs, bright shorts
                s.Box(0, 0, 0, 0.3f, 0.42f, 0.18f, Skin);
                // The tint goes to the shorts because there is no shirt. They are 0.02 wider and
                // deeper than the legs and overlap the body from 0.46 to 0.48, so no gap opens at
                // the waist.
                s.Box(0, 0.3f, 0, 0.32f, 0.18f, 0.2f, s.Tint(Teal));
                s.Box(0, 0.46f, 0, 0.38f, 0.34f, 0.22f, Skin);
                s.Box(0, 0.46f, 0, 0.56f, 0.3f, 0.1f, Skin);
                s.Ball(0, 0.92f, 0, 0.28f, Skin);
                s.Ball(0, 1.0f, -0.02f, 0.3f, 0.16f, 0.3f, HairBlond);
                return true;
            case "person_skier":
                Person(s, s.Tint(Blue), Dark, Skin, HairBlond);
                s.Ball(0, 1.02f, 0, 0.32f, 0.22f, 0.32f, Red);
                // The bobble spans 1.09 to 1.19 and sinks 0.04 into the hat, whose top is at 1.13,
                // which makes this figure 1.19 tall.
                s.Ball(0, 1.14f, 0, 0.1f, White);
                return true;
            case "person_police":
                Person(s, s.Tint(Navy), Navy, SkinDark, HairBlack);
                s.Cyl(0, 0.99f, 0, 0.32f, 0.1f, Navy);
                s.Box(0, 0.99f, 0.1f, 0.26f, 0.03f, 0.14f, Black);
                return true;
            case "person_tourist":
                Person(s, s.Tint(Pink), Tan, Skin, HairBrown);
                s.Box(0, 0.55f, 0.12f, 0.14f, 0.1f, 0.06f, Black);
                s.Ball(0, 1.0f, 0, 0.32f, 0.14f, 0.32f, Yellow);
                return true;
        }
        // No part has been added when this is reached, so Sketch can offer the same sketch to the
        // next group.
        return false;
    }

    /// <summary>Legs, body, arms and head: five parts, 1.06 tall, arms 0.56 across.</summary>
    private static void Person(ModelSketch s, Color shirt, Color pants, Color skin, Color hair)
    {
        _ = hair;
        s.Box(0, 0, 0, 0.3f, 0.44f, 0.18f, pants);
        s.Box(0, 0.44f, 0, 0.38f, 0.36f, 0.22f, shirt);
        // One box passes through the body to make both arms: 0.56 against 0.38 leaves 0.09 showing
        // on each side.
        s.Box(0, 0.48f, 0, 0.56f, 0.3f, 0.12f, shirt);
        s.Ball(0, 0.92f, 0, 0.28f, skin);
    }

    /// <summary>
    /// Adds the parts of one animal, facing +z, and returns false for an id it does not know. Only
    /// the dog, horse, bear and shark use the tint; the others keep their fixed colours.
    /// </summary>
    private static bool Animals(string id, ModelSketch s)
    {
        switch (id)
        {
            case "dog":
            {
                var fur = s.Tint(Tan);
                // One box across the body stands for a pair of legs. It ends at 0.22 while the
                // body starts at 0.2, and that overlap hides the joint.
                s.Box(0, 0, 0.2f, 0.26f, 0.22f, 0.08f, fur).Box(0, 0, -0.2f, 0.26f, 0.22f, 0.08f, fur);
                s.Box(0, 0.2f, 0, 0.28f, 0.24f, 0.62f, fur);
                s.Box(0, 0.34f, 0.36f, 0.26f, 0.26f, 0.26f, fur);
                s.Box(0, 0.38f, 0.52f, 0.14f, 0.1f, 0.1f, Dark);
                s.Box(0, 0.56f, 0.32f, 0.32f, 0.1f, 0.08f, Brown);
                s.BoxC(0, 0.5f, -0.34f, 0.06f, 0.22f, 0.06f, fur, pitch: -35);
                return true;
            }
            case "cow":
                s.Box(0, 0, 0.6f, 0.8f, 0.7f, 0.24f, White).Box(0, 0, -0.6f, 0.8f, 0.7f, 0.24f, White);
                s.Box(0, 0.65f, 0, 1.0f, 0.8f, 1.8f, White);
                // The patches are 1.02 wide on a body of 1.0 and stay within its height, so they
                // show on the flanks but not on the back or belly.
                s.Box(0, 0.85f, 0.15f, 1.02f, 0.45f, 0.5f, Black).Box(0, 0.75f, -0.55f, 1.02f, 0.4f, 0.38f, Black);
                s.Box(0, 0.95f, 1.05f, 0.6f, 0.55f, 0.5f, White);
                s.Box(0, 0.95f, 1.32f, 0.5f, 0.26f, 0.08f, Pink);
                s.Box(0, 1.5f, 1.0f, 0.86f, 0.1f, 0.1f, Cream);
                return true;
            case "pig":
                s.Box(0, 0, 0.3f, 0.46f, 0.25f, 0.12f, Pink).Box(0, 0, -0.3f, 0.46f, 0.25f, 0.12f, Pink);
                s.Ball(0, 0.5f, 0, 0.66f, 0.58f, 0.95f, Pink);
                s.CylZ(0, 0.55f, 0.5f, 0.24f, 0.12f, C(0xE06F96));
                s.Box(0.16f, 0.74f, 0.3f, 0.12f, 0.14f, 0.06f, C(0xE06F96)).Box(-0.16f, 0.74f, 0.3f, 0.12f, 0.14f, 0.06f, C(0xE06F96));
                return true;
            case "sheep":
                s.Box(0, 0, 0.28f, 0.4f, 0.36f, 0.1f, Dark).Box(0, 0, -0.28f, 0.4f, 0.36f, 0.1f, Dark);
                s.Ball(0, 0.66f, 0, 0.8f, 0.66f, 1.05f, White);
                s.Ball(0.16f, 0.86f, -0.18f, 0.46f, White);
                s.Box(0, 0.66f, 0.5f, 0.24f, 0.28f, 0.26f, Dark);
                return true;
            case "horse":
            {
                var coat = s.Tint(Brown);
                s.Box(0, 0, 0.62f, 0.5f, 0.95f, 0.22f, coat).Box(0, 0, -0.62f, 0.5f, 0.95f, 0.22f, coat);
                s.Box(0, 0.9f, 0, 0.62f, 0.72f, 1.8f, coat);
                s.BoxC(0, 1.85f, 0.88f, 0.34f, 0.95f, 0.42f, coat, pitch: 28);
                s.BoxC(0, 2.22f, 1.2f, 0.3f, 0.32f, 0.62f, coat, pitch: 20);
                // The mane has the neck's pitch of 28 and sits further back, so it runs along the
                // neck; change both angles together.
                s.BoxC(0, 1.95f, 0.74f, 0.12f, 0.9f, 0.3f, DarkBrown, pitch: 28);
                // A positive pitch tips the top forward, so the tail's upper end, near z -0.83, is
                // buried in the body that ends at -0.9, while its lower end swings out behind.
                s.BoxC(0, 1.25f, -1.0f, 0.12f, 0.8f, 0.16f, DarkBrown, pitch: 25);
                return true;
            }
            case "deer":
                s.Box(0, 0, 0.45f, 0.4f, 0.8f, 0.14f, Tan).Box(0, 0, -0.45f, 0.4f, 0.8f, 0.14f, Tan);
                s.Box(0, 0.75f, 0, 0.44f, 0.5f, 1.3f, Tan);
                s.BoxC(0, 1.45f, 0.6f, 0.22f, 0.7f, 0.26f, Tan, pitch: 20);
                s.Box(0, 1.7f, 0.78f, 0.24f, 0.24f, 0.42f, Tan);
                s.BoxC(0, 2.1f, 0.72f, 0.7f, 0.08f, 0.08f, Cream, roll: 0);
                s.Box(0.26f, 1.92f, 0.72f, 0.06f, 0.42f, 0.06f, Cream).Box(-0.26f, 1.92f, 0.72f, 0.06f, 0.42f, 0.06f, Cream);
                return true;
            case "bear":
            {
                var fur = s.Tint(DarkBrown);
                s.Box(0, 0, 0.55f, 0.9f, 0.55f, 0.35f, fur).Box(0, 0, -0.55f, 0.9f, 0.55f, 0.35f, fur);
                s.Ball(0, 0.95f, 0, 1.15f, 1.0f, 1.8f, fur);
                s.Ball(0, 1.2f, 1.0f, 0.75f, 0.7f, 0.7f, fur);
                s.Box(0, 1.02f, 1.3f, 0.32f, 0.24f, 0.2f, Tan);
                s.Box(0, 1.5f, 0.95f, 0.72f, 0.2f, 0.14f, fur);
                return true;
            }
            case "wolf":
                s.Box(0, 0, 0.35f, 0.36f, 0.42f, 0.12f, Grey).Box(0, 0, -0.35f, 0.36f, 0.42f, 0.12f, Grey);
                s.Box(0, 0.4f, 0, 0.4f, 0.36f, 0.95f, Grey);
                s.Box(0, 0.56f, 0.55f, 0.34f, 0.32f, 0.32f, Grey);
                s.Box(0, 0.58f, 0.78f, 0.18f, 0.14f, 0.18f, LightGrey);
                s.Box(0, 0.88f, 0.5f, 0.36f, 0.16f, 0.08f, Dark);
                s.BoxC(0, 0.62f, -0.6f, 0.1f, 0.1f, 0.5f, Grey, pitch: 25);
                return true;
            case "tiger":
                s.Box(0, 0, 0.55f, 0.6f, 0.55f, 0.2f, Orange).Box(0, 0, -0.55f, 0.6f, 0.55f, 0.2f, Orange);
                s.Box(0, 0.5f, 0, 0.68f, 0.58f, 1.7f, Orange);
                // Unlike the cow's patches, these bands are both wider and taller than the body
                // (0.48 to 1.10 around 0.5 to 1.08), so they circle it completely.
                s.Box(0, 0.48f, 0.3f, 0.7f, 0.62f, 0.14f, Black).Box(0, 0.48f, -0.25f, 0.7f, 0.62f, 0.14f, Black);
                s.Box(0, 0.7f, 0.95f, 0.52f, 0.5f, 0.46f, Orange);
                s.Box(0, 0.72f, 1.18f, 0.3f, 0.2f, 0.06f, White);
                s.BoxC(0, 0.75f, -1.05f, 0.1f, 0.1f, 0.6f, Black, pitch: 30);
                return true;
            case "elephant":
                s.Cyl(0.6f, 0, 0.9f, 0.6f, 1.4f, Grey).Cyl(-0.6f, 0, 0.9f, 0.6f, 1.4f, Grey);
                s.Cyl(0.6f, 0, -0.9f, 0.6f, 1.4f, Grey).Cyl(-0.6f, 0, -0.9f, 0.6f, 1.4f, Grey);
                s.Ball(0, 1.9f, 0, 2.0f, 1.6f, 3.0f, Grey);
                s.Ball(0, 2.35f, 1.55f, 1.2f, 1.2f, 1.1f, Grey);
                // A single slab through the head forms both ears, with 0.6 showing on each side of
                // the head's 1.2 width.
                s.BoxC(0, 2.3f, 1.45f, 2.4f, 1.3f, 0.1f, LightGrey);
                s.CapC(0, 1.45f, 2.15f, 0.4f, 1.6f, Grey, pitch: -15);
                return true;
            case "giraffe":
                s.Box(0, 0, 0.55f, 0.62f, 1.7f, 0.18f, Yellow).Box(0, 0, -0.55f, 0.62f, 1.7f, 0.18f, Yellow);
                s.Box(0, 1.6f, 0, 0.8f, 0.85f, 1.6f, Yellow);
                s.Box(0, 1.95f, 0.1f, 0.82f, 0.32f, 0.5f, Brown).Box(0, 1.7f, -0.45f, 0.82f, 0.3f, 0.36f, Brown);
                // Tilted by 18 about its centre, the neck runs from about y 2.16, inside the body,
                // to 4.44, just inside the head that starts at 4.4. A new length or angle must
                // keep both ends buried.
                s.BoxC(0, 3.3f, 0.85f, 0.36f, 2.4f, 0.42f, Yellow, pitch: 18);
                s.Box(0, 4.4f, 1.15f, 0.36f, 0.36f, 0.7f, Yellow);
                s.Box(0, 4.76f, 1.0f, 0.3f, 0.2f, 0.1f, Brown);
                return true;
            case "trex":
                s.Box(0.5f, 0, 0.1f, 0.45f, 1.9f, 0.7f, DarkGreen).Box(-0.5f, 0, 0.1f, 0.45f, 1.9f, 0.7f, DarkGreen);
                s.BoxC(0, 2.6f, 0, 1.5f, 1.8f, 3.0f, Green, pitch: -18);
                s.BoxC(0, 1.9f, -2.5f, 0.8f, 0.7f, 2.8f, Green, pitch: -12);
                s.Box(0, 3.4f, 2.0f, 1.1f, 1.0f, 1.8f, Green);
                s.Box(0, 3.1f, 2.25f, 0.95f, 0.3f, 1.3f, Lime);
                s.BoxC(0, 2.5f, 1.55f, 1.3f, 0.16f, 0.5f, DarkGreen, pitch: 40);
                // This bar is 1.14 wide through a head of 1.1, so its ends show as an eye on each
                // side.
                s.Box(0, 4.1f, 2.4f, 1.14f, 0.14f, 0.2f, Yellow);
                return true;
            case "shark":
                s.Ball(0, 0.5f, 0, 1.2f, 1.0f, 4.0f, s.Tint(Grey));
                s.Ball(0, 0.32f, 0.3f, 1.0f, 0.6f, 3.0f, White);
                s.BoxC(0, 1.2f, -0.1f, 0.12f, 0.9f, 0.9f, s.Tint(Grey), pitch: -35);
                s.BoxC(0, 0.8f, -2.05f, 0.12f, 1.3f, 0.5f, s.Tint(Grey), pitch: -30);
                // The body narrows to about 0.89 at z 1.35, so this bar of 1.0 shows roughly 0.06
                // on each side as the eyes.
                s.Box(0, 0.52f, 1.35f, 1.0f, 0.12f, 0.12f, Black);
                return true;
        }
        return false;
    }
}
