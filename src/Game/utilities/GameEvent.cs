namespace Code;

/// <summary>
/// An observer list raised synchronously: every listener, in the order it joined, has run when
/// <see cref="Invoke"/> returns. Listeners may join or leave while it is raised; that takes effect from the next raise.
/// </summary>
public sealed class GameEvent
{
    readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.Snapshot()) l();
    }
}

/// <summary>An observer list with one argument.</summary>
public sealed class GameEvent<T>
{
    readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        foreach (var l in _listeners.Snapshot()) l(arg);
    }
}

/// <summary>An observer list with two arguments.</summary>
public sealed class GameEvent<T1, T2>
{
    readonly ListenerList<Action<T1, T2>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 arg1, T2 arg2)
    {
        foreach (var l in _listeners.Snapshot()) l(arg1, arg2);
    }
}

/// <summary>Listeners with copy-on-raise, so that a listener can leave while the list is being raised.</summary>
sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> _items = new();
    TDelegate[]? _snapshot;

    public int Count => _items.Count;

    public void Add(TDelegate d)
    {
        ArgumentNullException.ThrowIfNull(d);
        _items.Add(d);
        _snapshot = null;
    }

    /// <summary>Removes the last joined copy of <paramref name="d"/>, as C# events do.</summary>
    public void Remove(TDelegate d)
    {
        int i = _items.LastIndexOf(d);
        if (i < 0) return;
        _items.RemoveAt(i);
        _snapshot = null;
    }

    public void Clear()
    {
        _items.Clear();
        _snapshot = null;
    }

    public TDelegate[] Snapshot() => _snapshot ??= _items.ToArray();
}
