using Engine.Rendering;

namespace Code.Player.Configs;

/// <summary>Bound and injected; the game reads none of it.</summary>
[ConfigMenu("Player", 1)]
public class BulletCollisionPSConfig : ConfigAsset
{
    [SerializeField] Material? psMaterial = null;
    [SerializeField] float destroyDelay = 0f;

    public Material? PSMaterial => psMaterial;
    public float DestroyDelay => destroyDelay;
}
