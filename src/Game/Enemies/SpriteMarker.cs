using Engine.Injection;
using Engine.Physics;
using Code.Player;

namespace Code.EnemiesV2;

/// <summary>
/// A flat marker on an enemy's surface: from the fight's first shot on, it disappears as soon as its
/// short ray into the enemy finds nothing, that is when the voxels behind it are shot away.
/// </summary>
[RequireComponent(typeof(BoxCollider))]
public class SpriteMarker : Behaviour
{
    public const int MarkerLayer = 11;

    [Inject] Collector collector = null!;
    readonly float range1 = 1.5f;
    bool _IsShooted;

    public bool IsShooted => _IsShooted;

    protected override void Awake()
    {
        gameObject.layer = MarkerLayer;
        var box = GetComponent<BoxCollider>()!;
        box.isTrigger = true;
        box.size += new Vector3(0f, 0f, 5f);
        box.enabled = false;
    }

    protected override void Start() => collector.OnShoot.AddListener(() => _IsShooted = true);

    protected override void Update()
    {
        if (!_IsShooted) return;
        if (!Physics.Raycast(transform.position, Vector3.UnitZ, range1)) Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other) { }

    public override void OnDrawGizmos()
    {
        Gizmos.color = new Color(1f, 0f, 1f, 1f);
        Gizmos.DrawLine(transform.position, transform.position + Vector3.UnitZ * range1);
    }
}
