/*
 * Gives each physics test its own EngineLoop with a fixed seed, disposed when the test ends. The
 * static builders create a GameObject, place it, then add a collider and set its shape. They
 * attach no Rigidbody, so a test that wants a moving body adds one itself.
 */
using Xunit;
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A fresh loop per test and small builders for collider objects.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly EngineLoop Loop = new(seed: 7);

    protected PhysicsFixture()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
    }

    public void Dispose() => Loop.Dispose();

    protected PhysicsWorld World => Loop.Service<PhysicsWorld>();

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, which is no rotation;
    /// null becomes Identity.
    /// </summary>
    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    protected static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Scale is nullable too, since its default would flatten the object to zero size. Position can
    /// use the plain default, the origin.
    /// </summary>
    protected static VoxelCollider Voxels(string name, IEnumerable<Vector3Int> cells, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale ?? Vector3.One;
        var v = go.AddComponent<VoxelCollider>();
        v.SetCells(cells);
        return v;
    }

    /// <summary>
    /// Yields cells lazily with z changing fastest: Block(1, 1, 3) gives (0,0,0), (0,0,1), (0,0,2).
    /// A null keep takes them all, and a size of zero yields nothing.
    /// </summary>
    protected static IEnumerable<Vector3Int> Block(int sx, int sy, int sz, Func<int, int, int, bool>? keep = null)
    {
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                for (int z = 0; z < sz; z++)
                    if (keep == null || keep(x, y, z)) yield return new Vector3Int(x, y, z);
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}
