/*
 * Builds, without the level files, the objects that enemy tests work on. Services_ comes first: it
 * parses small inline configs, spawns the scene services and collects them in Services. A test
 * then makes parts with Part, describes with Record which part holds which, puts the records into
 * a graph with Graph, and lets MakeEnemy add the enemy to that graph's object and inject Services.
 * Damage takes two steps, since RemoveNow only queues voxels and Settle runs the frames that apply
 * the removal.
 */
using System.Reflection;
using Code;
using Code.Base;
using Code.EnemiesV2;
using Code.EnemiesV2.Configs;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.UI;
using Engine.Voxels;
using Game.Tests.Support;

namespace Game.Tests.Enemies;

/// <summary>An enemy of a few box parts with its scene services, built without the level files.</summary>
public abstract class EnemyTest : GameTest
{
    protected PlayerActionConfig ActionConfig = null!;
    protected VoxelManager Manager = null!;
    protected VoxelPartsHolder Gate = null!;
    protected EnemyHpBar Bar = null!;
    protected Image BarImage = null!;
    protected CollectablesHolder Pieces = null!;
    protected OnGoToEnemyBlackOut Fade = null!;
    protected PlayerDataHolder Holder = null!;
    protected object[] Services = Array.Empty<object>();

    /// <summary>
    /// Walks from the runtime type up through its base types, because reflection does not return a
    /// base class's private fields when asked on the derived type. The field nearest the runtime
    /// type wins, and a name found nowhere throws, so a renamed field breaks the test loudly.
    /// </summary>
    protected static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) { f.SetValue(target, value); return; }
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    protected void Services_(float percentToEnd = 0.8f)
    {
        // The invariant culture keeps the decimal point: under a culture with a decimal comma, 0.8
        // would be written as 0,8 and break the JSON.
        ActionConfig = (PlayerActionConfig)ConfigAssets.Parse(typeof(PlayerActionConfig),
            $"{{\"percentToEnd\":{percentToEnd.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}", "config/PlayerActionConfig.json");
        var enemyConfig = (EnemyActionConfig)ConfigAssets.Parse(typeof(EnemyActionConfig), "{}", "config/EnemyActionConfig.json");
        var playerConfig = (PlayerDataConfig)ConfigAssets.Parse(typeof(PlayerDataConfig),
            "{\"playerData\":{\"DefaultBulletsRadiusMultipliers\":[1.0],\"BulletsRadiusMultipliers\":[1.0]}}", "config/PlayerDataConfig.json");
        var voxelsData = Spawn<VoxelsDataHolder>("voxels");
        Holder = Spawn<PlayerDataHolder>("player", playerConfig, voxelsData);
        Pieces = Spawn<CollectablesHolder>("pieces");
        var timer = Spawn<Timer>("timer", Pieces);
        Gate = Spawn<VoxelPartsHolder>("gate");
        Fade = Spawn<OnGoToEnemyBlackOut>("fade", Holder);
        Manager = Spawn<VoxelManager>("voxelManager", Holder, ActionConfig);
        var barGo = new GameObject("bar");
        // The bar stays inactive until hpImage and its injected services are in place, and is
        // switched on last.
        barGo.SetActive(false);
        BarImage = barGo.AddComponent<Image>();
        Bar = barGo.AddComponent<EnemyHpBar>();
        Set(Bar, "hpImage", BarImage);
        Inject(Bar, enemyConfig, Pieces, timer);
        barGo.SetActive(true);
        var shootConfig = (ShootConfig)ConfigAssets.Parse(typeof(ShootConfig), "{}", "config/ShootConfig.json");
        Services = new object[] { Holder, voxelsData, ActionConfig, Gate, Bar, Manager, Fade, shootConfig };
    }

    /// <summary>A part filled with a box of voxels.</summary>
    protected VoxelContainer Part(string name, Vector3Int min, Vector3Int max, Transform? parent = null, Color? color = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<VoxelContainer>();
        var cells = new List<(Vector3Int, Color)>();
        // Both corners are included, so (0,0,0) to (9,9,0) gives 10 x 10 x 1 = 100 voxels.
        for (int x = min.x; x <= max.x; x++)
            for (int y = min.y; y <= max.y; y++)
                for (int z = min.z; z <= max.z; z++)
                    cells.Add((new Vector3Int(x, y, z), color ?? Color.red));
        // The load has to be complete on return, as callers use the voxels without stepping a
        // frame.
        Assert.True(c.Load(cells).IsCompletedSuccessfully);
        return c;
    }

    /// <summary>
    /// The recorded count is independent of the voxels really in the part, so a test can make a
    /// part look damaged from the start. The dependents are the parts that this one holds up.
    /// </summary>
    protected static VoxelContainerConnection Record(VoxelContainer part, int yOrder, int voxelsCount, params VoxelContainer[] dependents)
    {
        var r = new VoxelContainerConnection { voxelContainer = part, voxelsCount = voxelsCount };
        Set(r, "yOrder", yOrder);
        r.Connections.AddRange(dependents);
        return r;
    }

    protected VoxelManagerV2 Graph(GameObject on, params VoxelContainerConnection[] records)
    {
        var g = on.AddComponent<VoxelManagerV2>();
        Inject(g, ActionConfig);
        Set(g, "voxelContainerConnections", records.ToList());
        return g;
    }

    /// <summary>The enemy object, inactive until <see cref="Wake"/>.</summary>
    protected Enemy MakeEnemy(VoxelManagerV2 graph, params VoxelContainer[] parts)
    {
        // The enemy shares the graph's object, and its active state is left as the caller set it.
        var go = graph.gameObject;
        var enemy = go.AddComponent<Enemy>();
        var aim = new GameObject("aim");
        aim.transform.SetParent(go.transform, false);
        enemy.aimPoint = aim.transform;
        enemy.sizeHolder = go.transform;
        Set(enemy, "voxelManagerV2", graph);
        Set(enemy, "voxelContainers", parts.ToList());
        Inject(enemy, Services);
        return enemy;
    }

    protected static void RemoveNow(VoxelContainer part, int keep)
    {
        // keep is the number of voxels left, not removed; a keep at or above the part's count
        // queues nothing. The list is copied under the lock, so the queueing works on a fixed
        // snapshot.
        List<Voxel> all;
        lock (part.Voxels) all = part.Voxels.Values.ToList();
        part.QueueRemoval(all.Skip(keep));
    }

    /// <summary>Steps frames until every queued removal of the parts is applied.</summary>
    protected void Settle(params VoxelContainer[] parts)
    {
        // Gives up after 600 frames, ten simulated seconds, without failing; the test's own
        // asserts then judge the state.
        for (int i = 0; i < 600 && parts.Any(p => p.HasPendingRemoval || p.IsBuilding); i++) Loop.Step(1f / 60f);
        Loop.Step(1f / 60f);
    }
}
