/*
 * Builds the whole file in memory, so a rejected model throws before any bytes are returned. Write
 * collects the chunks in body first, because MAIN's header states their total length, then puts
 * the header in front. Chunk does the same for each chunk through a callback that it runs at once.
 * Node ids are fixed by position: 0 for the root, 1 for the group, 2 + 2i and 3 + 2i for the
 * transform and shape of model i.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Engine.Services;

namespace Engine.Voxels;

/// <summary>
/// Writes .vox files that the common voxel editors open: version 200, MAIN, a SIZE and XYZI pair per
/// model, a scene graph (root transform, one group, a named transform with the model's "_t" and a
/// shape per model) and the RGBA palette.
/// </summary>
public static class VoxWriter
{
    /// <summary>Writes the file whole to a temporary file, then renames it into place.</summary>
    public static void WriteFile(string path, VoxFile file) => AtomicFile.WriteAllBytes(path, Write(file));

    public static byte[] Write(VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Models.Count == 0) throw new ArgumentException("a .vox file needs at least one model", nameof(file));
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        foreach (var m in file.Models)
        {
            Chunk(w, "SIZE", c => { c.Write(m.Size.x); c.Write(m.Size.y); c.Write(m.Size.z); });
            Chunk(w, "XYZI", c =>
            {
                // The count goes out before the voxels, so a bad voxel must throw; skipping it
                // would leave the count wrong.
                c.Write(m.Cells.Count);
                foreach (var v in m.Cells)
                {
                    if (v.X >= m.Size.x || v.Y >= m.Size.y || v.Z >= m.Size.z)
                        throw new ArgumentException($"model \"{m.Name}\": voxel ({v.X}, {v.Y}, {v.Z}) lies outside its size {m.Size}");
                    if (v.ColorIndex == 0) throw new ArgumentException($"model \"{m.Name}\": colour index 0 is the empty colour");
                    c.Write(v.X); c.Write(v.Y); c.Write(v.Z); c.Write(v.ColorIndex);
                }
            });
        }

        int n = file.Models.Count;
        Chunk(w, "nTRN", c => Transform(c, 0, new(), 1, -1, new()));
        Chunk(w, "nGRP", c =>
        {
            c.Write(1); Dict(c, new());
            c.Write(n);
            // With three models the group lists 2, 4 and 6, and their shapes are 3, 5 and 7.
            for (int i = 0; i < n; i++) c.Write(2 + 2 * i);
        });
        for (int i = 0; i < n; i++)
        {
            var m = file.Models[i];
            int index = i;
            var attrs = new Dictionary<string, string>();
            if (m.Name.Length > 0) attrs["_name"] = m.Name;
            var t = m.Translation;
            // The invariant culture keeps digits and minus sign in the form that
            // VoxReader.ParseTranslation parses.
            var frame = new Dictionary<string, string> { ["_t"] = string.Create(CultureInfo.InvariantCulture, $"{t.x} {t.y} {t.z}") };
            Chunk(w, "nTRN", c => Transform(c, 2 + 2 * index, attrs, 3 + 2 * index, 0, frame));
            Chunk(w, "nSHP", c =>
            {
                c.Write(3 + 2 * index); Dict(c, new());
                c.Write(1);
                c.Write(index); Dict(c, new());
            });
        }

        Chunk(w, "RGBA", c =>
        {
            // The chunk starts at colour 1, the shift that ReadPalette undoes, and a clear colour
            // fills the last entry to make 256.
            for (int i = 1; i < 256; i++) WriteColor(c, file.Palette[i]);
            WriteColor(c, Color.clear);
        });
        w.Flush();

        var output = new MemoryStream();
        var o = new BinaryWriter(output);
        o.Write(Encoding.ASCII.GetBytes("VOX "));
        o.Write(200);
        o.Write(Encoding.ASCII.GetBytes("MAIN"));
        // MAIN has no content of its own; the body counts as its children.
        o.Write(0);
        o.Write((int)body.Length);
        body.WriteTo(output);
        o.Flush();
        return output.ToArray();
    }

    /// <summary>
    /// Field order must match ReadTransformNode, which reads by position.
    /// </summary>
    static void Transform(BinaryWriter c, int id, Dictionary<string, string> attrs, int child, int layer, Dictionary<string, string> frame)
    {
        c.Write(id); Dict(c, attrs);
        c.Write(child);
        c.Write(-1); // reserved
        c.Write(layer);
        c.Write(1);  // one frame
        Dict(c, frame);
    }

    static void WriteColor(BinaryWriter c, Color col)
    {
        c.Write(VoxPalette.ToByte(col.r)); c.Write(VoxPalette.ToByte(col.g));
        c.Write(VoxPalette.ToByte(col.b)); c.Write(VoxPalette.ToByte(col.a));
    }

    /// <summary>
    /// The content is buffered because its size precedes it. The header must reach the base stream
    /// before the content is copied there directly, hence the flush.
    /// </summary>
    static void Chunk(BinaryWriter w, string id, Action<BinaryWriter> content)
    {
        var ms = new MemoryStream();
        var c = new BinaryWriter(ms, Encoding.UTF8);
        content(c);
        c.Flush();
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write((int)ms.Length);
        w.Write(0);
        w.Flush();
        ms.WriteTo(w.BaseStream);
    }

    static void Dict(BinaryWriter c, Dictionary<string, string> d)
    {
        c.Write(d.Count);
        foreach (var (k, v) in d) { Str(c, k); Str(c, v); }
    }

    /// <summary>
    /// The prefix is the UTF-8 byte count: "é" is one character but is written with length 2.
    /// </summary>
    static void Str(BinaryWriter c, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        c.Write(bytes.Length);
        c.Write(bytes);
    }
}
