namespace Engine.UI;

/// <summary>A list of listeners called in order; a copied object gets an empty one.</summary>
[Serializable]
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();

    public void AddListener(Action listener) { if (listener != null) _listeners.Add(listener); }
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
