namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Broadphase: a uniform grid of square cells hashed by their coordinates. A collider is listed in
/// every cell its bounds touch, so moving one costs only the cells it enters and leaves; colliders
/// too large for that (long terrain) sit in one list every query visits. A cell that empties is
/// dropped, or a body falling for ever would add cells without end; its list is kept for the next
/// new cell, so a body going back and forth allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>Cell side in units: a few times a character, a fraction of the 19.2-unit view.</summary>
    public const float CellSize = 4f;

    /// <summary>Colliders covering more cells than this go to the oversized list.</summary>
    const int MaxCellsPerCollider = 64;

    /// <summary>Queries covering more cells than this walk every collider instead.</summary>
    const int MaxCellsPerQuery = 1024;

    // Keeps cell coordinates inside int range for far-away or infinite bounds.
    const float CoordinateLimit = 1e8f;

    readonly Dictionary<long, List<Collider>> _cells = [];
    readonly Stack<List<Collider>> _spareLists = new();
    readonly List<Collider> _oversized = [];
    int _stamp;

    /// <summary>Cells holding at least one collider.</summary>
    public int CellCount => _cells.Count;

    public void Update(Collider c)
    {
        var b = c.Bounds;
        var minX = Cell(b.Min.X);
        var minY = Cell(b.Min.Y);
        var maxX = Cell(b.Max.X);
        var maxY = Cell(b.Max.Y);
        var oversized = (long)(maxX - minX + 1) * (maxY - minY + 1) > MaxCellsPerCollider;
        if (c.InGrid && c.InOversized == oversized
            && (oversized || (minX == c.CellMinX && minY == c.CellMinY && maxX == c.CellMaxX && maxY == c.CellMaxY)))
            return;
        Remove(c);
        c.InGrid = true;
        c.InOversized = oversized;
        c.CellMinX = minX;
        c.CellMinY = minY;
        c.CellMaxX = maxX;
        c.CellMaxY = maxY;
        if (oversized)
        {
            _oversized.Add(c);
            return;
        }
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : [];
                    _cells.Add(Key(x, y), list);
                }
                list.Add(c);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
            return;
        c.InGrid = false;
        if (c.InOversized)
        {
            _oversized.Remove(c);
            return;
        }
        for (var y = c.CellMinY; y <= c.CellMaxY; y++)
        {
            for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            {
                var key = Key(x, y);
                var list = _cells[key];
                var i = list.IndexOf(c);
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count == 0)
                {
                    _cells.Remove(key);
                    _spareLists.Push(list);
                }
            }
        }
    }

    /// <summary>
    /// Appends each collider whose cells touch <paramref name="box"/> once to <paramref name="results"/>;
    /// <paramref name="all"/> is walked instead when the box spans too many cells.
    /// </summary>
    public void Query(in Aabb box, List<Collider> results, List<Collider> all)
    {
        var minX = Cell(box.Min.X);
        var minY = Cell(box.Min.Y);
        var maxX = Cell(box.Max.X);
        var maxY = Cell(box.Max.Y);
        if ((long)(maxX - minX + 1) * (maxY - minY + 1) > MaxCellsPerQuery)
        {
            results.AddRange(all);
            return;
        }
        var stamp = ++_stamp;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list))
                    continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp)
                        continue;
                    c.QueryStamp = stamp;
                    results.Add(c);
                }
            }
        }
        results.AddRange(_oversized);
    }

    static int Cell(float v)
    {
        if (float.IsNaN(v))
            return 0;
        return (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / CellSize);
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
