/*
 * Checks how ObjectTreeLoader turns JSON object trees into template GameObjects and how it reports
 * the texts it refuses. Probe, Row, FakeAsset and Linker supply the fields that the JSON fills by
 * name: scalars, enums, vectors, lists, nested objects, references and assets. Texts go straight
 * to Parse, or are written below a temporary asset root and loaded through AssetDatabase once
 * RegisterTemplateLoader has run. The test framework builds a new instance for each case, so every
 * case gets its own EngineLoop and folder. Probe.Awakes, the Debug switches and the AssetDatabase
 * settings are static, so the constructor sets them each time.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Serialization;

/// <summary>
/// The order matters: JSON may give the name or the number, so 1 reads as Angry, and error texts
/// elsewhere list the names as "Calm, Angry".
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// Filled from a nested JSON object, both as a list element (Probe.rows) and as a plain field
/// (Probe.single), so the loader has to recurse into a type that is no component.
/// </summary>
[Serializable]
public class Row
{
    public Mood mood;
    /// <summary>
    /// The range is enforced inside nested objects too: 2 and 4 load, while 11 is refused under the
    /// path Probe.rows[0].weight.
    /// </summary>
    [ValueRange(0, 10)] public float weight = 1f;
    public GameObject? target;
}

/// <summary>
/// Object means Engine.Object here, because this namespace lies inside Engine and so finds that
/// type before the imported System one.
/// </summary>
public sealed class FakeAsset : Object { }

/// <summary>
/// The field names are the keys of "fields" in the JSON texts and parts of the expected member
/// paths, so renaming one means changing the texts and the tables below as well.
/// </summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so it counts over all instances, template and copy alike, and keeps its value
    /// between tests until the constructor clears it.
    /// </summary>
    public static int Awakes;
    public int count;
    public float speed;
    public string label = "";
    public bool flag;
    public Mood mood;
    public Vector3 offset;
    public Color tint;
    /// <summary>
    /// On a list the range applies to the elements: [1, 101] is refused because of 101, and the
    /// error names Probe.numbers without an index.
    /// </summary>
    [ValueRange(0, 100)] public List<int> numbers = new();
    public List<Row> rows = new();
    public Row single = new();
    /// <summary>
    /// The three reference fields take ids of different kinds: other and peer name an object, from
    /// which the loader picks the Transform or the Probe, while otherObject names a component and
    /// gets the GameObject that carries it.
    /// </summary>
    public Transform? other;
    public Probe? peer;
    public GameObject? otherObject;
    public FakeAsset? asset;
    public Engine.Physics.LayerMask mask;
#pragma warning disable CS0649, CS0169 // set only by the loader, or meant never to be set
    /// <summary>
    /// Private, yet loadable because of SerializeField; the good text sets it to 7.
    /// </summary>
    [SerializeField] float hidden;
    /// <summary>
    /// Private without the attribute, so a text that names it must fail with "unknown member".
    /// </summary>
    float notSerialized;
#pragma warning restore CS0649, CS0169
    /// <summary>
    /// Lets the test read the private field without reflection.
    /// </summary>
    public float Hidden => hidden;
    protected internal override void Awake() => Awakes++;
}

public class ObjectTreeLoaderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the loop already exists when the
    /// asset root and the loader are set.
    /// </summary>
    readonly EngineLoop _loop = new(seed: 1);
    /// <summary>
    /// The Guid gives each test case its own folder, so the recursive delete in Dispose cannot
    /// remove files that another case is using.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "coilstrike-loader-" + Guid.NewGuid().ToString("N"));

    public ObjectTreeLoaderTests()
    {
        Debug.ToFile = false; Debug.ToConsole = false;
        Directory.CreateDirectory(Path.Combine(_root, "misc"));
        // Only the presence of the file counts: the loader registered below ignores its path and
        // makes a new FakeAsset per call, which lets a test tell a shared asset from one loaded
        // twice.
        File.WriteAllText(Path.Combine(_root, "misc", "thing.fake"), "x");
        AssetDatabase.Root = _root;
        AssetDatabase.RegisterLoader<FakeAsset>(p => new FakeAsset());
        Probe.Awakes = 0;
    }

    public void Dispose()
    {
        // The loop ends before its asset files are deleted.
        _loop.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Root's component refers to "child" and "probe2", which come later in the text, so references
    /// must also resolve forwards. Objects and components draw ids from one space that "ref" looks
    /// up, and the type is given once by its short name and once by its full one.
    /// </summary>
    const string Good = """
    { "objects": [
      { "id": "root", "name": "Root", "tag": "Level", "layer": 3,
        "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
        "components": [ { "type": "Probe", "id": "probe", "fields": {
            "count": 3, "speed": 1.5, "label": "hi", "flag": true, "mood": "Angry",
            "offset": [0, 1, 0], "tint": "#FF000080", "numbers": [1, 2, 3],
            "rows": [ { "mood": 1, "weight": 2, "target": { "ref": "child" } } ],
            "single": { "weight": 4 },
            "other": { "ref": "child" }, "peer": { "ref": "child" }, "otherObject": { "ref": "probe2" },
            "asset": { "asset": "misc/thing.fake" }, "hidden": 7, "mask": ["Default", "NoRays"] } } ],
        "children": [
          { "id": "child", "name": "Child", "active": false,
            "components": [ { "type": "Engine.Tests.Serialization.Probe", "id": "probe2" } ] } ] } ] }
    """;

    [Fact]
    public void BuildsTemplateWithoutRunningStepsAndInstantiatesWithReferencesRedirected()
    {
        // Single also asserts that the text yields exactly one root; the child is reached through
        // it and is not returned beside it.
        var root = ObjectTreeLoader.Parse(Good, "good.json").Single();
        // Awake must not run on a template, otherwise loading a file would already start game
        // behaviour.
        Assert.Equal(0, Probe.Awakes);
        Assert.True(root.isTemplate);
        var p = root.GetComponent<Probe>()!;
        Assert.Equal((3, 1.5f, "hi", true, Mood.Angry), (p.count, p.speed, p.label, p.flag, p.mood));
        // The last two digits are alpha: hexadecimal 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        // The text gives the number 1 here, while Probe.mood above was given by name.
        Assert.Equal(Mood.Angry, p.rows[0].mood);
        Assert.Equal(4f, p.single.weight);
        Assert.Equal(7f, p.Hidden);
        // Each of the two layer names sets one bit; together they set bits 0 and 2, which makes 5.
        Assert.Equal(0b101, p.mask.value);
        Assert.NotNull(p.asset);
        Assert.Equal("Child", p.other!.name);
        Assert.Equal(3, root.layer);
        Assert.False(p.other.gameObject.activeSelf);

        // The copy holds two Probes, one on the root and one on the child, so the count below
        // shows which of them woke.
        var copy = Object.Instantiate(root);
        Assert.Equal(1, Probe.Awakes); // the child is inactive
        var cp = copy.GetComponent<Probe>()!;
        // References that point inside the tree must lead to the copy's own child; if they kept
        // pointing at the template, changing an instance would change the template.
        Assert.NotSame(p.other, cp.other);
        Assert.Same(copy.transform.GetChild(0), cp.other);
        Assert.Same(copy.transform.GetChild(0).gameObject, cp.rows[0].target);
        Assert.Same(copy.transform.GetChild(0).GetComponent<Probe>(), cp.peer);
        // An asset lies outside the tree, so template and copy share the one object.
        Assert.Same(p.asset, cp.asset);
        // Lists are duplicated, so adding a row to an instance leaves the template's list alone.
        Assert.NotSame(p.rows, cp.rows);
        // The copy has no parent, so the local position from the text is also its world position.
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
    }

    /// <summary>
    /// Each row holds the text, the id of the object to blame, the member path and a fragment of
    /// the reason. A path is the bare key for the object's own members, and the short type name
    /// plus the field for components, even where the text gives the full type name. Nested objects
    /// in a list add an index, as in rows[0].weight; vectors do not. Some numbers are picked to
    /// catch silent narrowing: 4294967297 is 2^32 + 1 and would wrap to 1, Angry, if it were cut to
    /// 32 bits before the range check.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { """{ "objects": [ { "id": "a", "components": [ { "type": "NoSuchType" } ] } ] }""", "a", "type", "unknown component type" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "nope": 1 } } ] } ] }""", "a", "Probe.nope", "unknown member" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "notSerialized": 1 } } ] } ] }""", "a", "Probe.notSerialized", "unknown member" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "count": "three" } } ] } ] }""", "a", "Probe.count", "whole number" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "count": 1.5 } } ] } ] }""", "a", "Probe.count", "whole number" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "mood": "Sleepy" } } ] } ] }""", "a", "Probe.mood", "not a Mood" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "offset": [1, 2] } } ] } ] }""", "a", "Probe.offset", "3 numbers" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "other": { "ref": "ghost" } } } ] } ] }""", "a", "Probe.other", "no object or component with id 'ghost'" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "asset": { "asset": "misc/missing.fake" } } } ] } ] }""", "a", "Probe.asset", "missing asset 'misc/missing.fake'" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "rows": [ { "weight": true } ] } } ] } ] }""", "a", "Probe.rows[0].weight", "expected a number" },
        { """{ "objects": [ { "id": "a", "colour": 1 } ] }""", "a", "colour", "unknown member" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "mask": ["Nowhere"] } } ] } ] }""", "a", "Probe.mask", "no layer named 'Nowhere'" },
        { """{ "objects": [ { "id": "a" }, { "id": "a" } ] }""", "a", "id", "duplicate id" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "peer": { "ref": "b" } } } ] }, { "id": "b" } ] }""", "a", "Probe.peer", "has no Probe" },
        // numbers
        { """{ "objects": [ { "id": "a", "layer": 99999999999 } ] }""", "a", "layer", "0 to 31, found 99999999999" },
        { """{ "objects": [ { "id": "a", "layer": 99999999999999999999 } ] }""", "a", "layer", "0 to 31" },
        { """{ "objects": [ { "id": "a", "active": 1 } ] }""", "a", "active", "true or false, found 1" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "enabled": 0 } ] } ] }""", "a", "Probe.enabled", "true or false" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "flag": 1 } } ] } ] }""", "a", "Probe.flag", "expected true or false, found 1" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "speed": NaN } } ] } ] }""", "a", "Probe.speed", "finite number" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "speed": Infinity } } ] } ] }""", "a", "Probe.speed", "finite number" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "speed": 1e39 } } ] } ] }""", "a", "Probe.speed", "out of range for Single" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "speed": true } } ] } ] }""", "a", "Probe.speed", "expected a number, found true" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "count": 99999999999 } } ] } ] }""", "a", "Probe.count", "out of range for Int32" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "count": 99999999999999999999 } } ] } ] }""", "a", "Probe.count", "out of range for Int32" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "mood": 4294967297 } } ] } ] }""", "a", "Probe.mood", "out of range for Int32" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "mood": 99999999999999999999 } } ] } ] }""", "a", "Probe.mood", "out of range for Int32" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "offset": [0, NaN, 0] } } ] } ] }""", "a", "Probe.offset", "finite number" },
        { """{ "objects": [ { "id": "a", "transform": { "scale": [1, 1e39, 1] } } ] }""", "a", "transform.scale", "out of range for Single" },
        { """{ "objects": [ { "id": "a", "transform": { "rotation": [0, 0, 0, 0] } } ] }""", "a", "transform.rotation", "length above 0" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "mask": 99999999999 } } ] } ] }""", "a", "Probe.mask", "out of range for a layer mask" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "rows": [ { "weight": -Infinity } ] } } ] } ] }""", "a", "Probe.rows[0].weight", "finite number" },
        // sizes, radii, scales and counts outside their member's range
        { """{ "objects": [ { "id": "b", "components": [ { "type": "SphereCollider", "fields": { "radius": 4294967296 } } ] } ] }""", "b", "SphereCollider.radius", "4294967296 is outside the range of this member (0 to 1000)" },
        { """{ "objects": [ { "id": "b", "components": [ { "type": "SphereCollider", "fields": { "radius": -0.5 } } ] } ] }""", "b", "SphereCollider.radius", "-0.5 is outside the range" },
        { """{ "objects": [ { "id": "b", "components": [ { "type": "BoxCollider", "fields": { "size": [1, 1, 1e6] } } ] } ] }""", "b", "BoxCollider.size", "1000000 is outside the range" },
        { """{ "objects": [ { "id": "b", "components": [ { "type": "MeshShape", "fields": { "size": [-1, 1, 1] } } ] } ] }""", "b", "MeshShape.size", "-1 is outside the range" },
        { """{ "objects": [ { "id": "b", "components": [ { "type": "ParticleSystem", "fields": { "burstCount": 2147483647 } } ] } ] }""", "b", "ParticleSystem.burstCount", "outside the range of this member (0 to 100000)" },
        { """{ "objects": [ { "id": "b", "components": [ { "type": "Engine.Rope.RopeActor", "fields": { "segmentCount": 0 } } ] } ] }""", "b", "RopeActor.segmentCount", "0 is outside the range of this member (1 to 1000)" },
        { """{ "objects": [ { "id": "b", "transform": { "scale": [1, 4294967296, 1] } } ] }""", "b", "transform.scale", "outside the range of this member (-1000 to 1000)" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "rows": [ { "weight": 11 } ] } } ] } ] }""", "a", "Probe.rows[0].weight", "11 is outside the range" },
        { """{ "objects": [ { "id": "a", "components": [ { "type": "Probe", "fields": { "numbers": [1, 101] } } ] } ] }""", "a", "Probe.numbers", "101 is outside the range" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesNameTheFileTheObjectAndTheMember(string json, string id, string member, string reason)
    {
        // The path is only a label for the error: Parse works on the text, and no such file is
        // ever written.
        var e = Assert.Throws<SceneFileException>(() => ObjectTreeLoader.Parse(json, "levels/bad.json"));
        // File, object and member are compared exactly, since callers can read them as properties;
        // the message is checked only for the parts that a reader needs to find the mistake.
        Assert.Equal("levels/bad.json", e.File);
        Assert.Equal(id, e.ObjectId);
        Assert.Equal(member, e.Member);
        Assert.Contains(reason, e.Message);
        Assert.Contains("levels/bad.json", e.Message);
        Assert.Contains($"'{member}'", e.Message);
    }

    [Fact]
    public void TemplateFilesLoadThroughTheAssetDatabase()
    {
        // The constructor makes only misc, so the levels folder has to be created before files are
        // written to it.
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        File.WriteAllText(Path.Combine(_root, "levels", "one.json"), """{ "objects": [ { "id": "r", "name": "One" } ] }""");
        File.WriteAllText(Path.Combine(_root, "levels", "two.json"), """{ "objects": [ { "id": "r" }, { "id": "s" } ] }""");
        // Has to come before the loads below: it is what makes AssetDatabase read a GameObject
        // from a JSON file.
        ObjectTreeLoader.RegisterTemplateLoader();
        Assert.Equal("One", AssetDatabase.Load<GameObject>("levels/one.json").name);
        // A load returns a single GameObject, so a file with two roots is refused instead of
        // giving back the first one.
        var e = Assert.Throws<SceneFileException>(() => AssetDatabase.Load<GameObject>("levels/two.json"));
        Assert.Contains("exactly one root", e.Message);
        // A path that climbs out of the root is reported as an asset that is not found, not as a
        // bad scene file.
        Assert.Throws<AssetNotFoundException>(() => AssetDatabase.Load<GameObject>("../outside.json"));
    }

    /// <summary>
    /// Its one field takes an asset reference, so loading a file with a Linker loads the named file
    /// in the middle of it; that nesting is what makes a cycle possible. The short name "Linker"
    /// finds it although it is a nested class.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public GameObject? next;
    }

    /// <summary>
    /// Each row holds the files of the ring in order, the file blamed for the failure and the chain
    /// in the message. The blamed file is the last of the ring, because its reference leads back to
    /// a file that is still loading.
    /// </summary>
    public static TheoryData<string[], string, string> Cycles => new()
    {
        { new[] { "levels/a.json" }, "levels/a.json", "levels/a.json -> levels/a.json" },
        { new[] { "levels/a.json", "levels/b.json" }, "levels/b.json", "levels/a.json -> levels/b.json -> levels/a.json" },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void AnAssetReferenceCycleFailsNamingTheCycle(string[] ring, string failingFile, string cycle)
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        var texts = new Dictionary<string, string>();
        for (int i = 0; i < ring.Length; i++)
        {
            // The remainder closes the ring: with two files, index 1 gives (1 + 1) % 2 = 0, back
            // to the first; with one file, 1 % 1 = 0 makes it refer to itself.
            var next = ring[(i + 1) % ring.Length];
            // With two dollar signs only doubled braces are filled in, so the single braces of the
            // JSON stand as they are.
            texts[ring[i]] = $$"""{ "objects": [ { "id": "r", "components": [ { "type": "Linker", "fields": { "next": { "asset": "{{next}}" } } } ] } ] }""";
            File.WriteAllText(Path.Combine(_root, ring[i]), texts[ring[i]]);
        }
        ObjectTreeLoader.RegisterTemplateLoader();

        var e = Assert.Throws<SceneFileException>(() => AssetDatabase.Load<GameObject>(ring[0]));
        // Loading a.json starts b.json, whose reference asks for a.json again; the error therefore
        // carries b.json, though the test asked for a.json.
        Assert.Equal(failingFile, e.File);
        Assert.Equal("Linker.next", e.Member);
        Assert.Contains("asset reference cycle: " + cycle, e.Message);
        // A failed load must not write to the files it read.
        foreach (var (path, text) in texts) Assert.Equal(text, File.ReadAllText(Path.Combine(_root, path)));

        // the failed loads leave nothing behind: once the ring is broken, the file loads
        File.WriteAllText(Path.Combine(_root, ring[^1]), """{ "objects": [ { "id": "r" } ] }""");
        // Only the last file of the ring was replaced, so with two files the first still loads the
        // second through its reference. This would throw again if a path stayed marked as loading
        // after the failure.
        Assert.NotNull(AssetDatabase.Load<GameObject>(ring[0]));
    }
}
