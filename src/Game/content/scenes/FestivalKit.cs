/*
 * Scatters weighted random props into the map's own list for each festival instead of its
 * collectibles. Their footprints still go into the kit's shared grid, so objects placed later keep
 * clear of them whether or not the festival is open.
 */
using Game.Gameplay;
namespace Game.Content;

/// <summary>The festival decorations every map carries: they show only while their festival is open.</summary>
internal static class FestivalKit
{
    /// <summary>
    /// Weights are relative: they add up to 12.5, so a pumpkin comes up in 5 / 12.5 = 40% of draws.
    /// An object that finds no free spot in 20 tries is dropped, so count is an upper limit.
    /// </summary>
    public static void Halloween(MapKit k, Func<System.Numerics.Vector3> where, int count) =>
        k.Scatter([
            new("pumpkin", ECollectType.Halloween_Pumpkin, 5, 0.8f, 2.6f),
            new("eyeball", ECollectType.Halloween_Eyeball, 2, 0.8f, 1.8f),
            new("frankenstein", ECollectType.Halloween_Frankenstein, 1.5f, 0.9f, 1.4f),
            new("bat", ECollectType.Halloween_Bat, 2, 0.8f, 1.6f),
            new("gravestone", ECollectType.Gravestone, 2, 0.9f, 1.5f),
        ], count, where, 20, 0.4f, k.Map.HalloweenDecorations);

    /// <summary>
    /// A gift has weight 3 of 10, and each try to place one draws a tint from the kit's seeded
    /// random source, so editing this list can shift whatever is laid out afterwards.
    /// </summary>
    public static void Christmas(MapKit k, Func<System.Numerics.Vector3> where, int count) =>
        k.Scatter([
            new("xmas_tree", ECollectType.Christmas_Tree, 1.5f, 0.8f, 2.2f),
            new("xmas_deer", ECollectType.Christmas_Deer, 2, 0.9f, 1.3f),
            new("santa", ECollectType.Christmas_Santa, 1.5f, 0.9f, 1.3f),
            new("snowman", ECollectType.Christmas_Snowman, 2, 0.8f, 1.6f),
            new("gift", ECollectType.Box, 3, 0.8f, 2.2f, [Pal.Red, Pal.Blue, Pal.Green, Pal.Purple, Pal.Gold]),
        ], count, where, 20, 0.4f, k.Map.ChristmasDecorations);
}
