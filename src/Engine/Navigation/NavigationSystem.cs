using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable grid of the loaded map and the agents moving on it. The grid is built from the enabled ground
/// colliders and the objects marked with <see cref="NavObstacle"/> the first time it is needed after the ground
/// changed (a scene load does that), or earlier through <see cref="Prepare"/>. Objects too heavy to roll up do not
/// block it: weight is relative to each ball, so only what the map marks as an obstacle (walls, hazards) is avoided.
/// </summary>
public sealed class NavigationSystem : IEngineModule
{
    private readonly EngineHost _host;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<GroundPiece> _pieces = new();
    private NavGrid? _grid;
    private bool _dirty = true;

    /// <summary>Cell size of the grid in world units.</summary>
    public float CellSize { get; set; } = 1f;
    /// <summary>Margin kept from edges, openings and obstacles.</summary>
    public float Clearance { get; set; } = 1f;

    private NavigationSystem(EngineHost host)
    {
        _host = host;
        host.World.ComponentAdded += c => { if (c is GroundCollider) _dirty = true; };
        host.World.ComponentRemoved += c => { if (c is GroundCollider) _dirty = true; };
        // A load changes the grounds, which the two events above see; a grid prepared while the map was being
        // built stays valid when the scene is then reported loaded.
        host.Scenes.SceneUnloaded += _ => _dirty = true;
    }

    /// <summary>The navigation of a host, created on first use.</summary>
    public static NavigationSystem Of(EngineHost host)
    {
        var n = host.GetModule<NavigationSystem>();
        if (n != null) return n;
        n = new NavigationSystem(host);
        host.AddModule(n);
        return n;
    }

    public static NavigationSystem Current => Of(EngineHost.Current);

    /// <summary>Rebuilds the grid now (after the map's ground or obstacles changed in ways not seen).</summary>
    public void Rebuild() { _dirty = true; _ = Grid; }

    /// <summary>True when the grid matches the loaded ground, so the next query builds nothing.</summary>
    public bool IsBuilt => _grid != null && !_dirty;

    /// <summary>Builds the grid now unless it is up to date: a map calls this while it loads, so the first agent
    /// query of the match does not stall a frame.</summary>
    public void Prepare() { if (!IsBuilt) Build(); }

    public NavGrid Grid
    {
        get
        {
            if (_grid == null || _dirty) Build();
            return _grid!;
        }
    }

    private void Build()
    {
        _dirty = false;
        _pieces.Clear();
        var objects = _host.World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is GroundCollider g && g.Enabled && !g.IsTrigger)
                    _pieces.Add(new GroundPiece(g.Transform.LocalToWorldMatrix, g.ShapeCenter, g.Size, [.. g.Holes]));
        }
        _grid = NavGrid.Build(_pieces, CellSize, Clearance);
        foreach (var o in _obstacles) o.Stamped = false;
        StampObstacles();
    }

    private void StampObstacles()
    {
        var grid = _grid!;
        foreach (var o in _obstacles)
        {
            // A marked object that moved, changed size or lost its colliders (rolled up) frees or moves its cells.
            bool want = o.IsActiveAndEnabled & o.Footprint(out var min, out var max);
            if (o.Stamped && (!want || min != o.StampMin || max != o.StampMax))
            {
                grid.Stamp(o.StampMin, o.StampMax, -1);
                o.Stamped = false;
            }
            if (want && !o.Stamped)
            {
                grid.Stamp(min, max, +1);
                o.Stamped = true;
                o.StampMin = min; o.StampMax = max;
            }
        }
    }

    internal void Register(NavAgent a) { if (!_agents.Contains(a)) _agents.Add(a); }
    internal void Unregister(NavAgent a) => _agents.Remove(a);
    internal void Register(NavObstacle o) { if (!_obstacles.Contains(o)) _obstacles.Add(o); }

    internal void Unregister(NavObstacle o)
    {
        if (o.Stamped && _grid != null && !_dirty) _grid.Stamp(o.StampMin, o.StampMax, -1);
        o.Stamped = false;
        _obstacles.Remove(o);
    }

    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 result) =>
        Grid.Sample(position, maxDistance, out result);

    public void Update(float dt)
    {
        if (_agents.Count == 0) return;
        var grid = Grid;
        StampObstacles();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Move(grid, dt);
    }
}

/// <summary>Answer of a nearest-walkable-point query.</summary>
public struct NavHit
{
    public bool Hit;
    public Vector3 Position;
    public float Distance;
}

/// <summary>A planned path: its corners, the last one the (possibly partial) end.</summary>
public sealed class NavPath
{
    public readonly List<Vector3> Corners = new();
    public bool IsPartial { get; internal set; }
}

/// <summary>Walkable-grid queries of the current host.</summary>
public static class Nav
{
    /// <summary>The walkable point nearest to position within maxDistance; false when there is none.</summary>
    public static bool SamplePosition(Vector3 position, float maxDistance, out Vector3 result) =>
        NavigationSystem.Current.SamplePosition(position, maxDistance, out result);

    public static bool SamplePosition(Vector3 position, out NavHit hit, float maxDistance)
    {
        hit = default;
        if (!NavigationSystem.Current.SamplePosition(position, maxDistance, out var p)) return false;
        hit = new NavHit { Hit = true, Position = p, Distance = Vector3.Distance(position, p) };
        return true;
    }

    /// <summary>Plans a path without moving anything; false when the start is off the walkable area.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        bool ok = NavigationSystem.Current.Grid.FindPath(from, to, path.Corners, out bool partial);
        path.IsPartial = partial;
        return ok;
    }
}

/// <summary>Marks an object the grid keeps agents away from (a wall, a hazard). Its colliders' bounds give its footprint.</summary>
public sealed class NavObstacle : Component
{
    [NonCopied] internal bool Stamped;
    [NonCopied] internal Vector2 StampMin, StampMax;
    private readonly List<Collider> _scratch = new();

    protected override void OnEnable() => NavigationSystem.Of(GameObject.World.Host).Register(this);
    protected override void OnDisable() => NavigationSystem.Of(GameObject.World.Host).Unregister(this);

    /// <summary>The x/z footprint of its enabled solid colliders, or of its transform when it has none.</summary>
    internal bool Footprint(out Vector2 min, out Vector2 max)
    {
        _scratch.Clear();
        GameObject.GetComponentsInChildren(_scratch);
        min = new Vector2(float.PositiveInfinity); max = new Vector2(float.NegativeInfinity);
        bool any = false, anyCollider = false;
        foreach (var c in _scratch)
        {
            anyCollider = true;
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            var b = c.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
            any = true;
        }
        if (!any && !anyCollider)
        {
            var p = Transform.Position; var s = Transform.LossyScale * 0.5f;
            min = new Vector2(p.X - MathF.Abs(s.X), p.Z - MathF.Abs(s.Z));
            max = new Vector2(p.X + MathF.Abs(s.X), p.Z + MathF.Abs(s.Z));
            any = true;
        }
        return any;
    }
}
