using System.Numerics;
using Engine.Dynamics;

namespace Engine.Navigation;

/// <summary>One piece of walkable ground for building a grid: a slab (its top face) with openings.</summary>
public readonly struct GroundPiece
{
    public readonly Matrix4x4 WorldToLocal;
    public readonly Matrix4x4 LocalToWorld;
    public readonly Vector3 Center;      // slab centre, local
    public readonly Vector3 Half;        // slab half size, local
    public readonly GroundHole[] Holes;

    /// <summary>World height of the top face's centre: the plane queries solve against.</summary>
    private readonly float _topY;

    public GroundPiece(Matrix4x4 localToWorld, Vector3 center, Vector3 size, GroundHole[] holes)
    {
        LocalToWorld = localToWorld;
        Matrix4x4.Invert(localToWorld, out WorldToLocal);
        Center = center; Half = size * 0.5f; Holes = holes;
        _topY = Vector3.Transform(new Vector3(0, Half.Y, 0) + Center, LocalToWorld).Y;
    }

    /// <summary>Top of the slab at a world x/z, or NaN where there is none.</summary>
    public float TopAt(float x, float z)
    {
        // The slab's top plane in world space: solve for the local point under (x, z) on that plane.
        var local = Vector3.Transform(new Vector3(x, _topY, z), WorldToLocal) - Center;
        if (MathF.Abs(local.X) > Half.X || MathF.Abs(local.Z) > Half.Z) return float.NaN;
        var p = new Vector2(local.X, local.Z);
        var holes = Holes;
        for (int i = 0; i < holes.Length; i++) if (holes[i].Contains(p)) return float.NaN;
        return Vector3.Transform(new Vector3(local.X, Half.Y, local.Z) + Center, LocalToWorld).Y;
    }

    public (Vector2 min, Vector2 max) WorldFootprint()
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -Half.X : Half.X, Half.Y, (i & 2) == 0 ? -Half.Z : Half.Z) + Center;
            var w = Vector3.Transform(c, LocalToWorld);
            min = Vector2.Min(min, new Vector2(w.X, w.Z));
            max = Vector2.Max(max, new Vector2(w.X, w.Z));
        }
        return (min, max);
    }
}

/// <summary>
/// Walkable cells over the ground plane with A* paths between them. A cell is walkable where ground lies under
/// its centre and under every point within the agent clearance around it (so openings and edges keep a margin),
/// and no obstacle footprint (grown by the clearance) covers it.
/// </summary>
public sealed class NavGrid
{
    private const int MaxCells = 4_000_000;

    public float CellSize { get; }
    public float Clearance { get; }
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }

    private readonly float[] _height;
    private readonly bool[] _ground;
    private readonly int[] _obstacles;
    /// <summary>Ground and no obstacle, one read for the searches (kept with every stamp).</summary>
    private readonly bool[] _walkable;

    // A* scratch (the open heap too), made with the grid so the first path, or a long one, asks for no memory.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _closed;
    private readonly int[] _openStamp;
    private int _search;
    private readonly MinHeap _open;
    private readonly List<int> _cells;

    private NavGrid(Vector2 origin, int width, int depth, float cellSize, float clearance)
    {
        Origin = origin; Width = width; Depth = depth; CellSize = cellSize; Clearance = clearance;
        int n = width * depth;
        _height = new float[n];
        _ground = new bool[n];
        _obstacles = new int[n];
        _walkable = new bool[n];
        _g = new float[n]; _parent = new int[n]; _closed = new int[n]; _openStamp = new int[n];
        _open = new MinHeap(n);
        // A path's cells, sized with the grid so a long path does not grow the list mid-match.
        _cells = new List<int>(n);
    }

    public static NavGrid Build(IReadOnlyList<GroundPiece> pieces, float cellSize = 1f, float clearance = 1f)
    {
        if (pieces.Count == 0) return new NavGrid(Vector2.Zero, 1, 1, cellSize, clearance);
        // A plain array: the probes below run millions of times and must not box an enumerator or copy pieces.
        var grounds = new GroundPiece[pieces.Count];
        for (int i = 0; i < grounds.Length; i++) grounds[i] = pieces[i];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (ref readonly var g in grounds.AsSpan())
        {
            var (a, b) = g.WorldFootprint();
            min = Vector2.Min(min, a); max = Vector2.Max(max, b);
        }
        var size = max - min;
        while ((long)MathF.Ceiling(size.X / cellSize) * (long)MathF.Ceiling(size.Y / cellSize) > MaxCells) cellSize *= 2;
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        var grid = new NavGrid(min, w, d, cellSize, clearance);
        float m = clearance, k = clearance * 0.7071f;
        Vector2[] probes =
        [
            Vector2.Zero,
            new(m, 0), new(-m, 0), new(0, m), new(0, -m),
            new(k, k), new(-k, k), new(k, -k), new(-k, -k),
        ];
        // Cells do not depend on one another, so rows are probed on every core: a map's grid is built while it
        // loads, and on one core it held up a frame for 100-200 ms.
        const int RowsPerPart = 8;
        Parallel.For(0, (d + RowsPerPart - 1) / RowsPerPart, part =>
        {
            int end = Math.Min(d, (part + 1) * RowsPerPart);
            for (int z = part * RowsPerPart; z < end; z++) ProbeRow(grid, grounds, probes, z);
        });
        return grid;
    }

    private static void ProbeRow(NavGrid grid, GroundPiece[] grounds, Vector2[] probes, int z)
    {
        int w = grid.Width;
        for (int x = 0; x < w; x++)
        {
            var c = grid.CellCenter(x, z);
            bool ok = true;
            float h = float.NaN;
            for (int p = 0; p < probes.Length && ok; p++)
            {
                float top = Top(grounds, c.X + probes[p].X, c.Y + probes[p].Y);
                if (float.IsNaN(top)) ok = false;
                else if (p == 0) h = top;
            }
            int i = z * w + x;
            grid._ground[i] = ok;
            grid._walkable[i] = ok && grid._obstacles[i] == 0;
            grid._height[i] = ok ? h : float.NaN;
        }
    }

    private static float Top(GroundPiece[] grounds, float x, float z)
    {
        float best = float.NaN;
        for (int i = 0; i < grounds.Length; i++)
        {
            float t = grounds[i].TopAt(x, z);
            if (!float.IsNaN(t) && (float.IsNaN(best) || t > best)) best = t;
        }
        return best;
    }

    public Vector2 CellCenter(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    public bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public bool IsWalkable(int x, int z)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        return _walkable[z * Width + x];
    }

    public bool IsWalkable(Vector3 p) => CellOf(p, out int x, out int z) && IsWalkable(x, z);

    /// <summary>Ground height under a point (of its cell), NaN off the ground.</summary>
    public float HeightAt(Vector3 p) => CellOf(p, out int x, out int z) ? _height[z * Width + x] : float.NaN;

    /// <summary>Adds (+1) or removes (-1) an obstacle footprint, grown by the clearance.</summary>
    public void Stamp(Vector2 min, Vector2 max, int delta)
    {
        min -= new Vector2(Clearance); max += new Vector2(Clearance);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Y) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - Origin.X) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y - Origin.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                _obstacles[i] = Math.Max(0, _obstacles[i] + delta);
                _walkable[i] = _ground[i] && _obstacles[i] == 0;
            }
    }

    /// <summary>The walkable point nearest to p within maxDistance (p itself, on the ground, when it is walkable).</summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 result)
    {
        result = p;
        CellOf(p, out int cx, out int cz);
        if (IsWalkable(cx, cz)) { result = new Vector3(p.X, _height[cz * Width + cx], p.Z); return true; }
        int rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.PositiveInfinity;
        var p2 = new Vector2(p.X, p.Z);
        for (int r = 1; r <= rings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    float d = Vector2.DistanceSquared(c, p2);
                    if (d < best) { best = d; result = new Vector3(c.X, _height[z * Width + x], c.Y); }
                }
            // A ring further out cannot hold anything nearer than the best of this one plus a cell.
            if (best < float.PositiveInfinity && MathF.Sqrt(best) <= r * CellSize) break;
        }
        return best <= (maxDistance + CellSize) * (maxDistance + CellSize);
    }

    /// <summary>
    /// A* from start to goal over walkable cells, smoothed into corners (start excluded, goal included).
    /// When the goal cannot be reached the path leads to the reachable cell nearest to it. False when the start
    /// is off the grid.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool partial)
    {
        corners.Clear();
        partial = false;
        if (!Sample(start, CellSize * 4, out var s)) return false;
        bool goalOk = Sample(goal, CellSize * 8, out var g);
        if (!goalOk) { g = goal; partial = true; }
        CellOf(s, out int sx, out int sz);
        CellOf(g, out int gx, out int gz);
        gx = Math.Clamp(gx, 0, Width - 1); gz = Math.Clamp(gz, 0, Depth - 1);
        int startCell = sz * Width + sx, goalCell = gz * Width + gx;
        int end = Search(startCell, goalCell, gx, gz);
        if (end != goalCell) partial = true;
        _cells.Clear();
        for (int c = end; c != -1; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        // String pulling: from each kept point, jump to the farthest cell still in straight sight.
        var from = new Vector2(s.X, s.Z);
        int idx = 0;
        while (idx < _cells.Count - 1)
        {
            int next = idx + 1;
            for (int j = _cells.Count - 1; j > idx + 1; j--)
                if (LineOfSight(from, Center(_cells[j]))) { next = j; break; }
            var c = Center(_cells[next]);
            if (next == _cells.Count - 1 && !partial) c = new Vector2(g.X, g.Z);
            corners.Add(new Vector3(c.X, HeightOfCell(_cells[next]), c.Y));
            from = c;
            idx = next;
        }
        if (corners.Count == 0)
        {
            var last = partial ? Center(end) : new Vector2(g.X, g.Z);
            corners.Add(new Vector3(last.X, HeightOfCell(end), last.Y));
        }
        return true;
    }

    private Vector2 Center(int cell) => CellCenter(cell % Width, cell / Width);
    private float HeightOfCell(int cell) => _height[cell];

    private int Search(int start, int goal, int gx, int gz)
    {
        _search++;
        _open.Clear();
        _g[start] = 0; _parent[start] = -1; _openStamp[start] = _search;
        _open.Push(start, H(start, gx, gz));
        int best = start; float bestH = H(start, gx, gz);
        while (_open.Count > 0)
        {
            int cur = _open.Pop();
            if (_closed[cur] == _search) continue;
            _closed[cur] = _search;
            if (cur == goal) return goal;
            int x = cur % Width, z = cur / Width;
            float h = H(x, z, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            // The four sides once: a diagonal step needs both sides it passes (no corner cutting). Neighbours go in
            // rows from the south-west, as they always have, so equal costs leave the heap in the same order.
            bool west = IsWalkable(x - 1, z), east = IsWalkable(x + 1, z), south = IsWalkable(x, z - 1), north = IsWalkable(x, z + 1);
            float g = _g[cur];
            int w = Width;
            if (south && west && IsWalkable(x - 1, z - 1)) Visit(cur, cur - w - 1, x - 1, z - 1, g + 1.41421356f, gx, gz);
            if (south) Visit(cur, cur - w, x, z - 1, g + 1f, gx, gz);
            if (south && east && IsWalkable(x + 1, z - 1)) Visit(cur, cur - w + 1, x + 1, z - 1, g + 1.41421356f, gx, gz);
            if (west) Visit(cur, cur - 1, x - 1, z, g + 1f, gx, gz);
            if (east) Visit(cur, cur + 1, x + 1, z, g + 1f, gx, gz);
            if (north && west && IsWalkable(x - 1, z + 1)) Visit(cur, cur + w - 1, x - 1, z + 1, g + 1.41421356f, gx, gz);
            if (north) Visit(cur, cur + w, x, z + 1, g + 1f, gx, gz);
            if (north && east && IsWalkable(x + 1, z + 1)) Visit(cur, cur + w + 1, x + 1, z + 1, g + 1.41421356f, gx, gz);
        }
        return best;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Visit(int cur, int ni, int nx, int nz, float cost, int gx, int gz)
    {
        if (_closed[ni] == _search) return;
        if (_openStamp[ni] == _search && cost >= _g[ni]) return;
        _openStamp[ni] = _search;
        _g[ni] = cost;
        _parent[ni] = cur;
        _open.Push(ni, cost + H(nx, nz, gx, gz));
    }

    private float H(int cell, int gx, int gz) => H(cell % Width, cell / Width, gx, gz);

    private static float H(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>True when every cell the segment crosses (widened a little) is walkable.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return true;
        int steps = (int)MathF.Ceiling(len / (CellSize * 0.25f));
        var side = new Vector2(-d.Y, d.X) / len * (CellSize * 0.35f);
        for (int i = 0; i <= steps; i++)
        {
            var p = a + d * (i / (float)steps);
            if (!Walk(p) || !Walk(p + side) || !Walk(p - side)) return false;
        }
        return true;
    }

    private bool Walk(Vector2 p) => IsWalkable((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));

    private sealed class MinHeap
    {
        private (int item, float key)[] _a;
        public MinHeap(int capacity) { _a = new (int, float)[Math.Max(16, capacity)]; }
        public int Count { get; private set; }
        public void Clear() => Count = 0;

        public void Push(int item, float key)
        {
            if (Count == _a.Length) Array.Resize(ref _a, Count * 2);
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) / 2;
                if (_a[p].key <= key) break;
                _a[i] = _a[p];
                i = p;
            }
            _a[i] = (item, key);
        }

        public int Pop()
        {
            int top = _a[0].item;
            var last = _a[--Count];
            int i = 0;
            while (true)
            {
                int l = i * 2 + 1;
                if (l >= Count) break;
                int r = l + 1;
                int m = r < Count && _a[r].key < _a[l].key ? r : l;
                if (_a[m].key >= last.key) break;
                _a[i] = _a[m];
                i = m;
            }
            if (Count > 0) _a[i] = last;
            return top;
        }
    }
}
