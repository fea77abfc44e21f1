/*
 * Checks when trigger enter and exit events are sent, to whom and in what order. TriggerLog
 * components write each event into one shared list as receiver, sign and other collider, so
 * "zone+ball" means that zone was told ball entered. A test builds colliders, attaches logs
 * through With, runs fixed steps and compares the whole list, which makes missing, repeated and
 * misordered events show up alike. The list is static and is cleared before each test.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Shared by all instances, because the order of events between different objects is part of
    /// what is tested.
    /// </summary>
    public static readonly List<string> Log = new();
    public Action<Collider>? OnEnter;
    /// <summary>
    /// The entry is written before the callback runs, so it is in the list even when the callback
    /// throws or switches the other collider off.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { Log.Add($"{name}+{other.name}"); OnEnter?.Invoke(other); }
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{name}-{other.name}");
}

public sealed class MoveInFixedUpdate : Behaviour
{
    /// <summary>
    /// Offset added once per fixed step, not scaled by time, so a test can predict the exact
    /// position after a step.
    /// </summary>
    public Vector3 StepBy;
    protected internal override void FixedUpdate() => transform.position += StepBy;
}

public class TriggerTests : PhysicsFixture
{
    public TriggerTests() => TriggerLog.Log.Clear();

    /// <summary>
    /// Hands the collider back so the call can wrap a builder in one expression.
    /// </summary>
    static T With<T>(T c) where T : Collider { c.gameObject.AddComponent<TriggerLog>(); return c; }

    /// <summary>
    /// A frame exactly one fixed interval long, so that one call makes one fixed step.
    /// </summary>
    void FixedStep() => Loop.Step(Time.fixedDeltaTime);

    [Fact]
    public void EnterOnceExitOnceToBothObjects()
    {
        var zone = With(Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true));
        var ball = With(Sphere("ball", V(5, 0, 0), 0.5f));
        FixedStep();
        Assert.Empty(TriggerLog.Log);

        ball.transform.position = V(1.4f, 0, 0); // touching the face
        // The ball overlaps from 0.9 to 1.9 against a zone face at 1, and staying there for five
        // steps must still give a single enter on each side.
        for (int i = 0; i < 5; i++) FixedStep();
        Assert.Equal(new[] { "zone+ball", "ball+zone" }, TriggerLog.Log);

        ball.transform.position = V(0, 0, 0);
        FixedStep();
        // The zone's face at 1 plus the radius 0.5 puts contact at x = 1.5, so 1.6 is outside. The
        // second step shows that the exit is not repeated.
        ball.transform.position = V(1.6f, 0, 0);
        FixedStep();
        FixedStep();
        Assert.Equal(new[] { "zone+ball", "ball+zone", "zone-ball", "ball-zone" }, TriggerLog.Log);
        Assert.NotNull(zone);
    }

    [Fact]
    public void EventsFollowTheFixedStepNotTheFrame()
    {
        Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true);
        var ball = With(Sphere("ball", V(2.5f, 0, 0), 0.5f));
        ball.gameObject.AddComponent<MoveInFixedUpdate>().StepBy = V(-1, 0, 0);
        Loop.Step(0.001f); // no fixed step yet: nothing moves, nothing is reported
        Assert.Empty(TriggerLog.Log);
        // The two frames add up to 0.0205 s, just over one fixed interval. FixedUpdate moves the
        // ball from 2.5 to 1.5 before the pairs are checked, so the enter arrives in that same
        // step; exact contact counts. Only the ball carries a log, hence one entry.
        Loop.Step(0.0195f); // one fixed step: moved to x = 1.5, touching
        Assert.Equal(new[] { "ball+zone" }, TriggerLog.Log);
    }

    [Fact]
    public void ExitsComeBeforeEntersAndPairsInRegistrationOrder()
    {
        var left = With(Box("left", V(-5, 0, 0), Vector3.One, trigger: true));
        var right = With(Box("right", V(5, 0, 0), Vector3.One, trigger: true));
        var a = With(Sphere("a", V(-5, 0, 0), 0.2f));
        var b = With(Sphere("b", V(-5, 0, 0.1f), 0.2f));
        FixedStep();
        Assert.Equal(new[] { "left+a", "a+left", "left+b", "b+left" }, TriggerLog.Log);
        TriggerLog.Log.Clear();

        // both move from left to right in one step
        b.transform.position = V(5, 0, 0);
        a.transform.position = V(5, 0, 0.1f);
        FixedStep();
        // All exits come first, then the enters; within a pair, the collider registered first is
        // told first.
        Assert.Equal(new[] { "left-a", "a-left", "left-b", "b-left", "right+a", "a+right", "right+b", "b+right" }, TriggerLog.Log);
        Assert.NotNull(left); Assert.NotNull(right);
    }

    [Fact]
    public void TwoTriggersMakeOnePair()
    {
        With(Sphere("p", Vector3.Zero, 1f, trigger: true));
        With(Sphere("q", V(1, 0, 0), 1f, trigger: true));
        FixedStep();
        // Either trigger could claim the overlap, but it must count as one pair, with one event
        // per side.
        Assert.Equal(new[] { "p+q", "q+p" }, TriggerLog.Log);
    }

    [Fact]
    public void SolidsAloneReportNothing()
    {
        With(Box("a", Vector3.Zero, Vector3.One));
        With(Box("b", V(0.5f, 0, 0), Vector3.One));
        FixedStep();
        Assert.Empty(TriggerLog.Log);
    }

    public enum LeaveBy { SwitchOff, Hide, Destroy }

    [Theory]
    [InlineData(LeaveBy.SwitchOff)]
    [InlineData(LeaveBy.Hide)]
    [InlineData(LeaveBy.Destroy)]
    public void ALeavingColliderEndsItsPairsWithoutExit(LeaveBy how)
    {
        var zone = With(Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true));
        var ball = With(Sphere("ball", Vector3.Zero, 0.5f));
        FixedStep();
        TriggerLog.Log.Clear();
        switch (how)
        {
            case LeaveBy.SwitchOff: ball.enabled = false; break;
            case LeaveBy.Hide: ball.gameObject.SetActive(false); break;
            case LeaveBy.Destroy: Object.Destroy(ball.gameObject); break;
        }
        for (int i = 0; i < 3; i++) FixedStep();
        Assert.Empty(TriggerLog.Log);
        // Silence alone is not enough: the count shows that the pair has really been dropped.
        Assert.Equal(0, World.TriggerPairCount);
        // A destroyed ball cannot come back, so the re-entry check applies only to the other two
        // ways.
        if (how == LeaveBy.Destroy) return;

        // coming back while still inside is a new entry
        if (how == LeaveBy.SwitchOff) ball.enabled = true; else ball.gameObject.SetActive(true);
        FixedStep();
        Assert.Equal(new[] { "zone+ball", "ball+zone" }, TriggerLog.Log);
        Assert.NotNull(zone);
    }

    [Fact]
    public void ASwitchedOffTriggerEndsItsPairsWithoutExit()
    {
        var zone = With(Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true));
        With(Sphere("ball", Vector3.Zero, 0.5f));
        FixedStep();
        TriggerLog.Log.Clear();
        zone.enabled = false;
        FixedStep();
        // It already is a trigger, so setting this again while it is switched off must neither
        // report anything nor revive the pair.
        zone.isTrigger = true;
        Assert.Empty(TriggerLog.Log);
        zone.enabled = true;
        FixedStep();
        // switched on again, the zone now comes after the ball in registration order
        Assert.Equal(new[] { "ball+zone", "zone+ball" }, TriggerLog.Log);
    }

    [Fact]
    public void SwitchingTheOtherOffInsideEnterStopsItsOwnEnter()
    {
        var zone = With(Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true));
        var ball = With(Sphere("ball", Vector3.Zero, 0.5f));
        // The zone is registered first and so hears the enter first. Its handler switches the ball
        // off before the ball's turn, and the ball's own event must then be dropped.
        zone.GetComponent<TriggerLog>()!.OnEnter = other => other.enabled = false;
        FixedStep();
        Assert.Equal(new[] { "zone+ball" }, TriggerLog.Log);
        Assert.False(ball.enabled);
        // The pair ended by switching off, so no exit may follow in a later step.
        FixedStep();
        Assert.Equal(new[] { "zone+ball" }, TriggerLog.Log);
    }

    [Fact]
    public void TriggerAgainstVoxelCells()
    {
        With(Voxels("enemy", [new(0, 0, 0), new(2, 0, 0)]));
        // The facing cell sides are at x = 0.5 and 1.5, each 0.5 from the centre, beyond the
        // radius of 0.45.
        var bullet = With(Sphere("bullet", V(1, 0, 0), 0.45f, trigger: true)); // in the gap between the cells
        FixedStep();
        Assert.Empty(TriggerLog.Log);
        // 1.5 - 1.06 = 0.44, just within the radius of 0.45. The whole voxel collider then makes
        // one pair, not one per cell.
        bullet.transform.position = V(1.06f, 0, 0); // reaches into cell 2
        FixedStep();
        Assert.Equal(new[] { "enemy+bullet", "bullet+enemy" }, TriggerLog.Log);
    }

    [Fact]
    public void TurnedBoxTriggerAgainstVoxelCells()
    {
        With(Voxels("enemy", [new(0, 0, 0)]));
        // a thin box turned 45 degrees about z, its centre at distance d from the cell's corner (0.5, 0.5)
        var blade = With(Box("blade", V(1.0f, 1.0f, 0), V(2f, 0.1f, 1f), Quaternion.Euler(0, 0, -45), trigger: true));
        // The blade's axis-aligned bounds start at x = 1 - 0.742 = 0.258 and so overlap the cell,
        // as they do on y. Only a test of the turned shape itself can tell that they are apart.
        FixedStep();
        Assert.Empty(TriggerLog.Log); // the blade's side lies 0.707 - 0.05 from the corner (0.5, 0.5)
        blade.transform.position = V(0.52f, 0.52f, 0); // the side now passes 0.028 from the centre line: over the corner
        FixedStep();
        Assert.Equal(new[] { "enemy+blade", "blade+enemy" }, TriggerLog.Log);
    }

    [Fact]
    public void IgnoredLayersSameObjectAndSameBodyMakeNoPairs()
    {
        // The three cases stand 10 apart on x, so they cannot meet each other: ignored layers at
        // 0, two colliders on one object at 10, and two parts of one body at 20.
        PhysicsApi.IgnoreLayerCollision(8, 9);
        With(Box("a", Vector3.Zero, Vector3.One, layer: 8, trigger: true));
        With(Box("b", Vector3.Zero, Vector3.One, layer: 9));
        var both = With(Box("both", V(10, 0, 0), Vector3.One, trigger: true));
        both.gameObject.AddComponent<SphereCollider>();
        var body = new GameObject("body");
        body.transform.position = V(20, 0, 0);
        body.AddComponent<Rigidbody>().useGravity = false;
        var part1 = Box("part1", V(20, 0, 0), Vector3.One, trigger: true);
        var part2 = Box("part2", V(20, 0, 0), Vector3.One);
        part1.transform.SetParent(body.transform);
        part2.transform.SetParent(body.transform);
        FixedStep();
        Assert.Empty(TriggerLog.Log);
        // Set as (8, 9) and read back as (9, 8): the setting holds for the pair in either order.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void TheRigidBodysObjectHearsItsChildColliders()
    {
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().useGravity = false;
        body.AddComponent<TriggerLog>();
        var child = With(Sphere("child", Vector3.Zero, 0.5f, trigger: true));
        child.transform.SetParent(body.transform);
        With(Box("wall", V(0.9f, 0, 0), Vector3.One));
        FixedStep();
        // The child's own object hears first, then the object with the Rigidbody, then the wall.
        // The wall is told about the child collider, not about the body. They overlap because the
        // wall starts at x = 0.4 and the sphere reaches 0.5.
        Assert.Equal(new[] { "child+wall", "body+wall", "wall+child" }, TriggerLog.Log);
    }

    [Fact]
    public void SwitchedOffBehavioursStillHearTriggers()
    {
        // This switches off the listening behaviour, not the collider, so the pair still forms and
        // the event is still delivered.
        With(Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true)).GetComponent<TriggerLog>()!.enabled = false;
        With(Sphere("ball", Vector3.Zero, 0.5f));
        FixedStep();
        Assert.Equal(new[] { "zone+ball", "ball+zone" }, TriggerLog.Log);
    }

    [Fact]
    public void AnExceptionInOneHandlerDoesNotStopTheOthers()
    {
        using var log = new LogCapture();
        // The log entry comes before the throw, so "zone+ball" is still listed. The ball must get
        // its event all the same, and the exception must be logged exactly once.
        With(Box("zone", Vector3.Zero, V(2, 2, 2), trigger: true)).GetComponent<TriggerLog>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        With(Sphere("ball", Vector3.Zero, 0.5f));
        FixedStep();
        Assert.Equal(new[] { "zone+ball", "ball+zone" }, TriggerLog.Log);
        Assert.Single(log.Texts(LogType.Exception));
    }
}
