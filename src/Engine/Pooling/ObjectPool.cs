namespace WhiskerTrail.Engine.Pooling;

/// <summary>
/// A stack of reusable objects made on demand. <see cref="Get"/> takes a waiting object or creates
/// one; <see cref="Release"/> gives it back, or destroys it when <see cref="MaxSize"/> objects are
/// already waiting. Callbacks run on the caller's thread, in the order get / release / destroy.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    public const int DefaultCapacity = 10;
    public const int DefaultMaxSize = 10_000;

    readonly Stack<T> _waiting;
    readonly HashSet<T>? _waitingSet;
    readonly Func<T> _create;
    readonly Action<T>? _onGet;
    readonly Action<T>? _onRelease;
    readonly Action<T>? _onDestroy;

    /// <param name="create">Makes a new object when none is waiting.</param>
    /// <param name="onGet">Runs on every object handed out, new or reused.</param>
    /// <param name="onRelease">Runs on every object given back, before it is kept or destroyed.</param>
    /// <param name="onDestroy">Runs on an object the pool drops: over <paramref name="maxSize"/>, or at <see cref="Clear"/>.</param>
    /// <param name="collectionCheck">Throw when an object that is already waiting is released again.</param>
    /// <param name="defaultCapacity">Room reserved up front for waiting objects; the pool still starts empty.</param>
    /// <param name="maxSize">Most objects kept waiting; must be positive.</param>
    public ObjectPool(
        Func<T> create,
        Action<T>? onGet = null,
        Action<T>? onRelease = null,
        Action<T>? onDestroy = null,
        bool collectionCheck = true,
        int defaultCapacity = DefaultCapacity,
        int maxSize = DefaultMaxSize)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        MaxSize = maxSize;
        var capacity = Math.Min(defaultCapacity, maxSize);
        _waiting = new Stack<T>(capacity);
        if (collectionCheck)
            _waitingSet = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int MaxSize { get; }

    /// <summary>Objects made and not destroyed: handed out plus waiting.</summary>
    public int CountAll { get; private set; }

    public int CountActive => CountAll - CountInactive;

    /// <summary>Objects waiting in the pool.</summary>
    public int CountInactive => _waiting.Count;

    public T Get()
    {
        T item;
        if (_waiting.Count == 0)
        {
            item = _create();
            CountAll++;
        }
        else
        {
            item = _waiting.Pop();
            _waitingSet?.Remove(item);
        }
        _onGet?.Invoke(item);
        return item;
    }

    /// <summary>Gives <paramref name="item"/> back. With the collection check, releasing a waiting object throws.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_waitingSet is not null && _waitingSet.Contains(item))
            throw new InvalidOperationException("This object was already released to the pool.");
        _onRelease?.Invoke(item);
        if (_waiting.Count < MaxSize)
        {
            _waiting.Push(item);
            _waitingSet?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>
    /// Makes objects ahead, until <paramref name="count"/> exist handed out or waiting (and no more
    /// than <see cref="MaxSize"/> wait), so later gets create nothing. Each waits as if given back:
    /// release runs on it.
    /// </summary>
    public void Prepare(int count)
    {
        while (CountAll < count && _waiting.Count < MaxSize)
        {
            var item = _create();
            CountAll++;
            _onRelease?.Invoke(item);
            _waiting.Push(item);
            _waitingSet?.Add(item);
        }
    }

    /// <summary>Destroys every waiting object; objects handed out are forgotten by the pool.</summary>
    public void Clear()
    {
        while (_waiting.Count > 0)
            _onDestroy?.Invoke(_waiting.Pop());
        _waitingSet?.Clear();
        CountAll = 0;
    }

    public void Dispose() => Clear();
}
