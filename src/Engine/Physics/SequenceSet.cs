/*
 * Open-addressing hash set over two parallel arrays: Add and Contains start at a number's Home and
 * step forward, wrapping round, until they meet it or a place without the current mark.
 */
namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// A set of registration numbers emptied in one stroke: marks say which places are filled this
/// round, so clearing costs nothing however many were added.
/// </summary>
internal sealed class SequenceSet
{
    int[] _keys = new int[64];
    int[] _marks = new int[64];
    int _mark = 1;
    int _count;

    public bool IsEmpty => _count == 0;

    public void Add(int sequence)
    {
        // At most half full, so a free place ends each probe; with 64 places, Add doubles them
        // once 32 are held.
        if ((_count + 1) * 2 > _keys.Length)
            Grow();
        var mask = _keys.Length - 1;
        var i = Home(sequence, mask);
        while (_marks[i] == _mark)
        {
            if (_keys[i] == sequence)
                return;
            i = (i + 1) & mask;
        }
        _keys[i] = sequence;
        _marks[i] = _mark;
        _count++;
    }

    public bool Contains(int sequence)
    {
        var mask = _keys.Length - 1;
        var i = Home(sequence, mask);
        while (_marks[i] == _mark)
        {
            if (_keys[i] == sequence)
                return true;
            i = (i + 1) & mask;
        }
        return false;
    }

    public void Clear()
    {
        _count = 0;
        // Restarts at 1 before overflow, wiping old marks that would match again; 0 stays the mark
        // of unused places.
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_marks);
            _mark = 1;
        }
    }

    /// <summary>
    /// The mask needs a power-of-two length; 1 among 64 places gives 0x9E37 &amp; 63 = 55.
    /// </summary>
    static int Home(int sequence, int mask) => (int)(((uint)sequence * 0x9E3779B9u) >> 16) & mask;

    void Grow()
    {
        var keys = _keys;
        var marks = _marks;
        _keys = new int[keys.Length * 2];
        _marks = new int[keys.Length * 2];
        _count = 0;
        // Homes change with the length, so this round's numbers are added afresh.
        for (var i = 0; i < keys.Length; i++)
        {
            if (marks[i] == _mark)
                Add(keys[i]);
        }
    }
}
