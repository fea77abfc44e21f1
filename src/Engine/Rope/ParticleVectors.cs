using System.Numerics;

namespace Engine.Rope;

/// <summary>
/// Helpers for the solver's four-component vectors: a 3-vector write keeps the fourth component.
/// The solver moves x, y and z only; the fourth component is stored and left as written.
/// </summary>
public static class ParticleVectors
{
    extension(Vector4 v)
    {
        /// <summary>x, y and z as a 3-vector.</summary>
        public Vector3 xyz => new(v.X, v.Y, v.Z);

        /// <summary>The same vector with x, y and z replaced and w kept.</summary>
        public Vector4 WithXyz(Vector3 p) => new(p.X, p.Y, p.Z, v.W);
    }

    extension(ParticleList<Vector4> list)
    {
        /// <summary>x, y and z of element <paramref name="index"/>.</summary>
        public Vector3 GetVector3(int index)
        {
            ref var v = ref list[index];
            return new Vector3(v.X, v.Y, v.Z);
        }

        /// <summary>Writes x, y and z of element <paramref name="index"/>; its fourth component is kept.</summary>
        public void SetVector3(int index, Vector3 value)
        {
            ref var v = ref list[index];
            v.X = value.X; v.Y = value.Y; v.Z = value.Z;
        }
    }
}
