/*
 * Checks what the individual tween shortcuts write to: transforms, components with a colour or a
 * fill, materials, and plain values behind a getter and setter. Most tests start a linear tween of
 * a few frames, use Step to reach a point with an easily computed value, then step on to the end.
 * The colour and fill tests use Swatch, whose properties store whatever they are given, so any
 * limiting seen there comes from the tween. Delayed calls, relative ends, missing targets and the
 * binding of a tween to its object are covered as well.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

/// <summary>What each kind of tween moves, and how.</summary>
public class ShortcutTests : TweenFixture
{
    [Fact]
    public void MoveIsInWorldSpaceAndLocalMoveInTheParents()
    {
        var parent = NewTransform("parent", new Vector3(10, 0, 0));
        var a = NewTransform("a");
        var b = NewTransform("b");
        // With false the child keeps its local position of zero, so both children start at world x
        // 10. The world move then runs from 10 to 12 and passes 11, while the local move runs from
        // 0 to 2.
        a.SetParent(parent, false);
        b.SetParent(parent, false);
        a.TweenMove(new Vector3(12, 0, 0), 2 * Dt).SetEase(Ease.Linear);
        b.TweenLocalMove(new Vector3(2, 0, 0), 2 * Dt).SetEase(Ease.Linear);
        Step();
        Assert.Equal(new Vector3(11, 0, 0), a.position);
        Step();
        Assert.Equal(new Vector3(12, 0, 0), a.position);
        Assert.Equal(new Vector3(2, 0, 0), b.localPosition);
    }

    [Fact]
    public void SingleAxisMovesLeaveTheOtherAxesToOthers()
    {
        var t = NewTransform();
        t.TweenMoveY(-20f, 4 * Dt).SetEase(Ease.Linear);
        t.TweenMoveX(8f, 4 * Dt).SetEase(Ease.Linear);
        // Both tweens run on the same transform at once; if either wrote the whole position, it
        // would undo the other's axis.
        Step(2);
        Assert.Equal(new Vector3(4, -10, 0), t.position);
        Step(2);
        Assert.Equal(new Vector3(8, -20, 0), t.position);
    }

    [Fact]
    public void JumpArcsUpAndLandsOnTheTarget()
    {
        var t = NewTransform();
        // The arc is added to the straight line from start to target, so the height of 3 counts
        // from that line and not from the ground.
        t.TweenJump(new Vector3(4, -2, 0), 3f, 1, 8 * Dt).SetEase(Ease.Linear);
        Step(4);
        Assert.Equal(new Vector3(2, -1 + 3, 0), t.position); // half way along, at the top of the arc
        Step(4);
        Assert.Equal(new Vector3(4, -2, 0), t.position);
    }

    [Fact]
    public void SeveralJumpsTouchTheLineBetweenHops()
    {
        var t = NewTransform();
        t.TweenJump(new Vector3(4, 0, 0), 1f, 2, 8 * Dt).SetEase(Ease.Linear);
        // Two hops share 8 frames, so each takes 4: tops at frames 2 and 6, back on the line at
        // frame 4.
        Step(2);
        Assert.Equal(new Vector3(1, 1, 0), t.position); // top of the first hop
        Step(2);
        Assert.Equal(new Vector3(2, 0, 0), t.position); // between the hops
        Step(2);
        Assert.Equal(new Vector3(3, 1, 0), t.position);
    }

    /// <summary>
    /// The turn is the difference brought to the nearer side: 0 to 270 is -90 and passes 315, and
    /// 30 to -60 is also -90 and passes -15, which is 345.
    /// </summary>
    public static TheoryData<float, float, float> ShortestTurns => new()
    {
        // start yaw, end yaw, yaw half way
        { 350f, 10f, 0f },
        { 10f, 350f, 0f },
        { 0f, 270f, 315f },
        { 90f, 450f, 90f }, // 450 is 90: nothing to turn
        { 30f, -60f, 345f },
    };

    [Theory]
    [MemberData(nameof(ShortestTurns))]
    public void RotateTakesTheShortestWayToTheEulerAngles(float from, float to, float mid)
    {
        var t = NewTransform();
        t.eulerAngles = new Vector3(0, from, 0);
        t.TweenRotate(new Vector3(0, to, 0), 2 * Dt).SetEase(Ease.Linear);
        Step();
        // Compares the angle between rotations, since different Euler angles can describe the same
        // orientation.
        Near(0f, Quaternion.Angle(Quaternion.Euler(0, mid, 0), t.rotation), 1e-2f);
        Step();
        Near(0f, Quaternion.Angle(Quaternion.Euler(0, to, 0), t.rotation), 1e-2f);
    }

    [Fact]
    public void FullTurnModeTurnsAllTheWayRound()
    {
        var t = NewTransform();
        t.TweenRotate(new Vector3(0, 360, 0), 4 * Dt, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Half of a full turn is 180 degrees. In the default mode the same target equals the
        // starting rotation, so the second transform must not turn at all.
        Step(2);
        Near(0f, Quaternion.Angle(Quaternion.Euler(0, 180, 0), t.rotation), 1e-2f);
        var still = NewTransform("still");
        still.TweenRotate(new Vector3(0, 360, 0), 4 * Dt).SetEase(Ease.Linear);
        Step();
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, still.rotation));
    }

    [Fact]
    public void LocalRotateTurnsInTheParentsFrame()
    {
        var parent = NewTransform("parent");
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = NewTransform("child");
        child.SetParent(parent, false);
        child.TweenLocalRotate(new Vector3(0, 90, 0), Dt);
        Step();
        Near(0f, Quaternion.Angle(Quaternion.Euler(0, 90, 0), child.localRotation), 1e-2f);
        // The parent's 90 degrees and the child's own 90 add up to 180 in world space.
        Near(0f, Quaternion.Angle(Quaternion.Euler(0, 180, 0), child.rotation), 1e-2f);
    }

    [Fact]
    public void ScaleTakesAVectorOrOneNumberForAllAxes()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenScale(new Vector3(2, 3, 4), Dt);
        b.TweenScale(0.5f, Dt);
        // The tweens last one frame, so a single step lands on the end value whatever the default
        // ease is.
        Step();
        Assert.Equal(new Vector3(2, 3, 4), a.localScale);
        Assert.Equal(new Vector3(0.5f), b.localScale);
    }

    [Fact]
    public void OutBackScaleOvershootsThenSettles()
    {
        var t = NewTransform();
        t.localScale = Vector3.Zero;
        t.TweenScale(1f, 8 * Dt).SetEase(Ease.OutBack);
        float peak = 0f;
        // Keeps the highest of the eight sampled values; the curve has to pass 1.05 on the way,
        // yet finish on exactly 1.
        for (int i = 0; i < 8; i++) { Step(); peak = MathF.Max(peak, t.localScale.X); }
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.Equal(1f, t.localScale.X);
    }

    [Fact]
    public void OvershootOfTheBackCurveIsPerTween()
    {
        var soft = NewTransform("soft");
        var hard = NewTransform("hard");
        soft.localScale = hard.localScale = Vector3.Zero;
        soft.TweenScale(1f, 8 * Dt).SetEase(Ease.OutBack);
        hard.TweenScale(1f, 8 * Dt).SetEase(Ease.OutBack, 3f);
        // Frame 5 of 8 falls in the part of the curve beyond the target, where the larger
        // overshoot gives the larger scale.
        Step(5);
        Assert.True(hard.localScale.X > soft.localScale.X);
    }

    [Fact]
    public void PunchScaleSwellsAndReturns()
    {
        var t = NewTransform();
        t.TweenPunchScale(new Vector3(0.5f), 8 * Dt, vibrato: 2);
        // A punch has no end value of its own: it swells early, here past 1.1 after a quarter of
        // the time, and lands exactly on the starting scale.
        Step(2);
        Assert.True(t.localScale.X > 1.1f);
        Step(6);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void FadeChangesOnlyTheAlpha()
    {
        var swatch = new GameObject("img").AddComponent<Swatch>();
        swatch.color = new Color(1, 0, 0, 0);
        swatch.TweenFade(1f, 2 * Dt).SetEase(Ease.Linear);
        Step();
        swatch.color = new Color(0, 1, 0, swatch.color.a); // someone recolours it meanwhile
        // The tween has to write alpha alone; restoring the colour it saw at its start would bring
        // the red back.
        Step();
        Assert.Equal(new Color(0, 1, 0, 1), swatch.color);
    }

    [Fact]
    public void ColourTweenMovesEveryChannel()
    {
        var swatch = new GameObject("img").AddComponent<Swatch>();
        swatch.color = Color.black;
        swatch.TweenColor(new Color(1, 0.5f, 0, 0), 2 * Dt).SetEase(Ease.Linear);
        Step();
        // Black starts with alpha 1, so halfway to alpha 0 is 0.5, just as red is halfway from 0
        // to 1.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), swatch.color);
    }

    /// <summary>
    /// Targets beyond the range land on its nearer end: 1.5 gives 1 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void FillTweenStaysInsideZeroToOne(float target, float landed)
    {
        var swatch = new GameObject("bar").AddComponent<Swatch>();
        swatch.fillAmount = 0.5f;
        swatch.TweenFillAmount(target, Dt);
        Step();
        Assert.Equal(landed, swatch.fillAmount);
    }

    [Fact]
    public void MaterialColourAndNamedProperties()
    {
        var m = new Material();
        m.TweenColor(Color.red, Dt);
        // The overload without a name drives the main colour; the named one is read back through
        // emissionColor, so both can run on one material.
        m.TweenColor(Color.blue, "_EmissionColor", Dt);
        m.TweenFloat(3f, "_Glow", Dt);
        Step();
        Assert.Equal(Color.red, m.color);
        Assert.Equal(Color.blue, m.emissionColor);
        Assert.Equal(3f, m.GetFloat("_Glow"));
    }

    [Fact]
    public void ValueTweensGoThroughGetterAndSetter()
    {
        float f = 1f;
        var v = Vector3.Zero;
        var c = Color.black;
        Tweens.To(() => f, x => f = x, 3f, 2 * Dt).SetEase(Ease.Linear);
        Tweens.To(() => v, x => v = x, new Vector3(2, 4, 6), 2 * Dt).SetEase(Ease.Linear);
        Tweens.To(() => c, x => c = x, Color.white, 2 * Dt).SetEase(Ease.Linear);
        // One of two frames, so every value is midway: 1 to 3 gives 2, and black to white gives
        // grey with alpha still 1.
        Step();
        Assert.Equal(2f, f);
        Assert.Equal(new Vector3(1, 2, 3), v);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), c);
    }

    [Fact]
    public void ValueTweenReadsTheValueWhenItStartsNotWhenMade()
    {
        float f = 0f;
        Tweens.To(() => f, x => f = x, 10f, 2 * Dt).SetEase(Ease.Linear);
        f = 4f;
        // Half way from 4 to 10 is 7; a start value read at creation would give 5.
        Step();
        Assert.Equal(7f, f);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStart()
    {
        var t = NewTransform("t", new Vector3(1, 1, 1));
        // SetRelative turns the end into start plus offset: (1, 1, 1) + (0, 2, 0).
        t.TweenMove(new Vector3(0, 2, 0), Dt).SetRelative();
        Step();
        Assert.Equal(new Vector3(1, 3, 1), t.position);
    }

    [Fact]
    public void VirtualFloatHandsEveryValueToItsCallback()
    {
        var seen = new List<float>();
        TweenCalls.Float(2f, 4f, 2 * Dt, seen.Add).SetEase(Ease.Linear);
        // The third step comes after the end and must report nothing; the start value 2 is not
        // reported either.
        Step(3);
        Assert.Equal(new[] { 3f, 4f }, seen);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        int calls = 0;
        TweenCalls.DelayedCall(3 * Dt, () => calls++);
        Step(2);
        Assert.Equal(0, calls);
        // Passes the due time by four frames, so a repeated call would be counted.
        Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TweenOnAMissingTargetIsRefusedAtOnce()
    {
        Transform? none = null;
        // The exception comes from the shortcut call itself, not from a later update.
        var e = Assert.Throws<ArgumentNullException>(() => none!.TweenMove(Vector3.One, 1f));
        Assert.Equal("target", e.ParamName);
    }

    [Fact]
    public void ShortcutsAreBoundToTheirObject()
    {
        var swatch = new GameObject("img").AddComponent<Swatch>();
        var tween = swatch.TweenFade(0f, 1f);
        // The target is the component that is tweened, and the link is the game object that owns
        // it.
        Assert.Same(swatch, tween.target);
        Assert.Same(swatch.gameObject, tween.link);
    }
}
