/*
 * Tests reading and writing of .vox files, the mapping between file and game axes, and loading
 * through the asset database. VoxBytes assembles files by hand, so the reader is tested without
 * the writer, while Sample goes through both and AssertSame compares the outcome. Damages patches
 * or cuts such files at fixed byte offsets and pairs each with the chunk name the error must
 * carry. TempAssets swaps the static root of the asset database for the length of a test and must
 * be disposed to restore it.
 */
using System.Text;
using Engine.Assets;
using Engine.Voxels;
using Xunit;

namespace Engine.Tests.Voxels;

/// <summary>Builds .vox bytes chunk by chunk, so that each damage is exactly the one intended.</summary>
sealed class VoxBytes
{
    readonly List<byte[]> _chunks = new();
    public string Magic = "VOX ";

    public VoxBytes Chunk(string id, params int[] ints) => Raw(id, Ints(ints));

    /// <summary>
    /// Writes the id, the content size, a children size of 0 and the content. declaredSize changes
    /// the size field alone, so a header can promise 4000 bytes while 8 follow. Calls append in
    /// file order and return the same builder for chaining.
    /// </summary>
    public VoxBytes Raw(string id, byte[] content, int? declaredSize = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write(declaredSize ?? content.Length);
        w.Write(0);
        w.Write(content);
        _chunks.Add(ms.ToArray());
        return this;
    }

    public VoxBytes Size(int x, int y, int z) => Chunk("SIZE", x, y, z);

    /// <summary>
    /// The cell count goes first as an int, followed by four bytes per cell: one cell makes 8 bytes
    /// of content, no cells just the count 0.
    /// </summary>
    public VoxBytes Xyzi(params (byte x, byte y, byte z, byte c)[] cells)
    {
        var b = new List<byte>(Ints(cells.Length));
        foreach (var (x, y, z, c) in cells) b.AddRange(new[] { x, y, z, c });
        return Raw("XYZI", b.ToArray());
    }

    public static byte[] Ints(params int[] ints) => ints.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// The length prefix counts UTF-8 bytes rather than characters, so a name such as "héad" would
    /// be prefixed with 5.
    /// </summary>
    public static byte[] Str(string s) => Ints(Encoding.UTF8.GetByteCount(s)).Concat(Encoding.UTF8.GetBytes(s)).ToArray();

    /// <summary>
    /// Lays out the magic at 0, an int at 4, the MAIN id at 8, its content size at 12, its children
    /// size at 16 and the chunks from 20. The damage helpers patch these offsets, so the two must
    /// change together. mainChildren replaces the size field without touching the body.
    /// </summary>
    public byte[] Build(int? mainChildren = null)
    {
        var body = _chunks.SelectMany(c => c).ToArray();
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes(Magic));
        w.Write(150);
        w.Write(Encoding.ASCII.GetBytes("MAIN"));
        w.Write(0);
        w.Write(mainChildren ?? body.Length);
        w.Write(body);
        return ms.ToArray();
    }
}

public class VoxFileTests
{
    /// <summary>
    /// Gathers edge values in one file: a cell in the far corner (2, 3, 4) of size (3, 4, 5),
    /// coordinate 255 under size 256, palette index 255, colours with low alpha, an empty name, a
    /// name with a non-ASCII letter and negative translations.
    /// </summary>
    static VoxFile Sample()
    {
        var palette = VoxPalette.Default();
        palette[1] = new Color(1, 0, 0, 1);
        palette[7] = VoxPalette.FromBytes(10, 20, 30, 40);
        palette[255] = VoxPalette.FromBytes(1, 2, 3, 4);
        var models = new[]
        {
            new VoxModel("body", new Vector3Int(3, 4, 5), new Vector3Int(0, 0, 2),
                new[] { new VoxCell(0, 0, 0, 1), new VoxCell(2, 3, 4, 7), new VoxCell(1, 2, 3, 255) }),
            new VoxModel("", new Vector3Int(1, 1, 1), new Vector3Int(-7, 8, -9), new[] { new VoxCell(0, 0, 0, 7) }),
            new VoxModel("héad", new Vector3Int(256, 2, 1), new Vector3Int(100, -200, 300), new[] { new VoxCell(255, 1, 0, 2) }),
        };
        return new VoxFile(models, palette, "sample.vox");
    }

    static void AssertSame(VoxFile want, VoxFile got)
    {
        Assert.Equal(want.Models.Count, got.Models.Count);
        for (int i = 0; i < want.Models.Count; i++)
        {
            var (a, b) = (want.Models[i], got.Models[i]);
            Assert.Equal(a.Name, b.Name);
            Assert.Equal(a.Size, b.Size);
            Assert.Equal(a.Translation, b.Translation);
            Assert.Equal(a.Cells, b.Cells);
        }
        // Starts at 1 because index 0 marks an empty cell, so its colour is not compared.
        for (int i = 1; i < 256; i++) Assert.Equal(want.Palette[i], got.Palette[i]);
    }

    [Fact]
    public void WrittenFileReadsBackWithModelsNamesOffsetsAndPalette()
    {
        var file = Sample();
        AssertSame(file, VoxReader.Read(VoxWriter.Write(file), "sample.vox"));
    }

    [Fact]
    public void WriteFileReplacesTheFileWhole()
    {
        var dir = Directory.CreateTempSubdirectory("vox");
        try
        {
            // The folder "sub" does not exist yet, so the first write has to create it.
            var path = Path.Combine(dir.FullName, "sub", "m.vox");
            VoxWriter.WriteFile(path, Sample());
            // The second write meets an existing file. Afterwards the folder must list m.vox
            // alone, so a temporary file left behind would fail the test.
            VoxWriter.WriteFile(path, Sample());
            AssertSame(Sample(), VoxFile.Read(path));
            Assert.Equal(new[] { "m.vox" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void FileWithoutPaletteOrSceneGraphUsesTheDefaultsAndKeepsModelOrder()
    {
        // PACK announces two models and two SIZE and XYZI pairs follow, with an unrelated chunk
        // between them that must not break the pairing.
        var bytes = new VoxBytes()
            .Chunk("PACK", 2)
            .Size(2, 2, 2).Xyzi((0, 0, 0, 1), (1, 1, 1, 0))
            .Chunk("MATL", 5, 0) // unknown chunks are skipped
            .Size(1, 1, 1).Xyzi((0, 0, 0, 255))
            .Build();
        var file = VoxReader.Read(bytes, "plain.vox");
        Assert.Equal(2, file.Models.Count);
        Assert.Equal(new[] { new VoxCell(0, 0, 0, 1) }, file.Models[0].Cells); // index 0 is empty
        Assert.All(file.Models, m => { Assert.Equal("", m.Name); Assert.Equal(Vector3Int.zero, m.Translation); });
        Assert.Equal(Color.white, file.Palette[1]);
        // The default palette lowers blue first: index 2 has one step less blue than white, and by
        // index 7 blue is full again while green has dropped a step.
        Assert.Equal(VoxPalette.FromBytes(0xff, 0xff, 0xcc, 0xff), file.Palette[2]);
        Assert.Equal(VoxPalette.FromBytes(0xff, 0xcc, 0xff, 0xff), file.Palette[7]);
        Assert.Equal(VoxPalette.FromBytes(0, 0, 0x33, 0xff), file.Palette[215]);
        Assert.Equal(VoxPalette.FromBytes(0xee, 0, 0, 0xff), file.Palette[216]);
        Assert.Equal(VoxPalette.FromBytes(0x11, 0x11, 0x11, 0xff), file.Palette[255]);
    }

    [Fact]
    public void SceneGraphTranslationsAddUpAlongThePath()
    {
        // Builds the content of a transform node: its id, the attributes, the child id, three ints
        // of which the last is the frame count 1, and the frame's own dictionary. An empty name or
        // translation writes a dictionary with no entries.
        static byte[] Trn(int id, string name, int child, string t)
        {
            var attrs = name.Length == 0 ? VoxBytes.Ints(0) : VoxBytes.Ints(1).Concat(VoxBytes.Str("_name")).Concat(VoxBytes.Str(name)).ToArray();
            var frame = t.Length == 0 ? VoxBytes.Ints(0) : VoxBytes.Ints(1).Concat(VoxBytes.Str("_t")).Concat(VoxBytes.Str(t)).ToArray();
            return VoxBytes.Ints(id).Concat(attrs).Concat(VoxBytes.Ints(child, -1, 0, 1)).Concat(frame).ToArray();
        }
        // Node 0 leads to group 1, which holds nodes 2 and 6. Model 1 is reached through 0, 2 and
        // 4: (1, 1, 1) + (10, 0, 0) + (0, 20, 0) = (11, 21, 1). Model 0 is reached through 0 and
        // 6: (1, 1, 1) + (-3, -4, -5) = (-2, -3, -4).
        var bytes = new VoxBytes()
            .Size(1, 1, 1).Xyzi((0, 0, 0, 1))
            .Size(1, 1, 1).Xyzi((0, 0, 0, 1))
            .Raw("nTRN", Trn(0, "", 1, "1 1 1"))
            .Raw("nGRP", VoxBytes.Ints(1, 0, 2, 2, 6))
            .Raw("nTRN", Trn(2, "group", 3, "10 0 0"))
            .Raw("nGRP", VoxBytes.Ints(3, 0, 1, 4))
            .Raw("nTRN", Trn(4, "arm", 5, "0 20 0"))
            .Raw("nSHP", VoxBytes.Ints(5, 0, 1, 1, 0))
            .Raw("nTRN", Trn(6, "leg", 7, "-3 -4 -5"))
            .Raw("nSHP", VoxBytes.Ints(7, 0, 1, 0, 0))
            .Build();
        var file = VoxReader.Read(bytes, "graph.vox");
        // Models stay in the order of their XYZI chunks although the graph reaches "arm" first.
        // The name comes from the transform right above the shape, so "group" does not appear.
        Assert.Equal("leg", file.Models[0].Name);
        Assert.Equal(new Vector3Int(-2, -3, -4), file.Models[0].Translation);
        Assert.Equal("arm", file.Models[1].Name);
        Assert.Equal(new Vector3Int(11, 21, 1), file.Models[1].Translation);
        Assert.Same(file.Models[1], file.FindModel("arm"));
        // With an empty name the index picks the model.
        Assert.Same(file.Models[1], file.GetModel("", 1));
        Assert.Contains("\"arm\"", Assert.Throws<KeyNotFoundException>(() => file.GetModel("tail")).Message);
    }

    public static TheoryData<string, byte[], string> Damages()
    {
        var good = new VoxBytes().Size(2, 2, 2).Xyzi((0, 0, 0, 1), (1, 1, 1, 2));
        // Built before the RGBA row below appends to the same builder, so the damaged copies of
        // this array start from a file without that chunk.
        var whole = good.Build();
        var badMagic = (byte[])whole.Clone(); badMagic[0] = (byte)'P';
        var noMain = (byte[])whole.Clone(); Encoding.ASCII.GetBytes("MAIX").CopyTo(noMain, 8);
        // The file header takes 8 bytes, the MAIN header 12 and the SIZE chunk 24, so XYZI starts
        // at 44. Cutting 6 bytes later leaves half of its 12-byte header.
        int xyziAt = 8 + 12 + 24;
        // The last column is the chunk the error must name. When a file is cut short, MAIN's size
        // overruns the end as well, yet the cut inner chunk is expected; MAIN is named where the
        // chunks are whole and its own size is wrong. A missing child and a cycle are both
        // reported as nTRN. The int 0x01000000 is stored as bytes 0, 0, 0, 1: a cell at the origin
        // with colour 1.
        return new TheoryData<string, byte[], string>
        {
            { "empty file", Array.Empty<byte>(), "header" },
            { "bad magic", badMagic, "header" },
            { "MAIN missing", noMain, "MAIN" },
            { "MAIN children beyond the end", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Build(mainChildren: 500), "MAIN" },
            { "cut inside XYZI", whole[..(whole.Length - 3)], "XYZI" },
            { "cut inside an XYZI header", whole[..(xyziAt + 6)], "XYZI" },
            { "XYZI count beyond its content", new VoxBytes().Size(2, 2, 2).Raw("XYZI", VoxBytes.Ints(3, 0)).Build(), "XYZI" },
            { "XYZI without SIZE", new VoxBytes().Xyzi((0, 0, 0, 1)).Build(), "XYZI" },
            { "SIZE missing: no model", new VoxBytes().Chunk("PACK", 1).Build(), "SIZE" },
            { "SIZE without XYZI", new VoxBytes().Size(1, 1, 1).Build(), "XYZI" },
            { "two SIZE in a row", new VoxBytes().Size(1, 1, 1).Size(1, 1, 1).Xyzi().Build(), "SIZE" },
            { "SIZE of zero", new VoxBytes().Size(0, 1, 1).Xyzi().Build(), "SIZE" },
            { "SIZE too short", new VoxBytes().Chunk("SIZE", 1, 1).Xyzi().Build(), "SIZE" },
            { "voxel outside SIZE", new VoxBytes().Size(2, 2, 2).Xyzi((0, 2, 0, 1)).Build(), "XYZI" },
            { "RGBA too short", good.Raw("RGBA", new byte[100]).Build(), "RGBA" },
            { "PACK count wrong", new VoxBytes().Chunk("PACK", 2).Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Build(), "PACK" },
            { "chunk size beyond the end", new VoxBytes().Size(1, 1, 1).Raw("XYZI", VoxBytes.Ints(1, 0x01000000), declaredSize: 4000).Build(), "XYZI" },
            { "nTRN cut in its dictionary", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Raw("nTRN", VoxBytes.Ints(0, 1, 5)).Build(), "nTRN" },
            { "nTRN with a bad _t", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1))
                .Raw("nTRN", VoxBytes.Ints(0, 0, 1, -1, 0, 1, 1).Concat(VoxBytes.Str("_t")).Concat(VoxBytes.Str("1 x 2")).ToArray()).Build(), "nTRN" },
            { "nTRN child missing", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Raw("nTRN", VoxBytes.Ints(0, 0, 9, -1, 0, 1, 0)).Build(), "nTRN" },
            { "nSHP of a missing model", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1))
                .Raw("nTRN", VoxBytes.Ints(0, 0, 1, -1, 0, 1, 0)).Raw("nSHP", VoxBytes.Ints(1, 0, 1, 3, 0)).Build(), "nSHP" },
            { "nGRP cycle", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1))
                .Raw("nTRN", VoxBytes.Ints(0, 0, 1, -1, 0, 1, 0)).Raw("nGRP", VoxBytes.Ints(1, 0, 1, 0)).Build(), "nTRN" },
            { "chunk header cut", Grow(whole, 5), "header" },
            // lengths near int.MaxValue must not wrap past the checks
            { "chunk size 0x7FFFFFFF", new VoxBytes().Size(1, 1, 1).Raw("XYZI", VoxBytes.Ints(1, 0x01000000), declaredSize: int.MaxValue).Build(), "XYZI" },
            { "child size 0x7FFFFFFF", ChildSize(new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Build(), int.MaxValue), "SIZE" },
            { "string length 0x7FFFFFFF", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Raw("nTRN", VoxBytes.Ints(0, 1, int.MaxValue, 0)).Build(), "nTRN" },
            { "MAIN content 0x7FFFFFFF", MainContent(whole, int.MaxValue), "MAIN" },
            { "MAIN children 0x7FFFFFFF", new VoxBytes().Size(1, 1, 1).Xyzi((0, 0, 0, 1)).Build(mainChildren: int.MaxValue), "MAIN" },
        };
    }

    /// <summary>The file with the children size of its first chunk (SIZE) set to <paramref name="size"/>.</summary>
    static byte[] ChildSize(byte[] file, int size)
    {
        // The first chunk starts at 20, and its children size follows the 4-byte id and the 4-byte
        // content size. Working on a clone leaves the caller's array as it was.
        var b = (byte[])file.Clone();
        BitConverter.GetBytes(size).CopyTo(b, 20 + 8);
        return b;
    }

    /// <summary>The file with the content size of MAIN set to <paramref name="size"/>.</summary>
    static byte[] MainContent(byte[] file, int size)
    {
        var b = (byte[])file.Clone();
        BitConverter.GetBytes(size).CopyTo(b, 12);
        return b;
    }

    /// <summary>The file with bytes appended inside MAIN.</summary>
    static byte[] Grow(byte[] file, int extra)
    {
        // MAIN's children size grows by the same amount, so the added zeros lie inside it. Five
        // bytes are too few for a 12-byte chunk header, which is the error wanted here.
        var b = file.Concat(new byte[extra]).ToArray();
        BitConverter.GetBytes(BitConverter.ToInt32(b, 16) + extra).CopyTo(b, 16);
        return b;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsRejectedNamingFileAndChunk(string damage, byte[] bytes, string chunk)
    {
        var e = Assert.Throws<VoxFormatException>(() => VoxReader.Read(bytes, "models/broken.vox"));
        // A plain comparison with its own message, so that a failure says which damage was
        // misreported.
        Assert.True(chunk == e.Chunk, $"{damage}: chunk {e.Chunk} named ({e.Message})");
        Assert.StartsWith("models/broken.vox: chunk " + chunk + ":", e.Message);
        Assert.Equal("models/broken.vox", e.FileName);
    }

    [Fact]
    public void WriterRefusesCellsItCannotStore()
    {
        // The constructor has to accept the bad cell, since the exception is expected from Write:
        // x = 1 lies outside a size of 1.
        var outside = new VoxFile(new[] { new VoxModel("m", new Vector3Int(1, 1, 1), default, new[] { new VoxCell(1, 0, 0, 1) }) });
        Assert.Throws<ArgumentException>(() => VoxWriter.Write(outside));
        // This cell is within the size, but colour index 0 means empty and cannot be stored as a
        // voxel.
        var empty = new VoxFile(new[] { new VoxModel("m", new Vector3Int(1, 1, 1), default, new[] { new VoxCell(0, 0, 0, 0) }) });
        Assert.Throws<ArgumentException>(() => VoxWriter.Write(empty));
    }

    [Theory]
    [InlineData(4, 6, 5)]  // even and odd sizes
    [InlineData(1, 1, 1)]
    public void GamePositionsAreFileAxesWithZUpMinusHalfTheSize(int sx, int sy, int sz)
    {
        var m = new VoxModel("m", new Vector3Int(sx, sy, sz), new Vector3Int(1, 2, 3), new[] { new VoxCell(0, 0, 0, 1), new VoxCell((byte)(sx - 1), 0, (byte)(sz - 1), 1) });
        // File z becomes game y. For size (4, 6, 5) the halves round down to 2, 3 and 2, so cell
        // (0, 0, 0) lands on (-2, -2, -3) and cell (3, 0, 4) on (1, 2, -3).
        Assert.Equal(new Vector3Int(-sx / 2, -sz / 2, -sy / 2), m.GamePosition(m.Cells[0]));
        Assert.Equal(new Vector3Int(sx - 1 - sx / 2, sz - 1 - sz / 2, -sy / 2), m.GamePosition(m.Cells[1]));
        Assert.Equal(new Vector3Int(1, 3, 2), m.GameOffset);
    }

    [Fact]
    public void ModelBuiltFromGamePositionsKeepsTheirPlaceInTheScene()
    {
        // These positions span 4, 3 and 1 cells and start at -2, -1 and 0, which is minus half of
        // each size rounded down. The box is already centred, so no offset is left over.
        var centred = new[] { (new Vector3Int(-2, -1, 0), (byte)3), (new Vector3Int(1, 1, 0), (byte)4), (new Vector3Int(0, 0, 0), (byte)5) };
        var m = VoxModel.FromGame("c", centred);
        Assert.Equal(centred.Select(c => c.Item1), m.Cells.Select(m.GamePosition));
        Assert.Equal(Vector3Int.zero, m.GameOffset);

        var offCentre = new[] { (new Vector3Int(10, 20, 30), (byte)1), (new Vector3Int(12, 21, 33), (byte)2) };
        var shifted = VoxReader.Read(VoxWriter.Write(new VoxFile(new[] { VoxModel.FromGame("s", offCentre, new Vector3Int(5, 5, 5)) })), "s.vox").Models[0];
        // Position and offset are compared as a sum, because a box away from the origin has to
        // keep part of its place in the offset. The first cell must come back at (15, 25, 35),
        // after a trip through the file bytes.
        Assert.Equal(offCentre.Select(c => c.Item1 + new Vector3Int(5, 5, 5)), shifted.Cells.Select(c => shifted.GamePosition(c) + shifted.GameOffset));
    }

    [Fact]
    public void AssetDatabaseLoadsVoxFilesAndNamesTheAssetWhenDamaged()
    {
        using var root = new TempAssets();
        VoxWriter.WriteFile(root.Path("models/x.vox"), Sample());
        File.WriteAllBytes(root.Path("models/bad.vox"), new byte[] { 1, 2, 3 });
        var file = AssetDatabase.Load<VoxFile>("models/x.vox");
        Assert.Equal("body", file.Models[0].Name);
        // A second load must return the cached object rather than read the file again.
        Assert.Same(file, AssetDatabase.Load<VoxFile>("models/x.vox"));
        var e = Assert.Throws<VoxFormatException>(() => AssetDatabase.Load<VoxFile>("models/bad.vox"));
        // The message carries the asset path as it was requested, not the full path of the
        // temporary folder.
        Assert.StartsWith("models/bad.vox: chunk header", e.Message);
    }
}

/// <summary>Points the asset database at a temporary folder and puts the previous root back.</summary>
sealed class TempAssets : IDisposable
{
    /// <summary>
    /// The private field is read by name, so renaming it in AssetDatabase makes this lookup return
    /// null and the tests that use this class fail.
    /// </summary>
    static readonly System.Reflection.FieldInfo RootField = typeof(AssetDatabase).GetField("_root", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// switch, which may be null.
    /// </summary>
    readonly object? _previous = RootField.GetValue(null);
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("assets");

    public TempAssets() => AssetDatabase.Root = _dir.FullName;

    /// <summary>
    /// Creates the parent folders, so a test can write to the returned path at once. The method
    /// hides System.IO.Path inside this class, hence the full names.
    /// </summary>
    public string Path(string assetPath)
    {
        var p = System.IO.Path.Combine(_dir.FullName, assetPath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        return p;
    }

    /// <summary>
    /// The cache is cleared so that later tests do not get assets loaded from this folder. Writing
    /// the field directly puts back a null root as well.
    /// </summary>
    public void Dispose()
    {
        AssetDatabase.ClearCache();
        RootField.SetValue(null, _previous);
        _dir.Delete(true);
    }
}
