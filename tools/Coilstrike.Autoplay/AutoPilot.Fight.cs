using Code.EnemiesV2;
using Code.Player;
using Engine.Physics;

namespace Code;

// the fight: taps on the enemy, each once the shot before has landed
public partial class AutoPilot
{
    void Fight()
    {
        if (_ended || _rayFiring || (_shooter != null && !_shooter.IsCanShoot)) return;
        var catcher = Catcher();
        if (catcher == null) return;
        _tapWait -= Time.deltaTime;
        if (_tapWait > 0f || _manager?.CurrentLevel?.Enemy is { } enemy && Changing(enemy)) return;
        _tapWait = TapInterval;
        if (AimOnScreen() is { } at) _finger.Tap(at);
    }

    /// <summary>
    /// A shot is still flying or its cut still being worked out: the enemy's surface (and so where a tap lands) is
    /// not yet what the screen will show. Waiting for it keeps the fight the same whatever the workers' speed:
    /// stepped headless, game time runs ahead of them.
    /// </summary>
    internal static bool Changing(Enemy enemy)
    {
        if (Object.FindObjectOfType<Bullet>() != null) return true;
        foreach (var part in enemy.VoxelContainers)
            // a part that has fallen and been put away keeps what was queued for it, and never builds it
            if (part != null && part.isActiveAndEnabled && (part.IsBuilding || part.HasPendingRemoval)) return true;
        return false;
    }

    /// <summary>The tap catcher while it is shown.</summary>
    GameObject? Catcher()
    {
        var t = _canvas?.Find("InputCatcher");
        return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
    }

    /// <summary>A screen point whose ray meets the enemy: its aim point, else a standing part's middle or one of its voxels, largest part first.</summary>
    Vector2? AimOnScreen()
    {
        var camera = Engine.Rendering.Camera.main;
        var enemy = _manager?.CurrentLevel?.Enemy;
        if (camera == null || enemy == null) return null;
        // the layers the enemy's parts stand on
        int mask = 0;
        foreach (var part in enemy.VoxelContainers) mask |= 1 << part.gameObject.layer;
        foreach (var p in AimCandidates(enemy))
        {
            var s = camera.WorldToScreenPoint(p);
            var screen = new Vector2(s.X, s.Y);
            // a finger reaches only what is on the screen (the top of a tall enemy may be above it)
            if (screen.X < 1f || screen.Y < 1f || screen.X > Screen.VirtualWidth - 1 || screen.Y > Screen.VirtualHeight - 1) continue;
            if (s.Z > 0f && Physics.Raycast(camera.ScreenPointToRay(screen), float.MaxValue, mask)) return screen;
        }
        var c = camera.WorldToScreenPoint(enemy.AimPoint.position);
        return new Vector2(c.X, c.Y);
    }

    static IEnumerable<Vector3> AimCandidates(Enemy enemy)
    {
        yield return enemy.AimPoint.position;
        foreach (var part in enemy.VoxelContainers.Where(p => p.gameObject.activeInHierarchy).OrderByDescending(p => p.VoxelCount))
        {
            if (part.GetComponent<VoxelCollider>() is { } c && c.bounds.size.LengthSquared() > 0f) yield return c.bounds.center;
            var voxels = part.CopyVoxels();
            for (int k = 0; k < voxels.Count; k += Math.Max(1, voxels.Count / 8))
                yield return part.transform.TransformPoint(new Vector3(voxels[k].position.x, voxels[k].position.y, voxels[k].position.z));
        }
    }
}
