namespace Engine;

/// <summary>
/// An observer list raised synchronously: every listener has run when <see cref="Invoke"/> returns.
/// Listeners run in the order they joined; a listener added or removed during a raise takes
/// effect from the next raise.
/// </summary>
public sealed class GameEvent
{
    readonly List<Action> _listeners = new();
    Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) { _listeners.Add(listener); _snapshot = null; }
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _snapshot = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke()
    {
        var list = _snapshot ??= _listeners.ToArray();
        foreach (var l in list) l();
    }
}

/// <summary>An observer list with one argument; see <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) { _listeners.Add(listener); _snapshot = null; }
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _snapshot = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke(T arg)
    {
        var list = _snapshot ??= _listeners.ToArray();
        foreach (var l in list) l(arg);
    }
}

/// <summary>An observer list with two arguments; see <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T1, T2>
{
    readonly List<Action<T1, T2>> _listeners = new();
    Action<T1, T2>[]? _snapshot;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T1, T2> listener) { _listeners.Add(listener); _snapshot = null; }
    public void RemoveListener(Action<T1, T2> listener) { if (_listeners.Remove(listener)) _snapshot = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }

    public void Invoke(T1 a, T2 b)
    {
        var list = _snapshot ??= _listeners.ToArray();
        foreach (var l in list) l(a, b);
    }
}
