namespace WhiskerTrail.Engine;

/// <summary>
/// An event whose listeners come from scene data (a public method on a component or scene object,
/// bound by the loader) and from code. Invoking runs the bound ones first, then the code-added ones
/// in the order they were added. Replacing the field with a new event drops every listener.
/// </summary>
public sealed class SceneEvent : IBindableEvent
{
    readonly ListenerList<Action> _listeners = new();
    BoundListener[] _bound = [];
    Action[] _boundCalls = [];

    /// <summary>Number of listeners bound in scene data.</summary>
    public int BoundListenerCount => _boundCalls.Length;

    /// <summary>Number of listeners added in code.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; the ones bound in scene data stay (they are data).</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var bound = _boundCalls;
        for (var i = 0; i < bound.Length; i++)
            bound[i]();
        var count = _listeners.BeginInvoke();
        try
        {
            for (var i = 0; i < count; i++)
                _listeners[i]?.Invoke();
        }
        finally
        {
            _listeners.EndInvoke();
        }
    }

    Type? IBindableEvent.ArgumentType => null;

    IReadOnlyList<BoundListener> IBindableEvent.Bound => _bound;

    void IBindableEvent.SetBound(IReadOnlyList<BoundListener> bound)
    {
        _bound = [.. bound];
        _boundCalls = Array.ConvertAll(_bound, b => b.CreateAction());
    }
}
