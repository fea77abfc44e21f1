/*
 * Builds box, sphere and cylinder meshes by filling parallel lists of positions, normals and
 * texture coordinates plus a triangle index list, then handing them to a new Mesh with one colour
 * repeated per vertex. The lists must grow in step, since an index refers to the same slot in each
 * of them. Vertices are shared only where the normal and texture coordinate agree, so box faces,
 * cylinder caps and wrap-around seams have their own.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Meshes made in code. Triangles are clockwise seen from their front, as in the engine's
/// left-handed world (x right, y up, z forward).
/// </summary>
public static class Primitives
{
    /// <summary>A unit cube centred on the origin, one colour.</summary>
    public static Mesh Cube(Color color) => Box(Vector3.One, color);

    /// <summary>
    /// Six faces of four vertices give 24 vertices and 36 indices; corners are not shared because
    /// each face needs its own flat normal.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u x v = n in a left-handed sense: corners go clockwise seen from outside
            int b = pos.Count;
            // The product is taken per component, so only the axis of n survives: -UnitX with a
            // half size of (1, 2, 3) gives (-1, 0, 0), the middle of that face.
            var c = n * h;
            pos.Add(c - u - v); pos.Add(c - u + v); pos.Add(c + u + v); pos.Add(c + u - v);
            for (int i = 0; i < 4; i++) nrm.Add(n);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // Seen from outside, the second argument points right and the third up, both already at
        // half length. Flipping just one of them would reverse the winding and turn the face
        // inwards.
        Face(Vector3.UnitX, new(0, 0, h.Z), new(0, h.Y, 0));
        Face(-Vector3.UnitX, new(0, 0, -h.Z), new(0, h.Y, 0));
        Face(Vector3.UnitY, new(h.X, 0, 0), new(0, 0, h.Z));
        Face(-Vector3.UnitY, new(h.X, 0, 0), new(0, 0, -h.Z));
        Face(Vector3.UnitZ, new(-h.X, 0, 0), new(0, h.Y, 0));
        Face(-Vector3.UnitZ, new(h.X, 0, 0), new(0, h.Y, 0));
        var mesh = new Mesh { name = "Box" };
        mesh.Set(pos.ToArray(), nrm.ToArray(), Enumerable.Repeat(color, pos.Count).ToArray(), uv.ToArray(), idx.ToArray());
        return mesh;
    }

    /// <summary>A sphere of radius 0.5 centred on the origin.</summary>
    public static Mesh Sphere(Color color, int segments = 32, int rings = 16)
    {
        // Fewer than three segments or two rings would enclose no volume, so smaller arguments are
        // raised instead of refused.
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            // Runs to segments inclusive: the last column repeats the first position but has u = 1
            // instead of 0, otherwise the texture would run backwards across the seam. The
            // defaults give 33 * 17 = 561 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // The unit direction serves as the normal and, halved, as the position. Ring 0 is
                // the top, so 1 - v puts the texture's v = 1 there.
                pos.Add(n * 0.5f); nrm.Add(n); uv.Add(new(u, 1 - v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies one ring below a. At the poles a ring shrinks to a point, so one triangle
                // of the quad there has practically no area.
                int a = r * row + s, b = a + row;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var mesh = new Mesh { name = "Sphere" };
        mesh.Set(pos.ToArray(), nrm.ToArray(), Enumerable.Repeat(color, pos.Count).ToArray(), uv.ToArray(), idx.ToArray());
        return mesh;
    }

    /// <summary>An upright cylinder of radius 0.5 and height 1 centred on the origin, with caps.</summary>
    public static Mesh Cylinder(Color color, int segments = 48)
    {
        segments = Math.Max(3, segments);
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        // Vertices come in pairs, bottom at even and top at odd indices, with the first pair
        // repeated at the end for the texture seam.
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments, theta = u * MathF.Tau;
            var n = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            pos.Add(n * 0.5f + new Vector3(0, -0.5f, 0)); nrm.Add(n); uv.Add(new(u, 0));
            pos.Add(n * 0.5f + new Vector3(0, 0.5f, 0)); nrm.Add(n); uv.Add(new(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // With a at the bottom, a + 1 is above it, and a + 2 and a + 3 are the next pair.
            int a = s * 2;
            idx.AddRange(new[] { a, a + 3, a + 1, a, a + 2, a + 3 });
        }
        // The caps repeat the rim positions because their normals point up or down, not outwards
        // as on the side.
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = pos.Count;
            pos.Add(new Vector3(0, y, 0)); nrm.Add(n); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = s / (float)segments * MathF.Tau;
                pos.Add(new Vector3(MathF.Sin(theta) * 0.5f, y, MathF.Cos(theta) * 0.5f)); nrm.Add(n);
                uv.Add(new(0.5f + MathF.Sin(theta) * 0.5f, 0.5f + MathF.Cos(theta) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // The rim runs clockwise seen from above, so the bottom cap swaps two corners to
                // be clockwise from below.
                if (y > 0) idx.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
                else idx.AddRange(new[] { centre, centre + 2 + s, centre + 1 + s });
            }
        }
        var mesh = new Mesh { name = "Cylinder" };
        mesh.Set(pos.ToArray(), nrm.ToArray(), Enumerable.Repeat(color, pos.Count).ToArray(), uv.ToArray(), idx.ToArray());
        return mesh;
    }
}
