using System.Numerics;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;

namespace Engine.RaylibBackend;

/// <summary>
/// Engine meshes on the GPU: uploaded on first use, uploaded again when their version changes,
/// split into chunks of 16-bit indices, and released when destroyed or unused for a while.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    public sealed class Entry
    {
        public int Version = -1;
        public int TopologyVersion = -1;
        public readonly List<Mesh> Chunks = new();
        /// <summary>Per chunk, its triangles by the axis they face (null: drawn whole).</summary>
        public readonly List<FaceGroups?> Faces = new();
        public int LastUsed;
        /// <summary>Every vertex colour has full alpha (or the mesh has none): drawn with an opaque colour, blending changes nothing.</summary>
        public bool Opaque;
        /// <summary>The mesh's box in its own space (empty: min above max).</summary>
        public Vector3 Min, Max;
        /// <summary>The mesh has texture coordinates (packed meshes never do).</summary>
        public bool HasUvs => HadUvs;
        // the mesh was uploaded as one chunk in its own order, with these arrays
        internal bool Whole, HadColors, HadUvs;
    }

    readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public Entry Get(EMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e)) _entries[mesh] = e = new Entry();
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            if (e.TopologyVersion != mesh.TopologyVersion || !Rewrite(mesh, e))
            {
                Unload(e);
                Upload(mesh, e);
            }
            e.Version = mesh.Version;
            e.TopologyVersion = mesh.TopologyVersion;
        }
        return e;
    }

    /// <summary>Ends a frame: meshes destroyed, or not drawn for two seconds, leave the GPU.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, e) in _entries.ToArray())
        {
            if (mesh == null || _frame - e.LastUsed > 120)
            {
                Unload(e);
                _entries.Remove(mesh!);
            }
        }
    }

    static unsafe void Upload(EMesh src, Entry e)
    {
        e.Whole = false;
        e.HadUvs = false;
        if (src.Packed is { } packed)
        {
            if (packed.VertexCount > 0) e.Chunks.Add(UploadPacked(packed, e.Faces));
            e.Opaque = OpaqueBytes(packed.Colors.AsSpan(0, packed.VertexCount * 4));
            Bounds(packed.Positions.AsSpan(0, packed.VertexCount * 3), out e.Min, out e.Max);
            return;
        }
        var positions = src.Positions;
        int n = positions.Length;
        Bounds(System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(positions.AsSpan()), out e.Min, out e.Max);
        var normals = src.Normals.Length == n ? src.Normals : Rendering.MeshNormals.Compute(positions, src.Indices);
        var colors = src.Colors.Length == n ? src.Colors : null;
        var uvs = src.Uvs.Length == n ? src.Uvs : null;
        var chunks = Rendering.MeshChunker.Split(n, src.Indices);
        e.Whole = chunks.Count == 1 && chunks[0].VertexMap == null && src.Normals.Length == n;
        e.HadColors = colors != null;
        e.HadUvs = uvs != null;
        e.Opaque = colors == null || OpaqueColors(colors);
        foreach (var chunk in chunks)
        {
            int vc = chunk.VertexCount;
            var m = new Mesh { VertexCount = vc, TriangleCount = chunk.Indices.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
            if (colors != null) m.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort)));
            var map = chunk.VertexMap;
            WriteVertices(m, map, positions, normals, colors, uvs);
            for (int i = 0; i < chunk.Indices.Length; i++) m.Indices[i] = chunk.Indices[i];
            e.Faces.Add(FaceGroups.Sort(new ReadOnlySpan<float>(m.Vertices, vc * 3), new Span<ushort>(m.Indices, chunk.Indices.Length)));
            Raylib.UploadMesh(ref m, false);
            e.Chunks.Add(m);
        }
    }

    static unsafe void WriteVertices(Mesh m, int[]? map, Vector3[] positions, Vector3[] normals, Color[]? colors, Vector2[]? uvs)
    {
        int vc = m.VertexCount;
        for (int i = 0; i < vc; i++)
        {
            int s = map == null ? i : map[i];
            var p = positions[s];
            m.Vertices[3 * i] = p.X; m.Vertices[3 * i + 1] = p.Y; m.Vertices[3 * i + 2] = p.Z;
            var nn = normals[s];
            m.Normals[3 * i] = nn.X; m.Normals[3 * i + 1] = nn.Y; m.Normals[3 * i + 2] = nn.Z;
            var uv = uvs != null ? uvs[s] : Vector2.Zero;
            m.TexCoords[2 * i] = uv.X; m.TexCoords[2 * i + 1] = 1f - uv.Y;
            if (colors != null)
            {
                var c = Convert.ToRaylib(colors[s]);
                m.Colors[4 * i] = c.R; m.Colors[4 * i + 1] = c.G; m.Colors[4 * i + 2] = c.B; m.Colors[4 * i + 3] = c.A;
            }
        }
    }

    /// <summary>
    /// Same vertex count and triangles as the upload before: rewrites the vertex buffers in place and keeps
    /// the index buffer. False when the mesh cannot be rewritten so (it is then uploaded again).
    /// </summary>
    static unsafe bool Rewrite(EMesh src, Entry e)
    {
        if (!e.Whole || src.Packed != null || e.Chunks.Count != 1) return false;
        var positions = src.Positions;
        int n = positions.Length;
        var m = e.Chunks[0];
        if (m.VertexCount != n || src.Normals.Length != n || (src.Colors.Length == n) != e.HadColors || (src.Uvs.Length == n) != e.HadUvs) return false;
        Bounds(System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(positions.AsSpan()), out e.Min, out e.Max);
        var colors = e.HadColors ? src.Colors : null;
        e.Opaque = colors == null || OpaqueColors(colors);
        WriteVertices(m, null, positions, src.Normals, colors, e.HadUvs ? src.Uvs : null);
        // moved vertices may face other ways now
        e.Faces[0] = null;
        // buffer slots as Raylib's upload lays them out: positions, texture coordinates, normals, colours
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
        if (colors != null) Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        return true;
    }

    static bool OpaqueBytes(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return true;
    }

    // as the upload rounds them to bytes
    static bool OpaqueColors(Color[] colors)
    {
        foreach (var c in colors) if (!(c.a * 255f >= 254.5f)) return false;
        return true;
    }

    /// <summary>The box of xyz triples (min above max when there are none).</summary>
    internal static void Bounds(ReadOnlySpan<float> xyz, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i + 2 < xyz.Length; i += 3)
        {
            var p = new Vector3(xyz[i], xyz[i + 1], xyz[i + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    // Already in the GPU's layout and below the 16-bit limit: block copies, no split.
    static unsafe Mesh UploadPacked(Rendering.PackedVertices p, List<FaceGroups?> faces)
    {
        int vc = p.VertexCount;
        var m = new Mesh { VertexCount = vc, TriangleCount = p.IndexCount / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(p.IndexCount * sizeof(ushort)));
        p.Positions.AsSpan(0, vc * 3).CopyTo(new Span<float>(m.Vertices, vc * 3));
        p.Normals.AsSpan(0, vc * 3).CopyTo(new Span<float>(m.Normals, vc * 3));
        p.Colors.AsSpan(0, vc * 4).CopyTo(new Span<byte>(m.Colors, vc * 4));
        p.Indices.AsSpan(0, p.IndexCount).CopyTo(new Span<ushort>(m.Indices, p.IndexCount));
        faces.Add(FaceGroups.Sort(p.Positions.AsSpan(0, vc * 3), new Span<ushort>(m.Indices, p.IndexCount)));
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static void Unload(Entry e)
    {
        foreach (var m in e.Chunks) Raylib.UnloadMesh(m);
        e.Chunks.Clear();
        e.Faces.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
