/*
 * Rebuilds the fight in a level's JSON tree: the object with id "enemy" is replaced by one made
 * from an EnemyBlueprint, and the "bomb" group is removed and, where the Fights row asks for it,
 * built again. ApplyFight edits the given JObject in place; Files calls it after Apply and then
 * serialises the tree. Marker and BombGroup build subtrees for it. Objects point at each other by
 * id through Ref, so an id and its references must change together. As earlier output is replaced,
 * the code can run again on its own result.
 */
using System.Globalization;
using Engine.Voxels;
using Newtonsoft.Json.Linq;

namespace Code;

public static partial class LevelLayouts
{
    /// <summary>Layer of the enemy parts: what taps and bullets meet.</summary>
    public const int EnemyLayer = 9;

    /// <summary>The fight of a level: its enemy, the size of one voxel in metres, the parts that carry markers, and whether a bomb waits there.</summary>
    public sealed record Fight(int Enemy, float VoxelScale, string[] MarkedParts, bool Bomb = false);

    /// <summary>
    /// Indexed by level, so it needs a row for each entry of Levels. The first value is the index
    /// into EnemyModels.All(). Marked names are compared with the blueprint's part names, and one
    /// that matches no part simply yields no marker.
    /// </summary>
    public static readonly Fight[] Fights =
    {
        new(0, 0.1f, new[] { "Torso", "Head" }),
        new(1, 0.095f, new[] { "Torso", "Head" }),
        new(2, 0.085f, new[] { "Floor0", "Floor1" }, Bomb: true),
        new(3, 0.1f, new[] { "Body", "ClawL" }),
        new(4, 0.11f, new[] { "Body", "Head" }),
    };

    /// <summary>How far in front of the enemy's place its nearest voxel may stand, in metres.</summary>
    const float FrontReach = 2f;
    /// <summary>The pedestal's top: the parts stand on it.</summary>
    const float StandHeight = 0.3f;

    /// <summary>
    /// Filled by the first ApplyFight and reused for the later levels, so the models are built
    /// once.
    /// </summary>
    static IReadOnlyList<EnemyBlueprint>? _enemies;

    /// <summary>Writes the level's enemy (parts, graph, aim, bar wiring, bones, collapse points, markers) and its bomb.</summary>
    public static void ApplyFight(JObject file, int levelIndex, string assetPath)
    {
        var fight = Fights[levelIndex];
        var blueprint = (_enemies ??= EnemyModels.All())[fight.Enemy];
        // These casts expect a level object with children; Apply, which runs earlier on the same
        // tree, reports their absence with the asset path.
        var level = (JObject)((JArray)file["objects"]!)[0];
        var children = (JArray)level["children"]!;
        var enemy = children.OfType<JObject>().FirstOrDefault(c => (string?)c["id"] == "enemy")
                    ?? throw new Authoring.AuthoringException($"{assetPath}: no object with id 'enemy'");
        // Of the old enemy, just its position and the two children kept below survive. Its
        // rotation, scale, components and other children are dropped, so edits to those in the
        // level file are lost on the next run.
        var position = enemy.SelectToken("transform.position") as JArray ?? new JArray(0f, 0f, 0f);
        var keep = (enemy["children"] as JArray ?? new JArray()).OfType<JObject>()
            .Where(c => (string?)c["id"] is "enemyLookTarget" or "pedestal").ToList();
        // Detached from the old enemy so that the new tree takes these objects themselves;
        // Json.NET copies a token that still has a parent. The list above is complete before the
        // first removal, which would otherwise disturb the enumeration.
        foreach (var k in keep) k.Remove();
        var pedestal = keep.FirstOrDefault(c => (string?)c["id"] == "pedestal");
        // An existing Bone is filtered out before one is appended, so repeated runs leave exactly
        // one. A pedestal must have a components array.
        if (pedestal != null) pedestal["components"] = new JArray(((JArray)pedestal["components"]!).OfType<JObject>().Where(c => (string?)c["type"] != "Bone").Append(new JObject { ["type"] = "Bone" }));

        float s = fight.VoxelScale;
        var models = blueprint.File.Models.ToDictionary(m => m.Name);
        // The lowest z of all cells in voxels, part centres included; lower z is the front. With s
        // = 0.1 and minZ = -26 the front reaches 2.6 m, so shiftZ is 0.6 and moves the parts back
        // to 2 m. With minZ = -15 it reaches 1.5 m, and Max keeps the shift at 0 instead of
        // pulling the enemy forward.
        int minZ = int.MaxValue;
        foreach (var part in blueprint.Parts)
        {
            var m = models[part.Name];
            foreach (var c in m.Cells) minZ = Math.Min(minZ, m.GamePosition(c).z + part.Center.z);
        }
        // the front of the enemy stays FrontReach in front of its place
        float shiftZ = Math.Max(0f, -minZ * s - FrontReach);

        // The one place where a part's name becomes an id ("Torso" gives "enemyTorso"); the part
        // objects and the references to them both use it.
        string PartId(string name) => "enemy" + name;
        var partObjects = new JArray();
        foreach (var part in blueprint.Parts)
        {
            // The part is scaled by s, so its model and its marker child stay in voxel units. Its
            // own position lies in the unscaled group and has to be multiplied by s here.
            var m = models[part.Name];
            var partChildren = new JArray();
            if (fight.MarkedParts.Contains(part.Name)) partChildren.Add(Marker(PartId(part.Name), m));
            partObjects.Add(new JObject
            {
                ["id"] = PartId(part.Name),
                ["name"] = part.Name,
                ["layer"] = EnemyLayer,
                ["transform"] = new JObject
                {
                    ["position"] = Vec(part.Center.x * s, part.Center.y * s, part.Center.z * s),
                    ["scale"] = Vec(s, s, s),
                },
                ["components"] = new JArray
                {
                    new JObject { ["type"] = "MeshRenderer" },
                    new JObject { ["type"] = "VoxelContainer", ["fields"] = new JObject { ["voxFile"] = new JObject { ["asset"] = blueprint.AssetPath }, ["modelName"] = part.Name } },
                    new JObject { ["type"] = "VoxelCollider" },
                },
                ["children"] = partChildren,
            });
        }

        // One record per part, in blueprint order, linking it to the parts that Dependents returns
        // for it.
        var records = new JArray();
        foreach (var part in blueprint.Parts)
            records.Add(new JObject
            {
                ["voxelContainer"] = Ref(PartId(part.Name)),
                ["connections"] = new JArray(blueprint.Dependents(part.Name).Select(d => Ref(PartId(d)))),
                ["yOrder"] = part.YOrder,
                ["voxelsCount"] = part.VoxelCount,
            });

        // collapse bursts where the four largest parts stand
        var points = new JArray();
        var pointRefs = new JArray();
        // The sort is stable, so parts of equal size keep blueprint order and the ids do not
        // change between runs. An enemy with fewer than four parts gets fewer points.
        foreach (var (part, k) in blueprint.Parts.OrderByDescending(p => p.VoxelCount).Take(4).Select((p, k) => (p, k)))
        {
            string id = "enemyCollapsePoint" + k.ToString(CultureInfo.InvariantCulture);
            points.Add(new JObject { ["id"] = id, ["name"] = "CollapsePoint" + k.ToString(CultureInfo.InvariantCulture), ["transform"] = new JObject { ["position"] = Vec(part.Center.x * s, part.Center.y * s, part.Center.z * s) } });
            pointRefs.Add(Ref(id));
        }

        // Parts, collapse points and aim point share this group, so the lift and shiftZ move them
        // together. The shift is kept here and not in the enemy's position, which is read back on
        // the next run and would otherwise drift. Json.NET copies the part objects into the new
        // array, so later changes to partObjects would not reach the file.
        var partsGroup = new JObject
        {
            ["id"] = "enemyParts",
            ["name"] = "Parts",
            ["transform"] = new JObject { ["position"] = Vec(0f, StandHeight, shiftZ) },
            ["children"] = new JArray(partObjects.Concat(points).Append(new JObject
            {
                ["id"] = "enemyAim",
                ["name"] = "AimPoint",
                ["transform"] = new JObject { ["position"] = Vec(blueprint.AimPoint.x * s, blueprint.AimPoint.y * s, blueprint.AimPoint.z * s) },
            })),
        };

        var enemyChildren = new JArray(keep);
        enemyChildren.Add(partsGroup);
        enemyChildren.Add(new JObject { ["id"] = "enemySize", ["name"] = "SizeHolder", ["transform"] = new JObject { ["scale"] = Vec(0.16f, 0.16f, 0.16f) } });
        // Replace puts the new enemy at the old one's place in the children array, so the order of
        // the level's objects stays the same.
        enemy.Replace(new JObject
        {
            ["id"] = "enemy",
            ["name"] = blueprint.Name,
            ["transform"] = new JObject { ["position"] = position },
            ["components"] = new JArray
            {
                new JObject
                {
                    ["type"] = "Enemy",
                    ["fields"] = new JObject
                    {
                        ["voxelContainers"] = new JArray(blueprint.Parts.Select(p => Ref(PartId(p.Name)))),
                        ["aimPoint"] = Ref("enemyAim"),
                        ["voxelManagerV2"] = Ref("enemy"),
                        ["bullets"] = new JArray(),
                        ["psPoints"] = pointRefs,
                        ["psToInstantiate"] = new JObject { ["asset"] = "effects/CollapseBurst.json" },
                        ["psCountMultiplier"] = 0.05f,
                        ["sizeHolder"] = Ref("enemySize"),
                    },
                },
                new JObject
                {
                    ["type"] = "VoxelManagerV2",
                    ["fields"] = new JObject { ["voxelContainerConnections"] = records, ["ReverZOrder"] = false, ["parent"] = Ref("enemyParts"), ["isDestruction"] = false },
                },
            },
            ["children"] = enemyChildren,
        });

        // Removed even when the row has no bomb, so clearing the flag also clears the group from
        // the file.
        foreach (var old in children.OfType<JObject>().Where(c => (string?)c["id"] == "bomb").ToList()) old.Remove();
        if (fight.Bomb) children.Add(BombGroup(levelIndex, position));
    }

    /// <summary>A flat marker on the part's front face, at the column nearest the part's centre.</summary>
    static JObject Marker(string partId, VoxModel m)
    {
        var cells = m.Cells.Select(m.GamePosition).ToList();
        // Takes the column with the smallest |x| + |y|; between equals, the one reaching furthest
        // forward. Columns (1, 0) with front z -3 and (0, 1) with front z -5 tie at 1, and the
        // second wins. The model must have at least one cell, or First throws.
        var front = cells.OrderBy(p => Math.Abs(p.x) + Math.Abs(p.y)).ThenBy(p => p.z).First();
        int z = cells.Where(p => p.x == front.x && p.y == front.y).Min(p => p.z);
        string id = partId + "Marker";
        return new JObject
        {
            ["id"] = id,
            ["name"] = "Marker",
            ["transform"] = new JObject { ["position"] = Vec(front.x, front.y, z - 0.7f) },
            ["components"] = new JArray
            {
                new JObject { ["type"] = "MeshShape", ["fields"] = new JObject { ["shape"] = "Box", ["size"] = Vec(5f, 5f, 0.3f), ["color"] = "#FFF36B" } },
                new JObject { ["type"] = "BoxCollider", ["fields"] = new JObject { ["size"] = Vec(5f, 5f, 0.3f) } },
                new JObject { ["type"] = "SpriteMarker" },
            },
        };
    }

    /// <summary>A timed bomb beside the enemy with a few crates that it throws about.</summary>
    static JObject BombGroup(int levelIndex, JArray enemyPosition)
    {
        // The bomb group is a sibling of the enemy and has no transform, so the enemy's x and z
        // are added to each item. The enemy's height is not used.
        float ex = (float)enemyPosition[0], ez = (float)enemyPosition[2];
        // Counted from the level's configured time: with the default of 30 the alarm is at 44.
        float alarm = ConfigTime(levelIndex) + 14f;
        var items = new JArray
        {
            new JObject
            {
                ["id"] = "bombCharge",
                ["name"] = "Bomb",
                ["transform"] = new JObject { ["position"] = Vec(ex + 1.9f, 0.45f, ez - 1.6f) },
                ["components"] = new JArray
                {
                    new JObject { ["type"] = "MeshShape", ["fields"] = new JObject { ["shape"] = "Sphere", ["size"] = Vec(0.7f, 0.7f, 0.7f), ["color"] = "#22252E" } },
                    new JObject
                    {
                        ["type"] = "VoxelBomb",
                        ["fields"] = new JObject
                        {
                            ["explosionRadius"] = 1.6f, ["explosionForce"] = 300f, ["psCountMultiplier"] = 0.6f,
                            ["objectToInstantiate"] = new JObject { ["asset"] = "effects/Impact.json" },
                            ["psToInstantiate"] = new JObject { ["asset"] = "effects/HitBurst.json" },
                        },
                    },
                    new JObject { ["type"] = "BombTimer", ["fields"] = new JObject { ["alarmTime"] = alarm } },
                },
            },
        };
        // A stack of 0.6 cubes with centres at heights 0.3, 0.9 and 1.5, each resting on the one
        // below and set 0.1 further along x.
        for (int k = 0; k < 3; k++)
            items.Add(new JObject
            {
                ["id"] = "bombCrate" + k.ToString(CultureInfo.InvariantCulture),
                ["name"] = "Crate" + k.ToString(CultureInfo.InvariantCulture),
                ["transform"] = new JObject { ["position"] = Vec(ex + 2.8f + 0.1f * k, 0.3f + 0.6f * k, ez - 2.2f) },
                ["components"] = new JArray
                {
                    new JObject { ["type"] = "MeshShape", ["fields"] = new JObject { ["shape"] = "Box", ["size"] = Vec(0.6f, 0.6f, 0.6f), ["color"] = "#B07A3C" } },
                    new JObject { ["type"] = "BoxCollider", ["fields"] = new JObject { ["size"] = Vec(0.6f, 0.6f, 0.6f) } },
                    new JObject { ["type"] = "Rigidbody", ["fields"] = new JObject { ["mass"] = 1f } },
                },
            });
        return new JObject { ["id"] = "bomb", ["name"] = "BombSite", ["children"] = items };
    }

    /// <summary>
    /// Reads the level's time from its config, or 30 when the file or the value is missing. The
    /// generated level therefore depends on that file too: a new time in Level2Config.json changes
    /// the bomb's alarm at the next run.
    /// </summary>
    static float ConfigTime(int levelIndex)
    {
        var path = Path.Combine(Path.GetFullPath(Engine.Assets.AssetDatabase.Root), "config", "levels", $"Level{levelIndex}Config.json");
        if (!File.Exists(path)) return 30f;
        return (float?)JObject.Parse(File.ReadAllText(path))["time"] ?? 30f;
    }

    static JObject Ref(string id) => new() { ["ref"] = id };

    /// <summary>
    /// Rounds to three decimals, so 0.12345 is written as 0.123.
    /// </summary>
    static JArray Vec(float x, float y, float z) => new(Round(x), Round(y), Round(z));
}
