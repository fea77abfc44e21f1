using Plugins.TessikUtils;

namespace Code.ArrowShower;

/// <summary>The guide arrow: turns about the vertical towards its target and shows its view only while farther than <see cref="minDistance"/>.</summary>
public class Arrow : Behaviour
{
    public float minDistance;
    public GameObject view = null!;

    Transform? _target;

    /// <summary>What the arrow points at; none hides the view from the end of the frame.</summary>
    public Transform? Target
    {
        get => _target == null ? null : _target;
        set => _target = value;
    }

    public void SetTarget(Transform target)
    {
        _target = target;
        gameObject.SetActive(true);
    }

    public void UnsetTarget() => _target = null;

    protected override void LateUpdate()
    {
        if (_target == null)
        {
            view.SetActive(false);
            return;
        }
        var from = transform.position;
        var to = _target.position;
        view.SetActive(Vector3.Distance(from, to) > minDistance);
        transform.rotation = ExtraMathf.GetRotation(from, to, Vector3.UnitY);
    }
}
