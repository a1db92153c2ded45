/*
 * Names the kinds of collectible, which CollectibleEatCount uses as tally keys and to pick mission
 * counters.
 */
namespace Game.Gameplay;

/// <summary>The kind of a collectible object.</summary>
public enum ECollectType
{
    /// <summary>
    /// Values are written out, so a kind added with an unused number leaves the others unchanged;
    /// Deer (7) and Christmas_Deer (41) are tallied apart.
    /// </summary>
    NoType = 0, Building = 1, Human = 2, Tree = 3, Vehicle = 4, Bear = 5, Cow = 6, Deer = 7, Dog = 8, Elephant = 9,
    Giraffe = 10, Horse = 11, Tiger = 12, Wolf = 13, Trex = 14, Shark = 15, Rock = 16, Boat = 17, Bench = 18, Bin = 19,
    Hydrant = 20, Streetlight = 21, Plane = 22, Cactus = 23, Flower = 24, Leaf = 25, BeachBall = 26, Lounger = 27,
    Lifebuoy = 28, Sunscreen = 29, Box = 30, Gravestone = 31, Mushroom = 32, Raft = 33, Stump = 34, Tent = 35,
    Halloween_Pumpkin = 36, Halloween_Eyeball = 37, Halloween_Frankenstein = 38, Halloween_Bat = 39,
    Christmas_Tree = 40, Christmas_Deer = 41, Christmas_Santa = 42, Christmas_Snowman = 43,
}
