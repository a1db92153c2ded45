using System.Numerics;
using Game.Gameplay;

namespace Game.Content;

/// <summary>
/// Measures a map against the growth rules: an object of bounds volume V has mass 10 V, a ball of radius r has mass
/// 10 * 4/3 pi r^3 and rolls up objects lighter than a quarter of that, so it needs r above the cube root of 3V/pi;
/// the player's ball keeps 1.4 times the mass it rolls up. Used by the map tests and the gallery's statistics.
/// </summary>
public static class MapSurvey
{
    public const float Density = 10f, RollUpRatio = 0.25f, PlayerGrowFactor = 1.4f;

    /// <summary>Size bands by the smallest ball radius that rolls an object up.</summary>
    public static readonly (string Name, float MinRadius, float MaxRadius)[] Bands =
    [
        ("tiny", 0f, 1.5f), ("small", 1.5f, 3f), ("medium", 3f, 6f), ("large", 6f, 12f), ("big", 12f, 24f), ("huge", 24f, 1000f),
    ];

    public static float Volume(PlacedObject o)
    {
        var s = SceneModels.PlacedBounds(o).Size;
        return s.X * s.Y * s.Z;
    }

    public static float BallMass(float radius) => Density * 4f / 3f * MathF.PI * radius * radius * radius;

    /// <summary>The smallest ball radius that rolls up an object of a bounds volume.</summary>
    public static float RadiusToRollUp(float volume) => MathF.Cbrt(volume * Density / RollUpRatio / (Density * 4f / 3f * MathF.PI));

    public static int BandOf(float volume)
    {
        float r = RadiusToRollUp(volume);
        for (int i = 0; i < Bands.Length; i++)
            if (r < Bands[i].MaxRadius) return i;
        return Bands.Length - 1;
    }

    /// <summary>Collectibles per size band.</summary>
    public static int[] BandCounts(MapDefinition map)
    {
        var counts = new int[Bands.Length];
        foreach (var o in map.Collectibles) counts[BandOf(Volume(o))]++;
        return counts;
    }

    /// <summary>
    /// A ball that always heads for the edible object that pays most mass per second of travel, rolling up whatever
    /// edible object it passes on the way, at a share of its top speed (22.5 + r / 2). Objects stand still; nothing
    /// competes. Returns the radius after the given seconds and when it first reached <paramref name="goal"/> (or -1).
    /// </summary>
    public static (float Radius, float SecondsToGoal) GreedyGrowth(MapDefinition map, Vector3 start, float seconds,
        float speedShare = 0.6f, float startRadius = 1.5f, float goal = 40f)
    {
        int n = map.Collectibles.Count;
        var pos = new Vector2[n];
        var reach = new float[n];
        var mass = new float[n];
        for (int i = 0; i < n; i++)
        {
            var b = SceneModels.PlacedBounds(map.Collectibles[i]);
            pos[i] = new Vector2(b.Center.X, b.Center.Z);
            reach[i] = MathF.Min(b.Extents.X, b.Extents.Z);
            mass[i] = b.Size.X * b.Size.Y * b.Size.Z * Density;
        }
        var eaten = new bool[n];
        float r = startRadius, m = BallMass(r), t = 0, reached = -1;
        var at = new Vector2(start.X, start.Z);
        while (t < seconds)
        {
            float speed = (22.5f + 0.5f * r) * speedShare;
            int best = -1;
            float bestScore = 0;
            for (int i = 0; i < n; i++)
            {
                if (eaten[i] || mass[i] >= m * RollUpRatio) continue;
                float travel = MathF.Max(0, Vector2.Distance(at, pos[i]) - r - reach[i]) / speed;
                float score = mass[i] / (travel + 0.25f);
                if (score > bestScore) { bestScore = score; best = i; }
            }
            if (best < 0) break;
            var from = at;
            var dir = pos[best] - from;
            float len = dir.Length();
            float go = MathF.Max(0, len - r - reach[best]);
            var to = len > 1e-4f ? from + dir / len * go : from;
            t += go / speed + 0.05f;
            // everything edible the ball touches on the way
            for (int i = 0; i < n; i++)
            {
                if (eaten[i] || mass[i] >= m * RollUpRatio) continue;
                if (i != best && DistanceToSegment(pos[i], from, to) > r + reach[i]) continue;
                eaten[i] = true;
                m += mass[i] * PlayerGrowFactor;
            }
            r = MathF.Cbrt(m / (Density * 4f / 3f * MathF.PI));
            at = to;
            if (reached < 0 && r >= goal) reached = t;
        }
        return (r, reached);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float u = l2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + ab * u);
    }

    /// <summary>A few lines on a map: counts, bands and the greedy growth from each ranked start group.</summary>
    public static string Describe(MapDefinition map)
    {
        var sb = new System.Text.StringBuilder();
        var bands = BandCounts(map);
        sb.Append($"{map.SceneName}: {map.Collectibles.Count} collectibles, {map.Collectibles.Count(o => o.Path >= 0)} moving on {map.Paths.Count} paths, ");
        sb.Append($"{map.Patches.Count} patches, {map.Holes.Count} holes, {map.Spines.Count} spines, ");
        sb.AppendLine($"{map.HalloweenDecorations.Count} halloween, {map.ChristmasDecorations.Count} christmas, "
            + $"{map.Collectibles.Sum(o => SceneModels.Parts(o.Model)?.Count ?? 0)} primitives in the collectibles");
        sb.Append("  bands:");
        for (int i = 0; i < Bands.Length; i++) sb.Append($" {Bands[i].Name} {bands[i]}");
        sb.AppendLine();
        sb.Append("  greedy growth from the ranked groups:");
        foreach (var g in map.StartGroupsRanked)
        {
            var (r, t) = GreedyGrowth(map, g[0], 120f);
            sb.Append($" r {r:0.0}{(t >= 0 ? $" (40 at {t:0}s)" : "")};");
        }
        sb.AppendLine();
        return sb.ToString();
    }
}
