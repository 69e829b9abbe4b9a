namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Broadphase: uniform grids of square cells hashed by their coordinates, a fine one for everyday
/// colliders and a coarse one for large ones (long terrain, walls, big zones). A collider is listed
/// in every cell it touches of the finest grid where that is a few cells, so moving one costs only
/// the cells it enters and leaves, and a query meets only the large colliders near it. Colliders
/// too large even for the coarse grid sit in one list every query visits. A cell that empties is
/// dropped, or a body falling for ever would add cells without end; its storage is kept for the next
/// new cell, so a body going back and forth allocates nothing. Cells list the colliders' slots in
/// the <see cref="ColliderTable"/>, and a query answers with slots, testing the table's boxes and
/// never reading a collider. Slots are renumbered in the order of their places after many were
/// added (a level loaded), so neighbours in space are neighbours in memory and a query reads a few
/// lines of boxes rather than one per box.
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

    readonly ColliderTable _table;
    readonly CellTable _cells = new();
    readonly CellTable _coarseCells = new();
    readonly List<int> _oversized = [];
    int _slotCountWhenOrdered;

    public SpatialGrid(ColliderTable table) => _table = table;

    /// <summary>Cells of either grid holding at least one collider.</summary>
    public int CellCount => _cells.Count + _coarseCells.Count;

    /// <summary>Lists <paramref name="c"/> in the cells its bounds (as its slot has them) touch now.</summary>
    public void Update(Collider c)
    {
        var b = c.Bounds;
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
        c.GridLevel = level;
        c.CellMinX = minX;
        c.CellMinY = minY;
        c.CellMaxX = maxX;
        c.CellMaxY = maxY;
        if (level == Level.Oversized)
        {
            _oversized.Add(c.Slot);
            return;
        }
        var cells = level == Level.Fine ? _cells : _coarseCells;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
                cells.Add(Key(x, y), c.Slot);
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
            return;
        c.InGrid = false;
        var slot = c.Slot;
        if (c.GridLevel == Level.Oversized)
        {
            _oversized.Remove(slot);
            return;
        }
        var cells = c.GridLevel == Level.Fine ? _cells : _coarseCells;
        for (var y = c.CellMinY; y <= c.CellMaxY; y++)
        {
            for (var x = c.CellMinX; x <= c.CellMaxX; x++)
                cells.Remove(Key(x, y), slot);
        }
    }

    /// <summary>
    /// Appends the slot of each collider whose bounds overlap <paramref name="box"/> once to
    /// <paramref name="results"/>: those of the fine grid first, then the large ones, oldest first;
    /// <paramref name="all"/> (oldest first) is walked instead when the box spans too many cells.
    /// </summary>
    public void Query(in Aabb box, List<int> results, List<Collider> all)
    {
        var (minX, minY, maxX, maxY) = Cells(box, CellSize);
        if (Count(minX, minY, maxX, maxY) > MaxCellsPerQuery)
        {
            for (var i = 0; i < all.Count; i++)
            {
                if (box.Overlaps(all[i].Bounds))
                    results.Add(all[i].Slot);
            }
            return;
        }
        Collect(_cells, CellSize, minX, minY, maxX, maxY, box, results);
        var large = results.Count;
        if (_coarseCells.Count > 0)
        {
            (minX, minY, maxX, maxY) = Cells(box, CoarseCellSize);
            Collect(_coarseCells, CoarseCellSize, minX, minY, maxX, maxY, box, results);
        }
        for (var i = 0; i < _oversized.Count; i++)
        {
            if (box.Overlaps(_table.Bounds(_oversized[i])))
                results.Add(_oversized[i]);
        }
        // Large colliders in a fixed order, whichever cells listed them.
        for (var i = large + 1; i < results.Count; i++)
        {
            var slot = results[i];
            var sequence = _table.Sequence(slot);
            var j = i - 1;
            while (j >= large && _table.Sequence(results[j]) > sequence)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = slot;
        }
    }

    void Collect(CellTable cells, float size, int minX, int minY, int maxX, int maxY, in Aabb box, List<int> results)
    {
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                foreach (var slot in cells.Get(Key(x, y)))
                {
                    // A collider listed in several of these cells is taken in the first the walk meets,
                    // the corner of its cells inside the query's: the box tells which, so the query
                    // writes nothing where it reads.
                    var b = _table.Bounds(slot);
                    if (box.Overlaps(b) && x == Math.Max(minX, Cell(b.Min.X, size)) && y == Math.Max(minY, Cell(b.Min.Y, size)))
                        results.Add(slot);
                }
            }
        }
    }

    /// <summary>
    /// Renumbers the table's slots in the order of their fine cells along a Z-curve once a quarter
    /// more were added since the last time; returns the new slot of each old one (-1 for free ones),
    /// or null when it left them as they were. Only the numbers change: every cell keeps its order,
    /// so queries answer exactly as before.
    /// </summary>
    public int[]? KeepOrdered()
    {
        var slotCount = _table.SlotCount;
        if (slotCount < 64 || slotCount < _slotCountWhenOrdered + _slotCountWhenOrdered / 4)
            return null;
        var live = _table.LiveCount;
        var order = new int[live];
        var places = new ulong[live];
        var n = 0;
        for (var slot = 0; slot < slotCount; slot++)
        {
            if (_table.ColliderOrNull(slot) is not { } c)
                continue;
            order[n] = slot;
            // Large colliders after the fine ones: queries meet them in lists of their own.
            places[n++] = c.GridLevel == Level.Fine ? ZOrder(c.CellMinX, c.CellMinY) : ulong.MaxValue;
        }
        Array.Sort(places, order);
        var renumbered = _table.Renumber(order);
        _cells.Renumber(renumbered);
        _coarseCells.Renumber(renumbered);
        for (var i = 0; i < _oversized.Count; i++)
            _oversized[i] = renumbered[_oversized[i]];
        _slotCountWhenOrdered = live;
        return renumbered;
    }

    /// <summary>Interleaves the bits of a cell's coordinates, so cells near in space get near numbers.</summary>
    static ulong ZOrder(int x, int y) => Spread((uint)x ^ 0x8000_0000u) | (Spread((uint)y ^ 0x8000_0000u) << 1);

    static ulong Spread(uint v)
    {
        ulong x = v;
        x = (x | (x << 16)) & 0x0000_FFFF_0000_FFFFUL;
        x = (x | (x << 8)) & 0x00FF_00FF_00FF_00FFUL;
        x = (x | (x << 4)) & 0x0F0F_0F0F_0F0F_0F0FUL;
        x = (x | (x << 2)) & 0x3333_3333_3333_3333UL;
        x = (x | (x << 1)) & 0x5555_5555_5555_5555UL;
        return x;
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

    /// <summary>Which list holds a collider.</summary>
    internal enum Level : byte
    {
        Fine,
        Coarse,
        Oversized,
    }
}
