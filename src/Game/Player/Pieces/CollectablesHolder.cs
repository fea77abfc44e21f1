using Code.Enums;
using Code.Interfaces;

namespace Code.Base;

/// <summary>The registry of the level's pieces: the ones not yet taken, how many registered, and the events of their removal.</summary>
public class CollectablesHolder : Behaviour
{
    List<ICollectable>? collectables;

    /// <summary>The registered pieces not yet taken; null until the first registration.</summary>
    public List<ICollectable>? Collectables => collectables;

    /// <summary>Registrations so far; it only grows.</summary>
    public int StartCollectablesCount;
    public bool NoCollectables;

    public GameEvent OnCollectablesOver { get; private set; } = null!;
    public GameEvent OnCollectablesRemoved { get; private set; } = null!;
    public GameEvent<CollectableType> OnCollectablesRemovedType { get; private set; } = null!;

    protected override void Awake()
    {
        OnCollectablesOver = new GameEvent();
        OnCollectablesRemoved = new GameEvent();
        OnCollectablesRemovedType = new GameEvent<CollectableType>();
    }

    /// <summary>Registers a piece. A piece that is still listed is neither listed nor counted again.</summary>
    public void AddCollectable(ICollectable collectable)
    {
        collectables ??= new List<ICollectable>();
        if (collectables.Contains(collectable)) return;
        collectables.Add(collectable);
        StartCollectablesCount++;
    }

    public void RemoveCollectable(ICollectable collectable)
    {
        var list = collectables ??= new List<ICollectable>();
        list.Remove(collectable);
        if (!HasOrdinary(list))
        {
            OnCollectablesOver.Invoke();
            var boosters = list.FindAll(c => c.IsRay);
            foreach (var booster in boosters) booster.Deactivate();
        }
        NoCollectables = (float)StartCollectablesCount >= list.Count;
        OnCollectablesRemoved.Invoke();
        OnCollectablesRemovedType.Invoke(collectable.Type);
    }

    static bool HasOrdinary(List<ICollectable> list)
    {
        foreach (var c in list)
            if (!c.IsRay) return true;
        return false;
    }
}
