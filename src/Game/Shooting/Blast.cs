using Engine.Rendering;
using Engine.Voxels;

namespace Code.Player;

/// <summary>
/// What a blast does, shared by the bullet, the bomb and the damage service: the voxels a sphere meets, the impact
/// effect and the colour bursts, and the root that parents the effects.
/// </summary>
internal static class Blast
{
    /// <summary>The scene object that parents the impact effects, made on first need.</summary>
    internal static GameObject ExplosionRoot() => GameObject.Find(Bullet.ExplosionRootName) ?? new GameObject(Bullet.ExplosionRootName);

    /// <summary>
    /// The voxels of <paramref name="part"/> within a world radius of a world point: the part's sphere query
    /// (under its lock), which gives the voxels a test of every voxel of a copy would, in the same order.
    /// </summary>
    internal static List<Voxel> SphereHits(VoxelContainer part, Vector3 worldCentre, float worldRadius)
    {
        var t = part.transform;
        var c = t.InverseTransformPoint(worldCentre);
        float r = t.InverseTransformVector(new Vector3(worldRadius, 0f, 0f)).Length();
        var hits = new List<Voxel>();
        part.QuerySphere(c, r, hits);
        return hits;
    }

    internal static void Impact(GameObject? template, Vector3 at, GameObject root)
    {
        if (template == null) return;
        var fx = Object.Instantiate(template);
        fx.transform.position = at + new Vector3(0f, 0f, -1f);
        fx.transform.SetParent(root.transform, true);
    }

    /// <summary>One burst per kept colour of the hit, sized by the voxels of exactly that colour.</summary>
    internal static void Bursts(ParticleSystem template, List<Voxel> hits, float countMultiplier, Vector3 at, float startSize)
    {
        var colors = new List<Color>(hits.Count);
        foreach (var v in hits) colors.Add(v.color);
        foreach (var c in RemoveDuplicateColors(colors))
        {
            var ps = Object.Instantiate(template);
            var material = new Material(ps.sharedMaterial) { color = c };
            material.EnableKeyword("_EMISSION");
            material.SetColor("_EmissionColor", c);
            ps.sharedMaterial = material;
            int n = 0;
            foreach (var v in hits)
                if (Color.Approximately(v.color, c)) n++;
            ps.maxParticles = (int)MathF.Round(countMultiplier * n, MidpointRounding.ToEven);
            ps.transform.position = at;
            ps.startSize = startSize;
        }
    }

    /// <summary>Keeps each colour unless one already kept lies within 20 of it on red, green and blue.</summary>
    public static List<Color> RemoveDuplicateColors(List<Color> colors)
    {
        var kept = new List<Color>();
        foreach (var c in colors)
        {
            bool near = false;
            foreach (var k in kept)
                if (MathF.Abs(k.r - c.r) <= 20f && MathF.Abs(k.g - c.g) <= 20f && MathF.Abs(k.b - c.b) <= 20f) { near = true; break; }
            if (!near) kept.Add(c);
        }
        return kept;
    }
}
