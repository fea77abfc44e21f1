using System.Numerics;

namespace Engine.Rendering;

/// <summary>Smooth vertex normals from triangles that are clockwise seen from their front (the left-handed convention).</summary>
public static class MeshNormals
{
    /// <summary>Area-weighted normals of the triangles around each vertex; without indices positions go three by three.</summary>
    public static Vector3[] Compute(Vector3[] positions, int[] indices)
    {
        var result = new Vector3[positions.Length];
        bool indexed = indices.Length > 0;
        int tris = indexed ? indices.Length / 3 : positions.Length / 3;
        for (int t = 0; t < tris; t++)
        {
            int a = indexed ? indices[3 * t] : 3 * t, b = indexed ? indices[3 * t + 1] : 3 * t + 1, c = indexed ? indices[3 * t + 2] : 3 * t + 2;
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += n; result[b] += n; result[c] += n;
        }
        for (int i = 0; i < result.Length; i++) result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        return result;
    }
}
