/*
 * Takes objects out of the scene, either at the end of a frame or at once. QueueDestroy files a
 * request by delay, and ProcessDestroys moves the due ones into the queue and passes a batch to
 * DestroyNow. Whole objects go through DestroyObject, which UnloadScene also uses. Destroyed
 * entries stay in the loop's lists until Compact, so code walking those lists has to check for
 * them.
 */
namespace Engine;

public sealed partial class EngineLoop
{
    readonly List<(Object obj, double at)> _delayedDestroys = new();
    readonly List<Object> _destroyQueue = new();

    /// <summary>
    /// A zero or negative delay queues directly, and DestroyQueued keeps the object from being
    /// queued twice. A delayed entry does not set that flag, so an earlier Destroy can still
    /// overtake it.
    /// </summary>
    internal void QueueDestroy(Object obj, float delay)
    {
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.timeAsDouble + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    void ProcessDestroys()
    {
        // Walks backwards because RemoveAt shifts the later entries down.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            // The margin absorbs rounding: with a due time of 2.5, a clock at 2.4999995 counts as
            // reached.
            if (Time.timeAsDouble + 1e-6 >= at)
            {
                _delayedDestroys.RemoveAt(i);
                if (Object.IsAlive(obj)) QueueDestroy(obj, 0f);
            }
        }
        if (_destroyQueue.Count == 0) return;
        // An OnDestroy may queue more objects; they land in the emptied queue and wait for the
        // next call.
        var batch = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in batch) DestroyNow(o);
        Compact();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.Destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go, true); break;
            // Must come before the Component case: destroying a transform takes its whole object
            // along.
            case Transform t: DestroyObject(t.gameObject, true); break;
            case Component c:
                if (c is Behaviour b) { Disable(b); Routines.StopAll(b); if (b.Awoken) Guarded(static b => b.OnDestroy(), b); }
                c.Destroyed = true;
                c.gameObject.Components.Remove(c);
                ObjectDestroyed?.Invoke(c);
                break;
            default:
                obj.Destroyed = true;
                ObjectDestroyed?.Invoke(obj);
                break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go.Destroyed) return;
        bool wasActive = go.ActiveInHierarchyCached;
        foreach (var child in go.transform.Children.ToArray()) DestroyObject(child.gameObject, false);
        // Every OnDestroy here runs before any component of this object is marked destroyed, so a
        // callback can still find its siblings with GetComponent.
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (wasActive) Disable(b);
                Routines.StopAll(b);
                if (b.Awoken) Guarded(static b => b.OnDestroy(), b);
            }
        }
        go.ActiveInHierarchyCached = false;
        if (detach) go.transform.DetachForDestroy();
        foreach (var c in go.Components) { c.Destroyed = true; ObjectDestroyed?.Invoke(c); }
        go.Destroyed = true;
        ObjectDestroyed?.Invoke(go);
    }

    void Compact()
    {
        _objects.RemoveAll(o => o.Destroyed);
        _behaviours.RemoveAll(b => b.Destroyed);
    }

    /// <summary>
    /// Destroys every scene object now for a scene load, except the hierarchies kept across loads
    /// (<see cref="GameObject.KeepAcrossLoads"/>), which go on as they were: routines, pending starts
    /// and pending destroys included.
    /// </summary>
    internal void UnloadScene()
    {
        foreach (var go in _objects.ToArray())
            if (!go.Destroyed && go.transform.parent == null && !go.KeptAcrossLoads) DestroyObject(go, true);
        // The second pass takes what the first left outside kept hierarchies, such as objects
        // created by an OnDestroy.
        foreach (var go in _objects.ToArray())
            if (!go.Destroyed && !go.IsKeptAcrossLoads) DestroyObject(go, true);
        Compact();
        _startQueue.RemoveAll(b => b.Destroyed);
        _destroyQueue.RemoveAll(o => o.Destroyed);
        _delayedDestroys.RemoveAll(d => d.obj.Destroyed);
        SceneUnloaded?.Invoke();
    }
}
