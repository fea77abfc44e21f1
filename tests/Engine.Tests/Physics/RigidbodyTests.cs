/*
 * Runs the rigid body simulation and checks the outcome: falling, resting, stacking, sleeping and
 * waking, forces and torques, drag, and ignored layers. A test builds colliders with the fixture,
 * turns some into bodies through Body, and advances the loop by Seconds or by single steps.
 * Resting and sliding results are compared within ranges because they come from many small steps,
 * while one-step results are compared closely with hand-worked values.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Turns an existing collider's object into a dynamic body. The mass is set after the component
    /// is added, so whatever depends on mass has to follow the later value.
    /// </summary>
    static Rigidbody Body(Collider c, float mass = 1f)
    {
        var b = c.gameObject.AddComponent<Rigidbody>();
        b.mass = mass;
        return b;
    }

    /// <summary>
    /// Advances in frames of 0.02 s, so Seconds(3f) is about 150 steps.
    /// </summary>
    void Seconds(float s) => Loop.RunFor(s, 0.02f);

    [Fact]
    public void FallsOntoABoxAndRests()
    {
        Box("floor", V(0, -0.5f, 0), V(10, 1, 10));
        var crate = Box("crate", V(0, 3, 0), Vector3.One);
        var body = Body(crate);
        Seconds(3f);
        // The floor's top is at y = -0.5 + 0.5 = 0, so a unit crate rests with its centre at 0.5.
        Assert.Equal(0.5f, crate.transform.position.Y, 2);
        Assert.True(body.velocity.Length() < 0.01f);
        Assert.True(Quaternion.Angle(Quaternion.Identity, crate.transform.rotation) < 0.5f);
        Assert.True(body.IsSleeping());
        // A sleeping body must stay put: its height is compared to five decimals after another
        // second.
        float y = crate.transform.position.Y;
        Seconds(1f);
        Assert.Equal(y, crate.transform.position.Y, 5);
    }

    [Fact]
    public void ATiltedSpinningBoxSettlesFlat()
    {
        Box("floor", V(0, -0.5f, 0), V(20, 1, 20));
        var crate = Box("crate", V(0, 2, 0), V(1, 1, 1), Quaternion.Euler(25, 10, 35));
        var body = Body(crate);
        body.angularVelocity = V(1, 2, 0);
        Seconds(6f);
        var up = crate.transform.up;
        var r = crate.transform.rotation;
        // one of the box's axes points straight up: it lies on a face
        float best = MathF.Max(MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y), MathF.Max(MathF.Abs(up.Y), MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y)));
        Assert.True(best > 0.995f, $"not flat: {crate.transform.eulerAngles}");
        // A cube is 0.5 from centre to face whichever side it lands on, so the height does not
        // depend on how it tumbled.
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.52f);
        Assert.True(body.velocity.Length() < 0.02f && body.angularVelocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void FastFallDoesNotTunnelThroughAThinFloor(float speed)
    {
        Box("floor", V(0, -0.05f, 0), V(10, 0.1f, 10));
        var ball = Sphere("ball", V(0, 5, 0), 0.25f);
        var body = Body(ball);
        // At 60 the ball moves 60 * 0.02 = 1.2 in a step, and at 30 it moves 0.6, both more than
        // its own width of 0.5 and far more than the floor's 0.1. Testing only the end position of
        // each step could miss the floor.
        body.velocity = V(0, -speed, 0);
        Seconds(2f);
        // The floor's top is at 0, so a ball of radius 0.25 rests at 0.25.
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void AVoxelPartLandsOnTheFloorAndStops()
    {
        Box("floor", V(0, -0.5f, 0), V(20, 1, 20));
        var part = Voxels("part", Block(4, 3, 2), V(0, 4, 0));
        var body = Body(part, 5f);
        Seconds(4f);
        // the lowest cells span y - 0.5 to y + 0.5 around the object's origin
        Assert.Equal(0.5f, part.transform.position.Y, 1);
        Assert.True(body.velocity.Length() < 0.02f);
    }

    [Fact]
    public void ABoxLandsOnVoxelCells()
    {
        // The cell centres run from -3.5 to 3.5, so cell borders meet at x = 0 and z = 0 and the
        // top is at y = 0. The crate lands across four cells, and the seams between them must not
        // tip or catch it.
        Voxels("ground", Block(8, 1, 8), V(-3.5f, -0.5f, -3.5f));
        var crate = Box("crate", V(0, 2, 0), Vector3.One);
        var body = Body(crate);
        Seconds(3f);
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.52f);
        Assert.True(body.velocity.Length() < 0.02f);
    }

    [Fact]
    public void BoxesStack()
    {
        Box("floor", V(0, -0.5f, 0), V(10, 1, 10));
        var lower = Box("lower", V(0, 0.6f, 0), Vector3.One);
        // Starts off centre by 0.1 and drops 0.4 or more onto the lower crate, so the stack has to
        // absorb a slightly uneven landing. At rest the centres are at 0.5 and 1.5.
        var upper = Box("upper", V(0.1f, 2f, 0), Vector3.One);
        Body(lower);
        Body(upper);
        Seconds(4f);
        Assert.InRange(lower.transform.position.Y, 0.47f, 0.53f);
        Assert.InRange(upper.transform.position.Y, 1.45f, 1.55f);
    }

    /// <summary>
    /// With a push of 2, mass 4 and a step of 0.02: Force uses both time and mass (0.01),
    /// Acceleration leaves out the mass (0.04), Impulse leaves out the time (0.5), and
    /// VelocityChange leaves out both (2).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f * 0.02f / 4f)]
    [InlineData(ForceMode.Acceleration, 2f * 0.02f)]
    [InlineData(ForceMode.Impulse, 2f / 4f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void ForceModesOverOneStep(ForceMode mode, float expectedSpeed)
    {
        var body = Body(Sphere("ball", Vector3.Zero, 0.5f), 4f);
        body.useGravity = false;
        body.AddForce(V(2, 0, 0), mode);
        Loop.Step(0.02f);
        Assert.Equal(expectedSpeed, body.velocity.X, 5);
        // added forces last one step only
        Loop.Step(0.02f);
        Assert.Equal(expectedSpeed, body.velocity.X, 5);
    }

    [Fact]
    public void RelativeForceAndTorqueUseTheBodysAxes()
    {
        var crate = Box("crate", Vector3.Zero, Vector3.One, Quaternion.Euler(0, 90, 0));
        var body = Body(crate);
        body.useGravity = false;
        // Angular drag would shave a little off the spin within the step and spoil the comparison.
        body.angularDrag = 0f;
        body.AddRelativeForce(V(0, 0, 10), ForceMode.VelocityChange);
        body.AddRelativeTorque(V(1, 0, 0), ForceMode.VelocityChange);
        Loop.Step(0.02f);
        Near(V(10, 0, 0), body.velocity);           // local forward is world +x
        Near(V(0, 0, -1), body.angularVelocity);    // local right is world -z
    }

    [Fact]
    public void ContinuousTorqueSpinsByTheInertia()
    {
        // a unit cube of mass 6: I = 6 / 12 * (1 + 1) = 1 about every axis
        var body = Body(Box("crate", Vector3.Zero, Vector3.One), 6f);
        body.useGravity = false;
        body.angularDrag = 0f;
        // One step gives torque / inertia * time = 5 / 1 * 0.02 = 0.1.
        body.AddTorque(V(0, 5, 0));
        Loop.Step(0.02f);
        Near(V(0, 5 * 0.02f, 0), body.angularVelocity, 1e-5f);
        Near(Vector3.One, body.inertiaTensor, 1e-5f);
    }

    [Fact]
    public void GravityDragAndKinematic()
    {
        var falling = Body(Sphere("a", Vector3.Zero, 0.5f));
        var floating = Body(Sphere("b", V(5, 0, 0), 0.5f));
        floating.useGravity = false;
        var dragged = Body(Sphere("c", V(10, 0, 0), 0.5f));
        dragged.useGravity = false;
        dragged.drag = 1f;
        dragged.velocity = V(1, 0, 0);
        var fixedBody = Body(Sphere("d", V(15, 0, 0), 0.5f));
        fixedBody.isKinematic = true;
        Seconds(1f);
        Assert.Equal(-9.81f, falling.velocity.Y, 1);
        // A precision of 0 compares whole numbers: the exact fall is 4.905, and stepping shifts it
        // slightly, so both sides round to -5.
        Assert.Equal(-0.5f * 9.81f, falling.transform.position.Y, 0);
        Assert.Equal(Vector3.Zero, floating.transform.position - V(5, 0, 0));
        Assert.InRange(dragged.velocity.X, 0.3f, 0.45f); // about e^-1
        Assert.Equal(V(15, 0, 0), fixedBody.transform.position);
    }

    [Fact]
    public void ASleepingBodyWakesWhenItsSupportGoes()
    {
        var floor = Box("floor", V(0, -0.5f, 0), V(10, 1, 10));
        var crate = Box("crate", V(0, 0.5f, 0), Vector3.One);
        var body = Body(crate);
        Seconds(1.5f);
        Assert.True(body.IsSleeping());
        // Nothing touches the crate itself here. The loss of its support has to wake it, or it
        // would hang in the air asleep. In 0.5 s it falls about 1.2, from 0.5 to well below 0.
        floor.gameObject.SetActive(false);
        Seconds(0.5f);
        Assert.False(body.IsSleeping());
        Assert.True(crate.transform.position.Y < 0f);
    }

    [Fact]
    public void AForceWakesASleepingBodyAndItSlides()
    {
        Box("floor", V(0, -0.5f, 0), V(50, 1, 50));
        var crate = Box("crate", V(0, 0.5f, 0), Vector3.One);
        var body = Body(crate);
        Seconds(1.5f);
        Assert.True(body.IsSleeping());
        // The force acts for one step: 300 * 0.02 / 1 = 6 m/s. Friction at 0.6 g then stops it
        // after 36 / (2 * 5.89), about 3.06 m.
        body.AddForce(V(300, 0, 0));
        Seconds(2f);
        // pushed with 6 m/s, slowed by friction 0.6 g: it slides about 3 m and stops on the floor
        Assert.InRange(crate.transform.position.X, 2f, 4.5f);
        Assert.InRange(crate.transform.position.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void IgnoredLayersPassThrough()
    {
        PhysicsApi.IgnoreLayerCollision(6, 7);
        Box("floor", V(0, -0.5f, 0), V(10, 1, 10), layer: 6);
        var crate = Box("crate", V(0, 1, 0), Vector3.One, layer: 7);
        Body(crate);
        Seconds(1f);
        // Held by the floor it would rest at 0.5; falling freely for a second takes it to about
        // -3.9.
        Assert.True(crate.transform.position.Y < -1f);
    }

    [Fact]
    public void TheBombPushIsAlongTheBodysDirection()
    {
        // a body at (0, 0, 10) pushed with 300 along (0, 0, -1) for one step, mass 1
        var body = Body(Box("crate", V(0, 0, 10), Vector3.One));
        body.useGravity = false;
        body.AddForce(V(0, 0, -1) * 300f);
        body.AddRelativeTorque(V(0.5f, 0.2f, 0.9f) * 300f);
        Loop.Step(0.02f);
        // The push gives 300 * 0.02 / 1 = 6 along -z. The spin is only checked to be clearly
        // present, not for its exact value.
        Near(V(0, 0, -6), body.velocity);
        Assert.True(body.angularVelocity.Length() > 1f);
    }
}
