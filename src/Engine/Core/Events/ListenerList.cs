namespace WhiskerTrail.Engine;

/// <summary>
/// Listeners added in code, safe to change from inside a listener: a listener added during an
/// invocation first runs in the next one, a removed one is skipped at once and compacted afterwards.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate?> _items = [];
    int _invoking;
    bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var d in _items)
            {
                if (d is not null)
                    n++;
            }
            return n;
        }
    }

    public TDelegate? this[int index] => _items[index];

    public void Add(TDelegate listener) => _items.Add(listener);

    /// <summary>Removes the last-added occurrence, as delegate removal does.</summary>
    public void Remove(TDelegate listener)
    {
        var index = _items.LastIndexOf(listener);
        if (index < 0)
            return;
        if (_invoking > 0)
        {
            _items[index] = null;
            _holes = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    public void Clear()
    {
        if (_invoking == 0)
        {
            _items.Clear();
            return;
        }
        for (var i = 0; i < _items.Count; i++)
            _items[i] = null;
        _holes = true;
    }

    /// <summary>Starts an invocation; returns how many entries it covers.</summary>
    public int BeginInvoke()
    {
        _invoking++;
        return _items.Count;
    }

    public void EndInvoke()
    {
        if (--_invoking == 0 && _holes)
        {
            _items.RemoveAll(d => d is null);
            _holes = false;
        }
    }
}
