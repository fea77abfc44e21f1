/*
 * Checks VoxelDictionary against the standard Dictionary over a seeded random run, and then its
 * exceptions one by one. In the first test both collections get the same operations; removal
 * results are compared at once and the whole contents at the end.
 */
using Engine.Voxels;
using Xunit;

namespace Engine.Tests.Voxels;

public class VoxelDictionaryTests
{
    [Fact]
    public void AgreesWithADictionaryThroughAddsAndRemovals()
    {
        // The fixed seed repeats the same run. With 12 x 12 x 12 = 1728 possible cells and 5000
        // steps, overwrites and removals of present keys both occur often.
        var rng = new System.Random(3);
        var d = new VoxelDictionary();
        var reference = new Dictionary<Vector3Int, Voxel>();
        for (int step = 0; step < 5000; step++)
        {
            var p = new Vector3Int(rng.Next(12), rng.Next(12), rng.Next(12));
            if (rng.Next(3) == 0)
                Assert.Equal(reference.Remove(p), d.Remove(p));
            else
            {
                var v = new Voxel(p, Color.red, null!);
                reference[p] = v;
                d[p] = v;
            }
        }
        Assert.Equal(reference.Count, d.Count);
        foreach (var (p, v) in reference) Assert.Same(v, d[p]);
        var copied = new List<Voxel>(d.Values);
        Assert.Equal(reference.Count, copied.Count);
        Assert.Equal(reference.Values.ToHashSet(), copied.ToHashSet());
        // The three ways of enumerating must agree in order with one another, but with the
        // reference only as sets.
        Assert.Equal(copied, d.Select(kv => kv.Value));
        Assert.Equal(copied.Select(v => v.position), d.Keys.ToArray());
        Assert.All(d, kv => Assert.Equal(kv.Key, kv.Value.position));
    }

    [Fact]
    public void KeyMustBeThePositionAndChangesBreakEnumeration()
    {
        var d = new VoxelDictionary();
        var v = new Voxel(new Vector3Int(1, 2, 3), Color.red, null!);
        Assert.Throws<ArgumentException>(() => d.Add(Vector3Int.zero, v));
        d.Add(v.position, v);
        Assert.Throws<ArgumentException>(() => d.Add(v.position, v));
        d[new Vector3Int(4, 4, 4)] = new Voxel(new Vector3Int(4, 4, 4), Color.blue, null!);
        Assert.Throws<InvalidOperationException>(() => { foreach (var x in d.Values) d.Remove(x.position); });
        Assert.Throws<KeyNotFoundException>(() => d[new Vector3Int(9, 9, 9)]);
    }
}
