using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Gameplay;

namespace Game.Content;

/// <summary>A footprint on the ground: an axis-aligned rectangle in x and z.</summary>
internal readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static Area Around(Vector3 c, float hx, float hz) => new(c.X - hx, c.Z - hz, c.X + hx, c.Z + hz);
    public bool Overlaps(Area o, float pad) =>
        MinX - pad < o.MaxX && o.MinX - pad < MaxX && MinZ - pad < o.MaxZ && o.MinZ - pad < MaxZ;
    public Vector3 Center => new((MinX + MaxX) / 2, 0, (MinZ + MaxZ) / 2);
}

/// <summary>
/// Lays out one map: a seeded random source of its own (never the engine's), the footprints taken so far in a grid,
/// keep-out areas, and helpers for patches, points, paths and objects. Every build starts from the same seed, so
/// every load gives the same map.
/// </summary>
internal sealed class MapKit
{
    /// <summary>Volume below which an object can be rolled up by a ball of the start radius (1.5).</summary>
    public const float StartEdible = 3.4f;

    public readonly MapDefinition Map;
    public readonly Random Rng;
    public float EdgeMargin = 4f;

    private const float Cell = 8f;
    private readonly Dictionary<string, Bounds> _local = new();
    private readonly List<(Area Area, float AllowBelow)> _taken = new();
    private readonly List<int>[] _cells;
    private readonly int _nx, _nz;
    private readonly List<(Area Area, int Layer)> _patchAreas = new();

    public MapKit(string sceneName, int seed, Vector2 half)
    {
        Map = new MapDefinition { SceneName = sceneName, HalfExtents = half };
        Rng = new Random(seed);
        _nx = (int)MathF.Ceiling(half.X * 2 / Cell) + 1;
        _nz = (int)MathF.Ceiling(half.Y * 2 / Cell) + 1;
        _cells = new List<int>[_nx * _nz];
    }

    /// <summary>A square map of that half size, with its ground, boundary, sky and ambient light.</summary>
    public static MapKit Square(string sceneName, int seed, float half, Color ground, Color boundary, Color sky, Color ambient)
    {
        var k = new MapKit(sceneName, seed, new Vector2(half, half));
        var m = k.Map;
        m.GroundColor = ground;
        m.BoundaryColor = boundary;
        m.SkyColor = sky;
        m.Ambient = ambient;
        return k;
    }

    public Vector2 Half => Map.HalfExtents;

    // ---- random ----

    public float Range(float a, float b) => a + (float)Rng.NextDouble() * (b - a);
    public int Int(int a, int bExclusive) => Rng.Next(a, bExclusive);
    public bool Chance(float p) => Rng.NextDouble() < p;
    public T Pick<T>(IReadOnlyList<T> list) => list[Rng.Next(list.Count)];
    public float AnyYaw() => Range(0f, 360f);
    public float RightYaw() => Rng.Next(4) * 90f;

    /// <summary>A uniformly random point of the ground, keeping a margin from the boundary.</summary>
    public Vector3 AnyPoint(float margin = 6f) =>
        new(Range(-Half.X + margin, Half.X - margin), 0, Range(-Half.Y + margin, Half.Y - margin));

    /// <summary>A random point in one quarter of the ground (0 to 3, turning round the middle).</summary>
    public Vector3 InQuarter(int quarter, float margin = 6f)
    {
        float sx = (quarter & 1) == 0 ? 1 : -1, sz = (quarter & 2) == 0 ? 1 : -1;
        return new Vector3(sx * Range(8f, Half.X - margin), 0, sz * Range(8f, Half.Y - margin));
    }

    public Vector3 InArea(Area a) => new(Range(a.MinX, a.MaxX), 0, Range(a.MinZ, a.MaxZ));

    public Vector3 InDisc(Vector3 c, float radius, float inner = 0f)
    {
        float ang = Range(0, MathF.Tau);
        float r = MathF.Sqrt(Range(inner * inner / (radius * radius), 1f)) * radius;
        return new Vector3(c.X + MathF.Cos(ang) * r, 0, c.Z + MathF.Sin(ang) * r);
    }

    // ---- ground patches ----

    /// <summary>A rectangle patch. A patch lies one step above the highest earlier patch it overlaps, so patches
    /// drawn over each other never flicker, and the stacks stay low.</summary>
    public void Rect(Vector3 c, float hx, float hz, Color color, float yaw = 0)
    {
        float rad = yaw * Mathf.Deg2Rad, cs = MathF.Abs(MathF.Cos(rad)), sn = MathF.Abs(MathF.Sin(rad));
        var area = Area.Around(c, cs * hx + sn * hz, sn * hx + cs * hz);
        Map.Patches.Add(new GroundPatch { Shape = PatchShape.Rectangle, Center = new Vector3(c.X, Layer(area), c.Z), HalfSize = new Vector2(hx, hz), Yaw = yaw, Color = color });
    }

    public void RectArea(Area a, Color color) => Rect(a.Center, (a.MaxX - a.MinX) / 2, (a.MaxZ - a.MinZ) / 2, color);

    public void Disc(Vector3 c, float radius, Color color) =>
        Map.Patches.Add(new GroundPatch { Shape = PatchShape.Disc, Center = new Vector3(c.X, Layer(Area.Around(c, radius, radius)), c.Z), HalfSize = new Vector2(radius, radius), Color = color });

    /// <summary>Height of one patch layer above the one below it.</summary>
    public const float PatchStep = 0.02f;

    private float Layer(Area a)
    {
        int layer = 1;
        foreach (var (area, l) in _patchAreas)
            if (l >= layer && area.Overlaps(a, 0)) layer = l + 1;
        _patchAreas.Add((a, layer));
        return layer * PatchStep;
    }

    // ---- footprints ----

    public Bounds LocalBounds(string model)
    {
        if (!_local.TryGetValue(model, out var b))
        {
            if (!SceneModels.Has(model)) throw new ArgumentException($"no model \"{model}\"", nameof(model));
            _local[model] = b = SceneModels.LocalBounds(model);
        }
        return b;
    }

    /// <summary>The ground footprint of a model placed at a point, turned and scaled.</summary>
    public Area Footprint(string model, Vector3 pos, float yaw, float scale)
    {
        var b = LocalBounds(model);
        float rad = yaw * Mathf.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
        float ac = MathF.Abs(c), asn = MathF.Abs(s);
        float ex = (ac * b.Extents.X + asn * b.Extents.Z) * scale;
        float ez = (asn * b.Extents.X + ac * b.Extents.Z) * scale;
        float cx = (b.Center.X * c + b.Center.Z * s) * scale, cz = (-b.Center.X * s + b.Center.Z * c) * scale;
        return Area.Around(new Vector3(pos.X + cx, 0, pos.Z + cz), ex, ez);
    }

    /// <summary>Volume of the model's bounds at a scale (what decides its mass).</summary>
    public float Volume(string model, float scale)
    {
        var s = LocalBounds(model).Size * scale;
        return s.X * s.Y * s.Z;
    }

    public bool Inside(Area a, float margin) =>
        a.MinX >= -Half.X + margin && a.MaxX <= Half.X - margin && a.MinZ >= -Half.Y + margin && a.MaxZ <= Half.Y - margin;

    /// <summary>True when nothing taken overlaps the area, keep-outs that allow objects of this volume aside.</summary>
    public bool IsFree(Area a, float volume, float pad)
    {
        Cells(a, pad, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var list = _cells[z * _nx + x];
                if (list == null) continue;
                foreach (int i in list)
                {
                    var (area, allow) = _taken[i];
                    if (volume < allow) continue;
                    if (area.Overlaps(a, pad)) return false;
                }
            }
        return true;
    }

    /// <summary>Takes an area: nothing may overlap it later, except objects with a volume below <paramref name="allowBelow"/>.</summary>
    public void Take(Area a, float allowBelow = 0f)
    {
        int index = _taken.Count;
        _taken.Add((a, allowBelow));
        Cells(a, 0, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                (_cells[z * _nx + x] ??= new List<int>()).Add(index);
    }

    public void TakeDisc(Vector3 c, float radius, float allowBelow = 0f) => Take(Area.Around(c, radius, radius), allowBelow);

    private void Cells(Area a, float pad, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)((a.MinX - pad + Half.X) / Cell), 0, _nx - 1);
        x1 = Math.Clamp((int)((a.MaxX + pad + Half.X) / Cell), 0, _nx - 1);
        z0 = Math.Clamp((int)((a.MinZ - pad + Half.Y) / Cell), 0, _nz - 1);
        z1 = Math.Clamp((int)((a.MaxZ + pad + Half.Y) / Cell), 0, _nz - 1);
    }

    // ---- objects ----

    /// <summary>Places an object when its footprint is inside the ground and free; returns null otherwise.</summary>
    public PlacedObject? TryPlace(string model, ECollectType type, Vector3 pos, float yaw, float scale = 1f,
        Color? tint = null, float pad = 0.4f, List<PlacedObject>? into = null)
    {
        var area = Footprint(model, pos, yaw, scale);
        float volume = Volume(model, scale);
        if (!Inside(area, EdgeMargin) || !IsFree(area, volume, pad)) return null;
        Take(area);
        var o = new PlacedObject { Model = model, Type = type, Position = new Vector3(pos.X, 0, pos.Z), Yaw = yaw, Scale = scale, Tint = tint };
        (into ?? Map.Collectibles).Add(o);
        return o;
    }

    /// <summary>Tries up to <paramref name="tries"/> random spots from <paramref name="where"/> for each of
    /// <paramref name="count"/> objects drawn from <paramref name="kinds"/>; returns how many were placed.</summary>
    public int Scatter(IReadOnlyList<Kind> kinds, int count, Func<Vector3> where, int tries = 12, float pad = 0.4f,
        List<PlacedObject>? into = null)
    {
        int placed = 0;
        for (int n = 0; n < count; n++)
        {
            var k = PickKind(kinds);
            float scale = Range(k.MinScale, k.MaxScale);
            for (int t = 0; t < tries; t++)
            {
                // buildings and tents line up with the world; everything else turns freely
                float yaw = k.RightAngles || k.Type is ECollectType.Building or ECollectType.Tent ? RightYaw() : AnyYaw();
                if (TryPlace(k.Model, k.Type, where(), yaw, scale, k.Tint(this), pad, into) != null)
                {
                    placed++;
                    break;
                }
            }
        }
        return placed;
    }

    private Kind PickKind(IReadOnlyList<Kind> kinds)
    {
        float total = 0;
        foreach (var k in kinds) total += k.Weight;
        float r = Range(0, total);
        foreach (var k in kinds)
        {
            r -= k.Weight;
            if (r <= 0) return k;
        }
        return kinds[^1];
    }

    // ---- paths ----

    /// <summary>Longest step between two waypoints of a loop.</summary>
    public const float PathStep = 8f;

    /// <summary>
    /// Adds a closed loop and returns its index. Long sides get extra waypoints, so a mover that sets off towards
    /// the waypoint after the nearest one keeps to its lane wherever it stands.
    /// </summary>
    public int Loop(IEnumerable<Vector3> points)
    {
        var corners = points.Select(p => new Vector3(p.X, 0, p.Z)).ToList();
        var path = new MovePath();
        for (int i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Count];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / PathStep));
            for (int s = 0; s < steps; s++) path.Points.Add(Vector3.Lerp(a, b, s / (float)steps));
        }
        Map.Paths.Add(path);
        return Map.Paths.Count - 1;
    }

    /// <summary>A rectangular loop with cut corners (smoother turns), run in the order given by the corners.</summary>
    public int RectLoop(float x0, float z0, float x1, float z1, float cut = 4f) => Loop(new[]
    {
        new Vector3(x0 + cut, 0, z0), new Vector3(x1 - cut, 0, z0), new Vector3(x1, 0, z0 + cut), new Vector3(x1, 0, z1 - cut),
        new Vector3(x1 - cut, 0, z1), new Vector3(x0 + cut, 0, z1), new Vector3(x0, 0, z1 - cut), new Vector3(x0, 0, z0 + cut),
    });

    /// <summary>A round loop of n points.</summary>
    public int CircleLoop(Vector3 c, float radius, int n = 16, bool clockwise = true)
    {
        var pts = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = (clockwise ? -1 : 1) * i * MathF.Tau / n;
            pts[i] = new Vector3(c.X + MathF.Cos(a) * radius, 0, c.Z + MathF.Sin(a) * radius);
        }
        return Loop(pts);
    }

    /// <summary>
    /// Puts movers on a loop, evenly spaced by length with a little jitter, each facing its direction of travel.
    /// Their footprints are not taken: the loop's lane is kept clear instead.
    /// </summary>
    public void Movers(int pathIndex, IReadOnlyList<Kind> kinds, int count, float speed)
    {
        var pts = Map.Paths[pathIndex].Points;
        float total = 0;
        for (int i = 0; i < pts.Count; i++) total += Vector3.Distance(pts[i], pts[(i + 1) % pts.Count]);
        float offset = Range(0, total);
        for (int n = 0; n < count; n++)
        {
            float d = (offset + n * total / count + Range(-0.15f, 0.15f) * total / count) % total;
            if (d < 0) d += total;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                float len = Vector3.Distance(a, b);
                if (d > len) { d -= len; continue; }
                var dir = (b - a) / MathF.Max(len, 1e-4f);
                var k = PickKind(kinds);
                Map.Collectibles.Add(new PlacedObject
                {
                    Model = k.Model, Type = k.Type, Position = a + dir * d, Yaw = YawOf(dir),
                    Scale = Range(k.MinScale, k.MaxScale), Tint = k.Tint(this), Path = pathIndex, PathSpeed = speed,
                });
                break;
            }
        }
    }

    /// <summary>Keeps a band along a loop clear of placed objects.</summary>
    public void KeepLoopClear(int pathIndex, float halfWidth)
    {
        var pts = Map.Paths[pathIndex].Points;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            float len = Vector3.Distance(a, b);
            int steps = Math.Max(1, (int)(len / 4f));
            for (int s = 0; s <= steps; s++) TakeDisc(Vector3.Lerp(a, b, s / (float)steps), halfWidth);
        }
    }

    /// <summary>The yaw in degrees that turns the model's front (+z) along a direction.</summary>
    public static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;

    // ---- match points ----

    /// <summary>Room between two start points: a neighbour that starts half as big again (opponents may) needs
    /// a few seconds to reach a ball, time for its player to see it coming.</summary>
    public const float StartSpacing = 18f;
    public const float StartGroupRadius = 30f;

    /// <summary>
    /// A start-point group around a centre: points at least <paramref name="spacing"/> apart on free ground. Each
    /// point keeps a small clear spot and, around it, room only for objects a start-size ball can roll up.
    /// </summary>
    public List<Vector3> StartGroup(Vector3 centre, int count, float radius = StartGroupRadius, float spacing = StartSpacing)
    {
        var group = new List<Vector3>();
        for (int attempt = 0; group.Count < count && attempt < count * 400; attempt++)
        {
            var p = InDisc(centre, radius * (1f + attempt / (count * 200f)));
            if (!Inside(Area.Around(p, 3, 3), EdgeMargin + 4) || !IsFree(Area.Around(p, 2.5f, 2.5f), 0, 0)) continue;
            if (group.Any(q => Vector3.Distance(p, q) < spacing)) continue;
            group.Add(p);
        }
        if (group.Count < count) throw new InvalidOperationException($"{Map.SceneName}: start group near {centre} has {group.Count} of {count} points");
        foreach (var p in group)
        {
            TakeDisc(p, 2.5f);
            TakeDisc(p, 9f, StartEdible);
        }
        return group;
    }

    /// <summary>Points spread over the ground, at least <paramref name="spacing"/> apart, each keeping a clear spot.</summary>
    public List<Vector3> SpreadPoints(int count, float spacing, float clear, Func<Vector3>? where = null,
        IReadOnlyList<Vector3>? avoid = null, float avoidDistance = 0)
    {
        var pts = new List<Vector3>();
        for (int attempt = 0; pts.Count < count && attempt < count * 600; attempt++)
        {
            var p = where?.Invoke() ?? AnyPoint(EdgeMargin + 10);
            float need = attempt > count * 300 ? spacing * 0.6f : spacing;
            if (!Inside(Area.Around(p, clear, clear), EdgeMargin + 2) || !IsFree(Area.Around(p, clear, clear), 0, 0)) continue;
            if (pts.Any(q => Vector3.Distance(p, q) < need)) continue;
            if (avoid != null && avoid.Any(q => Vector3.Distance(p, q) < avoidDistance)) continue;
            pts.Add(p);
        }
        if (pts.Count < count) throw new InvalidOperationException($"{Map.SceneName}: only {pts.Count} of {count} spread points");
        foreach (var p in pts) TakeDisc(p, clear);
        return pts;
    }

    /// <summary>Small things a start-size ball can roll up at once, spread around every start group: a share
    /// of them around each of its points, so every ball finds some at hand.</summary>
    public void AroundStarts(IReadOnlyList<Kind> kinds, int perGroup, float radius = 12f)
    {
        foreach (var g in Map.StartGroupsRanked.Concat(Map.StartGroupsSurvive))
        {
            int each = Math.Max(4, (perGroup + g.Count - 1) / g.Count);
            foreach (var p in g) Scatter(kinds, each, () => InDisc(p, radius), 10, 0.3f);
        }
    }

    /// <summary>Every point the match uses, for keeping hazards away from them.</summary>
    public IEnumerable<Vector3> MatchPoints()
    {
        foreach (var g in Map.StartGroupsRanked) foreach (var p in g) yield return p;
        foreach (var g in Map.StartGroupsSurvive) foreach (var p in g) yield return p;
        foreach (var p in Map.RebirthPoints) yield return p;
        foreach (var p in Map.ChestPoints) yield return p;
        foreach (var p in Map.PowerUps) yield return p.Position;
        yield return Map.Pedestal;
    }

    /// <summary>Least distance from a size-up to any start point.</summary>
    public const float SizeUpFromStarts = 50f;

    /// <summary>
    /// Power-ups of every kind, spread over the ground. A size-up grows a ball by half, enough to eat a ball of the
    /// start size, so none lies within a few seconds' roll of a start point.
    /// </summary>
    public void PowerUps(int perKind, Func<Vector3>? where = null)
    {
        var starts = Map.StartGroupsRanked.Concat(Map.StartGroupsSurvive).SelectMany(g => g).ToList();
        foreach (var p in SpreadPoints(perKind, 30f, 2f, where, starts, SizeUpFromStarts))
            Map.PowerUps.Add(new PowerUpPlacement { Type = EProp.SizeUp, Position = p });
        var others = SpreadPoints(perKind * 3, 30f, 2f, where);
        for (int i = 0; i < others.Count; i++)
            Map.PowerUps.Add(new PowerUpPlacement { Type = (EProp)(1 + i % 3), Position = others[i] });
    }

    /// <summary>
    /// Holes and spike strips on free ground far from every match point and every path; each keeps a ring around
    /// it clear so nothing stands in or at the edge of a hazard.
    /// </summary>
    public void Hazards(int holes, int spines, Func<Vector3>? where = null, float fromStarts = 40f, float fromPoints = 15f)
    {
        var starts = Map.StartGroupsRanked.Concat(Map.StartGroupsSurvive).SelectMany(g => g).ToList();
        var points = MatchPoints().ToList();
        var paths = Map.Paths.SelectMany(p => p.Points).ToList();
        for (int i = 0; i < holes + spines; i++)
        {
            bool hole = i < holes;
            for (int attempt = 0; attempt < 4000; attempt++)
            {
                var c = where?.Invoke() ?? AnyPoint(EdgeMargin + 20);
                float hx = hole ? Range(3.5f, 5.5f) : Range(5f, 8f);
                float hz = hole ? hx : Range(2f, 3f);
                float yaw = hole ? 0 : RightYaw();
                var area = yaw % 180 == 0 ? Area.Around(c, hx, hz) : Area.Around(c, hz, hx);
                float reach = MathF.Max(hx, hz);
                // no keep-out lets a hazard in, not even one that lets small things stand in it
                if (!Inside(area, EdgeMargin + 8) || !IsFree(area, float.MaxValue, 3f)) continue;
                if (paths.Any(p => Vector3.Distance(p, c) < reach + 6f)) continue;
                if (starts.Any(p => Vector3.Distance(p, c) < fromStarts + reach)) continue;
                if (points.Any(p => Vector3.Distance(p, c) < fromPoints + reach)) continue;
                var h = new HazardArea { Shape = hole ? PatchShape.Disc : PatchShape.Rectangle, Center = c, HalfSize = new Vector2(hx, hz), Yaw = yaw };
                (hole ? Map.Holes : Map.Spines).Add(h);
                Take(Area.Around(c, area.MaxX - c.X + 3f, area.MaxZ - c.Z + 3f));
                points.Add(c);
                break;
            }
        }
    }
}

/// <summary>One kind of object a scatter draws from: model, kind, weight, scale range and tints.</summary>
internal sealed record Kind(string Model, ECollectType Type, float Weight = 1f, float MinScale = 1f, float MaxScale = 1f,
    Color[]? Tints = null, bool RightAngles = false)
{
    public Color? Tint(MapKit kit) => Tints is { Length: > 0 } t ? t[kit.Int(0, t.Length)] : null;
}
