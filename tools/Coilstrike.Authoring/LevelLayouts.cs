using System.Globalization;
using Code.Enums;
using Engine.Assets;
using Engine.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Code;

/// <summary>
/// The piece layouts of the five levels ("author levels"). Each level file keeps its enemy, fight
/// points, waypoints and walls; the generator makes the floor and walls solid for the rope, closes the
/// corridor to the fight, and replaces the "Pieces" group with rings of pieces whose size gates rise
/// towards the centre. A ring's gate never exceeds the ordinary pieces of the rings outside it, so
/// every piece can be reached.
/// </summary>
public static partial class LevelLayouts
{
    public const string GrayTexturePath = "sprites/piece_gray.png";

    /// <summary>One ring: its radius as a share of the arena's, its pieces, their gate and kinds.</summary>
    public sealed record Ring(float Radius, int Count, int Gate, CollectableType[] Kinds, float Phase = 0.5f);

    /// <summary>A booster: its place (share of the arena radius, angle in degrees), kind and gate.</summary>
    public sealed record Booster(float Radius, float Angle, CollectableType Kind, int Gate);

    public sealed record Layout(Ring[] Rings, Booster[] Boosters);

    static readonly CollectableType[] Light = { CollectableType.Bullet, CollectableType.Grenade, CollectableType.Shotgun };
    static readonly CollectableType[] Medium = { CollectableType.TNT, CollectableType.ROcket, CollectableType.Grenade };
    static readonly CollectableType[] Heavy = { CollectableType.Tank, CollectableType.Jet, CollectableType.ROcket };
    static readonly CollectableType[] Huge = { CollectableType.Nuke, CollectableType.Jet, CollectableType.Tank };

    /// <summary>The layouts of levels 0 to 4.</summary>
    public static readonly Layout[] Levels =
    {
        new(new[] { new Ring(0.85f, 6, 0, Light), new Ring(0.52f, 6, 0, Light, 0f), new Ring(0.2f, 6, 3, Medium, 0f), new Ring(0f, 1, 6, Heavy) },
            new[] { new Booster(0.35f, 200f, CollectableType.FireRay, 0) }),
        new(new[] { new Ring(0.8f, 14, 0, Light), new Ring(0.56f, 10, 4, Medium, 0f), new Ring(0.3f, 5, 10, Heavy) },
            new[] { new Booster(0.68f, 90f, CollectableType.IceRay, 0) }),
        new(new[] { new Ring(0.82f, 16, 0, Light), new Ring(0.6f, 12, 6, Medium, 0f), new Ring(0.38f, 8, 14, Heavy), new Ring(0.14f, 2, 22, Huge) },
            new[] { new Booster(0.71f, 90f, CollectableType.FireRay, 0), new Booster(0.49f, 0f, CollectableType.LightningRay, 6) }),
        new(new[] { new Ring(0.83f, 18, 0, Light), new Ring(0.63f, 14, 7, Medium, 0f), new Ring(0.43f, 10, 16, Heavy), new Ring(0.22f, 5, 26, Huge, 0f) },
            new[] { new Booster(0.73f, 90f, CollectableType.IceRay, 0), new Booster(0.53f, 0f, CollectableType.FireRay, 7) }),
        new(new[] { new Ring(0.84f, 20, 0, Light), new Ring(0.65f, 16, 8, Medium, 0f), new Ring(0.46f, 12, 20, Heavy), new Ring(0.27f, 8, 32, Huge, 0f), new Ring(0f, 1, 44, Huge) },
            new[] { new Booster(0.745f, 90f, CollectableType.FireRay, 0), new Booster(0.555f, 0f, CollectableType.IceRay, 8), new Booster(0.365f, 90f, CollectableType.LightningRay, 20) }),
    };

    /// <summary>Where the snake lies at the start (head, then tail), kept clear of pieces.</summary>
    static readonly (float X, float Z)[] StartSpan = { (0f, -6f), (0f, -10.5f) };

    /// <summary>
    /// The level files as the generator lays them: each read from the assets folder, given its pieces, corridor,
    /// barrier, trigger and enemy, and returned as the text to write (nothing is written here).
    /// </summary>
    public static IEnumerable<(string AssetPath, Func<byte[]> Bytes, string What)> Files()
    {
        var root = Path.GetFullPath(AssetDatabase.Root);
        for (int i = 0; i < Levels.Length; i++)
        {
            int level = i;
            var assetPath = string.Format(CultureInfo.InvariantCulture, "levels/{0}Circle.json", i);
            var full = Path.Combine(root, assetPath);
            if (!File.Exists(full)) throw new Authoring.AuthoringException($"{assetPath}: no such level file");
            byte[] Make()
            {
                JObject file;
                try { file = JObject.Parse(File.ReadAllText(full)); }
                catch (JsonException e) { throw new Authoring.AuthoringException($"{assetPath}: {e.Message}"); }
                Apply(file, Levels[level], assetPath);
                ApplyFight(file, level, assetPath);
                return System.Text.Encoding.UTF8.GetBytes(file.ToString(Formatting.Indented) + Environment.NewLine);
            }
            yield return (assetPath, Make, $"{Levels[level].Rings.Sum(r => r.Count) + Levels[level].Boosters.Length} pieces");
        }
    }

    /// <summary>Lays the pieces of <paramref name="layout"/> into a level file; returns how many.</summary>
    public static int Apply(JObject file, Layout layout, string assetPath)
    {
        var level = (file["objects"] as JArray)?.FirstOrDefault() as JObject
                    ?? throw new Authoring.AuthoringException($"{assetPath}: objects: no level object");
        var children = level["children"] as JArray ?? throw new Authoring.AuthoringException($"{assetPath}: {level["id"]}: no children");
        JObject Child(string id) => children.OfType<JObject>().FirstOrDefault(c => (string?)c["id"] == id)
                                    ?? throw new Authoring.AuthoringException($"{assetPath}: no object with id '{id}'");

        var floor = Child("floor");
        float arena = (float)(floor.SelectToken("components[0].fields.size[0]") ?? throw new Authoring.AuthoringException($"{assetPath}: floor: no MeshShape size")) / 2f;
        SolidForRope(floor);
        foreach (var wall in (Child("walls")["children"] as JArray ?? new JArray()).OfType<JObject>()) SolidForRope(wall);
        var fightFloor = Child("fightFloor");
        SolidForRope(fightFloor);
        AddCorridor(children, fightFloor, arena);
        AddBarrier(children, fightFloor, arena, WallColor(Child("walls")));
        AddFightTrigger(children, Child("fightTriggerPoint"), assetPath);

        foreach (var old in children.OfType<JObject>().Where(c => (string?)c["id"] == "pieces").ToList()) old.Remove();
        var group = new JArray();
        int order = 0;
        float usable = arena - 0.5f;
        var placed = new List<Vector2>();
        foreach (var ring in layout.Rings)
        {
            var angles = RingAngles(ring, ring.Radius * usable, assetPath);
            for (int k = 0; k < ring.Count; k++)
            {
                var p = ring.Radius * usable * new Vector2(MathF.Cos(angles[k]), MathF.Sin(angles[k]));
                group.Add(Piece(order, ring.Kinds[k % ring.Kinds.Length], false, ring.Gate, p));
                placed.Add(p);
                order++;
            }
        }
        foreach (var b in layout.Boosters)
        {
            float a = b.Angle * MathF.PI / 180f;
            var p = new Vector2(b.Radius * usable * MathF.Cos(a), b.Radius * usable * MathF.Sin(a));
            if (InStartArea(p))
                throw new Authoring.AuthoringException($"{assetPath}: the {b.Kind} booster at {b.Radius} / {b.Angle} lies in the snake's start area ({Vector2.Distance(p, StartHead):0.00} from the head, {BodyDistance(p):0.00} from the body)");
            group.Add(Piece(order++, b.Kind, true, b.Gate, p));
            placed.Add(p);
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (Vector2.Distance(placed[i], placed[j]) < PieceSpacing)
                    throw new Authoring.AuthoringException($"{assetPath}: pieces {i} and {j} lie {Vector2.Distance(placed[i], placed[j]):0.00} apart (at least {PieceSpacing})");
        children.Add(new JObject { ["id"] = "pieces", ["name"] = "Pieces", ["children"] = group });
        return order;
    }

    /// <summary>No piece lies nearer than this to the snake's head where it starts.</summary>
    const float StartClearance = 3f;
    /// <summary>No piece lies nearer than this to the rest of the snake's body where it lies at the start.</summary>
    const float BodyClearance = 1.8f;
    /// <summary>The least distance between two pieces' centres.</summary>
    const float PieceSpacing = 1.4f;
    /// <summary>How far past the start area's edge, along the ring, the end pieces of a ring that crosses it lie.</summary>
    const float ClearanceMargin = 0.25f;

    static Vector2 StartHead => new(StartSpan[0].X, StartSpan[0].Z);

    /// <summary>Distance from <paramref name="p"/> (x, z) to the snake's body (head to tail) at the start.</summary>
    static float BodyDistance(Vector2 p)
    {
        var a = StartHead;
        var b = new Vector2(StartSpan[1].X, StartSpan[1].Z);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Whether a piece at <paramref name="p"/> would stand in the start area: too near the head or the body.</summary>
    static bool InStartArea(Vector2 p) => Vector2.Distance(p, StartHead) < StartClearance || BodyDistance(p) < BodyClearance;

    /// <summary>
    /// The angles of a ring's pieces: evenly round the ring from its phase; a ring that would put a piece in the
    /// start area spreads its pieces evenly over the arc outside it instead, the end pieces just past its edge.
    /// </summary>
    static float[] RingAngles(Ring ring, float radius, string assetPath)
    {
        var angles = new float[ring.Count];
        for (int k = 0; k < ring.Count; k++) angles[k] = (k + ring.Phase) * MathF.Tau / ring.Count;
        Vector2 At(float a) => radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (!angles.Any(a => InStartArea(At(a)))) return angles;

        // the start area seen from the centre: symmetric about the direction of the head, which it holds
        float towards = MathF.Atan2(StartHead.Y, StartHead.X);
        if (InStartArea(At(towards + MathF.PI)))
            throw new Authoring.AuthoringException($"{assetPath}: a ring of radius {radius:0.00} lies wholly in the start area");
        float lo = 0f, hi = MathF.PI; // half the blocked arc: the distance grows with the angle from the head
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            if (InStartArea(At(towards + mid))) lo = mid; else hi = mid;
        }
        float first = hi + ClearanceMargin / Math.Max(radius, 1e-3f);
        float free = MathF.Tau - 2f * first;
        for (int k = 0; k < ring.Count; k++)
            angles[k] = towards + first + (ring.Count == 1 ? free / 2f : k * free / (ring.Count - 1));
        return angles;
    }

    static void SolidForRope(JObject obj)
    {
        var components = obj["components"] as JArray;
        if (components == null) obj["components"] = components = new JArray();
        if (components.OfType<JObject>().Any(c => (string?)c["type"] == "RopeColliderSource")) return;
        components.Add(new JObject { ["type"] = "RopeColliderSource" });
    }

    /// <summary>Low walls along the fight floor, so the rope cannot leave the level on the way to the fight.</summary>
    static void AddCorridor(JArray children, JObject fightFloor, float arena)
    {
        foreach (var old in children.OfType<JObject>().Where(c => (string?)c["id"] == "corridor").ToList()) old.Remove();
        var position = fightFloor.SelectToken("transform.position") as JArray;
        var size = fightFloor.SelectToken("components[0].fields.size") as JArray;
        if (position == null || size == null) return;
        float cz = (float)position[2], halfX = (float)size[0] / 2f, halfZ = (float)size[2] / 2f;
        float start = arena - 0.5f, end = cz + halfZ;
        var walls = new JArray();
        foreach (int side in new[] { -1, 1 })
            walls.Add(Wall($"corridor{(side < 0 ? "Left" : "Right")}", new[] { side * (halfX + 0.5f), 0.75f, (start + end) / 2f }, new[] { 1f, 1.5f, end - start }));
        walls.Add(Wall("corridorEnd", new[] { 0f, 0.75f, end + 0.5f }, new[] { halfX * 2f + 2f, 1.5f, 1f }));
        children.Add(new JObject { ["id"] = "corridor", ["name"] = "Corridor", ["children"] = walls });
    }

    /// <summary>Depth of the wall that closes the corridor's mouth until the switch.</summary>
    const float BarrierDepth = 0.5f;
    const string BarrierId = "fightBarrier";

    /// <summary>The colour of the arena's walls (the first wall's), for the barrier.</summary>
    static string WallColor(JObject walls)
        => (string?)(walls["children"] as JArray)?.OfType<JObject>().Select(w => w.SelectToken("components[0].fields.color")).FirstOrDefault(c => c != null)
           ?? "#3C5F8A";

    /// <summary>
    /// A wall across the corridor's mouth, between the fight trigger and the fight floor, over the corridor's
    /// side walls: no way leads round the trigger. The trigger opens it at the switch.
    /// </summary>
    static void AddBarrier(JArray children, JObject fightFloor, float arena, string color)
    {
        foreach (var old in children.OfType<JObject>().Where(c => (string?)c["id"] == BarrierId).ToList()) old.Remove();
        var size = fightFloor.SelectToken("components[0].fields.size") as JArray;
        if (size == null) return;
        float halfX = (float)size[0] / 2f;
        var barrier = Wall(BarrierId, new[] { 0f, 0.75f, arena - BarrierDepth / 2f }, new[] { 2f * halfX + 2f, 1.5f, BarrierDepth });
        ((JObject)((JArray)barrier["components"]!)[0]["fields"]!)["color"] = color;
        children.Add(barrier);
    }

    /// <summary>The gate's trigger volume: the head entering it starts the switch to the fight.</summary>
    public static readonly Vector3 FightTriggerSize = new(3f, 2f, 2f);
    const float GateRadius = 1.6f;
    const int GateSegments = 24;
    const string GateMaterial = "materials/FightGate.json";

    /// <summary>
    /// The fight trigger at the level's fight trigger point: a glowing ring on the ground with an arch
    /// over it, around a trigger volume (on the layer rays skip).
    /// </summary>
    static void AddFightTrigger(JArray children, JObject point, string assetPath)
    {
        foreach (var old in children.OfType<JObject>().Where(c => (string?)c["id"] == "fightTrigger").ToList()) old.Remove();
        var position = point.SelectToken("transform.position") as JArray
                       ?? throw new Authoring.AuthoringException($"{assetPath}: fightTriggerPoint: no position");
        var parts = new JArray
        {
            Glow("fightTriggerDisc", "Disc", new[] { 0f, 0.02f, 0f }, new[] { GateRadius * 2f, 0.02f, GateRadius * 2f }, "Cylinder", "materials/FightGateFloor.json"),
            Glow("fightTriggerPillarLeft", "PillarLeft", new[] { -GateRadius, 1.3f, 0f }, new[] { 0.28f, 2.6f, 0.28f }),
            Glow("fightTriggerPillarRight", "PillarRight", new[] { GateRadius, 1.3f, 0f }, new[] { 0.28f, 2.6f, 0.28f }),
            Glow("fightTriggerBeam", "Beam", new[] { 0f, 2.6f, 0f }, new[] { GateRadius * 2f + 0.28f, 0.28f, 0.28f }),
        };
        for (int k = 0; k < GateSegments; k++)
        {
            float a = k * MathF.Tau / GateSegments;
            var segment = Glow("fightTriggerRing" + k.ToString(CultureInfo.InvariantCulture), "Ring" + k.ToString(CultureInfo.InvariantCulture),
                new[] { GateRadius * MathF.Cos(a), 0.05f, GateRadius * MathF.Sin(a) }, new[] { 0.18f, 0.1f, GateRadius * MathF.Tau / GateSegments + 0.04f });
            // the segment's long side along the ring's tangent
            ((JObject)segment["transform"]!)["rotation"] = new JArray(0f, Round(-a * 180f / MathF.PI), 0f);
            parts.Add(segment);
        }
        var size = FightTriggerSize;
        children.Add(new JObject
        {
            ["id"] = "fightTrigger",
            ["name"] = "StartFightTrigger",
            ["layer"] = 2,
            ["transform"] = new JObject { ["position"] = position.DeepClone() },
            ["components"] = new JArray
            {
                new JObject { ["type"] = "BoxCollider", ["fields"] = new JObject { ["isTrigger"] = true, ["center"] = new JArray(0f, size.Y / 2f, 0f), ["size"] = new JArray(size.X, size.Y, size.Z) } },
                new JObject { ["type"] = "StartFightTrigger", ["fields"] = new JObject { ["barrier"] = new JObject { ["ref"] = BarrierId } } },
            },
            ["children"] = parts,
        });
    }

    static JObject Glow(string id, string name, float[] position, float[] size, string shape = "Box", string material = GateMaterial) => new()
    {
        ["id"] = id,
        ["name"] = name,
        ["layer"] = 2,
        ["transform"] = new JObject { ["position"] = new JArray(position.Select(Round)) },
        ["components"] = new JArray
        {
            new JObject { ["type"] = "MeshShape", ["fields"] = new JObject { ["shape"] = shape, ["size"] = new JArray(size.Select(Round)), ["material"] = new JObject { ["asset"] = material } } },
        },
    };

    static JObject Wall(string id, float[] position, float[] size) => new()
    {
        ["id"] = id,
        ["name"] = char.ToUpperInvariant(id[0]) + id[1..],
        ["transform"] = new JObject { ["position"] = new JArray(position.Select(Round)) },
        ["components"] = new JArray
        {
            new JObject { ["type"] = "MeshShape", ["fields"] = new JObject { ["shape"] = "Box", ["size"] = new JArray(size.Select(Round)), ["color"] = "#3C5F8A" } },
            new JObject { ["type"] = "BoxCollider", ["fields"] = new JObject { ["size"] = new JArray(size.Select(Round)) } },
            new JObject { ["type"] = "RopeColliderSource" },
        },
    };

    static JObject Piece(int order, CollectableType type, bool isRay, int gate, Vector2 p)
    {
        string id = "piece" + order.ToString(CultureInfo.InvariantCulture);
        float yaw = (order * 47) % 360;
        return new JObject
        {
            ["id"] = id,
            ["name"] = $"{type}{order}",
            ["transform"] = new JObject
            {
                ["position"] = new JArray(Round(p.X), 0f, Round(p.Y)),
                ["rotation"] = new JArray(0f, yaw, 0f),
            },
            ["components"] = new JArray
            {
                new JObject { ["type"] = "BoxCollider", ["fields"] = new JObject { ["size"] = new JArray(1.1f, 1.2f, 1.1f), ["center"] = new JArray(0f, 0.6f, 0f) } },
                new JObject { ["type"] = "RopeColliderSource" },
                new JObject
                {
                    ["type"] = "Collectable",
                    ["fields"] = new JObject
                    {
                        ["type"] = type.ToString(),
                        ["isRay"] = isRay,
                        ["ps"] = new JObject { ["ref"] = id + "Burst" },
                        ["collectablesCountToCollect"] = gate,
                        ["order"] = order,
                        ["meshRenderers"] = new JArray(new JObject { ["ref"] = id + "Model" }),
                        ["grayTexture"] = new JObject { ["asset"] = GrayTexturePath },
                    },
                },
            },
            ["children"] = new JArray
            {
                new JObject
                {
                    ["id"] = id + "Model",
                    ["name"] = "Model",
                    ["transform"] = new JObject { ["position"] = new JArray(0f, 0.6f, 0f), ["scale"] = new JArray(0.11f, 0.11f, 0.11f) },
                    ["components"] = new JArray
                    {
                        new JObject { ["type"] = "MeshRenderer" },
                        new JObject { ["type"] = "VoxelContainer", ["fields"] = new JObject { ["voxFile"] = new JObject { ["asset"] = PieceModels.PathOf(type) } } },
                    },
                },
                new JObject
                {
                    ["id"] = id + "Burst",
                    ["name"] = "Burst",
                    ["transform"] = new JObject { ["position"] = new JArray(0f, 0.6f, 0f) },
                    ["components"] = new JArray
                    {
                        new JObject
                        {
                            ["type"] = "ParticleSystem",
                            ["fields"] = new JObject
                            {
                                ["playOnAwake"] = false, ["loop"] = false, ["burstCount"] = 26, ["duration"] = 0.2f,
                                ["startLifetime"] = 0.55f, ["startSpeed"] = 6f, ["startSize"] = 0.35f, ["gravityModifier"] = 1f,
                                ["startColor"] = BurstColor(type), ["sizeOverLifetimeEnd"] = 0.2f,
                            },
                        },
                        new JObject { ["type"] = "CollectPsController" },
                    },
                },
            },
        };
    }

    static string BurstColor(CollectableType type) => type switch
    {
        CollectableType.FireRay => "#FF7A1A",
        CollectableType.IceRay => "#7FE3FF",
        CollectableType.LightningRay => "#FFE94D",
        CollectableType.Nuke => "#B6FF3B",
        CollectableType.TNT => "#FF3B3B",
        _ => "#FFD34D",
    };

    static float Round(float v) => MathF.Round(v, 3);
}
