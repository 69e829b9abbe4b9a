namespace WhiskerTrail.Bench;

/// <summary>
/// Counts the bytes the game thread allocates in each piece of frame work the world reports, by
/// what ran it: a component's type, a scheduled callback's method, or an engine phase. A piece's
/// own bytes leave out those of the pieces inside it and this probe's own bookkeeping.
/// </summary>
public sealed class AllocationProbe : IFrameProbe
{
    // Deeper than any frame nests its pieces: a stack that grew in Enter would book its growth to the piece.
    readonly Stack<(long Start, long Overhead, long Inner)> _open = new(64);
    readonly Dictionary<(string Part, object? Owner), long> _frame = [];
    readonly Dictionary<string, (long Bytes, long Frames)> _sites = [];
    long _overhead;

    /// <summary>Bytes and the number of frames they came in, by place, biggest first.</summary>
    public IEnumerable<(string Place, long Bytes, long Frames)> Sites =>
        _sites.OrderByDescending(s => s.Value.Bytes).Select(s => (s.Key, s.Value.Bytes, s.Value.Frames));

    public void Enter() => _open.Push((GC.GetAllocatedBytesForCurrentThread(), _overhead, 0));

    public void Leave(string part, object? owner)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var (start, overhead, inner) = _open.Pop();
        var total = now - start - (_overhead - overhead);
        var own = total - inner;
        if (_open.TryPop(out var outer))
            _open.Push(outer with { Inner = outer.Inner + total });
        if (own > 0)
            _frame[(part, owner)] = _frame.GetValueOrDefault((part, owner)) + own;
        _overhead += GC.GetAllocatedBytesForCurrentThread() - now;
    }

    /// <summary>Books this frame's bytes by place; a place counts once per frame it allocated in.</summary>
    public void EndFrame()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ((part, owner), bytes) in _frame)
        {
            var place = $"{part}: {Describe(owner)}";
            var (sum, frames) = _sites.GetValueOrDefault(place);
            _sites[place] = (sum + bytes, frames + 1);
        }
        _frame.Clear();
        _overhead += GC.GetAllocatedBytesForCurrentThread() - now;
    }

    static string Describe(object? owner) => owner switch
    {
        null => "the engine",
        Delegate d => $"{Name(d.Method.DeclaringType)}.{Lambda(d.Method.Name)}",
        _ => Name(owner.GetType()),
    };

    // A closure's class and a lambda's method are named after the method that wrote them.
    static string Name(Type? type) => type is null ? "?" : type.IsNested && type.Name.StartsWith('<') ? Name(type.DeclaringType) : type.Name;

    static string Lambda(string method) =>
        method.StartsWith('<') && method.IndexOf('>') is > 1 and var end ? $"{method[1..end]} (a lambda)" : method;
}
