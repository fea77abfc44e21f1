/*
 * Pins down the results of the ExtraMathf helpers, with most weight on their edges: equal points,
 * lengths near the threshold, division by zero and values outside a range. Rotations are judged by
 * where they send +Z, the forward axis, or by their angle to identity, so the tests don't depend
 * on the sign of the quaternion. ManualLookAt is the one helper here that changes an object as
 * well as returning a number.
 */
using Game.Tests.Support;
using Plugins.TessikUtils;

namespace Game.Tests.Utilities;

public class ExtraMathfTests : GameTest
{
    const float Tight = 1e-5f;

    [Theory]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3f, 0f, 0f, 0f)]        // same point: no direction
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, -3f, 0f, 4f, -0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0.000005f, 0f, 0f, 0f, 0f, 0f)]  // below the threshold
    [InlineData(0f, 0f, 0f, 0.00002f, 0f, 0f, 1f, 0f, 0f)]   // just above it
    public void GetDirectionIsUnitOrZero(float fx, float fy, float fz, float tx, float ty, float tz, float ex, float ey, float ez)
        => Near(new Vector3(ex, ey, ez), ExtraMathf.GetDirection(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), Tight);

    /// <summary>
    /// The limit itself still counts as no direction; only a longer offset, such as the 0.00002
    /// above, gives a unit vector.
    /// </summary>
    [Fact]
    public void GetDirectionAtExactlyTheThresholdIsZero()
        => Assert.Equal(Vector3.Zero, ExtraMathf.GetDirection(Vector3.Zero, new Vector3(1e-5f, 0f, 0f)));

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]      // yaw 90
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)]    // yaw 180
    [InlineData(0f, 5f, 0f, 0f, 0f, 1f)]      // straight above: no turn
    [InlineData(3f, 7f, 3f, 0.70710678f, 0f, 0.70710678f)] // height is ignored
    public void GetRotationWithUpTurnsForwardTowardsThePoint(float tx, float ty, float tz, float fx, float fy, float fz)
    {
        // For the point (3, 7, 3) the height is dropped, leaving equal x and z, hence 0.7071 on
        // both axes.
        var q = ExtraMathf.GetRotation(Vector3.Zero, new Vector3(tx, ty, tz), Vector3.UnitY);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q), Tight);
    }

    [Fact]
    public void GetRotationOfEqualPointsIsIdentity()
    {
        var q = ExtraMathf.GetRotation(new Vector3(1, 2, 3), new Vector3(1, 2, 3), Vector3.UnitY);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, q), 3);
    }

    [Fact]
    public void GetRotationOfADirectionDoesNotNormalise()
    {
        // A direction of length 10 must still turn forward exactly onto the X axis.
        var q = ExtraMathf.GetRotation(new Vector3(10f, 0f, 0f), Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q), Tight);
    }

    [Fact]
    public void TimeSpeedAndDistance()
    {
        Assert.Equal(1.5f, ExtraMathf.GetTime(3f, 2f));
        // Float division doesn't throw: 3/0 gives infinity and 0/0 gives NaN, so a caller with
        // zero speed gets these values back.
        Assert.Equal(float.PositiveInfinity, ExtraMathf.GetTime(3f, 0f));
        Assert.True(float.IsNaN(ExtraMathf.GetTime(0f, 0f)));
        Assert.Equal(4f, ExtraMathf.GetSpeed(8f, 2f));
        Assert.Equal(6f, ExtraMathf.GetDistance(3f, 2f));
    }

    [Fact]
    public void ManualLookAtResetsTheRotationAndSignsTheAngle()
    {
        var self = new GameObject("self").transform;
        var target = new GameObject("target").transform;
        // Starts tilted so that the identity check below proves the call itself resets the
        // rotation.
        self.rotation = Quaternion.Euler(10f, 20f, 30f);
        self.position = Vector3.Zero;
        target.position = new Vector3(0f, 0f, 5f);
        Assert.Equal(0f, ExtraMathf.ManualLookAt(self, target, Vector3.UnitY), 3);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, self.rotation), 3);

        self.position = new Vector3(5f, 0f, 0f);
        // direction (-1, 0, 1)/sqrt2 against (0, 0, 1): 45 degrees, cross term 0*... - (-0.7)*1 > 0, so negated
        Assert.Equal(-45f, ExtraMathf.ManualLookAt(self, target, Vector3.UnitY), 3);
        // The mirror case: the direction is now (1, 0, 1)/sqrt2, the cross term changes sign and
        // the angle stays positive.
        self.position = new Vector3(-5f, 0f, 0f);
        Assert.Equal(45f, ExtraMathf.ManualLookAt(self, target, Vector3.UnitY), 3);
    }

    /// <summary>
    /// The second case gives (15 - 0) / 10 * 100 = 150, beyond the target range; the third sits on
    /// the lower edge and gives exactly 10.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]   // not clamped
    [InlineData(2f, 2f, 4f, 10f, 20f, 10f)]
    public void RemapIsLinear(float v, float minFrom, float maxFrom, float minTo, float maxTo, float expected)
        => Assert.Equal(expected, v.Remap(minFrom, maxFrom, minTo, maxTo), 4);

    [Fact]
    public void Remap01OfAnEmptyRangeIsNotANumberOrInfinite()
    {
        // (3 - 2) / (6 - 2) = 0.25; the empty range below divides by zero.
        Assert.Equal(0.25f, 3f.Remap01(2f, 6f));
        Assert.False(float.IsFinite(3f.Remap01(2f, 2f)));
    }
}
