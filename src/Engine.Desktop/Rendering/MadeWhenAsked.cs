namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Things to draw with, one per key, made off the game thread from the frame they are first asked
/// for and uploaded between frames; until one is there its caller draws another way. Those not
/// asked for over <see cref="KeptFrames"/> frames are freed, so what is kept follows what is drawn
/// (a new window size asks for new ones). Asking for one already made allocates nothing. Game thread only.
/// </summary>
/// <typeparam name="TMade">What the work off the game thread hands over: pixels in memory.</typeparam>
/// <typeparam name="TKept">What is drawn with: a texture on the GPU.</typeparam>
internal abstract class MadeWhenAsked<TKey, TMade, TKept> : IDisposable
    where TKey : notnull
{
    /// <summary>Frames a thing stays after it was last asked for: ten seconds at 60 frames a second.</summary>
    public const int KeptFrames = 600;

    readonly Dictionary<TKey, Entry> _entries = [];
    readonly List<TKey> _asked = [];
    readonly List<TKey> _unused = [];
    int _frame;

    sealed class Entry
    {
        public TKept? Kept;
        public bool Ready;
        public Task<TMade>? Making;
        public int LastAsked;
    }

    /// <summary>The thing for <paramref name="key"/>; false while it is being made, or when it cannot be.</summary>
    protected bool Ask(TKey key, out TKept? kept)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            _entries.Add(key, entry);
            _asked.Add(key);
        }
        entry.LastAsked = _frame;
        kept = entry.Kept;
        return entry.Ready;
    }

    /// <summary>Starts making what <paramref name="asked"/> holds (all asked since the last start), one task per key.</summary>
    protected abstract IEnumerable<(TKey Key, Task<TMade> Making)> Start(IReadOnlyList<TKey> asked);

    /// <summary>Uploads what was made and frees its memory; false (nothing kept) when it cannot be drawn with.</summary>
    protected abstract bool Upload(TKey key, TMade made, out TKept kept);

    protected abstract void Free(TKept kept);

    /// <summary>Frees what was made and never uploaded.</summary>
    protected abstract void Discard(TMade made);

    /// <summary>Between frames: starts what was asked for, uploads what is made, frees what went unused.</summary>
    public void AfterFrame()
    {
        _frame++;
        StartAsked();
        foreach (var (key, entry) in _entries)
        {
            if (entry.Making is { IsCompleted: true })
                Take(key, entry);
            else if (entry.Making is null && _frame - entry.LastAsked > KeptFrames)
                _unused.Add(key);
        }
        foreach (var key in _unused)
        {
            if (_entries.Remove(key, out var entry) && entry.Ready)
                Free(entry.Kept!);
        }
        _unused.Clear();
    }

    /// <summary>Makes all that was asked for and waits for it, for a picture that must be complete at once; true when anything was uploaded.</summary>
    public bool Finish()
    {
        StartAsked();
        var any = false;
        foreach (var (key, entry) in _entries)
        {
            if (entry.Making is not null)
            {
                Take(key, entry);
                any = true;
            }
        }
        return any;
    }

    void StartAsked()
    {
        if (_asked.Count == 0)
            return;
        foreach (var (key, making) in Start(_asked))
            _entries[key].Making = making;
        _asked.Clear();
    }

    void Take(TKey key, Entry entry)
    {
        var made = entry.Making!.Result;
        entry.Making = null;
        entry.Ready = Upload(key, made, out var kept);
        entry.Kept = kept;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Making is { } making)
                Discard(making.Result);
            if (entry.Ready)
                Free(entry.Kept!);
        }
        _entries.Clear();
    }
}
