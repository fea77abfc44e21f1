using Engine.Rendering;

namespace Code.Base;

/// <summary>Sits on a piece's collect burst: once the burst has stopped it goes back under the parent it had at creation.</summary>
public class CollectPsController : Behaviour
{
    Transform? _parent;
    ParticleSystem? _ps;

    protected override void Awake()
    {
        _parent = transform.parent;
        _ps = GetComponent<ParticleSystem>();
        if (_ps != null) _ps.stopped += OnStopped;
    }

    protected override void OnDestroy()
    {
        if (_ps != null) _ps.stopped -= OnStopped;
    }

    void OnStopped()
    {
        if (_parent != null) transform.SetParent(_parent, true);
    }
}
