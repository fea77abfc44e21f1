/*
 * Polls its trigger flag in Update and runs one explosion over the colliders inside the sphere,
 * whose radius Start has scaled by the player's multiplier. Explode puts each object it finds into
 * a single case: spare, destroy, cut through BlastPart or shove through Push. BlastPart computes
 * the hit voxels once and shares that result between the removal, the particles and the voxel
 * manager.
 */
using Code.EnemiesV2;
using Code.Player;
using Code.Player.Data;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.Voxels;

namespace Cubrix;

/// <summary>
/// A bomb of a level: once armed it goes off a single time. Inside its sphere it spares what is tagged
/// "Indestructible", removes surface markers, cuts enemy parts as a bullet does, and pushes and spins
/// other rigid bodies; then it removes itself.
/// </summary>
public class VoxelBomb : Behaviour
{
    public const string IndestructibleTag = "Indestructible";

    [Inject] VoxelPartsHolder voxelPartsHolder = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] VoxelManager voxelManager = null!;

    [SerializeField] float minus = 0.5f;
    [Engine.Serialization.ValueRange(0, 1000)] public float explosionRadius = 5f;
    public float explosionForce = 300f;
    public float psCountMultiplier = 0.6f;
    public bool triggered;
    bool exploded;
    public GameObject? objectToInstantiate;
    public ParticleSystem? psToInstantiate;
    GameObject? rootObjectForParticles;

    public bool Exploded => exploded;

    /// <summary>
    /// Overwrites the configured radius, so it must run only once: 5 with a multiplier of 1.2
    /// becomes 6.
    /// </summary>
    protected override void Start() => explosionRadius *= playerDataHolder.PlayerData.BulletsRadiusMultiplier;

    protected override void Update()
    {
        if (triggered && !exploded) Explode();
    }

    [DebugCommand("Minus")]
    void Minus() => explosionRadius -= minus;

    void Explode()
    {
        // Set before the work begins, so a later Update cannot start a second blast.
        exploded = true;
        rootObjectForParticles = Blast.ExplosionRoot();
        var centre = transform.position;
        foreach (var collider in Physics.OverlapSphere(centre, explosionRadius))
        {
            var go = collider.gameObject;
            // The order of these checks decides for objects that match several: the tag wins over
            // everything, and a voxel part that also has a Rigidbody is cut, not pushed.
            if (go.CompareTag(IndestructibleTag)) continue;
            if (go.GetComponent<SpriteMarker>() is { } marker) { Destroy(marker.gameObject); continue; }
            if (go.GetComponent<VoxelContainer>() is { } part) { BlastPart(part, centre); continue; }
            if (go.GetComponent<Rigidbody>() is { } body) Push(body, centre);
        }
        Destroy(gameObject);
    }

    void BlastPart(VoxelContainer part, Vector3 centre)
    {
        var hits = Blast.SphereHits(part, centre, explosionRadius);
        Haptics.PlayHeavyImpact();
        // A part already destroyed gets no removal queued and no voxels unclaimed, yet the impact
        // and particles below still play.
        if (!part.isDestroyed)
        {
            part.QueueRemoval(hits);
            voxelManager.Unclaim(hits);
        }
        Blast.Impact(objectToInstantiate, centre, rootObjectForParticles!);
        if (psToInstantiate != null) Blast.Bursts(psToInstantiate, hits, psCountMultiplier, centre, voxelManager.psSize);
        if (voxelPartsHolder.IsEnemyReady) voxelManager.GetVoxelsToRemoveNoPhysics(part, hits);
    }

    void Push(Rigidbody body, Vector3 centre)
    {
        float r1 = Random.value, r2 = Random.value, r3 = Random.value;
        var t = body.transform;
        var local = t.InverseTransformPoint(centre);
        var d = t.TransformDirection(local - centre);
        float length = d.Length();
        // A near-zero length gives a zero direction instead of dividing by it, so no force is
        // added while the torque still applies.
        var direction = length > 1e-5f ? d / length : Vector3.Zero;
        body.AddForce(direction * explosionForce);
        body.AddRelativeTorque(new Vector3(r1 * explosionForce, r2 * explosionForce, r3 * explosionForce));
    }

    /// <summary>Keeps each colour unless one already kept lies within 20 of it on red, green and blue.</summary>
    public static List<Color> RemoveDuplicateColors(List<Color> colors) => Blast.RemoveDuplicateColors(colors);
}
