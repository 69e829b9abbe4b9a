namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Broadphase: uniform grids of square cells hashed by their coordinates, a fine one for everyday
/// colliders and a coarse one for large ones (long terrain, walls, big zones). A collider is listed
/// in every cell it touches of the finest grid where that is a few cells, so moving one costs only
/// the cells it enters and leaves, and a query meets only the large colliders near it. Colliders
/// too large even for the coarse grid sit in one list every query visits. A cell that empties is
/// dropped, or a body falling for ever would add cells without end; its list is kept for the next
/// new cell, so a body going back and forth allocates nothing. Cells list slot numbers into flat
/// arrays of bounds, so a query tests every box it meets without touching the colliders, and only
/// those that overlap are read at all: at thousands of colliders a pointer chased per candidate
/// costs more in cache misses than the test.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Cell side in units: a few times a character, a fraction of the 19.2-unit view.</summary>
    public const float CellSize = 4f;

    /// <summary>Cell side of the coarse grid, in units: several views wide.</summary>
    public const float CoarseCellSize = 64f;

    /// <summary>Colliders covering more cells of a grid than this go to the next one.</summary>
    const int MaxCellsPerCollider = 64;

    /// <summary>Queries covering more cells than this walk every collider instead.</summary>
    const int MaxCellsPerQuery = 1024;

    // Keeps cell coordinates inside int range for far-away or infinite bounds.
    const float CoordinateLimit = 1e8f;

    readonly Dictionary<long, List<int>> _cells = new(CellKeys.Instance);
    readonly Dictionary<long, List<int>> _coarseCells = new(CellKeys.Instance);
    readonly Stack<List<int>> _spareLists = new();
    readonly List<int> _oversized = [];
    readonly Stack<int> _freeSlots = new();
    Collider?[] _slots = new Collider?[64];
    Aabb[] _bounds = new Aabb[64];
    int[] _stamps = new int[64];
    int _slotCount;
    int _stamp;

    /// <summary>Cells of either grid holding at least one collider.</summary>
    public int CellCount => _cells.Count + _coarseCells.Count;

    public void Update(Collider c)
    {
        var b = c.Bounds;
        if (c.InGrid)
            _bounds[c.GridSlot] = b;
        var level = Level.Fine;
        var (minX, minY, maxX, maxY) = Cells(b, CellSize);
        if (Count(minX, minY, maxX, maxY) > MaxCellsPerCollider)
        {
            level = Level.Coarse;
            (minX, minY, maxX, maxY) = Cells(b, CoarseCellSize);
            if (Count(minX, minY, maxX, maxY) > MaxCellsPerCollider)
                level = Level.Oversized;
        }
        if (c.InGrid && c.GridLevel == level
            && (level == Level.Oversized || (minX == c.CellMinX && minY == c.CellMinY && maxX == c.CellMaxX && maxY == c.CellMaxY)))
            return;
        Remove(c);
        c.InGrid = true;
        c.GridSlot = TakeSlot(c);
        c.GridLevel = level;
        c.CellMinX = minX;
        c.CellMinY = minY;
        c.CellMaxX = maxX;
        c.CellMaxY = maxY;
        if (level == Level.Oversized)
        {
            _oversized.Add(c.GridSlot);
            return;
        }
        var cells = level == Level.Fine ? _cells : _coarseCells;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!cells.TryGetValue(Key(x, y), out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : [];
                    cells.Add(Key(x, y), list);
                }
                list.Add(c.GridSlot);
            }
        }
    }

    int TakeSlot(Collider c)
    {
        if (!_freeSlots.TryPop(out var slot))
        {
            slot = _slotCount++;
            if (slot == _slots.Length)
            {
                Array.Resize(ref _slots, slot * 2);
                Array.Resize(ref _bounds, slot * 2);
                Array.Resize(ref _stamps, slot * 2);
            }
        }
        _slots[slot] = c;
        _bounds[slot] = c.Bounds;
        // A slot taken again must not look already visited by the query under way.
        _stamps[slot] = 0;
        return slot;
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
            return;
        c.InGrid = false;
        var slot = c.GridSlot;
        _slots[slot] = null;
        _freeSlots.Push(slot);
        if (c.GridLevel == Level.Oversized)
        {
            _oversized.Remove(slot);
            return;
        }
        var cells = c.GridLevel == Level.Fine ? _cells : _coarseCells;
        for (var y = c.CellMinY; y <= c.CellMaxY; y++)
        {
            for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                var key = Key(x, y);
                var list = cells[key];
                var i = list.IndexOf(slot);
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count == 0)
                {
                    cells.Remove(key);
                    _spareLists.Push(list);
                }
            }
        }
    }

    /// <summary>
    /// Appends each collider whose bounds overlap <paramref name="box"/> once to <paramref name="results"/>:
    /// those of the fine grid first, then the large ones, oldest first; <paramref name="all"/> is
    /// walked instead when the box spans too many cells.
    /// </summary>
    public void Query(in Aabb box, List<Collider> results, List<Collider> all)
    {
        var (minX, minY, maxX, maxY) = Cells(box, CellSize);
        if (Count(minX, minY, maxX, maxY) > MaxCellsPerQuery)
        {
            for (var i = 0; i < all.Count; i++)
            {
                if (box.Overlaps(all[i].Bounds))
                    results.Add(all[i]);
            }
            return;
        }
        var stamp = ++_stamp;
        Collect(_cells, minX, minY, maxX, maxY, stamp, box, results);
        var large = results.Count;
        if (_coarseCells.Count > 0)
        {
            (minX, minY, maxX, maxY) = Cells(box, CoarseCellSize);
            Collect(_coarseCells, minX, minY, maxX, maxY, stamp, box, results);
        }
        for (var i = 0; i < _oversized.Count; i++)
            Take(_oversized[i], stamp, box, results);
        // Large colliders in a fixed order, whichever cells listed them.
        for (var i = large + 1; i < results.Count; i++)
        {
            var c = results[i];
            var j = i - 1;
            while (j >= large && results[j].Sequence > c.Sequence)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    void Collect(Dictionary<long, List<int>> cells, int minX, int minY, int maxX, int maxY, int stamp, in Aabb box, List<Collider> results)
    {
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!cells.TryGetValue(Key(x, y), out var list))
                    continue;
                for (var i = 0; i < list.Count; i++)
                    Take(list[i], stamp, box, results);
            }
        }
    }

    void Take(int slot, int stamp, in Aabb box, List<Collider> results)
    {
        if (_stamps[slot] == stamp)
            return;
        _stamps[slot] = stamp;
        if (box.Overlaps(_bounds[slot]))
            results.Add(_slots[slot]!);
    }

    static (int MinX, int MinY, int MaxX, int MaxY) Cells(in Aabb box, float size) =>
        (Cell(box.Min.X, size), Cell(box.Min.Y, size), Cell(box.Max.X, size), Cell(box.Max.Y, size));

    static long Count(int minX, int minY, int maxX, int maxY) => (long)(maxX - minX + 1) * (maxY - minY + 1);

    static int Cell(float v, float size)
    {
        if (float.IsNaN(v))
            return 0;
        return (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / size);
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>
    /// Hashes cell keys by mixing all their bits: a long's own hash folds x into y by exclusive or,
    /// which gives every cell on a diagonal the same bucket, so lookups slowed as levels grew.
    /// </summary>
    sealed class CellKeys : IEqualityComparer<long>
    {
        public static readonly CellKeys Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>Which list holds a collider.</summary>
    internal enum Level : byte
    {
        Fine,
        Coarse,
        Oversized,
    }
}
