/*
 * Keeps the candidate list that CollisionHandler tests against a closed loop; trigger events fill
 * and empty it, and the object destroys itself when pieces are collected by contact instead.
 */
using Code.Base;
using Code.Player.Configs;
using Engine.Injection;
using Engine.Physics;

namespace Code.Player;

/// <summary>A trigger volume that lists the pieces inside it: the candidates of the loop collection.</summary>
public class CollectorHelper : Behaviour
{
    [Inject] PlayerDataConfig playerDataConfig = null!;

    public List<Collectable> Collectables = null!;

    protected override void Start()
    {
        if (playerDataConfig.PlayerData.IsCollideCollect) Destroy(gameObject);
        Collectables = new List<Collectable>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var piece = other.GetComponent<Collectable>();
        // A trigger event may come before Start has created the list, hence the null check.
        if (piece != null) Collectables?.Add(piece);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var piece = other.GetComponent<Collectable>();
        if (piece != null) Collectables?.Remove(piece);
    }

    /// <summary>
    /// Has no null check, so call it only after Start.
    /// </summary>
    public void RemoveCollectable(Collectable collectable) => Collectables.Remove(collectable);

    public override void OnDrawGizmos()
    {
        Gizmos.color = Color.magenta;
        Gizmos.DrawWireSphere(transform.position, transform.localScale.X / 2f);
    }
}
