/*
 * Holds the shooting numbers and three row lists keyed by piece kind. The Get methods search their
 * list through ConfigRows.First on every call, so the first matching row in file order wins and
 * later duplicates are ignored. Validate refuses a null list or a null row at load time, whereas a
 * kind without a row shows up only at lookup, as a MissingConfigRowException.
 */
using Code.Enums;
using Engine.Rendering;

namespace Code.Player.Configs;

/// <summary>Bullet flight, ray timing, and the bullet, ray effect and order rows per piece kind.</summary>
[ConfigMenu("Player", 1)]
public class ShootConfig : ConfigAsset
{
    [SerializeField] float shootDelay = 1f;
    [SerializeField] int bulletsCount = 3;
    [SerializeField] float multipler = 3f;
    [SerializeField] float bulletTime = 1f;
    [SerializeField] float rayDuration = 3f;
    [SerializeField] float rayTickRate = 3f;
    [SerializeField] int rayCollectablesForShoot = 1;
    /// <summary>
    /// The lists start empty, which passes Validate, but a lookup throws until a row for its kind
    /// is added.
    /// </summary>
    [SerializeField] List<TypeToBullet> typeToBullets = new();
    [SerializeField] List<TypeToRayPS> typeToRayPses = new();
    [SerializeField] List<TypeToOrder> typeToOrders = new();
    [SerializeField] int shootMask = 0;

    public float ShootDelay => shootDelay;
    public int BulletsCount => bulletsCount;
    public float Multipler => multipler;
    public float BulletTime => bulletTime;
    public float RayDuration => rayDuration;
    public float RayTickRate => rayTickRate;
    public int RayCollectablesForShoot => rayCollectablesForShoot;
    public List<TypeToBullet> TypeToBullets => typeToBullets;
    public List<TypeToRayPS> TypeToRayPses => typeToRayPses;
    public List<TypeToOrder> TypeToOrders => typeToOrders;
    /// <summary>A layer bit mask; 0 is no layer.</summary>
    public int ShootMask => shootMask;

    /// <summary>
    /// The field's name is passed along so that a failed lookup points to the list in the file that
    /// lacks the row.
    /// </summary>
    public TypeToBullet GetTypeToBullet(CollectableType type) => ConfigRows.First(typeToBullets, type, r => r.Type, this, nameof(typeToBullets));
    public TypeToRayPS GetTypeToRayPS(CollectableType type) => ConfigRows.First(typeToRayPses, type, r => r.Type, this, nameof(typeToRayPses));
    public TypeToOrder GetTypeToOrder(CollectableType type) => ConfigRows.First(typeToOrders, type, r => r.Type, this, nameof(typeToOrders));

    protected internal override void Validate(ConfigProblems problems)
    {
        // A null third row is reported as typeToBullets[2], counting from 0.
        problems.Rows(nameof(typeToBullets), typeToBullets);
        problems.Rows(nameof(typeToRayPses), typeToRayPses);
        problems.Rows(nameof(typeToOrders), typeToOrders);
    }

    /// <summary>The bullet template and the money earned per shot of a kind.</summary>
    [Serializable]
    public class TypeToBullet
    {
        public CollectableType Type;
        /// <summary>A template whose root carries the bullet component.</summary>
        public GameObject? Bullet;
        /// <summary>
        /// A row that leaves the price out keeps 5.
        /// </summary>
        public int price = 5;
    }

    /// <summary>The ray effect template of a kind.</summary>
    [Serializable]
    public class TypeToRayPS
    {
        public CollectableType Type;
        /// <summary>
        /// Written in the file as an asset path. Unless ParticleSystem has its own loader, the
        /// effect is taken from the root of the template at that path.
        /// </summary>
        public ParticleSystem? Ps;
    }

    [Serializable]
    public class TypeToOrder
    {
        public CollectableType Type;
        public int order;
    }
}
