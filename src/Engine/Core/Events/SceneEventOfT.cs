namespace WhiskerTrail.Engine;

/// <summary>
/// A scene-bindable event with one argument. Bound listeners take no parameter, the argument, or a
/// constant from the scene data; see <see cref="SceneEvent"/> for order and replacement.
/// </summary>
public sealed class SceneEvent<T> : IBindableEvent
{
    readonly ListenerList<Action<T>> _listeners = new();
    BoundListener[] _bound = [];
    Action<T>[] _boundCalls = [];

    /// <summary>Number of listeners bound in scene data.</summary>
    public int BoundListenerCount => _boundCalls.Length;

    /// <summary>Number of listeners added in code.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; the ones bound in scene data stay (they are data).</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        var bound = _boundCalls;
        for (var i = 0; i < bound.Length; i++)
            bound[i](argument);
        var count = _listeners.BeginInvoke();
        try
        {
            for (var i = 0; i < count; i++)
                _listeners[i]?.Invoke(argument);
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }

    Type? IBindableEvent.ArgumentType => typeof(T);

    IReadOnlyList<BoundListener> IBindableEvent.Bound => _bound;

    void IBindableEvent.SetBound(IReadOnlyList<BoundListener> bound)
    {
        _bound = [.. bound];
        _boundCalls = Array.ConvertAll(_bound, b => b.CreateAction<T>());
    }
}
