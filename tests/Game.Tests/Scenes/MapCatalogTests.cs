/*
 * Holds every map of the catalogue to the rules a match relies on: enough objects of each size,
 * start points with room around them, hazards kept at a distance, and closed paths for movers.
 * Most tests run once per scene, lay the map out through Map, and measure it with MapSurvey and
 * the two geometry helpers near the end. Positions lie on the X/Z ground plane, and the Y of a
 * two-part extent is the half-size along Z. The remaining tests compare the catalogue with the map
 * table and check that loads are repeatable yet never share an object.
 */
using System.Numerics;
using Engine;
using Game.Tests.Config;

namespace Game.Tests.Scenes;

public class MapCatalogTests : ConfigTestBase
{
    /// <summary>
    /// Rows come from the catalogue itself, so a scene added there enters each per-scene test
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in MapCatalog.SceneNames) data.Add(name);
        return data;
    }

    /// <summary>Fewest objects per size band (by the smallest ball radius that rolls them up) on every map.</summary>
    private static readonly (string Band, int Min)[] BandMinimum =
    [
        ("tiny", 600), ("small", 250), ("medium", 100), ("large", 60), ("big", 25), ("huge", 10),
    ];

    private static MapDefinition Map(string scene) => MapCatalog.Get(scene) ?? throw new InvalidOperationException(scene);

    /// <summary>
    /// Most players any level of this type puts on the scene. Max throws on an empty sequence of
    /// numbers, so a scene without levels gives 0, which the caller reports as a failure.
    /// </summary>
    private static int LargestMatch(EGameType type, string scene)
    {
        var rows = type == EGameType.Survive ? LevelSetting.Instance.Survive : LevelSetting.Instance.Ranking;
        return rows.Where(l => l.Map?.SceneName == scene).Select(l => l.MaxPlayerNum).DefaultIfEmpty(0).Max();
    }

    [Fact]
    public void The_catalogue_holds_every_scene_of_the_map_table_and_nothing_else()
    {
        // Sorting both sides ignores order but not repeats: a scene listed twice in the table
        // would fail.
        Assert.Equal(MapSetting.Instance.m_Configs.Select(c => c.SceneName).Order(), MapCatalog.SceneNames.Order());
        Assert.All(MapCatalog.All, m => Assert.Contains(m.SceneName, MapCatalog.SceneNames));
        Assert.Null(MapCatalog.Get("Moon"));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_map_has_what_a_match_needs(string scene)
    {
        var map = Map(scene);
        Assert.Equal(scene, map.SceneName);
        Assert.InRange(map.Collectibles.Count, 1500, 3000);
        Assert.InRange(map.HalfExtents.X, 150, 250);
        Assert.InRange(map.HalfExtents.Y, 150, 250);

        foreach (var (type, groups) in new[] { (EGameType.Ranking, map.StartGroupsRanked), (EGameType.Survive, map.StartGroupsSurvive) })
        {
            // Each start group must seat the largest match alone, since the size is checked per
            // group and not over their sum.
            int need = LargestMatch(type, scene);
            Assert.True(need > 0, $"no {type} level plays {scene}");
            Assert.True(groups.Count >= 2, $"{scene} {type}: {groups.Count} groups");
            foreach (var g in groups)
            {
                Assert.True(g.Count >= need, $"{scene} {type}: a group of {g.Count} for {need} balls");
                // two start-size balls, one of them boosted, never start touching
                for (int i = 0; i < g.Count; i++)
                    for (int j = i + 1; j < g.Count; j++)
                        Assert.True(Vector3.Distance(g[i], g[j]) >= 8f, $"{scene}: start points {g[i]} and {g[j]}");
            }
        }
        Assert.True(map.RebirthPoints.Count >= 10);
        Assert.True(map.ChestPoints.Count >= 3);
        Assert.Equal(map.ChestPoints.Count, map.ChestPoints.Distinct().Count());
        foreach (var kind in Enum.GetValues<EProp>())
            Assert.InRange(map.PowerUps.Count(p => p.Type == kind), 4, 8);
        Assert.NotEmpty(map.Holes);
        Assert.NotEmpty(map.Spines);
        Assert.Contains(map.HalloweenDecorations, o => o.Type == ECollectType.Halloween_Pumpkin);
        Assert.Contains(map.ChristmasDecorations, o => o.Type == ECollectType.Christmas_Tree);
        // A negative Path marks an object that stands still; any other value is an index into the
        // map's paths.
        Assert.All(map.Collectibles.Where(o => o.Path >= 0), o => Assert.InRange(o.Path, 0, map.Paths.Count - 1));
        foreach (var path in map.Paths)
        {
            Assert.True(path.Points.Count >= 2);
            // waypoints close together, so a mover heading for the one after the nearest stays on its loop
            for (int i = 0; i < path.Points.Count; i++)
                Assert.True(Vector3.Distance(path.Points[i], path.Points[(i + 1) % path.Points.Count]) <= 8.01f, $"{scene}: a long step in a path");
        }
        // every mover stands on its loop
        foreach (var o in map.Collectibles.Where(o => o.Path >= 0))
        {
            var pts = map.Paths[o.Path].Points;
            // Half the longest step: a mover midway between two points 8 apart is 4 from both.
            Assert.True(pts.Min(p => Vector3.Distance(p, o.Position)) <= 4.01f, $"{scene}: {o.Model} at {o.Position} is off its path");
        }
        var pedestalToStart = map.StartGroupsRanked.Concat(map.StartGroupsSurvive).SelectMany(g => g).Min(p => Vector3.Distance(p, map.Pedestal));
        Assert.InRange(pedestalToStart, 4f, 40f);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Everything_placed_is_a_known_model_inside_the_ground_and_clear_of_the_hazards(string scene)
    {
        var map = Map(scene);
        // Scenery is checked only for a known model. The loop below leaves it out, so it may stand
        // beyond the ground's edge.
        var placed = map.Collectibles.Concat(map.Scenery).Concat(map.HalloweenDecorations).Concat(map.ChristmasDecorations).ToList();
        Assert.All(placed, o => Assert.True(SceneModels.Has(o.Model), $"{scene}: no model {o.Model}"));
        var half = map.HalfExtents;
        foreach (var o in map.Collectibles.Concat(map.HalloweenDecorations).Concat(map.ChristmasDecorations))
        {
            var b = SceneModels.PlacedBounds(o);
            Assert.True(b.Min.X >= -half.X && b.Max.X <= half.X && b.Min.Z >= -half.Y && b.Max.Z <= half.Y, $"{scene}: {o.Model} at {o.Position} leaves the ground");
            Assert.True(o.Position.Y == 0 && o.Scale > 0, $"{scene}: {o.Model} at {o.Position} scale {o.Scale}");
            // The margin keeps one unit of free ground between an object's box and the hazard.
            foreach (var h in map.Holes.Concat(map.Spines))
                Assert.False(Overlaps(b, h, 1f), $"{scene}: {o.Model} at {o.Position} stands in a hazard at {h.Center}");
        }
        foreach (var p in map.Paths.SelectMany(p => p.Points))
        {
            Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Y, $"{scene}: path point {p}");
            // nothing drives or walks through a hazard
            Assert.All(map.Holes.Concat(map.Spines), h => Assert.True(DistanceToHazard(p, h) >= 3f, $"{scene}: path point {p} by the hazard at {h.Center}"));
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Match_points_are_free_and_away_from_the_hazards(string scene)
    {
        var map = Map(scene);
        // Ranked and survive starts are pooled, so a point used in only one mode must still meet
        // the limits for both.
        var starts = map.StartGroupsRanked.Concat(map.StartGroupsSurvive).SelectMany(g => g).ToList();
        var others = map.RebirthPoints.Concat(map.ChestPoints).Concat(map.PowerUps.Select(p => p.Position)).Append(map.Pedestal).ToList();
        foreach (var h in map.Holes.Concat(map.Spines))
        {
            Assert.All(starts, p => Assert.True(DistanceToHazard(p, h) >= 30f, $"{scene}: start point {p} near the hazard at {h.Center}"));
            Assert.All(others, p => Assert.True(DistanceToHazard(p, h) >= 8f, $"{scene}: point {p} near the hazard at {h.Center}"));
        }
        // a size-up makes a ball big enough to eat one of the start size: none lies a few seconds' roll from a start
        var sizeUps = map.PowerUps.Where(p => p.Type == EProp.SizeUp).ToList();
        Assert.NotEmpty(sizeUps);
        foreach (var u in sizeUps)
        {
            float nearest = starts.Min(p => Vector3.Distance(p, u.Position));
            Assert.True(nearest >= MapKit.SizeUpFromStarts, $"{scene}: a size-up at {u.Position} lies {nearest:0} from a start point");
        }
        var half = map.HalfExtents;
        Assert.All(starts.Concat(others), p => Assert.True(MathF.Abs(p.X) < half.X - 4 && MathF.Abs(p.Z) < half.Y - 4, $"{scene}: point {p}"));
        // a ball of the start radius (boosted 1.5 times) standing on a start point touches nothing it cannot roll up
        foreach (var o in map.Collectibles.Where(o => o.Path < 0))
        {
            var b = SceneModels.PlacedBounds(o);
            // Objects that a ball below the start radius of 1.5 can roll up may lie on a start
            // point.
            if (MapSurvey.RadiusToRollUp(MapSurvey.Volume(o)) < 1.5f) continue;
            foreach (var p in starts)
                Assert.False(b.Min.X - 2.25f < p.X && p.X < b.Max.X + 2.25f && b.Min.Z - 2.25f < p.Z && p.Z < b.Max.Z + 2.25f,
                    $"{scene}: {o.Model} at {o.Position} on the start point {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_size_band_is_stocked_all_over_the_map(string scene)
    {
        var map = Map(scene);
        var counts = MapSurvey.BandCounts(map);
        foreach (var (band, min) in BandMinimum)
        {
            // An unknown band name gives -1, and the indexing on the next line then throws, so
            // names here must match those in MapSurvey.Bands.
            int i = Array.FindIndex(MapSurvey.Bands, b => b.Name == band);
            Assert.True(counts[i] >= min, $"{scene}: {counts[i]} {band} objects, want {min}");
            // each quarter of the map has its share of the band
            var inBand = map.Collectibles.Where(o => MapSurvey.BandOf(MapSurvey.Volume(o)) == i).ToList();
            foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            {
                // Sign is 0 on an axis, so an object exactly on a centre line counts for no
                // quarter. The share is a whole-number division: of 257 objects each quarter needs
                // 25.
                int n = inBand.Count(o => MathF.Sign(o.Position.X) == sx && MathF.Sign(o.Position.Z) == sz);
                Assert.True(n >= inBand.Count / 10, $"{scene}: {band} objects in the quarter ({sx},{sz}): {n} of {inBand.Count}");
            }
        }
        // and the small things wait near the starts
        foreach (var p in map.StartGroupsRanked.Concat(map.StartGroupsSurvive).SelectMany(g => g))
        {
            int near = map.Collectibles.Count(o => Vector3.Distance(o.Position, p) < 20f && MapSurvey.RadiusToRollUp(MapSurvey.Volume(o)) < 1.5f);
            Assert.True(near >= 6, $"{scene}: {near} edible objects near the start point {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_ball_can_grow_past_radius_40_within_a_match(string scene)
    {
        var map = Map(scene);
        foreach (var g in map.StartGroupsRanked)
        {
            // Only the first point of each ranked group is tried. A result of zero or less fails,
            // as does one that takes the full 120 seconds.
            var (radius, seconds) = MapSurvey.GreedyGrowth(map, g[0], 120f, speedShare: 0.6f);
            Assert.True(seconds is > 0 and < 120, $"{scene}: from {g[0]} the ball reaches radius {radius:0.0} in 120 s");
        }
    }

    [Fact]
    public void Every_load_lays_a_map_out_the_same_whatever_the_engine_random_source()
    {
        foreach (var scene in MapCatalog.SceneNames)
        {
            // Two different seeds ahead of the two loads: if the layout drew on the engine's
            // random source, the lists below would differ.
            Rng.Seed(1);
            var a = Map(scene);
            Rng.Seed(999);
            var b = Map(scene);
            Assert.NotSame(a, b);
            // Compared as tuples of values and in order, so the same objects in another sequence
            // would fail as well.
            Assert.Equal(a.Collectibles.Select(o => (o.Model, o.Position, o.Yaw, o.Scale, o.Tint, o.Path)),
                b.Collectibles.Select(o => (o.Model, o.Position, o.Yaw, o.Scale, o.Tint, o.Path)));
            Assert.Equal(a.StartGroupsRanked.SelectMany(g => g), b.StartGroupsRanked.SelectMany(g => g));
        }
    }

    /// <summary>
    /// Distance over the ground from a point to the hazard's edge, 0 inside it; height is ignored.
    /// A disc takes its radius from HalfSize.X. For an unturned rectangle of half-size 4 by 2 and
    /// an offset of (7, 0, 6), the excess is 3 and 4, so the result is 5.
    /// </summary>
    private static float DistanceToHazard(Vector3 p, HazardArea h)
    {
        var d = p - h.Center;
        if (h.Shape == PatchShape.Disc) return MathF.Max(0, new Vector2(d.X, d.Z).Length() - h.HalfSize.X);
        // Undoing the yaw puts the offset on the rectangle's own axes, where it can be compared
        // with the half-sizes directly.
        var local = Vector3.Transform(d, Quaternion.Inverse(Quat.Euler(0, h.Yaw, 0)));
        float dx = MathF.Max(0, MathF.Abs(local.X) - h.HalfSize.X), dz = MathF.Max(0, MathF.Abs(local.Z) - h.HalfSize.Y);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Tells whether a placed box comes within the margin of a hazard. The answer is exact for
    /// discs but cautious for turned rectangles, which are replaced by the upright box around them.
    /// </summary>
    private static bool Overlaps(Bounds b, HazardArea h, float margin)
    {
        if (h.Shape == PatchShape.Disc)
        {
            // Clamping the centre to the box gives the box's closest point to it, or the centre
            // itself when that lies inside.
            var nearest = new Vector3(Math.Clamp(h.Center.X, b.Min.X, b.Max.X), 0, Math.Clamp(h.Center.Z, b.Min.Z, b.Max.Z));
            return DistanceToHazard(nearest, h) < margin;
        }
        float rad = h.Yaw * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        // Half-sizes of the upright box around the turned rectangle. At 90 degrees a 4 by 2 hazard
        // with margin 1 gives hx 3 and hz 5; at 45 degrees both are about 5.24.
        float hx = c * h.HalfSize.X + s * h.HalfSize.Y + margin, hz = s * h.HalfSize.X + c * h.HalfSize.Y + margin;
        return b.Min.X < h.Center.X + hx && b.Max.X > h.Center.X - hx && b.Min.Z < h.Center.Z + hz && b.Max.Z > h.Center.Z - hz;
    }

    // Loads change what they are handed (the scene name, the placed objects' state), so a layout made ahead at
    // launch may serve one load only.
    [Fact]
    public void A_map_laid_out_ahead_serves_one_load_and_the_next_is_laid_out_afresh()
    {
        // Must run before the maps are fetched, so that the first Get has a prepared layout to use
        // up.
        BootPreload.LayOutMaps();
        var maps = BootPreload.Maps();
        var first = maps.Get("Farm");
        var second = maps.Get("Farm");
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Separate objects, but the fresh layout must hold as many collectibles as the prepared
        // one.
        Assert.Equal(first!.Collectibles.Count, second!.Collectibles.Count);
        Assert.Null(maps.Get("Nowhere"));
    }
}
