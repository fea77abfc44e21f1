using Engine.Injection;

namespace Code.ArrowShower;

/// <summary>Points the guide arrow. (So far only the two calls the tutorial makes.)</summary>
public class ArrowManager : Behaviour
{
    [Inject] Arrow arrow = null!;

    public void SetTarget(Transform target) => arrow.SetTarget(target);

    public void UnsetTarget() => arrow.UnsetTarget();
}
