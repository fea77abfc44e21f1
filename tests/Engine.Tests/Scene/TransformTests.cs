/*
 * Checks rotation conventions and parent-child arithmetic against values worked out by hand. The
 * Euler tests fix the axis directions and the order of composition, the hierarchy test follows one
 * child through its parent's position, rotation and scale, and the last covers LookAt. Near
 * compares vectors with a tolerance.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public class TransformTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // yaw: +z onto +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitch down: +z onto -y
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // roll: +x onto +y
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]  // z, then x, then y
    public void EulerAnglesComposeZThenXThenY(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Quaternion.Euler(ex, ey, ez);
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(45, 270, 180)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var back = Quaternion.Euler(q.eulerAngles);
        // Compares rotations and not angles, because different Euler triples can describe the same
        // rotation.
        Assert.True(Quaternion.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void HierarchyPointsAndDetachKeepsWorldPose()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned onto +x as (2, 0, 0), then moved by
        // (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        // A vector takes rotation and scale but no position; a direction, in the next check, takes
        // rotation alone.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));

        child.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.position);
        // Without a parent the child must carry the inherited scale of 2 itself to look unchanged.
        Near(new Vector3(2, 2, 2), child.localScale);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), child.rotation) < 0.01f);
    }

    [Fact]
    public void LookAtTurnsForwardToTargetAndIgnoresMissingTarget()
    {
        var t = new GameObject("a").transform;
        var target = new GameObject("b").transform;
        target.position = new Vector3(5, 5, 5);
        t.LookAt(target);
        Near(Vector3.Normalize(new Vector3(5, 5, 5)), t.forward);
        var before = t.rotation;
        Object.DestroyImmediate(target.gameObject);
        t.LookAt(target);
        // Exact equality is right here: with a destroyed target, LookAt must leave the rotation
        // untouched.
        Assert.Equal(before, t.rotation);
    }
}
