namespace WhiskerTrail.Engine.Desktop.Rendering;

/// <summary>
/// Things to draw with, one per key, made off the game thread once they have been asked for in
/// <see cref="SteadyFrames"/> frames running and uploaded between frames; until one is there its
/// caller draws another way. A key that changes every frame (a size being animated) is never made,
/// and asking for it allocates nothing. Those not asked for over <see cref="KeptFrames"/> frames are
/// freed, so what is kept follows what is drawn (a new window size asks for new ones). Game thread only.
/// </summary>
/// <typeparam name="TMade">What the work off the game thread hands over: pixels in memory.</typeparam>
/// <typeparam name="TKept">What is drawn with: a texture on the GPU.</typeparam>
internal abstract class MadeWhenAsked<TKey, TMade, TKept> : IDisposable
    where TKey : notnull
{
    /// <summary>Frames a thing stays after it was last asked for: ten seconds at 60 frames a second.</summary>
    public const int KeptFrames = 600;

    /// <summary>Frames running a key must be asked for before it is made.</summary>
    public const int SteadyFrames = 8;

    /// <summary>How many keys not made yet are followed from one frame to the next; more wait their turn.</summary>
    const int MostFollowed = 64;

    readonly Dictionary<TKey, Entry> _entries = [];
    readonly List<TKey> _asked = [];
    readonly List<TKey> _unused = [];
    // Keys not made yet, asked for in the last frame and in this one, with the frames running each was asked in.
    (TKey Key, int Frames)[] _followed = new (TKey, int)[MostFollowed];
    (TKey Key, int Frames)[] _following = new (TKey, int)[MostFollowed];
    int _followedCount;
    int _followingCount;
    int _frame;

    sealed class Entry
    {
        public TKept? Kept;
        public bool Ready;
        public Task<TMade>? Making;
        public int LastAsked;
        public bool MadeAhead;
    }

    /// <summary>The thing for <paramref name="key"/>; false while it is being made, or when it cannot be.</summary>
    protected bool Ask(TKey key, out TKept? kept)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastAsked = _frame;
            if (entry.MadeAhead && entry.Making is not null)
                Take(key, entry);
            kept = entry.Kept;
            return entry.Ready;
        }
        kept = default;
        if (IndexOf(_following, _followingCount, key) >= 0)
            return false;
        var before = IndexOf(_followed, _followedCount, key);
        var frames = before >= 0 ? _followed[before].Frames + 1 : 1;
        if (frames >= SteadyFrames)
            Add(key);
        else if (_followingCount < MostFollowed)
            _following[_followingCount++] = (key, frames);
        return false;
    }

    static int IndexOf((TKey Key, int Frames)[] keys, int count, TKey key)
    {
        for (var i = 0; i < count; i++)
        {
            if (EqualityComparer<TKey>.Default.Equals(keys[i].Key, key))
                return i;
        }
        return -1;
    }

    void Add(TKey key)
    {
        _entries.Add(key, new Entry { LastAsked = _frame });
        _asked.Add(key);
    }

    /// <summary>
    /// Starts making <paramref name="key"/> before anything asks for it: its first ask waits for it
    /// and uploads it at once, so the first frame that draws it (a window's very first) has it.
    /// </summary>
    protected void MakeAhead(TKey key, Task<TMade> making) =>
        _entries.TryAdd(key, new Entry { LastAsked = _frame, Making = making, MadeAhead = true });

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
        (_followed, _following) = (_following, _followed);
        _followedCount = _followingCount;
        _followingCount = 0;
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
        for (var i = 0; i < _followingCount; i++)
            Add(_following[i].Key);
        _followingCount = 0;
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
