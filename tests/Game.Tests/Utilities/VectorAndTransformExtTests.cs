/*
 * Checks the vector conversions, the rounding and the transform distance helpers against values
 * worked out by hand. The transform test uses a parented object, so a helper that read local
 * positions would give wrong numbers.
 */
using Game.Tests.Support;
using Plugins.TessikUtils;

namespace Game.Tests.Utilities;

public class VectorAndTransformExtTests : GameTest
{
    /// <summary>
    /// Halves go to the even neighbour, so 0.5 gives 0 while 1.5 gives 2. The value 0.49999997
    /// guards against rounding by adding 0.5, which in float arithmetic would reach 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 0, 2)]
    [InlineData(-0.5f, -1.5f, 0, -2)]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(0.49999997f, -2.6f, 0, -3)]
    public void RoundToInt2DRoundsHalvesToEven(float x, float y, int ex, int ey)
        => Assert.Equal(new Vector2Int(ex, ey), new Vector2(x, y).RoundToInt());

    [Fact]
    public void RoundToInt3DRoundsHalvesToEven()
        => Assert.Equal(new Vector3Int(0, -2, 2), new Vector3(-0.5f, -1.5f, 2.5f).RoundToInt());

    [Fact]
    public void Conversions()
    {
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToV2());
        Assert.Equal(new Vector3(1, 2, 0), new Vector2(1, 2).ToV3());
        // The argument fills the missing z, which is 0 when left out.
        Assert.Equal(new Vector3(1, 2, 7), new Vector2(1, 2).ToV3(7));
        Assert.Equal(new Vector2(4, 5), new Vector2Int(4, 5).ToV2());
        Assert.Equal(new Vector3(4, 5, 6), new Vector3Int(4, 5, 6).ToV3());
        Assert.Equal(new Vector2Int(4, 5), new Vector3Int(4, 5, 6).ToV2Int());
        Assert.Equal(new Vector3Int(4, 5, 0), new Vector2Int(4, 5).ToV3Int());
        Assert.Equal(new Vector3Int(4, 5, -1), new Vector2Int(4, 5).ToV3Int(-1));
    }

    [Fact]
    public void DistanceAndDirectionUseWorldPositions()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child").transform;
        // Passing false keeps the local position as it is instead of the world one.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0f, 0f, 3f);      // world (10, 0, 3)
        var other = new GameObject("other").transform;
        other.position = new Vector3(10f, 4f, 3f);

        Assert.Equal(4f, child.DistanceTo(other), 4);
        // Only z differs, from 3 to -2, hence 5.
        Assert.Equal(5f, child.DistanceTo(new Vector3(10f, 0f, -2f)), 4);
        Assert.Equal(Vector3.UnitY, child.DirectionTo(other));
        // The raw offset keeps its length of 4; the call above scales the same offset to 1.
        Assert.Equal(new Vector3(0f, 4f, 0f), child.DirectionTo(other, nonNormalized: true));
        Assert.Equal(Vector3.Zero, child.DirectionTo(new Vector3(10f, 0f, 3f)));
    }
}
