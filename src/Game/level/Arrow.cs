namespace Code.ArrowShower;

/// <summary>The guide arrow. (So far it only keeps its target.)</summary>
public class Arrow : Behaviour
{
    Transform? _target;

    public Transform? Target => _target;

    public void SetTarget(Transform target)
    {
        _target = target;
        gameObject.SetActive(true);
    }

    public void UnsetTarget() => _target = null;
}
