/*
 * Runs the author commands on a small scene and on live components, and checks the exit code, the
 * messages and the files left on disk. The command tests write their assets in the constructor,
 * call Run, then compare folder snapshots or read the JSON again. Their exit codes are 0 for
 * success, 1 for a file or value that is refused and 2 for a wrong command line. The component
 * tests call the tools' methods directly, where repeated or partial work shows that the commands
 * avoid or refuse.
 */
using Code;
using Code.SplineExtensions;
using Engine.Assets;
using Engine.Rendering;
using Engine.Serialization;
using Game.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Game.Tests.AuthoringTool;

/// <summary>The designers' material and section commands, on small files in a copy of the assets folder.</summary>
public class AuthoringCommandTests : GameTest
{
    /// <summary>
    /// Shared by the runs of one test; Run empties both first, so assertions see the last command's
    /// output only.
    /// </summary>
    readonly StringWriter _out = new(), _err = new();

    int Run(params string[] args)
    {
        _out.GetStringBuilder().Clear();
        _err.GetStringBuilder().Clear();
        return Authoring.Run(args, _out, _err);
    }

    const string Scene = "scenes/Tools.json";

    /// <summary>
    /// xUnit makes a new instance for each test case, so this layout is written before each one.
    /// The tool lists three renderers in a fixed order that the tests rely on: wood has its own
    /// textured material, plain names the Standard file, and shape names no material at all. The
    /// tube gives neither radius nor point count, so the shape command works with the defaults.
    /// </summary>
    public AuthoringCommandTests()
    {
        var repo = RepositoryAssets();
        foreach (var png in new[] { "piece_gray.png", "ui_circle.png" })
            WriteBytes("sprites/" + png, File.ReadAllBytes(Path.Combine(repo, "sprites", png)));
        WriteAsset("materials/Standard.json", File.ReadAllText(Path.Combine(repo, "materials", "Standard.json")));
        WriteAsset("materials/Wood.json", "{\n  \"name\": \"Wood\",\n  \"textures\": { \"_MainTex\": \"sprites/piece_gray.png\" }\n}\n");
        WriteAsset("materials/Spec.json", "{ \"name\": \"Spec\", \"color\": \"#FF0000\" }\n");
        WriteAsset(Scene, """
            {
              "objects": [
                { "id": "wood", "name": "Wood", "components": [ { "type": "MeshRenderer", "fields": { "_sharedMaterial": { "asset": "materials/Wood.json" } } } ] },
                { "id": "plain", "name": "Plain", "components": [ { "type": "MeshRenderer", "fields": { "_sharedMaterial": { "asset": "materials/Standard.json" } } } ] },
                { "id": "shape", "name": "Shape", "components": [ { "type": "MeshRenderer" }, { "type": "MeshShape" } ] },
                { "id": "tools", "name": "Tools", "components": [ { "type": "MaterialsSettinger", "fields": {
                    "meshRenderers": [ { "ref": "wood" }, { "ref": "plain" }, { "ref": "shape" } ],
                    "specMat": { "asset": "materials/Spec.json" } } } ] },
                { "id": "tube", "name": "Tube", "components": [
                    { "type": "SplineExtrusion", "fields": { "points": [ [0, 0, 0], [0, 0, 4] ] } },
                    { "type": "ShapeVerticesGenerator", "fields": { "splineExtrusion": { "ref": "tube" } } } ] }
              ]
            }
            """);
    }

    void WriteBytes(string assetPath, byte[] bytes)
    {
        var full = Path.Combine(AssetsDir, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// Maps each full path below the assets folder to its text, so comparing two snapshots reveals
    /// added and removed files as well as changed ones.
    /// </summary>
    Dictionary<string, string> Snapshot()
        => Directory.GetFiles(AssetsDir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    /// <summary>
    /// Parses the scene from disk on each call, so it sees what a command wrote. Single throws when
    /// the id or the component type is missing or occurs twice. A component without a "fields"
    /// entry gives null, as the shape's MeshRenderer would before fix has run.
    /// </summary>
    JObject Fields(string objectId, string type)
    {
        var doc = JObject.Parse(ReadAsset(Scene));
        var obj = doc["objects"]!.Single(o => (string?)o["id"] == objectId);
        return (JObject)obj["components"]!.Single(c => (string?)c["type"] == type)["fields"]!;
    }

    /// <summary>
    /// The cache is cleared first so that assets loaded earlier in the test do not stand in for the
    /// files as they are now.
    /// </summary>
    static ObjectTreeDocument Document() { AssetDatabase.ClearCache(); return ObjectTreeDocument.Load(Scene); }

    /// <summary>Runs the command twice: the first run writes, the second writes nothing and says so.</summary>
    void RunTwice(params string[] args)
    {
        // Passing the error text as the message makes a failed run show the command's own
        // explanation.
        Assert.True(Run(args) == 0, _err.ToString());
        Assert.Contains($"{Scene}: ", _out.ToString());
        // Taken after the first run, because that run may change files; only the second must leave
        // all of them alone.
        var after = Snapshot();
        Assert.Equal(0, Run(args));
        Assert.Equal(after, Snapshot());
        Assert.Contains($"{Scene}: unchanged", _out.ToString());
    }

    [Fact]
    public void GetListsTheRenderersTexturesInTheFile()
    {
        RunTwice("author", "materials", "get", Scene);
        // One entry for each renderer, in list order: wood's sprite, then null for plain and
        // shape. The nulls keep every texture at the index of its renderer, which set depends on.
        Assert.Equal("[{\"asset\":\"sprites/piece_gray.png\"},null,null]", Fields("tools", "MaterialsSettinger")["textures"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Contains("textures: unchanged [sprites/piece_gray.png, none, none]", _out.ToString());
    }

    [Fact]
    public void FixSwapsTheDefaultMaterialsAndLaterRunsTouchOnlyTheRememberedRenderers()
    {
        Assert.Equal(0, Run("materials", "fix", Scene));
        Assert.Contains("'Plain' material Standard -> Spec", _out.ToString());
        Assert.Contains("'Shape' material Standard -> Spec", _out.ToString()); // the shape's own default, now written in the file
        // Before the run this renderer had no fields, so the command had to add the member and not
        // just replace a value.
        Assert.Equal("materials/Spec.json", (string?)Fields("shape", "MeshRenderer")["_sharedMaterial"]!["asset"]);
        Assert.Equal("materials/Wood.json", (string?)Fields("wood", "MeshRenderer")["_sharedMaterial"]!["asset"]);

        // the wood renderer meanwhile gets the default material: the remembered list decides, not the name
        File.WriteAllText(Path.Combine(AssetsDir, Scene), ReadAsset(Scene).Replace("materials/Wood.json", "materials/Standard.json"));
        RunTwice("materials", "fix", Scene);
        Assert.Equal("materials/Standard.json", (string?)Fields("wood", "MeshRenderer")["_sharedMaterial"]!["asset"]);
        // The remembered renderers are still plain and shape from the first run. Wood now has the
        // default material too, but was not added, so the count stays 2.
        Assert.Equal(2, ((JArray)Fields("tools", "MaterialsSettinger")["meshRenderersForFix"]!).Count);
    }

    [Fact]
    public void SetWritesTheTexturesIntoTheMaterialFiles()
    {
        // Puts a textures list in front of specMat, one entry for each renderer, so the count
        // check passes and the refusal comes from the shape's material alone.
        File.WriteAllText(Path.Combine(AssetsDir, Scene), ReadAsset(Scene).Replace(
            "\"specMat\"", "\"textures\": [ { \"asset\": \"sprites/ui_circle.png\" }, { \"asset\": \"sprites/piece_gray.png\" }, null ], \"specMat\""));
        // the shape's material is made by the shape, not a file: refused before anything is written
        var before = Snapshot();
        Assert.Equal(1, Run("materials", "set", Scene));
        Assert.Contains("meshRenderers[2] ('Shape'): its material is not a material file; nothing written", _err.ToString());
        Assert.Equal(before, Snapshot());

        // Without the shape there are two renderers for three textures. The surplus entry does not
        // stop the command; only too few textures do.
        File.WriteAllText(Path.Combine(AssetsDir, Scene), ReadAsset(Scene).Replace(", { \"ref\": \"shape\" }", ""));
        Assert.Equal(0, Run("materials", "set", Scene));
        // Running again over its own output must succeed and report the texture as unchanged.
        Assert.Equal(0, Run("materials", "set", Scene));
        Assert.Contains("materials/Wood.json: _MainTex unchanged", _out.ToString());
        // Without this, Load could return material objects cached before the files were written.
        AssetDatabase.ClearCache();
        Assert.Equal("sprites/ui_circle.png", MaterialAsset.Load("materials/Wood.json").mainTexture!.Path);
        Assert.Equal("sprites/piece_gray.png", MaterialAsset.Load("materials/Standard.json").mainTexture!.Path);
        // The name shows that the rest of the material file survives the texture being written.
        Assert.Equal("Standard", MaterialAsset.Load("materials/Standard.json").name);
    }

    /// <summary>
    /// The command compares the counts before it writes, here 1 texture for 3 renderers. The
    /// component's own SetMaterials makes no such check first: it sets renderers until it runs out
    /// of textures and then throws.
    /// </summary>
    [Fact]
    public void SetWithFewerTexturesThanRenderersWritesNothing()
    {
        File.WriteAllText(Path.Combine(AssetsDir, Scene), ReadAsset(Scene).Replace("\"specMat\"", "\"textures\": [ null ], \"specMat\""));
        var before = Snapshot();
        Assert.Equal(1, Run("materials", "set", Scene));
        Assert.Contains("MaterialsSettinger.textures: 1 entries for 3 renderers; nothing written", _err.ToString());
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void ShapeWritesTheCircleIntoTheExtrusion()
    {
        RunTwice("shape", Scene);
        var extrusion = Document().Roots.Single(r => r.name == "Tube").GetComponent<SplineExtrusion>()!;
        // The scene sets neither value, so the result is the default circle of radius 2 with 16
        // vertices. The document is loaded afresh, which proves that the vertices came from the
        // file.
        Assert.Equal(ShapeVerticesGenerator.Circle(2f, 16), extrusion.shapeVertices);
        Assert.Contains("'Tube' section 16 -> 16 vertices, radius 2, unchanged", _out.ToString());
    }

    /// <summary>
    /// Covers a relative path that climbs out, an absolute path, and one that starts inside: in
    /// "scenes/../../x.json" the first ".." cancels "scenes" and the second leaves the assets
    /// folder. The .txt case lies inside and is refused for its extension, so the assertion accepts
    /// either message.
    /// </summary>
    [Theory]
    [InlineData("materials", "get", "../Tools.json")]
    [InlineData("materials", "fix", "/etc/hostname.json")]
    [InlineData("materials", "set", "scenes/../../x.json")]
    [InlineData("shape", "../../outside.json")]
    [InlineData("shape", "scenes/Tools.txt")]
    public void PathsOutsideTheAssetsFolderAreRefused(params string[] args)
    {
        // Puts a valid scene outside the assets folder, so that a refusal need not come from a
        // missing or unreadable file.
        File.WriteAllText(Path.Combine(TempDir, "Tools.json"), ReadAsset(Scene));
        var before = Snapshot();
        Assert.Equal(1, Run(args));
        Assert.Matches("outside the assets folder|is not a .json asset file", _err.ToString());
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// A missing file argument, an unknown action and a bare command all end with 2, which sets
    /// them apart from the 1 given for a bad file.
    /// </summary>
    [Theory]
    [InlineData("materials", "get")]
    [InlineData("materials", "paint", Scene)]
    [InlineData("shape")]
    public void AWrongCommandLineShowsTheUsage(params string[] args)
    {
        Assert.Equal(2, Run(args));
        Assert.Contains("author materials get|set|fix <scene or template file>", _err.ToString());
    }

    /// <summary>
    /// The reason comes first in each row because the params array takes all the remaining values
    /// as the command line.
    /// </summary>
    [Theory]
    [InlineData("materials: expected get, set or fix and one file, got 'get'", "materials", "get")]
    [InlineData("materials: 'paint' is not get, set or fix", "materials", "paint", Scene)]
    [InlineData("shape: expected one file, got none", "shape")]
    [InlineData("resave: expected one file, got 'a.json' 'b.json'", "resave", "a.json", "b.json")]
    [InlineData("models: takes no arguments but --force, got 'all'", "models", "all")]
    [InlineData("levels: takes no arguments but --force, got 'all'", "levels", "all")]
    [InlineData("new-config: expected a kind and at most one file, got none", "new-config")]
    public void AWrongCommandLineSaysWhatWasWrongBeforeTheUsage(string reason, params string[] args)
    {
        var before = Snapshot();
        Assert.Equal(2, Run(args));
        var said = _err.ToString();
        // StartsWith requires the reason to open the error text, directly followed by the usage,
        // with nothing printed before it.
        Assert.StartsWith(reason + Environment.NewLine + "usage: ", said);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// 2147483647 fits an int, so the number itself can be read; it is refused because the member
    /// ends at 4096. The lower bound is the smallest int, so zero and negative counts pass this
    /// check, and Generate turns them into an empty circle.
    /// </summary>
    [Fact]
    public void ACountOutOfRangeIsRefusedNamingTheMember()
    {
        var scene = ReadAsset(Scene).Replace("\"splineExtrusion\": { \"ref\": \"tube\" }", "\"splineExtrusion\": { \"ref\": \"tube\" }, \"pointsAmount\": 2147483647");
        WriteAsset(Scene, scene);
        var before = Snapshot();
        Assert.Equal(1, Run("shape", Scene));
        Assert.Contains("ShapeVerticesGenerator.pointsAmount", _err.ToString());
        Assert.Contains("2147483647 is outside the range of this member (-2147483648 to 4096)", _err.ToString());
        Assert.Equal(before, Snapshot());
    }

    /// <summary>A generated file changed by hand is not written over unless told; the record of what was generated follows the writes.</summary>
    [Theory]
    [InlineData(true)]  // edited after the generator wrote it
    [InlineData(false)] // there before any record of the generator's output
    public void AGeneratedFileChangedByHandStopsTheGeneratorUnlessForced(bool generatedBefore)
    {
        const string edited = "models/Bullet.vox", other = "models/TNT.vox";
        // Only the true case leaves a record of generated output. In the false case Bullet.vox is
        // simply there with unknown contents, and it must be treated as a hand edit too.
        if (generatedBefore) Assert.Equal(0, Run("models"));
        WriteBytes(edited, new byte[] { 1, 2, 3 });
        if (generatedBefore) WriteBytes(other, new byte[] { 9 }); // both changed by hand
        var before = Snapshot();

        Assert.Equal(1, Run("models"));
        Assert.Contains($"{edited}: changed by hand since it was last generated; not written", _err.ToString());
        Assert.Contains("--force", _err.ToString());
        // The check has to cover every model before the first write; otherwise models that come
        // before the edited one would already have been written.
        Assert.Equal(before, Snapshot()); // nothing written, not even the other models

        Assert.Equal(0, Run("models", "--force"));
        Assert.Contains($"{edited}: written (", _out.ToString());
        Assert.Contains("over changes made by hand", _out.ToString());
        // The expected bytes are built in memory from the same piece model, so the test needs no
        // stored copy of the file.
        var generated = Engine.Voxels.VoxWriter.Write(PieceModels.All().Single(m => m.AssetPath == edited).File);
        Assert.Equal(generated, File.ReadAllBytes(Path.Combine(AssetsDir, edited)));
        // The forced run must also have updated the record. Had it kept the old one, this plain
        // run would take the new file for a hand edit and return 1.
        Assert.Equal(0, Run("models")); // its own output again: no word of hands
        Assert.DoesNotContain("by hand", _out.ToString() + _err.ToString());
    }

    /// <summary>
    /// Three links in turn: a generated model, a level configuration, and a scene whose target lies
    /// outside the assets folder. The first two must change the target and keep the link; the last
    /// must change neither.
    /// </summary>
    [Fact]
    public void ASymbolicLinkInTheAssetsIsWrittenThroughOrRefused()
    {
        // a generated model kept in a library folder of the assets, linked into place
        const string model = "models/Bullet.vox";
        var library = Path.Combine(AssetsDir, "library", "Bullet.vox");
        WriteBytes("library/Bullet.vox", new byte[] { 7 });
        var link = Path.Combine(AssetsDir, model);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, library);
        // Force is needed because the library file holds a byte the generator never recorded,
        // which counts as a change by hand.
        Assert.Equal(0, Run("models", "--force"));
        // LinkTarget is null for an ordinary file, so this fails if the write replaced the link
        // with a new file.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(Engine.Voxels.VoxWriter.Write(PieceModels.All().Single(m => m.AssetPath == model).File), File.ReadAllBytes(library));

        // a level configuration linked in: the edit goes to the file the link names
        var config = Path.Combine(AssetsDir, "config", "shared", "Level.json");
        WriteAsset("config/shared/Level.json", "{ \"money\": 100, \"percent\": 0.5 }\n");
        File.CreateSymbolicLink(Path.Combine(AssetsDir, "config", "Level.json"), config);
        Assert.Equal(0, Run("multiply-money", "config/Level.json"));
        Assert.NotNull(new FileInfo(Path.Combine(AssetsDir, "config", "Level.json")).LinkTarget);
        // 100 + 100 x 0.5 = 150, read from the target and not through the link.
        Assert.Contains("150", File.ReadAllText(config));

        // a link to a file outside the assets folder is refused, and both stay as they were
        var outside = Path.Combine(TempDir, "Elsewhere.json");
        File.WriteAllText(outside, ReadAsset(Scene));
        File.CreateSymbolicLink(Path.Combine(AssetsDir, "scenes", "Linked.json"), outside);
        Assert.Equal(1, Run("shape", "scenes/Linked.json"));
        Assert.Contains("scenes/Linked.json is a symbolic link to", _err.ToString());
        Assert.Contains("outside the assets folder; not written", _err.ToString());
        // The target was a copy of the scene, which the command did not touch, so equality with
        // the scene shows that the target is unchanged.
        Assert.Equal(ReadAsset(Scene), File.ReadAllText(outside));
        Assert.NotNull(new FileInfo(Path.Combine(AssetsDir, "scenes", "Linked.json")).LinkTarget);
    }

    /// <summary>
    /// The file is valid and holds an object, but no component to work on; that is a failure with a
    /// message, not a silent success.
    /// </summary>
    [Fact]
    public void AFileWithoutTheToolSaysSo()
    {
        WriteAsset("scenes/Empty.json", "{ \"objects\": [ { \"id\": \"a\", \"name\": \"A\" } ] }");
        Assert.Equal(1, Run("shape", "scenes/Empty.json"));
        Assert.Contains("scenes/Empty.json: no ShapeVerticesGenerator in the file", _err.ToString());
    }

    [Fact]
    public void BareAuthorListsEveryCommandOnALine()
    {
        Assert.Equal(0, Run("author"));
        // Skips the heading line and keeps the first word of each other line, which is the command
        // name. The comparison below is ordered, so a new command must be added here at its place
        // in the listing.
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l.Trim().Split(' ')[0]).ToList();
        Assert.Equal(new[] { "multiply-money", "models", "levels", "resave", "new-config", "materials", "shape", "sprites" }, lines);
        Assert.Empty(_err.ToString());
    }
}

/// <summary>The commands on live components, as the overlay runs them.</summary>
public class AuthoringComponentTests : GameTest
{
    /// <summary>
    /// Makes a renderer on an object of its own; sharedMaterial is assigned even when null.
    /// </summary>
    static MeshRenderer Renderer(string name, Material? material)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// GetMaterials appends to the list, so two runs over two renderers give four entries, while
    /// the get command gives the same list each time. SetMaterials works by index: with one texture
    /// it sets the first renderer, then throws at the second and does not undo the first.
    /// </summary>
    [Fact]
    public void GetRunTwiceDoublesTheTextures_SetStopsAtTheFirstRendererWithoutOne()
    {
        var a = new Material { name = "A", mainTexture = new Texture("sprites/a.png") };
        var b = new Material { name = "B" };
        var tool = new GameObject("tool").AddComponent<MaterialsSettinger>();
        tool.meshRenderers.AddRange(new[] { Renderer("a", a), Renderer("b", b) });
        tool.GetMaterials();
        tool.GetMaterials();
        Assert.Equal(new[] { a.mainTexture, null, a.mainTexture, null }, tool.textures);

        var t = new Texture("sprites/t.png");
        tool.textures = new List<Texture?> { t };
        Assert.Throws<IndexOutOfRangeException>(tool.SetMaterials);
        Assert.Same(t, a.mainTexture); // the renderer before it is already set
    }

    /// <summary>
    /// The first Fix picks the renderers whose material has exactly the default name, so "Standard
    /// (copy)" is left out, and stores them in meshRenderersForFix. Later calls go by that list: r1
    /// gets the spec material again whatever it holds, and r2 is passed over although it now has
    /// the default.
    /// </summary>
    [Fact]
    public void FixRemembersItsFirstRenderers()
    {
        var standard = new Material { name = Material.DefaultName };
        var other = new Material { name = "Other" };
        var spec = new Material { name = "Spec" };
        var r1 = Renderer("1", standard);
        var r2 = Renderer("2", other);
        var r3 = Renderer("3", new Material { name = "Standard (copy)" });
        var tool = new GameObject("tool").AddComponent<MaterialsSettinger>();
        tool.meshRenderers.AddRange(new[] { r1, r2, r3 });
        tool.specMat = spec;
        tool.Fix();
        Assert.Equal(new[] { r1 }, tool.meshRenderersForFix);
        Assert.Same(spec, r1.sharedMaterial);

        r1.sharedMaterial = other;
        r2.sharedMaterial = standard; // got the default meanwhile: not touched
        tool.Fix();
        Assert.Same(spec, r1.sharedMaterial);
        Assert.Same(standard, r2.sharedMaterial);
        Assert.Single(tool.meshRenderersForFix);
    }

    /// <summary>
    /// Besides ordinary counts this takes 1, which gives a single vertex at angle 0, and 0 and -4,
    /// which give an empty list without an exception. The rebuild happens in all cases.
    /// </summary>
    [Theory]
    [InlineData(16, 2f)]
    [InlineData(3, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(0, 2f)]
    [InlineData(-4, 2f)]
    public void GenerateWritesACircleFromTheLastAngleDownToZeroAndRebuilds(int points, float radius)
    {
        var go = new GameObject("tube");
        var extrusion = go.AddComponent<SplineExtrusion>();
        extrusion.points = new List<Vector3> { Vector3.Zero, new(0, 0, 3) };
        // Kept to show that Generate assigns a new list and does not refill the one already there.
        var old = extrusion.shapeVertices;
        var g = go.AddComponent<ShapeVerticesGenerator>();
        (g.splineExtrusion, g.pointsAmount, g.radius) = (extrusion, points, radius);
        int builds = extrusion.rebuildCount;
        g.Generate();

        Assert.NotSame(old, extrusion.shapeVertices);
        Assert.Equal(builds + 1, extrusion.rebuildCount);
        Assert.Equal(Math.Max(0, points), extrusion.shapeVertices.Count);
        for (int k = 0; k < extrusion.shapeVertices.Count; k++)
        {
            var v = extrusion.shapeVertices[k];
            // Vertices run from the last angle down to zero. For 3 points the angles are 240, 120
            // and 0 degrees; for 16 they start at 337.5 and fall by 22.5.
            float angle = 2 * MathF.PI * (points - 1 - k) / points;
            Assert.True(Vector2.Distance(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, v.position) < 1e-5f, $"vertex {k}: {v.position}");
            // The normal must have length 1 and point away from the centre, which the positive dot
            // product shows.
            Assert.True(MathF.Abs(v.normal.Length() - 1f) < 1e-6f && Vector2.Dot(v.normal, v.position) > 0f);
            Assert.Equal(0.5f, v.u);
        }
        if (points == 16)
        {
            Assert.True(Vector2.Distance(new Vector2(MathF.Cos(337.5f * MathF.PI / 180f), MathF.Sin(337.5f * MathF.PI / 180f)) * 2f, extrusion.shapeVertices[0].position) < 1e-5f);
            // Exact equality is possible here because the last angle is 0, whose cosine and sine
            // are exactly 1 and 0.
            Assert.Equal(new Vector2(2f, 0f), extrusion.shapeVertices[^1].position);
        }
    }
}
