namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// The callback of a delayed call that carries its own state, with that state: what a closure
/// would capture, kept in a pooled cell instead, so a call set up at every hit makes nothing.
/// </summary>
abstract class StatefulCall
{
    /// <summary>What faults, the probe and the check for destroyed components are told about.</summary>
    public abstract Delegate Callback { get; }

    /// <summary>Goes back to its pool first (the callback may set up the next call), then runs.</summary>
    public abstract void Run();

    /// <summary>Drops the callback and state, so a waiting cell keeps nothing alive, and goes back to its pool.</summary>
    public abstract void Recycle();
}

/// <summary>A cell for state of one type; its pool belongs to one scheduler.</summary>
sealed class StatefulCall<TState> : StatefulCall
{
    readonly Stack<StatefulCall<TState>> _pool;
    Action<TState>? _callback;
    TState _state = default!;

    StatefulCall(Stack<StatefulCall<TState>> pool) => _pool = pool;

    public override Delegate Callback => _callback!;

    public static StatefulCall<TState> Take(Stack<StatefulCall<TState>> pool, Action<TState> callback, TState state)
    {
        var call = pool.Count > 0 ? pool.Pop() : new StatefulCall<TState>(pool);
        call._callback = callback;
        call._state = state;
        return call;
    }

    public override void Run()
    {
        var callback = _callback!;
        var state = _state;
        Recycle();
        callback(state);
    }

    public override void Recycle()
    {
        _callback = null;
        _state = default!;
        _pool.Push(this);
    }
}
