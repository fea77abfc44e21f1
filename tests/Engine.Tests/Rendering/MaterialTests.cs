/*
 * Checks materials from three sides: sharing between copied renderers, loading from JSON asset
 * files, and the order in which components create and read them. Each test gets its own temporary
 * asset folder, which the constructor makes the static AssetDatabase.Root and Dispose deletes
 * again. The loading tests write files there and reach them by parsing a level or by asking for
 * the default material. A small behaviour records what its renderers hold at the moment its Awake
 * runs.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>Reads its renderers' materials in its creation step, as a piece reads its start textures.</summary>
public sealed class ReadsRendererMaterials : Behaviour
{
    public List<MeshRenderer> renderers = new();
    public readonly List<Material?> Seen = new();
    protected internal override void Awake()
    {
        foreach (var r in renderers) Seen.Add(r.sharedMaterial);
    }
}

public class MaterialTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly string _root = Path.Combine(Path.GetTempPath(), "coilstrike-materials-" + Guid.NewGuid().ToString("N"));

    public MaterialTests()
    {
        Debug.ToFile = false; Debug.ToConsole = false;
        Directory.CreateDirectory(Path.Combine(_root, "materials"));
        AssetDatabase.Root = _root;
    }

    public void Dispose()
    {
        _loop.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The path is relative to the test's root, and its folder must already exist, since
    /// WriteAllText creates no directories; the constructor makes just the materials folder.
    /// </summary>
    void WriteAsset(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    [Fact]
    public void OneRendererTurnedGreyLeavesItsCopiesAloneWhileASharedChangeReachesAll()
    {
        var shared = new Material { name = "Piece", color = Color.red };
        var template = GameObject.CreateTemplate("piece");
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var pieces = Enumerable.Range(0, 3).Select(_ => Object.Instantiate(template).GetComponent<MeshRenderer>()!).ToArray();

        // Reading material, unlike sharedMaterial, gives this renderer a copy of its own and puts
        // it in place of the shared one, so the colour change below stays local.
        var own = pieces[0].material!;
        own.color = Color.gray;
        Assert.Same(own, pieces[0].material);           // made once
        Assert.Same(own, pieces[0].sharedMaterial);     // and drawn
        Assert.NotSame(shared, own);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, pieces[1].sharedMaterial);

        // Pieces 1 and 2 still point at this object, so they see the new colour without being
        // touched; piece 0 has already left it.
        shared.color = Color.blue;
        Assert.Equal(Color.blue, pieces[1].sharedMaterial!.color);
        Assert.Equal(Color.blue, pieces[2].sharedMaterial!.color);
        Assert.Equal(Color.gray, pieces[0].sharedMaterial!.color);

        // a copy of the grey piece starts from its material and makes its own on first access
        var copy = Object.Instantiate(pieces[0].gameObject).GetComponent<MeshRenderer>()!;
        // Instantiating copies the reference and not the material, so the new renderer must make
        // its own copy again although the source already had one.
        Assert.Same(own, copy.sharedMaterial);
        copy.material!.color = Color.green;
        Assert.Equal(Color.gray, own.color);
    }

    [Fact]
    public void AMaterialAssetIsReadAndSharedByEveryFileThatNamesIt()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        File.WriteAllBytes(Path.Combine(_root, "sprites", "piece.png"), OnePixelPng());
        WriteAsset("materials/Piece.json", """
            { "color": "#FF000080", "emission": [0, 0.5, 0],
              "textures": { "_MainTex": "sprites/piece.png", "_Texture_1": null },
              "floats": { "_Speed_1": 2.5 }, "colors": { "_Tint": [0, 0, 1] }, "keywords": [ "_EMISSION" ] }
            """);
        const string level = """
            { "objects": [ { "id": "a", "components": [
                { "type": "MeshShape", "fields": { "material": { "asset": "materials/Piece.json" } } } ] },
              { "id": "b", "components": [
                { "type": "MeshRenderer", "fields": { "_sharedMaterial": { "asset": "materials/Piece.json" } } } ] } ] }
            """;
        // Object a gets the material through a MeshShape, which passes it to its renderer, while b
        // sets the renderer's field directly; both must end at one instance.
        var roots = ObjectTreeLoader.Parse(level, "levels/test.json");
        var a = roots[0].GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(a, roots[1].GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal("Piece", a.name);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255 or about 0.5. The emission
        // has three numbers and gets alpha 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), a.color);
        Assert.Equal(new Color(0, 0.5f, 0, 1), a.GetColor("_EmissionColor"));
        Assert.Equal("piece", a.mainTexture!.name);
        Assert.Null(a.GetTexture("_Texture_1"));
        Assert.Equal(2.5f, a.GetFloat("_Speed_1"));
        Assert.Equal(Color.blue, a.GetColor("_Tint"));
        Assert.True(a.IsKeywordEnabled("_EMISSION"));
    }

    [Theory]
    [InlineData(null, "materials/Missing.json", "missing asset")]
    [InlineData("""{ "floats": { "_Speed_1": "fast" } }""", "materials/Bad.json", "member 'floats._Speed_1'")]
    [InlineData("""{ "colour": "#FFFFFF" }""", "materials/Bad.json", "member 'colour'")]
    [InlineData("""{ "textures": { "_MainTex": "sprites/none.png" } }""", "materials/Bad.json", "member 'textures._MainTex'")]
    [InlineData("""{ "color": [NaN, 0, 0, 1] }""", "materials/Bad.json", "member 'color': expected a finite number, found NaN")]
    [InlineData("""{ "emission": [1e39, 0, 0] }""", "materials/Bad.json", "member 'emission': 1E+39 is out of range for Single")]
    [InlineData("""{ "floats": { "_Speed_1": NaN } }""", "materials/Bad.json", "member 'floats._Speed_1': expected a finite number")]
    [InlineData("""{ "floats": { "_Speed_1": -Infinity } }""", "materials/Bad.json", "member 'floats._Speed_1': expected a finite number")]
    [InlineData("""{ "colors": { "_Tint": [Infinity, 0, 0] } }""", "materials/Bad.json", "member 'colors._Tint': expected a finite number, found Infinity")]
    [InlineData("""{ "floats": { "_Speed_1": 99999999999999999999999999999999999999999 } }""", "materials/Bad.json", "member 'floats._Speed_1'")]
    public void ABadMaterialReferenceNamesTheFilesAndTheMembers(string? materialText, string path, string detail)
    {
        // Null stands for the case where the file does not exist at all, so nothing is written.
        if (materialText != null) WriteAsset(path, materialText);
        var level = $$"""{ "objects": [ { "id": "floor", "components": [ { "type": "MeshShape", "fields": { "material": { "asset": "{{path}}" } } } ] } ] }""";
        var e = Assert.Throws<SceneFileException>(() => ObjectTreeLoader.Parse(level, "levels/test.json"));
        // The error is checked as a chain: the level file, object and member that hold the
        // reference, then the material's path, then the detail inside it.
        Assert.Contains("levels/test.json: object 'floor', member 'MeshShape.material'", e.Message);
        Assert.Contains(path, e.Message);
        Assert.True(e.Message.Contains(detail), e.Message);
    }

    [Fact]
    public void TheDefaultMaterialIsStandardFromTheAssetsOrBuiltIn()
    {
        // This test's folder has no Standard.json yet, so this is the built-in material. Both
        // versions carry the same name, so the grey colour below is what shows that the file was
        // read.
        Assert.Equal("Standard", Material.defaultMaterial.name);
        WriteAsset("materials/Standard.json", """{ "color": [0.5, 0.5, 0.5] }""");
        // Without this, the material found before the file was written could be served again.
        AssetDatabase.ClearCache();
        Assert.Equal("Standard", Material.defaultMaterial.name);
        Assert.Equal(Color.gray, Material.defaultMaterial.color);
        Assert.Same(Material.defaultMaterial, Material.defaultMaterial);
    }

    [Fact]
    public void AShapesMaterialExistsBeforeItsParentsCreationStepReadsIt()
    {
        var parent = GameObject.CreateTemplate("piece");
        var reader = parent.AddComponent<ReadsRendererMaterials>();
        var child = GameObject.CreateTemplate("look");
        child.transform.SetParent(parent.transform, false);
        var shape = child.AddComponent<MeshShape>();
        shape.color = Color.green;
        reader.renderers.Add(child.GetComponent<MeshRenderer>()!); // the shape brought its renderer

        // Awake has already run on the copy when Instantiate returns, as no loop step comes
        // between. The child's shape must have supplied its material by then, even though the
        // reader sits on the parent.
        var copy = Object.Instantiate(parent).GetComponent<ReadsRendererMaterials>()!;
        var seen = Assert.Single(copy.Seen);
        Assert.NotNull(seen);
        Assert.Equal(Color.green, seen!.color);
        Assert.Equal("Standard", seen.name);
        Assert.Same(seen, copy.renderers[0].sharedMaterial); // the shape's own step keeps it
        Assert.NotNull(copy.renderers[0].mesh);
    }

    static byte[] OnePixelPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
}
