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
    sealed class Entry
    {
        public int Version = -1;
        public readonly List<Mesh> Chunks = new();
        public int LastUsed;
    }

    readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public IReadOnlyList<Mesh> Get(EMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e)) _entries[mesh] = e = new Entry();
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            Unload(e);
            Upload(mesh, e);
            e.Version = mesh.Version;
        }
        return e.Chunks;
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
        if (src.Packed is { } packed)
        {
            if (packed.VertexCount > 0) e.Chunks.Add(UploadPacked(packed));
            return;
        }
        var positions = src.Positions;
        int n = positions.Length;
        var normals = src.Normals.Length == n ? src.Normals : Rendering.MeshNormals.Compute(positions, src.Indices);
        var colors = src.Colors.Length == n ? src.Colors : null;
        var uvs = src.Uvs.Length == n ? src.Uvs : null;
        foreach (var chunk in Rendering.MeshChunker.Split(n, src.Indices))
        {
            int vc = chunk.VertexCount;
            var m = new Mesh { VertexCount = vc, TriangleCount = chunk.Indices.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
            if (colors != null) m.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort)));
            var map = chunk.VertexMap;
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
            for (int i = 0; i < chunk.Indices.Length; i++) m.Indices[i] = chunk.Indices[i];
            Raylib.UploadMesh(ref m, false);
            e.Chunks.Add(m);
        }
    }

    // Already in the GPU's layout and below the 16-bit limit: block copies, no split.
    static unsafe Mesh UploadPacked(Rendering.PackedVertices p)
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
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    static void Unload(Entry e)
    {
        foreach (var m in e.Chunks) Raylib.UnloadMesh(m);
        e.Chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
