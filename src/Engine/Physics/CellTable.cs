namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// The cells of one broadphase grid: an open-addressed table from a cell's key to the slot numbers
/// listed in it, kept in blocks of one cache line in one flat array. A query walks many cells and
/// reads every slot in them; with a dictionary of lists each cell cost a bucket, an entry, a list and
/// its array, scattered over a heap of thousands of colliders, and those misses grew faster than the
/// colliders. A cell lists its slots in the order they came, and removing one moves the last into
/// its place, so queries meet colliders in an order that depends only on what was added and removed.
/// </summary>
internal sealed class CellTable
{
    /// <summary>Ints per block: sixteen fill a 64-byte line; the first links to the next block of the cell.</summary>
    const int BlockSize = 16;

    const int SlotsPerBlock = BlockSize - 1;
    const int NoBlock = -1;

    Cell[] _table = new Cell[64];
    int[] _blocks = new int[BlockSize * 64];
    int _blockCount;
    int _freeBlock = NoBlock;

    /// <summary>Cells holding at least one slot.</summary>
    public int Count { get; private set; }

    public void Add(long key, int slot)
    {
        if ((Count + 1) * 2 > _table.Length)
            Grow();
        var i = Find(key);
        ref var cell = ref _table[i];
        if (cell.Count == 0)
        {
            cell = new Cell(key, TakeBlock(), 0);
            Count++;
        }
        var block = cell.FirstBlock;
        for (var n = cell.Count; n >= SlotsPerBlock; n -= SlotsPerBlock)
        {
            var next = _blocks[block * BlockSize];
            if (next == NoBlock)
            {
                next = TakeBlock();
                _blocks[block * BlockSize] = next;
            }
            block = next;
        }
        _blocks[block * BlockSize + 1 + cell.Count % SlotsPerBlock] = slot;
        cell.Count++;
    }

    /// <summary>Takes <paramref name="slot"/> out of the cell, which must list it.</summary>
    public void Remove(long key, int slot)
    {
        var i = Find(key);
        ref var cell = ref _table[i];
        var last = cell.Count - 1;
        // The slot's place and the last place of the cell, then the last moves into the gap.
        var block = cell.FirstBlock;
        var at = -1;
        var lastBlock = block;
        var beforeLast = NoBlock;
        for (var n = 0; n <= last; n++)
        {
            if (n > 0 && n % SlotsPerBlock == 0)
            {
                beforeLast = block;
                block = _blocks[block * BlockSize];
            }
            if (at < 0 && _blocks[block * BlockSize + 1 + n % SlotsPerBlock] == slot)
                at = block * BlockSize + 1 + n % SlotsPerBlock;
            lastBlock = block;
        }
        _blocks[at] = _blocks[lastBlock * BlockSize + 1 + last % SlotsPerBlock];
        cell.Count = last;
        if (last == 0)
        {
            FreeBlock(cell.FirstBlock);
            Delete(i);
            Count--;
        }
        else if (last % SlotsPerBlock == 0)
        {
            FreeBlock(lastBlock);
            _blocks[beforeLast * BlockSize] = NoBlock;
        }
    }

    /// <summary>
    /// Replaces every slot number listed by its new number in <paramref name="renumbered"/>, keeping
    /// the order, and lays the cells' blocks out anew in the order of the cells' places, so the blocks
    /// of neighbouring cells are neighbours too.
    /// </summary>
    public void Renumber(int[] renumbered)
    {
        var blocks = new int[_blocks.Length];
        var blockCount = 0;
        for (var i = 0; i < _table.Length; i++)
        {
            ref var cell = ref _table[i];
            if (cell.Count == 0)
                continue;
            var from = cell.FirstBlock;
            cell = cell with { FirstBlock = blockCount };
            for (var n = 0; n < cell.Count; n += SlotsPerBlock)
            {
                if (n > 0)
                {
                    from = _blocks[from * BlockSize];
                    blocks[(blockCount - 1) * BlockSize] = blockCount;
                }
                var to = blockCount++;
                blocks[to * BlockSize] = NoBlock;
                var count = Math.Min(SlotsPerBlock, cell.Count - n);
                for (var k = 1; k <= count; k++)
                    blocks[to * BlockSize + k] = renumbered[_blocks[from * BlockSize + k]];
            }
        }
        _blocks = blocks;
        _blockCount = blockCount;
        _freeBlock = NoBlock;
    }

    /// <summary>The slots listed in the cell of <paramref name="key"/>, none when it is empty.</summary>
    public Slots Get(long key)
    {
        var cell = _table[Find(key)];
        return new Slots(_blocks, cell.Count == 0 ? NoBlock : cell.FirstBlock, cell.Count);
    }

    /// <summary>Where the cell of <paramref name="key"/> is, or the free place it would take.</summary>
    int Find(long key)
    {
        var mask = _table.Length - 1;
        var i = Home(key, mask);
        while (_table[i].Count != 0 && _table[i].Key != key)
            i = (i + 1) & mask;
        return i;
    }

    /// <summary>
    /// Cells in tiles of 4 by 4 that lie together, in Z order, at a place mixed from all the tile's
    /// bits: a query's few neighbouring cells share a line or two, while tiles spread evenly (a
    /// long's own hash folds x into y, so every cell on a diagonal shared a home).
    /// </summary>
    static int Home(long key, int mask)
    {
        var x = (int)(key >> 32);
        var y = (int)key;
        var tile = ((ulong)(x >> 2) << 32) | (uint)(y >> 2);
        var place = (int)((tile * 0x9E3779B97F4A7C15UL) >> 32) << 4;
        var inTile = (x & 1) | ((y & 1) << 1) | ((x & 2) << 1) | ((y & 2) << 2);
        return (place | inTile) & mask;
    }

    /// <summary>Empties place <paramref name="i"/>, moving later cells of the same run back so every lookup still finds them.</summary>
    void Delete(int i)
    {
        var mask = _table.Length - 1;
        var j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (_table[j].Count == 0)
                break;
            var home = Home(_table[j].Key, mask);
            // A cell stays where it is when its home lies cyclically after the gap and up to it.
            var stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays)
                continue;
            _table[i] = _table[j];
            i = j;
        }
        _table[i] = default;
    }

    void Grow()
    {
        var old = _table;
        _table = new Cell[old.Length * 2];
        foreach (var cell in old)
        {
            if (cell.Count != 0)
                _table[Find(cell.Key)] = cell;
        }
    }

    int TakeBlock()
    {
        int block;
        if (_freeBlock != NoBlock)
        {
            block = _freeBlock;
            _freeBlock = _blocks[block * BlockSize];
        }
        else
        {
            block = _blockCount++;
            if (_blockCount * BlockSize > _blocks.Length)
                Array.Resize(ref _blocks, _blocks.Length * 2);
        }
        _blocks[block * BlockSize] = NoBlock;
        return block;
    }

    void FreeBlock(int block)
    {
        _blocks[block * BlockSize] = _freeBlock;
        _freeBlock = block;
    }

    record struct Cell(long Key, int FirstBlock, int Count);

    /// <summary>The slot numbers of one cell, in their order.</summary>
    public readonly ref struct Slots(int[] blocks, int firstBlock, int count)
    {
        public int Count => count;

        public Enumerator GetEnumerator() => new(blocks, firstBlock, count);

        public ref struct Enumerator(int[] blocks, int block, int count)
        {
            int _block = block;
            int _index = -1;

            public readonly int Current => blocks[_block * BlockSize + 1 + _index % SlotsPerBlock];

            public bool MoveNext()
            {
                if (++_index >= count)
                    return false;
                if (_index > 0 && _index % SlotsPerBlock == 0)
                    _block = blocks[_block * BlockSize];
                return true;
            }
        }
    }
}
