using System.Numerics;

namespace Engine.Dynamics;

/// <summary>
/// Uniform grid over the ground plane (x/z), stored sparsely in an open-addressing table. An item sits in every
/// cell its box covers; items covering too many cells go to a short list that every query checks. A cell that
/// empties leaves the table and its storage is kept for the next new cell, so a world in steady state inserts
/// and moves items without allocating, and cells do not pile up where things once were.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerItem = PhysicsTuning.MaxCellsPerItem;
    // Spare cell storage kept beyond this is let go, so a big map's cells do not outlive it.
    private const int MaxSpareCells = 1024;

    private readonly float _cellSize;
    private readonly float _inv;

    private long[] _keys = new long[1024];
    private int[] _cellOfKey = new int[1024];
    private int _used;

    private int[][] _cellItems = new int[256][];
    private int[] _cellCounts = new int[256];
    private int _cellCount;
    private readonly Stack<int> _spareCells = new();
    // Bigger storage made at Reserve for cells that crowd past their room (piles), so they grow without allocating.
    private readonly Stack<int[]> _roomyStorage = new();

    // Per item: covered cell range, or oversize; one record, so a moved item's check reads one cache line.
    private struct ItemCells
    {
        public int MinX, MinZ, MaxX, MaxZ;
        public bool Present, Oversize;
    }

    private ItemCells[] _items = new ItemCells[256];
    private readonly List<int> _oversizeItems = new();

    public SpatialHash(float cellSize)
    {
        _cellSize = cellSize;
        _inv = 1f / cellSize;
        Array.Fill(_keys, long.MinValue);
    }

    public float CellSize => _cellSize;

    /// <summary>Cells holding at least one item.</summary>
    public int CellCount => _used;

    private void EnsureItem(int id)
    {
        if (id < _items.Length) return;
        Array.Resize(ref _items, Math.Max(id + 1, _items.Length * 2));
    }

    private int CellCoord(float v) => (int)MathF.Floor(v * _inv);

    // Cells made ready by Reserve keep their storage when they empty, however many there are.
    private int _reservedCells;

    /// <summary>
    /// Makes room for items with ids below <paramref name="items"/> and for <paramref name="cells"/> cells at once,
    /// their storage made now, so a scene's frames do not grow the grid as things move into new cells.
    /// </summary>
    public void Reserve(int items, int cells)
    {
        if (items > 0) EnsureItem(items - 1);
        while (cells * 2 > _keys.Length) Rehash();
        if (_cellItems.Length < cells)
        {
            Array.Resize(ref _cellItems, cells);
            Array.Resize(ref _cellCounts, cells);
        }
        _reservedCells = Math.Max(_reservedCells, cells);
        _oversizeItems.EnsureCapacity(PhysicsTuning.ReservedOversizeItems);
        const int room = PhysicsTuning.ReservedCellItems;
        while (_roomyStorage.Count < PhysicsTuning.ReservedRoomyCells) _roomyStorage.Push(new int[room * 4]);
        for (int i = 0; i < _cellCount; i++)
        {
            if (_cellItems[i] == null) _cellItems[i] = new int[room];
            else if (_cellItems[i].Length < room) Array.Resize(ref _cellItems[i], room);
        }
        while (_cellCount < cells)
        {
            _cellItems[_cellCount] = new int[room];
            _spareCells.Push(_cellCount++);
        }
    }

    public void Insert(int id, in Aabb box)
    {
        EnsureItem(id);
        int x0 = CellCoord(box.Min.X), z0 = CellCoord(box.Min.Z), x1 = CellCoord(box.Max.X), z1 = CellCoord(box.Max.Z);
        ref var item = ref _items[id];
        item.Present = true;
        item.MinX = x0; item.MinZ = z0; item.MaxX = x1; item.MaxZ = z1;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
        {
            item.Oversize = true;
            _oversizeItems.Add(id);
            return;
        }
        item.Oversize = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                AddToCell(GetOrCreateCell(x, z), id);
    }

    public void Remove(int id)
    {
        if (id >= _items.Length || !_items[id].Present) return;
        ref var item = ref _items[id];
        item.Present = false;
        if (item.Oversize)
        {
            _oversizeItems.Remove(id);
            return;
        }
        int x0 = item.MinX, x1 = item.MaxX, z0 = item.MinZ, z1 = item.MaxZ;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                RemoveFromCell(x, z, id);
    }

    public void Update(int id, in Aabb box)
    {
        if (id >= _items.Length || !_items[id].Present) { Insert(id, box); return; }
        ref var item = ref _items[id];
        int x0 = CellCoord(box.Min.X), z0 = CellCoord(box.Min.Z), x1 = CellCoord(box.Max.X), z1 = CellCoord(box.Max.Z);
        if (x0 == item.MinX && z0 == item.MinZ && x1 == item.MaxX && z1 == item.MaxZ) return;
        bool nowOversize = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem;
        if (nowOversize || item.Oversize)
        {
            Remove(id);
            Insert(id, box);
            return;
        }
        int ox0 = item.MinX, oz0 = item.MinZ, ox1 = item.MaxX, oz1 = item.MaxZ;
        for (int x = ox0; x <= ox1; x++)
            for (int z = oz0; z <= oz1; z++)
                if (x < x0 || x > x1 || z < z0 || z > z1) RemoveFromCell(x, z, id);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (x < ox0 || x > ox1 || z < oz0 || z > oz1) AddToCell(GetOrCreateCell(x, z), id);
        item = ref _items[id];
        item.MinX = x0; item.MinZ = z0; item.MaxX = x1; item.MaxZ = z1;
    }

    /// <summary>Number of cells a query over this box would visit.</summary>
    public long CellsCovered(in Aabb box) =>
        (long)(CellCoord(box.Max.X) - CellCoord(box.Min.X) + 1) * (CellCoord(box.Max.Z) - CellCoord(box.Min.Z) + 1);

    /// <summary>Calls the visitor for each item whose cells meet the box (an item may come more than once).</summary>
    public void Query<TV>(in Aabb box, ref TV visitor) where TV : struct, IItemVisitor
    {
        int x0 = CellCoord(box.Min.X), z0 = CellCoord(box.Min.Z), x1 = CellCoord(box.Max.X), z1 = CellCoord(box.Max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int c = FindCell(x, z);
                if (c < 0) continue;
                var items = _cellItems[c];
                int n = _cellCounts[c];
                for (int i = 0; i < n; i++) visitor.Visit(items[i]);
            }
        foreach (var id in _oversizeItems) visitor.Visit(id);
    }

    /// <summary>Walks the cells a segment crosses (x/z), in order, calling the visitor for their items.</summary>
    public void QueryRay<TV>(Vector3 origin, Vector3 dir, float length, ref TV visitor) where TV : struct, IItemVisitor
    {
        foreach (var id in _oversizeItems) visitor.Visit(id);
        float ox = origin.X * _inv, oz = origin.Z * _inv;
        float dx = dir.X * length * _inv, dz = dir.Z * length * _inv;
        int x = (int)MathF.Floor(ox), z = (int)MathF.Floor(oz);
        int xEnd = (int)MathF.Floor(ox + dx), zEnd = (int)MathF.Floor(oz + dz);
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = MathF.Abs(dx) > 1e-9f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = MathF.Abs(dz) > 1e-9f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = MathF.Abs(dx) > 1e-9f ? (dx > 0 ? (x + 1 - ox) : (ox - x)) * tdx : float.PositiveInfinity;
        float tmz = MathF.Abs(dz) > 1e-9f ? (dz > 0 ? (z + 1 - oz) : (oz - z)) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(xEnd - x) + Math.Abs(zEnd - z) + 2;
        while (guard-- > 0)
        {
            int c = FindCell(x, z);
            if (c >= 0)
            {
                var items = _cellItems[c];
                int n = _cellCounts[c];
                for (int i = 0; i < n; i++) visitor.Visit(items[i]);
            }
            if (x == xEnd && z == zEnd) break;
            if (tmx < tmz) { tmx += tdx; x += sx; }
            else { tmz += tdz; z += sz; }
        }
    }

    private static int Hash(int x, int z) => (int)((uint)(x * 73856093) ^ (uint)(z * 19349663)) & int.MaxValue;
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private int FindCell(int x, int z)
    {
        int i = FindEntry(x, z);
        return i < 0 ? -1 : _cellOfKey[i];
    }

    /// <summary>Index of the cell's entry in the table, or -1.</summary>
    private int FindEntry(int x, int z)
    {
        long key = Key(x, z);
        int mask = _keys.Length - 1;
        int i = Hash(x, z) & mask;
        while (true)
        {
            long k = _keys[i];
            if (k == key) return i;
            if (k == long.MinValue) return -1;
            i = (i + 1) & mask;
        }
    }

    /// <summary>Takes an entry out of the table, moving later entries of its probe run back so lookups still find them.</summary>
    private void DeleteEntry(int i)
    {
        int mask = _keys.Length - 1;
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            long k = _keys[j];
            if (k == long.MinValue) break;
            int home = Hash((int)(k >> 32), (int)(uint)k) & mask;
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            _keys[i] = k;
            _cellOfKey[i] = _cellOfKey[j];
            i = j;
        }
        _keys[i] = long.MinValue;
        _used--;
    }

    private int GetOrCreateCell(int x, int z)
    {
        int found = FindCell(x, z);
        if (found >= 0) return found;
        if ((_used + 1) * 2 > _keys.Length) Rehash();
        long key = Key(x, z);
        int mask = _keys.Length - 1;
        int i = Hash(x, z) & mask;
        while (_keys[i] != long.MinValue) i = (i + 1) & mask;
        int cell;
        if (_spareCells.Count > 0) cell = _spareCells.Pop();
        else
        {
            if (_cellCount == _cellItems.Length)
            {
                Array.Resize(ref _cellItems, _cellCount * 2);
                Array.Resize(ref _cellCounts, _cellCount * 2);
            }
            cell = _cellCount++;
        }
        _cellItems[cell] ??= new int[4];
        _cellCounts[cell] = 0;
        _keys[i] = key;
        _cellOfKey[i] = cell;
        _used++;
        return cell;
    }

    private void Rehash()
    {
        var oldKeys = _keys;
        var oldCells = _cellOfKey;
        _keys = new long[oldKeys.Length * 2];
        _cellOfKey = new int[oldKeys.Length * 2];
        Array.Fill(_keys, long.MinValue);
        int mask = _keys.Length - 1;
        for (int j = 0; j < oldKeys.Length; j++)
        {
            long k = oldKeys[j];
            if (k == long.MinValue) continue;
            int x = (int)(k >> 32), z = (int)(uint)k;
            int i = Hash(x, z) & mask;
            while (_keys[i] != long.MinValue) i = (i + 1) & mask;
            _keys[i] = k;
            _cellOfKey[i] = oldCells[j];
        }
    }

    private void AddToCell(int cell, int id)
    {
        ref var items = ref _cellItems[cell];
        int n = _cellCounts[cell];
        if (n == items.Length)
        {
            if (_roomyStorage.Count > 0 && _roomyStorage.Peek().Length > n)
            {
                var roomy = _roomyStorage.Pop();
                Array.Copy(items, roomy, n);
                items = roomy;
            }
            else Array.Resize(ref items, n * 2);
        }
        items[n] = id;
        _cellCounts[cell] = n + 1;
    }

    private void RemoveFromCell(int x, int z, int id)
    {
        int entry = FindEntry(x, z);
        if (entry < 0) return;
        int cell = _cellOfKey[entry];
        var items = _cellItems[cell];
        int n = _cellCounts[cell];
        for (int i = 0; i < n; i++)
        {
            if (items[i] != id) continue;
            items[i] = items[n - 1];
            _cellCounts[cell] = n - 1;
            if (n == 1)
            {
                DeleteEntry(entry);
                if (_spareCells.Count >= Math.Max(MaxSpareCells, _reservedCells)) _cellItems[cell] = null!;
                _spareCells.Push(cell);
            }
            return;
        }
    }
}

internal interface IItemVisitor
{
    void Visit(int id);
}
