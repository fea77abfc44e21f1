/*
 * Drives the creation, enable and disable steps of behaviours as they join objects or as active
 * state changes. RegisterComponent records which frame steps a type overrides, then Activate runs
 * Awake once and hands over to Enable, which queues Start for the frame code. EnabledCalled pairs
 * each OnEnable with at most one OnDisable. RefreshActive carries a changed flag down the
 * hierarchy, and Release activates a cloned hierarchy once it is complete.
 */
using System.Reflection;

namespace Engine;

public sealed partial class EngineLoop
{
    readonly Dictionary<Type, BehaviourSteps> _stepsByType = new();

    internal void Register(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        if (c is not Behaviour b) return;
        b.Steps = StepsOf(b.GetType());
        _behaviours.Add(b);
    }

    /// <summary>The per-frame steps a behaviour type overrides; the others are never called.</summary>
    BehaviourSteps StepsOf(Type t)
    {
        if (_stepsByType.TryGetValue(t, out var s)) return s;
        s = BehaviourSteps.None;
        if (Overrides(t, nameof(Behaviour.Update))) s |= BehaviourSteps.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) s |= BehaviourSteps.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) s |= BehaviourSteps.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.OnDrawGizmos))) s |= BehaviourSteps.DrawGizmos;
        _stepsByType[t] = s;
        return s;

        static bool Overrides(Type t, string method)
        {
            // The empty parameter list selects the parameterless overload. An override inherited
            // from an intermediate class counts too, since its declaring type is that class and
            // not Behaviour.
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }

    /// <summary>Runs the creation and enable steps of a component that joined an active object.</summary>
    internal void Activate(Component c)
    {
        if (c is not Behaviour b || b.Destroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guarded(static b => b.Awake(), b);
        }
        // Awake may have disabled, deactivated or destroyed the behaviour, or already led to its
        // OnEnable, so each condition is read after it.
        if (b.enabled && b.gameObject.activeInHierarchy && !b.EnabledCalled && !b.Destroyed) Enable(b);
    }

    void Enable(Behaviour b)
    {
        // Set before the callback, so a re-entrant call from OnEnable cannot run it a second time.
        b.EnabledCalled = true;
        Guarded(static b => b.OnEnable(), b);
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
    }

    void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Guarded(static b => b.OnDisable(), b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // A behaviour not yet awoken is left to Activate, which reads the enabled flag itself
        // after Awake.
        if (!b.gameObject.activeInHierarchy || b.gameObject.Suspended || !b.Awoken) return;
        if (b.enabled) { if (!b.EnabledCalled) Enable(b); }
        else Disable(b);
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its descendants and runs the steps that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent == null || parent.gameObject.ActiveInHierarchyCached;
        Refresh(go, parentActive);
    }

    /// <summary>
    /// Going inactive handles the object's own components before its children; going active handles
    /// the children first. The cached flag changes before the callbacks, so they see the new state.
    /// With an inactive parent, an object whose activeSelf is true still gets false.
    /// </summary>
    void Refresh(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf;
        bool was = go.ActiveInHierarchyCached;
        go.ActiveInHierarchyCached = now;
        if (was && !now && !go.Suspended)
        {
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b) { Disable(b); Routines.StopAll(b); }
        }
        foreach (var child in go.transform.Children.ToArray()) Refresh(child.gameObject, now);
        if (!was && now && !go.Suspended)
        {
            foreach (var c in go.Components.ToArray())
                if (go.ActiveInHierarchyCached) Activate(c);
        }
    }

    /// <summary>Ends the build of an instantiated hierarchy: every object becomes live, parents first.</summary>
    internal void Release(GameObject root)
    {
        var order = new List<GameObject>();
        Collect(root, order);
        // Cleared on the whole hierarchy before the first Awake, so an Awake that adds a component
        // to another object of the clone gets it activated.
        foreach (var go in order) go.Suspended = false;
        foreach (var go in order)
        {
            if (go.Destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (go.activeInHierarchy) Activate(c);
        }

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var c in g.transform.Children) Collect(c.gameObject, into);
        }
    }
}
